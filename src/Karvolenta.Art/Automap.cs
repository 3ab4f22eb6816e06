/*
 * Registers painters for the automap pictures, which run only when Load asks for their paths. Each
 * cell value gets a dim and a bright 8 × 8 tile whose walls come from the layers Rooms.LayersOf
 * returns, so the map and Rooms share one reading of a cell value. Marks are painted from
 * character grids, and MarkKinds decides which of them get a path.
 */
using static Karvolenta.Art.Pal;

namespace Karvolenta.Art;

/// <summary>Automap tiles (the walls of each cell value), marks, the party marker and the overlay frame.</summary>
public static class Automap
{
    public static void Register(ArtPictureSource s)
    {
        for (int v = 1; v <= 46; v++)
        {
            // The painters run after this loop has ended and would all share v, so without the
            // copy each tile would be drawn for 47.
            int n = v;
            s.Add($"Images/map/tile/1/{v}", () => Tile(n, false));
            s.Add($"Images/map/tile/2/{v}", () => Tile(n, true));
        }
        foreach (var k in MarkKinds) { int n = k; s.Add($"Images/map/mark/{k}", () => Mark(n)); }
        s.Add("Images/map/clear", () => new Canvas(8, 8));
        s.Add("Images/map/team", Team);
        s.Add("Images/map/back", Back);
    }

    /// <summary>
    /// Each number needs an entry in marks; without one Mark throws when the picture is loaded and
    /// Load returns null.
    /// </summary>
    public static readonly int[] MarkKinds = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 20 };

    /// <summary>8 × 8 tile: floor, walls on the closed sides, corner dots; this trip's cells are brighter.</summary>
    static Canvas Tile(int v, bool thisTrip)
    {
        var c = new Canvas(8, 8);
        uint floor = thisTrip ? Blue2 : Blue1, wall = thisTrip ? White : Grey3, corner = thisTrip ? Sky : Grey2;
        c.Fill(floor);
        var layers = Rooms.LayersOf(v);
        bool Has(int l) => Array.IndexOf(layers, l) >= 0;
        // Layers 5 to 8 are the sides clockwise from the top.
        if (Has(5)) c.HLine(0, 7, 0, wall);
        if (Has(6)) c.VLine(7, 0, 7, wall);
        if (Has(7)) c.HLine(0, 7, 7, wall);
        if (Has(8)) c.VLine(0, 0, 7, wall);
        // Corners come after the walls so their dots stay visible on the wall ends. Either of two
        // layers lights a corner, for example 1 or 9 for the top left.
        if (Has(1) || Has(9)) c.Set(0, 0, corner);
        if (Has(2) || Has(10)) c.Set(7, 0, corner);
        if (Has(3) || Has(11)) c.Set(7, 7, corner);
        if (Has(4) || Has(12)) c.Set(0, 7, corner);
        return c;
    }

    /// <summary>
    /// Eight rows of eight characters per mark, top row first. Mark reads all 64, so a shorter row
    /// would throw.
    /// </summary>
    static readonly Dictionary<int, string[]> marks = new()
    {
        [1] = new[] { "...#....", "..###...", ".#####..", "#######.", "..###...", "..###...", "........", "........" },
        [2] = new[] { "#.....#.", ".#...#..", "..#.#...", "...#....", "..#.#...", ".#...#..", "#.....#.", "........" },
        [3] = new[] { "..###...", "..###...", "#######.", ".#####..", "..###...", "...#....", "........", "........" },
        [4] = new[] { ".#...#..", ".#####..", ".#...#..", ".#####..", ".#...#..", ".#####..", ".#...#..", "........" },
        [5] = new[] { "...#....", "..###...", ".#####..", "#######.", ".##.##..", ".##.##..", ".#####..", "........" },
        [6] = new[] { "..###...", ".#...#..", "#.....#.", "#.....#.", "#.....#.", "#.....#.", "#.....#.", "........" },
        [7] = new[] { "...#....", "..###...", ".#####..", "..###...", ".#####..", "...#....", "...#....", "........" },
        [8] = new[] { ".#####..", "#######.", "#..#..#.", "#######.", ".#####..", ".#.#.#..", "........", "........" },
        [9] = new[] { "........", "#.#.#...", "#.#.#.#.", ".#.#.#..", "#######.", "#######.", "........", "........" },
        [10] = new[] { "........", ".##..##.", "#..##..#", "........", ".##..##.", "#..##..#", "........", "........" },
        [20] = new[] { "........", ".######.", "########", "###..###", "########", "########", "........", "........" },
    };

    static Canvas Mark(int k)
    {
        var c = new Canvas(8, 8);
        uint col = k switch { 2 => Red3, 8 => Red2, 20 => Gold3, 5 => Green3, 7 => Green3, 10 => Sky, 9 => Green3, _ => Gold2 };
        var g = marks[k];
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) if (g[y][x] == '#') c.Set(x, y, col);
        c.Outline(Ink);
        return c;
    }

    static Canvas Team()
    {
        var c = new Canvas(8, 8);
        c.Disc(4, 4, 3.5f, Ink); c.Disc(4, 4, 2.6f, Red2); c.Set(3, 3, Gold3);
        return c;
    }

    static Canvas Back()
    {
        var c = UiKit.Frame(176, 176, Blue0, Gold2, Gold0, Blue1, true);
        // The 160 × 160 inside the 8-pixel border becomes 20 × 20 squares of 8 pixels, the size of
        // one tile, starting with Ink at the top left.
        for (int y = 8; y < 168; y++) for (int x = 8; x < 168; x++) c.Set(x, y, ((x - 8) / 8 + (y - 8) / 8) % 2 == 0 ? Ink : Blue0);
        return c;
    }
}
