/*
 * Opens the ending from a running town and follows it frame by frame: music, captions, closing
 * picture, then the touch that leads back to the title. The helper ending() builds the
 * play-through and can swap in short caption lists, which makes the length of the roll
 * predictable. Commands stay blocked until the closing picture is there, so a test must wait for
 * EndingRoll3 before its touch can count.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ending;

[Collection("MasterTables")]
public class EndingTests
{
    /// <summary>A play-through in town with the ending just opened (three captions when asked).</summary>
    private static (GameHarness g, endingScript e) ending(int captions = -1)
    {
        var g = new GameHarness(systemLanguage: "English");
        g.StartToTown();
        g.Driver.RunFrames(5);
        var root = g.Gm.openEnding();
        var e = root.GetComponent<endingScript>();
        // The default of -1 keeps the real credits. Otherwise both lists are replaced before the
        // ending has run a frame, and with equal lengths, since a caption takes one line from
        // each.
        if (captions >= 0)
        {
            e.endingroll1 = Enumerable.Range(1, captions).Select(i => "first " + i).ToList();
            e.endingroll2 = Enumerable.Range(1, captions).Select(i => "second " + i).ToList();
        }
        return (g, e);
    }

    private static RecordingAudio audio(GameHarness g) => (RecordingAudio)g.Services.Audio;

    [Fact]
    public void With_three_captions_the_music_captions_and_closing_picture_come_on_their_frames_and_touches_wait()
    {
        var (g, _) = ending(3);
        Assert.False(g.Gm.isCommand);
        int musicAt = -1, closingAt = -1;
        var captionsAt = new List<int>();
        string codeBefore = g.Gm.windowMode;
        // The music starts on frame 52, the first caption 31 frames later on 83, and each caption
        // lasts 341 frames. Three captions thus come on 83, 424 and 765, and the closing picture
        // on 1106, the last frame of the loop.
        for (int frame = 1; frame <= 52 + 31 + 3 * 341; frame++)
        {
            // A touch on a town button now and then must change nothing.
            if (frame % 200 == 0)
            {
                g.Driver.Step(Karvolenta.Platform.Testing.HeadlessDriver.PressInput(320, 496));
                // The press used up a frame of its own, so the counter moves on to stay level with
                // the scene. None of the expected frames is a multiple of 200, so no event falls
                // into a press.
                frame++;
                Assert.Null(g.Scene.Find("MenuSetting"));
                Assert.Equal(codeBefore, g.Gm.windowMode);
            }
            int before = g.Scene.Objects.Count(o => o.Name == "EndingRoll1" && !o.IsDestroyed);
            g.Driver.Step();
            if (musicAt < 0 && audio(g).MusicPlayed.Any(m => m.Path.EndsWith("/ending"))) musicAt = frame;
            // A rise in the number of live captions marks a new one. It shows only because the old
            // caption was destroyed in an earlier step; a swap within one step would leave the
            // count level.
            if (g.Scene.Objects.Count(o => o.Name == "EndingRoll1" && !o.IsDestroyed) > before) captionsAt.Add(frame);
            if (closingAt < 0 && g.Scene.Find("EndingRoll3") != null) closingAt = frame;
            if (closingAt < 0) Assert.False(g.Gm.isCommand);
        }
        Assert.Equal(52, musicAt);
        Assert.Equal(new[] { 83, 83 + 341, 83 + 2 * 341 }, captionsAt);
        Assert.Equal(52 + 31 + 3 * 341, closingAt);
        Assert.True(g.Gm.isCommand);
        // The music once, not looped; each caption line is gone before the next one comes.
        Assert.Single(audio(g).MusicPlayed, m => m.Path.EndsWith("/ending") && !m.Loop);
        Assert.True(g.Scene.Objects.Count(o => o.Name == "EndingRoll2" && !o.IsDestroyed) <= 1);
    }

    [Fact]
    public void The_touch_on_the_closing_picture_returns_to_the_title_with_Ttl_and_the_play_through_saved()
    {
        var (g, _) = ending(1);
        // Changed after the ending has opened, so finding these values in the store proves that
        // the save was written later than that.
        g.Gm.playerData.money = 4321;
        g.Gm.playerData.eventflg[11] = 12;
        // One caption brings the closing picture after 52 + 31 + 341 = 424 frames, well within the
        // limit of 1000.
        g.RunUntil(() => g.Scene.Find("EndingRoll3") != null, "the closing picture", 1000);
        g.Driver.Step();
        g.Driver.Tap("touch");
        g.RunUntil(() => g.Scene.Find("Title") != null, "the title", 100);
        Assert.Equal("Ttl", g.Gm.windowMode);
        Assert.Null(g.Scene.Find("Ending"));
        Assert.Null(g.Scene.Find("EndingRoll3"));
        string saved = g.Store.Get("playerdata");
        Assert.Contains("\"money\":4321", saved);

        // The game goes on from the title with the same play-through.
        g.UntilCode("Wtc");
        g.Driver.Tap("StartLogo");
        g.UntilObject("MenuTown");
        Assert.Equal(4321, g.Gm.playerData.money);
        Assert.Equal(12, g.Gm.playerData.eventflg[11]);
    }

    [Theory]
    [InlineData("Japanese")]
    [InlineData("English")]
    public void The_credits_name_the_game_its_maker_and_each_library_with_its_licence_in_the_players_language(string lang)
    {
        var g = new GameHarness(systemLanguage: lang);
        g.UntilCode("Wtc");
        var e = g.Gm.openEnding().GetComponent<endingScript>();
        Assert.Equal(e.endingroll1.Count, e.endingroll2.Count);
        // Joined with line breaks, so that a name cannot be matched across the end of one caption
        // and the start of the next.
        string all = string.Join("\n", e.endingroll1.Concat(e.endingroll2));
        foreach (var name in new[] { "raylib", "Raylib-cs", "SkiaSharp", ".NET", "zlib License", "MIT License", "tavimora", "M+ FONTS PROJECT" })
            Assert.Contains(name, all);
        Assert.Equal(lang == "Japanese", GameHarness.HasJapanese(all));
        Assert.DoesNotContain("xunit", all, StringComparison.OrdinalIgnoreCase);
    }
}
