/*
 * Checks how the game manager turns its stack of three-letter window codes into screens, using a
 * manager harness and a frame driver. WithScreens prepares a manager whose screen templates are
 * markers, so a created screen shows up in the scene under the name of its template field. A test
 * then sets windowMode, calls showWindow with the menu to be removed (or null), steps a frame and
 * looks at the scene, the paging fields and the recorded sound effects. The step comes before
 * scene checks, while state such as page can be read straight after showWindow.
 */
using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Tests.Core;

public class WindowTests
{
    /// <summary>Every screen template of the manager as a marker named after its field.</summary>
    private static void AllScreens(gmScript gm)
    {
        // GetFields returns public fields only, so a template must be a public field of type
        // Template to get a marker. The marker takes the field's name, which is why the tests look
        // for "menuGuild" or "menuShop": renaming such a field changes the expected names.
        foreach (var f in typeof(gmScript).GetFields().Where(f => f.FieldType == typeof(Template)))
            f.SetValue(gm, ManagerHarness.Marker(f.Name));
    }

    private static ManagerHarness WithScreens(string windowMode)
    {
        // AllScreens is handed to the harness as its setup step; a harness built without it leaves
        // the templates unset, which the missing-template test relies on.
        var h = new ManagerHarness(AllScreens);
        h.Gm.playerData = new PlayerData();
        // The null entry matters: with it the roster counts as having room and code Ipn opens
        // menuName, whereas 150 filled entries are refused further down.
        h.Gm.playerData.charData = new List<CharData> { new CharData(), null };
        h.Gm.windowMode = windowMode;
        return h;
    }

    /// <summary>
    /// The top is the first three letters, the current window the last three, and the caller the
    /// three before those. "DgnCmpUskSuc" gives Dgn, Suc and Usk, skipping Cmp, while a lone "Dgn"
    /// is both top and current and has an empty caller.
    /// </summary>
    [Theory]
    [InlineData("TwnBarSic", "Twn", "Sic", "Bar")]
    [InlineData("Dgn", "Dgn", "Dgn", "")]
    [InlineData("TwnShpBim", "Twn", "Bim", "Shp")]
    [InlineData("DgnCmpUskSuc", "Dgn", "Suc", "Usk")]
    public void Stack_reads_where_what_and_who(string stack, string top, string current, string caller)
    {
        var gm = new ManagerHarness().Gm;
        gm.windowMode = stack;
        Assert.Equal((top, current, caller), (gm.getWintop(), gm.getWinstr(), gm.getCallstr()));
    }

    [Fact]
    public void Going_back_from_the_character_list_recreates_the_guild()
    {
        var h = WithScreens("TwnBarSic");
        var list = h.Scene.CreateObject("MenuList");

        // backWinstr cuts the last code, so "TwnBarSic" becomes "TwnBar", and showWindow then
        // opens the screen for Bar and removes the old list.
        h.Gm.backWinstr();
        h.Gm.showWindow(list);
        h.Driver.Step();

        Assert.Equal("TwnBar", h.Gm.windowMode);
        Assert.True(h.Exists("menuGuild"));
        Assert.True(list.IsDestroyed);
        // Single also fails on a second sound, so stepping back and showing the window together
        // play one "touch".
        Assert.Equal("touch", h.Effects.Single());
    }

