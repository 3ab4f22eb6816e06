/*
 * Checks which fixed objects a dungeon cell shows and which ways out stay open as event flags
 * change. Each test opens a DungeonWorld at a cell, then reads the room's objects, the move
 * targets in Gm and the automap marks. After setting a flag, a test calls moveScreen, often for
 * the same cell, before it looks at the room again. The same rules are also asked through
 * getEventObj with a null room, which answers 1 for a taken cell and 0 for a free one.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Dungeon;

[Collection(MasterTablesCollection.Name)]
public class FixedObjectTests
{
    /// <summary>
    /// The order is dungeon, floor, row, column. On the automap a cell's index is column + row *
    /// 20.
    /// </summary>
    private static List<int> at(int d, int f, int r, int c) => new() { d, f, r, c };

    [Theory]
    [InlineData(1, 2, 17, 3, 1, "enemy_slimeboss")]
    [InlineData(2, 1, 4, 19, 3, "enemy_queenbee")]
    [InlineData(4, 8, 14, 9, 13, "enemy_dog")]
    public void A_guardian_blocks_the_way_up_until_its_flag_is_set(int d, int f, int r, int c, int flag, string id)
    {
        var w = new DungeonWorld();
        w.Open(d, f, r, c);
        Assert.NotNull(w.Object(id));
        // A first entry of -99 marks the way as shut, and the button for it is missing as well.
        Assert.Equal(-99, w.Gm.move0[0]);
        Assert.False(w.Exists("ButtonUp"));
        w.Flag(flag);
        w.Dgn.moveScreen(at(d, f, r, c), 4);
        Assert.Null(w.Object(id));
        // With the guardian gone the way up leads one row higher on the same floor: 1, 2, 17, 3
        // gives 1, 2, 16, 3 and a last entry of 0.
        Assert.Equal(new List<int> { d, f, r - 1, c, 0 }, w.Gm.move0);
        Assert.Equal(0, w.Dgn.getEventObj(null, at(d, f, r, c)));
    }

    [Fact]
    public void The_field_gate_shows_snake_and_shut_gate_then_the_open_gate_then_only_its_mark()
    {
        var w = new DungeonWorld();
        w.Open(0, 0, 0, 11);
        Assert.NotNull(w.Object("enemy_snake"));
        // The shut gate is looked up by object name and must not react to touch, unlike the open
        // gate, which is a dungeon_step with a destination.
        var shut = w.Objects().Single(o => o.GameObject.Name == "MapObj_Entrance0");
        Assert.False(shut.GameObject.Touch.Enabled);
        w.Flag(12, 1);
        w.Dgn.moveScreen(at(0, 0, 0, 11), 4);
        var gate = w.Object("dungeon_step");
        Assert.Equal(at(1, 0, 0, 1), gate.moveplace);
        Assert.Equal(dgnScript.OpenGatePicture, gate.GameObject.Sprite.Picture.Path);
        w.Flag(12, 2);
        // The record is wiped so that the mark 6 found below can only have been written by the
        // next moveScreen. Index 11 is column 11 of row 0.
        w.Pd.automap_mark[0].maprecord[11] = null;
        w.Dgn.moveScreen(at(0, 0, 0, 11), 4);
        Assert.Empty(w.Objects());
        Assert.Equal(6, w.Pd.automap_mark[0].maprecord[11].mapchip);
    }

    [Fact]
    public void The_bugs_hold_the_way_down_although_the_sign_redirected_it_first()
    {
        var w = new DungeonWorld();
        w.Open(2, 1, 19, 5);
        Assert.NotNull(w.Object("mushi"));
        Assert.NotNull(w.Object("board_forestalert2"));
        // The bugs win over the sign: whatever target the sign gave, the way down ends up shut.
        Assert.Equal(-99, w.Gm.move2[0]);
        w.Flag(54);
        w.Dgn.moveScreen(at(2, 1, 19, 5), 4);
        // Row 19 is left downwards into row 0 of the next floor, so 2, 1, 19, 5 leads to 2, 2, 0,
        // 5 with a last entry of 2.
        Assert.Equal(new List<int> { 2, 2, 0, 5, 2 }, w.Gm.move2);
    }

    [Fact]
    public void The_well_and_the_light_connect_only_as_the_ceiling_flag_says()
    {
        var w = new DungeonWorld();
        w.Open(0, 0, 1, 18);
        Assert.NotNull(w.Object("ido"));
        Assert.NotNull(w.Object("item_rope"));
        // Flag 100 has a direction. At 2 the well leads to the light, but the light's room still
        // has no step back.
        w.Flag(100, 2);
        w.Dgn.moveScreen(at(0, 0, 1, 18), 4);
        Assert.Equal(at(3, 3, 1, 18), w.Object("dungeon_step").moveplace);
        w.Dgn.moveScreen(at(3, 3, 1, 18), 4);
        Assert.NotNull(w.Object("hikari"));
        Assert.Null(w.Object("dungeon_step"));
        // At 1 the light's room has its step down to the well.
        w.Flag(100, 1);
        w.Dgn.moveScreen(at(3, 3, 1, 18), 4);
        Assert.Equal(at(0, 0, 1, 18), w.Object("dungeon_step").moveplace);
    }

    [Fact]
    public void Shortcut_ends_are_closed_hatch_and_ladder_until_the_ladder_is_put_down()
    {
        var w = new DungeonWorld();
        // Floor 1 of the first dungeon: the lower end of link 0-1 (odd floor: x = -2) and the upper end of 1-2 (x = 2).
        w.Open(1, 1, 3, 5);
        var ladder = w.Object("hashigo1");
        Assert.Equal("MapObj_Shortcut5", ladder.GameObject.Name);
        Assert.Equal(-2, ladder.GameObject.LocalPosition.X);
        var hatch = w.Objects().Single(o => o.GameObject.Name == "MapObj_Shortcut3");
        // A closed hatch has an empty id, so it can only be told apart by its object name.
        Assert.Equal("", hatch.id);
        Assert.Equal(2, hatch.GameObject.LocalPosition.X);
        // Floor 0 holds only the upper end, at x = -2, closed while the ladder is not down.
        w.Dgn.moveScreen(at(1, 0, 3, 5), 4);
        Assert.Equal("", w.Objects().Single(o => o.GameObject.Name == "MapObj_Shortcut3").id);
        // Flag 101 belongs to hashigo1 (100 plus the ladder number). Setting it replaces the
        // closed hatch on floor 0 and the ladder on floor 1 with steps that lead to each other.
        w.Flag(101);
        w.Dgn.moveScreen(at(1, 0, 3, 5), 4);
        var open = w.Objects().Single(o => o.GameObject.Name == "MapObj_Shortcut4");
        Assert.Equal(("dungeon_step", -2f), (open.id, open.GameObject.LocalPosition.X));
        Assert.Equal(at(1, 1, 3, 5), open.moveplace);
        w.Dgn.moveScreen(at(1, 1, 3, 5), 4);
        var down = w.Objects().Single(o => o.GameObject.Name == "MapObj_Shortcut6");
        Assert.Equal(at(1, 0, 3, 5), down.moveplace);
        // The last floor holds only a lower end.
        w.Dgn.moveScreen(at(1, 4, 3, 5), 4);
        Assert.Equal(new[] { "hashigo4" }, w.Objects().Select(o => o.id));
        int slot = DataBase.getFloorNumber(1, 4);
        // Row 3, column 5 is index 5 + 3 * 20 = 65 in the record of that floor.
        Assert.Equal(4, w.Pd.automap_mark[slot].maprecord[5 + 3 * 20].mapchip);
    }

    [Fact]
    public void With_no_room_the_walk_only_says_whether_the_cell_is_taken()
    {
        var w = new DungeonWorld();
        w.Open(0, 0, 19, 3);
        // Object count and automap marks are taken before the walks, to show afterwards that
        // asking about a cell neither builds objects nor marks the map.
        int before = w.Scene.Objects.Count;
        var marks = w.Pd.automap_mark.Select(m => m?.maprecord?.Count(x => x != null) ?? 0).ToList();
        Assert.Equal(1, w.Dgn.getEventObj(null, at(1, 4, 9, 9)));      // the poison zone
        // The zone state does change even without a room: the poison cell sets it to 3, and it is
        // back at 0 after the plain cell.
        Assert.Equal(3, w.Pd.zonestatus);
        Assert.Equal(1, w.Dgn.getEventObj(null, at(1, 2, 17, 3)));     // a guardian not yet beaten
        Assert.Equal(1, w.Dgn.getEventObj(null, at(1, 0, 3, 5)));      // a shaft
        Assert.Equal(1, w.Dgn.getEventObj(null, at(0, 0, 11, 19)));    // a sign and a passage
        Assert.Equal(0, w.Dgn.getEventObj(null, at(0, 0, 10, 12)));    // a plain cell
        Assert.Equal(0, w.Pd.zonestatus);
        Assert.Equal(before, w.Scene.Objects.Count);
        Assert.Equal(marks, w.Pd.automap_mark.Select(m => m?.maprecord?.Count(x => x != null) ?? 0).ToList());
        // The move target still belongs to the opened room: row 19 minus one is 18.
        Assert.Equal(new List<int> { 0, 0, 18, 3, 0 }, w.Gm.move0);
    }

    [Fact]
    public void Leaving_a_poison_zone_ends_it_on_the_next_room()
    {
        var w = new DungeonWorld();
        w.Open(1, 4, 7, 8);
        Assert.Equal(3, w.Pd.zonestatus);
        // Inside the zone the first team member carries status 3 with the value -1; it must go
        // back to 0 together with the zone itself.
        Assert.Equal(-1, w.Pd.teamData[0].getStatus(3));
        Assert.NotNull(w.Objects().SingleOrDefault(o => o.GameObject.Name == "MapObj_Gas0"));
        w.Dgn.moveScreen(at(1, 4, 6, 8), 4);
        Assert.Equal(0, w.Pd.zonestatus);
        Assert.Equal(0, w.Pd.teamData[0].getStatus(3));
    }

    /// <summary>
    /// The expected step is 11 plus the kind, one for each of the three places where the player
    /// data keeps chests.
    /// </summary>
    [Theory]
    [InlineData(0, 11)]
    [InlineData(1, 12)]
    [InlineData(2, 13)]
    public void A_chest_on_screen_moves_the_chest_lesson_on(int kind, int step)
    {
        var w = new DungeonWorld();
        // Opened one column away from the chest, so the lesson cannot move on before the test asks
        // for it.
        w.Open(0, 0, 10, 12);
        var chest = new ChestData { place = at(0, 0, 10, 13), itemdata = new List<ItemData> { null } };
        if (kind == 0) w.Pd.dungeonChest = new List<ChestData> { chest };
        else if (kind == 1) w.Pd.fixChest = new List<ChestData> { chest };
        else w.Pd.enemyChest = chest;
        w.Pd.tutorial = 10;
        // Without a room the chest makes the cell taken, but the lesson stays at 10; it moves only
        // once the chest is really shown by moveScreen.
        Assert.Equal(1, w.Dgn.getEventObj(null, at(0, 0, 10, 13)));
        Assert.Equal(10, w.Pd.tutorial);
        w.Dgn.moveScreen(at(0, 0, 10, 13), 4);
        Assert.Equal(step, w.Pd.tutorial);
        Assert.Single(w.Objects(), o => o.id.StartsWith("chest_"));
    }
}
