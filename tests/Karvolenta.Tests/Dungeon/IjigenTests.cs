/*
 * Checks the rules of the another world (dungeon 50) and of the floor bosses. IjigenTests sets a
 * current and a deepest level on the player data, calls IjigenLevel.build, changeBoss or goIjigen,
 * and reads the outcome back from the same player data. FloorBossTests drives alertBoss through
 * the states of a floor's event flag. Each test builds its own EventWorld, so player data and
 * scripted draws do not carry over from one test to the next.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Dungeon;

[Collection(MasterTablesCollection.Name)]
public class IjigenTests
{
    /// <summary>
    /// level is where the party stands and max the deepest level reached, the frontier. Both are
    /// needed, because the same target level can come out as a boss level or an ordinary one
    /// depending on them.
    /// </summary>
    private static EventWorld AnotherWorld(int level, int max)
    {
        var w = new EventWorld();
        w.Pd.placeData = new List<int> { 50, 0, 7, 7 };
        w.Pd.ijigenlevel = level;
        w.Pd.ijigenmaxlevel = max;
        return w;
    }

    private static List<int> Map(int index) => DataBase.ijigenData[0].floorData[index].mapData.Select(m => m.map).ToList();

    private static List<int> Cells(PlayerData pd) => pd.ijigenmap.Select(m => m.map).ToList();

    [Fact]
    public void Level_five_reached_first_from_level_four_is_the_boss_map_with_the_boss_on_the_stairs()
    {
        // The frontier is 4, so level 5 is new ground and must come out as the boss map.
        var w = AnotherWorld(4, 4);
        // Leftovers of the level before: build has to drop both chests and replace the one-entry
        // automap by 400 empty cells, 20 rows of 20.
        w.Pd.dungeonChest = new List<ChestData> { new() };
        w.Pd.enemyChest = new ChestData();
        w.Pd.ijigenautomap = new List<MapData> { new() { map = 3 } };
        IjigenLevel.build(w.Gm, 5);
        Assert.True(w.Pd.ijigenboss);
        Assert.Equal(Map(0), Cells(w.Pd));
        // Places are dungeon, floor, row, column: the party starts at row 14, column 10, nine rows
        // below the stairs at row 5 in the same column.
        Assert.Equal(new[] { 50, 0, 14, 10 }, w.Pd.placeData);
        Assert.Equal(new[] { 5, 10 }, w.Pd.ijigenstep);
        Assert.Equal((5, 5), (w.Pd.ijigenlevel, w.Pd.ijigenmaxlevel));
        Assert.Null(w.Pd.dungeonChest);
        Assert.Null(w.Pd.enemyChest);
        Assert.Equal(400, w.Pd.ijigenautomap.Count);
        Assert.All(w.Pd.ijigenautomap, Assert.Null);
        Assert.Equal(400, w.Pd.ijigenautomap_mark.Count);
        Assert.NotNull(w.Pd.ijigenbosschar);
        Assert.NotNull(w.Pd.ijigenbosschar[0]);
    }

    [Fact]
    public void Level_five_again_through_the_portal_below_the_frontier_is_an_ordinary_level()
    {
        var w = AnotherWorld(9, 12);
        // Start cell and stairs may fall anywhere in rows and columns 5 to 14, so one build would
        // prove little. The level is put back to 9 each time because build overwrites it.
        for (int i = 0; i < 20; i++)
        {
            w.Pd.ijigenlevel = 9;
            IjigenLevel.build(w.Gm, 5);
            Assert.False(w.Pd.ijigenboss);
            Assert.Equal(12, w.Pd.ijigenmaxlevel);
            Assert.NotEqual(Map(0), Cells(w.Pd));
            Assert.InRange(w.Pd.placeData[2], 5, 14);
            Assert.InRange(w.Pd.placeData[3], 5, 14);
            int r = w.Pd.ijigenstep[0], c = w.Pd.ijigenstep[1];
            Assert.InRange(r, 5, 14);
            Assert.InRange(c, 5, 14);
            // Cells lie row by row: row 5, column 10 is index 10 + 5 * 20 = 110. An ordinary
            // level's stairs must be on a cell with a top wall.
            Assert.True(IjigenLevel.hasTopWall(w.Pd.ijigenmap[c + r * 20].map));
        }
    }

    [Fact]
    public void Level_ten_entered_again_from_level_ten_at_the_frontier_is_a_boss_level_again()
    {
        // Target, current level and frontier are all 10: nothing new is reached, yet it is a boss
        // level, unlike level 5 under a frontier of 12.
        var w = AnotherWorld(10, 10);
        IjigenLevel.build(w.Gm, 10);
        Assert.True(w.Pd.ijigenboss);
        Assert.Equal(Map(0), Cells(w.Pd));
        Assert.Equal(new[] { 50, 0, 14, 10 }, w.Pd.placeData);
        Assert.Equal(new[] { 5, 10 }, w.Pd.ijigenstep);
    }

    [Fact]
    public void A_fully_explored_level_gives_the_next_one_the_chest_and_drop_bonus_once()
    {
        var w = AnotherWorld(2, 2);
        // The next build spends this mark: level 3 turns it into chest rate 2 and drop rate 100
        // and sets it to 0, so level 4 finds nothing and falls back to 1 and 0.
        w.Pd.ijigencomplete = 1;
        IjigenLevel.build(w.Gm, 3);
        Assert.Equal((2, 100, 0), (w.Pd.upChestrate, w.Pd.upDroprate, w.Pd.ijigencomplete));
        IjigenLevel.build(w.Gm, 4);
        Assert.Equal((1, 0), (w.Pd.upChestrate, w.Pd.upDroprate));
    }

    [Fact]
    public void A_boss_group_fits_the_row_and_each_further_slot_needs_its_draw()
    {
        var w = AnotherWorld(5, 5);
        var candidates = DataBase.getDungeonEnemy(w.Pd.placeData, 1);
        Assert.NotEmpty(candidates);
        int small = candidates.FindIndex(c => c.size <= 8);
        int big = candidates.FindIndex(c => c.size > 16);
        Assert.True(small >= 0);

        // Slot 0 the small one; slot 1: r = 2 > 1 goes on, the small one again; slot 2: r = 2 ≤ 2 ends the group.
        w.Random.Script(small, 2, small, 2);
        // The result keeps five slots with null in the unused ones, and slot 0 must be a separate
        // object, not the table's own entry.
        var group = w.Gm.changeBoss();
        Assert.Equal(5, group.Count);
        Assert.Equal(new[] { candidates[small].id, candidates[small].id }, group.Where(c => c != null).Select(c => c.id));
        Assert.NotSame(candidates[small], group[0]);

        // Slot 1 ends at once on r = 1.
        w.Random.Script(small, 1);
        Assert.Single(w.Gm.changeBoss().Where(c => c != null));

        // Skipped when the table has no candidate larger than 16. The 9 would let slot 1 go on, so
        // it is the room left, at most 20 - 17 = 3, that ends the group after two draws.
        if (big >= 0)
        {
            // A big first boss leaves less than 4 units: nothing else is drawn for the group.
            var draws = w.Random.Script(big, 9);
            var alone = w.Gm.changeBoss();
            Assert.Single(alone.Where(c => c != null));
            Assert.Equal(2, draws.Draws.Count);
        }

        var seeded = new SeededRandom(5);
        w.Random.Inner = seeded;
        for (int i = 0; i < 200; i++)
        {
            var g = w.Gm.changeBoss();
            Assert.NotNull(g[0]);
            Assert.True(g.Where(c => c != null).Sum(c => c.size) <= 20);
            // Filled slots are packed from slot 0.
            Assert.True(g.SkipWhile(c => c != null).All(c => c == null));
        }
    }

    [Fact]
    public void The_stairs_move_the_party_to_the_next_level_by_a_saved_shift()
    {
        var w = AnotherWorld(3, 3);
        var dungeon = w.Scene.CreateObject("Dungeon");
        var screen = w.Scene.CreateObject("Screen");
        var team = w.Scene.CreateObject("Team");
        var menu = w.Scene.CreateObject("MenuDungeon");
        // The menu must be gone after one step, while the dungeon, screen and team stay until the
        // shift ends, within the 31 frames run below.
        w.Gm.windowMode = "Dgn";
        w.Gm.goIjigen(4, gmScript.IjigenFromStairs);
        Assert.Equal("move", w.Effects.Last());
        w.D.Step();
        Assert.True(menu.IsDestroyed);
        Assert.False(dungeon.IsDestroyed);
        w.D.RunFrames(31);
        Assert.True(dungeon.IsDestroyed && screen.IsDestroyed && team.IsDestroyed);
        Assert.Equal(4, w.Pd.ijigenlevel);
        Assert.Equal(50, w.Pd.placeData[0]);
        Assert.True(w.Gm.isautosave);
    }

    [Theory]
    [InlineData(gmScript.IjigenFromDebug, "MenuCheat")]
    [InlineData(gmScript.IjigenFromCamp, "MenuCamp")]
    public void The_debug_menu_and_the_portal_item_close_their_menu_and_return_the_codes_to_the_dungeon(int start, string menuName)
    {
        var w = AnotherWorld(3, 8);
        var menu = w.Scene.CreateObject(menuName);
        w.Gm.windowMode = "DgnCmp";
        // Counted before the call, since these two ways in must add no sound, unlike the stairs
        // with their move sound.
        int sounds = w.Effects.Count;
        w.Gm.goIjigen(7, start);
        Assert.Equal("Dgn", w.Gm.windowMode);
        Assert.Equal(sounds, w.Effects.Count);
        w.D.Step();
        Assert.True(menu.IsDestroyed);
        Assert.Equal(7, w.Pd.ijigenlevel);
        Assert.Equal(8, w.Pd.ijigenmaxlevel);
    }
}

/// <summary>
/// The last number given to alertBoss picks the job: 0 checks for a warning or a mark to clear, 1
/// asks whether a boss stands on the given cell. The floor's flag goes from 0 (not warned) to 1
/// (warned, boss waiting), 2 (beaten) and 3 (mark cleared).
/// </summary>
[Collection(MasterTablesCollection.Name)]
public class FloorBossTests
{
    private static EventWorld Explored(int dungeon, int floor)
    {
        var w = new EventWorld();
        w.Pd.placeData = new List<int> { dungeon, floor, 0, 0 };
        return w;
    }

    private static IEnumerable<AutoMapData> Marks(PlayerData pd, int d, int f) =>
        pd.automap_mark.Where(a => a != null && a.dungeon == d && a.floor == f);

    [Fact]
    public void A_warned_and_beaten_floor_boss_has_its_mark_cleared_on_the_next_check()
    {
        var w = Explored(2, 1);
        int warnings = 0;
        Assert.Null(alertBossRules.alertBoss(w.Gm, w.Pd.placeData, 0, () => warnings++));
        Assert.Equal(1, warnings);
        Assert.Equal(1, w.Pd.eventflg[158]);
        Assert.Contains("alertboss", w.Effects);
        // Row 8, column 9 gives 9 + 160 = 169. The mark there is 8 while the boss waits and 0 once
        // cleared.
        int k = 9 + 8 * 20;
        Assert.NotEmpty(Marks(w.Pd, 2, 1));
        Assert.All(Marks(w.Pd, 2, 1), a => Assert.Equal(8, a.maprecord[k].mapchip));

        // Warned once only.
        alertBossRules.alertBoss(w.Gm, w.Pd.placeData, 0, () => warnings++);
        Assert.Equal(1, warnings);

        // Won: the battle adds 1; the next check clears the mark.
        w.Pd.eventflg[158] = 2;
        alertBossRules.alertBoss(w.Gm, w.Pd.placeData, 0, () => warnings++);
        Assert.Equal(3, w.Pd.eventflg[158]);
        Assert.All(Marks(w.Pd, 2, 1), a => Assert.Equal(0, a.maprecord[k].mapchip));
        Assert.Equal(1, warnings);
        Assert.Null(alertBossRules.alertBoss(w.Gm, new List<int> { 2, 1, 8, 9 }, 1));
    }

    [Fact]
    public void A_waiting_boss_is_met_only_on_its_cell_and_stays_there_after_a_lost_fight()
    {
        var w = Explored(0, 0);
        w.Pd.eventflg[151] = 1;
        var boss = alertBossRules.alertBoss(w.Gm, new List<int> { 0, 0, 16, 6 }, 1);
        Assert.Equal(new[] { "151", "0016", "0016", "0016" }, boss);
        Assert.Null(alertBossRules.alertBoss(w.Gm, new List<int> { 0, 0, 16, 7 }, 1));
        // A lost battle adds nothing: the flag is still 1 and the boss still waits.
        Assert.Equal(boss, alertBossRules.alertBoss(w.Gm, new List<int> { 0, 0, 16, 6, 2 }, 1));
        // Not warned yet: nobody there.
        w.Pd.eventflg[152] = 0;
        Assert.Null(alertBossRules.alertBoss(w.Gm, new List<int> { 1, 0, 15, 13 }, 1));
    }

    [Fact]
    public void The_another_world_has_no_floor_boss_and_no_warning()
    {
        var w = Explored(50, 0);
        int warnings = 0;
        // Row 16, column 6 is where the boss of dungeon 0, floor 0 waits, so only the dungeon
        // number 50 can make the answer null, even with flag 151 at 1.
        Assert.Null(alertBossRules.alertBoss(w.Gm, new List<int> { 50, 0, 16, 6 }, 0, () => warnings++));
        w.Pd.eventflg[151] = 1;
        Assert.Null(alertBossRules.alertBoss(w.Gm, new List<int> { 50, 0, 16, 6 }, 1));
        Assert.Equal(0, warnings);
        Assert.Equal(23, alertBossRules.table.Count);
        Assert.Equal(Enumerable.Range(151, 23), alertBossRules.table.Select(r => r.flag));
    }

    [Fact]
    public void The_warning_closes_on_a_touch_and_gives_the_touches_back()
    {
        var w = Explored(1, 1);
        var alert = w.Scene.Instantiate(alertScript.Template);
        Assert.False(w.Gm.isCommand);
        w.D.Step();
        Assert.False(alert.IsDestroyed);
        w.D.Tap("veil");
        Assert.True(alert.IsDestroyed);
        Assert.True(w.Gm.isCommand);
        Assert.Equal("touch", w.Effects.Last());
    }
}
