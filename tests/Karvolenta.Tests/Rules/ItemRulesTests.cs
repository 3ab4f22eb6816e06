/*
 * Pins down how an item's name, stats, costs, element and extra attacks follow from its own fields
 * and from the orbs in its modify slots. Each test starts from a fresh RulesWorld and takes either
 * a bag copy through Own or a loose item through RulesWorld.Item. Orbs go in with modifyItem, and
 * the getters are read afterwards. A slot holds only the orb's id, so an orb made inside a test is
 * added to DataBase.itemData before the getters need to find it.
 */
using Karvolenta;
using Xunit;

namespace Karvolenta.Tests.Rules;

[Collection(MasterTablesCollection.Name)]
public class ItemRulesTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the static tables are rebuilt
    /// each time and orbs added by one test do not reach the next.
    /// </summary>
    private readonly RulesWorld w = new();

    /// <summary>
    /// Language 0 picks the first name and 1 the second. Only a level above zero is appended, so −2
    /// reads like 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "品1100")]
    [InlineData(0, 1, "Item1100")]
    [InlineData(3, 0, "品1100+3")]
    [InlineData(12, 1, "Item1100+12")]
    [InlineData(-2, 1, "Item1100")]
    public void Name_shows_the_remodel_level(int quality, int language, string expected)
    {
        var sword = w.Own("1100", i => i.quality = quality);
        Assert.Equal(expected, sword.getName(language));
    }

    [Theory]
    [InlineData(3, 0, 40)]
    [InlineData(3, 3799, 40)]    // less than fully worn gives nothing
    [InlineData(3, 3800, 48)]    // 20 % of 40
    [InlineData(0, 3800, 40)]    // no rarity: no wear bonus
    [InlineData(1, 600, 48)]
    public void Wear_adds_a_fifth_once_full(int rare, int exp, int expectedAt)
    {
        var sword = w.Own("1100", i => { i.at = 40; i.rare = rare; i.exp = exp; });
        // The wear needed is rare² × 400 + 200: 600 for rarity 1, 3800 for rarity 3, and 0 without
        // rarity. The bonus starts exactly at that figure, not one point earlier.
        Assert.Equal(rare <= 0 ? 0 : rare * rare * 400 + 200, sword.getNextExp());
        Assert.Equal(expectedAt, sword.getAt());
    }

    [Theory]
    // id, attack, defence, intelligence bonus from remodel level 3
    [InlineData("1000", 6, 0, 0)]
    [InlineData("1100", 6, 0, 0)]
    [InlineData("1200", 6, 0, 0)]
    [InlineData("1500", 6, 0, 0)]
    [InlineData("1600", 0, 0, 6)]
    [InlineData("2000", 0, 6, 0)]
    [InlineData("3000", 0, 6, 0)]
    [InlineData("3100", 0, 0, 0)]
    [InlineData("4000", 0, 0, 0)]   // accessories gain nothing from remodelling
    public void Remodel_level_raises_the_value_of_the_item_class(string id, int at, int df, int itl)
    {
        // The loose item has no base stats, so each getter returns the remodel bonus alone: 6 at
        // level 3 for the one stat its class favours, or nothing.
        var item = RulesWorld.Item(id, i => i.quality = 3);
        Assert.Equal((at, df, itl), (item.getAt(), item.getDf(), item.getItl()));
    }

    [Fact]
    public void Orbs_add_only_their_positive_values_and_their_own_orbs_count()
    {
        var sword = w.Own("1100");
        sword.modifyItem(DataBase.getItemDataId("5002"));   // attack −9: lowers nothing
        Assert.Equal(20, sword.getAt());
        sword.modifyItem(DataBase.getItemDataId("5001"));   // +7
        Assert.Equal(27, sword.getAt());
        sword.modifyItem(DataBase.getItemDataId("5003"));   // +2, and it carries a 5001 (+7)
        Assert.Equal(36, sword.getAt());
        Assert.Equal(1, sword.getAtnum());                    // own 0 + orb 5002's one
        // The orb must be in the master table before it is attached, because the sword keeps its
        // id and the getters look the orb up again.
        var slow = RulesWorld.Item("5101", i => { i.atnum = -2; i.atri = -1; });
        DataBase.itemData.Add(slow);
        sword.modifyItem(slow);
        Assert.Equal(1, sword.getAtnum());                    // a negative count takes nothing away
    }

    [Fact]
    public void Orb_resistances_and_plain_values_sum()
    {
        var ring = RulesWorld.Item("4000", i => { i.tcn = 1; i.spr = 2; i.ch = 3; i.hp = 4; i.sp = 5; i.resist1[2] = 10; i.resist2[4] = 7; });
        var orb = RulesWorld.Item("5100", i => { i.tcn = 10; i.spr = 20; i.ch = 30; i.hp = 40; i.sp = 50; i.resist1[2] = 15; i.resist2[4] = -3; i.atri = -1; });
        DataBase.itemData.Add(orb);
        ring.modifyItem(orb);
        Assert.Equal((11, 22, 33, 44, 55), (ring.getTcn(), ring.getSpr(), ring.getCh(), ring.getHp(), ring.getSp()));
        // Index 2 adds 10 + 15 = 25. Index 4 stays at 7 because the orb's −3 is ignored, as
        // negative attack is.
        Assert.Equal((25, 7), (ring.getResist1(2), ring.getResist2(4)));
    }

    [Fact]
    public void An_orb_that_contains_itself_does_not_hang()
    {
        var loop = RulesWorld.Item("5900", i => { i.at = 1; i.modify[0] = "5900"; });
        DataBase.itemData.Add(loop);
        var sword = w.Own("1100");
        sword.modifyItem(loop);
        // The range leaves the depth limit open: the orb's 1 must count at least once (20 + 1),
        // and the recursion must stop before it has added more than 20.
        Assert.InRange(sword.getAt(), 21, 40);
        Assert.NotEmpty(w.Log.Errors);
    }

    [Fact]
    public void An_unknown_orb_is_logged_and_skipped()
    {
        var sword = w.Own("1100");
        // Written straight into the slot, since no master row exists that could be passed to
        // modifyItem. The lookup fails only when getAt reads the slot.
        sword.modify[0] = "5999";
        Assert.Equal(20, sword.getAt());
        Assert.Contains(w.Log.Lines, l => l.Contains("5999 該当するアイテムIDなし"));
    }

    [Fact]
    public void An_element_orb_sets_the_element_and_removing_it_clears_it()
    {
        var sword = w.Own("1100", i => i.atri = 2);
        var fire = DataBase.getItemDataId("5001");
        sword.modifyItem(fire);
        // The orb's element 1 replaces the sword's own 2, whereas an orb with −1 leaves the
        // current element alone.
        Assert.Equal(1, sword.getAtribute());
        Assert.Equal("5001", sword.modify[0]);

        sword.modifyItem(DataBase.getItemDataId("5002"));   // no element: keeps fire
        Assert.Equal(1, sword.getAtribute());

        sword.removeItem("5001");
        Assert.Equal(0, sword.getAtribute());                // not back to ice
        Assert.Null(sword.modify[0]);
        // Removal leaves a gap: the second orb keeps slot 1 and does not move up.
        Assert.Equal("5002", sword.modify[1]);
    }

    [Fact]
    public void RemoveItem_empties_the_last_slot_holding_the_orb()
    {
        var sword = w.Own("1100");
        var orb = DataBase.getItemDataId("5002");
        sword.modifyItem(orb);
        sword.modifyItem(orb);
        sword.modifyItem(DataBase.getItemDataId("5003"));
        sword.removeItem("5002");
        // Slots 0 and 1 both held 5002. Only the later one is emptied, and 5003 stays in slot 2.
        Assert.Equal(new[] { "5002", null, "5003" }, sword.modify.Take(3));
        sword.removeItem("5555");                             // not attached: nothing
        Assert.Equal(2, sword.modify.Count(m => m != null));
    }

    [Fact]
    public void A_full_item_takes_no_orb_and_keeps_its_element()
    {
        var sword = w.Own("1100", i => i.atri = 2);
        // Fills all 14 slots with an orb of element −1, so the sword's 2 survives until the fire
        // orb is refused. The refusal must come before the element is set.
        for (int i = 0; i < 14; i++) sword.modifyItem(DataBase.getItemDataId("5002"));
        sword.modifyItem(DataBase.getItemDataId("5001"));
        Assert.DoesNotContain("5001", sword.modify);
        Assert.Equal(2, sword.atri);
    }

    /// <summary>
    /// The figures fit (rare² + orbRare²) × 100 for attaching, so 4 and 2 give (16 + 4) × 100 =
    /// 2000. Removing costs a tenth of that.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 2000, 200)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 1, 1000, 100)]
    public void Modify_and_remove_costs_grow_with_both_rarities(int rare, int orbRare, int modify, int remove)
    {
        var item = RulesWorld.Item("1100", i => i.rare = rare);
        var orb = RulesWorld.Item("5100", i => i.rare = orbRare);
        Assert.Equal((modify, remove), (item.getModifyCost(orb), item.getRemoveCost(orb)));
    }

    [Fact]
    public void Extract_cost_counts_the_target_and_every_attached_orb()
    {
        var sword = w.Own("1100");
        sword.modifyItem(DataBase.getItemDataId("5001"));    // rare 2
        sword.modifyItem(DataBase.getItemDataId("5002"));    // rare 1
        var target = RulesWorld.Item("1200", i => i.rare = 3);
        // Each rarity is squared and multiplied by 100: 3 gives 900, 2 gives 400 and 1 gives 100.
        Assert.Equal(900 + 400 + 100, sword.getExtractCost(target));
    }

    [Fact]
    public void Extra_attacks_of_one_family_merge_and_others_stay_alone()
    {
        // own 8001 and orb 5001's 8002 are one family (800): a = 2, powers summed × 1.2;
        // orb 5002's 8101 stays alone: × 1.1, and it strikes twice (num 2)
        var sword = w.Own("1100", i => i.atadd = "8001");
        sword.modifyItem(DataBase.getItemDataId("5001"));
        sword.modifyItem(DataBase.getItemDataId("5002"));

        var adds = sword.getAddAttack();
        // The merged family keeps the id of the sword's own skill, and num 2 turns into two
        // entries in the list.
        Assert.Equal(new[] { "8001", "8101", "8101" }, adds.Select(s => s.id));
        Assert.Equal(new[] { 48, 72 }, adds[0].power);      // (10 + 30) × 1.2, (20 + 40) × 1.2
        Assert.Equal(new[] { 55, 66 }, adds[1].power);      // 50 × 1.1, 60 × 1.1
        Assert.NotSame(adds[1], adds[2]);

        // The merged skill must be a copy with its own power list. Writing to it may change
        // neither the master row nor the next result.
        adds[0].power[0] = 1;
        Assert.Equal(new[] { 10, 20 }, DataBase.skillData.First(s => s.id == "8001").power);
        Assert.Equal(new[] { 48, 72 }, sword.getAddAttack()[0].power);
    }

    [Fact]
    public void A_weapon_without_extra_attacks_gives_none()
    {
        var sword = w.Own("1100");
        Assert.Empty(sword.getAddAttack());
        sword.modifyItem(DataBase.getItemDataId("5003"));   // its atadd is "0000"
        Assert.Empty(sword.getAddAttack());
    }
}
