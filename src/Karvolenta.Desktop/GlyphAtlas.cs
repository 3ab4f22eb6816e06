using System.Runtime.InteropServices;
using System.Text;
using Karvolenta.Platform.Engine;
using Raylib_cs;
using SkiaSharp;

namespace Karvolenta.Desktop;

/// <summary>
/// Glyphs rasterised with Skia on demand, per pixel size, into atlas pages uploaded as textures.
/// Characters the main font lacks come from a fallback font that has them, or show as a box.
/// Also measures text for the game (<see cref="ITextMeasure"/>); measuring needs no window.
/// </summary>
public sealed unsafe class GlyphAtlas : ITextMeasure, IDisposable
{
    public const int PageSize = 1024;

    public readonly struct Glyph
    {
        public readonly int Page, X, Y, W, H;
        public readonly float OffsetX, OffsetY, Advance; // offset of the bitmap's top-left from the pen on the baseline
        public Glyph(int page, int x, int y, int w, int h, float ox, float oy, float adv)
        { Page = page; X = x; Y = y; W = w; H = h; OffsetX = ox; OffsetY = oy; Advance = adv; }
    }

    private sealed class Page
    {
        public Texture2D Texture;
        public bool HasTexture;
        public int ShelfX, ShelfY, ShelfH;
        /// <summary>Glyphs placed since the last upload, in the order they were placed (pixels from the pool).</summary>
        public readonly List<Pending> Waiting = new();
    }

    /// <summary>A glyph's pixels (RGBA rows of <see cref="W"/>) waiting for the page's texture.</summary>
    private readonly record struct Pending(int X, int Y, int W, int H, byte[] Pixels);

    private readonly SKTypeface main;
    /// <summary>Asked before the installed fonts for what the main font lacks (the game's own Japanese font under a --font without it).</summary>
    private readonly SKTypeface? fallback;
    private readonly Dictionary<int, SKTypeface?> fallbackByCodepoint = new();
    private readonly Dictionary<(int Size, int Cp), Glyph> glyphs = new();
    private readonly Dictionary<int, (float Ascent, float Descent, float LineHeight)> metrics = new();
    private readonly List<Page> pages = new();
    private readonly bool gpu;

    public int MissingGlyphs { get; private set; }

    /// <summary>Pages of glyphs made so far (each a texture of 4 MB; the pixels are not kept once uploaded).</summary>
    public int PageCount => pages.Count;

    /// <param name="gpu">False when there is no window (only measuring).</param>
    public GlyphAtlas(SKTypeface main, bool gpu, SKTypeface? fallback = null)
    {
        this.main = main;
        this.gpu = gpu;
        this.fallback = fallback;
    }

    public (float Ascent, float Descent, float LineHeight) Metrics(int size)
    {
        size = Math.Max(1, size);
        if (metrics.TryGetValue(size, out var m)) return m;
        using var font = new SKFont(main, size);
        var fm = font.Metrics;
        float asc = -fm.Ascent, desc = fm.Descent;
        m = (asc, desc, MathF.Ceiling(asc + desc + Math.Max(0, fm.Leading)));
        metrics[size] = m;
        return m;
    }

    public float LineHeight(int pixelSize) => Metrics(pixelSize).LineHeight;

    public float LineWidth(string line, int pixelSize) => LineWidth((line ?? "").AsSpan(), pixelSize);

    internal SKTypeface? FaceFor(int cp)
    {
        if (main.GetGlyph(cp) != 0) return main;
        if (fallback != null && fallback.GetGlyph(cp) != 0) return fallback;
        if (fallbackByCodepoint.TryGetValue(cp, out var f)) return f;
        SKTypeface? found = null;
        try
        {
            found = SKFontManager.Default.MatchCharacter(cp);
            if (found != null && found.GetGlyph(cp) == 0) found = null;
        }
        catch { found = null; }
        fallbackByCodepoint[cp] = found;
        return found;
    }

    public Glyph Get(int size, int cp)
    {
        size = Math.Max(1, size);
        if (glyphs.TryGetValue((size, cp), out var g)) return g;
        g = Rasterise(size, cp);
        glyphs[(size, cp)] = g;
        return g;
    }

