/*
 * Plays dungeon events, chests and bosses on the headless game and checks what they leave behind.
 * Each test gets its own StoryWalker through At, which boots the game, applies the test's setup to
 * the player data and then opens the dungeon on a cell. The walker's Walk and Touch wait until the
 * dungeon menu takes commands before they act, so the calls read as a player's moves in order.
 * Results are read from the saved state (eventflg, placeData, dungeonChest) and from which scene
 * objects exist. The trap tests share one chest setup and one opening sequence.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;
using Xunit.Abstractions;

namespace Karvolenta.Tests.Dungeon;

/// <summary>Events, chests and bosses in the real dungeon screen, touched and walked through its own menu.</summary>
[Collection(MasterTablesCollection.Name)]
public class EventRoomTests
{
    private readonly ITestOutputHelper output;
    public EventRoomTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The place is dungeon, floor, row, column. The level also decides the gear: from 50 up the
    /// heroes wear the best their jobs allow, below that nothing, so level 1 is used where a fight
    /// must be lost. The setup runs before the dungeon opens, so the first room is already drawn
    /// from it.
    /// </summary>
    private StoryWalker At(int d, int f, int r, int c, int level = 99, Action<PlayerData> setup = null) =>
        new(output.WriteLine, new List<int> { d, f, r, c }, level, setup);

    [Fact]
    public void A_hole_opens_its_shaft_in_the_same_room_at_once_and_the_hole_stays_until_the_room_is_redrawn()
    {
        var s = At(2, 1, 17, 1);
        // Held from before the touch, so the later IsGoing check looks at this very object and not
        // at a redrawn one.
        var hole = s.Room("kemonoana1");
        Assert.NotNull(hole);
        Assert.Null(s.Room("dungeon_step"));
        s.Touch("kemonoana1");
        Assert.Equal(1, s.Pd.eventflg[115]);
        Assert.False(hole.IsGoing);
        var shaft = s.Room("dungeon_step");
        Assert.NotNull(shaft);
        // The first four numbers of moveplace are the target: the same cell (17, 1), one floor
        // index lower.
        Assert.Equal(new[] { 2, 0, 17, 1 }, shaft.GetComponent<eventScript>().moveplace.Take(4));
        s.Stairs(2, 0, 17, 1);
        // The upper end is open too now.
        Assert.NotNull(s.Room("dungeon_step"));
    }

    [Fact]
    public void The_dog_eats_at_the_first_touch_and_starts_its_battle_after_the_second()
    {
        var s = At(4, 8, 14, 9);
        s.Touch("enemy_dog");
        Assert.Equal(1, s.Pd.eventflg[13]);
        Assert.NotNull(s.Room("enemy_dog"));
        // Ready is false while a battle exists, so this shows that the first touch only fed the
        // dog and gave control back.
        Assert.True(s.Ready());
        s.Touch("enemy_dog");
        Assert.Null(s.Menu);
        Assert.True(s.D.RunUntil(() => s.Scene.Find("Battle") != null, 700), "the dog's battle did not start");
        Assert.True(s.D.Frame > 0);
        var battle = s.Scene.Find("Battle").GetComponent<btlScript>();
        // The battle carries the index of the flag it belongs to, here 13, not the flag's value.
        Assert.Equal(13, battle.eventflg);
        Assert.Equal("0145", s.Pd.enemyData.First(e => e != null).id);
    }

    [Fact]
    public void The_dog_left_after_one_touch_is_gone_and_the_way_up_is_free()
    {
        var s = At(4, 8, 14, 9);
        s.Touch("enemy_dog");
        // While the dog stands in the room, its up arrow is inactive.
        Assert.False(s.Menu.FindInChildren("ButtonUp").ActiveInHierarchy);
        // Walk returns at once when the team already stands on the target, so the team has to step
        // out to (15, 9) and back for the room to be drawn anew.
        s.Walk(15, 9);
        s.Walk(14, 9);
        Assert.Null(s.Room("enemy_dog"));
        Assert.True(s.Menu.FindInChildren("ButtonUp").ActiveInHierarchy);
    }

    [Fact]
    public void The_another_world_boss_is_gone_after_its_fight_even_when_the_fight_is_lost()
    {
        // Level 1 without gear, so that the boss wins.
        var s = At(1, 0, 1, 16, level: 1, setup: pd =>
        {
            pd.ijigenlevel = 4;
            pd.ijigenmaxlevel = 4;
        });
        s.Gm.goIjigen(5, gmScript.IjigenFromStairs);
        Assert.True(s.D.RunUntil(() => s.Ready() && s.Pd.placeData[0] == 50, 600), "the level did not open");
        Assert.Equal(new[] { 50, 0, 14, 10 }, s.Pd.placeData.Take(4));
        Assert.True(s.Pd.ijigenboss);
        s.Walk(5, 10);
        s.Touch("enemy_ijigenboss");
        // The mark falls as soon as the boss is touched, before the battle has run, so its outcome
        // cannot bring the boss back.
        Assert.False(s.Pd.ijigenboss);
        s.RunBattle();
        // Lost: the team is carried back to the town, and the level's boss does not stand again.
        Assert.NotNull(s.Scene.Find("MenuTown"));
        Assert.False(s.Pd.ijigenboss);
        // Enters directly on the boss's cell of the same level. The stairs now stand where the
        // boss was.
        s.Enter(new List<int> { 50, 0, 5, 10 });
        Assert.Null(s.Room("enemy_ijigenboss"));
        Assert.NotNull(s.Room("ijigen_step"));
    }

    [Fact]
    public void A_lost_fight_leaves_the_floor_boss_waiting_on_its_cell()
    {
        var s = At(2, 1, 8, 8, level: 1, setup: pd => pd.eventflg[158] = 1);
        // With battleThere, Walk accepts a battle on the target cell; without it, any battle met
        // on the way fails the walk.
        s.Walk(8, 9, battleThere: true);
        s.RunBattle();
        Assert.NotNull(s.Scene.Find("MenuTown"));
        Assert.Equal(1, s.Pd.eventflg[158]);
        s.Enter(new List<int> { 2, 1, 8, 8 });
        s.Walk(8, 9, battleThere: true);
        // Walk may also return because the team has arrived and the battle is not up yet, hence
        // the wait.
        Assert.True(s.D.RunUntil(() => s.Scene.Find("Battle") != null, 120), "the boss did not wait on its cell");
        Assert.Equal(158, s.Scene.Find("Battle").GetComponent<btlScript>().eventflg);
    }

    [Fact]
    public void A_warned_floor_boss_waits_on_its_cell_and_once_beaten_its_mark_is_cleared()
    {
        var s = At(2, 1, 8, 8, setup: pd =>
        {
            int slot = DataBase.getFloorNumber(2, 1);
            // Copies the map value of all 400 cells into the player's automap record, which makes
            // the floor count as explored.
            var cells = DataBase.dungeonData[2].floorData[1].mapData;
            for (int k = 0; k < 400; k++) pd.automap[slot].maprecord[k] = new MapRecord { mapchip = cells[k].map };
        });
        // The floor is explored: the menu's first opening warns.
        Assert.NotNull(s.Scene.Find("Alert"));
        Assert.Equal(1, s.Pd.eventflg[158]);
        // Map records are stored row by row, 20 to a row: row 8, column 9 is 9 + 8 * 20 = 169.
        Assert.Equal(8, s.Pd.automap_mark[DataBase.getFloorNumber(2, 1)].maprecord[9 + 8 * 20].mapchip);
        // Closed from the keyboard: Escape closes the warning alone and does not open the camp under it.
        s.D.Key(Key.Escape);
        s.D.Step();
        Assert.Null(s.Scene.Find("Alert"));
        Assert.Null(s.Scene.Find("MenuCamp"));
        s.Walk(8, 9, battleThere: true);
        s.RunBattle();
        // Winning takes the flag from 1 to 3, while a lost fight leaves it at 1.
        Assert.Equal(3, s.Pd.eventflg[158]);
        Assert.Equal(0, s.Pd.automap_mark[DataBase.getFloorNumber(2, 1)].maprecord[9 + 8 * 20].mapchip);
    }

    /// <summary>The team at (1, 0, 5, 5) by a red chest with that trap, which the knight in slot 0 cannot beat.</summary>
    private StoryWalker ByTrappedChest(int trap) => At(1, 0, 5, 5, level: 1, setup: pd =>
    {
        // The chest list is sized at seven slots for each floor of all dungeons.
        int floors = DataBase.dungeonData.Sum(d => d.floorData.Count);
        // Building the list from an array fills it with nulls, so index 0 exists and can be
        // assigned; a mere capacity would leave it empty and the assignment would throw. The other
        // slots stay null, which readers of the list must skip.
        pd.dungeonChest = new List<ChestData>(new ChestData[7 * floors])
        {
            [0] = new ChestData
            {
                place = new List<int> { 1, 0, 5, 5 }, trap = trap, traplv = 100000,
                itemdata = new List<ItemData> { DataBase.getItemDataId("1001").getClone(), null },
            },
        };
    });

    /// <summary>
    /// Runs from the touch to the sprung trap: the touch opens the list of openers, list0 picks the
    /// first of them, and trapno turns nonzero when the trap goes off. What follows is left to the
    /// caller.
    /// </summary>
    private static void OpenWithTheKnight(StoryWalker s)
    {
        s.Touch("chest_red");
        Assert.Equal("DgnRmc", s.Gm.windowMode);
        Assert.Equal("Sounds/bgm/chest", s.Audio.CurrentMusic);
        s.D.Tap("list0");
        Assert.NotNull(s.Scene.Find("MenuChest"));
        var chest = s.Scene.Find("MenuChest").GetComponent<MenuChest>();
        Assert.True(s.D.RunUntil(() => chest.trapno != 0, 260), "the trap did not go off");
    }

    [Fact]
    public void Backing_out_of_the_opener_list_brings_the_dungeon_music_and_menu_back_with_the_chest_untouched()
    {
        var s = ByTrappedChest(3);
        s.Touch("chest_red");
        Assert.Equal("Sounds/bgm/chest", s.Audio.CurrentMusic);
        s.D.Tap("button_cancel");
        Assert.True(s.D.RunUntil(s.Ready, 120), "the dungeon menu did not come back");
        Assert.Equal("Dgn", s.Gm.windowMode);
        Assert.Equal("Sounds/bgm/dungeon1", s.Audio.CurrentMusic);
        // The trap number is still the 3 it was set up with; a trap that has gone off reads 0, as
        // in the teleporter test.
        Assert.Equal(3, s.Pd.dungeonChest[0].trap);
    }

    [Fact]
    public void A_mimic_starts_its_battle_instead_of_the_contents()
    {
        var s = ByTrappedChest(5);
        OpenWithTheKnight(s);
        Assert.True(s.D.RunUntil(() => s.Scene.Find("Battle") != null, 600), "the mimic's battle did not start");
        Assert.Null(s.Scene.Find("MenuChest"));
        Assert.Null(s.Scene.Find(MenuChest.BalloonName));
        Assert.Equal("0207", s.Pd.enemyData.First(e => e != null).id);
        Assert.DoesNotContain("Cim", s.Gm.windowMode);
    }

    [Fact]
    public void A_teleporter_moves_the_party_and_the_chest_stays_shut()
    {
        var s = ByTrappedChest(6);
        OpenWithTheKnight(s);
        Assert.True(s.D.RunUntil(() => s.Ready() && s.Scene.Find("MenuChest") == null && s.Gm.shiftmode == 0, 600), "the party was not moved");
        Assert.Equal("Dgn", s.Gm.windowMode);
        Assert.Null(s.Scene.Find(MenuChest.BalloonName));
        // The trap is spent but the item is still inside, which is how the chest shows that it was
        // not opened.
        Assert.Equal(0, s.Pd.dungeonChest[0].trap);
        Assert.NotNull(s.Pd.dungeonChest[0].itemdata[0]);
    }

    [Fact]
    public void The_gate_leads_into_the_another_world_and_its_stairs_to_the_next_level()
    {
        var s = At(0, 0, 19, 3, setup: pd => pd.eventflg[11] = 1);
        // Back to the town and out through the gate's another-world button.
        s.Walk(19, 3);
        // The town is opened by hand with a screen shift, the reverse of what the walker's Enter
        // does: the dungeon screens leave, the town comes up, then its menu.
        s.Gm.windowMode = "Twn";
        s.Gm.ShiftScreen(new ScreenShift
        {
            Leave = s.Gm.dungeonScreens(),
            Cover = 1,
            Open = new[] { s.Gm.townPrefab },
            Wait = 1,
            ThenOpen = new[] { s.Gm.menuTown },
            CloseNow = new[] { s.Menu },
        });
        Assert.True(s.D.RunUntil(() => s.Scene.Find("MenuTown") != null && s.Gm.shiftmode == 0, 300));
        s.D.RunFrames(5);
        s.D.Tap("button_entrance");
        Assert.True(s.D.RunUntil(() => s.Scene.Find("button_ijigen") != null, 120), "the gate has no way to the another world");
        s.D.Tap("button_ijigen");
        Assert.True(s.D.RunUntil(() => s.Ready() && s.Pd.placeData[0] == 50, 600), "the another world did not open");
        Assert.Equal((1, 1), (s.Pd.ijigenlevel, s.Pd.ijigenmaxlevel));
        Assert.Null(s.Scene.Find("Town"));
        // The level's own chests were made as its dungeon opened.
        var chests = s.Pd.dungeonChest.Where(c => c != null).ToList();
        Assert.InRange(chests.Count, 1, 2);
        // place[2] is the row, so the level's chests stand in rows 5 to 9.
        Assert.All(chests, c => Assert.InRange(c.place[2], 5, 9));

        // The stairs' row and column are read from the player data, not written out here.
        s.Walk(s.Pd.ijigenstep[0], s.Pd.ijigenstep[1]);
        s.Touch("ijigen_step");
        Assert.True(s.D.RunUntil(() => s.Ready() && s.Pd.ijigenlevel == 2, 600), "the stairs did not lead on");
        Assert.Equal((2, 2), (s.Pd.ijigenlevel, s.Pd.ijigenmaxlevel));
        Assert.Equal(50, s.Pd.placeData[0]);
    }

    [Fact]
    public void No_red_chest_stands_on_a_cell_the_room_table_takes()
    {
        var s = At(1, 0, 1, 16);
        var dgn = s.Scene.Find("Dungeon").GetComponent<dgnScript>();
        s.Pd.dungeonChest = null;
        var taken = new HashSet<(int, int, int, int)>();
        // Asks the room table about every cell of every floor and collects those it answers with
        // 1.
        for (int d = 0; d < DataBase.dungeonData.Count; d++)
            for (int f = 0; f < DataBase.dungeonData[d].floorData.Count; f++)
                for (int r = 0; r < 20; r++)
                    for (int c = 0; c < 20; c++)
                        if (dgn.getEventObj(null, new List<int> { d, f, r, c }) == 1) taken.Add((d, f, r, c));
        // Two cells known to be taken, so that an empty scan cannot let the check below pass.
        Assert.Contains((1, 0, 1, 16), taken);
        Assert.Contains((0, 0, 19, 3), taken);
        // Chests are laid out twenty times over, since a single layout could miss a taken cell by
        // luck.
        for (int trip = 0; trip < 20; trip++)
        {
            dgn.initChest();
            var chests = s.Pd.dungeonChest.Where(c => c != null).ToList();
            Assert.NotEmpty(chests);
            Assert.DoesNotContain(chests, c => taken.Contains((c.place[0], c.place[1], c.place[2], c.place[3])));
        }
    }
}
