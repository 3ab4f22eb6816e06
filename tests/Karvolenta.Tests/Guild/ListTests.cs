/*
 * Checks the character list: how it pages, what an entry shows, and which characters it holds when
 * opened from the guild or from the team check at the inn. The tests put characters into a
 * GuildWorld, open the list by a tap or by setting the window mode, and read back the ids shown.
 * Ids are handed out as "0", "1", "2" in the order of Put, so they also tell the position in the
 * roster.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Guild;

[Collection(MasterTablesCollection.Name)]
public class ListTests
{
    private static GuildWorld WithRoster(int count)
    {
        var w = new GuildWorld(tutorial: 9);
        for (int i = 0; i < count; i++) w.Put("C" + i);
        w.Tap("button_charcheck");
        return w;
    }

    /// <summary>
    /// The last page index is the roster size divided by five, rounded up, minus one: 6 gives 1, 11
    /// gives 2, and an empty roster gives -1.
    /// </summary>
    [Theory]
    // roster size → last page index, arrows shown, entries on the first page
    [InlineData(0, -1, false, 0)]
    [InlineData(1, 0, false, 1)]
    [InlineData(5, 0, false, 5)]
    [InlineData(6, 1, true, 5)]
    [InlineData(11, 2, true, 5)]
    public void Five_entries_a_page(int count, int pagemax, bool arrows, int shown)
    {
        var w = WithRoster(count);
        Assert.Equal(pagemax, w.Gm.pagemax);
        Assert.Equal(arrows, w.Exists("button_right") && w.Exists("button_left"));
        Assert.Equal(shown, w.ShownIds().Count);
        Assert.Equal(count == 0, w.Scene.Find("MenuList").FindInChildren("empty").Active);
        Assert.Equal(w.Row("sictext0"), w.Line(0));
    }

    [Fact]
    public void Paging_wraps_both_ways()
    {
        var w = WithRoster(11);
        // Going left from page 0 wraps to page 2, which holds only the eleventh character, id
        // "10"; going right from there wraps back to 0.
        w.Tap("button_left");
        Assert.Equal(2, w.Gm.page);
        Assert.Equal(new[] { "10" }, w.ShownIds());
        w.Tap("button_right");
        Assert.Equal(0, w.Gm.page);
        w.Tap("button_right");
        Assert.Equal(new[] { "5", "6", "7", "8", "9" }, w.ShownIds());
        Assert.Equal("touch", w.Effects.Last());
    }

    [Fact]
    public void A_character_entry_shows_portrait_name_level_row_and_points()
    {
        var w = new GuildWorld(tutorial: 9);
        var c = w.Put("Ann", job: 4, teamSlot: 0, pos: 1);
        // Sex 1 makes the entry take its portrait from iconjob_f, indexed by the job number.
        c.sex = 1;
        c.lv = 7;
        w.Tap("button_charcheck");

        var e = w.Scene.Find("list0");
        Assert.Same(w.Gm.iconjob_f[4], e.FindInChildren("charchip").UiImage.Picture);
        Assert.Equal(("Ann", "7", c.getHp() + "/" + c.getMaxHp()), (ScreenParts.GetText(e, "name"), ScreenParts.GetText(e, "lv"), ScreenParts.GetText(e, "hp")));
        Assert.Same(w.Gm.iconpos[1], e.FindInChildren("pos").UiImage.Picture);
        Assert.Null(e.FindInChildren("price"));
        Assert.False(w.Exists("button_infochange"));
    }

    [Fact]
    public void Checking_from_the_team_list_opens_the_sheet_of_that_member()
    {
        var w = new GuildWorld(tutorial: 9, windowMode: "TwnInn", openGuild: false);
        w.Put("X");
        var m = w.Put("M", teamSlot: 2);
        // The mode has to be set before showWindow, which opens the window belonging to it; the
        // step then lets the new list come up.
        w.Gm.windowMode = "TwnInnStc";
        w.Gm.showWindow(null);
        w.D.Step();
        // X was put in first but has no team slot, so the list leaves it out and list0 is M.
        Assert.Equal(new[] { m.id }, w.ShownIds());

        w.Tap("list0");
        Assert.Equal(("TwnInnStcIch", m.id), (w.Gm.windowMode, w.Gm.selectcharid));
        Assert.False(w.Exists("MenuList"));
    }
}
