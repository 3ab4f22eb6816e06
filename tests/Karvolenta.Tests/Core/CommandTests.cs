/*
 * Drives the menu commands through real taps and key presses and checks the window code, the open
 * screens and the sounds that follow. The window code in windowMode is a path of three-letter
 * steps: a command adds a step, as in "Twn" to "TwnBar", and cancel or exit drops the last one.
 * Town builds the manager with marker screens, a test then sets the starting code and places a
 * button, runs a frame and taps. Buttons come in two kinds, flat pictures from AddMenuWithButton
 * and touch areas from AreaButton, and both carry a MenuCommand whose buttonid says what to do.
 */
using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection side by side, so these never overlap with ShiftTests,
/// which names the same collection.
/// </summary>
[Collection("MasterTables")]
public class CommandTests
{
    /// <summary>
    /// Starts a manager whose public Template fields all build empty objects, so a test can tell by
    /// name which screen was opened without the real one being built.
    /// </summary>
    private static ManagerHarness Town(Action<gmScript> more = null)
    {
        var h = new ManagerHarness(gm =>
        {
            // Each marker takes the name of its field. That is why screens opened by the manager
            // are looked up as "menuGuild" or "menuList", while menus placed by a test have names
            // such as "MenuTown".
            foreach (var f in typeof(gmScript).GetFields().Where(f => f.FieldType == typeof(Template)))
                f.SetValue(gm, ManagerHarness.Marker(f.Name));
            // Runs after the loop, so templates chosen by the caller are not overwritten by
            // markers.
            more?.Invoke(gm);
        });
        // The harness has already run the manager's first frame by now, so nothing in the start-up
        // can replace this play-through.
        h.Gm.playerData = new PlayerData();
        return h;
    }

    /// <summary>A button with a touch area in world units, as the touch events use.</summary>
    private static SceneObject AreaButton(SceneObject menu, string name, string id, float x = 4, float y = 6)
    {
        var b = menu.CreateChild(name);
        // The position is the same unless the caller gives another, so two buttons made with the
        // defaults under one menu overlap fully.
        b.LocalPosition = new Vec3(x, y);
        b.Touch = new TouchArea { Width = 2, Height = 2 };
        b.AddComponent(new MenuCommand { buttonid = id });
        return b;
    }

    [Fact]
    public void A_code_button_pushes_its_code_and_replaces_its_menu()
    {
        var h = Town();
        h.Gm.windowMode = "Twn";
        var button = h.AddMenuWithButton("MenuTown", "button", "Bar");
        h.Driver.Step();

        h.Tap(button);

        // The button's id was added to the code, and the screen for the new code took the place of
        // the tapped menu.
        Assert.Equal("TwnBar", h.Gm.windowMode);
        Assert.True(h.Exists("menuGuild"));
        Assert.False(h.Exists("MenuTown"));
        Assert.Equal("touch", h.Effects.Single());
    }

    [Fact]
    public void Nothing_happens_while_commands_are_blocked()
    {
        var h = Town();
        h.Gm.windowMode = "Twn";
        var button = h.AddMenuWithButton("MenuTown", "button", "Bar");
        var area = AreaButton(h.Scene.Find("MenuTown"), "shopbutton", "buyitem");
        h.Driver.Step();
        // Start-up leaves isCommand true, so the block has to be set after it. One button of each
        // kind is tapped, because both have to respect it, down to the touch sound.
        h.Gm.isCommand = false;

        h.Tap(button);
        h.Tap(area);

        Assert.Equal("Twn", h.Gm.windowMode);
        Assert.Empty(h.Effects);
    }

    [Theory]
    [InlineData("buyweapon", "TwnShpBim", "0")]
    [InlineData("buyarmor", "TwnShpBim", "1")]
    [InlineData("buyshield", "TwnShpBim", "2")]
    [InlineData("buyaccessory", "TwnShpBim", "3")]
    [InlineData("buyitem", "TwnShpBim", "4")]
    [InlineData("judg", "TwnShpJim", "4")]
    [InlineData("sell", "TwnShpSim", "keep")]
    [InlineData("modify", "TwnShpSmi", "keep")]
    public void Shop_touch_events_open_the_list_with_category_and_first_page(string id, string stack, string category)
    {
        var h = Town();
        h.Gm.windowMode = "TwnShp";
        // "keep" is no real category. Rows that expect it back prove that the event leaves the
        // category alone, while the buying rows and "judg" must replace it.
        h.Gm.category = "keep";
        var shop = h.Scene.CreateObject("MenuShop");
        var b = AreaButton(shop, "buy", id);
        h.Driver.Step();
        // Values other than 0, so that the return to the first page can be seen.
        h.Gm.page = 3;
        h.Gm.pagemax = 7;

        h.Tap(b);

        Assert.Equal(stack, h.Gm.windowMode);
        Assert.Equal((category, 0, 0), (h.Gm.category, h.Gm.page, h.Gm.pagemax));
        Assert.True(h.Exists("menuList"));
        Assert.True(shop.IsDestroyed);
    }

