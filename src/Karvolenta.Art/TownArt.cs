/*
 * Paints the town screen pixel by pixel: a 320 by 480 daylight backdrop and 96 by 80 building
 * buttons. Register ties picture paths to the painters Back and Building, the latter called with
 * the building's name. Building starts a fresh canvas, picks a drawing by that name and leans on
 * House for a front and on Sign for its plate. Later strokes cover earlier ones, so the order of
 * the calls is the depth order, from sky to trees and from wall to sign. Back also rents a noise
 * field, which it hands back before it returns.
 */
using static Karvolenta.Art.Pal;

namespace Karvolenta.Art;

/// <summary>The town: a daylight backdrop and the six building buttons, drawn side-on.</summary>
internal static class TownArt
{
    /// <summary>
    /// These names are both the last part of the picture path and the kind given to Building.
    /// "entrance" has no case there and lands in the default, as would a new name added here
    /// without a case.
    /// </summary>
    public static readonly string[] Buildings = { "guild", "inn", "clinic", "shop", "setting", "entrance" };

    public static void Register(ArtPictureSource s)
    {
        s.Add("Images/town/back", Back);
        // The lambda holds its own copy of the name, so Images/town/inn draws the inn however late
        // it runs.
        foreach (var b in Buildings) { string n = b; s.Add($"Images/town/{b}", () => Building(n)); }
    }

    static Canvas Back()
    {
        var c = new Canvas(320, 480);
        uint[] sky = { Blue2, Blue3, Sky };
        for (int y = 0; y < 480; y++)
            for (int x = 0; x < 320; x++)
            {
                // t climbs from 0 to 2 over the top 200 rows and then stays there; b picks the
                // colour pair and f the share of the second colour. At y = 50, t is 0.5, so f * 4
                // = 2 beats a bayer value of 0 but not 2, and every other pixel of that row is
                // Blue3. The test b >= 2 also keeps sky[b + 1] inside the array.
                float t = Math.Min(1f, y / 200f) * 2;
                int b = (int)t; float f = t - b;
                int bayer = ((x & 1) * 2 + (y & 1));
                c.Px[y * 320 + x] = b >= 2 ? sky[2] : (f * 4 > bayer ? sky[b + 1] : sky[b]);
            }
        // clouds
        foreach (var (cx, cy, r) in new[] { (50, 50, 14), (72, 46, 18), (96, 52, 12), (230, 90, 12), (250, 84, 16), (272, 92, 11) })
        {
            c.Disc(cx, cy + 2, r, Grey3); c.Disc(cx, cy, r, White);
        }
        // far mountains (nothing stands on them: the guild would hide it, all but a stub under its plate)
        for (int x = 0; x < 320; x++)
        {
            // A zigzag 120 pixels wide plus a slow sine puts the ridge between rows 134 and 200,
            // with peaks near x = 20, 140 and 260. That stays above the town wall, whose rows from
            // 206 on cover the mountains' feet.
            int my = (int)(170 + MathF.Abs(((x + 40) % 120) - 60) * 0.9f - 30 + MathF.Sin(x * 0.05f) * 6);
            for (int y = my; y < 230; y++) c.Set(x, y, y < my + 3 ? Grey3 : Blue1);
        }
        // town wall and grass
        var grass = ArtRandom.RentField(320, 480, 16, 5);
        for (int y = 230; y < 480; y++)
            for (int x = 0; x < 320; x++)
            {
                float n = grass[y * 320 + x];
                // Rows 230 to 235 are a plain bright strip, of which the wall painted next hides
                // the first two.
                c.Set(x, y, y < 236 ? Green3 : n > 0.66f ? Green3 : n < 0.3f ? Green1 : Green2);
            }
        for (int x = 0; x < 320; x++)
        {
            c.Rect(x, 206, 1, 26, (x / 12 + 0) % 2 == 0 ? Grey2 : Grey2);
            if (x % 12 == 0) c.VLine(x, 206, 231, Grey1);
        }
        // Battlements: blocks 10 wide with gaps of 6, standing in the six rows just above the
        // wall.
        for (int x = 0; x < 320; x += 16) c.Rect(x, 200, 10, 6, Grey2);
        c.HLine(0, 319, 206, Grey3); c.HLine(0, 319, 231, Grey0);
        // cobbled square in the middle
        for (int y = 250; y < 480; y++)
            for (int x = 20; x < 300; x++)
            {
                // Stones are 14 by 10, and odd rows shift by half a stone so the joints alternate.
                // Row band 25 (y = 250) has joints at x = 21, 35 and so on, band 26 at x = 28, 42.
                // A zero in bx or by marks a joint.
                int bx = (x + (y / 10 % 2) * 7) % 14, by = y % 10;
                uint col = bx == 0 || by == 0 ? Brown3 : ArtRandom.Noise(x / 14, y / 10, 3) > 0.82f ? Grey3 : Sand;
                if (y < 254 || x < 24 || x > 295) col = Brown2;
                c.Set(x, y, col);
            }
        // fountain in the square
        c.Ellipse(160, 372, 40, 14, Ink); c.Ellipse(160, 371, 38, 12, Grey2); c.Ellipse(160, 370, 32, 9, Blue2);
        c.Ellipse(156, 368, 12, 3, Blue3); c.Rect(157, 340, 6, 30, Grey2); c.Rect(158, 340, 2, 30, Grey3);
        c.Ellipse(160, 340, 10, 4, Grey2); c.Disc(160, 334, 3, Blue3);
        // a few trees
        foreach (var (tx, ty) in new[] { (14, 240), (306, 242), (12, 460), (308, 458) })
        {
            c.Rect(tx - 2, ty, 5, 14, Brown1);
            // Each smaller, lighter disc sits further up and left, which lights the crown from the
            // top left. The crown comes after the trunk to hide its upper end.
            c.Disc(tx, ty - 6, 11, Green0); c.Disc(tx - 1, ty - 8, 9, Green1); c.Disc(tx - 3, ty - 10, 5, Green2);
        }
        // The field is rented, so it must not be read after this call.
        ArtRandom.Recycle(grass);
        return c;
    }

