/*
 * Drives the dungeon scene without a window through DungeonWorld and checks what a touch, a key or
 * a step does to the player data, the music and the scene objects. A test builds its own world and
 * opens it at a place of four numbers, which the later assertions on Place read back in the same
 * layout. Scene changes land on later frames, so the tests step once or run until a condition
 * holds before they look.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Dungeon;

[Collection(MasterTablesCollection.Name)]
public class TouchAndBattleTests
{
    [Fact]
    public void Touching_the_sign_on_the_first_visit_reads_it_and_points_at_the_way_up()
    {
        var w = new DungeonWorld();
        w.Pd.tutorial = 7;
        w.Open(0, 0, 19, 3);
        w.D.Tap(w.Object("board_gendum").GameObject.Name);
        Assert.Equal(8, w.Pd.tutorial);
        Assert.Equal(w.Row("board1"), w.Line(0));
        w.D.Step();
        Assert.NotNull(w.Scene.Find("ButtonUp").FindInChildren("tutorialmark"));
    }

    [Fact]
    public void Enter_touches_the_thing_chosen_with_space()
    {
        var w = new DungeonWorld();
        w.Open(0, 0, 19, 3);
        w.D.Key(Key.Space);
        w.D.Key(Key.Enter);
        Assert.Equal(w.Row("board1"), w.Line(0));
        Assert.Null(w.Scene.Find("ChosenMark"));
    }

    [Fact]
    public void A_touch_on_an_arrow_over_a_stairs_picture_walks_and_does_not_take_the_stairs()
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new ConstantRandom(3) });
        // Stairs up against an open top side: the up arrow is drawn over the stairs.
        w.Open(1, 1, 1, 16);
        var stairs = w.Object("dungeon_step").GameObject;
        var arrow = w.Scene.Find("ButtonUp");
        // The tap point is in screen coordinates and the touch area is tested in world
        // coordinates, hence the conversion. If the two did not overlap here, the walk below would
        // prove nothing.
        var (ax, ay) = TapTargets.Resolve(arrow, out _).Value;
        var (wx, wy) = w.Scene.ScreenToWorld(ax, ay);
        Assert.True(stairs.Touch.Contains(stairs, wx, wy), "the arrow lies over the stairs");
        w.Step("ButtonUp");
        // Only the third number changes, from 1 to 0: one step on the same floor.
        Assert.Equal(new[] { 1, 1, 0, 16 }, w.Place.Take(4));
        Assert.Equal(0, w.Gm.shiftmode);
    }

    [Fact]
    public void The_open_gate_takes_the_party_down_into_the_first_dungeon()
    {
        var w = new DungeonWorld();
        w.Flag(12);
        w.Open(0, 0, 0, 11);
        w.D.Tap(w.Object("dungeon_step").GameObject.Name);
        Assert.True(w.D.RunUntil(() => w.Menu != null && w.Scene.Find("Dungeon") != null && w.Gm.shiftmode == 0, 200));
        w.D.Step();
        Assert.Equal(new[] { 1, 0, 0, 1 }, w.Place.Take(4));
        Assert.Equal("Sounds/bgm/dungeon1", w.Music.Last());
        Assert.Equal("Images/room/dungeon/0", w.Room.Sprite.Picture.Path);
        // The stairs on arrival lead back to the very place the party left, the one given to Open.
        Assert.Equal(new List<int> { 0, 0, 0, 11 }, w.Object("dungeon_step").moveplace);
    }

    [Fact]
    public void The_spin_turns_the_team_up_and_opens_the_battle_on_the_group_of_the_floor()
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new SeededRandom(3) });
        w.Open(0, 0, 10, 12);
        // Set after Open and before the step: with these two values the very next step meets
        // enemies.
        w.Pd.encountmargin = -1;
        w.Pd.encountcount = 0;
        var x0 = w.Scene.Find("WalkChar3").LocalPosition.X;
        w.Step("ButtonRight");
        Assert.True(w.Dgn.isencount);
        Assert.False(w.Gm.mapobj.Active);
        Assert.Null(w.Scene.Find("CoverSprite"));
        Assert.Null(w.Scene.Find("TeamInfo"));
        Assert.Null(w.Scene.Find("icon0"));
        Assert.True(w.D.RunUntil(() => w.Scene.Find("Battle") != null, 30));
        // The start was read before the step, so this measures the whole walk of the spin: 8
        // units, give or take 0.1.
        Assert.InRange(w.Scene.Find("WalkChar3").LocalPosition.X - x0, 7.9f, 8.1f);
        Assert.Equal("job4f_up", w.Scene.Find("WalkChar3").Animator.Current);
        w.D.Step();
        Assert.Null(w.Room);
        Assert.Contains(w.Pd.enemyData, e => e != null);
        // The battle's own team panel, not the dungeon's hidden one.
        Assert.Equal("Battle", w.Scene.Find("TeamInfo")?.Parent?.Name);
        Assert.Equal("Sounds/bgm/battle", w.Music.Last());
    }
}
