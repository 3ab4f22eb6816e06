/*
 * Checks the party's belongings and rosters: the bag, the storage, key items, gold, the carrying
 * limit, and the manager's sorting and counting. These lists have fixed slots in which null means
 * empty, so removing leaves a gap and only sorting closes it. An item is found by the number in
 * its bag field, not by its position. Team and roster hold the same character records, and sorting
 * must move records without replacing them.
 */
using Karvolenta;
using Xunit;

namespace Karvolenta.Tests.Rules;

[Collection(MasterTablesCollection.Name)]
public class InventoryTests
{
    private readonly RulesWorld w = new();

    [Fact]
    public void The_bag_starts_with_the_four_placeholders_numbered_zero_to_three()
    {
        Assert.Equal(new[] { "0000", "0001", "0002", "0003" }, w.Player.itemData.Take(4).Select(i => i.id));
        Assert.Equal(new[] { "0", "1", "2", "3" }, w.Player.itemData.Take(4).Select(i => i.bag));
        Assert.Equal(0, w.Player.getItemNum());
        // getItemSpace gives the position of the first free slot, not a count: 4 comes right after
        // the placeholders. getItemNum leaves the placeholders out.
        Assert.Equal(4, w.Player.getItemSpace());
    }

    /// <summary>
    /// Bag and storage share one range of numbers. With 0 to 3 taken by placeholders, 4 in storage
    /// and 5 in the bag, the next item gets 6. Once 5 is deleted it is handed out again, so a stale
    /// reference to a deleted number could later find another item.
    /// </summary>
    [Fact]
    public void A_new_item_gets_the_smallest_number_unused_in_bag_and_storage()
    {
        var five = w.Own("1100", i => i.bag = "5");
        w.Player.kinkoData[0] = RulesWorld.Item("2000", i => i.bag = "4");
        var next = w.Own("3000");
        Assert.Equal("6", next.bag);

        w.Player.delItemData("5");
        Assert.Null(w.Player.getItemDataId("5"));
        Assert.Equal("5", w.Own("3000").bag);       // the number is free again
        Assert.NotNull(five);
    }

    /// <summary>
    /// Only the copy gets a bag number and may be changed. If the master record itself were stored,
    /// the new quality would show up in all later items made from it.
    /// </summary>
    [Fact]
    public void Adding_stores_a_copy_not_the_given_record()
    {
        var master = DataBase.getItemDataId("1100");
        var copy = w.Player.addItemData(master);
        Assert.NotSame(master, copy);
        Assert.Same(copy, w.Player.getItemDataId(copy.bag));
        copy.quality = 9;
        Assert.Equal(0, master.quality);
        Assert.Null(master.bag);
    }

    [Fact]
    public void A_full_bag_takes_nothing_and_says_so_in_the_log()
    {
        while (w.Player.getItemSpace() >= 0) w.Own("1100");
        // A copy of the list, since comparing the bag with itself would prove nothing. The bag has
        // 100 slots, of which four hold placeholders, hence the 96 below.
        var before = w.Player.itemData.ToList();
        Assert.Null(w.Player.addItemData(DataBase.getItemDataId("2000")));
        Assert.Equal(before, w.Player.itemData);
        Assert.Equal(96, w.Player.getItemNum());
        Assert.NotEmpty(w.Log.Errors);
    }

    [Fact]
    public void Storage_lookups_and_removals_act_on_the_first_match_only()
    {
        var a = RulesWorld.Item("2000", i => i.bag = "8");
        var b = RulesWorld.Item("2000", i => i.bag = "9");
        w.Player.kinkoData[1] = a;
        w.Player.kinkoData[3] = b;
        Assert.Same(b, w.Player.getKinkoDataId("9"));
        Assert.Null(w.Player.getKinkoDataId("10"));
        // A number that is not in storage removes nothing and does not throw.
        w.Player.delKinkoData("10");
        w.Player.delKinkoData("8");
        Assert.Null(w.Player.kinkoData[1]);
        Assert.Same(b, w.Player.kinkoData[3]);      // a removal only empties the slot
    }