    /// <summary>One 96 × 80 building, its sign telling what it is.</summary>
    public static Canvas Building(string kind)
    {
        var c = new Canvas(96, 80);
        c.Ellipse(48, 77, 44, 3, Pal.Alpha(Ink, 90));
        switch (kind)
        {
            case "guild":
                // In the House calls here y + h is 76, so the fronts stand on one ground line over
                // the shadow painted above. Keep x at 6 or more and y at 22 or more, or the roof
                // leaves the picture.
                House(c, 8, 24, 80, 52, Grey2, Grey3, Blues, 2);
                c.VLine(48, 0, 12, Ink); c.Rect(49, 1, 12, 7, Red2); c.Rect(49, 1, 12, 2, Red3);
                Sign(c, 48, 36, Blues, "swords");
                break;
            case "inn":
                House(c, 10, 26, 76, 50, Sand, White, Reds, 1);
                Sign(c, 48, 38, Golds, "z");
                c.Rect(70, 10, 6, 14, Grey1); c.Disc(74, 6, 3, Grey3); c.Disc(78, 2, 2, Grey3);
                break;
            case "clinic":
                House(c, 12, 26, 72, 50, White, White, Greens, 1);
                Sign(c, 48, 38, Greens, "plus");
                break;
            case "shop":
                House(c, 10, 28, 76, 48, Brown3, Sand, Oranges, 0);
                // striped awning over the counter
                for (int x = 12; x < 84; x++) for (int y = 44; y < 52; y++) c.Set(x, y, (x / 6 % 2 == 0) ? Red2 : White);
                // The scallops use the same x / 6 parity as the stripes, so they continue their
                // colours: x = 12 gives 2, red, and x = 18 gives 3, white.
                for (int x = 12; x < 84; x += 6) c.Disc(x + 3, 52, 3, (x / 6 % 2 == 0) ? Red2 : White);
                c.HLine(12, 83, 43, Ink);
                c.Rect(20, 58, 56, 6, Brown1); c.Disc(30, 56, 3, Red2); c.Disc(40, 56, 3, Green2); c.Disc(56, 56, 3, Gold2); c.Disc(66, 56, 3, Purple2);
                Sign(c, 48, 30, Golds, "orbg");
                break;
            case "setting":
                c.Rect(44, 20, 8, 56, Ink); c.Rect(45, 20, 6, 56, Brown2); c.VLine(46, 20, 75, Brown3);
                Sign(c, 48, 18, Greys, "gear");
                c.Rect(20, 44, 28, 12, Ink); c.Rect(21, 45, 26, 10, Brown3); c.Polygon(new[] { (20f, 44f), (12f, 50f), (20f, 56f) }, Brown3);
                c.Rect(48, 58, 28, 12, Ink); c.Rect(49, 59, 26, 10, Brown3); c.Polygon(new[] { (76f, 58f), (84f, 64f), (76f, 70f) }, Brown3);
                break;
            default: // dungeon gate: a stone arch into the dark
                for (int y = 10; y < 78; y++)
                    for (int x = 8; x < 88; x++)
                    {
                        // Above row 42 the stone is cut to an ellipse around (48, 42) with radii
                        // 40 and 36; below it the sides run straight. The top row, 10, keeps 18
                        // pixels either side of x = 48.
                        float dx = (x - 48) / 40f, dy = (y - 42) / 36f;
                        if (y < 42 && dx * dx + dy * dy > 1) continue;
                        int bx = (x + (y / 8 % 2) * 6) % 12, by = y % 8;
                        c.Set(x, y, bx == 0 || by == 0 ? Grey0 : ArtRandom.Noise(x / 12, y / 8, 9) > 0.5f ? Grey2 : Grey1);
                    }
                for (int y = 26; y < 78; y++)
                    for (int x = 24; x < 72; x++)
                    {
                        // The opening is cut the same way with radii 24 and 22, starting as a
                        // single pixel at row 26. It leaves pillars 16 pixels wide, which carry
                        // the torches.
                        float dx = (x - 48) / 24f, dy = (y - 48) / 22f;
                        if (y < 48 && dx * dx + dy * dy > 1) continue;
                        c.Set(x, y, y > 70 ? Purple0 : Ink);
                    }
                c.Disc(48, 14, 4, Gold2); c.Disc(48, 14, 2, Red2);
                c.Rect(16, 40, 5, 9, Brown1); c.Ellipse(18.5f, 36, 3, 5, Orange2); c.Ellipse(18.5f, 37, 1.5f, 3, Gold3);
                c.Rect(75, 40, 5, 9, Brown1); c.Ellipse(77.5f, 36, 3, 5, Orange2); c.Ellipse(77.5f, 37, 1.5f, 3, Gold3);
                c.Outline(Ink);
                break;
        }
        return c;
    }

