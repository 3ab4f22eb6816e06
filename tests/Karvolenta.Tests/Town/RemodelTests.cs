/*
 * Exercises the remodelling of a rod of rank 3: an orb set, orbs taken out, and the orbs of one
 * rod exported into another. Each test builds its own TownWorld, walks the shop by tapping named
 * buttons and list entries, then checks three things together: the window code, the player's money
 * and the item object itself. OnRod covers the shared route up to the item menu. Items added after
 * it are not in the list it tapped, so list0 there is the rod it returns.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Town;

/// <summary>Setting, removing and moving orbs through the shop's remodelling lists and the item menu.</summary>
[Collection(MasterTablesCollection.Name)]
public class RemodelTests
{
    /// <summary>The shop's remodelling list opened on the rod of rank 3, with the item menu on it.</summary>
    private static (TownWorld T, ItemData Rod) OnRod(int money = 5000, int atri = 0)
    {
        // The member in team slot 0 is needed by tests that dress teamData[0]. The rod is the one
        // remodellable piece owned at this point, which is why list0 must be it.
        var t = new TownWorld("TwnShp").Open();
        t.Put("A", teamSlot: 0);
        t.Pd.money = money;
        var rod = t.Own("1000", i => i.atri = atri);
        t.Tap("button_craft");
        t.Tap("list0");
        Assert.Equal("TwnShpSmiIic", t.Gm.windowMode);
        return (t, rod);
    }

    /// <summary>
    /// Setting costs 3² × 100 for the rod plus 2² × 100 for the orb, 1300 in all, and leaves 700 of
    /// 2000. Taking it out costs a tenth of that, 130, and leaves 570.
    /// </summary>
    [Fact]
    public void An_orb_of_rank_two_in_a_rank_three_rod_costs_1300_in_and_130_out()
    {
        var t = new TownWorld("TwnShp").Open();
        t.Pd.money = 2000;
        var rod = t.Own("1000");
        var orb = t.Own("8000");
        t.Tap("button_craft");
        t.Tap("list0");
        t.Tap("button_modify");
        Assert.Equal("TwnShpSmiIicSmo", t.Gm.windowMode);
        Assert.Equal(new[] { orb.bag }, t.ShownIds());
        Assert.Equal("1300", t.EntryText(0, "price"));
        t.Tap("list0");
        Assert.Equal(700, t.Pd.money);
        Assert.Equal("8000", rod.modify[0]);
        // The orb leaves the bag when it is set; from here the rod holds its id in modify and not
        // the item.
        Assert.Null(t.Pd.getItemDataId(orb.bag));
        Assert.Equal("TwnShpSmiIic", t.Gm.windowMode);
        // The menu's texts are read after a step. The attack shown is the rod's 10 plus the orb's
        // 3.
        t.D.Step();
        Assert.Equal("Item8000", t.MenuText("modify_name0"));
        Assert.Equal("13", t.MenuText("at"));

        t.Tap("button_remove");
        Assert.Equal(new[] { "8000" }, t.ShownIds());
        Assert.Equal("130", t.EntryText(0, "price"));
        t.Tap("list0");
        Assert.Equal(570, t.Pd.money);
        Assert.Null(rod.modify[0]);
        Assert.Equal("TwnShpSmiIic", t.Gm.windowMode);
    }

    /// <summary>
    /// Orb 8001 has element 1 and is accepted where the rod's atri is 0, which then becomes 1. Both
    /// -1 and 2 are refused and stay as they are. Orb 8000 has atri -1, so it goes into any of
    /// these rods and leaves their element alone.
    /// </summary>
    [Theory]
    // rod's element, orb → refusal (null: set), element after
    [InlineData(-1, "8001", "zokuseihenkouhuka", -1)]
    [InlineData(2, "8001", "zokuseihenkouhuka", 2)]
    [InlineData(0, "8001", null, 1)]
    [InlineData(-1, "8000", null, -1)]
    [InlineData(2, "8000", null, 2)]
    public void An_element_orb_needs_a_piece_without_an_element(int atri, string orbId, string refusal, int after)
    {
        var (t, rod) = OnRod(atri: atri);
        t.Own(orbId);
        t.Tap("button_modify");
        t.Tap("list0");
        Assert.Equal(after, rod.atri);
        if (refusal != null) Assert.Equal(t.Row(refusal), t.Line(0));
        else Assert.Equal(orbId, rod.modify[0]);
    }

    /// <summary>
    /// The orb's own element decides the result: 8001 carries element 1, so the rod falls back to
    /// 0, not -1. 8000 carries none, so the rod keeps its 1.
    /// </summary>
    [Theory]
    // orb taken out → element after (the rod held fire from it, or of its own)
    [InlineData("8001", 0)]
    [InlineData("8000", 1)]
    public void Removing_an_element_orb_leaves_no_element(string orbId, int after)
    {
        var (t, rod) = OnRod();
        rod.modify[0] = orbId;
        rod.atri = 1;
        t.D.Step();
        t.Tap("button_remove");
        t.Tap("list0");
        Assert.Equal(after, rod.atri);
        Assert.Null(rod.modify[0]);
    }

    /// <summary>
    /// The limit is nine filled slots, not the length of the list: the tenth entry is null and
    /// still cannot be used. No orb is owned, so the first message also proves the order of the two
    /// checks; with two of three slots free, the missing orb is reported instead.
    /// </summary>
    [Fact]
    public void Nine_filled_slots_are_full_before_any_orb_is_looked_for()
    {
        var (t, rod) = OnRod();
        rod.modify = Enumerable.Repeat("8000", 9).Append(null).ToList();
        t.Tap("button_modify");
        Assert.Equal(t.Row("kaizouakinashi"), t.Line(0));
        rod.modify = new List<string> { "8000", null, null };
        t.Tap("button_modify");
        Assert.Equal(t.Row("hougyokunai"), t.Line(0));
        Assert.Equal("TwnShpSmiIic", t.Gm.windowMode);
    }

    /// <summary>
    /// The target's three old orbs are overwritten, not merged, and the source rod is used up. The
    /// target may be worn, here by B. With the source gone its item menu has nothing to show, so
    /// the window goes back to the list of pieces.
    /// </summary>
    [Fact]
    public void Exporting_leaves_the_target_with_the_sources_orbs_only()
    {
        var (t, source) = OnRod(money: 3000);
        source.modify = new List<string> { "8000", "8001", null };
        var target = t.Own("1000", i => i.modify = new List<string> { "8001", "8001", "8000" });
        t.Put("B", teamSlot: 1).setArm(target);
        t.Tap("button_extract");
        Assert.Equal("TwnShpSmiIicSeo", t.Gm.windowMode);
        Assert.Equal(new[] { target.bag }, t.ShownIds());
        // 3² × 100 for the target, 2² × 100 for each of the two orbs.
        Assert.Equal("1700", t.EntryText(0, "price"));
        t.Tap("list0");
        Assert.Equal(new List<string> { "8000", "8001", null }, target.modify);
        Assert.Null(t.Pd.getItemDataId(source.bag));
        Assert.Equal(1300, t.Pd.money);
        Assert.Equal("TwnShpSmi", t.Gm.windowMode);
        Assert.True(t.Exists("MenuList"));
    }

    /// <summary>
    /// Each row breaks one condition alone: the first source has an orb but is worn, the second is
    /// unworn but empty. No target is owned in either row, so these refusals come before a target
    /// matters.
    /// </summary>
    [Theory]
    // source worn, source orbs → refusal
    [InlineData(true, true, "soubitoridasanai")]
    [InlineData(false, false, "hougyokunashi")]
    public void Exporting_needs_an_unworn_source_with_orbs(bool worn, bool orbs, string refusal)
    {
        var (t, source) = OnRod();
        if (orbs) source.modify[0] = "8000";
        if (worn) t.Pd.teamData[0].setArm(source);
        t.Tap("button_extract");
        Assert.Equal(t.Row(refusal), t.Line(0));
        Assert.Equal("TwnShpSmiIic", t.Gm.windowMode);
    }

    [Fact]
    public void An_unidentified_piece_cannot_be_remodelled()
    {
        var t = new TownWorld("TwnShp").Open();
        t.Own("1000", i => i.jg = 0);
        t.Tap("button_craft");
        t.Tap("list0");
        Assert.Equal(t.Row("mikanteikaizoumuri"), t.Line(0));
        Assert.Equal("TwnShpSmi", t.Gm.windowMode);
    }

    [Fact]
    public void The_remove_list_starts_on_the_price_and_does_not_come_back_to_it()
    {
        var (t, rod) = OnRod();
        rod.modify[0] = "8000";
        t.Tap("button_remove");
        // Category 1 is where the remove list opens; from 4 the button goes on to 2, so four taps
        // give 2, 3, 4, 2.
        var seen = new List<int> { t.Gm.infocategory };
        for (int i = 0; i < 4; i++)
        {
            t.Tap("button_infochange");
            seen.Add(t.Gm.infocategory);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 2 }, seen);
    }
}
