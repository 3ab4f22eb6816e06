namespace Karvolenta.Tests.Content;

/// <summary>A cell of a normal dungeon floor.</summary>
public readonly record struct Place(int D, int F, int R, int C)
{
    public override string ToString() => $"({D}, {F}, {R}, {C})";
}

/// <summary>
/// The fixed events of the dungeons as far as they decide where the party can walk: passages at the grid edge,
/// stairs, shafts, the well and the light, guardians, the bugs, the wall crack and the raft landing, the pitfalls.
/// Given the committed maps and a set of event flags it answers which cells the party can reach from the
/// town gate.
/// </summary>
public sealed class Adventure
{
    public readonly ContentAssets A;
    public readonly int[] Flags = new int[300];

    public Adventure(ContentAssets assets) { A = assets; }

    public const int Blocked = -99, Town = -1;

    /// <summary>Edge passages and the way to the town: cell, direction, where it leads.</summary>
    public static readonly (Place from, int dir, Place to)[] Passages =
    {
        (new(0, 0, 11, 19), 1, new(2, 0, 11, 0)), (new(2, 0, 11, 0), 3, new(0, 0, 11, 19)),
        (new(2, 0, 2, 19), 1, new(2, 1, 2, 0)), (new(2, 1, 2, 0), 3, new(2, 0, 2, 19)),
        (new(2, 1, 19, 5), 2, new(2, 2, 0, 5)), (new(2, 2, 0, 5), 0, new(2, 1, 19, 5)),
        (new(2, 2, 11, 19), 1, new(2, 3, 11, 0)), (new(2, 3, 11, 0), 3, new(2, 2, 11, 19)),
        (new(3, 0, 0, 19), 1, new(3, 3, 0, 0)), (new(3, 3, 0, 0), 3, new(3, 0, 0, 19)),
        (new(3, 0, 19, 10), 2, new(3, 1, 0, 10)), (new(3, 1, 0, 10), 0, new(3, 0, 19, 10)),
        (new(3, 1, 7, 19), 1, new(3, 2, 7, 0)), (new(3, 2, 7, 0), 3, new(3, 1, 7, 19)),
        (new(3, 2, 0, 13), 0, new(3, 3, 19, 13)), (new(3, 3, 19, 13), 2, new(3, 2, 0, 13)),
    };

    public static readonly Place TownRoad = new(0, 0, 19, 3);

    /// <summary>Guardians: cell (they bar the way up), flag, enemy ids of the fight.</summary>
    public static readonly (string name, Place cell, int flag, string[] enemies)[] Guardians =
    {
        ("snake", new(0, 0, 0, 11), 12, new[] { "0284" }),
        ("slimeboss", new(1, 2, 17, 3), 1, new[] { "0283" }),
        ("funkychicken", new(1, 4, 3, 15), 2, new[] { "0056", "0056", "0056", "0056", "0056" }),
        ("queenbee", new(2, 1, 4, 19), 3, new[] { "0176", "0175", "0176" }),
        ("trent", new(2, 3, 1, 9), 4, new[] { "0304" }),
        ("roper", new(3, 1, 12, 19), 5, new[] { "0255" }),
        ("grifin", new(4, 2, 14, 6), 6, new[] { "0130" }),
        ("whale", new(3, 3, 2, 17), 7, new[] { "0310" }),
        ("bag", new(4, 4, 15, 2), 8, new[] { "0104", "0105" }),
        ("wyvern", new(4, 8, 17, 13), 9, new[] { "0320" }),
        ("frostdragon", new(4, 6, 4, 19), 10, new[] { "0095" }),
        ("dog", new(4, 8, 14, 9), 13, new[] { "0145" }),
    };

