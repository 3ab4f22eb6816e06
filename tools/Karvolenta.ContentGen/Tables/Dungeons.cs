/*
 * Lays out 23 floors from hand-placed coordinates and converts them into map records. Layouts goes
 * first: its local Next creates a FloorLayout with the figures for its running number, the lines
 * after each call add entries, exits, halls, regions and doors, and a closing loop builds room
 * codes and zone numbers. Build then groups the finished layouts by dungeon into two parallel
 * record lists. Chests later reads the same layouts and relies on their Reserved cells, Entries,
 * Drop values and region letters.
 */
using Karvolenta.ContentGen.Maps;
using static Karvolenta.ContentGen.Tables.Tx;

namespace Karvolenta.ContentGen.Tables;

/// <summary>One floor: its name, its plan and the cells where the party arrives on it.</summary>
public sealed class FloorLayout
{
    /// <summary>
    /// Dungeon indexes Names and Floor counts within that dungeon; Number runs over all floors from
    /// 0 to 22 and indexes the per-floor tables.
    /// </summary>
    public int Dungeon, Floor, Number;
    public List<string> Name;
    public FloorPlan Plan = new();
    /// <summary>Where the party comes in (stairs, passages, shafts); the first is the main way in.</summary>
    public List<(int r, int c)> Entries = new();
    /// <summary>Cells that hold a fixed object, so no chest is put there.</summary>
    public HashSet<(int r, int c)> Reserved = new();
    public (int r, int c) Boss;
    /// <summary>
    /// Four values whose order matters: a figure that grows with the floor number, lowest rarity,
    /// highest rarity, trap level. Chests reads the last three by position.
    /// </summary>
    public int[] Drop;
    public List<string> Rare;
    /// <summary>
    /// 400 room codes, at row * 20 + column. Cells and Zones stay null until the closing loop of
    /// Layouts.
    /// </summary>
    public int[] Cells;
    public int[] Zones;
}

public static class Dungeons
{
    /// <summary>
    /// Same numbering as Edge.Dir, whose row and column steps depend on it.
    /// </summary>
    private const int Up = 0, Right = 1, Down = 2, Left = 3;

    public static readonly List<string>[] Names =
    {
        T("草原", "Field"), T("地下迷宮", "Dungeon"), T("静寂の森", "Silent Forest"), T("地底湖", "Underground Lake"), T("変異の深淵", "Abyss of Change"),
    };

    /// <summary>
    /// Indexed by dungeon, then floor. The rows hold 1, 5, 4, 4 and 9 names, and Layouts must ask
    /// for exactly these pairs; another floor index would be out of range.
    /// </summary>
    private static readonly List<string>[][] FloorNames =
    {
        new[] { T("ジェンダム郊外", "Gemdom Outskirts") },
        new[] { T("地下1階 ネズミの巣", "B1F Rat Warren"), T("地下2階 骸骨の広間", "B2F Hall of Bones"), T("地下3階 スライムの穴蔵", "B3F Slime Den"), T("地下4階 崩れた階段", "B4F Broken Stairs"), T("地下5階 毒の沼", "B5F Poison Marsh") },
        new[] { T("森の入口", "Forest Edge"), T("深い森", "Deep Forest"), T("苔むす谷", "Mossy Hollow"), T("古木の聖域", "Sanctum of Old Trees") },
        new[] { T("湖岸", "Lakeshore"), T("水没回廊", "Sunken Corridor"), T("鍾乳洞", "Stalactite Cave"), T("湖底神殿", "Lakebed Shrine") },
        new[]
        {
            T("門の間", "Hall of Gates"), T("落とし穴の回廊", "Pitfall Gallery"), T("グリフォンの巣", "Griffin Roost"),
            T("転移の間", "Warp Chamber"), T("宝物庫", "Treasure Vault"), T("黒曜の回廊", "Obsidian Corridor"),
            T("氷竜の間", "Frost Dragon's Lair"), T("麻痺の霧", "Numbing Mist"), T("大樹の根", "Roots of the Great Tree"),
        },
    };

