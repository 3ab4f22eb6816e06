/*
 * Sculpts creature shapes out of simple primitives and then adds optional parts such as crowns,
 * weapons and a second head. A shape method writes materials (Body, Second, Eye and so on) into
 * the Sculpt it is given, using coordinates on a grid of 32 by 32 design units. Order matters
 * within each method: large masses come first, eyes and other small marks near the end. Extras has
 * to run after the shape, because it measures the filled pixels to place head parts and reads the
 * material map for others. Nothing is returned; the result is what the Sculpt holds afterwards.
 */
using static Karvolenta.Art.Pal;
using S = Karvolenta.Art.Sculpt;

namespace Karvolenta.Art;

// The rest of the bestiary, and the extra parts (crowns, horns, weapons …) the table puts on them.
public static partial class Enemies
{
    /// <summary>
    /// The ears are drawn twice about the same centres, first 2 units wide in Body and then 1 in
    /// Second, which leaves a rim of Body round the inner ear.
    /// </summary>
    static void Rabbit(S s)
    {
        s.Ellipse(17, 23, 9, 7, S.Body);
        s.Disc(10, 15, 6, S.Body);
        s.Ellipse(7, 5, 2, 6, S.Body); s.Ellipse(12, 5, 2, 6, S.Body);
        s.Ellipse(7, 5, 1, 4, S.Second); s.Ellipse(12, 5, 1, 4, S.Second);
        s.Disc(26, 22, 3, S.White);
        s.Ellipse(11, 29, 4, 1.5f, S.Body); s.Ellipse(21, 29, 4, 1.5f, S.Body);
        s.Set(8, 14, S.Eye); s.Set(8, 13, S.Ink); s.Set(5, 17, S.Second);
    }

    static void Bear(S s)
    {
        s.Ellipse(18, 19, 12, 9, S.Body);
        s.Disc(8, 13, 6.5f, S.Body);
        s.Disc(4, 8, 2.5f, S.Body); s.Disc(11, 7, 2.5f, S.Body);
        s.Ellipse(4, 16, 3.5f, 2.5f, S.Second);
        // Start row plus height is 30 for each leg (24 + 6, 25 + 5), which keeps the feet on the
        // common ground row. Other legged shapes follow the same sum.
        s.Rect(8, 24, 5, 6, S.Body); s.Rect(16, 25, 5, 5, S.Body); s.Rect(24, 24, 5, 6, S.Body);
        s.Ellipse(18, 22, 7, 3, S.Second);
        s.Set(7, 12, S.Ink); s.Set(2, 15, S.Ink); s.Set(7, 11, S.Eye);
    }

    static void Bull(S s)
    {
        s.Ellipse(19, 18, 11, 7, S.Body);
        s.Ellipse(7, 15, 5, 5.5f, S.Body);
        s.Ellipse(5, 19, 3.5f, 2.5f, S.Second);
        s.Rect(10, 22, 3, 8, S.Body); s.Rect(15, 23, 3, 7, S.Body); s.Rect(22, 23, 3, 7, S.Body); s.Rect(26, 22, 3, 8, S.Body);
        s.Line(29, 14, 31, 22, S.Body);
        s.Set(6, 13, S.Eye); s.Set(4, 19, S.Ink); s.Set(6, 19, S.Ink);
    }

    static void Centipede(S s)
    {
        for (int i = 0; i < 7; i++)
        {
            // Segments are 3.6 units apart with a radius of 3.4, so they overlap into one body.
            // The sine bends the row: segment 2 sits at about (13.2, 16.2), well above segment 0
            // at (6, 22).
            float x = 6 + i * 3.6f, y = 22 - MathF.Sin(i * 0.9f) * 6;
            s.Disc(x, y, 3.4f, i % 2 == 0 ? S.Body : S.Second);
            s.Line(x, y + 2, x - 1, y + 6, S.Third); s.Line(x, y - 2, x - 1, y - 6, S.Third);
        }
        // The head is drawn after the loop so that it covers the front segment.
        s.Disc(4, 20, 4, S.Body);
        s.Line(2, 16, 0, 10, S.Third); s.Line(5, 16, 6, 10, S.Third);
        s.Set(3, 19, S.Eye); s.Set(2, 23, S.White); s.Set(5, 23, S.White);
    }