    [Theory]
    // code, the screen created (null = none), page cleared
    [InlineData("Twn", "menuTown", false)]
    [InlineData("Dgn", "menuDungeon", false)]
    [InlineData("Btl", "menuBattle", false)]
    [InlineData("Bar", "menuGuild", false)]
    [InlineData("Inn", "menuInn", true)]
    [InlineData("Cln", "menuClinic", false)]
    [InlineData("Ent", "menuEntrance", false)]
    [InlineData("Stg", "menuSetting", false)]
    [InlineData("Ipn", "menuName", false)]
    [InlineData("Sic", "menuList", true)]
    [InlineData("Stc", "menuList", true)]
    [InlineData("Sei", "menuList", true)]
    [InlineData("Ich", "menuChar", false)]
    [InlineData("Eim", "menuList", false)]
    [InlineData("Ssc", "menuList", true)]
    [InlineData("Usk", "menuList", true)]
    [InlineData("Sde", "menuEnemy", false)]
    [InlineData("Ctm", "menuTeam", true)]
    [InlineData("Sjc", "menuList", true)]
    [InlineData("Uim", "menuList", true)]
    [InlineData("Uei", "menuList", true)]
    [InlineData("Iiu", "menuItem", false)]
    [InlineData("Iic", "menuItem", false)]
    [InlineData("Kii", "menuList", true)]
    [InlineData("Koi", "menuList", true)]
    [InlineData("Scc", "menuList", true)]
    [InlineData("Bim", "menuList", false)]
    [InlineData("Sim", "menuList", false)]
    [InlineData("Jim", "menuList", true)]
    [InlineData("Smi", "menuList", false)]
    [InlineData("Smo", "menuList", false)]
    [InlineData("Dim", "menuList", true)]
    [InlineData("Cim", "menuList", true)]
    [InlineData("Cdg", "menuChest", false)]
    [InlineData("Sjb", null, false)]
    [InlineData("Csk", null, false)]
    [InlineData("Suc", null, false)]
    [InlineData("Sta", null, false)]
    [InlineData("Rmc", null, false)]
    [InlineData("Cht", null, false)]
    [InlineData("Lup", null, false)]
    [InlineData("Sse", null, false)]
    [InlineData("Sie", null, false)]
    [InlineData("Scb", null, false)]
    [InlineData("Wim", null, false)]
    [InlineData("Sro", null, false)]
    [InlineData("Seo", null, false)]
    [InlineData("Sdc", null, false)]
    [InlineData("Iie", "menuItem", false)]
    [InlineData("Iib", "menuItem", false)]
    [InlineData("Iis", "menuItem", false)]
    [InlineData("Xyz", null, false)]
    public void Each_code_opens_its_screen(string code, string screen, bool clearsPage)
    {
        // The code under test is put on top of "Twn", so showWindow reads it as the current window
        // with the town below it.
        var h = WithScreens("Twn" + code);
        // Both values start nonzero so that a cleared page, (0, 0), can be told from an untouched
        // one, (2, 5).
        h.Gm.page = 2;
        h.Gm.pagemax = 5;
        var asking = h.Scene.CreateObject("AskingMenu");
        int before = h.Scene.Objects.Count;

        h.Gm.showWindow(asking);
        h.Driver.Step();

        // The lower-case prefix keeps "AskingMenu" out of the list. Comparing the whole list, not
        // just looking for one name, also catches a second screen opened by mistake; an unknown
        // code such as Xyz must give an empty list.
        var created = h.Scene.Objects.Where(o => o.Name.StartsWith("menu") && !o.IsDestroyed).Select(o => o.Name).ToList();
        Assert.Equal(screen == null ? new string[0] : new[] { screen }, created);
        Assert.Equal(clearsPage ? (0, 0) : (2, 5), (h.Gm.page, h.Gm.pagemax));
        Assert.True(asking.IsDestroyed);
    }

    [Fact]
    public void The_shop_clears_its_category_and_page()
    {
        var h = WithScreens("TwnShp");
        h.Gm.category = "3";
        h.Gm.page = 4;
        h.Gm.showWindow(null);
        // Read before the step: showWindow itself clears these fields, so the shop screen never
        // starts with an old category or page.
        Assert.Equal(("", 0), (h.Gm.category, h.Gm.page));
        h.Driver.Step();
        Assert.True(h.Exists("menuShop"));
    }

    [Fact]
    public void A_full_roster_refuses_the_name_screen()
    {
        var h = WithScreens("TwnBarIpn");
        // 150 entries without a null leave no free slot, so the screen is refused.
        h.Gm.playerData.charData = Enumerable.Range(0, 150).Select(_ => new CharData()).ToList();

        h.Gm.showWindow(null);
        h.Driver.Step();

        Assert.False(h.Exists("menuName"));
        // The order counts: the touch sound comes first and the refusal sound "ng" follows it.
        Assert.Equal(new[] { "touch", "ng" }, h.Effects);
    }

    [Fact]
    public void A_missing_screen_template_creates_nothing_but_still_removes_the_menu()
    {
        // No setup step here, so the template for Bar is unset; showWindow must get past that and
        // still destroy the menu it was given.
        var h = new ManagerHarness();
        h.Gm.windowMode = "TwnBar";
        var asking = h.Scene.CreateObject("AskingMenu");
        h.Gm.showWindow(asking);
        h.Driver.Step();
        Assert.True(asking.IsDestroyed);
    }

    /// <summary>
    /// Stands in for the walking figure. The manager cannot name this private type, so turnWalk has
    /// to be reached by its method name and must keep its spelling.
    /// </summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Starts at -1 because 0 is a real direction, expected for the third walker; a figure that
        /// was never turned stays recognisable.
        /// </summary>
        public int Facing = -1;
        public void turnWalk(int no) => Facing = no;
    }

    [Fact]
    public void Camp_turns_the_team_hides_the_map_and_opens_the_camp_menu()
    {
        var h = WithScreens("DgnCmp");
        var walkers = Enumerable.Range(0, 4).Select(i => h.Scene.CreateObject("WalkChar" + i).AddComponent<Walker>()).ToList();
        var map = h.Scene.CreateObject("AutoMap");
        h.Gm.mapobj = map;
        h.Gm.arrow = h.Scene.CreateObject("TutorialArrow");

        h.Gm.showWindow(null);
        h.Driver.Step();

        // Figure i ends up with direction (i + 2) % 4, so WalkChar1 gets 3 and WalkChar3 gets 1.
        Assert.Equal(new[] { 2, 3, 0, 1 }, walkers.Select(w => w.Facing));
        Assert.False(map.Active);
        Assert.True(h.Gm.arrow.IsDestroyed);
        Assert.True(h.Exists("menuCamp"));

        // Leaving the camp for the map window must switch the same map object on again, so camp
        // may hide it but not destroy it.
        h.Gm.windowMode = "DgnMap";
        h.Gm.showWindow(null);
        Assert.True(map.Active);
    }
}
