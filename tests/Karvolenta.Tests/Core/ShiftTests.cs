/*
 * Drives screen changes through the real game manager, one headless frame at a time, and checks on
 * which frame each phase happens. A test builds a ManagerHarness, whose constructor already steps
 * one frame, hands a ScreenShift to ShiftScreen, then steps the driver and looks at the scene, the
 * recorded audio or the store. Frame numbers in these tests count from the ShiftScreen call.
 * Marker templates make empty named objects, so a screen counts as opened once an object of its
 * name exists.
 */
using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Tests.Core;

[Collection("MasterTables")]
public class ShiftTests
{
    /// <summary>Stands in for the ads component: remembers the frame of every interstitial request.</summary>
    private static SceneObject Screen(ManagerHarness h, string name) => h.Scene.CreateObject(name);

    /// <summary>
    /// With Cover, Wait and ThenWait left at zero, a single step must remove the old screen, open
    /// both sets of screens and start both pieces of music in order. The null in ThenOpen checks
    /// that an empty slot in the list is passed over.
    /// </summary>
    [Fact]
    public void Waits_of_zero_run_every_phase_in_one_frame()
    {
        var h = new ManagerHarness();
        var old = Screen(h, "OldScreen");
        h.Gm.ShiftScreen(new ScreenShift
        {
            Leave = new[] { old },
            Open = new[] { ManagerHarness.Marker("First") },
            Music = "town",
            ThenOpen = new[] { null, ManagerHarness.Marker("Second") },
            ThenMusic = "dungeon0",
        });

        h.Driver.Step();

        Assert.True(old.IsDestroyed);
        Assert.True(h.Exists("First"));
        Assert.True(h.Exists("Second"));
        Assert.Equal(0, h.Gm.shiftmode);
        Assert.Equal(new[] { ("Sounds/bgm/town", true), ("Sounds/bgm/dungeon0", true) }, h.Audio.MusicPlayed);
    }

    /// <summary>
    /// Pins the timing that the other tests rely on: with Cover = 30 the old screens go on frame
    /// 31, one after the backdrop reaches full size, and the new ones come Wait frames later.
    /// Screens in CloseNow don't wait for the cover.
    /// </summary>
    [Fact]
    public void Backdrop_grows_then_old_screens_go_and_new_ones_come_after_the_wait()
    {
        var h = new ManagerHarness();
        var old = Screen(h, "OldScreen");
        var menu = Screen(h, "AskingMenu");
        var feed = h.Scene.Find("BackFeed");
        h.Gm.ShiftScreen(new ScreenShift
        {
            Leave = new[] { old },
            Cover = 30,
            Open = new[] { ManagerHarness.Marker("First") },
            Wait = 20,
            CloseNow = new[] { menu },
        });

        h.Driver.Step();
        Assert.True(menu.IsDestroyed); // the asking menu goes at once
        // The scale rises by 0.05 a frame, so it stands at 30 × 0.05 = 1.5 on frame 30.
        Assert.Equal(0.05f, feed.LocalScale.X, 4);
        Assert.True(feed.UiImage.Visible && feed.UiImage.Width > 0);

        h.Driver.RunFrames(29); // frame 30: still growing, old screen still there
        Assert.False(old.IsDestroyed);
        Assert.Equal(1.5f, feed.LocalScale.X, 4);
        Assert.Equal(1.5f, feed.LocalScale.Y, 4);
        Assert.Equal(0f, feed.LocalScale.Z);

        h.Driver.Step(); // frame 31: removed
        Assert.True(old.IsDestroyed);
        Assert.False(h.Exists("First"));

        h.Driver.RunFrames(19); // frame 50
        Assert.False(h.Exists("First"));
        h.Driver.Step(); // frame 51 = 31 + 20
        Assert.True(h.Exists("First"));
        Assert.Equal(0f, feed.LocalScale.X);
        Assert.False(feed.UiImage.Visible);
        Assert.Equal(0, h.Gm.shiftmode);
        Assert.Empty(h.Audio.MusicPlayed);
    }

    /// <summary>
    /// The picture's position is measured in the scaled game area, not the whole window, so the
    /// expected centre stays areaW / 2 and areaH / 2 even when the window shape leaves bands.
    /// </summary>
    [Theory]
    [InlineData(640, 960)]
    [InlineData(1280, 960)] // bands at the sides
    [InlineData(640, 1280)] // bands at the top and bottom
    public void Backdrop_grows_around_the_centre_of_the_game_area_and_covers_it(int w, int hgt)
    {
        var h = new ManagerHarness(screenWidth: w, screenHeight: hgt);
        var fit = tavimora2DScript.Of(h.Scene);
        float areaW = fit.gameWidth * fit.scaling, areaH = fit.gameHeight * fit.scaling;
        var img = h.Scene.Find("BackFeed").UiImage;
        h.Gm.ShiftScreen(new ScreenShift { Cover = 30, Wait = 5 });

        for (int frame = 1; frame <= 30; frame++)
        {
            h.Driver.Step();
            Assert.Equal(areaW / 2, img.X + img.Width / 2, 2);
            Assert.Equal(areaH / 2, img.Y + img.Height / 2, 2);
        }
        // Read on frame 30, while the backdrop is at its largest and before the shift goes on to
        // its next phase. All four edges must reach or pass those of the game area.
        Assert.True(img.X <= 0 && img.Y <= 0 && img.X + img.Width >= areaW && img.Y + img.Height >= areaH);
    }