    // per floor number: lowest and highest rarity, trap level, rare drops
    private static readonly int[] RareMin = { 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5, 6, 6, 6, 7, 7, 7 };
    /// <summary>
    /// Chests behind a guardian go two above this: floor number 5 has 5 here, so its pocket chests
    /// draw items up to rarity 7.
    /// </summary>
    private static readonly int[] RareMax = { 2, 3, 3, 4, 4, 5, 4, 5, 5, 6, 6, 7, 7, 7, 7, 8, 8, 8, 9, 9, 9, 10, 10 };
    private static readonly int[] TrapLv = { 5, 12, 16, 20, 24, 28, 35, 42, 50, 58, 65, 72, 80, 88, 100, 110, 120, 130, 140, 150, 160, 170, 180 };
    private static readonly string[][] RareDrops =
    {
        new[] { "4000", "5030" }, new[] { "1101", "3001" }, new[] { "1050", "4064" }, new[] { "4010", "2021" }, new[] { "1103", "4060" },
        new[] { "1150", "4063" }, new[] { "1550", "4065" }, new[] { "4020", "2042" }, new[] { "1250", "4066" }, new[] { "1151", "4030" },
        new[] { "4061", "8020" }, new[] { "2091", "8022" }, new[] { "3090", "8024" }, new[] { "1551", "4067" }, new[] { "1650", "4069" },
        new[] { "2090", "8030" }, new[] { "1251", "4080" }, new[] { "2092", "8031" }, new[] { "4084", "8026" }, new[] { "1651", "4081" },
        new[] { "8021", "8023" }, new[] { "8025", "4083" }, new[] { "4082", "8032" },
    };

    /// <summary>
    /// One cell per floor number. Layout reserves it, so no chest lands there.
    /// </summary>
    public static readonly (int r, int c)[] BossCells =
    {
        (16, 6), (15, 13), (9, 4), (8, 1), (5, 10), (0, 11), (14, 16), (8, 9), (15, 8), (16, 13), (12, 8), (13, 3),
        (16, 8), (13, 5), (13, 14), (1, 0), (14, 10), (12, 9), (12, 12), (5, 5), (11, 4), (15, 4), (2, 10),
    };

    /// <summary>
    /// Fills everything that follows from the floor number. The number must be below 23, the length
    /// of the per-floor tables.
    /// </summary>
    private static FloorLayout Layout(int d, int f, int number, ulong seed, int loops)
    {
        var s = new FloorLayout { Dungeon = d, Floor = f, Number = number, Name = FloorNames[d][f] };
        s.Plan.Seed = seed;
        s.Plan.LoopPercent = loops;
        s.Boss = BossCells[number];
        s.Reserved.Add(s.Boss);
        // Floor number 9 gives { 6 + 3 + 9 / 4, 3, 6, 58 } = { 11, 3, 6, 58 }, as the division
        // drops the remainder.
        s.Drop = new[] { RareMax[number] + 3 + number / 4, RareMin[number], RareMax[number], TrapLv[number] };
        s.Rare = RareDrops[number].ToList();
        return s;
    }

    /// <summary>
    /// Entries count as distance 0 when zones and chest places are worked out, so adding one also
    /// shifts the zone bands of the cells around it.
    /// </summary>
    private static void In(FloorLayout s, params (int r, int c)[] cells)
    {
        foreach (var c in cells) { s.Entries.Add(c); s.Reserved.Add(c); }
    }

    /// <summary>
    /// Only keeps chests away: the maze and the distances are unaffected, unlike with In.
    /// </summary>
    private static void Mark(FloorLayout s, params (int r, int c)[] cells)
    {
        foreach (var c in cells) s.Reserved.Add(c);
    }

    /// <summary>
    /// Reserves a whole rectangle, both corners included.
    /// </summary>
    private static void Area(FloorLayout s, int r0, int c0, int r1, int c1)
    {
        for (int r = r0; r <= r1; r++) for (int c = c0; c <= c1; c++) s.Reserved.Add((r, c));
    }