    /// <summary>Floor bosses: dungeon, floor, cell, enemies.</summary>
    public static readonly (int d, int f, int r, int c, string[] enemies)[] FloorBosses =
    {
        (0, 0, 16, 6, new[] { "0016", "0016", "0016" }), (1, 0, 15, 13, new[] { "0261" }), (1, 1, 9, 4, new[] { "0155" }),
        (1, 2, 8, 1, new[] { "0019" }), (1, 3, 5, 10, new[] { "0088" }), (1, 4, 0, 11, new[] { "0049", "0049" }),
        (2, 0, 14, 16, new[] { "0184" }), (2, 1, 8, 9, new[] { "0009" }), (2, 2, 15, 8, new[] { "0235" }),
        (2, 3, 16, 13, new[] { "0198" }), (3, 0, 12, 8, new[] { "0126" }), (3, 1, 13, 3, new[] { "0067" }),
        (3, 2, 16, 8, new[] { "0278" }), (3, 3, 13, 5, new[] { "0229" }), (4, 0, 13, 14, new[] { "0075" }),
        (4, 1, 1, 0, new[] { "0143" }), (4, 2, 14, 10, new[] { "0030" }), (4, 3, 12, 9, new[] { "0079" }),
        (4, 4, 12, 12, new[] { "0316" }), (4, 5, 5, 5, new[] { "0309" }), (4, 6, 11, 4, new[] { "0036" }),
        (4, 7, 15, 4, new[] { "0118" }), (4, 8, 2, 10, new[] { "0101" }),
    };

    /// <summary>Stairs between floors: upper cell, lower cell (the same cell number), flag that must be 1 for the way down, or 0.</summary>
    public static IEnumerable<(Place upper, Place lower, int downFlag)> Stairs()
    {
        (int f, int r, int c)[] d1 = { (0, 1, 16), (1, 14, 18), (2, 16, 18), (3, 16, 0) };
        foreach (var (f, r, c) in d1) yield return (new(1, f, r, c), new(1, f + 1, r, c), f == 3 ? 51 : 0);
        (int f, int r, int c)[] d4 = { (0, 14, 4), (1, 7, 9), (1, 11, 19), (2, 1, 4), (3, 12, 18), (4, 16, 17), (5, 2, 3), (6, 16, 16), (7, 2, 2), (7, 10, 18) };
        foreach (var (f, r, c) in d4) yield return (new(4, f, r, c), new(4, f + 1, r, c), 0);
        yield return (new(1, 4, 2, 15), new(3, 0, 2, 15), 0);
        yield return (new(3, 3, 1, 17), new(4, 0, 1, 17), 0);
    }

    /// <summary>Shafts: dungeon, cell, first flag (link f–f+1 has flag first + f).</summary>
    public static readonly (int d, int r, int c, int firstFlag)[] Shafts =
    {
        (1, 3, 5, 101), (4, 0, 18, 105), (2, 17, 1, 115), (3, 9, 19, 118),
    };

    public static readonly Place[] Pitfalls = { new(4, 1, 13, 15), new(4, 1, 13, 17), new(4, 1, 15, 15), new(4, 1, 15, 17) };
    public static readonly Place[] Teleporters = { new(4, 3, 11, 8), new(4, 3, 11, 10), new(4, 3, 13, 8), new(4, 3, 13, 10) };
    public static readonly Place[] ForcedEncounters = { new(1, 4, 7, 10), new(1, 4, 12, 9), new(1, 4, 10, 11), new(1, 4, 8, 9) };

    /// <summary>Pick-up items: cell and flag.</summary>
    public static readonly (string id, Place cell, int flag)[] PickUps =
    {
        ("item_rope", new(0, 0, 1, 18), 53), ("item_pick", new(1, 3, 0, 14), 50), ("item_mushiyoke", new(1, 4, 9, 10), 52),
        ("item_wood", new(2, 3, 0, 9), 57), ("item_plan", new(3, 0, 2, 15), 56), ("item_longstick", new(3, 1, 18, 0), 58),
        ("material_0", new(4, 2, 13, 6), 59), ("material_1", new(4, 4, 14, 2), 60), ("material_2", new(4, 6, 3, 19), 61),
        ("material_3", new(4, 8, 16, 13), 62),
    };

    public static readonly Place Tree = new(4, 8, 8, 9);

    /// <summary>Every fixed move redirect (cell, direction) that some flag state makes; its side must not be walled.</summary>
    public static IEnumerable<(Place cell, int dir)> Redirects()
    {
        foreach (var p in Passages) yield return (p.from, p.dir);
        yield return (TownRoad, 2);
        foreach (var g in Guardians) if (g.name != "snake") yield return (g.cell, 0);
        yield return (new(3, 0, 1, 18), 0);
        yield return (new(3, 0, 0, 18), 2);
        for (int dir = 1; dir <= 3; dir++) yield return (new(3, 0, 2, 15), dir);
    }

