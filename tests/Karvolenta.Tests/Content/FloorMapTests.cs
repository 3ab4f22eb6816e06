/*
 * Tests the committed floor maps from three sides: the size and contents of their cell lists, the
 * agreement of walls and edges, and a simulated walk through the adventure. The map checks are
 * done by helpers that return lists of faults, and a test passes when its list is empty, so one
 * failure can name several cells. The tests that need a walk build their own Adventure and, where
 * story gates matter, set its flags before exploring.
 */
using Xunit;

namespace Karvolenta.Tests.Content;

/// <summary>The floors as the party walks them: walls that agree, edges that lead somewhere, and an adventure that can be played through.</summary>
public class FloorMapTests
{
    private static readonly ContentAssets A = ContentAssets.Committed;

    [Fact]
    public void Dungeon_table_has_the_five_dungeons_with_their_floor_counts()
    {
        // The sequences are compared in order, so moving a dungeon fails as surely as losing a
        // floor. The zone table must then have the same shape, because other tests read both
        // tables with one (d, f) pair.
        Assert.Equal(new[] { 1, 5, 4, 4, 9 }, A.Dungeons.Select(d => d.floorData.Count));
        Assert.Equal(A.Dungeons.Select(d => d.floorData.Count), A.Zones.Select(d => d.floorData.Count));
        var faults = ContentChecks.Sizes(A);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_floor_and_zone_map_has_400_cells_of_room_codes()
    {
        foreach (var (d, f) in A.Floors())
        {
            var map = A.Dungeons[d].floorData[f].mapData;
            Assert.Equal(400, map.Count);
            Assert.Equal(400, A.Zones[d].floorData[f].mapData.Count);
            // 0 would read as an unvisited tile on the automap; above 46 has no walls at all
            var bad = map.Select((m, i) => (m.map, i)).Where(x => x.map < 1 || x.map > 46).ToList();
            Assert.True(bad.Count == 0, $"floor ({d}, {f}) has cells without a room code: {string.Join(", ", bad.Take(5))}");
        }
    }

    /// <summary>
    /// Gives one theory case per floor, so a broken floor is reported by its own indices and
    /// doesn't hide the others. It is static because xUnit reads member data without an instance of
    /// the class.
    /// </summary>
    public static IEnumerable<object[]> AllFloors() =>
        ContentAssets.Committed.Floors().Select(x => new object[] { x.d, x.f });

    [Theory, MemberData(nameof(AllFloors))]
    public void Walls_agree_between_neighbours(int d, int f)
    {
        var faults = Walls.Disagreements(A.Map(d, f));
        Assert.True(faults.Count == 0, $"floor ({d}, {f}) walls disagree at {string.Join(" ", faults.Take(8))}");
    }

    [Theory, MemberData(nameof(AllFloors))]
    public void Open_grid_edges_are_exactly_the_fixed_passages(int d, int f)
    {
        var open = Adventure.Leaks(d, f, A.Map(d, f));
        Assert.True(open.Count == 0, $"floor ({d}, {f}) leaks out of the grid at {string.Join(", ", open)}");
    }

    [Fact]
    public void No_fixed_redirect_sits_on_a_walled_side()
    {
        var hidden = ContentChecks.HiddenRedirects(A);
        Assert.True(hidden.Count == 0, string.Join(", ", hidden));
    }

    [Fact]
    public void The_adventure_plays_through_in_order_without_walking_around_a_guardian()
    {
        var faults = new Adventure(A).PlayThrough();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Special_cells_lie_on_walkable_cells_of_their_floor()
    {
        // the pitfalls drop the party onto the same cells one floor down, inside the walkable part of that floor
        var adv = new Adventure(A);
        // The flags must be set before Explore, so that the walk is judged with the story gates
        // open.
        for (int i = 1; i < 300; i++) adv.Flags[i] = 1;
        adv.Flags[100] = 1;
        var seen = adv.Explore();
        // Each pitfall is checked twice, as the cell itself and as a copy with F set to 2, the
        // landing cell with the same row and column.
        var cells = Adventure.Pitfalls.Concat(Adventure.Pitfalls.Select(p => p with { F = 2 })).Concat(Adventure.Teleporters)
            .Concat(Adventure.ForcedEncounters).Concat(Adventure.FloorBosses.Select(b => new Place(b.d, b.f, b.r, b.c)))
            .Concat(Adventure.PickUps.Select(p => p.cell)).Append(Adventure.Tree);
        Assert.All(cells, p => Assert.Contains(p, seen));
    }

    [Fact]
    public void Zone_map_cells_name_groups_that_have_enemies()
    {
        // An enemy wider than 20 or of another cate doesn't count, so a zone served only by such
        // records is reported as empty. A null group list counts as no groups.
        var groups = A.Enemies.Where(e => e.cate == 1 && e.size <= 20).SelectMany(e => e.group ?? new()).ToHashSet();
        foreach (var (d, f) in A.Floors())
        {
            var zones = A.Zones[d].floorData[f].mapData.Select(m => m.map).Distinct().ToList();
            Assert.All(zones, z => Assert.True(groups.Contains(z), $"floor ({d}, {f}) zone {z} has no enemies"));
            // a floor grows harder as the party goes deeper into it
            Assert.True(zones.Count >= 2, $"floor ({d}, {f}) has a single zone");
        }
    }

    public static IEnumerable<object[]> IjigenFloors() =>
        Enumerable.Range(0, ContentAssets.Committed.Ijigen[0].floorData.Count).Select(i => new object[] { i });

    [Fact]
    public void Another_world_has_at_least_eight_maps()
    {
        // Checked first so that an empty table fails as an assertion and not as an index error on
        // the next line.
        Assert.NotEmpty(A.Ijigen);
        Assert.True(A.Ijigen[0].floorData.Count >= 8);
    }

    [Theory, MemberData(nameof(IjigenFloors))]
    public void Another_world_map_is_a_closed_connected_square_with_stairs_cells(int index)
    {
        var faults = ContentChecks.IjigenMap(A.Ijigen[0].floorData[index].mapData.Select(m => m.map).ToArray());
        Assert.True(faults.Count == 0, $"another-world map {index}: " + string.Join(", ", faults.Take(8)));
    }
}
