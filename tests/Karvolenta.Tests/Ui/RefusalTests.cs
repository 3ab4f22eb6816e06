using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>A refused press is seen, not only heard: what was pressed shakes, and some refusals say why.</summary>
[Collection("MasterTables")]
public class RefusalTests
{
    private static GameHarness field(string language)
    {
        var g = new GameHarness(systemLanguage: language);
        g.StartToTown();
        g.Gm.playerData.tutorial = 20;
        g.Member("Bea");
        g.Gm.playerData.addEventItem(DataBase.getItemDataId("6000"));
        g.ToField();
        g.Driver.RunFrames(40);
        return g;
    }

    /// <summary>Presses the object and watches it over the frames after: it swings and comes back to its place.</summary>
    private static void shakes(GameHarness g, string name)
    {
        var o = g.Scene.Find(name) ?? throw new InvalidOperationException("no " + name);
        float x = o.UiImage.X;
        var caption = o.Child(UiKit.CaptionName)?.UiText;
        float cx = caption?.OffsetX ?? 0;
        g.Driver.Tap(name);
        bool moved = false;
        for (int i = 0; i < Refusal.Frames + 4; i++)
        {
            moved |= o.UiImage.X != x;
            g.Driver.Step();
        }
        Assert.True(moved, name + " did not shake");
        Assert.Equal(x, o.UiImage.X);
        if (caption != null) Assert.Equal(cx, caption.OffsetX);
        Assert.Equal("Sounds/se/ng", ((RecordingAudio)g.Services.Audio).Effects.Last(e => e.EndsWith("/ng") || e.EndsWith("/touch")));
    }

    private static string listLine(GameHarness g) => g.Scene.Find("MenuList").FindInChildren("text0").UiText.Text;

    [Theory]
    [InlineData("Japanese", 0)]
    [InlineData("English", 1)]
    public void Each_refusal_gets_a_visible_answer_in_the_players_language(string language, int lang)
    {
        // A key item where it does nothing: its entry shakes, the list says nothing happens.
        var g = field(language);
        g.Driver.Key(Key.Escape);
        g.UntilObject("MenuCamp");
        g.Driver.Tap("button_eventitem");
        g.UntilObject("MenuList");
        shakes(g, "list0");
        Assert.Equal(Refusal.Lines.NothingHappens[lang], listLine(g));
        g.Driver.Key(Key.Escape);
        g.UntilObject("MenuCamp");

        // LEAVE on the sheet inside a dungeon: the button shakes and the sheet says why.
        g.Driver.Tap("button_charcheck");
        g.UntilObject("MenuList");
        g.Driver.Tap("list0");
        g.UntilObject("MenuChar");
        shakes(g, "button_teamout");
        Assert.Equal(Refusal.Lines.NoLeavingInDungeon[lang], g.Scene.Find("MenuChar").FindInChildren("text0").UiText.Text);
        Assert.Same(g.Gm.playerData.teamData[0], g.Gm.playerData.teamData.First(c => c != null));
        g.Driver.Key(Key.Escape);
        g.Driver.Key(Key.Escape);
        g.Driver.Key(Key.Escape);
        g.RunUntil(() => g.Scene.Find("MenuDungeon") != null, "the field again");
        g.Driver.Step();

        // A key toward a wall: no arrow to shake, the message box says so.
        var walls = new[] { ("ButtonUp", Key.Up), ("ButtonRight", Key.Right), ("ButtonDown", Key.Down), ("ButtonLeft", Key.Left) };
        g.Gm.isencount = -1; // no fight on the way
        for (int step = 0; step < 8 && walls.All(w => g.Scene.Find(w.Item1) != null); step++)
        {
            g.Driver.Tap(step < 4 ? "ButtonLeft" : "ButtonUp");
            g.RunUntil(() => g.Scene.Find("MenuDungeon") is { } m && !m.IsGoing && g.Gm.shiftmode == 0 && g.Gm.isCommand, "the next room");
            g.Driver.RunFrames(30);
        }
        var (_, key) = walls.First(w => g.Scene.Find(w.Item1) == null);
        g.Driver.Key(key);
        g.Driver.Step();
        Assert.Equal(Refusal.Lines.ClosedWay[lang], g.Line(0));
    }

    [Theory]
    [InlineData("Japanese", 0)]
    [InlineData("English", 1)]
    public void Upload_with_empty_fields_shakes_and_asks_for_both(string language, int lang)
    {
        var g = new GameHarness(systemLanguage: language);
        g.UntilCode("Wtc");
        g.Driver.Tap("button_data");
        g.UntilObject("UICloud");
        shakes(g, "button_upload");
        var line = g.Scene.Find("UICloud").FindInChildren("connecting");
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(Refusal.Lines.FillBoth[lang], line.UiText.Text);
        Assert.Null(g.Scene.Find("UIDialog"));
    }
}
