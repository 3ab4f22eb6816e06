/*
 * Plants faults in the game's maps and tables and proves that the checks report them. A test takes
 * its own copy of the assets or of one map, breaks something in it and looks for the expected
 * words in the faults that come back; where it also runs the check before the break, an empty
 * result shows that the fault came from the break alone. A map is a row-major array of 20 by 20
 * cells: Walls.Of reads a cell's walls as a mask and Walls.With turns a mask back into a cell
 * value. Bits 1, 2, 4 and 8 are the top, right, bottom and left walls, in the order of directions
 * 0 to 3. Adventure judges what can be reached by playing through the floors, while ContentChecks
 * judges the tables and single maps directly.
 */
using Xunit;

namespace Karvolenta.Tests.Content;

/// <summary>The map checks themselves find the faults they are there for: each case breaks a copy of the committed floors.</summary>
public class ValidatorSelfTests
{
    /// <summary>
    /// A new instance over the same directory, so that a test edits its own tables and not the ones
    /// held by Committed.
    /// </summary>
    private static ContentAssets Copy() => new(ContentAssets.Committed.Dir);

    /// <summary>
    /// Takes away the wall between a cell and its neighbour on both sides, so the two cells still
    /// agree. Opening (14, 1) with dir 2 clears bit 4 in cell 281 and, because (2 + 2) % 4 is 0,
    /// bit 1 in cell 301 below it.
    /// </summary>
    private static void Open(int[] map, int r, int c, int dir)
    {
        int nr = r + Walls.DRow[dir], nc = c + Walls.DCol[dir];
        map[r * 20 + c] = Walls.With(Walls.Of(map[r * 20 + c]) & ~(1 << dir));
        // At the edge of the grid there is no second cell to change. Without the column test,
        // going right from (5, 19) would give index 120, which is cell (6, 0).
        if (nr >= 0 && nr < 20 && nc >= 0 && nc < 20)
            map[nr * 20 + nc] = Walls.With(Walls.Of(map[nr * 20 + nc]) & ~(1 << ((dir + 2) % 4)));
    }

    [Fact]
    public void A_gap_into_a_guardian_pocket_is_reported_as_a_walk_around()
    {
        var a = Copy();
        var map = a.Map(1, 2);
        // If this wall were not there, Open would change nothing and the test would prove nothing
        // about the gap.
        Assert.True(Walls.Has(map[14 * 20 + 1], 2), "the King Slime's pocket is expected to be walled off at (14, 1)");
        // The edit goes straight into the array that Map returned. The Adventure made next gets
        // only the assets, so it sees the gap only because that array belongs to them.
        Open(map, 14, 1, 2);
        var faults = new Adventure(a).PlayThrough();
        Assert.Contains(faults, f => f.Contains("slimeboss") && f.Contains("walked around"));
    }

    [Fact]
    public void An_open_grid_edge_without_a_passage_is_a_leak()
    {
        var a = Copy();
        var map = a.Map(0, 0);
        Assert.Empty(Adventure.Leaks(0, 0, map));
        // Row 0 has nothing above it, so this changes one cell and leaves its top side open to the
        // outside.
        Open(map, 0, 5, 0);
        Assert.Equal(new[] { "(0,5) side 0" }, Adventure.Leaks(0, 0, map));
    }

    [Fact]
    public void A_wall_drawn_on_one_side_only_is_a_disagreement()
    {
        var a = Copy();
        var map = a.Map(2, 1);
        Assert.Empty(Walls.Disagreements(map));
        int v = map[10 * 20 + 10];
        // The exclusive or flips the right wall of (10, 10) whatever it was: mask 5 becomes 7 and
        // mask 7 becomes 5. Since (10, 11) keeps its left wall as it is, two cells that agreed
        // before must now differ.
        map[10 * 20 + 10] = Walls.With(Walls.Of(v) ^ 2);
        Assert.Contains("(10,10)|(10,11)", Walls.Disagreements(map));
    }

    [Fact]
    public void Closing_the_only_way_to_a_key_item_stops_the_adventure()
    {
        var a = Copy();
        var adv = new Adventure(a);
        // The same Adventure is played again after the edit, so a run has to read the maps afresh
        // and must not carry over what the first run reached.
        Assert.Empty(adv.PlayThrough());
        // wall up the King Slime's side: the stairs down behind it, and the pick below, are out of reach
        var m = a.Map(1, 2);
        // Adds the top wall to (17, 3) only. One side is enough, because a move looks at the wall
        // of the cell it leaves.
        m[17 * 20 + 3] = Walls.With(Walls.Of(m[17 * 20 + 3]) | 1);
        var         faults = adv.PlayThrough();
        Assert.Contains(faults, f => f.Contains("item_pick") && f.Contains("cannot be reached"));
    }

