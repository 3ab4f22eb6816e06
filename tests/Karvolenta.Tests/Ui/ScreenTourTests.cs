using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>
/// A tour of the screens in both languages at the window's size and font, each stop checked from the draw
/// list: no text out of its window or over another, no button answering under a panel, always something to press.
/// </summary>
[Collection("MasterTables")]
public class ScreenTourTests
{
    private sealed class Tour
    {
        public readonly GameHarness G;
        private readonly ScreenCheck check = new();
        public readonly List<string> Problems = new();
        public readonly List<string> Stops = new();

        public Tour(string language)
        {
            G = new GameHarness(systemLanguage: language, screen: ScreenCheck.AsWindow);
            // Taps land in the game area, above the banner's strip.
            (G.Driver.BandX, G.Driver.BandY) = ScreenTouch.AreaOrigin(G.Scene);
        }

        public void Stop(string where, bool timed = false)
        {
            G.Driver.Step();
            Stops.Add(where);
            Problems.AddRange(check.Problems(G.Scene, where, timed));
        }

        public void Tap(string name, int frames = 3)
        {
            G.Driver.Tap(name);
            G.Driver.RunFrames(frames);
        }

        public void Key(Key k, int frames = 3)
        {
            G.Driver.Key(k);
            G.Driver.RunFrames(frames);
        }
    }

    private static void town(Tour t)
    {
        var g = t.G;
        g.UntilCode("Wtc");
        t.Stop("title");
        t.Tap("button_data");
        g.UntilObject("UICloud");
        t.Stop("backup screen");
        t.Tap("button_back");
        g.Driver.Tap("StartLogo");
        g.UntilObject("MenuTown");
        g.Driver.RunFrames(30);
        t.Stop("town");
        t.Key(Key.Tab);
        t.Stop("town with the key hint");
        t.Tap("button_setting");
        t.Stop("settings");
        t.Tap("button_volume");
        t.Stop("volume panel");
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
        t.Tap("button_guild");
        t.Stop("guild");
        t.Tap("button_entry");
        t.Stop("name entry");
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
        t.Tap("button_shop");
        t.Stop("shop");
        t.Tap("button_arms");
        t.Stop("buy list");
        t.Tap("list0");
        t.Stop("item menu over the buy list");
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
    }

    /// <summary>Names as wide as the name screen takes them, in both scripts.</summary>
    public static readonly string[] LongNames = { "ギルガメッシュ王", "ＷＷＷＷＷＷＷＷ", "アレクサンドラー", "WWWWWWWW" };

    private static void guild(Tour t)
    {
        var g = t.G;
        t.Tap("button_guild");
        for (int i = 0; i < LongNames.Length; i++)
        {
            t.Tap("button_entry");
            g.Driver.Type(LongNames[i]);
            t.Tap(i % 2 == 0 ? "button_male" : "button_female");
            if (i == 0) t.Stop("job choice");
            t.Tap("button_job0" + i);
            t.Tap("button_check");
            g.Driver.RunFrames(5);
        }
        t.Tap("button_teamedit");
        t.Stop("team screen");
        for (int i = 0; i < 4; i++)
        {
            t.Tap("list" + i);
            if (i == 0) t.Stop("who joins the team");
            t.Tap("list0");
            t.Tap(i < 2 ? "button_front" : "button_back");
        }
        t.Stop("team of four");
        t.Key(Key.Escape);
        t.Tap("button_charcheck");
        t.Stop("character list");
        t.Tap("list0");
        t.Stop("character sheet");
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
        t.Tap("button_inn");
        t.Stop("inn");
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
        t.Tap("button_clinic");
        t.Stop("clinic");
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
    }

    private static void dungeon(Tour t)
    {
        var g = t.G;
        t.Tap("button_entrance");
        t.Stop("dungeon gate");
        t.Tap("button_sougen");
        g.UntilObject("MenuDungeon");
        g.Driver.RunFrames(40);
        t.Stop("dungeon");
        t.Key(Key.M);
        t.Stop("dungeon with the map");
        t.Key(Key.M);
        t.Key(Key.Escape);
        t.Stop("camp");
        t.Tap("button_bag");
        t.Stop("camp bag");
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        g.UntilObject("MenuDungeon");
        // A fight against one weak foe, won on auto; its drop becomes a chest in the room.
        g.Gm.isdropfull = true;
        var foe = DataBase.getEnemyData("0001") ?? throw new InvalidOperationException("no enemy 0001");
        foe.hp = 1;
        g.Scene.Find("Dungeon").GetComponent<dgnScript>().setEncount(new List<CharData> { foe }, "battle", -1);
        g.RunUntil(() => g.Scene.Find("MenuBattle") != null, "the battle menu", 900);
        g.Driver.RunFrames(5);
        t.Stop("battle");
        t.Tap("button_damage");
        t.Stop("choosing the enemy");
        t.Key(Key.Escape);
        t.Key(Key.D0);
        g.RunUntil(() => g.Scene.Find("result_window") is { } r && r.ActiveInHierarchy, "the victory window", 1500);
        g.Driver.RunFrames(30);
        t.Stop("victory");
        t.Key(Key.Enter);
        g.RunUntil(() => g.Scene.Find("MenuDungeon") != null, "the dungeon after the fight", 900);
        g.Driver.RunFrames(40);
        t.Key(Key.Space);
        t.Key(Key.Enter);
        g.UntilCode("Rmc");
        t.Stop("who opens the chest");
        t.Tap("list0");
        g.RunUntil(() => g.Gm.windowMode.EndsWith("Cim") || g.Gm.windowMode.EndsWith("Cdg"), "the chest", 300);
        g.Driver.RunFrames(5);
        t.Stop("chest");
    }

    [Theory]
    [InlineData("Japanese")]
    [InlineData("English")]
    public void Every_screen_shows_its_texts_in_their_windows_and_takes_presses_only_where_it_is_on_top(string language)
    {
        var t = new Tour(language);
        try
        {
            town(t);
            guild(t);
            dungeon(t);
        }
        catch (Exception e) { t.Problems.Add($"the tour stopped after {t.Stops.LastOrDefault()}: {e.Message}"); }
        Assert.True(t.Problems.Count == 0, string.Join("\n", t.Problems));
    }
}
