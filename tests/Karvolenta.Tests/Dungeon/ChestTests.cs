/*
 * Checks the rules that place and fill chests, decide whether a trap goes off and find the chest
 * the party touched. initChest rebuilds the chest list for a whole trip from the game state and a
 * predicate that tells which cells are taken. Rules about ranges are tested over many random
 * trips, exact results with scripted draws whose order must match the order in which initChest
 * asks for them. Adding, removing or moving a draw there therefore breaks the scripted test even
 * when the chests are still valid. trapGoesOff and findChest are tested directly on small
 * hand-made objects.
 */
using Xunit;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;

namespace Karvolenta.Tests.Dungeon;

[Collection(MasterTablesCollection.Name)]
public class ChestTests
{
    /// <summary>
    /// Leaves every cell free, so the placing is limited only by the chests themselves and by
    /// waiting bosses.
    /// </summary>
    private static readonly Func<List<int>, bool> NothingTaken = _ => false;

    [Fact]
    public void Traps_run_zero_to_two_on_the_first_floor_and_zero_to_fifteen_from_the_fourteenth()
    {
        var w = new EventWorld();
        var byFloor = new Dictionary<int, HashSet<int>>();
        // Many trips are needed because the exact sets below demand that each allowed trap number
        // turns up at least once, not merely that none lies outside the range.
        for (int trip = 0; trip < 150; trip++)
        {
            ChestRules.initChest(w.Gm, NothingTaken);
            foreach (var c in w.Chests)
            {
                int n = EventWorld.FloorNumber(c);
                if (!byFloor.TryGetValue(n, out var set)) byFloor[n] = set = new HashSet<int>();
                set.Add(c.trap);
                // The trap level is not drawn: it is the fourth value of the floor's drop row.
                Assert.Equal(DataBase.getDungeonDrop(c.place[0], c.place[1])[3], c.traplv);
            }
        }
        Assert.Equal(new[] { 0, 1, 2 }, byFloor[0].OrderBy(t => t));
        Assert.Equal(new[] { 0, 1, 2, 3 }, byFloor[1].OrderBy(t => t));
        // Floor numbers start at 0, so 13 is the fourteenth floor. Using the size of the
        // dictionary as the limit works because every floor got chests, which leaves no gap in the
        // keys.
        for (int n = 13; n < byFloor.Count; n++)
        {
            Assert.Equal(15, byFloor[n].Max());
            Assert.Equal(0, byFloor[n].Min());
        }
        Assert.DoesNotContain(byFloor.Values.SelectMany(s => s), t => t == 16);
    }

    [Fact]
    public void A_trip_fills_every_floor_with_five_or_six_chests_and_the_bonus_doubles_them()
    {
        var w = new EventWorld();
        int floors = DataBase.dungeonData.Sum(d => d.floorData.Count);
        ChestRules.initChest(w.Gm, NothingTaken);
        // Each floor reserves seven slots, of which five or six are filled; the others stay null.
        // The bonus doubles the slots to fourteen.
        Assert.Equal(7 * floors, w.Pd.dungeonChest.Count);
        foreach (var g in w.Chests.GroupBy(EventWorld.FloorNumber))
            Assert.InRange(g.Count(), 5, 6);
        Assert.Equal(floors, w.Chests.Select(EventWorld.FloorNumber).Distinct().Count());

        w.Pd.upChestrate = 1;
        ChestRules.initChest(w.Gm, NothingTaken);
        Assert.Equal(14 * floors, w.Pd.dungeonChest.Count);
        foreach (var g in w.Chests.GroupBy(EventWorld.FloorNumber))
            Assert.InRange(g.Count(), 10, 13);
    }

    [Fact]
    public void The_first_chest_of_a_trip_holds_an_identified_bell_when_the_bag_has_none()
    {
        var w = new EventWorld();
        // Floor 0: five chests; the first on (3, 4), no trap, two slots, the gold roll hits at 1.0 × (3 × 3 × 40 + 100).
        var draws = w.Random.Script(5, 3, 4, 0, 2, 0, 1.0);
        ChestRules.initChest(w.Gm, NothingTaken);
        var first = w.Pd.dungeonChest[0];
        Assert.Equal(new[] { 0, 0, 3, 4 }, first.place);
        Assert.Equal(2, first.itemdata.Count);
        // Sorted by id: the bell (5505) before the gold (5800).
        Assert.Equal("5505", first.itemdata[0].id);
        Assert.Equal(1, first.itemdata[0].jg);
        Assert.Equal("5800", first.itemdata[1].id);
        int q2 = DataBase.getDungeonDrop(0, 0)[2];
        // The gold amount grows with the square of the drop row's third value: 3 gives 3 * 3 * 40
        // + 100 = 460.
        Assert.Equal(q2 * q2 * 40 + 100, first.itemdata[1].price);
        Assert.Equal(first.itemdata[1].price + "GOLD", first.itemdata[1].name[1]);
        Assert.Equal(first.itemdata[1].price + "ゴールド", first.itemdata[1].name[0]);
        // No scripted value is left over, so initChest made at least as many draws as the script
        // holds.
        Assert.Equal(0, draws.Remaining);
        // Everything else found in chests is unidentified; only this one bell is known.
        Assert.Single(w.Chests.SelectMany(c => c.itemdata).Where(i => i != null && i.id != "5800" && i.jg == 1));

        // A bell in the bag: no chest of the trip brings a known one.
        w.Pd.addItemData(DataBase.getItemDataId("5505"));
        // From here on the draws come from a fixed seed, which makes the second trip the same in
        // every run.
        w.Random.Inner = new SeededRandom(3);
        ChestRules.initChest(w.Gm, NothingTaken);
        Assert.DoesNotContain(w.Chests.SelectMany(c => c.itemdata), i => i != null && i.id != "5800" && i.jg == 1);
    }

