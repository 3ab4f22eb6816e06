using Karvolenta;

namespace Karvolenta.ContentGen.Maps;

/// <summary>
/// Room codes of a floor cell: which of the twelve overlay layers a value draws. Layers 1–4 are the
/// inner corner stubs (TL, TR, BR, BL), 5–8 the walls (top, right, bottom, left), 9–12 the outer corners.
/// </summary>
public static class CellCode
{
    public const int Top = 1, Right = 2, Bottom = 4, Left = 8;

    /// <summary>The game's own table of the layers each value draws (values 0 to 46).</summary>
    public static readonly int[][] Layers = Enumerable.Range(0, RoomLayers.MaxValue + 1).Select(RoomLayers.Of).ToArray();

    private static readonly Dictionary<int, int> ByMask = BuildMasks();

    private static int Mask(IEnumerable<int> layers) => layers.Aggregate(0, (m, l) => m | (1 << l));

    private static Dictionary<int, int> BuildMasks()
    {
        var d = new Dictionary<int, int>();
        // value 0 draws nothing too, but reads as "no room" on the automap; 1 is the bare room
        for (int v = Layers.Length - 1; v >= 1; v--) d[Mask(Layers[v])] = v;
        return d;
    }

    public static int WallsOf(int value)
    {
        if (value < 0 || value >= Layers.Length) return 0;
        int w = 0;
        foreach (var l in Layers[value])
        {
            if (l == 5) w |= Top;
            if (l == 6) w |= Right;
            if (l == 7) w |= Bottom;
            if (l == 8) w |= Left;
        }
        return w;
    }

    /// <summary>
    /// The value that draws these walls with their outer corners and the given inner corner stubs
    /// (bits 0–3 = TL, TR, BR, BL; stubs on a walled corner are dropped). Four walls have no code.
    /// </summary>
    public static int Encode(int walls, int stubs)
    {
        bool t = (walls & Top) != 0, r = (walls & Right) != 0, b = (walls & Bottom) != 0, l = (walls & Left) != 0;
        var layers = new List<int>();
        if ((stubs & 1) != 0 && !t && !l) layers.Add(1);
        if ((stubs & 2) != 0 && !t && !r) layers.Add(2);
        if ((stubs & 4) != 0 && !b && !r) layers.Add(3);
        if ((stubs & 8) != 0 && !b && !l) layers.Add(4);
        if (t) layers.Add(5);
        if (r) layers.Add(6);
        if (b) layers.Add(7);
        if (l) layers.Add(8);
        if (t && l) layers.Add(9);
        if (t && r) layers.Add(10);
        if (r && b) layers.Add(11);
        if (b && l) layers.Add(12);
        return ByMask.TryGetValue(Mask(layers), out var v)
            ? v
            : throw new InvalidOperationException($"no room code for walls {walls}");
    }
}
