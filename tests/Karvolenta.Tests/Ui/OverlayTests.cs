/*
 * Opens windows over real screens and presses where the covered buttons lie, then checks that the
 * screen below has not reacted. The signs of a reaction are the window code, the saved money, the
 * message line, the character list and the requests sent. Most tests start from inSettings, and
 * the windows theory uses pressUnder to find covered points for itself. The later tests cover how
 * panels close along with their screen, how the delete warning starts over, and how going back
 * shortens the window code.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>
/// An open panel or window takes the presses over it, and what a screen opened goes with it: through the
/// real screens, pressing where a button of the screen under the window lies.
/// </summary>
[Collection("MasterTables")]
public class OverlayTests
{
    /// <summary>
    /// The money is a marker: it is saved before the settings open, so finding 4321 in the stored
    /// data later shows that the save was not deleted.
    /// </summary>
    private static GameHarness inSettings()
    {
        var g = new GameHarness();
        g.StartToTown();
        g.Gm.playerData.money = 4321;
        g.Gm.SavePlayerdata();
        g.OpenSettings();
        return g;
    }

    /// <summary>
    /// Finds the point by the object's name, so it also serves for a button that a panel covers. An
    /// unresolved name throws with the reason, so a renamed button fails loudly.
    /// </summary>
    private static (float X, float Y) centre(GameHarness g, string name) =>
        TapTargets.Resolve(g.Scene, name, out var why) ?? throw new InvalidOperationException(why);

    [Fact]
    public void The_volume_panel_takes_its_presses_and_the_play_through_under_it_stays()
    {
        var g = inSettings();
        g.Driver.Tap("button_volume");
        g.Driver.Step();
        // Both rectangles are read while the panel is open. The test only means something while
        // they overlap, which the next check demands on both axes.
        var under = g.Scene.Find("button_datadelete").UiImage;
        var plus = g.Scene.Find("button_music_up").UiImage;
        // The panel's "+" lies over DATA DELETE: three presses step the music and nothing else.
        Assert.True(plus.X < under.X + under.Width && under.X < plus.X + plus.Width
                    && plus.Y < under.Y + under.Height && under.Y < plus.Y + plus.Height, "the + no longer lies over DATA DELETE");
        string before = g.Line(0);
        for (int i = 0; i < 3; i++) g.Driver.Tap("button_music_up");
        Assert.Equal(0, g.Gm.ischecktouch);
        Assert.Equal(before, g.Line(0));
        Assert.Contains("4321", g.Store.Get("playerdata"));
        Assert.StartsWith("TwnStg", g.Gm.windowMode);

        // Anywhere on the veil around the panel too: the settings under it do not answer.
        foreach (var name in new[] { "button_datadelete", "button_backtitle", "button_datasave", "button_exit" })
        {
            // Each press must leave the panel open, otherwise the next point would be pressed on
            // bare settings.
            var (x, y) = centre(g, name);
            g.Driver.TapAt(x, y);
            Assert.Equal(0, g.Gm.ischecktouch);
            Assert.StartsWith("TwnStg", g.Gm.windowMode);
            Assert.NotNull(g.Scene.Find("MenuVolume"));
        }
        Assert.Equal(before, g.Line(0));
    }

    [Fact]
    public void The_keyboard_focus_stays_on_the_open_panel()
    {
        var g = inSettings();
        g.Driver.Tap("button_volume");
        g.Driver.Step();
        var panel = g.Scene.Find("MenuVolume");
        var focus = g.Gm.GetComponent<KeyFocus>();
        for (int i = 0; i < 12; i++)
        {
            // The focus is checked after each Tab, so a failure tells which press left the panel.
            // Enter below then presses whichever button the twelfth Tab framed, and the save must
            // survive that too.
            g.Driver.Key(Key.Tab);
            var f = focus.Focused;
            Assert.NotNull(f);
            Assert.True(ScreenCheck.Under(f, panel), $"Tab {i + 1} framed {f.Name}, under the panel");
        }
        // Enter on a framed panel button presses it alone.
        g.Driver.Key(Key.Enter);
        Assert.Equal(0, g.Gm.ischecktouch);
        Assert.Contains("4321", g.Store.Get("playerdata"));
    }

    /// <summary>Windows over a screen, each pressed where a button of the screen under it lies.</summary>
    public static TheoryData<string> Windows => new()
    {
        "dialog over the backup screen", "backup screen over the title", "deletion dialog over the sheet",
        "floor-boss warning over the field", "house ad over the level-up list",
    };

    /// <summary>
    /// Presses the middle of every button of the screen under the window that the window covers there (not
    /// where one of the window's own buttons lies); the number pressed.
    /// </summary>
    private static int pressUnder(GameHarness g, SceneObject window, Action after)
    {
        // The count lets callers demand at least one press, so a layout in which the window covers
        // nothing fails instead of passing with no check made.
        int pressed = 0;
        // The list is a copy, because a press may add or remove scene objects while the loop runs.
        var under = g.Scene.Objects.Where(o => KeyFocus.IsPressable(o) && !ScreenCheck.Under(o, window)).ToList();
        foreach (var o in under)
        {
            // An earlier press may have removed or hidden a button that was in the list.
            if (o.IsGoing || !o.ActiveInHierarchy) continue;
            var r = o.UiImage;
            float x = r.X + r.Width / 2, y = r.Y + r.Height / 2;
            var top = ScreenTouch.TopAt(g.Scene, x, y);
            // Skips a point with nothing on it, one where the window is not on top, and one where
            // a pressable part of the window would rightly answer.
            if (top == null || !ScreenCheck.Under(top, window) || KeyFocus.IsPressable(top)) continue;
            // The tap adds the driver's band to the button's middle: a button at 100 that is 40
            // wide has its middle at 120, and with a band of 12 it is tapped at 132.
            g.Driver.TapAt(x + g.Driver.BandX, y + g.Driver.BandY);
            g.Driver.Step();
            pressed++;
            after();
        }
        return pressed;
    }

    /// <summary>
    /// Each name in Windows needs its case in this switch, since a name without one would run no
    /// check at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_under_an_open_window_answers_a_press(string window)
    {
        var g = new GameHarness(systemLanguage: "English");
        var http = (FakeHttpForms)g.Services.Http;
        switch (window)
        {
            case "dialog over the backup screen":
            {
                g.UntilCode("Wtc");
                g.Driver.Tap("button_data");
                g.UntilObject("UICloud");
                g.Driver.Tap(UICloud.IdBoxName);
                g.Driver.Type("hanna");
                g.Driver.Tap(UICloud.PassBoxName);
                g.Driver.Type("secret");
                g.Driver.Tap("button_upload"); // asks first, in a dialog over the screen
                g.UntilObject("UIDialog");
                var dialog = g.Scene.Find("UIDialog");
                int pressed = 0;
                foreach (var name in new[] { "button_download", "button_back", "button_upload", UICloud.PassBoxName })
                {
                    var (x, y) = centre(g, name);
                    // Not where one of the dialog's own buttons lies: that press is the dialog's.
                    var top = ScreenTouch.TopAt(g.Scene, x, y);
                    // Only a button of the dialog is skipped; a point on its plain surface is
                    // still pressed.
                    if (top != null && top.GetComponent<Button>() != null && ScreenCheck.Under(top, dialog)) continue;
                    g.Driver.TapAt(x, y);
                    g.Driver.Step();
                    pressed++;
                    Assert.False(dialog.IsDestroyed, "a press beside the dialog's buttons closed it");
                }
                // At least two of the four points must have been pressed, or the overlap this case
                // relies on is gone.
                Assert.True(pressed >= 2, "the dialog no longer lies over the screen's buttons");
                Assert.NotNull(g.Scene.Find("UICloud"));
                // Neither the upload nor the download may have sent anything, since nobody has
                // answered the dialog.
                Assert.Empty(http.Requests);
                break;
            }
            case "deletion dialog over the sheet":
            {
                g.StartToTown();
                var c = g.Member("Bea");
                // Empties the first team slot and sets the character's own pos to -1, so both
                // sides agree that she is out of the team before her sheet opens.
                g.Gm.playerData.teamData[0] = null;
                c.pos = -1;
                g.Driver.Tap("button_guild");
                g.UntilObject("MenuGuild");
                g.Driver.Tap("button_charcheck");
                g.UntilObject("MenuList");
                g.Driver.Tap("list0");
                g.UntilObject("MenuChar");
                g.Driver.Tap("button_chardelete");
                g.UntilObject("UIDialog");
                // Taken with the dialog already open, so any change of code after a press comes
                // from that press.
                string code = g.Gm.windowMode;
                var dialog = g.Scene.Find("UIDialog");
                Assert.True(pressUnder(g, dialog, () =>
                {
                    Assert.Equal(code, g.Gm.windowMode);
                    Assert.Contains(c, g.Gm.playerData.charData);
                    Assert.False(dialog.IsDestroyed);
                }) > 0, "the dialog covers none of the sheet");
                break;
            }
            case "floor-boss warning over the field":
            {
                g.StartToTown();
                g.Gm.playerData.tutorial = 20;
                g.Member("Bea");
                g.ToField();
                // The place is kept as joined text, so a later change inside the array cannot
                // alter the value compared with.
                var place = string.Join(",", g.Gm.playerData.placeData);
                var alert = g.Scene.Instantiate(alertScript.Template);
                g.Driver.Step();
                // The first press closes the warning; nothing under it walks, maps or camps.
                Assert.True(pressUnder(g, alert, () =>
                {
                    // Forty frames give a walk or a menu that was wrongly started time to show in
                    // the place or the window code.
                    g.Driver.RunFrames(40);
                    Assert.Equal((place, "Dgn"), (string.Join(",", g.Gm.playerData.placeData), g.Gm.windowMode));
                    if (!alert.IsDestroyed) Assert.False(g.Gm.isCommand);
                }) > 0, "the warning covers none of the field's buttons");
                Assert.True(alert.IsDestroyed);
                break;
            }
            case "house ad over the level-up list":
            {
                g.StartToTown();
                // The added experience has to be there before the stay, because the stay is what
                // leads to the level-up list.
                g.Member("Bea").charexp += 500;
                g.Driver.Tap("button_inn");
                g.UntilObject("MenuInn");
                g.Driver.Tap("button_stay");
                // Waits for the code, the list and the ad together; pressing before the ad is up
                // would reach the list directly.
                g.RunUntil(() => g.Gm.windowMode.EndsWith("Lup") && g.Scene.Find("MenuList") != null && g.Scene.Find("AdInterstitial") != null, "the list under the ad", 900);
                g.Driver.Step();
                var ad = g.Scene.Find("AdInterstitial");
                Assert.True(pressUnder(g, ad, () => Assert.EndsWith("Lup", g.Gm.windowMode)) > 0, "the ad covers none of the list");
                Assert.NotNull(g.Scene.Find("MenuList"));
                break;
            }
            case "backup screen over the title":
            {
                g.UntilCode("Wtc");
                // The logo's point is taken while the title is still bare, then pressed once the
                // backup screen lies over it.
                var (x, y) = centre(g, "StartLogo");
                g.Driver.Tap("button_data");
                g.UntilObject("UICloud");
                g.Driver.TapAt(x, y);
                g.Driver.RunFrames(40);
                Assert.Equal("Wtc", g.Gm.windowMode);
                // Player data that is still null shows that the press did not start a game.
                Assert.Null(g.Gm.playerData);
                break;
            }
        }
    }

    [Fact]
    public void The_panel_goes_with_the_settings_and_the_ending_leaves_a_title_that_starts()
    {
        var g = inSettings();
        g.Driver.Tap("button_volume");
        g.Driver.Step();
        // The ending rolls while the settings and their panel are open.
        var ending = g.Gm.openEnding().GetComponent<endingScript>();
        // One line in each roll keeps the ending short enough for the closing picture to come
        // within the wait below.
        ending.endingroll1 = new List<string> { "a" };
        ending.endingroll2 = new List<string> { "b" };
        g.Driver.Step();
        // One step after the ending opens, the settings and their panel must both be gone, well
        // before the title returns.
        Assert.Null(g.Scene.Find("MenuSetting"));
        Assert.Null(g.Scene.Find("MenuVolume"));
        g.RunUntil(() => g.Scene.Find("touch") != null, "the closing picture", 800);
        g.Driver.Step();
        g.Driver.Tap("touch");
        g.UntilCode("Wtc");
        Assert.Null(g.Scene.Find("MenuSetting"));
        Assert.Null(g.Scene.Find("MenuVolume"));
        // A window left behind could take this press, so reaching the town proves the title is
        // clear as well as present.
        g.Driver.Tap("StartLogo");
        g.UntilObject("MenuTown");
        Assert.Equal("Twn", g.Gm.windowMode);
    }

    [Fact]
    public void Back_to_the_title_takes_every_window_the_town_left_open()
    {
        var g = inSettings();
        // A panel opened over the settings by anything else (its own parent gone): the title still comes bare.
        g.Scene.Instantiate(MenuVolume.Template);
        g.Driver.Step();
        g.Driver.Key(Key.Escape); // closes the panel
        // This second panel is made without a parent, so closing the settings does not by itself
        // take it away.
        g.Scene.Instantiate(MenuVolume.Template);
        g.Driver.Step();
        // Called directly, because the open panel would take a tap on the button.
        g.Scene.Find("MenuSetting").GetComponent<MenuSetting>().button_backtitle();
        g.UntilCode("Wtc");
        Assert.Null(g.Scene.Find("MenuVolume"));
        Assert.Equal("Wtc", g.Gm.windowMode);
        g.Driver.Tap("StartLogo");
        g.UntilObject("MenuTown");
    }

    [Fact]
    public void A_save_between_two_delete_presses_starts_the_warning_again()
    {
        var g = inSettings();
        g.Driver.Tap("button_datadelete");
        g.Driver.Tap("button_datasave");
        Assert.Equal(DataBaseText.getText("datasave", 0), g.Line(0));
        // The warning is gone from the box, so the next press warns again and deletes nothing.
        g.Driver.Tap("button_datadelete");
        Assert.Equal(DataBaseText.getText("checkdeldata0", 0), g.Line(0));
        // This is the third delete press in all but only the second since the save, and the stored
        // money must still be there.
        g.Driver.Tap("button_datadelete");
        Assert.Contains("4321", g.Store.Get("playerdata"));
        Assert.StartsWith("TwnStg", g.Gm.windowMode);
    }

    [Fact]
    public void No_back_button_takes_the_base_code_away()
    {
        var g = new GameHarness();
        g.UntilCode("Wtc");
        // A code is a chain of three-letter parts, and going back drops the last one only if
        // another remains: Ttl stays Ttl, while TwnStg becomes Twn.
        g.Gm.windowMode = "Ttl";
        g.Gm.backWinstr();
        Assert.Equal("Ttl", g.Gm.windowMode);
        g.Gm.windowMode = "TwnStg";
        g.Gm.backWinstr();
        Assert.Equal("Twn", g.Gm.windowMode);
    }
}
