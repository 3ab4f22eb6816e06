/*
 * Checks what a step in the dungeon does: which wall pieces a room draws, when a fight starts,
 * what traps, poison and timed effects do on arrival, and how long the slide lasts. Most tests
 * open a cell, set the counters on the player data afterwards, walk with the arrow buttons and
 * read the counters again. Chance is pinned with a ScriptedRandom, usually backed by the
 * ConstantRandom at the end, which the menu tests use too. Where it matters, the recorded draws
 * show whether a roll took place at all.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Dungeon;

[Collection(MasterTablesCollection.Name)]
public class NavigationTests
{
    /// <summary>
    /// Lists the pieces a room shows, read from its children image0 to image4. Hidden or empty ones
    /// are skipped, and the number is whatever follows the last slash of the picture's path. The
    /// result keeps the children's order, so the comparison covers the order too.
    /// </summary>
    private static int[] shown(SceneObject room)
    {
        var l = new List<int>();
        for (int n = 0; n < 5; n++)
        {
            var s = room.Child("image" + n)?.Sprite;
            if (s is { Visible: true, Picture: not null }) l.Add(int.Parse(s.Picture.Path[(s.Picture.Path.LastIndexOf('/') + 1)..]));
        }
        return l.ToArray();
    }

    /// <summary>
    /// Pieces 5 to 8 are the walls at the top, right, bottom and left. Value 43 thus has walls on
    /// all sides but the top, and the outer corners 11 and 12 where the bottom wall meets its
    /// neighbours. Values above 46 draw the base alone.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new int[0])]
    [InlineData(2, new[] { 1, 2, 3, 4 })]
    [InlineData(19, new[] { 3, 4, 5 })]
    [InlineData(34, new[] { 5, 7 })]
    [InlineData(43, new[] { 6, 7, 8, 11, 12 })]
    [InlineData(44, new[] { 5, 7, 8, 9, 12 })]
    [InlineData(45, new[] { 5, 6, 8, 9, 10 })]
    [InlineData(46, new[] { 5, 6, 7, 10, 11 })]
    [InlineData(47, new int[0])]
    [InlineData(120, new int[0])]
    public void A_room_draws_the_base_and_the_pieces_of_its_cell_value(int value, int[] layers)
    {
        var w = new DungeonWorld();
        w.Open(0, 0, 19, 3);
        // A new room is used so that the pieces of the one already opened cannot mix with those
        // under test.
        var room = w.Scene.Instantiate(dgnScript.ScreenTemplate);
        w.Dgn.drawRoom(room, value);
        Assert.Equal("Images/room/field/0", room.Sprite.Picture.Path);
        Assert.Equal(layers, shown(room));
    }

    [Fact]
    public void Corner_pieces_follow_the_walls_for_every_cell_value()
    {
        // Corner k (1 top left … 4 bottom left) sits between two sides; inner only where neither has a wall,
        // outer only where both have.
        int[][] sides = { new[] { 5, 8 }, new[] { 5, 6 }, new[] { 7, 6 }, new[] { 7, 8 } };
        for (int v = 0; v <= 46; v++)
            for (int k = 0; k < 4; k++)
            {
                // For k = 0 the sides are 5 (top) and 8 (left), and the corner pieces are 1
                // (inner) and 9 (outer). The check runs from corner to walls, so a value without
                // corners, such as 0, passes.
                bool a = RoomLayers.Has(v, sides[k][0]), b = RoomLayers.Has(v, sides[k][1]);
                if (RoomLayers.Has(v, k + 1)) Assert.False(a || b, $"value {v}: inner corner {k + 1} beside a wall");
                if (RoomLayers.Has(v, k + 9)) Assert.True(a && b, $"value {v}: outer corner {k + 9} without both walls");
            }
    }

    /// <summary>A floor where every step is quiet: the field's open middle (rows 9 to 11, columns 11 to 14).</summary>
    private static DungeonWorld quietField(ScriptedRandom random, int margin, int count)
    {
        var w = new DungeonWorld(random);
        w.Open(0, 0, 10, 12);
        // Set after Open so that nothing done while opening can shift the numbers the test counts
        // from.
        w.Pd.encountmargin = margin;
        w.Pd.encountcount = count;
        return w;
    }

    [Fact]
    public void After_a_fight_three_arrivals_are_safe_then_only_every_second_one_rolls()
    {
        // Every roll comes out 0, the value that fights: only the margin keeps the party safe.
        var random = new ScriptedRandom { Fallback = new ConstantRandom(0) };
        var w = quietField(random, 2, 20);
        var margins = new List<int>();
        string[] way = { "ButtonRight", "ButtonLeft" };
        for (int i = 0; i < 3; i++)
        {
            w.Step(way[i % 2]);
            Assert.False(w.Dgn.isencount, "arrival " + (i + 1) + " is safe");
            margins.Add(w.Pd.encountmargin);
        }
        // The margin drops by one on each arrival, and a roll comes only when it is already at -1.
        // Starting from 2, the first three arrivals are therefore safe and the fourth rolls.
        Assert.Equal(new[] { 1, 0, -1 }, margins);
        w.Step("ButtonRight");
        Assert.True(w.Dgn.isencount, "the fourth arrival fights");
        // A fight starts the cycle again: the margin returns to 2 and the counter to the current
        // rate.
        Assert.Equal(2, w.Pd.encountmargin);
        Assert.Equal(w.Gm.getEncountrate(), w.Pd.encountcount);
        Assert.Contains("Sounds/se/encount", w.Audio.Effects);
    }

    [Fact]
    public void A_roll_that_misses_walks_the_margin_minus_one_zero_minus_one()
    {
        var random = new ScriptedRandom { Fallback = new ConstantRandom(1) };
        var w = quietField(random, 2, 20);
        var margins = new List<int>();
        string[] way = { "ButtonRight", "ButtonLeft" };
        for (int i = 0; i < 7; i++)
        {
            w.Step(way[i % 2]);
            Assert.False(w.Dgn.isencount);
            margins.Add(w.Pd.encountmargin);
        }
        // The fourth and sixth arrivals roll and miss, which lifts the margin from -1 to 0; the
        // arrival after each brings it back to -1 without a roll.
        Assert.Equal(new[] { 1, 0, -1, 0, -1, 0, -1 }, margins);
        // The counter falls on every arrival, with or without a roll: 20 - 7 = 13.
        Assert.Equal(13, w.Pd.encountcount);
    }

    /// <summary>
    /// The counter at 0 forces the fight once the margin allows it. The empty list of draws shows
    /// that no chance was involved.
    /// </summary>
    [Fact]
    public void Encountcount_zero_with_margin_minus_one_always_fights_without_a_draw()
    {
        var random = new ScriptedRandom();
        var w = quietField(random, -1, 0);
        w.Step("ButtonRight");
        Assert.True(w.Dgn.isencount);
        Assert.Empty(random.Draws);
    }

    [Theory]
    [InlineData(7, 10)]
    [InlineData(12, 9)]
    [InlineData(10, 11)]
    [InlineData(8, 9)]
    public void The_forced_cells_fight_even_right_after_a_fight(int r, int c)
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new ConstantRandom(5) });
        w.Open(1, 4, r, c);
        // The fight belongs to arriving, not to standing there, so the party steps out by an open
        // side and comes back.
        var (away, back) = openSide(w);
        w.Step(away);
        // Set between the two steps, because the step away would change them. With these numbers
        // an ordinary arrival would be safe.
        w.Pd.encountmargin = 2;
        w.Pd.encountcount = 20;
        w.Step(back);
        Assert.Equal(new[] { 1, 4, r, c }, w.Place.Take(4));
        Assert.True(w.Dgn.isencount);
    }

    [Theory]
    [InlineData(1, 13, 15, "trap16")]
    [InlineData(3, 11, 8, "trap6")]
    public void A_floor_trap_neither_rolls_nor_counts_statuses_and_is_marked(int floor, int r, int c, string trap)
    {
        var random = new ScriptedRandom { Fallback = new ConstantRandom(5) };
        var w = new DungeonWorld(random);
        w.Open(4, floor, r, c);
        // Arrive on the trap from any open side.
        var (name, back) = openSide(w);
        w.Step(name);
        // Status, margin and number of draws are fixed only after the step away, so any change
        // must come from arriving on the trap. A margin of -1 is the one at which an ordinary
        // arrival would roll.
        w.Pd.teamData[0].setStatus(7, 3);
        w.Pd.encountmargin = -1;
        int draws = random.Draws.Count;
        w.Step(back);
        Assert.Equal(new[] { 4, floor, r, c }, w.Place.Take(4));
        Assert.Equal(draws, random.Draws.Count);
        Assert.Equal(3, w.Pd.teamData[0].getStatus(7));
        Assert.Equal(-1, w.Pd.encountmargin);
        int slot = DataBase.getFloorNumber(4, floor);
        // The mark is filed under the floor's flattened number at column + row * 20; for row 13,
        // column 15 that is entry 275.
        Assert.Equal(2, w.Pd.automap_mark[slot].maprecord[c + r * 20].mapchip);
        Assert.Equal(w.Row("trapfailed") + w.Row(trap), w.Line(0));
        Assert.NotNull(w.Scene.Find("SkillAction"));
    }

    /// <summary>
    /// Returns the first arrow on show, in the order up, right, down, left, and its opposite two
    /// places on: right (1) pairs with left (3), and left with (3 + 2) % 4 = 1. The menu must be
    /// up, as the buttons themselves are read.
    /// </summary>
    private static (string, string) openSide(DungeonWorld w)
    {
        string[] names = { "ButtonUp", "ButtonRight", "ButtonDown", "ButtonLeft" };
        for (int i = 0; i < 4; i++)
            if (w.Exists(names[i])) return (names[i], names[(i + 2) % 4]);
        throw new InvalidOperationException("a closed cell");
    }

    [Fact]
    public void Crossing_from_the_field_into_the_forest_changes_the_music_in_the_arriving_room()
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new ConstantRandom(3) });
        w.Open(0, 0, 11, 19);
        Assert.Equal("Sounds/bgm/dungeon0", w.Music.Last());
        Assert.Equal(new List<int> { 2, 0, 11, 0, 1 }, w.Gm.move1);
        // Tap and not Step: music, place and room picture must already be the forest's while the
        // slide is still under way.
        w.D.Tap("ButtonRight");
        Assert.Equal("Sounds/bgm/dungeon2", w.Music.Last());
        Assert.Equal(new[] { 2, 0, 11, 0 }, w.Place.Take(4));
        Assert.Equal("Images/room/forest/0", w.Scene.Find("Screen").Sprite.Picture.Path);
    }

    /// <summary>
    /// The step counts each status down by one, poison from 1 to 0 and status 9 from 2 to 1. The
    /// bite must not depend on the counter left over, or the last step of a poisoning would do no
    /// harm.
    /// </summary>
    [Fact]
    public void A_member_at_poison_one_gets_it_to_zero_and_the_poison_still_bites_once()
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new ConstantRandom(3) });
        w.Open(0, 0, 10, 12);
        var hero = w.Pd.teamData[1];
        hero.setStatus(3, 1);
        hero.setStatus(9, 2);
        int hp = hero.getHp();
        w.Step("ButtonRight");
        Assert.Equal(0, hero.getStatus(3));
        Assert.Equal(1, hero.getStatus(9));
        Assert.NotNull(w.Scene.Find("SkillAction"));
        // The loss of HP comes with the skill's action over the following frames, not with the
        // step itself.
        w.D.RunFrames(30);
        Assert.True(hero.getHp() < hp, "the poison took HP");
    }

    [Fact]
    public void Effect_counters_running_out_on_one_step_leave_both_icon_slots_empty()
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new ConstantRandom(3) });
        w.Open(0, 0, 10, 12);
        // The two counters run to 0 from opposite sides, 1 downwards and -1 upwards. As they are
        // set directly, showIcon must be called to bring up their icons first.
        w.Pd.upDroprate = 1;
        w.Pd.downEncount = -1;
        w.Dgn.showIcon();
        Assert.True(w.Dgn.obj_icon[1].Child("icon").UiImage.Visible);
        Assert.True(w.Dgn.obj_icon[2].Child("icon").UiImage.Visible);
        w.Step("ButtonRight");
        Assert.Equal(0, w.Pd.upDroprate);
        Assert.Equal(0, w.Pd.downEncount);
        Assert.True(w.Dgn.obj_icon[0].Child("icon").UiImage.Visible);
        Assert.False(w.Dgn.obj_icon[1].Child("icon").UiImage.Visible);
        Assert.False(w.Dgn.obj_icon[2].Child("icon").UiImage.Visible);
    }

    [Fact]
    public void The_slide_takes_the_time_of_eighteen_units_at_fifty_a_second()
    {
        var w = new DungeonWorld(new ScriptedRandom { Fallback = new ConstantRandom(3) });
        w.Open(0, 0, 10, 12);
        long start = w.D.Frame;
        w.Step("ButtonRight");
        // The tap, 18 / (50 / 60) = 21.6 frames of movement, the frame of arrival and the one after it.
        Assert.InRange(w.D.Frame - start, 24, 25);
        // The names differ only in their first letter: "Screen" is the room in use, "screen" the
        // one left behind. Objects already on their way out are not counted.
        Assert.Single(w.Scene.Objects, o => o.Name == "Screen" && !o.IsGoing);
        // The room that slid out no longer shows: at most one is kept aside, hidden, for the next step.
        Assert.DoesNotContain(w.Scene.Objects, o => o.Name == "screen" && !o.IsGoing && o.ActiveInHierarchy);
        Assert.True(w.Scene.Objects.Count(o => o.Name == "screen" && !o.IsGoing) <= 1);
    }
}

/// <summary>A random source that always answers the same (clamped into the range asked).</summary>
internal sealed class ConstantRandom : Karvolenta.Platform.Services.IRandom
{
    private readonly int value;
    public ConstantRandom(int value) { this.value = value; }
    /// <summary>
    /// The upper bound is exclusive for whole numbers: a value of 5 asked for 0 to 3 gives 2.
    /// Math.Max keeps the limits in order when min equals max, where Math.Clamp would otherwise
    /// throw.
    /// </summary>
    public int Range(int min, int max) => Math.Clamp(value, min, Math.Max(min, max - 1));
    /// <summary>
    /// Here the upper bound is included, so a value of 5 asked for 0 to 1 gives 1.
    /// </summary>
    public float Range(float min, float max) => Math.Clamp(value, min, max);
}
