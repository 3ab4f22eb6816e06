/*
 * Holds a grid of material codes that shape methods paint into and Render turns into a shaded
 * canvas. Shapes take design units and scale them by K; later shapes overwrite earlier ones, so
 * call order is stacking order. Most shape methods return the same object for chaining. Render
 * comes last: it reads the finished grid, finds rims by comparing neighbouring materials and picks
 * a ramp entry for each pixel.
 */
namespace Karvolenta.Art;

/// <summary>
/// Builds a sprite from flat material shapes, then shades each material with its ramp (light from the
/// top left) and outlines the whole in ink. Every creature is drawn this way so they share one look.
/// </summary>
internal sealed class Sculpt
{
    /// <summary>
    /// Ink and White have fixed colours and need no ramp; Eye and Glow use a single ramp entry; the
    /// others are shaded.
    /// </summary>
    public const byte None = 0, Body = 1, Second = 2, Third = 3, Metal = 4, Eye = 5, White = 6, Ink = 7, Glow = 8, Skin = 9;
    public readonly int W, H;
    public readonly byte[] M;
    /// <summary>Pixels per design unit: shapes are written once in design units and drawn at any size with one-pixel outlines.</summary>
    public readonly float K;

    public Sculpt(int w, int h, float k = 1f)
    {
        K = k;
        W = Math.Max(1, (int)MathF.Round(w * k)); H = Math.Max(1, (int)MathF.Round(h * k));
        M = new byte[W * H];
    }

    /// <summary>
    /// The uint comparison rejects negative and too large positions at once. Outside reads as None,
    /// so a shape cut by the canvas border still gets a rim there.
    /// </summary>
    byte Px(int x, int y) => (uint)x < (uint)W && (uint)y < (uint)H ? M[y * W + x] : None;
    void Put(int x, int y, byte m) { if ((uint)x < (uint)W && (uint)y < (uint)H) M[y * W + x] = m; }

    /// <summary>Material at a design point (sampled at its centre).</summary>
    public byte Get(int x, int y) => Px((int)((x + 0.5f) * K), (int)((y + 0.5f) * K));

    /// <summary>Sets one design pixel (a K × K block).</summary>
    public void Set(int x, int y, byte m)
    {
        // Both ends are rounded from design positions, so neighbours meet without gaps: at K =
        // 1.5, pixel 0 covers columns 0 and 1, and pixel 1 covers column 2. Below K = 1 at least
        // one pixel is still set.
        int x0 = (int)MathF.Round(x * K), y0 = (int)MathF.Round(y * K), x1 = Math.Max(x0 + 1, (int)MathF.Round((x + 1) * K)), y1 = Math.Max(y0 + 1, (int)MathF.Round((y + 1) * K));
        for (int j = y0; j < y1; j++) for (int i = x0; i < x1; i++) Put(i, j, m);
    }

    public Sculpt Ellipse(float cx, float cy, float rx, float ry, byte m)
    {
        cx *= K; cy *= K; rx *= K; ry *= K;
        for (int y = (int)(cy - ry - 1); y <= (int)(cy + ry + 1); y++)
            for (int x = (int)(cx - rx - 1); x <= (int)(cx + rx + 1); x++)
            {
                // Tests the pixel's centre, hence the half, against the scaled ellipse.
                float u = (x + 0.5f - cx) / rx, v = (y + 0.5f - cy) / ry;
                if (u * u + v * v <= 1f) Put(x, y, m);
            }
        return this;
    }