    [Fact]
    public void Contents_come_from_the_floors_rarity_window_and_equipment_gets_a_remodel_level_below_its_cap()
    {
        var w = new EventWorld();
        for (int trip = 0; trip < 20; trip++)
        {
            ChestRules.initChest(w.Gm, NothingTaken);
            foreach (var c in w.Chests)
            {
                // Of the drop row, q[1] and q[2] are the lowest and highest rarity allowed, and
                // q[0] limits the remodel level.
                var q = DataBase.getDungeonDrop(c.place[0], c.place[1]);
                Assert.InRange(c.itemdata.Count, 2, 5);
                // Filled slots come first (the chest is sorted).
                Assert.True(c.itemdata.SkipWhile(i => i != null).All(i => i == null));
                // Gold and the one known bell are added by rules of their own and need not fit the
                // rarity window.
                foreach (var item in c.itemdata.Where(i => i != null && i.id != "5800" && !(i.id == "5505" && i.jg == 1)))
                {
                    var master = DataBase.getItemDataId(item.id);
                    Assert.Equal(1, master.chest);
                    Assert.InRange(master.rare, q[1], q[2]);
                    Assert.Equal(0, item.jg);
                    // Ids starting with 1, 2 or 3 get a drawn quality. With q[0] = 20 and rarity 5
                    // the difference 15 is cut to 10, so it runs from 0 to 9; a difference of 1 is
                    // raised to 3 and gives 0 to 2. Other items keep the quality of the table.
                    if ("123".Contains(item.id[0])) Assert.InRange(item.quality, 0, Math.Clamp(q[0] - master.rare, 3, 10) - 1);
                    else Assert.Equal(master.quality, item.quality);
                }
            }
        }
    }

    [Fact]
    public void No_chest_lands_on_a_taken_cell_a_waiting_boss_or_another_chest()
    {
        var w = new EventWorld();
        // Half of every floor taken by map objects; the field's floor boss is waiting on (16, 6).
        bool taken(List<int> p) => p[2] < 10;
        w.Pd.eventflg[151] = 1;
        for (int trip = 0; trip < 30; trip++)
        {
            ChestRules.initChest(w.Gm, taken);
            Assert.All(w.Chests, c => Assert.True(c.place[2] >= 10));
            // Row 16 lies in the free half, so only the check for the waiting boss can keep this
            // cell empty.
            Assert.DoesNotContain(w.Chests, c => c.place.SequenceEqual(new[] { 0, 0, 16, 6 }));
            // As many different places as chests means that no two share a cell.
            Assert.Equal(w.Chests.Count, w.Chests.Select(c => string.Join(",", c.place)).Distinct().Count());
        }
    }

    [Fact]
    public void Another_world_chests_lie_in_rows_and_columns_five_to_nine_one_or_two_of_them_two_or_three_with_the_bonus()
    {
        var w = new EventWorld();
        // A place with dungeon number 50 makes initChest build chests for the other world instead
        // of for the regular floors.
        w.Pd.placeData = new List<int> { 50, 0, 10, 10 };
        w.Pd.ijigenlevel = 3;
        w.Pd.ijigenmaxlevel = 7;
        var counts = new HashSet<int>();
        var bonusCounts = new HashSet<int>();
        for (int trip = 0; trip < 60; trip++)
        {
            // Even trips use 1 and give one or two chests, odd trips use 2 and give two or three.
            // Both reserve fourteen slots.
            w.Pd.upChestrate = trip % 2 == 0 ? 1 : 2;
            ChestRules.initChest(w.Gm, NothingTaken);
            Assert.Equal(w.Pd.upChestrate > 0 ? 14 : 7, w.Pd.dungeonChest.Count);
            (trip % 2 == 0 ? counts : bonusCounts).Add(w.Chests.Count);
            foreach (var c in w.Chests)
            {
                // The chests are stored under dungeon 0 and floor 0, although the party's own
                // place says 50. findChest has to make the same translation.
                Assert.Equal(0, c.place[0]);
                Assert.Equal(0, c.place[1]);
                Assert.InRange(c.place[2], 5, 9);
                Assert.InRange(c.place[3], 5, 9);
                Assert.Equal(300, c.traplv);
                Assert.InRange(c.trap, 0, 15);
                foreach (var item in c.itemdata.Where(i => i != null && i.id != "5800" && i.jg == 0))
                    Assert.InRange(DataBase.getItemDataId(item.id).rare, 1, 15);
            }
        }
        // Exact sets again: both counts must have occurred within the thirty trips of each kind.
        Assert.Equal(new[] { 1, 2 }, counts.OrderBy(n => n));
        Assert.Equal(new[] { 2, 3 }, bonusCounts.OrderBy(n => n));

        // A boss level at the frontier has no chests at all.
        w.Pd.ijigenlevel = 10;
        w.Pd.ijigenmaxlevel = 10;
        ChestRules.initChest(w.Gm, NothingTaken);
        Assert.Empty(w.Chests);
        // The slots are still reserved, just all null. There are fourteen because the last trip of
        // the loop, number 59, left the bonus at 2.
        Assert.Equal(14, w.Pd.dungeonChest.Count);
    }