    public bool InGrid(int r, int c) => r >= 0 && r < 20 && c >= 0 && c < 20;

    /// <summary>Where an arrow leads from a cell under the current flags (null = nowhere).</summary>
    public Place? Move(Place p, int dir)
    {
        int v = A.Map(p.D, p.F)[p.R * 20 + p.C];
        if (Walls.Has(v, dir)) return null;              // the arrow is hidden
        Place? to = new Place(p.D, p.F, p.R + Walls.DRow[dir], p.C + Walls.DCol[dir]);
        foreach (var x in Passages) if (x.from == p && x.dir == dir) to = x.to;
        if (p == TownRoad && dir == 2) return null;      // to the town
        if (p == new Place(2, 1, 19, 5) && dir == 2 && Flags[54] == 0) return null;
        foreach (var g in Guardians) if (g.name != "snake" && g.cell == p && dir == 0 && Flags[g.flag] == 0) return null;
        if (p == new Place(3, 0, 1, 18) && dir == 0 && Flags[113] == 0) return null;
        if (p == new Place(3, 0, 0, 18) && dir == 2 && Flags[113] == 0) return null;
        if (p == new Place(3, 0, 2, 15) && dir != 0 && Flags[55] == 0) return null;
        var t = to.Value;
        if (!InGrid(t.R, t.C) || t.D >= A.Dungeons.Count || t.F >= A.Dungeons[t.D].floorData.Count) return null;
        return t;
    }

    /// <summary>The places a touch on a "dungeon_step" object of this cell leads to.</summary>
    public IEnumerable<Place> Steps(Place p)
    {
        if (p == new Place(0, 0, 0, 11) && Flags[12] == 1) yield return new(1, 0, 0, 1);
        if (p == new Place(1, 0, 0, 1)) yield return new(0, 0, 0, 11);
        foreach (var (upper, lower, flag) in Stairs())
        {
            if (p == upper && (flag == 0 || Flags[flag] == 1)) yield return lower;
            if (p == lower) yield return upper;
        }
        foreach (var (d, r, c, first) in Shafts)
        {
            if (p.D != d || p.R != r || p.C != c) continue;
            if (p.F > 0 && Flags[first + p.F - 1] != 0) yield return new(d, p.F - 1, r, c);
            if (p.F + 1 < A.Dungeons[d].floorData.Count && Flags[first + p.F] != 0) yield return new(d, p.F + 1, r, c);
        }
        if (p == new Place(0, 0, 1, 18) && Flags[100] != 0) yield return new(3, 3, 1, 18);
        if (p == new Place(3, 3, 1, 18) && Flags[100] == 1) yield return new(0, 0, 1, 18);
    }

