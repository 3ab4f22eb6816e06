/*
 * Paints the pictures shown in battle and around the dungeon rooms, each on a fresh canvas when
 * its path is requested. Register ties the paths to the painters, and the picture source calls
 * them later. An effect frame gets its design and colour ramp from the effect number, is drawn by
 * one branch of a large switch with small shape helpers, and is thinned out in its last two
 * frames. Backdrops are layered from back to front with Bands, Ridge, Ground and Scatter.
 * Randomness comes from fixed seeds, so a picture repeats exactly, and the static tables are read
 * but never written.
 */
using static Karvolenta.Art.Pal;

namespace Karvolenta.Art;

/// <summary>
/// Battle pictures: effect animations (ten 64 × 64 frames per effect number), turn markers, the status
/// balloon, and the dungeon backdrops and covers seen behind and around the rooms.
/// </summary>
internal static class BattleArt
{
    /// <summary>
    /// Must equal the length of Design: effect numbers are reduced modulo this value and then index
    /// that table. A larger value would index past its end, and a smaller one would leave its last
    /// entries unreachable.
    /// </summary>
    public const int EffectKinds = 30;

    /// <summary>
    /// Effect numbers as the skills use them → the animation drawn: 1 blow, 2 slash, 3 arrow, 4 fire, 5 ice,
    /// 6 thunder, 7 poison, 8 healing, 9 power up, 10 power down, 11 sleep, 12 paralysis, 13 confusion,
    /// 14 death, 15 blast, 16 wind, 17 holy light, 18 song, 19 drain, 20 smoke, 21 barrier / reflection,
    /// 22 claws, 23 casting circle, 24 critical, 25 falling rocks, 26 water, 27 instant kill, 28 quake.
    /// </summary>
    static readonly int[] Design =
    {
        1, 1, 0, 14, 2, 3, 4, 8, 5, 6, 7, 9, 30, 31, 27, 13, 11, 12, 16, 19, 32, 21, 15, 20, 24, 17, 18, 27, 33, 20,
    };

    /// <summary>
    /// Nothing is drawn here. Each call stores a delegate that runs when the picture source loads
    /// the path, so the loops below copy their counter into a local. The for variable is shared by
    /// all its lambdas, and without the copy each would see its final value.
    /// </summary>
    public static void Register(ArtPictureSource s)
    {
        // The last digit is the frame and the digits before it are the effect number:
        // "Images/effect/47" gives effect 4, frame 7. Num returns -1 for an empty, overlong or
        // non-digit rest, which yields null here, so the source goes on as for an unknown path.
        s.AddFamily("Images/effect/", (p, rest) => ArtPictureSource.Num(rest) is var n and >= 0 and < 100000 ? Effect(n / 10, n % 10).ToPicture(p) : null);
        for (int i = 0; i < 5; i++) { int n = i; s.Add($"Images/battle/mark/{i}", () => Marker(n)); }
        s.Add("Images/battle/balloon", Balloon, 0.5f, 0f);
        for (int d = 0; d <= 5; d++) { int n = d; s.Add($"Images/back/{d}", () => Backdrop(n)); }
        // 50 is an internal key for this named place. Backdrop has no case for it and falls to
        // VoidStage, while Cover needs it as a key in backRamps.
        s.Add("Images/back/ijigen", () => Backdrop(50));
        for (int d = 0; d <= 4; d++) { int n = d; s.Add($"Images/cover/{d}", () => Cover(n)); }
        s.Add("Images/cover/ijigen", () => Cover(50));
    }

    // ---- effects ----

