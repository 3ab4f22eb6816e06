using Xunit;

namespace Karvolenta.Tests.Content;

/// <summary>The map checks themselves find the faults they are there for: each case breaks a copy of the committed floors.</summary>
public class ValidatorSelfTests
{
    private static ContentAssets Copy() => new(ContentAssets.Committed.Dir);

    private static void Open(int[] map, int r, int c, int dir)
    {
        int nr = r + Walls.DRow[dir], nc = c + Walls.DCol[dir];
        map[r * 20 + c] = Walls.With(Walls.Of(map[r * 20 + c]) & ~(1 << dir));
        if (nr >= 0 && nr < 20 && nc >= 0 && nc < 20)
            map[nr * 20 + nc] = Walls.With(Walls.Of(map[nr * 20 + nc]) & ~(1 << ((dir + 2) % 4)));
    }

    [Fact]
    public void A_gap_into_a_guardian_pocket_is_reported_as_a_walk_around()
    {
        var a = Copy();
        var map = a.Map(1, 2);
        Assert.True(Walls.Has(map[14 * 20 + 1], 2), "the King Slime's pocket is expected to be walled off at (14, 1)");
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
        map[10 * 20 + 10] = Walls.With(Walls.Of(v) ^ 2);
        Assert.Contains("(10,10)|(10,11)", Walls.Disagreements(map));
    }

    [Fact]
    public void Closing_the_only_way_to_a_key_item_stops_the_adventure()
    {
        var a = Copy();
        var adv = new Adventure(a);
        Assert.Empty(adv.PlayThrough());
        // wall up the King Slime's side: the stairs down behind it, and the pick below, are out of reach
        var m = a.Map(1, 2);
        m[17 * 20 + 3] = Walls.With(Walls.Of(m[17 * 20 + 3]) | 1);
        var         faults = adv.PlayThrough();
        Assert.Contains(faults, f => f.Contains("item_pick") && f.Contains("cannot be reached"));
    }
}
