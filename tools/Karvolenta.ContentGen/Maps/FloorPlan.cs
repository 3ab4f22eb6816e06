namespace Karvolenta.ContentGen.Maps;

/// <summary>A side of a cell: 0 up, 1 right, 2 down, 3 left (the move codes of the dungeon).</summary>
public readonly record struct Edge(int Row, int Col, int Dir)
{
    public static readonly int[] DRow = { -1, 0, 1, 0 };
    public static readonly int[] DCol = { 0, 1, 0, -1 };
    public int ToRow => Row + DRow[Dir];
    public int ToCol => Col + DCol[Dir];
    public bool Inside => ToRow >= 0 && ToRow < 20 && ToCol >= 0 && ToCol < 20;
    /// <summary>The same wall seen from the other cell.</summary>
    public Edge Mirror => new(ToRow, ToCol, (Dir + 2) % 4);
}

/// <summary>
/// Builds one 20 × 20 floor from a plan of regions. Cells of one region are joined by a winding maze
/// (long corridors from a backtracking walk, a few extra openings for loops); lower-case cells form open
/// rooms; different regions only meet where a door is declared, which is how guardians and pockets are
/// made. Event edges are left without a wall but are never used to join cells, since a fixed event
/// blocks or redirects them.
/// </summary>
public sealed class FloorPlan
{
    public const int N = 20;
    public readonly char[,] Region = new char[N, N];
    public readonly bool[,] Room = new bool[N, N];
    public readonly List<Edge> Doors = new();
    public readonly List<Edge> EventEdges = new();
    public readonly List<Edge> Exits = new();
    /// <summary>Sides that must stay walled whatever the maze does.</summary>
    public readonly List<Edge> Closed = new();
    public int LoopPercent = 8;
    public ulong Seed = 1;

    /// <summary>open[r, c, dir]: no wall on that side.</summary>
    public bool[,,] Open { get; private set; }

    public FloorPlan()
    {
        for (int r = 0; r < N; r++) for (int c = 0; c < N; c++) Region[r, c] = 'A';
    }

    public FloorPlan Paint(char region, int r0, int c0, int r1, int c1)
    {
        for (int r = r0; r <= r1; r++) for (int c = c0; c <= c1; c++) Region[r, c] = region;
        return this;
    }

    public FloorPlan Hall(int r0, int c0, int r1, int c1)
    {
        for (int r = r0; r <= r1; r++) for (int c = c0; c <= c1; c++) Room[r, c] = true;
        return this;
    }

    private void SetOpen(Edge e, bool v)
    {
        Open[e.Row, e.Col, e.Dir] = v;
        if (e.Inside) Open[e.ToRow, e.ToCol, (e.Dir + 2) % 4] = v;
    }