    static void Ghoul(S s)
    {
        s.Ellipse(15, 9, 5, 5.5f, S.Body);
        s.Poly(S.Second, 9, 14, 21, 14, 23, 26, 7, 26);
        s.Line(9, 16, 3, 20, S.Body, 2); s.Line(21, 16, 28, 18, S.Body, 2);
        s.Rect(10, 26, 4, 4, S.Body); s.Rect(17, 26, 4, 4, S.Body);
        // Cuts notches into the hem at x = 8, 11, 14, 17 and 20 by clearing pixels. It follows the
        // legs because some of these columns cross their top row.
        for (int x = 8; x < 23; x += 3) s.Set(x, 26, S.None);
        s.Set(13, 8, S.Eye); s.Set(17, 8, S.Eye); s.Line(13, 12, 17, 12, S.Ink);
        s.Set(14, 4, S.Third); s.Set(11, 6, S.Third);
    }

    static void Mantis(S s)
    {
        s.Ellipse(21, 22, 8, 3.5f, S.Body);
        s.Line(14, 21, 11, 10, S.Body, 3);
        s.Poly(S.Body, 8, 6, 14, 6, 12, 10);
        // Each foreleg is two lines, the second starting where the first ends, at (5, 16) here and
        // (7, 20) below. Move both numbers together or the joint opens.
        s.Line(12, 12, 5, 16, S.Second, 2); s.Line(5, 16, 7, 8, S.Second, 1.5f);
        s.Line(13, 14, 7, 20, S.Second, 2); s.Line(7, 20, 9, 12, S.Second, 1.5f);
        s.Line(17, 24, 14, 30, S.Body); s.Line(23, 24, 25, 30, S.Body); s.Line(27, 23, 30, 30, S.Body);
        s.Poly(S.Third, 16, 19, 28, 14, 30, 18, 20, 21);
        s.Set(9, 7, S.Eye); s.Set(13, 7, S.Eye);
    }

    static void Fox(S s)
    {
        s.Ellipse(16, 20, 8, 5, S.Body);
        s.Ellipse(7, 14, 5, 4.5f, S.Body);
        s.Poly(S.Body, 1, 15, 4, 12, 5, 17);
        s.Poly(S.Body, 4, 10, 4, 3, 8, 9); s.Poly(S.Body, 8, 9, 11, 3, 11, 10);
        // Three triangles share the root (22, 18) and fan downwards: their second corners are (30,
        // 6), (29, 11) and (28, 16).
        for (int i = 0; i < 3; i++) s.Poly(S.Second, 22, 18, 30 - i, 6 + i * 5, 28 + i, 14 + i * 4);
        s.Rect(10, 23, 3, 7, S.Body); s.Rect(19, 23, 3, 7, S.Body);
        s.Set(6, 13, S.Eye); s.Set(1, 16, S.Ink);
    }

    static void Giant(S s)
    {
        s.Disc(16, 6, 4.5f, S.Body);
        s.Ellipse(16, 15, 10, 6, S.Second);
        s.Rect(4, 12, 4, 12, S.Body); s.Rect(24, 12, 4, 12, S.Body);
        s.Disc(6, 24, 2.5f, S.Body); s.Disc(26, 24, 2.5f, S.Body);
        // Bridges the body and the legs: the ellipse above ends at row 21 and the legs start at
        // row 24, so a gap would show without this band.
        s.Rect(9, 20, 14, 4, S.Third);
        s.Rect(10, 24, 5, 6, S.Body); s.Rect(17, 24, 5, 6, S.Body);
        s.Set(14, 6, S.Eye); s.Set(18, 6, S.Eye); s.Line(14, 9, 18, 9, S.Ink);
    }