    /// <summary>A way to break a copy of the tables, the check that must notice, and a word of the fault it must report.</summary>
    private static readonly Dictionary<string, (Action<ContentAssets> breakIt, Func<ContentAssets, List<string>> check, string expected)> Breaks = new()
    {
        ["enemy skill missing"] = (a => a.Enemies[0].setskill[0] = "9876", ContentChecks.References, "skill 9876"),
        ["enemy rare drop missing"] = (a => a.Enemies[3].drop[1] = "9875", ContentChecks.References, "item 9875"),
        ["enemy equipment missing"] = (a => a.Enemies[2].eq[0] = "9870", ContentChecks.References, "item 9870"),
        ["weapon attack skill missing"] = (a => a.Items.First(i => i.item == 0 && !i.id.StartsWith("00")).askill = "9874", ContentChecks.References, "skill 9874"),
        ["item use skill missing"] = (a => a.Items.First(i => i.id == "5505").uskill = "9873", ContentChecks.References, "skill 9873"),
        ["chest item missing"] = (a => a.Chests[0].itemid[0] = "9872", ContentChecks.References, "item 9872"),
        ["floor rare drop missing"] = (a => a.Dungeons[2].floorData[1].rare.Add("9871"), ContentChecks.References, "item 9871"),
        ["zone group without enemies"] = (a => a.Zones[1].floorData[0].mapData[45].map = 98765, ContentChecks.References, "group 98765"),
        ["egg without its pet"] = (a => a.Skills.First(s => s.effect[0] == "tamago").power[0] = 77, ContentChecks.References, "enemy 90077"),
        ["job missing from the job table"] = (a => a.Jobs.RemoveAt(12), ContentChecks.Jobs, "not numbered 0 to 12"),
        ["enemy of job 13"] = (a => a.Enemies[5].job = 13, ContentChecks.Jobs, "job 13"),
        ["job level factor 0"] = (a => a.Jobs[4].lvdif = 0, ContentChecks.Jobs, "job 4 has lvdif 0"),
        ["skill with a short job list"] = (a => a.Skills[1].job.RemoveAt(0), ContentChecks.Jobs, "job list of 12"),
        ["floor map of 399 cells"] = (a => a.Dungeons[3].floorData[2].mapData.RemoveAt(0), ContentChecks.Sizes, "(3, 2) map has 399"),
        ["zone map of 401 cells"] = (a => a.Zones[4].floorData[7].mapData.Add(new MapData()), ContentChecks.Sizes, "(4, 7) zone map has 401"),
        ["101 floors"] = (a =>
        {
            // The total over all dungeons is counted again after each addition, so the loop stops
            // at exactly 101 however many floors there were below that. Adding the same floor
            // object repeatedly is enough for a check that counts.
            var fl = a.Dungeons[4].floorData;
            while (a.Dungeons.Sum(d => d.floorData.Count) < 101) fl.Add(fl[0]);
        }, ContentChecks.Sizes, "101 floors"),
        ["301 chests"] = (a => { while (a.Chests.Count < 301) a.Chests.Add(a.Chests[0]); }, ContentChecks.Sizes, "301 fixed chests"),
        ["chest of six items"] = (a => { while (a.Chests[1].itemid.Count < 6) a.Chests[1].itemid.Add("0000"); }, ContentChecks.Sizes, "holds 6 items"),
        ["walled passage to the forest"] = (a =>
        {
            var m = a.Map(0, 0);
            // Column 19 is the last one, so this right wall (bit 2, side 1) stands on the outer
            // edge and has no neighbour to keep in step.
            m[11 * 20 + 19] = Walls.With(Walls.Of(m[11 * 20 + 19]) | 2);
        }, ContentChecks.HiddenRedirects, "(0, 0, 11, 19) side 1"),
        ["walled guardian way up"] = (a =>
        {
            var m = a.Map(2, 1);
            // Bit 1 is the top wall, which the check has to name as side 0.
            m[4 * 20 + 19] = Walls.With(Walls.Of(m[4 * 20 + 19]) | 1);
        }, ContentChecks.HiddenRedirects, "(2, 1, 4, 19) side 0"),
        ["name missing in English"] = (a => a.Items[10].name[1] = "", ContentChecks.TextFaults, "empty text"),
        ["placeholder text"] = (a => a.Skills[20].text[1] = "TODO: write this", ContentChecks.TextFaults, "placeholder"),
        ["English left in a Japanese name"] = (a => a.Enemies[7].name[0] = "Slime", ContentChecks.TextFaults, "English in the Japanese text"),
        ["Japanese left in an English text"] = (a => a.Joutai[3].text[1] = "毒", ContentChecks.TextFaults, "Japanese in the English text"),
        ["a before a vowel"] = (a => a.Items[30].text[1] = "A axe made of iron.", ContentChecks.TextFaults, "wrong article in \"A axe\""),
        ["floor name in one language"] = (a => a.Dungeons[1].floorData[2].name.RemoveAt(1), ContentChecks.TextFaults, "floor (1, 2): not two languages"),
    };

    /// <summary>
    /// Hands xUnit the names alone. Strings can be serialised, so each case is listed and run as a
    /// separate test, which the delegates in the table would not allow; the member must stay public
    /// and static for MemberData.
    /// </summary>
    public static IEnumerable<object[]> BreakNames() => Breaks.Keys.Select(k => new object[] { k });