    /// <summary>Every cell the party can stand on (or fall through) starting from the town road.</summary>
    public HashSet<Place> Reachable()
    {
        var seen = new HashSet<Place> { TownRoad };
        var queue = new Queue<Place>(seen);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            var next = new List<Place>();
            if (Pitfalls.Contains(p)) next.Add(p with { F = p.F + 1 });
            else if (!Teleporters.Contains(p))
            {
                for (int dir = 0; dir < 4; dir++) if (Move(p, dir) is Place t) next.Add(t);
                next.AddRange(Steps(p));
            }
            foreach (var t in next) if (seen.Add(t)) queue.Enqueue(t);
        }
        return seen;
    }

    /// <summary>Reachable cells after opening every shaft whose ladder or hole can be reached (they open from below).</summary>
    public HashSet<Place> Explore()
    {
        while (true)
        {
            var seen = Reachable();
            bool changed = false;
            foreach (var (d, r, c, first) in Shafts)
                for (int f = 1; f < A.Dungeons[d].floorData.Count; f++)
                    if (Flags[first + f - 1] == 0 && seen.Contains(new Place(d, f, r, c))) { Flags[first + f - 1] = 1; changed = true; }
            if (!changed) return seen;
        }
    }

    /// <summary>Open sides on the grid edge that no fixed passage redirects.</summary>
    public static List<string> Leaks(int d, int f, int[] map)
    {
        var redirected = Passages.Select(p => (p.from, p.dir)).Append((TownRoad, 2)).ToHashSet();
        var open = new List<string>();
        void Check(int r, int c, int dir)
        {
            if (!Walls.Has(map[r * 20 + c], dir) && !redirected.Contains((new Place(d, f, r, c), dir))) open.Add($"({r},{c}) side {dir}");
        }
        for (int i = 0; i < 20; i++) { Check(0, i, 0); Check(19, i, 2); Check(i, 0, 3); Check(i, 19, 1); }
        return open;
    }

    /// <summary>
    /// Walks the adventure in its intended order, from a fresh set of flags. Before each step everything reachable is
    /// explored (shafts open from below); a guardian must stand where the party can reach it and must not be walkable
    /// around; a key item must be held before the place that needs it; at the end every cell of every floor is reachable
    /// (the floor boss only shows on a fully explored floor). Answers the faults found.
    /// </summary>
    public List<string> PlayThrough()
    {
        Array.Clear(Flags);
        var faults = new List<string>();
        var done = new List<string>();
        void Guardian(string name)
        {
            var g = Guardians.Single(x => x.name == name);
            var seen = Explore();
            if (!seen.Contains(g.cell)) faults.Add($"the {name} at {g.cell} cannot be reached after {string.Join(", ", done)}");
            var behind = name == "snake" ? new Place(1, 0, 0, 1) : g.cell with { R = g.cell.R - 1 };
            if (seen.Contains(behind)) faults.Add($"the {name} at {g.cell} can be walked around: {behind} is reachable");
            Flags[g.flag] = 1;
            done.Add(name);
        }
        void Take(string id)
        {
            var p = PickUps.Single(x => x.id == id);
            if (!Explore().Contains(p.cell)) faults.Add($"{id} at {p.cell} cannot be reached after {string.Join(", ", done)}");
            Flags[p.flag] = 1;
            done.Add(id);
        }
        void Use(string what, Place? at, int sets, params int[] needs)
        {
            foreach (var n in needs) if (Flags[n] == 0) faults.Add($"{what}: flag {n} is not set yet");
            if (at is Place p && !Explore().Contains(p)) faults.Add($"{what} at {p} cannot be reached after {string.Join(", ", done)}");
            Flags[sets] = 1;
            done.Add(what);
        }
        void Closed(Place p, string why)
        {
            if (Explore().Contains(p)) faults.Add($"{p} is open too early: {why}");
        }

        Closed(new Place(1, 0, 0, 1), "the dungeon before the snake");
        Take("item_rope");
        Guardian("snake");
        Guardian("slimeboss");
        Closed(new Place(1, 4, 16, 0), "the fifth floor before the pick");
        Take("item_pick");
        Use("pick on the broken stairs", new Place(1, 3, 16, 0), 51, 50);
        Take("item_mushiyoke");
        Guardian("funkychicken");
        Take("item_plan");
        Closed(new Place(3, 0, 2, 16), "the lake before the raft");
        Guardian("queenbee");
        Closed(new Place(2, 2, 0, 5), "the forest depths before the bugs are driven off");
        Use("repellent on the bugs", new Place(2, 1, 19, 5), 54, 52);
        Guardian("trent");
        Take("item_wood");
        Use("raft plan", null, 55, 53, 56, 57);
        Use("wall crack", new Place(3, 0, 1, 18), 113);
        Guardian("roper");
        Take("item_longstick");
        Guardian("whale");
        Use("long stick on the ceiling", new Place(3, 3, 1, 18), 100, 58);
        Guardian("grifin");
        Take("material_0");
        Guardian("bag");
        Take("material_1");
        Guardian("frostdragon");
        Take("material_2");
        Guardian("wyvern");
        Take("material_3");
        Closed(Tree, "the last boss before the dog");
        Guardian("dog");
        if (!Explore().Contains(Tree)) faults.Add("the great tree cannot be reached");

        var end = Explore();
        var missing = new List<Place>();
        for (int d = 0; d < A.Dungeons.Count; d++)
            for (int f = 0; f < A.Dungeons[d].floorData.Count; f++)
                for (int i = 0; i < 400; i++)
                    if (!end.Contains(new Place(d, f, i / 20, i % 20))) missing.Add(new Place(d, f, i / 20, i % 20));
        if (missing.Count > 0) faults.Add($"{missing.Count} cells can never be reached, e.g. {string.Join(" ", missing.Take(6))}");
        return faults;
    }
}
