namespace Karvolenta.Platform.Engine;

/// <summary>
/// A logical picture: RGBA pixels (row 0 at the top) produced on demand by a picture source.
/// The renderer uploads it lazily and caches the texture by <see cref="Path"/> and <see cref="Version"/>.
/// </summary>
public sealed class Picture
{
    public string Path { get; }
    public int Width { get { Realize(); return width; } }
    public int Height { get { Realize(); return height; } }
    /// <summary>Pixels as 0xAABBGGRR (little-endian RGBA bytes), row-major from the top row.</summary>
    public uint[] Pixels { get { Realize(); return pixels ??= Remake(); } }
    /// <summary>Pixels per world unit when drawn as a sprite (16 = one design pixel per pixel).</summary>
    public float PixelsPerUnit { get { Realize(); return pixelsPerUnit; } set { Realize(); pixelsPerUnit = value; } }
    /// <summary>Pivot as a fraction of the size, from the bottom left (0.5, 0.5 = centre).</summary>
    public float PivotX { get { Realize(); return pivotX; } set { Realize(); pivotX = value; } }
    public float PivotY { get { Realize(); return pivotY; } set { Realize(); pivotY = value; } }
    /// <summary>True for the stand-in returned when no source knows the path.</summary>
    public bool IsMissing { get { Realize(); return isMissing; } init => isMissing = value; }
    public int Version { get; private set; }

    private int width, height;
    private uint[]? pixels;
    private float pixelsPerUnit = 16f, pivotX = 0.5f, pivotY = 0.5f;
    private bool isMissing;
    private Func<Picture>? pending;
    // How the registry makes this picture again after its pixels were let go (null: it cannot).
    private Func<Picture>? remake;

    public Picture(string path, int width, int height, uint[]? pixels = null)
    {
        Path = path;
        this.width = width;
        this.height = height;
        this.pixels = pixels ?? new uint[width * height];
        if (this.pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
    }

    /// <summary>
    /// A picture made the first time anything looks at it (its size, pixels or pivot), so a list of icons
    /// costs nothing until one of them shows.
    /// </summary>
    public Picture(string path, Func<Picture> build)
    {
        Path = path;
        pending = build;
    }

    /// <summary>False while a picture made on first use has not been made yet.</summary>
    public bool IsRealized => pending == null;

    private void Realize()
    {
        var build = pending;
        if (build == null) return;
        pending = null;
        var made = build();
        width = made.Width;
        height = made.Height;
        pixels = made.Pixels;
        pixelsPerUnit = made.PixelsPerUnit;
        pivotX = made.PivotX;
        pivotY = made.PivotY;
        isMissing = made.IsMissing;
    }

    /// <summary>True while the picture holds its pixels (false before it is made and after they were let go).</summary>
    public bool HoldsPixels => pending == null && pixels != null;

    /// <summary>
    /// Lets the pixels go when the picture can make them again the same: one the registry made from its
    /// sources and nobody changed since. The next look at <see cref="Pixels"/> makes them again; size, pivot
    /// and the rest stay as they are. For pictures already on the graphics card, whose pixels nothing reads.
    /// True when they were let go.
    /// </summary>
    public bool ReleasePixels()
    {
        if (remake == null || Version != 0 || pending != null || pixels == null || isMissing) return false;
        _ = IsOpaque; // worked out while the pixels are here
        // Only the registry's own pictures get here, and their pixels are theirs alone (the painter's canvas
        // is spent once it becomes a picture): the buffer can serve the next picture of its size.
        PixelBuffers.Return(pixels);
        pixels = null;
        return true;
    }

    private uint[] Remake()
    {
        var made = remake!();
        if (made.Width == width && made.Height == height && !made.IsMissing) return made.Pixels;
        // The source no longer makes it as it did: an empty picture of its size, and a line in the log.
        Pictures.OnMissing?.Invoke(Path);
        return PixelBuffers.Rent(width * height);
    }

    /// <summary>Set by the registry on the pictures it made: how to make the pixels again.</summary>
    internal void CanRemake(Func<Picture> make) => remake = make;

    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;

    /// <summary>Call after changing <see cref="Pixels"/> so the renderer uploads again.</summary>
    public void MarkChanged() => Version++;

    private int opaqueVersion = -1;
    private bool opaque;

    /// <summary>True when every pixel is fully opaque (worked out once per version).</summary>
    public bool IsOpaque
    {
        get
        {
            if (opaqueVersion == Version) return opaque;
            opaque = Pixels.Length > 0;
            foreach (uint p in Pixels)
                if (p >> 24 != 0xFF) { opaque = false; break; }
            opaqueVersion = Version;
            return opaque;
        }
    }

    public static uint Rgba(byte r, byte g, byte b, byte a = 255) => (uint)(r | g << 8 | b << 16 | a << 24);
}

/// <summary>Produces pictures for logical paths ("Images/enemy/…"); returns null for unknown paths.</summary>
public interface IPictureSource
{
    Picture? Load(string path);
}

/// <summary>
/// The registry of picture sources, asked in registration order (overrides first).
/// Results are cached by path; unknown paths give a visible stand-in and one log line.
/// </summary>
public static class Pictures
{
    private static readonly List<IPictureSource> sources = new();
    private static readonly Dictionary<string, Picture> cache = new();
    private static readonly object gate = new();
    public static Action<string>? OnMissing;

    public static void Register(IPictureSource source)
    {
        lock (gate) { sources.Add(source); cache.Clear(); }
    }

    /// <summary>Puts a source in front of the others (used for file overrides).</summary>
    public static void RegisterFirst(IPictureSource source)
    {
        lock (gate) { sources.Insert(0, source); cache.Clear(); }
    }

    public static void Reset()
    {
        lock (gate) { sources.Clear(); cache.Clear(); }
    }

    /// <summary>The pictures the cache holds and the bytes of the pixels they hold now.</summary>
    public static (int Count, long Bytes) CacheSize()
    {
        lock (gate)
        {
            long bytes = 0;
            foreach (var p in cache.Values)
                if (p.HoldsPixels) bytes += p.Pixels.LongLength * 4;
            return (cache.Count, bytes);
        }
    }

    public static bool Exists(string path)
    {
        var p = Load(path);
        return !p.IsMissing;
    }

    /// <summary>
    /// The picture of a path, made only when it is first drawn or measured (for long lists of icons of which
    /// a screen shows a few). A later <see cref="Load"/> of the path answers the same picture.
    /// </summary>
    public static Picture LoadOnUse(string path)
    {
        lock (gate)
        {
            if (cache.TryGetValue(path, out var hit)) return hit;
            var lazy = new Picture(path, () => Make(path));
            lazy.CanRemake(() => Make(path));
            cache[path] = lazy;
            return lazy;
        }
    }

    public static Picture Load(string path)
    {
        lock (gate)
        {
            if (cache.TryGetValue(path, out var hit)) return hit;
            var found = Make(path);
            found.CanRemake(() => Make(path));
            cache[path] = found;
            return found;
        }
    }

    private static Picture Make(string path)
    {
        lock (gate)
        {
            Picture? found = null;
            foreach (var s in sources)
            {
                found = s.Load(path);
                if (found != null) break;
            }
            if (found == null)
            {
                found = MissingPicture(path);
                OnMissing?.Invoke(path);
            }
            return found;
        }
    }

    private static Picture MissingPicture(string path)
    {
        var px = new uint[8 * 8];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                px[y * 8 + x] = ((x + y) & 1) == 0 ? Picture.Rgba(255, 0, 255) : Picture.Rgba(0, 0, 0);
        return new Picture(path, 8, 8, px) { IsMissing = true };
    }
}