    [Theory]
    // lvupchar1, lvupchar2, wait1, interstitial expected, level-up list expected
    [InlineData(true, false, 340, true, true)]
    [InlineData(false, true, 10, true, true)]
    [InlineData(false, false, 10, true, false)] // nobody levelled up: the ordinary screens, the ad still asked
    [InlineData(true, false, 2, false, true)]   // too short a wait for the ad
    public void Level_up_shift_asks_for_the_interstitial_three_frames_before_the_list(bool lv1, bool lv2, int wait1, bool adExpected, bool listExpected)
    {
        // The real ads component on the manager, over the offline kit (its interstitial has loaded by then).
        var h = new ManagerHarness(gm => gm.menuList = ManagerHarness.Marker("MenuList"));
        // Holds at most one entry: the frame on which the interstitial object was first seen.
        var requests = new List<long>();
        h.Gm.windowMode = "TwnInn";
        h.Gm.lvupchar1 = lv1;
        h.Gm.lvupchar2 = lv2;
        h.Gm.ShiftScreen(new ScreenShift
        {
            Cover = 30,
            Open = new[] { ManagerHarness.Marker("MenuTown") },
            Wait = wait1,
            Music = "town",
            LevelUps = true,
        });

        long createdAt = -1;
        // By the timing above, the screens come on frame 31 + wait1, so the limit of 35 + wait1
        // leaves a few frames to spare, and a shift that never opens anything ends the loop with
        // createdAt still -1.
        for (int i = 0; i < 30 + wait1 + 5 && createdAt < 0; i++)
        {
            h.Driver.Step();
            if (h.Exists("AdInterstitial") && requests.Count == 0) requests.Add(h.Scene.FrameCount);
            if (h.Exists("MenuList") || h.Exists("MenuTown")) createdAt = h.Scene.FrameCount;
        }

        Assert.True(createdAt > 0);
        // With wait1 = 10 the screens come on frame 41 and the request on frame 38. With wait1 = 2
        // they come on frame 33, and three frames earlier the backdrop is still growing, so no
        // request is expected.
        if (adExpected) Assert.Equal(new[] { createdAt - 3 }, requests);
        else Assert.Empty(requests);
        Assert.Equal(listExpected, h.Exists("MenuList"));
        Assert.Equal(!listExpected, h.Exists("MenuTown"));
        Assert.Equal(listExpected ? "TwnInnLup" : "TwnInn", h.Gm.windowMode);
        Assert.Equal(listExpected, h.Effects.Contains("lvup"));
    }

    /// <summary>
    /// The first shift would have opened its screen on frame 31. The second starts after ten frames
    /// and opens its own on its frame 3; the 40 frames that follow run well past the first one's
    /// due time, which shows it was dropped and not merely delayed.
    /// </summary>
    [Fact]
    public void A_new_shift_replaces_the_running_one_and_hides_the_map()
    {
        var h = new ManagerHarness();
        var map = Screen(h, "AutoMap");
        h.Gm.mapobj = map;
        h.Gm.ShiftScreen(new ScreenShift { Cover = 30, Open = new[] { ManagerHarness.Marker("Replaced") } });
        h.Driver.RunFrames(10);
        Assert.False(map.Active);

        h.Gm.ShiftScreen(new ScreenShift { Cover = 2, Open = new[] { ManagerHarness.Marker("Winner") } });
        h.Driver.RunFrames(3);

        Assert.True(h.Exists("Winner"));
        Assert.False(h.Exists("Replaced"));
        h.Driver.RunFrames(40);
        Assert.False(h.Exists("Replaced"));
    }

    /// <summary>
    /// With no Cover or Wait the room opens on frame 1, and ThenWait counts from there, so the menu
    /// comes on frame 21.
    /// </summary>
    [Fact]
    public void Second_screens_wait_their_own_time_and_start_their_music()
    {
        var h = new ManagerHarness();
        h.Gm.ShiftScreen(new ScreenShift
        {
            Open = new[] { ManagerHarness.Marker("Room") },
            ThenOpen = new[] { ManagerHarness.Marker("Menu") },
            ThenWait = 20,
            ThenMusic = "battle",
        });

        h.Driver.Step();
        Assert.True(h.Exists("Room"));
        Assert.False(h.Exists("Menu"));
        h.Driver.RunFrames(19);
        Assert.False(h.Exists("Menu"));
        h.Driver.Step();
        Assert.True(h.Exists("Menu"));
        Assert.Equal("Sounds/bgm/battle", h.Audio.CurrentMusic);
        Assert.Equal(0, h.Gm.shiftmode);
    }

    /// <summary>
    /// Cover = 2 clears the old screens on frame 3 and Wait = 3 opens the town on frame 6. After
    /// five frames nothing may be stored yet; the sixth both opens the town and, only when Save is
    /// set, writes the record.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Auto_save_writes_the_play_through_when_the_first_screens_come(bool autosave)
    {
        var h = new ManagerHarness();
        h.Gm.playerData = new PlayerData { money = 777, placeData = new List<int> { -1, 0, 0, 0 } };
        h.Gm.ShiftScreen(new ScreenShift
        {
            Cover = 2,
            Open = new[] { ManagerHarness.Marker("Town") },
            Wait = 3,
            Save = autosave,
        });

        h.Driver.RunFrames(5);
        Assert.Equal("", h.Services.Store.Get(gmScript.PlayerKey));
        h.Driver.Step();

        Assert.True(h.Exists("Town"));
        Assert.Equal(autosave, h.Services.Store.Get(gmScript.PlayerKey).Contains("\"money\":777"));
    }
}