    static void Mage(S s)
    {
        s.Poly(S.Second, 10, 12, 22, 12, 26, 30, 6, 30);
        s.Disc(16, 9, 4.5f, S.Skin);
        // The lower edge rises to row 7 in the middle, so the hat covers the top of the head drawn
        // before it and leaves the face open.
        s.Poly(S.Body, 10, 10, 16, 1, 22, 10, 20, 8, 16, 7, 12, 8);
        s.Poly(S.Body, 9, 11, 12, 8, 12, 22, 9, 24); s.Poly(S.Body, 23, 11, 20, 8, 20, 22, 23, 24);
        s.Line(16, 14, 16, 29, S.Third);
        s.Set(14, 9, S.Ink); s.Set(18, 9, S.Ink);
        s.Line(10, 16, 6, 20, S.Second, 2); s.Line(22, 16, 26, 20, S.Second, 2);
    }

    static void Moth(S s)
    {
        s.Ellipse(8, 12, 7, 8, S.Second); s.Ellipse(9, 23, 5, 5, S.Second);
        // Only the left wings are drawn by hand, and this call supplies the right ones. It comes
        // before the body, eye spots and feelers, which are placed on both sides explicitly, such
        // as x = 8 and 24 about the middle at 16.
        s.Mirror();
        s.Ellipse(16, 17, 2.5f, 9, S.Body);
        s.Disc(8, 12, 3, S.Eye); s.Disc(24, 12, 3, S.Eye);
        s.Line(15, 8, 12, 2, S.Ink); s.Line(17, 8, 20, 2, S.Ink);
    }

    static void Worm(S s)
    {
        // The radius is largest at i = 3, with 4 units, and shrinks to 3.25 at the head end and 3
        // at the tail.
        for (int i = 0; i < 8; i++) s.Disc(5 + i * 3, 20 + MathF.Sin(i * 0.8f) * 4, 4 - Math.Abs(i - 3) * 0.25f, S.Body);
        s.Disc(4, 19, 4.5f, S.Second);
        s.Disc(4, 19, 2, S.Ink);
        // Six steps of 1.05 radians make nearly a full turn, which spreads the teeth round the
        // mouth, just outside its radius of 2.
        for (int k = 0; k < 6; k++) { float a = k * 1.05f; s.Set((int)(4 + MathF.Cos(a) * 2.5f), (int)(19 + MathF.Sin(a) * 2.5f), S.White); }
        // Uses the same sine as the body discs, so the segment lines follow the wave. It starts at
        // 1 because position 0 lies under the head.
        for (int i = 1; i < 8; i++) s.Line(5 + i * 3, 17 + MathF.Sin(i * 0.8f) * 4, 5 + i * 3, 23 + MathF.Sin(i * 0.8f) * 4, S.Third);
    }

    static void Stalactite(S s)
    {
        s.Poly(S.Body, 6, 2, 26, 2, 20, 24, 16, 31, 12, 24);
        s.Poly(S.Second, 12, 2, 16, 2, 15, 14);
        s.Set(12, 12, S.Eye); s.Set(19, 12, S.Eye); s.Set(12, 11, S.Ink); s.Set(19, 11, S.Ink);
        s.Line(13, 17, 18, 17, S.Ink);
        s.Line(6, 10, 1, 18, S.Body, 2); s.Line(26, 10, 31, 18, S.Body, 2);
    }