    /// <summary>
    /// "Stc" is itself a step and is added as it stands, while ids such as "hikidasu" are
    /// translated into a step. "exit" drops the last step, and an id without a meaning leaves the
    /// code unchanged.
    /// </summary>
    [Theory]
    [InlineData("TwnBar", "Stc", "TwnBarStc")]
    [InlineData("TwnInn", "changingroom", "TwnInnSei")]
    [InlineData("TwnInn", "hikidasu", "TwnInnKoi")]
    [InlineData("TwnInn", "azukeru", "TwnInnKii")]
    [InlineData("TwnCln", "cure", "TwnClnScc")]
    [InlineData("TwnInnKii", "exit", "TwnInn")]
    [InlineData("TwnInn", "nothing", "TwnInn")]
    public void Other_touch_events_move_the_stack(string start, string id, string stack)
    {
        var h = Town();
        h.Gm.windowMode = start;
        var b = AreaButton(h.Scene.CreateObject("SomeMenu"), "area", id);
        h.Driver.Step();

        h.Tap(b);

        Assert.Equal(stack, h.Gm.windowMode);
    }

    [Fact]
    public void Only_the_topmost_touch_area_under_the_pointer_acts()
    {
        var h = Town();
        h.Gm.windowMode = "TwnInn";
        var menu = h.Scene.CreateObject("MenuInn");
        AreaButton(menu, "below", "azukeru");
        // It lies exactly over the first area and was added later, so it is on top. Had the lower
        // one acted, the code would end in "Kii", and had both acted, it would hold more than one
        // new step.
        var above = AreaButton(menu, "above", "hikidasu");
        h.Driver.Step();

        h.Tap(above);

        Assert.Equal("TwnInnKoi", h.Gm.windowMode);
    }

    [Fact]
    public void Cancel_while_choosing_the_chest_opener_restarts_the_dungeon_music()
    {
        var h = Town();
        var dungeon = h.Scene.CreateObject("Dungeon");
        var music = dungeon.AddComponent<DungeonMusic>();
        // The first number is the place, and it is the one that must reach playDungeonBgm.
        h.Gm.playerData.placeData = new List<int> { 2, 1, 5, 6 };
        h.Gm.windowMode = "DgnRmc";
        var cancel = h.AddMenuWithButton("MenuList", "button_cancel", "");
        h.Driver.Step();

        h.Tap(cancel);

        // Leaving "Rmc" starts the music exactly once, for place 2, besides dropping the step as
        // cancel does elsewhere.
        Assert.Equal(new[] { 2 }, music.Played);
        Assert.Equal("Dgn", h.Gm.windowMode);
        Assert.True(h.Exists("menuDungeon"));
        Assert.Equal("cancel", h.Effects.Single());
    }

    [Fact]
    public void Cancel_elsewhere_leaves_the_music()
    {
        var h = Town();
        var music = h.Scene.CreateObject("Dungeon").AddComponent<DungeonMusic>();
        // Another step below "Dgn": cancel still goes back, but the music object must not be
        // called.
        h.Gm.windowMode = "DgnUsk";
        var cancel = h.AddMenuWithButton("MenuList", "button_cancel", "");
        h.Driver.Step();

        h.Tap(cancel);

        Assert.Empty(music.Played);
        Assert.Equal("Dgn", h.Gm.windowMode);
    }

    /// <summary>
    /// Records the calls instead of playing anything. The type is private to these tests, so the
    /// manager can reach it only by the method's name, which must therefore stay playDungeonBgm.
    /// </summary>
    private sealed class DungeonMusic : Component
    {
        public readonly List<int> Played = new();
        public void playDungeonBgm(int placeno) => Played.Add(placeno);
    }

    /// <summary>
    /// Counts the presses of the dialog's button, which finds answerNo through its actionid; the
    /// two names have to match.
    /// </summary>
    private sealed class Answers : Component
    {
        public int No;
        public void answerNo() => No++;
    }