    /// <summary>
    /// Floor traps throw the party elsewhere, so no way may lead through them: each is a nook of its own,
    /// opening only onto the given side.
    /// </summary>
    private static void Traps(FloorPlan plan, params (int r, int c, int dir)[] traps)
    {
        // Each trap takes the next letter, P, Q, R and so on, so that neither the maze nor a hall
        // can join it to its surroundings. An eighth trap would get W, which Chests treats as a
        // pocket region.
        char region = 'P';
        foreach (var (r, c, dir) in traps)
        {
            plan.Paint(region++, r, c, r, c);
            plan.Doors.Add(new Edge(r, c, dir));
        }
    }

    public static List<FloorLayout> Layouts()
    {
        var all = new List<FloorLayout>();
        int n = 0;
        // The running number picks the table row and the seed, so inserting or reordering calls
        // changes names, figures and mazes of the floors after it. Number 2 gets seed 1000 + 2 *
        // 7919 = 16838.
        FloorLayout Next(int d, int f, int loops) { var s = Layout(d, f, n, 1000 + (ulong)n * 7919, loops); n++; all.Add(s); return s; }

        // 0 the field: open meadows around the town road
        var s0 = Next(0, 0, 30);
        In(s0, (19, 3), (11, 19), (0, 11), (1, 18));
        // Exits lie on the rim and open just their own side, as there is no neighbouring cell.
        // They pair up across floors: the right exit at row 11 here faces the left exit at (11, 0)
        // of the first forest floor, so move both together.
        s0.Plan.Exits.Add(new Edge(19, 3, Down));
        s0.Plan.Exits.Add(new Edge(11, 19, Right));
        s0.Plan.Hall(2, 2, 5, 7).Hall(8, 10, 12, 15).Hall(14, 1, 17, 8).Hall(1, 14, 3, 18);

        // 1 the dungeon
        var d0 = Next(1, 0, 8);
        // Stairs keep their coordinates on both floors they join: (1, 16) returns as the first
        // entry of the next floor, and the same holds down the dungeon. (3, 5) is an entry on all
        // five floors.
        In(d0, (0, 1), (1, 16), (3, 5));
        d0.Plan.Hall(6, 8, 9, 12).Hall(13, 2, 15, 5);

        var d1 = Next(1, 1, 8);
        In(d1, (1, 16), (14, 18), (3, 5));
        d1.Plan.Hall(8, 2, 10, 6).Hall(4, 12, 6, 16);

        var d2 = Next(1, 2, 7);
        In(d2, (14, 18), (16, 18), (3, 5));
        // The two rectangles touch at columns 11 and 12, so the maze runs through both as one
        // region. Letter B also brings one pocket chest and the deepest zone band.
        d2.Plan.Paint('B', 15, 1, 16, 11).Paint('B', 15, 12, 18, 18);
        d2.Plan.Doors.Add(new Edge(17, 3, Up));        // the king slime bars the way to the stairs down
        d2.Plan.Hall(16, 14, 18, 17).Hall(6, 6, 9, 10);
        // The cell in front of the door is reserved so that no chest shares it with the guardian;
        // the other guarded floors do the same.
        Mark(d2, (17, 3));

        var d3 = Next(1, 3, 8);
        In(d3, (16, 18), (16, 0), (3, 5));
        Mark(d3, (0, 14));
        d3.Plan.Hall(0, 12, 1, 16).Hall(9, 7, 12, 12);

        var d4 = Next(1, 4, 8);
        In(d4, (16, 0), (2, 15), (3, 5));
        d4.Plan.Paint('B', 0, 13, 2, 17);
        d4.Plan.Doors.Add(new Edge(3, 15, Up));        // the funky chickens guard the stairs to the lake
        d4.Plan.Hall(7, 8, 11, 12).Hall(0, 14, 1, 16);
        // Covers the same rectangle as the first hall, so the whole room stays free of chests.
        Area(d4, 7, 8, 11, 12);
        Mark(d4, (3, 15), (12, 9));

        // 2 the forest
        var f0 = Next(2, 0, 15);
        In(f0, (11, 0), (2, 19), (17, 1));
        f0.Plan.Exits.Add(new Edge(11, 0, Left));
        f0.Plan.Exits.Add(new Edge(2, 19, Right));
        f0.Plan.Hall(5, 5, 8, 9).Hall(12, 12, 15, 16);

        var f1 = Next(2, 1, 15);
        In(f1, (2, 0), (19, 5), (17, 1));
        f1.Plan.Exits.Add(new Edge(2, 0, Left));
        f1.Plan.Exits.Add(new Edge(19, 5, Down));
        // No entry lies inside this region, so the door below is its only link to the rest of the
        // floor.
        f1.Plan.Paint('B', 0, 15, 3, 19);
        f1.Plan.Doors.Add(new Edge(4, 19, Up));        // the queen bee's nest
        f1.Plan.Hall(1, 16, 3, 19).Hall(7, 7, 10, 11);
        Mark(f1, (4, 19));

        var f2 = Next(2, 2, 15);
        In(f2, (0, 5), (11, 19), (17, 1));
        f2.Plan.Exits.Add(new Edge(0, 5, Up));
        f2.Plan.Exits.Add(new Edge(11, 19, Right));
        f2.Plan.Hall(13, 6, 16, 10).Hall(4, 12, 7, 16);

        var f3 = Next(2, 3, 14);
        In(f3, (11, 0), (17, 1));
        f3.Plan.Exits.Add(new Edge(11, 0, Left));
        // The region is a strip along row 0 with an arm at each end of row 1. Cells (1, 8) to (1,
        // 10) stay outside it, which leaves room to stand before the door at (1, 9).
        f3.Plan.Paint('B', 0, 4, 0, 14).Paint('B', 1, 4, 1, 7).Paint('B', 1, 11, 1, 14);
        f3.Plan.Doors.Add(new Edge(1, 9, Up));         // the treant stands before the old timber
        f3.Plan.Hall(14, 11, 17, 15).Hall(6, 3, 9, 7);
        Mark(f3, (1, 9), (0, 9));

        // 3 the lake
        var l0 = Next(3, 0, 9);
        In(l0, (2, 15), (0, 19), (19, 10), (9, 19));
        l0.Plan.Exits.Add(new Edge(0, 19, Right));
        l0.Plan.Exits.Add(new Edge(19, 10, Down));
        // A region of one cell is never joined by the maze. The event edges below give it open
        // sides, without which Build would throw because the cell is walled in.
        l0.Plan.Paint('L', 2, 15, 2, 15);             // the raft landing: only the raft leads on
        l0.Plan.Closed.Add(new Edge(2, 15, Up));
        l0.Plan.EventEdges.Add(new Edge(2, 15, Right));
        l0.Plan.EventEdges.Add(new Edge(2, 15, Down));
        l0.Plan.EventEdges.Add(new Edge(2, 15, Left));
        // Both cells belong to the same region, so without this entry the maze could use the side
        // as an ordinary passage. They must be reachable by other ways.
        l0.Plan.EventEdges.Add(new Edge(1, 18, Up));  // the wall crack
        l0.Plan.Hall(10, 5, 13, 11).Hall(15, 13, 17, 17);
        Mark(l0, (1, 18), (0, 18));

        var l1 = Next(3, 1, 9);
        In(l1, (0, 10), (7, 19), (9, 19));
        l1.Plan.Exits.Add(new Edge(0, 10, Up));
        l1.Plan.Exits.Add(new Edge(7, 19, Right));
        // Two entries, (7, 19) and (9, 19), lie inside the guarded region, while (0, 10) lies
        // outside it.
        l1.Plan.Paint('B', 5, 16, 11, 19);
        l1.Plan.Doors.Add(new Edge(12, 19, Up));       // the roper blocks the sunken corridor
        l1.Plan.Hall(15, 1, 18, 5).Hall(5, 17, 7, 19);
        Mark(l1, (12, 19), (18, 0));

        var l2 = Next(3, 2, 9);
        In(l2, (7, 0), (0, 13), (9, 19));
        l2.Plan.Exits.Add(new Edge(7, 0, Left));
        l2.Plan.Exits.Add(new Edge(0, 13, Up));
        l2.Plan.Hall(12, 5, 16, 10).Hall(2, 2, 4, 6);

        var l3 = Next(3, 3, 9);
        In(l3, (0, 0), (19, 13), (1, 18), (9, 19), (1, 17));
        l3.Plan.Exits.Add(new Edge(0, 0, Left));
        l3.Plan.Exits.Add(new Edge(19, 13, Down));
        // W has no door: it is reached through the exit at (0, 0), which faces the exit at (0, 19)
        // of the first lake floor. Both letters get a pocket chest, but only N is forced into the
        // deepest band.
        l3.Plan.Paint('W', 0, 0, 4, 6).Paint('N', 0, 15, 1, 19);
        l3.Plan.Doors.Add(new Edge(2, 17, Up));        // the great whale guards the way down
        l3.Plan.Hall(10, 3, 15, 8).Hall(2, 1, 3, 4);
        Mark(l3, (2, 17));

        // 4 the last dungeon
        var a0 = Next(4, 0, 8);
        In(a0, (1, 17), (14, 4), (0, 18));
        a0.Plan.Hall(8, 8, 11, 11);

        var a1 = Next(4, 1, 8);
        In(a1, (14, 4), (7, 9), (11, 19), (0, 18));
        a1.Plan.Hall(13, 15, 15, 17).Hall(3, 3, 5, 7);
        // The trap nooks in the corners have a single open side and would otherwise count as dead
        // ends fit for a chest.
        Area(a1, 13, 15, 15, 17);
        Traps(a1.Plan, (13, 15, Right), (13, 17, Left), (15, 15, Right), (15, 17, Left));

        var a2 = Next(4, 2, 8);
        // The last four entries are the trap cells of the floor above, so keep both lists equal.
        In(a2, (7, 9), (11, 19), (1, 4), (0, 18), (13, 15), (13, 17), (15, 15), (15, 17));
        a2.Plan.Paint('B', 11, 4, 13, 8);
        a2.Plan.Doors.Add(new Edge(14, 6, Up));        // the griffin's roost hides the mithril ore
        a2.Plan.Hall(11, 5, 13, 7).Hall(4, 12, 6, 16);
        Mark(a2, (14, 6), (13, 6));

        var a3 = Next(4, 3, 8);
        In(a3, (1, 4), (12, 18), (0, 18));
        a3.Plan.Hall(11, 8, 13, 10).Hall(3, 12, 5, 16);
        Area(a3, 11, 8, 13, 10);
        Traps(a3.Plan, (11, 8, Right), (11, 10, Left), (13, 8, Right), (13, 10, Left));

        var a4 = Next(4, 4, 8);
        In(a4, (12, 18), (16, 17), (0, 18));
        a4.Plan.Paint('B', 12, 0, 14, 4);
        a4.Plan.Doors.Add(new Edge(15, 2, Up));        // the loot sacks sit on the Damascus ore
        a4.Plan.Hall(12, 1, 14, 3).Hall(5, 8, 8, 12);
        Mark(a4, (15, 2), (14, 2));

        var a5 = Next(4, 5, 8);
        In(a5, (16, 17), (2, 3), (0, 18));
        a5.Plan.Hall(8, 8, 11, 11).Hall(14, 2, 16, 6);

        var a6 = Next(4, 6, 8);
        In(a6, (2, 3), (16, 16), (0, 18));
        // Starts at row 1 so that the entry at (0, 18) stays outside the pocket.
        a6.Plan.Paint('B', 1, 15, 3, 19);
        a6.Plan.Doors.Add(new Edge(4, 19, Up));        // the frost dragon over the adamantite
        a6.Plan.Hall(1, 16, 3, 19).Hall(9, 6, 12, 10);
        Mark(a6, (4, 19), (3, 19));

        var a7 = Next(4, 7, 8);
        In(a7, (16, 16), (2, 2), (10, 18), (0, 18));
        a7.Plan.Hall(7, 6, 12, 14);
        Area(a7, 7, 6, 12, 14);

        var a8 = Next(4, 8, 7);
        In(a8, (2, 2), (10, 18), (0, 18));
        // C borders the open floor too, but its only door leads from B, so the two guardians must
        // be passed in turn.
        a8.Plan.Paint('B', 14, 6, 16, 14).Paint('C', 8, 7, 13, 11);
        a8.Plan.Doors.Add(new Edge(17, 13, Up));       // the wyvern, then
        a8.Plan.Doors.Add(new Edge(14, 9, Up));        // the dog, then the great tree
        a8.Plan.Hall(8, 7, 10, 11).Hall(14, 12, 16, 14);
        Mark(a8, (17, 13), (16, 13), (14, 9), (8, 9));

        foreach (var s in all)
        {
            // Has to come before Distances, which walks the open sides that this call creates.
            s.Cells = s.Plan.Build();
            var dist = s.Plan.Distances(s.Entries);
            // Starting at 1 keeps the band test below meaningful even if no cell were farther than
            // 0.
            int max = 1;
            for (int r = 0; r < 20; r++) for (int c = 0; c < 20; c++) if (dist[r, c] != int.MaxValue) max = Math.Max(max, dist[r, c]);
            s.Zones = new int[400];
            for (int r = 0; r < 20; r++)
                for (int c = 0; c < 20; c++)
                {
                    // deeper from the ways in (pockets behind guardians count as deepest)
                    int d = dist[r, c] == int.MaxValue ? max : dist[r, c];
                    // Splits the distances into thirds without rounding. With max 30, distance 9
                    // gives band 1 (27 < 30), 10 gives band 2 and 20 gives band 3 (60 is not below
                    // 60).
                    int band = d * 3 < max ? 1 : d * 3 < max * 2 ? 2 : 3;
                    if (s.Plan.Region[r, c] is 'B' or 'C' or 'N') band = 3;
                    s.Zones[r * 20 + c] = Enemies.Zone(s.Number, band);
                }
        }
        return all;
    }