    static void Horse(S s)
    {
        s.Ellipse(18, 16, 10, 6, S.Body);
        s.Line(10, 14, 6, 6, S.Body, 5);
        s.Ellipse(4, 6, 4, 3, S.Body);
        s.Poly(S.Second, 8, 2, 12, 10, 14, 12, 10, 4);
        s.Line(27, 13, 31, 22, S.Second, 2);
        s.Rect(10, 20, 3, 10, S.Body); s.Rect(15, 20, 3, 10, S.Body); s.Rect(21, 20, 3, 10, S.Body); s.Rect(25, 20, 3, 10, S.Body);
        s.Set(4, 5, S.Eye); s.Set(1, 7, S.Ink);
    }

    static void Treefolk(S s)
    {
        s.Rect(11, 12, 10, 16, S.Body);
        s.Poly(S.Body, 11, 28, 5, 31, 12, 24); s.Poly(S.Body, 21, 28, 27, 31, 20, 24);
        s.Disc(16, 9, 9, S.Second); s.Disc(8, 12, 5, S.Second); s.Disc(24, 12, 5, S.Second);
        s.Line(11, 17, 4, 12, S.Body, 2); s.Line(21, 17, 28, 12, S.Body, 2);
        // The face comes after the crown of leaves: the large disc reaches down to row 18 and
        // would cover eyes on row 17.
        s.Set(13, 17, S.Eye); s.Set(18, 17, S.Eye); s.Ellipse(16, 22, 2, 1.5f, S.Ink);
    }

    static void Dragon(S s)
    {
        s.Poly(S.Second, 14, 14, 2, 2, 4, 12, 0, 16, 9, 18);
        // Mirrors the left wing by hand, each x being 32 minus its partner. Both wings precede the
        // body so that it hides their roots.
        s.Poly(S.Second, 18, 14, 30, 2, 28, 12, 32, 16, 23, 18);
        s.Ellipse(16, 20, 7, 7, S.Body);
        s.Line(16, 14, 13, 6, S.Body, 4);
        s.Ellipse(11, 5, 5, 3.5f, S.Body);
        s.Poly(S.Third, 12, 2, 15, -1, 16, 3);
        s.Ellipse(16, 22, 3.5f, 4.5f, S.Third);
        s.Line(21, 25, 30, 29, S.Body, 2);
        s.Rect(11, 25, 3, 5, S.Body); s.Rect(18, 25, 3, 5, S.Body);
        s.Set(10, 4, S.Eye); s.Set(6, 6, S.Ink);
    }

    static void Lion(S s)
    {
        s.Ellipse(19, 18, 10, 6.5f, S.Body);
        s.Disc(8, 13, 7.5f, S.Second);
        // Sits one unit left of and below the mane's centre, so the mane shows 3.5 units thick
        // above and to the right but only 1.5 on the other sides.
        s.Disc(7, 14, 5, S.Body);
        s.Ellipse(5, 17, 3, 2, S.Third);
        s.Rect(10, 22, 3, 8, S.Body); s.Rect(15, 23, 3, 7, S.Body); s.Rect(22, 23, 3, 7, S.Body); s.Rect(26, 22, 3, 8, S.Body);
        s.Line(29, 15, 31, 8, S.Body); s.Disc(31, 7, 1.5f, S.Second);
        s.Set(6, 12, S.Eye); s.Set(8, 12, S.Eye); s.Set(5, 18, S.Ink);
    }

    static void Turtle(S s)
    {
        s.Ellipse(17, 20, 11, 7, S.Second);
        // Clears rows 21 to 25 of the dome so that the flat Body ellipse can form the underside.
        // It has to stay ahead of the head and feet, which it would partly erase.
        s.Rect(5, 21, 25, 5, S.None);
        s.Ellipse(17, 21, 11, 3, S.Body);
        s.Disc(5, 19, 4, S.Body);
        s.Ellipse(9, 26, 3, 2, S.Body); s.Ellipse(24, 26, 3, 2, S.Body);
        for (int i = 0; i < 3; i++) s.Ring(12 + i * 5, 17, 2.5f, 1, S.Third);
        s.Set(4, 18, S.Eye); s.Set(3, 18, S.Ink);
    }