    [Theory, MemberData(nameof(BreakNames))]
    public void A_broken_copy_of_the_tables_is_reported(string name)
    {
        var (breakIt, check, expected) = Breaks[name];
        var a = Copy();
        // The untouched copy must pass this same check, otherwise a fault that was already there
        // could be taken for the planted one.
        Assert.Empty(check(a));
        breakIt(a);
        var faults = check(a);
        // One matching fault is enough, since a single break may set off several. The first five
        // are put in the message so that a changed wording is easy to spot.
        Assert.True(faults.Any(f => f.Contains(expected)), $"expected a fault with \"{expected}\", got: {string.Join(" | ", faults.Take(5))}");
    }

    /// <summary>
    /// ToArray makes a separate array of cell values, so edits to it do not reach the tables;
    /// IjigenMap is given this array directly.
    /// </summary>
    private static int[] IjigenCopy(int index) => Copy().Ijigen[0].floorData[index].mapData.Select(m => m.map).ToArray();

    [Theory]
    [InlineData(0, "leak")] [InlineData(3, "leak")] [InlineData(7, "wall")]
    public void A_broken_another_world_map_is_reported(int index, string how)
    {
        var map = IjigenCopy(index);
        Assert.Empty(ContentChecks.IjigenMap(map));
        if (how == "leak")
        {
            // open the outer wall on the left of row 9 (and the cell outside, so the walls still agree)
            map[9 * 20 + 5] = Walls.With(Walls.Of(map[9 * 20 + 5]) & ~8);
            // Bit 2 here is the right wall of (9, 4), the other side of the left wall (bit 8) just
            // removed from (9, 5).
            map[9 * 20 + 4] = Walls.With(Walls.Of(map[9 * 20 + 4]) & ~2);
            Assert.Contains("leaks left at (9,5)", ContentChecks.IjigenMap(map));
        }
        else
        {
            // wall in one cell: the square falls apart
            Enclose(map, 8, 8);
            // The square has 100 cells and starts at (5, 5), so (8, 8) lies well inside it.
            // Shutting that one cell off leaves 99 connected.
            Assert.Contains(ContentChecks.IjigenMap(map), f => f.StartsWith("only 99 of 100"));
        }
    }

    [Fact]
    public void An_another_world_map_without_walls_leaks_and_has_no_stairs_cell()
    {
        // Mask 0 in all 400 cells means no wall anywhere, so the square is open from its first
        // corner and no cell has the top wall that the stairs need.
        var faults = ContentChecks.IjigenMap(Enumerable.Repeat(Walls.With(0), 400).ToArray());
        Assert.Contains("no cell with a top wall for the stairs", faults);
        Assert.Contains("leaks up at (5,5)", faults);
        // A wrong length has to be the only fault: no complaints about the cells may come with it.
        Assert.Equal(new[] { "799 cells" }, ContentChecks.IjigenMap(new int[799]));
    }

    /// <summary>
    /// Shuts a cell off from its four neighbours. No room code has four walls, so the cell keeps one side open and
    /// the neighbour on that side is walled towards it instead: a move checks the wall of the cell it leaves.
    /// </summary>
    private static void Enclose(int[] map, int r, int c)
    {
        int own = Walls.Of(map[r * 20 + c]);
        // Each candidate leaves one side open, and the cell's own walls are kept. With own = 8, 8
        // | 7 is 15 and is passed over, then 8 | 11 gives 11, open at the bottom. With own = 0 the
        // first candidate, 7, is taken. A cell that already had mask 15 would leave no candidate
        // and First would throw.
        map[r * 20 + c] = Walls.With(new[] { 7, 11, 13, 14 }.Select(m => own | m).First(w => w != 15));
        for (int dir = 0; dir < 4; dir++)
        {
            // The wall goes on all four neighbours, including the one at the side left open,
            // because that neighbour's wall is what stops anyone from stepping in.
            int nr = r + Walls.DRow[dir], nc = c + Walls.DCol[dir];
            if (nr >= 0 && nr < 20 && nc >= 0 && nc < 20)
                map[nr * 20 + nc] = Walls.With(Walls.Of(map[nr * 20 + nc]) | (1 << ((dir + 2) % 4)));
        }
    }

    [Theory]
    [InlineData(1, 1, 9, 4)]    // a floor boss
    [InlineData(4, 3, 11, 10)]  // a teleporter
    [InlineData(4, 1, 13, 15)]  // a pitfall
    public void A_walled_in_required_cell_is_reported_as_out_of_reach(int d, int f, int r, int c)
    {
        var a = Copy();
        // d and f choose the floor, r and c the cell on it. Enclose writes into the copy's own
        // map, so it must come before the play-through.
        Enclose(a.Map(d, f), r, c);
        var faults = new Adventure(a).PlayThrough();
        // Both texts must stand in the same fault. The place is formatted by Place itself, so the
        // test follows any change in how a place is written.
        Assert.Contains(faults, x => x.Contains("can never be reached") && x.Contains(new Place(d, f, r, c).ToString()));
    }
}