    /// <summary>
    /// Needs layouts that have been through Layouts, since it reads Cells and Zones. Both results
    /// have one record per entry of Names, in that order.
    /// </summary>
    public static (List<DungeonData> dungeons, List<DungeonData> zones) Build(List<FloorLayout> layouts)
    {
        var dungeons = new List<DungeonData>();
        var zones = new List<DungeonData>();
        for (int d = 0; d < Names.Length; d++)
        {
            // Sorting by Floor makes the position in floorData equal to the floor index.
            var mine = layouts.Where(s => s.Dungeon == d).OrderBy(s => s.Floor).ToList();
            dungeons.Add(new DungeonData
            {
                name = Names[d],
                floorData = mine.Select(s => new FloorData
                {
                    name = s.Name,
                    enemy1 = Enemies.Floors[s.Number].Select(e => e.id).Distinct().ToList(),
                    enemy2 = new List<string>(),
                    drop = s.Drop.ToList(),
                    rare = s.Rare,
                    mapData = s.Cells.Select(v => new MapData { map = v }).ToList(),
                }).ToList(),
            });
            // Reuses the dungeon record shape to carry zone numbers in map; the enemy and rare
            // lists stay empty and drop keeps its place with zeros.
            zones.Add(new DungeonData
            {
                name = Names[d],
                floorData = mine.Select(s => new FloorData
                {
                    name = s.Name, enemy1 = new List<string>(), enemy2 = new List<string>(), drop = Zeros(4), rare = new List<string>(),
                    mapData = s.Zones.Select(v => new MapData { map = v }).ToList(),
                }).ToList(),
            });
        }
        return (dungeons, zones);
    }
}