    static void Fairy(S s)
    {
        s.Ellipse(10, 12, 6, 8, S.White); s.Ellipse(22, 12, 6, 8, S.White);
        s.Disc(16, 9, 4, S.Skin);
        s.Poly(S.Body, 12, 13, 20, 13, 22, 24, 10, 24);
        s.Ellipse(16, 6, 5, 3, S.Second);
        s.Line(14, 24, 13, 29, S.Skin); s.Line(18, 24, 19, 29, S.Skin);
        s.Set(14, 9, S.Ink); s.Set(18, 9, S.Ink);
        s.Disc(27, 24, 1.2f, S.Glow); s.Disc(5, 22, 1, S.Glow);
    }

    static void RobotShape(S s)
    {
        s.Ellipse(16, 8, 7, 6, S.Metal);
        // The tip occupies row 0, so Extras finds top = 0 for this shape.
        s.Line(16, 2, 16, 0, S.Metal); s.Set(16, 0, S.Eye);
        s.Rect(12, 7, 3, 2, S.Glow); s.Rect(18, 7, 3, 2, S.Glow);
        s.Rect(9, 14, 14, 10, S.Body);
        s.Rect(13, 16, 6, 4, S.Third);
        s.Rect(5, 14, 4, 9, S.Metal); s.Rect(23, 14, 4, 9, S.Metal);
        s.Rect(10, 24, 4, 6, S.Metal); s.Rect(18, 24, 4, 6, S.Metal);
    }