    /// <summary>
    /// A bare character whose only meaningful capacity is DEX at index 3. With all 78 status
    /// entries at zero, nothing changes the value that getDex returns.
    /// </summary>
    private static CharData Opener(int job, int dex) =>
        new() { id = "9", cate = 2, job = job, lv = 0, capa = new() { 1, 1, 1, dex, 1, 1, 1 }, status = new(new int[78]), name = new() { "A", "A" } };

    [Theory]
    [InlineData(5, 60, 119, false)] // D = 120: no draw below 120 beats it
    [InlineData(5, 60, 0, false)]
    [InlineData(5, 59, 118, false)] // D = 118
    [InlineData(5, 59, 119, true)]  // … only the top draw sets the trap off
    [InlineData(4, 60, 61, true)]   // no doubling outside job 5
    [InlineData(4, 60, 60, false)]
    public void The_opener_beats_the_lock_unless_the_draw_is_above_his_skill(int job, int dex, int draw, bool goesOff)
    {
        var opener = Opener(job, dex);
        Assert.Equal(dex, opener.getDex());
        var random = new ScriptedRandom(draw);
        // The trap goes off only when the draw is greater than the skill, which is DEX, doubled
        // for job 5. An equal draw is still a success, as the case of 60 against 60 shows.
        Assert.Equal(goesOff, ChestRules.trapGoesOff(opener, 120, random));
        // Exactly one whole number is drawn, from 0 up to but not including the trap level.
        Assert.Equal(new ScriptedRandom.Draw(true, 0, 120, draw), random.Draws.Single());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_trap_level_of_zero_or_less_never_goes_off(int traplv)
    {
        // With DEX 0 any draw above 0 would set the trap off, so this opener would show a failure
        // most easily.
        var weakest = Opener(1, 0);
        var random = new SeededRandom(11);
        for (int i = 0; i < 200; i++) Assert.False(ChestRules.trapGoesOff(weakest, traplv, random));
    }

    [Fact]
    public void The_touched_chest_is_the_last_one_at_the_party_place_and_the_another_world_reads_as_dungeon_zero()
    {
        var w = new EventWorld();
        var a = new ChestData { place = new() { 1, 2, 3, 4 } };
        var b = new ChestData { place = new() { 1, 2, 3, 4 } };
        var other = new ChestData { place = new() { 1, 2, 3, 5 } };
        w.Pd.dungeonChest = new() { a, null, b, other };
        w.Pd.placeData = new() { 1, 2, 3, 4, 0 };
        // Both a and b match, and the later one wins; the null between them is skipped. The fifth
        // value of the party's place plays no part, as chests have only four.
        Assert.Same(b, ChestRules.findChest(w.Pd, "chest_red"));
        var blue = new ChestData { place = new() { 1, 2, 3, 4 } };
        w.Pd.fixChest = new() { blue, new ChestData { place = new() { 1, 2, 9, 9 } } };
        Assert.Same(blue, ChestRules.findChest(w.Pd, "chest_blue"));

        var aw = new ChestData { place = new() { 0, 0, 6, 7 } };
        w.Pd.dungeonChest = new() { aw };
        w.Pd.placeData = new() { 50, 0, 6, 7 };
        // The party stands in dungeon 50 but the red chest is stored under 0, so the search has to
        // read 50 as 0 here.
        Assert.Same(aw, ChestRules.findChest(w.Pd, "chest_red"));
        w.Pd.enemyChest = new ChestData { place = new() { 50, 0, 6, 7 } };
        // The wooden chest keeps the number 50 in its place and is found all the same, unlike the
        // red one.
        Assert.Same(w.Pd.enemyChest, ChestRules.findChest(w.Pd, "chest_wood"));
        // Trap numbers start at 1 and skill ids at 8000, so the id is the trap number plus 7999.
        Assert.Equal("8000", ChestRules.trapSkillId(1));
        Assert.Equal("8015", ChestRules.trapSkillId(16));
    }
}