    public int[] Build()
    {
        Open = new bool[N, N, 4];
        var rng = new DetRandom(Seed);
        var uf = Enumerable.Range(0, N * N).ToArray();
        int Find(int x) { while (uf[x] != x) x = uf[x] = uf[uf[x]]; return x; }
        bool Union(int a, int b) { a = Find(a); b = Find(b); if (a == b) return false; uf[a] = b; return true; }
        var blocked = new HashSet<Edge>(EventEdges.Concat(Closed).SelectMany(e => new[] { e, e.Mirror }));
        bool Joinable(Edge e) => e.Inside && Region[e.Row, e.Col] == Region[e.ToRow, e.ToCol] && !blocked.Contains(e);

        // open rooms
        for (int r = 0; r < N; r++)
            for (int c = 0; c < N; c++)
                for (int d = 1; d <= 2; d++)
                {
                    var e = new Edge(r, c, d);
                    if (Joinable(e) && Room[r, c] && Room[e.ToRow, e.ToCol]) { SetOpen(e, true); Union(r * N + c, e.ToRow * N + e.ToCol); }
                }

        // winding corridors: a backtracking walk from a random cell of every region
        var starts = new List<int>();
        var seen = new HashSet<char>();
        var order = Enumerable.Range(0, N * N).ToList();
        rng.Shuffle(order);
        foreach (var i in order)
        {
            var stack = new Stack<int>();
            if (seen.Add(Region[i / N, i % N])) stack.Push(i);
            while (stack.Count > 0)
            {
                int cur = stack.Peek(), r = cur / N, c = cur % N;
                var dirs = new List<int> { 0, 1, 2, 3 };
                rng.Shuffle(dirs);
                bool moved = false;
                foreach (var d in dirs)
                {
                    var e = new Edge(r, c, d);
                    if (!Joinable(e)) continue;
                    int n = e.ToRow * N + e.ToCol;
                    if (!Union(cur, n)) continue;
                    SetOpen(e, true);
                    stack.Push(n);
                    moved = true;
                    break;
                }
                if (!moved) stack.Pop();
            }
        }

        // whatever the walk left apart (cells behind rooms) is joined here
        var all = new List<Edge>();
        for (int r = 0; r < N; r++) for (int c = 0; c < N; c++) for (int d = 1; d <= 2; d++) all.Add(new Edge(r, c, d));
        rng.Shuffle(all);
        foreach (var e in all)
            if (Joinable(e) && Union(e.Row * N + e.Col, e.ToRow * N + e.ToCol)) SetOpen(e, true);

        // loops
        foreach (var e in all)
            if (Joinable(e) && !Open[e.Row, e.Col, e.Dir] && rng.Chance(LoopPercent)) SetOpen(e, true);

        foreach (var e in Doors.Concat(EventEdges)) SetOpen(e, true);
        foreach (var e in Exits) Open[e.Row, e.Col, e.Dir] = true;

        // every region must hang together on its own
        for (int r = 0; r < N; r++)
            for (int c = 0; c < N; c++)
                for (int d = 1; d <= 2; d++)
                {
                    var e = new Edge(r, c, d);
                    if (Joinable(e) && Find(r * N + c) != Find(e.ToRow * N + e.ToCol))
                        throw new InvalidOperationException($"region {Region[r, c]} is split near ({r}, {c})");
                }

        var walls = new int[N, N];
        for (int r = 0; r < N; r++)
            for (int c = 0; c < N; c++)
                for (int d = 0; d < 4; d++)
                    if (!Open[r, c, d]) walls[r, c] |= 1 << d;

        var cells = new int[N * N];
        for (int r = 0; r < N; r++)
            for (int c = 0; c < N; c++)
            {
                if (walls[r, c] == 15) throw new InvalidOperationException($"cell ({r}, {c}) is walled in");
                bool W(int rr, int cc, int bit) => rr >= 0 && rr < N && cc >= 0 && cc < N && (walls[rr, cc] & bit) != 0;
                int stubs = 0;
                if (W(r, c - 1, CellCode.Top) || W(r - 1, c, CellCode.Left)) stubs |= 1;
                if (W(r, c + 1, CellCode.Top) || W(r - 1, c, CellCode.Right)) stubs |= 2;
                if (W(r, c + 1, CellCode.Bottom) || W(r + 1, c, CellCode.Right)) stubs |= 4;
                if (W(r, c - 1, CellCode.Bottom) || W(r + 1, c, CellCode.Left)) stubs |= 8;
                cells[r * N + c] = CellCode.Encode(walls[r, c], stubs);
            }
        return cells;
    }

    /// <summary>Steps from the nearest of the given cells over open sides (event edges included).</summary>
    public int[,] Distances(IEnumerable<(int r, int c)> from)
    {
        var dist = new int[N, N];
        for (int r = 0; r < N; r++) for (int c = 0; c < N; c++) dist[r, c] = int.MaxValue;
        var q = new Queue<(int, int)>();
        foreach (var (r, c) in from) { dist[r, c] = 0; q.Enqueue((r, c)); }
        while (q.Count > 0)
        {
            var (r, c) = q.Dequeue();
            for (int d = 0; d < 4; d++)
            {
                var e = new Edge(r, c, d);
                if (!e.Inside || !Open[r, c, d] || dist[e.ToRow, e.ToCol] != int.MaxValue) continue;
                dist[e.ToRow, e.ToCol] = dist[r, c] + 1;
                q.Enqueue((e.ToRow, e.ToCol));
            }
        }
        return dist;
    }
}