    /// <summary>Extra parts from the table, drawn over the family shape (design units, feet on row 30).</summary>
    static void Extras(S s, string extras, string family = "")
    {
        if (extras.Length == 0) return;
        int top = 32;
        // Finds the first row with a filled pixel, then the leftmost filled column in it. Both are
        // measured once, before any part is added, so a crown does not shift the horns that follow
        // it.
        for (int y = 0; y < 32 && top == 32; y++) for (int x = 0; x < 32; x++) if (s.Get(x, y) != S.None) { top = y; break; }
        int topX = 16;
        for (int x = 0; x < 32; x++) if (s.Get(x, top) != S.None) { topX = x; break; }
        foreach (var e in extras.Split(','))
            switch (e)
            {
                case "crown":
                    {
                        // The crown spans x to x + 6, so the limit of 25 keeps its right edge at
                        // 31. Unclamped, its middle is topX + 1, the same axis the horns use.
                        int y = Math.Max(0, top - 3), x = Math.Clamp(topX - 2, 1, 25);
                        s.Poly(S.Glow, x, y + 4, x, y, x + 2, y + 2, x + 3, y - 1, x + 4, y + 2, x + 6, y, x + 6, y + 4);
                        s.Set(x + 3, y + 2, S.Eye);
                        break;
                    }
                case "horns":
                    {
                        int y = Math.Max(0, top + 1);
                        s.Poly(S.White, topX - 3, y + 2, topX - 5, y - 4, topX - 1, y + 1);
                        s.Poly(S.White, topX + 5, y + 2, topX + 7, y - 4, topX + 3, y + 1);
                        break;
                    }
                // Held items have fixed coordinates, mostly near the right edge, and do not follow
                // the shape's outline.
                case "club": s.Line(27, 28, 30, 10, S.Third, 2); s.Ellipse(30, 10, 2.5f, 4, S.Third); break;
                case "axe": s.Line(27, 29, 29, 8, S.Third, 1.5f); s.Poly(S.Metal, 29, 8, 32, 5, 32, 15, 29, 12); break;
                case "spear": s.Line(28, 30, 28, 3, S.Third); s.Poly(S.Metal, 26, 4, 28, -1, 30, 4); break;
                case "staff": s.Line(27, 30, 27, 6, S.Third, 1.5f); s.Disc(27, 5, 2.5f, S.Eye); break;
                case "sword": s.Line(27, 24, 30, 4, S.Metal, 2); s.Rect(25, 22, 5, 2, S.Glow); break;
                case "scythe": s.Line(27, 30, 27, 4, S.Third); s.Poly(S.Metal, 27, 4, 16, 2, 10, 8, 18, 5); break;
                case "cape": s.Poly(S.Eye, 9, 14, 23, 14, 27, 29, 5, 29); break;
                case "lantern": s.Line(4, 20, 4, 24, S.Ink); s.Rect(2, 24, 5, 5, S.Glow); break;
                case "throne":
                    {
                        // drawn behind: only empty pixels take the throne
                        var t = new S(32, 32, s.K);
                        // Third only marks the area on this scratch Sculpt; what lands in s is
                        // Metal. Both are made with the same K, so one index means the same pixel
                        // in each.
                        t.Rect(4, 4, 24, 26, S.Third); t.Rect(2, 16, 4, 14, S.Third); t.Rect(26, 16, 4, 14, S.Third);
                        for (int i = 0; i < s.M.Length; i++) if (s.M[i] == S.None && t.M[i] != S.None) s.M[i] = S.Metal;
                        break;
                    }
                // Must stand before the plain twohead case, which takes the remaining families.
                // Each tuple gives the head's centre and the x where its neck leaves the coil.
                case "twohead" when family == "snake":
                    {
                        // more necks rising from the coil, each with its own head
                        foreach (var (hx, hy, nx) in new[] { (7f, 8f, 14f), (27f, 6f, 22f) })
                        {
                            s.Line(nx, 22, hx, hy + 2, S.Body, 3.5f);
                            s.Ellipse(hx, hy, 4, 3, S.Body);
                            s.Set((int)hx - 1, (int)hy - 1, S.Eye);
                        }
                        break;
                    }
                case "twohead":
                    {
                        var copy = (byte[])s.M.Clone();
                        // M is indexed in real pixels, so the shift is scaled by K. With K = 1 the
                        // second head sits 4 to the right and 3 up.
                        int dx = (int)(4 * s.K), dy = (int)(-3 * s.K);
                        for (int y = 0; y < s.H; y++) for (int x = 0; x < s.W; x++)
                        {
                            int sx = x - dx, sy = y - dy;
                            // Only empty pixels are filled, so the second head appears behind the
                            // first. The 0.55 limit takes just the upper part of the figure:
                            // source rows 0 to 17 when H is 32.
                            if ((uint)sx < (uint)s.W && (uint)sy < (uint)s.H && s.M[y * s.W + x] == S.None && copy[sy * s.W + sx] != S.None && sy < s.H * 0.55f)
                                s.M[y * s.W + x] = copy[sy * s.W + sx];
                        }
                        break;
                    }
                case "flames":
                    // Four tongues all end at x = -1, past the left edge, while their roots move
                    // right and up, so they grow from about 3 to 9 units long.
                    for (int i = 0; i < 4; i++) s.Poly(S.Glow, 2 + i * 2, 16 - i, -1, 14 - i * 2, 1 + i * 2, 19 - i);
                    break;
                case "spots":
                    // The remainders scatter the spots without random numbers, so they repeat on
                    // every run: (9, 14), (23, 21), (22, 16), (21, 23), (20, 18) and (19, 25).
                    // Spots that miss Body are dropped, which keeps them off eyes and background.
                    for (int i = 0; i < 6; i++) { int x = 9 + i * 29 % 15, y = 14 + i * 7 % 12; if (s.Get(x, y) == S.Body) s.Set(x, y, S.Third); }
                    break;
                case "key": s.Ring(20, 22, 2, 1, S.Glow); s.Line(21, 24, 24, 28, S.Glow); break;
                case "sphere": s.Ring(16, 17, 15, 1, S.Glow); break;
                case "runes": for (int y = 15; y < 24; y += 3) s.Line(12, y, 19, y, S.Glow); break;
            }
    }
}