    [Theory]
    [InlineData(false, "TwnBar", 0)]
    [InlineData(true, "TwnBarSic", 1)] // the dialog on top takes Escape; the list under it stays
    public void Escape_presses_only_the_newest_listener(bool withDialog, string stack, int dialogNo)
    {
        var h = Town();
        h.Gm.windowMode = "TwnBarSic";
        var cancel = h.AddMenuWithButton("MenuList", "button_cancel", "");
        cancel.AddComponent(new KeyShortcut { key = Key.Escape });
        Answers answers = null;
        if (withDialog)
        {
            var dialog = h.Scene.CreateObject("UIDialog");
            answers = dialog.AddComponent<Answers>();
            var no = dialog.CreateChild("buttonNo");
            no.UiImage = new UiImage { X = 200, Y = 300, Width = 60, Height = 30 };
            no.AddComponent(new Button { actionid = "answerNo" });
            // Called after the cancel button got its Escape shortcut, which makes the dialog the
            // newer of the two listeners.
            KeyButtons.On(dialog, "buttonNo");
        }
        h.Driver.Step();

        h.Driver.Key(Key.Escape);

        Assert.Equal(stack, h.Gm.windowMode);
        // Without a dialog there is no Answers component, and the count is taken as 0.
        Assert.Equal(dialogNo, answers?.No ?? 0);
    }

    /// <summary>A settings menu with the hidden spot, and a battle menu, as the real ones carry it.</summary>
    private static ManagerHarness WithCheatSpot(bool withKeypad = true)
    {
        var h = Town(gm =>
        {
            gm.menuSetting = new Template("MenuSetting", o => AreaButton(o, "Cheat", "cheat"));
            // Without the marker the field is left null for the test to fill before the tenth tap.
            gm.menuCoad = withKeypad ? ManagerHarness.Marker("MenuCoad") : null;
        });
        h.Gm.windowMode = "TwnStg";
        // Builds the screen for the current code "TwnStg", here the settings with the hidden spot,
        // with no earlier window to replace.
        h.Gm.showWindow(null);
        h.Driver.Step();
        return h;
    }

    private static void TapCheat(ManagerHarness h, int times)
    {
        // The spot is looked up again for each tap, since settings that were closed and reopened
        // carry a new object.
        for (int i = 0; i < times; i++) h.Tap(h.Scene.Find("Cheat"));
    }

    [Fact]
    public void Ten_taps_on_the_hidden_spot_open_the_keypad()
    {
        var h = WithCheatSpot();
        TapCheat(h, 10);

        Assert.Equal("TwnStgCht", h.Gm.windowMode);
        Assert.True(h.Exists("MenuCoad"));
        Assert.False(h.Exists("MenuSetting"));
    }

    [Fact]
    public void The_tenth_tap_opens_the_games_own_keypad_and_closes_the_settings()
    {
        var h = WithCheatSpot(withKeypad: false);
        // The template of the game itself builds an object named "MenuCode", unlike the marker's
        // "MenuCoad", so the name shows which of the two was opened.
        h.Gm.menuCoad = MenuCode.Template;
        TapCheat(h, 10);
        h.Driver.Step();

        Assert.Equal("TwnStgCht", h.Gm.windowMode);
        Assert.True(h.Exists("MenuCode"));
        Assert.False(h.Exists("MenuSetting"));
    }

    [Fact]
    public void The_tap_count_starts_again_when_the_settings_reopen()
    {
        var h = WithCheatSpot();
        // One tap short of opening the keypad.
        TapCheat(h, 9);
        Assert.Equal(9, h.Gm.cheattouch);

        // Goes back to "Twn" and on to the town screen, then adds "Stg" again below, so the
        // settings are really closed and built anew.
        h.Gm.backWinstr();
        h.Gm.showWindow(h.Scene.Find("MenuSetting"));
        h.Driver.Step();
        h.Gm.windowMode += "Stg";
        h.Gm.showWindow(h.Scene.Find("menuTown"));
        h.Driver.Step();
        TapCheat(h, 1);

        // A count kept from before would make this the tenth tap and open the keypad.
        Assert.Equal(1, h.Gm.cheattouch);
        Assert.False(h.Exists("MenuCoad"));
        Assert.Equal("TwnStg", h.Gm.windowMode);
    }

    [Fact]
    public void The_cheat_event_counts_only_on_the_hidden_spot()
    {
        var h = Town();
        h.Gm.windowMode = "TwnStg";
        // The id is the same as on the real spot and only the object's name differs, so the name
        // has to decide.
        var b = AreaButton(h.Scene.CreateObject("MenuSetting"), "NotCheat", "cheat");
        h.Driver.Step();
        h.Tap(b);
        Assert.Equal(0, h.Gm.cheattouch);
    }
}
