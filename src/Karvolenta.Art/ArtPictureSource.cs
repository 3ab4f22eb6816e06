using Karvolenta.Platform.Engine;

namespace Karvolenta.Art;

/// <summary>
/// Draws every picture the game names, on first request. Exact paths come from the painters'
/// tables; numbered families (enemies, icons, effects, walking frames) are parsed from the path.
/// The engine caches what this returns, so nothing here keeps pictures alive.
/// </summary>
public sealed class ArtPictureSource : IPictureSource
{
    private readonly Dictionary<string, Func<Picture>> exact = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, string, Picture?> Make)> families = new();

    public ArtPictureSource()
    {
        UiKit.Register(this);
        AppIcon.Register(this);
        TitleArt.Register(this);
        TownArt.Register(this);
        Icons.Register(this);
        Heroes.Register(this);
        Enemies.Register(this);
        Rooms.Register(this);
        MapObjects.Register(this);
        Automap.Register(this);
        BattleArt.Register(this);
        // Longest prefixes first so "Images/icon/job/" wins over "Images/icon/".
        families.Sort((a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
    }

    internal void Add(string path, Func<Canvas> draw, float pivotX = 0.5f, float pivotY = 0.5f)
        => exact[path] = () => draw().ToPicture(path, pivotX, pivotY);

    internal void AddPicture(string path, Func<Picture> make) => exact[path] = make;

    /// <summary>Registers a family: <paramref name="make"/> gets the full path and the rest after the prefix, and returns null when the rest names nothing.</summary>
    internal void AddFamily(string prefix, Func<string, string, Picture?> make) => families.Add((prefix, make));

    /// <summary>Nine-slice border in picture pixels for the frame pictures (0 for everything else).</summary>
    public static int SliceOf(string path) => UiKit.NineSlice.TryGetValue(path, out var s) ? s : 0;

    /// <summary>The exact paths this source knows (families excluded); the gallery and tests walk them.</summary>
    public IEnumerable<string> KnownPaths => exact.Keys.OrderBy(k => k, StringComparer.Ordinal);

    public Picture? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            if (exact.TryGetValue(path, out var make)) return make();
            foreach (var (prefix, f) in families)
                if (path.StartsWith(prefix, StringComparison.Ordinal))
                {
                    var p = f(path, path[prefix.Length..]);
                    if (p != null) return p;
                }
        }
        catch (Exception)
        {
            // A painter fault must never take the game down; the engine shows its stand-in instead.
            return null;
        }
        return null;
    }

    /// <summary>Reads a non-negative decimal number, or -1.</summary>
    internal static int Num(string s)
    {
        if (s.Length == 0 || s.Length > 6) return -1;
        int n = 0;
        foreach (char ch in s)
        {
            if (ch < '0' || ch > '9') return -1;
            n = n * 10 + (ch - '0');
        }
        return n;
    }
}
