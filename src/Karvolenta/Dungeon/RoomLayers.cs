using System;

namespace Karvolenta.Dungeon;

/// <summary>
/// Which overlay pieces a room of each cell value shows, in drawing order: 1–4 the inner corners, 5–8 the walls
/// (top, right, bottom, left), 9–12 the outer corners. Values above 46 are open rooms with no pieces at all.
/// </summary>
public static class RoomLayers
{
    public const int MaxValue = 46;
    public const int WallUp = 5, WallRight = 6, WallDown = 7, WallLeft = 8;

    private static readonly int[][] table =
    {
        new int[0], new int[0], new[] { 1, 2, 3, 4 }, new[] { 1, 3, 4 }, new[] { 1, 2, 4 }, new[] { 1, 2, 3 },
        new[] { 2, 3, 4 }, new[] { 1, 2 }, new[] { 2, 3 }, new[] { 3, 4 }, new[] { 1, 4 }, new[] { 1, 3 },
        new[] { 2, 4 }, new[] { 1 }, new[] { 2 }, new[] { 3 }, new[] { 4 }, new[] { 1, 2, 7 }, new[] { 2, 3, 8 },
        new[] { 3, 4, 5 }, new[] { 1, 4, 6 }, new[] { 1, 7 }, new[] { 2, 8 }, new[] { 3, 5 }, new[] { 4, 6 },
        new[] { 2, 7 }, new[] { 3, 8 }, new[] { 4, 5 }, new[] { 1, 6 }, new[] { 7 }, new[] { 8 }, new[] { 5 },
        new[] { 6 }, new[] { 6, 8 }, new[] { 5, 7 }, new[] { 2, 7, 8, 12 }, new[] { 3, 5, 8, 9 },
        new[] { 4, 5, 6, 10 }, new[] { 1, 6, 7, 11 }, new[] { 7, 8, 12 }, new[] { 5, 8, 9 }, new[] { 5, 6, 10 },
        new[] { 6, 7, 11 }, new[] { 6, 7, 8, 11, 12 }, new[] { 5, 7, 8, 9, 12 }, new[] { 5, 6, 8, 9, 10 },
        new[] { 5, 6, 7, 10, 11 },
    };

    /// <summary>The pieces of a cell value, in drawing order; empty for 0, 1, negatives and values above 46.</summary>
    public static int[] Of(int value) => value >= 0 && value <= MaxValue ? table[value] : Array.Empty<int>();

    public static bool Has(int value, int layer) => Array.IndexOf(Of(value), layer) >= 0;

    /// <summary>The wall piece that closes the side of a direction code (0 up, 1 right, 2 down, 3 left).</summary>
    public static int WallOf(int direction) => WallUp + direction;

    public static bool HasWall(int value, int direction) => direction >= 0 && direction <= 3 && Has(value, WallOf(direction));
}