    [Fact]
    public void Key_items_fill_the_first_free_slot_and_a_full_list_is_left_alone()
    {
        var key = RulesWorld.Item("9000");
        w.Player.eventitemData[0] = RulesWorld.Item("9001");
        w.Player.addEventItem(key);
        Assert.Equal("9000", w.Player.eventitemData[1].id);
        Assert.NotSame(key, w.Player.eventitemData[1]);

        // Fills only the slots that are still empty, so the two key items from above stay in
        // place.
        for (int i = 0; i < 100; i++) w.Player.eventitemData[i] ??= RulesWorld.Item("9002");
        var before = w.Player.eventitemData.ToList();
        w.Player.addEventItem(key);
        Assert.Equal(before, w.Player.eventitemData);
    }

    /// <summary>
    /// The sum has to be formed in a wider type or checked beforehand: 99,999,999 + 2,147,483,647
    /// wraps to a negative int, which the lower bound would then turn into 0 gold.
    /// </summary>
    [Theory]
    [InlineData(300, -500, 0)]
    [InlineData(300, 200, 500)]
    [InlineData(99_999_990, 100, 99_999_999)]
    [InlineData(99_999_999, int.MaxValue, 99_999_999)]   // no overflow on the way
    [InlineData(-50, 10, 0)]
    public void ChangeMoney_keeps_gold_within_its_bounds(int money, int gold, int expected)
    {
        w.Player.setMoney(money);
        Assert.Equal(money, w.Player.getMoney());       // setting is unclamped
        w.Player.changeMoney(gold);
        Assert.Equal(expected, w.Player.getMoney());
    }

