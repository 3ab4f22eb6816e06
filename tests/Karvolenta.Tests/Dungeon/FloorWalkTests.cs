using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Dungeon;

/// <summary>
/// Walks the real floors through the dungeon's own rooms: every arrow the menu would offer, every stairs and
/// open shortcut a room shows, with the story's flags set as a finished adventure leaves them.
/// </summary>
[Collection(MasterTablesCollection.Name)]
public class FloorWalkTests
{
    private readonly record struct Cell(int D, int F, int R, int C);

    private sealed class Walk
    {
        public readonly Dictionary<Cell, List<(Cell to, string how)>> Ways = new();
        public readonly List<string> Faults = new();
        public bool ReachedTown;
    }

    /// <summary>Shows the room of a cell as a step would and lists where the party can go from it.</summary>
    private static List<(Cell, string)> exits(DungeonWorld w, Cell at, Walk walk)
    {
        var place = new List<int> { at.D, at.F, at.R, at.C };
        w.Dgn.moveScreen(place, 4);
        w.D.Step();
        int value = DataBase.getDungeonMap(place);
        var list = new List<(Cell, string)>();
        var targets = new[] { w.Gm.move0, w.Gm.move1, w.Gm.move2, w.Gm.move3 };
        for (int dir = 0; dir < 4; dir++)
        {
            var t = targets[dir];
            if (RoomLayers.HasWall(value, dir) || t[0] == -99) continue;
            if (t[0] == -1) { walk.ReachedTown = true; continue; }
            var to = new Cell(t[0], t[1], t[2], t[3]);
            if (to.R < 0 || to.R > 19 || to.C < 0 || to.C > 19) walk.Faults.Add($"{at}: arrow {dir} leaves the grid");
            // The room arrived in must not have a wall on the side the party comes through, unless a redirect
            // put it on another floor (whose own edge is open by design).
            int back = (dir + 2) % 4;
            int there = DataBase.getDungeonMap(new List<int> { to.D, to.F, to.R, to.C });
            if (RoomLayers.HasWall(there, back)) walk.Faults.Add($"{at}: arrow {dir} runs into the wall of {to}");
            if (t[4] != dir) walk.Faults.Add($"{at}: arrow {dir} carries direction {t[4]}");
            list.Add((to, "arrow" + dir));
        }
        foreach (var o in w.Objects())
            if (o.id == "dungeon_step" && o.moveplace is { Count: >= 4 } m)
                list.Add((new Cell(m[0], m[1], m[2], m[3]), "stairs"));
        return list;
    }

    private static Walk walkAll(DungeonWorld w)
    {
        var walk = new Walk();
        var start = new Cell(0, 0, 19, 3);
        var queue = new Queue<Cell>();
        queue.Enqueue(start);
        walk.Ways[start] = null;
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            var ways = exits(w, at, walk);
            walk.Ways[at] = ways;
            foreach (var (to, _) in ways)
                if (!walk.Ways.ContainsKey(to))
                {
                    walk.Ways[to] = null;
                    queue.Enqueue(to);
                }
        }
        return walk;
    }

    /// <summary>Every guardian beaten, the gate open, items taken, ladders down, holes found, the crack broken, the raft built.</summary>
    private static DungeonWorld storyDone()
    {
        var w = new DungeonWorld();
        foreach (var f in new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 12, 50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61, 62, 100, 113 })
            w.Flag(f);
        for (int f = 101; f <= 120; f++) w.Flag(f);
        w.Open(0, 0, 19, 3);
        return w;
    }

    [Fact]
    public void The_walk_from_the_field_reaches_every_floor_and_comes_back_to_the_town()
    {
        var w = storyDone();
        var walk = walkAll(w);
        Assert.Empty(walk.Faults);
        var floors = walk.Ways.Keys.Select(c => (c.D, c.F)).Distinct().OrderBy(x => x).ToList();
        Assert.Equal(23, floors.Count);
        int total = DataBase.dungeonData.Sum(d => d.floorData.Count);
        Assert.Equal(total, floors.Count);
        Assert.All(walk.Ways.Keys, c => Assert.True(c.R is >= 0 and <= 19 && c.C is >= 0 and <= 19, c.ToString()));
        Assert.True(walk.ReachedTown, "the way back to the town");
        // From every floor the field's exit to the town can be reached again.
        var back = new HashSet<Cell> { new(0, 0, 19, 3) };
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var (from, ways) in walk.Ways)
                if (!back.Contains(from) && ways.Any(x => back.Contains(x.to))) grew = back.Add(from) || grew;
        }
        var stranded = floors.Where(fl => !back.Any(c => (c.D, c.F) == fl)).ToList();
        Assert.Empty(stranded);
    }

    [Fact]
    public void Every_stairs_and_open_shortcut_leads_to_the_same_row_and_column_and_back()
    {
        var w = storyDone();
        var walk = walkAll(w);
        int pairs = 0;
        foreach (var (from, ways) in walk.Ways)
            foreach (var (to, how) in ways.Where(x => x.how == "stairs"))
            {
                Assert.True((to.R, to.C) == (from.R, from.C) || (from.D, to.D) is (0, 1) or (1, 0),
                    $"{from} → {to} keeps its row and column");
                Assert.Contains(walk.Ways[to], x => x.how == "stairs" && x.to == from);
                pairs++;
            }
        // 14 stairs pairs inside dungeons, 3 between dungeons (the field gate's among them), 18 shaft links, the well.
        Assert.Equal(2 * (14 + 3 + 18 + 1), pairs);
    }
}
