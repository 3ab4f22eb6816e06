/*
 * Holds a W × H grid of packed 32-bit pixels and draws shapes, character grids and other canvases
 * into it. Many shapes end in Set, which drops pixels beyond the edge, so they may hang partly
 * outside; Rect, Fill, Outline and Recolor write Px directly and keep to its bounds themselves.
 * Colours are mixed in Blend, which Draw calls for part-transparent source pixels, while the other
 * writes replace the pixel. ToPicture hands the buffer itself to a Picture, so it has to be the
 * last call on a canvas.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Art;

/// <summary>A small RGBA drawing surface (row 0 at the top) with the few primitives pixel art needs.</summary>
public sealed class Canvas
{
    public readonly int W, H;
    /// <summary>
    /// Row-major, so pixel (x, y) sits at y * W + x, with alpha in the top eight bits. Code that
    /// indexes it directly gets no clipping: an x past W lands in the next row instead of failing.
    /// </summary>
    public readonly uint[] Px;

    public Canvas(int w, int h) { W = w; H = h; Px = PixelBuffers.Rent(w * h); }

    /// <summary>
    /// The cast turns a negative coordinate into a huge unsigned number, so one comparison per axis
    /// rejects both sides.
    /// </summary>
    public bool In(int x, int y) => (uint)x < (uint)W && (uint)y < (uint)H;
    public uint Get(int x, int y) => In(x, y) ? Px[y * W + x] : 0u;
    public void Set(int x, int y, uint c) { if (In(x, y)) Px[y * W + x] = c; }
    public bool Opaque(int x, int y) => (Get(x, y) >> 24) != 0;

    /// <summary>Alpha-blends c over the pixel (used for clouds and shadows only).</summary>
    public void Blend(int x, int y, uint c)
    {
        if (!In(x, y)) return;
        uint a = c >> 24;
        if (a == 0) return;
        if (a == 255) { Px[y * W + x] = c; return; }
        uint d = Px[y * W + x];
        uint da = d >> 24;
        // Source-over in whole numbers, where the old pixel counts only for the alpha the new one
        // leaves free. Alpha 128 over an opaque pixel gives 128 + 255 * 127 / 255 = 255, and a
        // channel of 200 over 100 gives (25600 + 12700) / 255 = 150.
        uint oa = a + da * (255 - a) / 255;
        if (oa == 0) return;
        uint Mix(int sh) => (uint)((((c >> sh) & 255) * a + ((d >> sh) & 255) * da * (255 - a) / 255) / oa);
        uint mixed = Mix(0) | Mix(8) << 8 | Mix(16) << 16 | oa << 24;
        // over an opaque pixel the result is snapped back into the palette, so shadows never add colours
        Px[y * W + x] = da == 255 ? Pal.Nearest(mixed) : mixed;
    }

    public void Fill(uint c) => Array.Fill(Px, c);

    public void Rect(int x, int y, int w, int h, uint c)
    {
        // Clipping first lets each row be filled in one call. With x = -3 and w = 5 only columns 0
        // and 1 remain; a rectangle wholly to the left ends with x1 below x0, and the width is
        // held at 0 because Array.Fill throws on a negative count.
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(W, x + w), y1 = Math.Min(H, y + h);
        for (int j = y0; j < y1; j++)
            Array.Fill(Px, c, j * W + x0, Math.Max(0, x1 - x0));
    }

    public void Frame(int x, int y, int w, int h, uint c)
    {
        HLine(x, x + w - 1, y, c); HLine(x, x + w - 1, y + h - 1, c);
        VLine(x, y, y + h - 1, c); VLine(x + w - 1, y, y + h - 1, c);
    }

    public void HLine(int x0, int x1, int y, uint c) { for (int x = x0; x <= x1; x++) Set(x, y, c); }
    public void VLine(int x, int y0, int y1, uint c) { for (int y = y0; y <= y1; y++) Set(x, y, c); }

    public void Line(int x0, int y0, int x1, int y1, uint c)
    {
        // Bresenham's line: dy is kept negative so err carries both axes in one integer. From (0,
        // 0) to (3, 1) it plots (0, 0), (1, 0), (2, 1) and (3, 1); both ends are included, and
        // equal ends give one pixel.
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1, dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Filled ellipse centred at (cx, cy) (half-pixel centres allowed) with radii rx, ry.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, uint c)
    {
        if (rx <= 0 || ry <= 0) return;
        int x0 = (int)MathF.Floor(cx - rx), x1 = (int)MathF.Ceiling(cx + rx), y0 = (int)MathF.Floor(cy - ry), y1 = (int)MathF.Ceiling(cy + ry);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Pixels are tested at their centres, hence the half. A centre of 16 therefore
                // lies between columns 15 and 16 and gives an even width, while 16.5 centres the
                // shape on column 16.
                float u = (x + 0.5f - cx) / rx, v = (y + 0.5f - cy) / ry;
                if (u * u + v * v <= 1f) Set(x, y, c);
            }
    }

    public void Disc(float cx, float cy, float r, uint c) => Ellipse(cx, cy, r, r, c);

    public void Ring(float cx, float cy, float r, float thick, uint c)
    {
        int x0 = (int)(cx - r - 1), x1 = (int)(cx + r + 1), y0 = (int)(cy - r - 1), y1 = (int)(cy + r + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                // The band grows inwards from r, so thick never widens the ring. The extra pixel
                // in the bounds above makes up for the casts cutting off fractions.
                if (d <= r && d > r - thick) Set(x, y, c);
            }
    }

    public void Polygon(IReadOnlyList<(float X, float Y)> pts, uint c)
    {
        float minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        for (int y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
        {
            float sy = y + 0.5f;
            var xs = new List<float>();
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i]; var b = pts[(i + 1) % pts.Count];
                // Even-odd scanline fill. The half-open test counts a corner shared by two edges
                // once and skips level edges, so the division below never meets zero and crossings
                // pair up. A square from (2, 2) to (6, 6) fills columns and rows 2 to 5; where the
                // outline overlaps itself, holes appear. An empty point list already throws at
                // Min.
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            for (int i = 0; i + 1 < xs.Count; i += 2)
                for (int x = (int)MathF.Round(xs[i]); x < (int)MathF.Round(xs[i + 1]); x++) Set(x, y, c);
        }
    }

    /// <summary>Draws a dark outline round every opaque shape (on transparent neighbours only).</summary>
    public void Outline(uint c, bool diagonal = false)
    {
        // Neighbours are read from a snapshot; testing Px itself would take fresh outline pixels
        // for shape and let the outline spread across the canvas.
        var copy = (uint[])Px.Clone();
        bool O(int x, int y) => (uint)x < (uint)W && (uint)y < (uint)H && (copy[y * W + x] >> 24) != 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (O(x, y)) continue;
                bool n = O(x - 1, y) || O(x + 1, y) || O(x, y - 1) || O(x, y + 1);
                if (!n && diagonal) n = O(x - 1, y - 1) || O(x + 1, y - 1) || O(x - 1, y + 1) || O(x + 1, y + 1);
                if (n) Px[y * W + x] = c;
            }
    }

    /// <summary>Replaces one colour with another inside a rectangle (or everywhere).</summary>
    public void Recolor(uint from, uint to)
    {
        // Matches all 32 bits, alpha included, over the whole buffer.
        for (int i = 0; i < Px.Length; i++) if (Px[i] == from) Px[i] = to;
    }

    /// <summary>Copies another canvas with its top-left at (x, y), skipping transparent pixels.</summary>
    public void Draw(Canvas src, int x, int y, bool flipX = false)
    {
        for (int j = 0; j < src.H; j++)
            for (int i = 0; i < src.W; i++)
            {
                uint c = src.Px[j * src.W + (flipX ? src.W - 1 - i : i)];
                if ((c >> 24) == 0) continue;
                if ((c >> 24) == 255) Set(x + i, y + j, c); else Blend(x + i, y + j, c);
            }
    }

    /// <summary>Nearest-neighbour scaled copy (integer factor) onto this canvas.</summary>
    public void DrawScaled(Canvas src, int x, int y, int k)
    {
        for (int j = 0; j < src.H * k; j++)
            for (int i = 0; i < src.W * k; i++)
            {
                // Integer division repeats each source pixel k times: at k = 2 columns 0 and 1
                // both read source column 0. Part-transparent pixels overwrite the target here,
                // unlike in Draw.
                uint c = src.Px[j / k * src.W + i / k];
                if ((c >> 24) != 0) Set(x + i, y + j, c);
            }
    }

    /// <summary>
    /// Draws a character grid: each character maps to a colour through <paramref name="map"/>; '.' and ' ' are clear.
    /// </summary>
    public void Grid(string[] rows, int x, int y, IReadOnlyDictionary<char, uint> map, bool flipX = false, int scale = 1)
    {
        Span<uint> lut = stackalloc uint[128];
        Span<bool> has = stackalloc bool[128];
        foreach (var (k, v) in map) if (k < 128) { lut[k] = v; has[k] = true; }
        for (int j = 0; j < rows.Length; j++)
        {
            var row = rows[j];
            for (int i = 0; i < row.Length; i++)
            {
                char ch = row[flipX ? row.Length - 1 - i : i];
                // Unmapped and non-ASCII characters are skipped like the clear ones, but a
                // character mapped to colour 0 is written and so erases what lies beneath.
                // Mirroring uses each row's own length, so rows of unequal length flip about
                // different axes.
                if (ch == '.' || ch == ' ' || ch >= 128 || !has[ch]) continue;
                uint c = lut[ch];
                for (int sy = 0; sy < scale; sy++)
                    for (int sx = 0; sx < scale; sx++) Set(x + i * scale + sx, y + j * scale + sy, c);
            }
        }
    }

    public Canvas Clone()
    {
        var c = new Canvas(W, H);
        Array.Copy(Px, c.Px, Px.Length);
        return c;
    }

    public Picture ToPicture(string path, float pivotX = 0.5f, float pivotY = 0.5f)
        => new(path, W, H, Px) { PivotX = pivotX, PivotY = pivotY }; // the canvas is spent once it becomes a picture
}
