/*
 * Runs the whole game on a headless driver and checks what its ads do, with an offline kit in
 * place of an ad network. The interstitial tests share one path: town starts the game,
 * levelUpShift begins the inn's wait, runShift steps frames until the level-up list opens, and
 * leaveList goes back to town so another shift can begin. Load time, show time and load failure
 * are set on the kit before the step that should feel them. Other tests cover the banner strip,
 * the recommendation banner, the start-up logo, the inn panel and the reward callbacks.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ads;

/// <summary>
/// The master tables sit in static fields, and xUnit does not run classes of one collection in
/// parallel, so leaving the collection would let another test swap the tables mid-run.
/// </summary>
[Collection("MasterTables")]
public class AdsTests
{
    private static OfflineAdsKit kit(GameHarness g) => (OfflineAdsKit)g.Services.Ads;

    private static GameHarness town()
    {
        var g = new GameHarness(systemLanguage: "English");
        g.StartToTown();
        return g;
    }

    /// <summary>The inn's shift: 340 frames of waiting with the level-up ending (someone rose a level).</summary>
    private static void levelUpShift(GameHarness g)
    {
        g.Gm.lvupchar1 = true;
        g.Gm.ShiftScreen(new ScreenShift
        {
            Leave = new SceneObject[] { null },
            Cover = 30,
            Open = new[] { g.Gm.menuTown },
            Wait = 340,
            Music = "town",
            ThenOpen = new Template[] { null },
            LevelUps = true,
            Save = true,
        });
    }

    /// <summary>The player leaves the level-up list: back in town.</summary>
    private static void leaveList(GameHarness g)
    {
        // Both the list and the window mode have to go: runShift stops at a mode ending in "Lup",
        // so a mode left over from the last shift could end the next run on its first frame.
        g.Scene.Destroy(g.Scene.Find("MenuList"));
        g.Gm.windowMode = "Twn";
        g.Driver.Step();
    }

    /// <summary>
    /// Reads whichever interstitial the assistant holds at this moment. The assistant puts a new
    /// object there after a showing, so a test must keep the old one before the shift to check it
    /// later.
    /// </summary>
    private static OfflineAdsKit.OfflineAd current(GameHarness g) => (OfflineAdsKit.OfflineAd)g.Gm.adAssistant.interstitial;

    /// <summary>Runs the shift and records the frame the interstitial showed and the frame the list came.</summary>
    private static (int shownAt, int listAt) runShift(GameHarness g)
    {
        // -1 means "not seen". The cap of 400 frames leaves room for the 30 + 1 + 340 = 371 frames
        // the shift needs, and a picture that came after the list would not be recorded.
        int shownAt = -1, listAt = -1;
        for (int f = 1; f <= 400 && listAt < 0; f++)
        {
            g.Driver.Step();
            if (shownAt < 0 && g.Scene.Find("AdInterstitial") != null) shownAt = f;
            if (g.Gm.windowMode.EndsWith("Lup")) listAt = f;
        }
        return (shownAt, listAt);
    }

    [Fact]
    public void A_level_up_before_the_first_interstitial_has_loaded_shows_none_and_the_list_opens()
    {
        var g = new GameHarness(systemLanguage: "English");
        // Set before StartToTown, which is why town() is not used here: by the time it returns,
        // the first interstitial may already have loaded.
        kit(g).LoadFrames = 100_000; // nothing ever finishes loading
        g.StartToTown();
        levelUpShift(g);
        var (shownAt, listAt) = runShift(g);

        Assert.Equal(-1, shownAt);
        Assert.True(listAt > 0, "the level-up list never opened");
        Assert.NotNull(g.Scene.Find("MenuList"));
        Assert.True(g.Gm.isCommand);
        Assert.All(kit(g).Ads.Where(a => a.Format == AdFormat.Interstitial), a => Assert.Equal(0, a.ShowCount));
    }

    [Fact]
    public void Two_level_ups_in_a_row_show_the_second_interstitial_only_when_the_replacement_has_loaded()
    {
        var g = town();
        var first = current(g);
        Assert.True(first.IsLoaded);
        levelUpShift(g);
        var (shownAt, listAt) = runShift(g);
        // Requested three frames before the list; the picture covers everything and locks the game.
        Assert.Equal(30 + 1 + 340 - 3, shownAt);
        // With the numbers of levelUpShift the picture shows at frame 368 and the list opens
        // beneath it at 371, so input is still locked when runShift returns.
        Assert.Equal(shownAt + 3, listAt);
        Assert.Equal(1, first.ShowCount);
        Assert.False(g.Gm.isCommand);

        // It closes (the kit's own time), the game is free again and a new one loads.
        g.RunUntil(() => g.Scene.Find("AdInterstitial") == null, "the interstitial to close", 200);
        Assert.True(g.Gm.isCommand);
        Assert.True(first.IsDestroyed);
        var second = current(g);
        Assert.NotSame(first, second);
        // Waiting here proves that the replacement loads by itself within 20 frames, well before
        // the next shift can ask for it.
        g.RunUntil(() => second.IsLoaded, "the replacement to load", 20);

        leaveList(g);
        levelUpShift(g);
        Assert.True(runShift(g).shownAt > 0);
        Assert.Equal(1, second.ShowCount);

        // A third whose replacement has not loaded by the time it is due: no ad, the list opens.
        kit(g).LoadFrames = 100_000;
        // The long load time is already in force while the second picture is still up, so the
        // replacement that follows its closing cannot be ready 368 frames into the next shift.
        g.RunUntil(() => g.Scene.Find("AdInterstitial") == null, "the interstitial to close", 200);
        g.Driver.Step();
        var third = current(g);
        leaveList(g);
        levelUpShift(g);
        var (none, list) = runShift(g);
        Assert.Equal(-1, none);
        Assert.True(list > 0);
        Assert.Equal(0, third.ShowCount);
    }

    [Fact]
    public void The_interstitial_close_button_closes_it_at_once()
    {
        var g = town();
        kit(g).ShowFrames = 0; // stays until closed
        levelUpShift(g);
        runShift(g);
        Assert.NotNull(g.Scene.Find("AdInterstitial"));
        // With no show time set, 100 idle frames must leave the picture up; this shows that the
        // tap below closes it and not a timer.
        g.Driver.RunFrames(100);
        Assert.NotNull(g.Scene.Find("AdInterstitial"));
        g.Driver.Tap("AdClose");
        g.Driver.RunFrames(2);
        Assert.Null(g.Scene.Find("AdInterstitial"));
        Assert.True(g.Gm.isCommand);
    }

    [Fact]
    public void The_recommendation_banner_alternates_its_two_entries_and_opens_only_their_set_links()
    {
        var g = town();
        // The banner is shown on the title: the town's own menu, drawn over it, would take its presses.
        g.Scene.Destroy(g.Scene.Find("MenuTown"));
        // The saved number is the entry to show next. Starting from 0 the three rounds show 0, 1,
        // 0 and leave 1 behind, which is the value looked for in the saved settings.
        g.Gm.systemData.myadsno = 0;
        var shown = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var o = g.Scene.Instantiate(myAds.Template);
            g.Driver.Step();
            var m = o.GetComponent<myAds>();
            shown.Add(m.shown);
            Assert.Equal(AdSettings.Recommended[m.shown].Caption[1], o.FindInChildren("adtext").UiText.Text);
            Assert.Equal("DOWN LOAD", o.FindInChildren("adbutton").Child(UiKit.CaptionName).UiText.Text);
            g.Driver.Tap("adbutton");
            // Entries count from 0 but their page names from 1, so entry 0 opens "app1" and entry
            // 1 opens "app2".
            Assert.Equal(ShippedPage.Url("apps", "en", "app" + (m.shown + 1)), ((RecordingBrowser)g.Services.Browser).Opened[^1]);
            g.Driver.Tap("adclose");
            g.Driver.Step();
            Assert.Null(g.Scene.Find("myAds"));
        }
        Assert.Equal(new[] { 0, 1, 0 }, shown);
        // Saved with the next save of the settings.
        g.Gm.SaveSystemdata();
        Assert.Contains("\"myadsno\":1", g.Store.Get("systemdata"));

        // A number outside the two entries picks nothing: shown is -1 and the saved number stays 5
        // instead of being wrapped or moved on.
        g.Gm.systemData.myadsno = 5;
        var none = g.Scene.Instantiate(myAds.Template);
        g.Driver.Step();
        Assert.Equal(-1, none.GetComponent<myAds>().shown);
        Assert.Equal(5, g.Gm.systemData.myadsno);
    }

    [Fact]
    public void The_desktop_log_carries_no_phone_tracking_status()
    {
        var g = town();
        // Checked first because an empty log would pass the next assertion without proving
        // anything.
        Assert.True(g.Log.Lines.Count > 0, "the start-up wrote nothing at all");
        Assert.False(g.Log.Contains("ATT status"), string.Join("\n", g.Log.Lines));
    }

    [Fact]
    public void The_banner_lives_in_the_strip_under_the_game_screen_and_covers_nothing()
    {
        // Built by hand because the screen size has to be known before Boot works out the layout:
        // a height of 1060 leaves a strip of 100 for the banner.
        var services = TestServices.Create(systemLanguage: "English");
        var d = new HeadlessDriver(services);
        d.Scene.ScreenWidth = 640;
        d.Scene.ScreenHeight = 1060;
        GameEntry.Boot(d.Scene);
        var fit = tavimora2DScript.Of(d.Scene);
        Assert.Equal(100f, fit.spaceHeight);
        d.BandY = fit.spaceHeight;
        Assert.True(d.RunUntil(() => d.WindowCode == "Wtc" && d.Scene.Find("StartLogo") != null, 600));
        d.Tap("StartLogo");
        Assert.True(d.RunUntil(() => d.Scene.Find("MenuTown") != null && d.Scene.Find("AdBanner") != null, 300));
        d.RunFrames(5);

        var banner = d.Scene.Find("AdBanner").UiImage;
        // The strip spans Y from -100 to 0, so the game area begins at 0; the loop below relies on
        // that boundary.
        Assert.Equal((0f, -100f, 640f, 100f), (banner.X, banner.Y, banner.Width, banner.Height));
        // Every other flat picture of the town is inside the game area, above the banner.
        foreach (var o in d.Scene.Objects.Where(o => o.UiImage is { Visible: true } && o.Name != "AdBanner" && o.ActiveInHierarchy))
            Assert.True(o.UiImage.Y >= 0, o.Name + " reaches into the banner strip");

        // Town buttons still answer where they are drawn; the banner opens its set address.
        d.Tap("button_setting");
        Assert.True(d.RunUntil(() => d.Scene.Find("MenuSetting") != null, 60));
        d.Tap("AdBanner");
        Assert.Equal(ShippedPage.Url("apps", "en"), ((RecordingBrowser)services.Browser).Opened[^1]);
    }

    [Fact]
    public void The_start_up_logo_shows_201_frames_then_the_title_and_the_recommendation_come_and_a_key_skips_it()
    {
        foreach (bool skip in new[] { false, true })
        {
            var d = new HeadlessDriver(TestServices.Create(systemLanguage: "English"), GameEntry.BootWithLogo);
            d.Step(); // the manager starts and makes the logo
            int titleAt = -1;
            for (int f = 1; f <= 260 && titleAt < 0; f++)
            {
                // Key takes the place of Step on frame 10, and the title must be there as soon as
                // it returns. Without a skip the logo holds frames 1 to 201 and the title comes on
                // 202.
                if (skip && f == 10) d.Key(Key.Enter);
                else d.Step();
                if (d.Scene.Find("Title") != null) titleAt = f;
                // Until the title exists the logo must be there, so no frame is left with neither.
                if (titleAt < 0) Assert.NotNull(d.Scene.Find("Logo"));
            }
            Assert.Equal(skip ? 10 : 202, titleAt);
            Assert.NotNull(d.Scene.Find("myAds"));
            d.Step();
            Assert.Null(d.Scene.Find("Logo"));
            Assert.True(d.RunUntil(() => d.WindowCode == "Wtc", 200));
        }
    }

    [Fact]
    public void The_inn_panel_close_gives_input_back_and_hides_the_panel()
    {
        var g = town();
        var panel = g.Scene.Instantiate(InnAd.PanelTemplate);
        // Input is locked by hand, since the panel is made straight from its template here; the
        // close button has to unlock it and hide the panel, not destroy it.
        g.Gm.isCommand = false;
        g.Driver.Step();
        g.Driver.Tap("InnAdClose");
        Assert.True(g.Gm.isCommand);
        Assert.False(panel.Active);
    }

    [Fact]
    public void ShowReward_reports_loaded_reward_and_close_in_order_and_failure_when_loads_fail()
    {
        var g = town();
        var heard = new List<string>();
        var ads = g.Gm.adAssistant;
        ads.ShowReward(() => heard.Add("loaded"), () => heard.Add("reward"), () => heard.Add("failed"), () => heard.Add("closed"));
        g.Driver.RunFrames(10);
        Assert.Equal(new[] { "loaded" }, heard);
        Assert.Equal("", ads.rewardedAd.UnitId);
        ((OfflineAdsKit.OfflineAd)ads.rewardedAd).Close();
        // Closing the ad by hand is what brings the reward, followed by the closed callback; ten
        // frames of showing had given "loaded" alone.
        g.Driver.RunFrames(2);
        Assert.Equal(new[] { "loaded", "reward", "closed" }, heard);

        heard.Clear();
        // Set before the second request so that its load fails; "failed" must then be the sole
        // callback, with no "closed" after it.
        kit(g).FailLoads = true;
        ads.ShowReward(() => heard.Add("loaded"), () => heard.Add("reward"), () => heard.Add("failed"), () => heard.Add("closed"));
        g.Driver.RunFrames(10);
        Assert.Equal(new[] { "failed" }, heard);
    }
}