    /// <summary>
    /// The first row gives 30 + 15 + 15 = 60. Nothing is granted without members, so an empty team
    /// has a limit of 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 0 }, 60)]
    [InlineData(new[] { 0 }, 15)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 2, 2, 2, 2 }, 120)]
    public void Carrying_limit_is_fifteen_a_member_and_thirty_for_job_two(int[] jobs, int limit)
    {
        for (int i = 0; i < jobs.Length; i++) w.Player.teamData[i] = w.NewChar(i.ToString(), jobs[i]);
        Assert.Equal(limit, w.Player.getTeamItemRemitNum());
    }

    /// <summary>
    /// Slot 2 of the team stays empty, so members are counted wherever they stand. The limit does
    /// not stop w.Own from adding item 61; it only shows in the comparison, and exactly 60 is still
    /// allowed.
    /// </summary>
    [Fact]
    public void Sixty_one_items_are_over_the_limit_of_sixty_placeholders_aside()
    {
        w.Player.teamData[0] = w.NewChar("0", 2);
        w.Player.teamData[1] = w.NewChar("1");
        w.Player.teamData[3] = w.NewChar("2");
        for (int i = 0; i < 60; i++) w.Own("2000");
        Assert.False(w.Player.getItemNum() > w.Player.getTeamItemRemitNum());
        w.Own("2000");
        Assert.True(w.Player.getItemNum() > w.Player.getTeamItemRemitNum());
    }

    [Fact]
    public void Sorting_the_bag_packs_it_and_orders_by_id_keeping_the_records()
    {
        var large = RulesWorld.Item("3000", i => i.bag = "5");
        var small = RulesWorld.Item("1100", i => i.bag = "6");
        // Written straight into the slots to leave a gap at 4 and to put the larger id first.
        w.Player.itemData[5] = large;
        w.Player.itemData[6] = small;
        var placeholders = w.Player.itemData.Take(4).ToList();

        w.Manager().sortItemData(w.Player.itemData);

        Assert.Equal(placeholders, w.Player.itemData.Take(4));
        Assert.Same(small, w.Player.itemData[4]);
        Assert.Same(large, w.Player.itemData[5]);
        Assert.All(w.Player.itemData.Skip(6), i => Assert.Null(i));
    }

    /// <summary>
    /// As text "20" would come before "3"; as a number it comes after it. Duplicates are kept, and
    /// the list keeps its length because the empty entries move to the end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "3", null, "1", "20", null, "1", "2" }, new[] { "1", "1", "2", "3", "20", null, null })]
    [InlineData(new[] { null, null, "7" }, new[] { "7", null, null })]
    [InlineData(new string[0], new string[0])]
    public void Sorting_skills_is_numeric_and_packs_empty_slots_last(string[] before, string[] after)
    {
        var list = before.ToList();
        w.Manager().sortSkillData(list);
        Assert.Equal(after, list);
    }

    /// <summary>
    /// Records with the same id must stay in their order, a before b. List.Sort does not promise
    /// that, so replacing the sort with it could shuffle equal items.
    /// </summary>
    [Fact]
    public void Equal_ids_keep_their_order()
    {
        var a = RulesWorld.Item("2000", i => i.bag = "a");
        var b = RulesWorld.Item("2000", i => i.bag = "b");
        var c = RulesWorld.Item("1100", i => i.bag = "c");
        var list = new List<ItemData> { a, null, b, c };
        w.Manager().sortItemData(list);
        Assert.Equal(new[] { c, a, b, null }, list);
    }

    [Fact]
    public void Deleting_a_roster_character_and_sorting_keeps_the_team_linked()
    {
        var gm = w.Manager();
        var c0 = w.NewChar("0");
        var c1 = w.NewChar("1");
        var c2 = w.NewChar("2");
        w.Player.teamData[0] = c2;
        w.Player.teamData[1] = c0;

        // The gap lies between c0 and c2, so sorting has to move c2 from slot 2 to slot 1 while
        // the team still refers to it.
        w.Player.charData[1] = null;   // c1 leaves the guild
        gm.sortCharData(w.Player.charData);

        Assert.Same(c0, w.Player.charData[0]);
        Assert.Same(c2, w.Player.charData[1]);
        Assert.Null(w.Player.charData[2]);
        Assert.Same(w.Player.getCharDataId("2"), w.Player.teamData[0]);
        // Writes through the roster and reads through the team: a sort that made copies would
        // leave the team with an outdated character.
        w.Player.charData[1].hp = 1;
        Assert.Equal(1, w.Player.teamData[0].hp);
        Assert.Null(w.Player.getCharDataId("1"));
    }

    /// <summary>
    /// isChar asks about the roster, isTeam about the team. getAllCharNum counts those on the
    /// field, which is why it is 0 for an empty field and ignores characters who are only
    /// registered.
    /// </summary>
    [Fact]
    public void Roster_and_team_questions_of_the_manager()
    {
        var gm = w.Manager();
        Assert.False(gm.isChar());
        Assert.False(gm.isTeam());
        Assert.Equal(0, gm.getAllCharNum());

        var c0 = w.NewChar("0");
        Assert.True(gm.isChar());
        Assert.False(gm.isTeam());

        var c1 = w.NewChar("1");
        var pet = new CharData { id = "p", cate = CharData.CatePet };
        var enemy = new CharData { id = "0900", cate = CharData.CateEnemy };
        w.Player.teamData[2] = c1;
        w.Player.teamData[3] = c0;
        w.Player.petData[1] = pet;
        w.Player.enemyData[4] = enemy;

        Assert.True(gm.isTeam());
        Assert.Equal(4, gm.getAllCharNum());
        // The order is team, pets, enemies, each by slot and without the empty ones.
        Assert.Equal(new[] { c1, c0, pet, enemy }, gm.getAllCharData());
        Assert.Equal(3, gm.getTeamElement(c0));
        Assert.Equal(3, gm.getTeamElement(c0.getClone()));   // matched by id, not by record
        Assert.Equal(-1, gm.getTeamElement(new CharData { id = "9" }));

        // Now c0 stands in slots 0 and 3, and the answer remains 3: a search that stopped at the
        // first match would return 0.
        w.Player.teamData[0] = c0;                            // several matches: the last one
        Assert.Equal(3, gm.getTeamElement(c0));
    }
}