    private Glyph Rasterise(int size, int cp)
    {
        var (asc, _, _) = Metrics(size);
        if (cp == ' ' || cp == '\u3000')
        {
            using var f0 = new SKFont(main, size);
            float adv = cp == ' ' ? f0.MeasureText(" ") : size;
            return new Glyph(-1, 0, 0, 0, 0, 0, 0, adv);
        }
        if (cp < 0x20 || (cp >= 0x7F && cp < 0xA0)) return new Glyph(-1, 0, 0, 0, 0, 0, 0, 0);
        var face = FaceFor(cp);
        if (face == null)
        {
            MissingGlyphs++;
            return Box(size, asc);
        }
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.Slight };
        string s = char.ConvertFromUtf32(cp);
        float advance = font.MeasureText(s, out var bounds);
        int w = (int)MathF.Ceiling(bounds.Width) + 2, h = (int)MathF.Ceiling(bounds.Height) + 2;
        if (bounds.Width <= 0 || bounds.Height <= 0) return new Glyph(-1, 0, 0, 0, 0, 0, 0, advance);
        float ox = MathF.Floor(bounds.Left) - 1, oy = MathF.Floor(bounds.Top) - 1;
        var info = new SKImageInfo(w + 1, h + 1, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(s, -ox, -oy, SKTextAlign.Left, font, paint);
        }
        return Place(bmp, info.Width, info.Height, ox, oy, advance);
    }

    /// <summary>
    /// Draws a few letters into a throw-away bitmap, so the rasteriser's first use (its native code and the
    /// wrappers) happens on the worker that found the font rather than in the first frame.
    /// </summary>
    public static void Warm(SKTypeface face)
    {
        using var font = new SKFont(face, 24) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.Slight };
        float advance = font.MeasureText(Probe, out var bounds);
        var info = new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        using var canvas = new SKCanvas(bmp);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        canvas.Clear(SKColors.Transparent);
        canvas.DrawText(Probe, 0, 40, SKTextAlign.Left, font, paint);
    }

    private const string Probe = "Aあ漢";

    /// <summary>
    /// Makes the first page and puts one glyph on it, so the first frame that shows text finds the page,
    /// the look-ups and their code ready (call on the worker that makes the atlas, before the game uses it).
    /// </summary>
    public void Prime()
    {
        if (pages.Count == 0) pages.Add(new Page());
        Get(16, 'A');
    }

    private Glyph Box(int size, float ascent)
    {
        int w = Math.Max(3, (int)(size * 0.6f)), h = Math.Max(4, (int)(size * 0.75f));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = SKColors.White, IsStroke = true, StrokeWidth = Math.Max(1, size / 12f) })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawRect(0.5f, 0.5f, w - 1, h - 1, paint);
        }
        return Place(bmp, w, h, size * 0.1f, -h, w + size * 0.2f);
    }

    private Glyph Place(SKBitmap bmp, int w, int h, float ox, float oy, float advance)
    {
        if (w > PageSize || h > PageSize) return new Glyph(-1, 0, 0, 0, 0, 0, 0, advance);
        Page? page = pages.Count > 0 ? pages[^1] : null;
        if (page != null)
        {
            if (page.ShelfX + w > PageSize) { page.ShelfY += page.ShelfH + 1; page.ShelfX = 0; page.ShelfH = 0; }
            if (page.ShelfY + h > PageSize) page = null;
        }
        if (page == null) { page = new Page(); pages.Add(page); }
        int x = page.ShelfX, y = page.ShelfY;
        var src = new ReadOnlySpan<byte>((void*)bmp.GetPixels(), bmp.RowBytes * h);
        var pixels = System.Buffers.ArrayPool<byte>.Shared.Rent(w * h * 4);
        for (int row = 0; row < h; row++) src.Slice(row * bmp.RowBytes, w * 4).CopyTo(pixels.AsSpan(row * w * 4, w * 4));
        page.Waiting.Add(new Pending(x, y, w, h, pixels));
        waiting = true;
        page.ShelfX += w + 1;
        page.ShelfH = Math.Max(page.ShelfH, h);
        return new Glyph(pages.Count - 1, x, y, w, h, ox, oy, advance);
    }

    private bool waiting;

    /// <summary>
    /// Uploads the glyphs placed since the last call; the atlas keeps no copy of a page's pixels. A page's
    /// texture starts cleared, and the new glyphs of a shelf go up as one strip: on a shelf they follow each
    /// other from the left, so the strip from the first new glyph to the last holds no glyph sent before.
    /// </summary>
    public void Flush()
    {
        if (!gpu || !waiting) return;
        waiting = false;
        foreach (var p in pages)
        {
            if (p.Waiting.Count == 0) continue;
            if (!p.HasTexture)
            {
                // Zeroed pages the system has not handed out yet: clearing the texture this way costs no memory.
                void* clear = System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)PageSize * PageSize * 4);
                uint id = Rlgl.LoadTexture(clear, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
                System.Runtime.InteropServices.NativeMemory.Free(clear);
                p.Texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureFilter(p.Texture, TextureFilter.Point);
                // The same sampling as the pictures', so text and pictures share the driver's drawing code.
                Raylib.SetTextureWrap(p.Texture, TextureWrap.Clamp);
                p.HasTexture = true;
            }
            for (int first = 0; first < p.Waiting.Count;)
            {
                // The run of waiting glyphs on one shelf.
                int y0 = p.Waiting[first].Y, end = first, x0 = p.Waiting[first].X, x1 = 0, y1 = 0;
                for (; end < p.Waiting.Count && p.Waiting[end].Y == y0; end++)
                {
                    x1 = Math.Max(x1, p.Waiting[end].X + p.Waiting[end].W);
                    y1 = Math.Max(y1, p.Waiting[end].Y + p.Waiting[end].H);
                }
                int sw = x1 - x0, sh = y1 - y0;
                // Outside the managed heap: a strip is often large enough to count against the large-object
                // budget, whose collections are the long ones.
                byte* data = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)sw * (nuint)sh * 4);
                var strip = new Span<byte>(data, sw * sh * 4);
                for (int i = first; i < end; i++)
                {
                    var g = p.Waiting[i];
                    for (int row = 0; row < g.H; row++)
                        g.Pixels.AsSpan(row * g.W * 4, g.W * 4).CopyTo(strip.Slice((row * sw + g.X - x0) * 4));
                    System.Buffers.ArrayPool<byte>.Shared.Return(g.Pixels);
                }
                Raylib.UpdateTextureRec(p.Texture, new Rectangle(x0, y0, sw, sh), data);
                System.Runtime.InteropServices.NativeMemory.Free(data);
                first = end;
            }
            p.Waiting.Clear();
        }
    }

    /// <summary>
    /// Draws lines of text with the top-left of the block at (x, top) in raylib coordinates (y down),
    /// each line aligned inside the block's width.
    /// </summary>
    public void Draw(string text, int size, float x, float top, TextAlignment align, float lineSpacing, Raylib_cs.Color tint, float scale = 1f)
    {
        if (string.IsNullOrEmpty(text) || tint.A == 0) return;
        var (asc, _, lh) = Metrics(size);
        // Lines are walked in place (no split, no arrays): a frame of text makes no garbage.
        float blockW = 0;
        for (int at = 0; NextLine(text, ref at, out var line);) blockW = Math.Max(blockW, LineWidth(line, size));
        Flush();
        int i = 0;
        for (int at = 0; NextLine(text, ref at, out var line); i++)
        {
            float lineW = align == TextAlignment.Left ? 0 : LineWidth(line, size);
            float pen = x + (align == TextAlignment.Center ? (blockW - lineW) / 2 : align == TextAlignment.Right ? blockW - lineW : 0) * scale;
            float baseline = top + (i * lh * lineSpacing + asc) * scale;
            foreach (var r in line.EnumerateRunes())
            {
                var g = Get(size, r.Value);
                if (g.Page >= 0 && pages[g.Page].HasTexture)
                {
                    var dst = new Rectangle(MathF.Round(pen + g.OffsetX * scale), MathF.Round(baseline + g.OffsetY * scale), g.W * scale, g.H * scale);
                    Raylib.DrawTexturePro(pages[g.Page].Texture, new Rectangle(g.X, g.Y, g.W, g.H), dst, System.Numerics.Vector2.Zero, 0, tint);
                }
                pen += g.Advance * scale;
            }
        }
    }

    public static string[] Lines(string text) => (text ?? "").Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');

    /// <summary>
    /// The line of <paramref name="text"/> that starts at <paramref name="at"/> (a break is "\r\n", "\r" or "\n"),
    /// moving <paramref name="at"/> past it; false when no line is left. An empty text is one empty line, as
    /// a text that ends in a break ends in an empty line.
    /// </summary>
    public static bool NextLine(string text, ref int at, out ReadOnlySpan<char> line)
    {
        text ??= "";
        if (at > text.Length) { line = default; return false; }
        var rest = text.AsSpan(at);
        int cut = rest.IndexOfAny('\r', '\n');
        if (cut < 0)
        {
            line = rest;
            at = text.Length + 1;
            return true;
        }
        line = rest[..cut];
        at += cut + (rest[cut] == '\r' && cut + 1 < rest.Length && rest[cut + 1] == '\n' ? 2 : 1);
        return true;
    }

    public float LineWidth(ReadOnlySpan<char> line, int pixelSize)
    {
        float w = 0;
        foreach (var r in line.EnumerateRunes()) w += Get(pixelSize, r.Value).Advance;
        return w;
    }

    /// <summary>Width and height of a block of lines.</summary>
    public (float W, float H) MeasureBlock(string text, int size, float lineSpacing)
    {
        float w = 0;
        int count = 0;
        for (int at = 0; NextLine(text, ref at, out var line); count++) w = Math.Max(w, LineWidth(line, size));
        var (_, _, lh) = Metrics(size);
        return (w, lh * lineSpacing * (count - 1) + lh);
    }

    public void Dispose()
    {
        foreach (var p in pages)
        {
            if (p.HasTexture) Raylib.UnloadTexture(p.Texture);
            foreach (var g in p.Waiting) System.Buffers.ArrayPool<byte>.Shared.Return(g.Pixels);
            p.Waiting.Clear();
        }
        pages.Clear();
    }
}