    /// <summary>A house front: walls, a roof of the ramp, windows and a door.</summary>
    static void House(Canvas c, int x, int y, int w, int h, uint wall, uint wallLight, uint[] roof, int storeys)
    {
        c.Rect(x, y, w, h, Ink);
        c.Rect(x + 1, y + 1, w - 2, h - 2, wall);
        for (int yy = y + 1; yy < y + h - 1; yy += 6) c.HLine(x + 1, x + w - 2, yy, wallLight);
        c.Polygon(new[] { (x - 6f, y + 2f), (x + w / 2f, y - 22f), (x + w + 6f, y + 2f) }, Ink);
        c.Polygon(new[] { (x - 3f, y + 1f), (x + w / 2f, y - 20f), (x + w + 3f, y + 1f) }, roof[1]);
        // Only pixels that already have the roof colour are changed, so the five lighter courses
        // stop at the sloping ink edge without any slope being worked out.
        for (int yy = y - 18; yy < y + 1; yy += 4)
            for (int xx = x - 4; xx < x + w + 4; xx++) if (c.Get(xx, yy) == roof[1]) c.Set(xx, yy, roof[2]);
        int doorW = 14, dx = x + w / 2 - doorW / 2;
        c.Rect(dx - 1, y + h - 22, doorW + 2, 22, Ink); c.Rect(dx, y + h - 21, doorW, 21, Brown1); c.VLine(dx + doorW / 2, y + h - 21, y + h - 1, Brown0);
        c.Set(dx + doorW / 2 + 2, y + h - 11, Gold3);
        // Both windows keep 8 pixels from their wall end: the right one starts at x + w - 22 and
        // is 14 wide. A front much narrower than 60 would push them into the door.
        foreach (int wx in new[] { x + 8, x + w - 22 })
        {
            c.Rect(wx, y + h - 24, 14, 12, Ink); c.Rect(wx + 1, y + h - 23, 12, 10, Gold3); c.VLine(wx + 7, y + h - 23, y + h - 14, Ink); c.HLine(wx + 1, wx + 12, y + h - 18, Ink);
        }
        // The upper windows appear only from 2 up; 0 and 1 give the same front.
        if (storeys >= 2)
            foreach (int wx in new[] { x + 14, x + w - 26 })
            {
                c.Rect(wx, y + 4, 12, 10, Ink); c.Rect(wx + 1, y + 5, 10, 8, Blue3);
            }
    }

    static void Sign(Canvas c, int cx, int cy, uint[] ramp, string glyph)
    {
        // The plate is centred on (cx, cy) and painted over whatever is there, so call this after
        // the wall. The ramp needs at least four colours, since ramp[3] is read.
        c.Rect(cx - 10, cy - 8, 20, 16, Ink);
        c.Rect(cx - 9, cy - 7, 18, 14, ramp[1]);
        c.HLine(cx - 9, cx + 8, cy - 7, ramp[3]);
        Glyphs.Stamp(c, glyph, cx - 4, cy - 4, White, ramp[3], Ink);
    }
}