    public Sculpt Ring(float cx, float cy, float r, float thick, byte m)
    {
        // The ring grows inward from r and stays at least one pixel thick at small scales.
        cx *= K; cy *= K; r *= K; thick = Math.Max(1, thick * K);
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
            for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= r && d > r - thick) Put(x, y, m);
            }
        return this;
    }

    public Sculpt Disc(float cx, float cy, float r, byte m) => Ellipse(cx, cy, r, r, m);

    public Sculpt Rect(int x, int y, int w, int h, byte m)
    {
        int x0 = (int)MathF.Round(x * K), y0 = (int)MathF.Round(y * K), x1 = (int)MathF.Round((x + w) * K), y1 = (int)MathF.Round((y + h) * K);
        // A positive size never rounds away to nothing, while a zero size draws nothing.
        if (w > 0) x1 = Math.Max(x1, x0 + 1);
        if (h > 0) y1 = Math.Max(y1, y0 + 1);
        for (int j = y0; j < y1; j++) for (int i = x0; i < x1; i++) Put(i, j, m);
        return this;
    }

    public Sculpt Poly(byte m, params float[] xy)
    {
        var pts = new List<(float X, float Y)>();
        // Coordinates are x, y pairs; an odd last value is ignored. At least one pair is needed,
        // since Min throws on an empty list.
        for (int i = 0; i + 1 < xy.Length; i += 2) pts.Add((xy[i] * K, xy[i + 1] * K));
        float minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        for (int y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
        {
            float sy = y + 0.5f;
            var xs = new List<float>();
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i]; var b = pts[(i + 1) % pts.Count];
                // Counting only one end of each edge makes a shared corner count once, so
                // crossings come in pairs. Horizontal edges never pass the test, which also rules
                // out division by zero.
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy)) xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            for (int i = 0; i + 1 < xs.Count; i += 2)
                for (int x = (int)MathF.Round(xs[i]); x < (int)MathF.Round(xs[i + 1]); x++) Put(x, y, m);
        }
        return this;
    }

    public Sculpt Line(float x0, float y0, float x1, float y1, byte m, float thick = 1)
    {
        float px = thick * K;
        // The added 1 keeps n above zero, so a line of zero length still draws its point.
        int n = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) * K) + 1;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            // Put needs scaled positions, but Disc scales by itself and so receives design units.
            if (px <= 1.5f) Put((int)MathF.Floor(x * K), (int)MathF.Floor(y * K), m);
            else Disc(x, y, thick / 2, m);
        }
        return this;
    }

    /// <summary>Mirrors the left half onto the right (symmetric creatures are drawn once).</summary>
    public Sculpt Mirror()
    {
        // Overwrites whatever the right half held, so one-sided details must be added afterwards.
        // With W = 5, columns 0 and 1 go to 4 and 3, and the middle stays.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W / 2; x++)
                M[y * W + (W - 1 - x)] = M[y * W + x];
        return this;
    }

    /// <summary>Renders with a ramp per material; ramps are dark → light (four entries).</summary>
    public Canvas Render(IReadOnlyDictionary<byte, uint[]> ramps, bool outline = true)
    {
        var c = new Canvas(W, H);
        int minY = H, maxY = 0;
        // Finds the filled rows so shading follows the figure's height, not the canvas. The span
        // is at least 1, which avoids division by zero for a single row.
        for (int y = 0; y < H; y++) for (int x = 0; x < W; x++) if (M[y * W + x] != None) { minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        float span = Math.Max(1, maxY - minY);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                byte m = M[y * W + x];
                if (m == None) continue;
                uint col;
                if (m == Ink) col = Pal.Ink;
                else if (m == White) col = Pal.White;
                else if (!ramps.TryGetValue(m, out var r)) col = Pal.Grey2;
                else if (m == Eye || m == Glow) col = r[2];
                else
                {
                    // light from the top left; the lit and shaded rims widen with the drawing scale
                    int d = Math.Max(1, (int)MathF.Round(K * 0.6f));
                    // A different material counts as an edge just as empty space does, so seams
                    // inside the figure are shaded too. The rim is 1 px at K = 1 and 2 px at K =
                    // 3.
                    bool edgeTL = Px(x - 1, y) != m || Px(x, y - 1) != m || (d > 1 && (Px(x - d, y - d) != m || Px(x - d, y) != m || Px(x, y - d) != m));
                    bool edgeBR = Px(x + 1, y) != m || Px(x, y + 1) != m || Px(x + 1, y + 1) != m
                                  || (d > 1 && (Px(x + d, y + d) != m || Px(x + d, y) != m || Px(x, y + d) != m));
                    float t = (y - minY) / span;
                    int k = 2;
                    // The shaded rim wins over the lit one on thin parts. Elsewhere the lower 28 %
                    // is dark, with a checkerboard from 58 to 72 % of the height softening the
                    // change.
                    if (edgeBR) k = 1;
                    else if (edgeTL) k = 3;
                    else if (t > 0.72f || (t > 0.58f && ((x + y) & 1) == 0)) k = 1;
                    // The darkest step is kept for shaded rims in the lowest fifth.
                    if (edgeBR && t > 0.8f) k = 0;
                    col = r[k];
                }
                c.Px[y * W + x] = col;
            }
        // Done after shading, so the ink is never mistaken for a material.
        if (outline) c.Outline(Pal.Ink);
        return c;
    }
}
