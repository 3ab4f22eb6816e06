/*
 * Checks when the bag-full mark shows and what is drawn over it. The local town method prepares a
 * team and a bag and enters the town afresh; mark then finds the picture even when it is hidden.
 * ScreenCheck is both the harness's screen and the judge of which picture lies on top at a point,
 * so the drawing order is tested and not just whether objects exist.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>The bag-full mark belongs to the town screen: under every menu, and only once there is a team.</summary>
[Collection("MasterTables")]
public class BagMarkTests
{
    /// <summary>
    /// Items are added after the first arrival, so the errand to the inn and back is needed for the
    /// town to open with the new bag. Tutorial step 20 keeps the early tutorial lines from taking
    /// the place of the bag warning.
    /// </summary>
    private static GameHarness town(bool team, int items)
    {
        var g = new GameHarness(systemLanguage: "English", screen: ScreenCheck.AsWindow);
        g.StartToTown();
        var pd = g.Gm.playerData;
        pd.tutorial = 20;
        if (team) g.Member("Bea");
        for (int i = 0; i < items; i++) pd.addItemData(DataBase.getItemDataId("5000"));
        // Into the town again, as after any errand.
        g.Driver.Tap("button_inn");
        g.UntilObject("MenuInn");
        g.Driver.Key(Key.Escape);
        g.UntilObject("MenuTown");
        return g;
    }

    /// <summary>
    /// Includes inactive objects, so a hidden mark is returned and can be asked for its state
    /// instead of giving null.
    /// </summary>
    private static SceneObject mark(GameHarness g) => g.Scene.FindIncludingInactive("iconbagover");

    [Fact]
    public void With_nobody_registered_a_bought_item_shows_no_mark()
    {
        var g = town(team: false, items: 1);
        Assert.False(mark(g).ActiveInHierarchy);
    }

    [Fact]
    public void An_over_full_bag_shows_the_mark_in_town_says_why_and_goes_under_every_menu()
    {
        var g = town(team: true, items: 40);
        Assert.True(mark(g).ActiveInHierarchy);
        Assert.Equal(DataBaseText.getText("teambagover1", 1), g.Line(0));
        var check = new ScreenCheck();
        var r = mark(g).UiImage;
        // The centre of the mark is the test point; a mark at X 100 and 40 wide is probed at 120.
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2;
        // The mark has to be on top in the town first, otherwise finding another picture there
        // later would prove nothing.
        Assert.Same(mark(g), check.PictureOnTop(g.Scene, cx, cy));

        foreach (var (open, menu) in new[] { ("button_shop", "MenuShop"), ("button_setting", "MenuSetting"), ("button_guild", "MenuGuild") })
        {
            g.Driver.Tap(open);
            g.UntilObject(menu);
            // Where the menu lies over the mark, the menu shows.
            var root = g.Scene.Find(menu);
            // True if a visible picture belonging to this menu contains the test point. A menu
            // that leaves the point free may let the mark show, so it is not tested.
            bool covers = g.Scene.Objects.Any(o => !o.IsGoing && o.ActiveInHierarchy && o.UiImage is { Visible: true } i
                && i.X <= cx && cx <= i.X + i.Width && i.Y <= cy && cy <= i.Y + i.Height && ScreenCheck.Under(o, root));
            if (covers) Assert.True(check.PictureOnTop(g.Scene, cx, cy) != mark(g), $"the mark is drawn over {menu}");
            g.Driver.Key(Key.Escape);
            g.UntilObject("MenuTown");
        }
        // The item list opens from within the shop, one level deeper, and has to cover the mark as
        // well.
        g.Driver.Tap("button_shop");
        g.UntilObject("MenuShop");
        g.Driver.Tap("button_item");
        g.UntilObject("MenuList");
        Assert.NotSame(mark(g), check.PictureOnTop(g.Scene, cx, cy));
    }
}