    /// <summary>Frame f (0–9) of effect number n. Numbers past the designed ones reuse them with other colours.</summary>
    public static Canvas Effect(int n, int f)
    {
        var c = new Canvas(64, 64);
        // Animation time, from 0 at frame 0 to exactly 1 at frame 9. Thresholds on t below
        // therefore take effect at whole frames: t > 0.6 starts at frame 6, for example.
        float t = f / 9f;
        // Effect 4 reads Design[4] = 2, the flames. n must not be negative, because C# keeps the
        // sign in a remainder and the index would then be out of range; the path parser ensures
        // this.
        int kind = Design[n % EffectKinds];
        // The slot is checked before the design, so slots sharing a design can differ in colour.
        // Slots 14 and 27 both draw design 27: slot 14 is listed here and gets Purples, while slot
        // 27 falls through to the inner switch and gets Reds. The shape helpers read up to
        // ramp[3], so a ramp needs at least four colours.
        uint[] ramp = (n % EffectKinds) switch
        {
            12 => Golds, 13 => Pinks, 14 => Purples, 20 => Greys, 22 => Reds, 23 => Teals, 25 => Oranges, 28 => Browns, 16 => Teals, 18 => Pinks, 19 => Reds,
            _ => kind switch
        {
            2 or 13 => Oranges, 3 or 18 => Blues, 4 => Golds, 5 or 12 => Greens, 6 => Teals, 7 or 10 => Purples, 8 => Greens,
            9 => Blues, 11 => Teals, 16 => Pinks, 17 => Browns, 19 => Reds, 20 => Purples, 21 => Teals, 24 => Golds, 27 => Reds,
            _ => Greys,
        },
        };
        // Effect 34 shares slot 4 and its flames, but takes ramp (1 + 2) modulo the number of
        // ramps instead of the colours chosen above.
        if (n >= EffectKinds) ramp = Ramps[(n / EffectKinds + kind) % Ramps.Length];
        // The seed leaves out the frame, so all ten frames draw the same random sequence. A
        // particle keeps its random offset while t moves it; seeding by frame as well would make
        // particles jump about.
        var r = new ArtRandom((ulong)(n * 31 + 7));
        switch (kind)
        {
            case 0: case 15: // slash, claw
                {
                    int lines = kind == 15 ? 3 : 1;
                    // Reaches full length at about t = 0.45, so the cut is complete from frame 5.
                    float len = Math.Min(1f, t * 2.2f);
                    for (int k = 0; k < lines; k++)
                    {
                        // Centres the strokes around zero: three claws get -10, 0 and 10, and a
                        // single slash gets 0.
                        float off = (k - (lines - 1) / 2f) * 10;
                        float x0 = 10 + off, y0 = 8, x1 = x0 + (44) * len, y1 = y0 + 48 * len;
                        // From frame 6 the tail runs after the head. At frame 9 it has moved by 40
                        // and 44, which leaves a stub about 4 pixels long in each direction.
                        if (t > 0.6f) { x0 += (t - 0.6f) * 100; y0 += (t - 0.6f) * 110; }
                        // The width argument is 3 up to frame 4, 2 for frames 5 to 8, and 1 at
                        // frame 9.
                        Stroke(c, x0, y0, x1, y1, ramp, 3 - (int)(t * 2));
                    }
                    break;
                }
            case 1: case 13: // impact, explosion
                {
                    float rad = 6 + t * (kind == 13 ? 28 : 20);
                    if (f < 8) c.Disc(32, 32, rad * 0.6f * (1 - t), ramp[3]);
                    Burst(c, 32, 32, rad, 8 + kind % 3, ramp, f);
                    // Each ember takes three random values in a fixed order: angle, distance and
                    // colour. As they repeat in each frame, an ember flies straight outwards as
                    // rad grows, while its radius shrinks from 4 to 1.
                    if (kind == 13) for (int i = 0; i < 10; i++) { float a = r.Float() * 6.28f, d = rad * (0.5f + r.Float() * 0.5f); c.Disc(32 + MathF.Cos(a) * d, 32 + MathF.Sin(a) * d, 3 * (1 - t) + 1, ramp[r.Range(1, 4)]); }
                    break;
                }
            case 2: // fire: flames rising
                for (int i = 0; i < 7; i++)
                {
                    float x = 10 + i * 7 + r.Range(-2, 3), h = 18 + r.Range(0, 14);
                    // The remainder sends a flame back to the bottom once it has risen 30 pixels,
                    // and i * 7 staggers the flames. Flame 2 at frame 6 has 20 + 14 = 34, which
                    // wraps to 4 and so starts again low and large.
                    float rise = (t * 30 + i * 7) % 30;
                    float y = 56 - rise;
                    float s = (1 - rise / 30f) * 7 + 1;
                    // Drops flames 0, 2, 4 and 6, leaving three to die out during the closing
                    // dither.
                    if (f >= 8 && i % 2 == 0) continue;
                    c.Ellipse(x, y, s, s * 1.6f, ramp[1]); c.Ellipse(x, y + 1, s * 0.6f, s, ramp[2]); c.Ellipse(x, y + 2, s * 0.3f, s * 0.5f, Gold3);
                    _ = h;
                }
                break;
            case 3: // ice shards closing in
                for (int i = 0; i < 6; i++)
                {
                    // The distance falls from 34 to 6 and stays there from frame 6, which is also
                    // when the burst begins.
                    float a = i * MathF.PI / 3 + 0.3f, d = 28 * (1 - Math.Min(1, t * 1.5f)) + 6;
                    float cx = 32 + MathF.Cos(a) * d, cy = 32 + MathF.Sin(a) * d;
                    // Adding half a turn points the tip inwards. With length 8 at a final distance
                    // of 6, the tips pass the centre by 2 pixels and so meet.
                    Shard(c, cx, cy, a + MathF.PI, 8, ramp);
                }
                if (t > 0.6f) Burst(c, 32, 32, 10 + (t - 0.6f) * 40, 6, new[] { Blue1, Blue3, Sky, White }, f);
                break;
            case 4: // thunder
                // Frames 2, 5 and 8 take this branch; the others draw a bolt.
                if (f % 3 == 2) Burst(c, 32, 56, 6 + f, 6, ramp, f); // the afterglow between strokes
                else
                {
                    float x = 32 + r.Range(-6, 7);
                    var pts = new List<(float, float)> { (x, 0) };
                    // Points every 8 rows, with a sideways sine shifted by the frame so that the
                    // bolt bends differently each time. The random x moves just the top point.
                    for (int y = 8; y <= 56; y += 8) pts.Add((32 + (float)Math.Sin(y + f) * 8, y));
                    for (int i = 0; i + 1 < pts.Count; i++) Stroke(c, pts[i].Item1, pts[i].Item2, pts[i + 1].Item1, pts[i + 1].Item2, ramp, 2);
                    if (f > 2) Burst(c, 32, 56, 10 + f, 8, ramp, f);
                }
                break;
            case 5: case 12: case 6: // heal sparkles, holy light, buff: motes rising
                for (int i = 0; i < 12; i++)
                {
                    // The random start is added before the wrap at 56, so motes are spread over
                    // the height from the first frame and re-enter at row 60 after leaving near
                    // row 4.
                    float x = r.Range(6, 58), y = 60 - ((t * 50 + r.Range(0, 56)) % 56);
                    Sparkle(c, (int)x, (int)y, 1 + (i + f) % 3, ramp);
                }
                // A column 16 pixels wide with one pixel in four lit along diagonals; adding f
                // moves the pattern by a pixel per frame.
                if (kind == 12) for (int y = 0; y < 64; y++) for (int x = 24; x < 40; x++) if (((x + y + f) & 3) == 0) c.Set(x, y, Gold3);
                if (kind == 6) Arrow(c, 32, 40 - t * 20, true, ramp);
                break;
            case 7: case 10: // debuff / curse: sinking arrows, dark rings
                // The arrow sinks from row 18 to row 42. The other design draws three rings that
                // grow from radius 6 and wrap back before 36, set 10 apart.
                if (kind == 7) Arrow(c, 32, 18 + t * 24, false, ramp);
                else for (int k = 0; k < 3; k++) c.Ring(32, 32, 6 + ((t * 30 + k * 10) % 30), 2, ramp[1 + k % 3]);
                break;
            case 8: // poison bubbles
                for (int i = 0; i < 9; i++)
                {
                    float x = 10 + i * 5.5f, y = 58 - ((t * 40 + i * 11) % 50);
                    float s = 2 + i % 3;
                    c.Ring(x, y, s + 1, 1, Ink); c.Disc(x, y, s, ramp[2]); c.Set((int)x - 1, (int)y - 1, ramp[3]);
                }
                break;
            case 9: // sleep: Z rising
                for (int k = 0; k < 3; k++)
                {
                    float y = 52 - ((t * 40 + k * 14) % 44);
                    PixelFont.Draw(c, "Z", 20 + k * 10, (int)y, ramp[3], 1 + k % 2);
                }
                break;
            case 11: // wind: arcs sweeping
                for (int k = 0; k < 4; k++)
                {
                    // Runs from -16 to just under 64 before wrapping, so an arc of 40 pixels
                    // enters from beyond the left edge and leaves past the right one.
                    float off = (t * 64 + k * 16) % 80 - 16;
                    for (int x = 0; x < 40; x++) c.Set((int)(off + x), (int)(14 + k * 12 + MathF.Sin(x * 0.2f) * 3), ramp[2 + k % 2]);
                }
                break;
            case 14: // arrow
                {
                    float x = 14 + t * 50;
                    // A wooden shaft instead of the effect's ramp. Four colours are passed because
                    // Stroke indexes up to ramp[3].
                    Stroke(c, x - 20, 36, x, 28, new[] { Brown0, Brown1, Brown3, Sand }, 1);
                    c.Polygon(new[] { (x, 24f), (x + 8, 27f), (x + 1, 33f) }, Grey3);
                    if (t > 0.7f) Burst(c, 48, 28, 6 + (t - 0.7f) * 40, 6, ramp, f);
                    break;
                }
            case 16: // notes
                for (int k = 0; k < 4; k++)
                {
                    // 6.28 is nearly a full turn over the ten frames, and 1.57 sets the four notes
                    // a quarter turn apart. The smaller vertical radius below flattens the path
                    // into an ellipse.
                    float a = t * 6.28f + k * 1.57f;
                    int x = (int)(32 + MathF.Cos(a) * 20), y = (int)(32 + MathF.Sin(a) * 14);
                    Glyphs.Stamp(c, "note", x - 4, y - 4, ramp[2], ramp[3], Ink);
                }
                break;
            case 17: // rocks falling
                for (int i = 0; i < 6; i++)
                {
                    float y = -10 + ((t * 70 + i * 9) % 70), x = 8 + i * 9;
                    c.Disc(x, y, 5, Ink); c.Disc(x - 0.5f, y - 0.5f, 4, ramp[1]); c.Disc(x - 1.5f, y - 1.5f, 1.5f, ramp[3]);
                }
                break;
            case 18: // water wave
                for (int x = 0; x < 64; x++)
                {
                    // The water level rises 20 rows over the animation, with a swell of 5 rows
                    // either way that travels because f is part of the phase.
                    float h = 40 - t * 20 + MathF.Sin(x * 0.25f + f) * 5;
                    for (int y = (int)h; y < 60; y++) c.Set(x, y, y < h + 2 ? White : y < h + 6 ? ramp[3] : ramp[2]);
                }
                break;
            case 19: // drain: motes drawn into the centre
                for (int i = 0; i < 12; i++)
                {
                    // Twelve steps of 0.52 close almost a full circle. The distance shrinks from
                    // 30 to 0 while the angle turns by 2 radians, so the motes spiral in.
                    float a = i * 0.52f + t * 2, d = 30 * (1 - t);
                    Sparkle(c, (int)(32 + MathF.Cos(a) * d), (int)(32 + MathF.Sin(a) * d), 2, ramp);
                }
                break;
            case 21: // reflection: a hexagonal barrier flashing
                {
                    var hex = new List<(float, float)>();
                    float rr = 20 + t * 6;
                    for (int i = 0; i < 6; i++) hex.Add((32 + MathF.Cos(i * MathF.PI / 3) * rr, 32 + MathF.Sin(i * MathF.PI / 3) * rr));
                    // Frames 5, 7 and 9 show a thin dark outline; the others show the bright
                    // barrier with its stripes. That alternation is the flash.
                    if (f % 2 == 1 && f >= 4)
                        for (int i = 0; i < 6; i++) c.Line((int)hex[i].Item1, (int)hex[i].Item2, (int)hex[(i + 1) % 6].Item1, (int)hex[(i + 1) % 6].Item2, ramp[1]);
                    else
                    {
                        for (int i = 0; i < 6; i++) Stroke(c, hex[i].Item1, hex[i].Item2, hex[(i + 1) % 6].Item1, hex[(i + 1) % 6].Item2, ramp, 2);
                        // Lights one diagonal in eight and moves it by a pixel per frame; Inside
                        // keeps the stripes within the hexagon.
                        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) if (((x + y) % 8) == f % 8 && Inside(hex, x, y)) c.Set(x, y, ramp[3]);
                    }
                    break;
                }
            case 24: // critical: a star burst with the word
                Burst(c, 32, 32, 10 + t * 22, 12, ramp, f);
                // the word under the burst, clear of the number that rises from its middle
                if (f >= 2 && f <= 8) PixelFont.DrawCentered(c, "CRITICAL", 32, 54, White, Red1);
                break;
            case 27: // instant kill: a skull rising out of a red ring
                {
                    c.Ring(32, 34, 6 + f * 2.6f, 2, f % 2 == 0 ? ramp[2] : ramp[1]);
                    // The skull starts 6 rows low and is in place from frame 6, while its scale
                    // below grows from 0.6 to 1 by frame 5.
                    int rise = 6 - Math.Min(6, f);
                    float k = 0.6f + Math.Min(f, 5) * 0.08f;
                    c.Disc(32, 28 + rise, 14 * k, Ink); c.Disc(32, 28 + rise, 12 * k, White);
                    c.Rect((int)(32 - 8 * k), (int)(28 + rise + 8 * k), (int)(16 * k), (int)(10 * k), Ink);
                    c.Rect((int)(32 - 6 * k), (int)(28 + rise + 8 * k), (int)(12 * k), (int)(8 * k), White);
                    c.Disc(32 - 5 * k, 27 + rise, 3.5f * k, f % 2 == 0 ? ramp[1] : Ink); c.Disc(32 + 5 * k, 27 + rise, 3.5f * k, f % 2 == 0 ? ramp[1] : Ink);
                    break;
                }
            case 30: // paralysis: a net of sparks closing
                for (int k = 0; k < 5; k++)
                {
                    float o = 8 + k * 12;
                    // The far end starts 8 pixels aside and lines up with the near end at frame 9,
                    // so the slanted net straightens into a square grid.
                    c.Line((int)o, 4, (int)(o - 8 + t * 8), 60, ramp[2 + k % 2]);
                    c.Line(4, (int)o, 60, (int)(o - 8 + t * 8), ramp[2 + k % 2]);
                }
                if (f % 2 == 0) Burst(c, 32, 32, 8 + f, 6, ramp, f);
                break;
            case 31: // confusion: stars circling
                for (int k = 0; k < 4; k++)
                {
                    float a = t * 9 + k * 1.57f;
                    Glyphs.Stamp(c, "star", (int)(28 + MathF.Cos(a) * 18), (int)(16 + MathF.Sin(a) * 6), ramp[2], ramp[3], Ink);
                }
                Glyphs.Stamp(c, "swirl", 28, 32, ramp[2], ramp[3], Ink);
                break;
            case 32: // smoke: puffs swelling
                for (int k = 0; k < 7; k++)
                {
                    float x = 10 + k * 7, y = 40 - (k % 3) * 8 - t * 6, rr = 5 + t * 7 + (k % 2) * 2;
                    c.Disc(x, y + 1, rr, ramp[0]); c.Disc(x, y, rr - 1, ramp[1 + k % 2]); c.Disc(x - rr / 3, y - rr / 3, rr / 3, ramp[3]);
                }
                break;
            case 33: // quake: the ground cracks and stones jump
                c.Rect(0, 50, 64, 14, ramp[0]);
                c.Line(8, 50, 20, 58, Ink); c.Line(20, 58, 34, 51, Ink); c.Line(34, 51, 50, 60, Ink);
                for (int i = 0; i < 6; i++)
                {
                    // The absolute value turns the sine into bounces: a stone never sinks below
                    // row 48 and jumps at most 16 rows. Adding i puts the stones out of step.
                    float x = 6 + i * 10, y = 48 - MathF.Abs(MathF.Sin(t * 6 + i)) * 16;
                    c.Disc(x, y, 3, Ink); c.Disc(x - 0.5f, y - 0.5f, 2.2f, ramp[2]);
                }
                break;
            // Of the designs in the table, 20 is the one without its own case, so slots 23 and 29
            // arrive here.
            default: // casting and the rest: a rune circle turning
                c.Ring(32, 32, 24, 2, ramp[2]); c.Ring(32, 32, 18, 1, ramp[3]);
                for (int k = 0; k < 6; k++)
                {
                    float a = k * MathF.PI / 3 + t * 2;
                    c.Disc(32 + MathF.Cos(a) * 21, 32 + MathF.Sin(a) * 21, 2.5f, ramp[3]);
                }
                if (t > 0.5f) Burst(c, 32, 32, (t - 0.5f) * 50, 8, ramp, f);
                break;
        }
        // the last frames fade out with a dither so nothing pops
        if (f >= 8)
            for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) if (((x + y) & 1) == (f & 1) || f == 9 && ((x ^ y) & 2) == 0) c.Set(x, y, Clear);
        // Frame 8 has now lost half its pixels in a checkerboard. Frame 9 has lost the other half
        // of the board and every second pixel of what remained, so a quarter of the drawing is
        // left.
        return c;
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray running right from the point, and an odd
    /// count means inside. The strict comparison on both ends counts a vertex at the ray's height
    /// once and skips level edges, which would otherwise divide by zero.
    /// </summary>
    static bool Inside(List<(float X, float Y)> poly, float x, float y)
    {
        bool inside = false;
        // j trails i by one and starts at the last vertex, so the closing edge is tested too.
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            if ((poly[i].Y > y) != (poly[j].Y > y) && x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X) inside = !inside;
        return inside;
    }

    /// <summary>
    /// Here w sets disc radii and not a line width: w = 2 gives a halo of radius 3 and a core of
    /// radius 1.2.
    /// </summary>
    static void Stroke(Canvas c, float x0, float y0, float x1, float y1, uint[] ramp, int w)
    {
        // One step per pixel of the longer axis. The added 1 keeps n above zero, so a stroke of no
        // length still draws a dot instead of dividing by zero.
        int n = (int)Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)) + 1;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            c.Disc(x, y, w + 1, ramp[1]);
        }
        // The core needs its own pass after the whole halo. In a single pass each later halo disc
        // would cover the core drawn just before it.
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            c.Disc(x, y, Math.Max(0.7f, w * 0.6f), ramp[3]);
            c.Set((int)x, (int)y, White);
        }
    }

    static void Burst(Canvas c, float cx, float cy, float r, int rays, uint[] ramp, int f)
    {
        for (int k = 0; k < rays; k++)
        {
            float a = k * MathF.PI * 2 / rays + f * 0.1f;
            // Rays begin at 45% of the radius, leaving the middle open, and every second one is
            // shorter. For r = 20 they run from 9 to 20 or from 9 to 14.
            float r0 = r * 0.45f, r1 = r * (k % 2 == 0 ? 1f : 0.7f);
            // Half-pixel steps leave no gaps on slanted rays. The shade goes one pixel to the
            // right, and on rays heading right the next steps paint over it.
            for (float d = r0; d < r1; d += 0.5f)
            {
                int x = (int)(cx + MathF.Cos(a) * d), y = (int)(cy + MathF.Sin(a) * d);
                c.Set(x, y, d > r1 - 2 ? ramp[2] : ramp[3]);
                c.Set(x + 1, y, ramp[1]);
            }
        }
    }

    static void Shard(Canvas c, float cx, float cy, float a, float len, uint[] ramp)
    {
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        // A kite around the centre: tip at len, tail at half of it, and sides 3 pixels off along
        // the perpendicular (-dy, dx). With a = 0, len = 8 and centre (32, 32), the points are
        // (40, 32), (32, 35), (28, 32) and (32, 29).
        var pts = new[] { (cx + dx * len, cy + dy * len), (cx - dy * 3, cy + dx * 3), (cx - dx * len * 0.5f, cy - dy * len * 0.5f), (cx + dy * 3, cy - dx * 3) };
        c.Polygon(pts, ramp[2]);
        c.Line((int)cx, (int)cy, (int)(cx + dx * len), (int)(cy + dy * len), White);
    }

    static void Sparkle(Canvas c, int x, int y, int size, uint[] ramp)
    {
        c.Set(x, y, White);
        for (int i = 1; i <= size; i++) { c.Set(x - i, y, ramp[3]); c.Set(x + i, y, ramp[3]); c.Set(x, y - i, ramp[3]); c.Set(x, y + i, ramp[3]); }
        // Size 1 stays a plain plus of five pixels; larger sparkles also get their four diagonal
        // neighbours.
        if (size > 1) { c.Set(x - 1, y - 1, ramp[2]); c.Set(x + 1, y + 1, ramp[2]); c.Set(x + 1, y - 1, ramp[2]); c.Set(x - 1, y + 1, ramp[2]); }
    }

    static void Arrow(Canvas c, float cx, float cy, bool up, uint[] ramp)
    {
        // Rows count downwards, so up is negative. cy is where head and shaft join: the tip lies
        // 12 pixels ahead and the shaft end 12 behind.
        int s = up ? -1 : 1;
        var pts = new[] { (cx, cy + s * 12), (cx - 10, cy), (cx - 4, cy), (cx - 4, cy - s * 12), (cx + 4, cy - s * 12), (cx + 4, cy), (cx + 10, cy) };
        var sh = pts.Select(p => (p.Item1 + 1, p.Item2 + 1)).ToArray();
        c.Polygon(sh, Ink);
        c.Polygon(pts, ramp[2]);
    }

    // ---- markers and balloon ----

    static Canvas Marker(int n)
    {
        var c = new Canvas(16, 16);
        // Marker 3 has no case and takes the default swirl.
        switch (n)
        {
            case 0: c.Polygon(new[] { (2f, 3f), (14f, 3f), (8f, 13f) }, Ink); c.Polygon(new[] { (4f, 4f), (12f, 4f), (8f, 11f) }, Gold2); c.HLine(5, 10, 5, Gold3); break;
            case 1: Glyphs.Stamp(c, "trip", 4, 4, Orange2, Orange3, Ink); break;
            case 2: Glyphs.Stamp(c, "z", 4, 4, Sky, White, Ink); break;
            case 4: Glyphs.Stamp(c, "bolt", 4, 4, Gold2, Gold3, Ink); break;
            default: Glyphs.Stamp(c, "swirl", 4, 4, Pink2, Pink3, Ink); break;
        }
        return c;
    }

    static Canvas Balloon()
    {
        var c = new Canvas(24, 24);
        c.Ellipse(12, 10, 11.5f, 9.5f, Ink); c.Ellipse(12, 10, 10.5f, 8.5f, White);
        // The tail must follow the body: its white part starts at row 17 and paints over the
        // body's dark lower rim, so tail and balloon join without a line between them.
        c.Polygon(new[] { (9f, 17f), (12f, 23f), (15f, 17f) }, Ink); c.Polygon(new[] { (10f, 17f), (12f, 21f), (14f, 17f) }, White);
        c.Ellipse(8, 7, 3, 2, Sky);
        return c;
    }

    // ---- backdrops and covers ----

    static readonly Dictionary<int, uint[]> backRamps = new()
    {
        [0] = Greens, [1] = Greys, [2] = Greens, [3] = Blues, [4] = Purples, [5] = Reds, [50] = Teals,
    };

    // The backdrop is the battle's stage (the room covers it in the dungeon): sky or roof, a horizon, and a
    // ground the enemies stand on (their feet meet at canvas row 304) with the team before them (rows
    // 340 to 390). Mostly dark middle tones, so the coloured numbers and the effects read over it.
    const int Horizon = 208, EnemyFeet = 304;

    static Canvas Backdrop(int d) => d switch
    {
        0 => FieldStage(),
        1 => CaveStage(),
        2 => ForestStage(),
        3 => LakeStage(),
        4 => AbyssStage(),
        5 => FinalStage(),
        _ => VoidStage(),
    };

    /// <summary>
    /// Holds each of 0 to 15 once, so Dith lights sixteenths of a 4 × 4 block. At t = 0.5 the test
    /// 8 &gt; value + 0.5 passes for 0 to 7, half the pixels; at 0 none pass, and at 1 all do.
    /// </summary>
    static readonly int[] bayer4 = { 0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5 };

    /// <summary>Ordered dither: true where a pixel takes the second colour of a blend at t (0 … 1).</summary>
    static bool Dith(int x, int y, float t) => t * 16 > bayer4[(y & 3) * 4 + (x & 3)] + 0.5f;

    /// <summary>Vertical bands through the colours from y0 to y1, dithered between neighbours.</summary>
    static void Bands(Canvas c, int y0, int y1, params uint[] cols)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(c.H, y1); y++)
        {
            // Position along the list of colours, whose whole part picks a pair and whose fraction
            // is the blend. With four colours over rows 0 to 208, row 104 gives 1.5: an even mix
            // of the second and third. At least two colours are needed, and repeating one holds it
            // solid for a stretch.
            float t = (y - y0) / (float)Math.Max(1, y1 - y0) * (cols.Length - 1);
            int i = Math.Min(cols.Length - 2, (int)t);
            float f = t - i;
            for (int x = 0; x < c.W; x++) c.Px[y * c.W + x] = Dith(x, y, f) ? cols[i + 1] : cols[i];
        }
    }

    /// <summary>A ridge of hills or trees: filled below a noisy line from its base height up to its peaks.</summary>
    static void Ridge(Canvas c, int baseY, int height, int cell, int salt, uint col, int bottom)
    {
        for (int x = 0; x < c.W; x++)
        {
            // Broad shapes from the full cell carry 70% and finer ones from a quarter of it 30%.
            // The sum stays between 0 and 1, so the line never rises more than height above baseY.
            float n = ArtRandom.Smooth(x + 1000, 0, cell, salt) * 0.7f + ArtRandom.Smooth(x + 1000, 0, Math.Max(2, cell / 4), salt + 1) * 0.3f;
            int top = baseY - (int)(n * height);
            for (int y = Math.Max(0, top); y < bottom; y++) c.Px[y * c.W + x] = col;
        }
    }

    /// <summary>
    /// The ground from the horizon down, seen from above at a slant: patches of a noise laid on the ground
    /// plane, small near the horizon and larger towards the viewer; a dimmer oval where the enemies stand.
    /// </summary>
    static void Ground(Canvas c, uint dark, uint mid, uint light, int salt)
    {
        // Overwrites every pixel from the horizon down, so whatever should show on the ground has
        // to be drawn afterwards.
        for (int y = Horizon; y < c.H; y++)
        {
            // The added 6 keeps d away from zero at the horizon, where the divisions below would
            // fail, and limits how far the plane stretches.
            float d = y - Horizon + 6, near = (y - Horizon) / (float)(c.H - Horizon);
            int wz = (int)(18000f / d);
            for (int x = 0; x < c.W; x++)
            {
                // One pixel spans 90 / d ground units: 15 at the horizon but about 0.3 at the
                // bottom row, so a 20-unit patch grows from about 1 pixel to about 60. The 4000
                // keeps wx positive (the lowest is -2400 + 4000 = 1600), which Smooth needs
                // because / and % round towards zero.
                int wx = (int)((x - 160) * 90f / d) + 4000;
                float v = ArtRandom.Smooth(wx, wz, 20, salt) * 0.75f + ArtRandom.Smooth(wx, wz, 6, salt + 1) * 0.25f;
                // calmer towards the viewer, where the team stands
                float hi = 0.68f + 0.1f * near, lo = 0.52f + 0.06f * near;
                uint col = v > hi ? (Dith(x, y, (v - hi) * 6) ? light : mid)
                    : v > lo ? (Dith(x, y, (v - lo) * 6) ? mid : dark) : dark;
                c.Px[y * c.W + x] = col;
            }
        }
        // the stage: a shadowed oval under the enemies' feet
        for (int y = EnemyFeet - 14; y < EnemyFeet + 10; y++)
            for (int x = 0; x < c.W; x++)
            {
                // An ellipse centred on row 302 with radii 150 and 12. The dither at 0.55 darkens
                // 9 of every 16 pixels, so the ground still shows through.
                float u = (x - 160) / 150f, v = (y - EnemyFeet + 2) / 12f;
                if (u * u + v * v < 1 && Dith(x, y, 0.55f)) c.Px[y * c.W + x] = dark;
            }
    }

    /// <summary>Small marks scattered over the ground, bigger towards the viewer (grass, pebbles, ripples).</summary>
    static void Scatter(Canvas c, int salt, int count, Action<int, int, int> mark)
    {
        // Placement has its own generator. Random choices made inside a mark callback use the
        // caller's, so they do not move the marks.
        var r = new ArtRandom((ulong)salt);
        for (int i = 0; i < count; i++)
        {
            int y = r.Range(Horizon + 4, c.H);
            int x = r.Range(0, c.W);
            // Integer division gives three sizes: 1 down to row 298, 2 from row 299 and 3 from row
            // 390.
            int size = 1 + (y - Horizon) * 3 / (c.H - Horizon);
            mark(x, y, size);
        }
    }

    static void Tuft(Canvas c, int x, int y, int size, uint col, uint tip)
    {
        for (int k = 0; k < size + 1; k++)
        {
            c.Set(x - k, y - k * 2, col); c.Set(x + k, y - k * 2, col); c.Set(x, y - k * 2 - 1, col);
        }
        // The tip sits one pixel above the highest stem pixel; a tuft of size 1 therefore spans
        // five rows.
        c.Set(x, y - size * 2 - 2, tip);
    }

    static Canvas FieldStage()
    {
        var c = new Canvas(320, 480);
        Bands(c, 0, Horizon, Blue1, Blue2, Blue3, Sky);
        // The clouds and the flower colours further down draw from this one generator in turn, so
        // changing the number of clouds recolours the flowers.
        var r = new ArtRandom(11);
        for (int i = 0; i < 7; i++)
        {
            float cx = r.Range(0, 320), cy = r.Range(70, 170), w = r.Range(18, 40);
            c.Ellipse(cx, cy, w, w * 0.32f, i % 2 == 0 ? White : Sky);
            c.Ellipse(cx - w * 0.4f, cy - w * 0.18f, w * 0.45f, w * 0.3f, White);
        }
        Ridge(c, Horizon - 10, 40, 64, 3, Blue2, Horizon);
        Ridge(c, Horizon, 28, 40, 5, Green1, Horizon + 2);
        Ground(c, Green0, Green1, Green2, 21);
        Scatter(c, 23, 160, (x, y, k) => Tuft(c, x, y, k, Green2, Green3));
        Scatter(c, 29, 40, (x, y, k) => { c.Set(x, y, r.Chance(0.5f) ? Gold2 : Pink3); c.Set(x + 1, y, White); });
        return c;
    }

    static Canvas CaveStage()
    {
        var c = new Canvas(320, 480);
        Bands(c, 0, Horizon, Ink, Ink, Grey0);
        // rock strata of the back wall
        var f = ArtRandom.RentField(320, 480, 24, 41);
        // The rented array can be longer than the field, but its rows are packed 320 wide, so y *
        // 320 + x is the right index.
        for (int y = 40; y < Horizon; y++)
            for (int x = 0; x < 320; x++)
            {
                float v = f[y * 320 + x];
                if (v > 0.58f) c.Px[y * 320 + x] = v > 0.72f && Dith(x, y, (v - 0.72f) * 5) ? Grey1 : Grey0;
                // The noise shifts each dark line by up to 19 rows, bending what would be level
                // lines every 29 rows into strata. It comes after the greys so that the lines stay
                // unbroken.
                if (((y + (int)(v * 20)) % 29) == 0) c.Px[y * 320 + x] = Ink;
            }
        // stalactites
        var r = new ArtRandom(43);
        for (int i = 0; i < 14; i++)
        {
            float x = r.Range(0, 320), w = r.Range(4, 12), h = r.Range(30, 90);
            c.Polygon(new[] { (x - w, 0f), (x + w, 0f), (x, h) }, Grey0);
            c.Line((int)(x - w / 2), 0, (int)x, (int)h - 2, Grey1);
        }
        // torches on the wall, their light in dithered rings
        foreach (int tx in new[] { 48, 272 })
        {
            for (int y = 80; y < Horizon; y++)
                for (int x = tx - 70; x < tx + 70; x++)
                {
                    float dd = MathF.Sqrt((x - tx) * (x - tx) + (y - 140) * (y - 140)) / 70f;
                    // Skipping Ink keeps the cracks and the deepest shadows dark, so just the
                    // lighter stone takes the glow. The share falls from about 0.6 at the flame to
                    // nothing 70 pixels away.
                    if (dd < 1 && c.Get(x, y) != Ink && Dith(x, y, (1 - dd) * 0.6f)) c.Set(x, y, Brown0);
                }
            c.Rect(tx - 2, 140, 5, 3, Grey1);
            c.Rect(tx - 1, 143, 3, 18, Brown1);
            c.VLine(tx + 1, 143, 160, Brown0);
            c.Polygon(new[] { (tx - 5f, 140f), (tx + 6f, 140f), (tx + 1f, 124f) }, Orange1);
            c.Polygon(new[] { (tx - 3f, 140f), (tx + 4f, 140f), (tx + 1f, 128f) }, Orange2);
            c.Polygon(new[] { (tx - 1f, 140f), (tx + 2f, 140f), (tx + 1f, 133f) }, Gold3);
        }
        Ground(c, Ink, Grey0, Grey1, 47);
        Scatter(c, 49, 90, (x, y, k) => { c.Ellipse(x, y, k + 1, k * 0.6f + 0.5f, Grey1); c.HLine(x - k, x + k, y + (int)(k * 0.6f) + 1, Ink); });
        // Returned after the last read, because the pool may hand the same array to another
        // drawing as soon as it is back.
        ArtRandom.Recycle(f);
        return c;
    }

    static Canvas ForestStage()
    {
        var c = new Canvas(320, 480);
        Bands(c, 0, Horizon, Green0, Teal0, Green1);
        // far trunks, then near ones, each with a crown of leaves over the top
        var r = new ArtRandom(61);
        for (int layer = 0; layer < 2; layer++)
        {
            uint trunk = layer == 0 ? Green0 : Brown0, edge = layer == 0 ? Ink : Brown1;
            for (int i = 0; i < (layer == 0 ? 9 : 5); i++)
            {
                int x = r.Range(-10, 330), w = layer == 0 ? r.Range(6, 12) : r.Range(14, 24);
                int foot = Horizon + (layer == 0 ? 4 : 20);
                c.Rect(x - w / 2, 0, w, foot, trunk);
                c.VLine(x - w / 2, 0, foot, edge);
                c.VLine(x + w / 2 - 3, 0, foot, Ink);
                // The spacing draws from the same generator as the trunks, so changing a foot or
                // this range moves all the trunks that follow.
                for (int y = 20; y < foot; y += r.Range(14, 30)) c.HLine(x - w / 2 + 2, x - w / 2 + 4, y, edge);
            }
        }
        var leaves = ArtRandom.RentField(320, 480, 12, 67);
        for (int y = 0; y < 110; y++)
            for (int x = 0; x < 320; x++)
            {
                // Subtracting more with each row thins the crown downwards: any noise above 0.25
                // makes a leaf at row 0, but row 109 needs more than about 0.93.
                float v = leaves[y * 320 + x] - y / 160f;
                if (v > 0.25f) c.Px[y * 320 + x] = v > 0.55f ? (Dith(x, y, 0.5f) ? Green2 : Green1) : v > 0.4f ? Green1 : Green0;
            }
        // shafts of light through the leaves
        foreach (int sx in new[] { 90, 210 })
            for (int y = 60; y < Horizon + 60; y++)
                for (int x = sx + (y - 60) / 3; x < sx + (y - 60) / 3 + 22; x++)
                    if (Dith(x, y, 0.25f)) c.Blend(x, y, Pal.Alpha(Green3, 90));
        Ground(c, Green0, Brown0, Green1, 69);
        Scatter(c, 71, 120, (x, y, k) => Tuft(c, x, y, k, Green1, Green2));
        ArtRandom.Recycle(leaves);
        return c;
    }

    static Canvas LakeStage()
    {
        var c = new Canvas(320, 480);
        Bands(c, 0, Horizon - 20, Blue1, Blue2, Blue3);
        Ridge(c, Horizon - 6, 26, 48, 81, Teal0, Horizon);
        Ridge(c, Horizon, 12, 20, 83, Green0, Horizon + 1);
        // water: deep blue, lighter near the far shore, ripples that widen towards the viewer
        Bands(c, Horizon, 480, Blue2, Blue1, Blue0, Blue0);
        var r = new ArtRandom(85);
        Scatter(c, 87, 220, (x, y, k) => c.HLine(x - k * 3, x + k * 3, y, r.Chance(0.3f) ? Blue3 : Blue2));
        // the shore's reflection just under the horizon
        for (int y = Horizon + 1; y < Horizon + 10; y++)
            for (int x = 0; x < 320; x++)
                if (Dith(x, y, 1 - (y - Horizon) / 10f) && ((x + y) & 1) == 0) c.Px[y * 320 + x] = Teal0;
        // In the reflection above, the checkerboard keeps just the cells whose dither values are 0
        // to 7, so rows 209 to 213 stay full and it thins only after that, ending at row 217.
        return c;
    }

    static Canvas AbyssStage()
    {
        var c = new Canvas(320, 480);
        Bands(c, 0, Horizon, Ink, Purple0, Purple0, Purple1);
        var r = new ArtRandom(101);
        // crystal spires on the horizon and rocks floating over it
        for (int i = 0; i < 9; i++)
        {
            float x = r.Range(0, 320), w = r.Range(6, 16), h = r.Range(40, 120);
            c.Polygon(new[] { (x - w, (float)Horizon), (x, Horizon - h), (x + w, (float)Horizon) }, Purple1);
            c.Polygon(new[] { (x - w * 0.3f, (float)Horizon), (x, Horizon - h + 4), (x + w * 0.2f, (float)Horizon) }, Purple2);
            c.Line((int)x, (int)(Horizon - h), (int)(x + w * 0.2f), Horizon, Purple3);
        }
        for (int i = 0; i < 5; i++)
        {
            float x = r.Range(10, 310), y = r.Range(60, 160), w = r.Range(10, 24);
            c.Polygon(new[] { (x - w, y), (x + w, y), (x + w * 0.3f, y + w), (x - w * 0.4f, y + w * 0.7f) }, Purple0);
            c.HLine((int)(x - w), (int)(x + w), (int)y, Purple2);
        }
        for (int i = 0; i < 60; i++) c.Set(r.Range(0, 320), r.Range(0, Horizon - 40), r.Chance(0.3f) ? Pink3 : Purple3);
        Ground(c, Ink, Purple0, Purple1, 103);
        // glowing cracks in the stone
        for (int i = 0; i < 12; i++)
        {
            int x = r.Range(0, 320), y = r.Range(Horizon + 10, 480);
            // A random walk: x moves by -1 to 2 and y by 0 or 1, so a crack drifts to the right
            // and never climbs.
            for (int k = 0; k < 12; k++) { c.Set(x, y, Pink1); x += r.Range(-1, 3); y += r.Range(0, 2); }
        }
        return c;
    }

    static Canvas FinalStage()
    {
        var c = new Canvas(320, 480);
        Bands(c, 0, Horizon, Ink, Red0, Red1, Orange1);
        Ridge(c, Horizon, 70, 36, 121, Ink, Horizon + 1);
        Ground(c, Ink, Red0, Orange0, 123);
        var r = new ArtRandom(125);
        for (int i = 0; i < 10; i++)
        {
            int x = r.Range(0, 320), y = r.Range(Horizon + 10, 480);
            for (int k = 0; k < 16; k++) { c.Set(x, y, k % 3 == 0 ? Gold2 : Orange2); x += r.Range(-1, 3); y += r.Range(0, 2); }
        }
        for (int i = 0; i < 50; i++) c.Set(r.Range(0, 320), r.Range(0, Horizon), r.Chance(0.5f) ? Orange2 : Gold2);
        return c;
    }

    static Canvas VoidStage()
    {
        var c = new Canvas(320, 480);
        Bands(c, 0, Horizon, Ink, Ink, Teal0);
        var r = new ArtRandom(141);
        for (int i = 0; i < 90; i++) c.Set(r.Range(0, 320), r.Range(0, Horizon), r.Chance(0.2f) ? Teal3 : White);
        // a floor of light lines running to one point on the horizon
        Bands(c, Horizon, 480, Teal0, Ink, Ink);
        // The ends are 60 pixels apart along the bottom and reach 720 to either side, so the outer
        // lines leave through the canvas sides and fill the floor near the horizon.
        for (int k = -12; k <= 12; k++)
            c.Line(160, Horizon, 160 + k * 60, 480, k % 3 == 0 ? Teal2 : Teal1);
        for (int k = 1; k < 12; k++)
        {
            // Squaring k widens the gaps towards the viewer, as on a receding floor: k = 1, 2 and
            // 10 give rows 210, 216 and 432.
            int y = Horizon + (int)(272f * k * k / 121f);
            c.HLine(0, 319, y, k % 3 == 0 ? Teal2 : Teal1);
        }
        return c;
    }

    static Canvas Cover(int d)
    {
        // The index throws for a key missing from backRamps, so a new cover needs a ramp there as
        // well as its registration.
        var ramp = backRamps[d];
        var c = new Canvas(320, 320);
        for (int y = 0; y < 320; y++)
            for (int x = 0; x < 320; x++)
            {
                // Distance to the nearest edge, 0 on the border. It divides the square into a
                // chequered frame (0 to 12), three trim lines (13 to 15), the fade (16 to 39) and
                // an untouched middle.
                int e = Math.Min(Math.Min(x, y), Math.Min(319 - x, 319 - y));
                if (e < 16) c.Px[y * 320 + x] = e == 15 ? Ink : e == 14 ? ramp[2] : e == 13 ? ramp[0] : ((x / 4 + y / 4) % 2 == 0 ? ramp[0] : Ink);
                else if (e < 40)
                {
                    // lantern light fading into the dark at the room's edge, in dither steps
                    int step = (40 - e) / 6;
                    // Orders each 2 × 2 block from 0 to 3, and step says how many of the four turn
                    // dark: all at distance 16, three to 22, two to 28, one to 34, then none.
                    int bayer = ((x & 1) * 2 + (y & 1));
                    if (bayer < step) c.Px[y * 320 + x] = Pal.Alpha(Ink, 200);
                }
            }
        return c;
    }
}
