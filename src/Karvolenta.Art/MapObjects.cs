/*
 * Paints the scenery standing in the rooms as pixel canvases and registers each picture under its
 * asset path. Register hands the source a path with a painting function, so a picture is made when
 * the source calls that function. The painters here keep no state: they start from a new Canvas,
 * lay shapes from back to front and return it, which lets one build on another's result, as
 * IjigenStep does with Stairs. Guardians and the ijigenenemy picture come from Bosses instead.
 */
using static Karvolenta.Art.Pal;
using S = Karvolenta.Art.Sculpt;

namespace Karvolenta.Art;

/// <summary>Things standing in the rooms: gates and stairs, shafts and holes, clouds, signs and props, chests, guardians.</summary>
internal static class MapObjects
{
    public static void Register(ArtPictureSource s)
    {
        // A for variable is shared by the whole loop, so the lambda captures the copy n; capturing
        // i would ask for Entrance(7) once the loop has ended. The loops below copy for the same
        // reason.
        for (int i = 0; i <= 6; i++) { int n = i; s.Add($"Images/mapobj/entrance/{i}", () => Entrance(n)); }
        s.Add("Images/mapobj/entrance/0_open", () => Entrance(0));
        for (int i = 0; i <= 12; i++) { int n = i; s.Add($"Images/mapobj/shortcut/{i}", () => Shortcut(n)); }
        for (int i = 0; i <= 1; i++) { int n = i; s.Add($"Images/mapobj/gas/{i}", () => Gas(n)); }
        // The last argument is worked out here, not inside the lambda: 0.1 for the great tree,
        // standing (20) or cut (21), and 0.5 for the rest.
        for (int i = 0; i <= 21; i++) { int n = i; s.Add($"Images/mapobj/etc/{i}", () => Etc(n), 0.5f, n == 20 || n == 21 ? 0.1f : 0.5f); }
        for (int i = 0; i <= 11; i++) { int n = i; s.Add($"Images/mapobj/enemy/{i}", () => Bosses.Guardian(n)); }
        foreach (var clip in new[] { "dog2", "dog3" })
            for (int f = 0; f < 4; f++)
            {
                // Four frames alternate two pictures: dog2 passes 1, 2, 1, 2 to Guardian and dog3
                // passes 3, 4, 3, 4.
                int fr = f; bool eat = clip == "dog2";
                s.Add($"Images/mapobj/enemy/11/{clip}/{f}", () => Bosses.Guardian(11, (eat ? 1 : 3) + fr % 2));
            }
        s.Add("Images/mapobj/ijigenenemy", () => Bosses.OtherWorld(0));
        s.Add("Images/mapobj/ijigenstep", IjigenStep);
        s.Add("Images/mapobj/fall", Fall);
        string[] chests = { "0", "1", "2" };
        for (int i = 0; i < 3; i++)
        {
            int n = i;
            s.Add($"Images/mapobj/chest/{i}", () => Chest(n, false));
            s.Add($"Images/mapobj/chest/{i}_open", () => Chest(n, true));
        }
    }

    /// <summary>
    /// Both ramps are read up to index 3, so they need at least four shades.
    /// </summary>
    static Canvas Stairs(bool down, uint[] stone, uint[] frame, bool broken = false)
    {
        var c = new Canvas(48, 48);
        c.Rect(2, 4, 44, 42, Ink);
        c.Rect(3, 5, 42, 40, frame[1]);
        c.HLine(3, 44, 5, frame[3]);
        for (int i = 0; i < 6; i++)
        {
            // Six steps start at rows 8, 14 and so on to 38. Going down they narrow from 36 pixels
            // to 16; going up they widen from 16 to 36.
            int y = 8 + i * 6, inset = down ? i * 2 : (5 - i) * 2;
            // Integer division gives each shade to two steps: down reads indices 3, 3, 2, 2, 1, 1
            // and up reads 1, 1, 2, 2, 3, 3. Index 0 is left for the edge under each step, which
            // keeps it distinct from the tread.
            uint top = down ? stone[Math.Max(0, 3 - i / 2)] : stone[Math.Min(3, 1 + i / 2)];
            c.Rect(6 + inset, y, 36 - inset * 2, 6, Ink);
            c.Rect(7 + inset, y + 1, 34 - inset * 2, 3, top);
            c.Rect(7 + inset, y + 4, 34 - inset * 2, 1, stone[0]);
        }
        // Down ends in a dark opening at the foot; up gets gold on every other pixel at the top,
        // so the steps still show through the light. Both must follow the step loop, or the steps
        // would cover them.
        if (down) c.Rect(18, 40, 12, 4, Ink);
        else for (int y = 6; y < 16; y++) for (int x = 8; x < 40; x++) if (((x + y) & 1) == 0) c.Set(x, y, Gold3);
        if (broken)
        {
            // Stones take their numbers from one generator in call order, so adding or moving a
            // Range call changes the stones after it.
            var r = new ArtRandom("rubble");
            for (int i = 0; i < 14; i++) { float x = r.Range(8, 40), y = r.Range(14, 42); c.Disc(x, y, r.Range(2, 5), Ink); c.Disc(x - 0.5f, y - 0.5f, r.Range(1, 4), Brown2); }
            c.Line(10, 18, 38, 30, Ink); c.Line(12, 30, 30, 20, Ink);
        }
        return c;
    }

    /// <summary>
    /// Odd numbers lead up, even ones from 2 lead down, and 4 alone has rubble. The last arm takes
    /// 6 and any number outside 0 to 5.
    /// </summary>
    static Canvas Entrance(int n) => n switch
    {
        0 => CaveGate(),
        1 => Stairs(false, Greens, Browns),
        2 => Stairs(true, Greys, Greys),
        3 => Stairs(false, Greys, Greys),
        4 => Stairs(true, Greys, Greys, true),
        5 => Stairs(false, Purples, Golds),
        _ => Stairs(true, Purples, Golds),
    };

    static Canvas CaveGate()
    {
        var c = new Canvas(64, 64);
        c.Ellipse(32, 36, 30, 28, Grey1);
        // Testing for exactly Grey1 confines the mottling to the rock just drawn and leaves the
        // empty surroundings alone.
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++)
            if (c.Get(x, y) == Grey1) c.Set(x, y, ArtRandom.Smooth(x, y, 6, 3) > 0.55f ? Grey2 : Grey1);
        c.Ellipse(32, 44, 18, 20, Ink);
        // The mouth is cut through to the lower edge: a band 40 wide is cleared and a dark one 36
        // wide put back, leaving two columns on each side between doorway and rock.
        c.Rect(12, 44, 40, 20, Clear);
        c.Rect(14, 44, 36, 20, Ink);
        c.Ellipse(32, 60, 16, 4, Purple0);
        // Outlining before the moss keeps ink from ringing its single pixels. With x going 6, 9,
        // 12, the term x * 7 % 6 gives 0, 3, 0, so moss falls on rows 10 and 13 in turn.
        c.Outline(Ink);
        // moss on the rock
        for (int x = 6; x < 58; x += 3) if (ArtRandom.Noise(x, 0, 5) > 0.4f) { c.Set(x, 10 + (x * 7 % 6), Green2); c.Set(x + 1, 10 + (x * 7 % 6), Green3); }
        return c;
    }

    /// <summary>
    /// Cases 2 and 6 call Shortcut(1) for the beam of light behind them, so a change to case 1
    /// alters those pictures too.
    /// </summary>
    static Canvas Shortcut(int n)
    {
        var c = new Canvas(48, 48);
        switch (n)
        {
            case 0: // well
                c.Ellipse(24, 30, 18, 12, Ink); c.Ellipse(24, 29, 17, 11, Grey2); c.Ellipse(24, 28, 12, 7, Ink);
                for (int x = 8; x < 41; x += 6) c.VLine(x, 22, 38, Grey1);
                c.Rect(6, 4, 3, 26, Brown1); c.Rect(39, 4, 3, 26, Brown1); c.Rect(4, 2, 40, 4, Brown2); c.HLine(4, 43, 2, Brown3);
                c.VLine(24, 6, 24, Sand); c.Rect(21, 22, 7, 5, Brown2);
                c.Outline(Ink);
                break;
            case 1: // light falling from the ceiling
                for (int y = 0; y < 48; y++) for (int x = 0; x < 48; x++)
                {
                    // Half the beam's width: 8 at the top, 19.75 at row 47. Rows divisible by 6
                    // get alpha 100 instead of 70, which gives faint bands.
                    float w = 8 + y * 0.25f;
                    if (Math.Abs(x - 24) < w) c.Blend(x, y, Pal.Alpha(Gold3, (byte)(70 + (y % 6 == 0 ? 30 : 0))));
                }
                c.Ellipse(24, 42, 18, 5, Pal.Alpha(White, 120));
                break;
            case 2: // rope hanging in the light
                c.Draw(Shortcut(1), 0, 0);
                // y / 3 % 2 flips every three rows and makes the light and dark strands swap
                // columns 24 and 25, so the rope looks twisted.
                for (int y = 0; y < 42; y++) { c.Set(24 + (y / 3 % 2), y, Brown3); c.Set(25 - (y / 3 % 2), y, Brown1); }
                c.Ellipse(24, 43, 5, 2, Brown2);
                break;
            case 3: case 4: // hatch in the floor, closed or open
                c.Rect(8, 10, 32, 30, Ink);
                if (n == 3)
                {
                    c.Rect(9, 11, 30, 28, Brown2);
                    for (int x = 9; x < 39; x += 6) c.VLine(x, 11, 38, Brown1);
                    c.Rect(9, 16, 30, 2, Grey1); c.Rect(9, 32, 30, 2, Grey1); c.Disc(34, 25, 2, Gold2);
                }
                else
                {
                    c.Rect(9, 11, 30, 28, Purple0);
                    for (int y = 14; y < 38; y += 5) c.Rect(16, y, 16, 2, Brown3);
                    c.VLine(16, 11, 38, Brown2); c.VLine(31, 11, 38, Brown2);
                }
                break;
            case 5: // ceiling opening seen from below: a pale square on the floor
                c.Rect(10, 12, 28, 26, Pal.Alpha(Gold3, 80));
                c.Frame(10, 12, 28, 26, Pal.Alpha(White, 140));
                PixelFont.DrawCentered(c, "?", 24, 21, Gold3, Ink);
                break;
            case 6: // ladder
                c.Draw(Shortcut(1), 0, 0);
                c.Rect(14, 0, 3, 46, Ink); c.Rect(31, 0, 3, 46, Ink);
                c.Rect(15, 0, 1, 46, Brown3); c.Rect(32, 0, 1, 46, Brown3);
                // A rung is two dark rows with the upper one recoloured, so the lower stays as its
                // shadow. Columns 17 to 30 just fill the gap between the rails.
                for (int y = 4; y < 46; y += 6) { c.Rect(17, y, 14, 2, Ink); c.HLine(17, 30, y, Brown2); }
                break;
            case 7: case 8: // crack in the wall (8 the side the party can break)
                c.Rect(4, 0, 40, 48, Grey1);
                for (int y = 0; y < 48; y++) for (int x = 4; x < 44; x++) if (ArtRandom.Smooth(x, y, 5, 8) > 0.6f) c.Set(x, y, Grey2);
                c.Line(24, 2, 20, 14, Ink); c.Line(20, 14, 27, 26, Ink); c.Line(27, 26, 22, 40, Ink); c.Line(21, 14, 28, 26, Ink);
                c.Line(27, 26, 34, 30, Ink); c.Line(20, 14, 12, 16, Ink);
                // The shared crack stops at row 40; only 8 runs on to row 46.
                if (n == 8) c.Line(22, 40, 25, 46, Ink);
                c.Outline(Ink);
                break;
            case 9: case 10: // burrow under a bush (9 still hidden)
                c.Ellipse(24, 32, 16, 10, Brown1); c.Ellipse(24, 31, 11, 7, Ink);
                if (n == 9)
                {
                    c.Disc(16, 26, 9, Green1); c.Disc(30, 24, 10, Green1); c.Disc(24, 30, 9, Green2); c.Disc(20, 22, 5, Green3);
                }
                c.Outline(Ink);
                break;
            // Also takes 12, the bare hole. The boulder's radius of 12 hides nearly the whole 13
            // by 9 opening.
            default: // a hole in the rock (11 covered with a boulder)
                c.Ellipse(24, 30, 17, 12, Grey1); c.Ellipse(24, 30, 13, 9, Ink);
                if (n == 11) { c.Disc(24, 27, 12, Grey2); c.Disc(21, 24, 5, Grey3); c.Line(18, 32, 28, 30, Grey1); }
                c.Outline(Ink);
                break;
        }
        return c;
    }

    static Canvas Gas(int n)
    {
        var c = new Canvas(288, 288);
        uint a = n == 0 ? Purple2 : Green3, b = n == 0 ? Pink2 : Green2;
        // The last argument is 60 and 62 for cloud 0, 61 and 63 for cloud 1, so no two of the four
        // fields share it.
        var big = ArtRandom.RentField(288, 288, 36, 60 + n);
        var small = ArtRandom.RentField(288, 288, 12, 62 + n);
        for (int y = 0; y < 288; y++)
            for (int x = 0; x < 288; x++)
            {
                // The weights add up to 1, so v stays within the range of the two fields. Values
                // 0.7 and 0.5 give 0.63, the denser band; 0.7 and 0.4 give 0.595, the thinner one;
                // 0.45 or less leaves the pixel untouched.
                float v = big[y * 288 + x] * 0.65f + small[y * 288 + x] * 0.35f;
                // stepped alpha keeps the cloud in flat pixel-art bands
                if (v > 0.62f) c.Px[y * 288 + x] = Pal.Alpha(b, 120);
                else if (v > 0.45f) c.Px[y * 288 + x] = Pal.Alpha(a, 80);
            }
        // The rented fields go back only after the last read, since a recycled buffer may be
        // filled again for another picture.
        ArtRandom.Recycle(big);
        ArtRandom.Recycle(small);
        return c;
    }

    static Canvas Pickup(string icon)
    {
        var c = new Canvas(24, 24);
        c.Ellipse(12, 21, 8, 2, Pal.Alpha(Ink, 100));
        c.Draw(Icons.Item(icon), 4, 3);
        c.Set(2, 3, White); c.Set(21, 6, Gold3); c.Set(3, 16, Gold3);
        return c;
    }

    static Canvas Etc(int n)
    {
        switch (n)
        {
            case 0: // sign board
            {
                var c = new Canvas(32, 32);
                c.Rect(14, 14, 4, 16, Ink); c.Rect(15, 14, 2, 16, Brown2);
                c.Rect(2, 2, 28, 16, Ink); c.Rect(3, 3, 26, 14, Brown3); c.HLine(3, 28, 3, Sand);
                // Rows 6, 9 and 12 end at columns 23, 24 and 25, a ragged edge like lines of
                // writing.
                for (int y = 6; y < 15; y += 3) c.HLine(6, 25 - y % 4, y, Brown1);
                return c;
            }
            case 1: return Pickup("pick");
            case 2: return Pickup("bottle");
            case 3: return Pickup("wood");
            case 4: return Pickup("rope");
            case 5: // swarm of bugs
            {
                var c = new Canvas(96, 48);
                var r = new ArtRandom("bugs");
                for (int i = 0; i < 40; i++)
                {
                    // The margin of 4 keeps each bug's neighbouring pixels, x + 1 and y - 1, on
                    // the canvas.
                    int x = r.Range(4, 92), y = r.Range(4, 44);
                    c.Set(x, y, Ink); c.Set(x + 1, y, Ink); c.Set(x, y - 1, Pal.Alpha(White, 160)); c.Set(x + 1, y - 1, Pal.Alpha(White, 160));
                }
                return c;
            }
            case 6: // landing stage by the water
            {
                var c = new Canvas(64, 32);
                for (int i = 0; i < 8; i++) { c.Rect(i * 8, 8, 7, 16, Ink); c.Rect(i * 8 + 1, 9, 5, 14, Brown2); c.HLine(i * 8 + 1, i * 8 + 5, 9, Brown3); }
                c.Rect(2, 22, 4, 8, Brown1); c.Rect(58, 22, 4, 8, Brown1);
                return c;
            }
            case 7: return Pickup("plan");
            case 8: // stump
            {
                var c = new Canvas(32, 32);
                c.Rect(6, 12, 20, 16, Brown1); c.Ellipse(16, 12, 10, 4, Sand); c.Ring(16, 12, 6, 1, Brown2);
                c.Polygon(new[] { (6f, 28f), (2f, 30f), (8f, 24f) }, Brown1); c.Polygon(new[] { (26f, 28f), (30f, 30f), (24f, 24f) }, Brown1);
                c.Outline(Ink);
                return c;
            }
            case 9: // post
            {
                var c = new Canvas(16, 32);
                c.Rect(5, 4, 6, 26, Brown2); c.VLine(6, 4, 29, Brown3); c.Rect(4, 2, 8, 3, Brown1);
                c.Outline(Ink);
                return c;
            }
            case 10: return Pickup("stick");
            // Numbers 11 to 14 become material2 to material5.
            case 11: case 12: case 13: case 14: return Pickup("material" + (n - 11 + 2));
            case 20: return GreatTree(false);
            case 21: return GreatTree(true);
            default: // crates and barrels
            {
                var c = new Canvas(32, 32);
                // Register reaches this with 15 to 19: 16 and 18 are crates, the odd numbers
                // barrels.
                if (n % 2 == 0) { c.Rect(4, 6, 24, 22, Brown2); c.Frame(4, 6, 24, 22, Brown1); c.Line(4, 6, 27, 27, Brown1); c.Line(27, 6, 4, 27, Brown1); }
                else { c.Ellipse(16, 17, 10, 12, Brown2); c.HLine(6, 26, 10, Grey1); c.HLine(6, 26, 24, Grey1); c.Ellipse(16, 6, 8, 2, Brown3); }
                c.Outline(Ink);
                return c;
            }
        }
    }

    /// <summary>
    /// Both states share one canvas size and have roots down to row 127, so the tree keeps its
    /// footing when one replaces the other.
    /// </summary>
    static Canvas GreatTree(bool cut)
    {
        var c = new Canvas(112, 128);
        if (cut)
        {
            c.Rect(36, 92, 40, 30, Brown1); c.Ellipse(56, 92, 20, 7, Sand); c.Ring(56, 92, 14, 1, Brown2); c.Ring(56, 92, 7, 1, Brown2);
            c.Polygon(new[] { (36f, 122f), (24f, 127f), (40f, 110f) }, Brown1); c.Polygon(new[] { (76f, 122f), (88f, 127f), (72f, 110f) }, Brown1);
            c.Outline(Ink);
            return c;
        }
        c.Rect(42, 70, 28, 54, Brown1); c.VLine(48, 70, 122, Brown2); c.VLine(62, 80, 122, Brown0);
        c.Polygon(new[] { (42f, 124f), (26f, 127f), (46f, 106f) }, Brown1); c.Polygon(new[] { (70f, 124f), (86f, 127f), (66f, 106f) }, Brown1);
        // Three passes build the crown, each lighter, with smaller discs set higher, as if lit
        // from above. Finishing a pass before starting the next keeps one clump's dark base from
        // covering a neighbour's highlight.
        foreach (var (x, y, r) in new[] { (56, 40, 38), (24, 56, 22), (88, 56, 22), (40, 22, 20), (74, 20, 22) }) c.Disc(x, y, r, Green1);
        foreach (var (x, y, r) in new[] { (50, 32, 24), (22, 50, 12), (80, 46, 14), (40, 18, 12), (70, 14, 12) }) c.Disc(x, y, r, Green2);
        foreach (var (x, y, r) in new[] { (44, 24, 9), (18, 46, 5), (74, 38, 6), (36, 12, 5), (66, 8, 5) }) c.Disc(x, y, r, Green3);
        c.Disc(30, 40, 2, Red2); c.Disc(70, 30, 2, Red2); c.Disc(56, 62, 2, Red2); c.Disc(86, 60, 2, Red2);
        c.Outline(Ink);
        return c;
    }

    static Canvas IjigenStep()
    {
        var c = Stairs(false, Purples, Teals);
        // Marks one pixel in 17 without a random source: row 0 hits columns 0, 17, 34 and row 1
        // hits 4, 21, 38. The Opaque test skips the empty margin around the stairs.
        for (int y = 0; y < 48; y++) for (int x = 0; x < 48; x++) if (((x * 3 + y * 5) % 17) == 0 && c.Opaque(x, y)) c.Set(x, y, Teal3);
        return c;
    }

    static Canvas Fall()
    {
        var c = new Canvas(96, 96);
        c.Ellipse(48, 52, 44, 32, Grey0);
        c.Ellipse(48, 52, 38, 27, Ink);
        // % and * bind equally from left to right, so streaks start at row 36, 40 or 44 and end at
        // 60 or 66.
        for (int i = 0; i < 8; i++) { int x = 20 + i * 8; c.VLine(x, 36 + i % 3 * 4, 60 + i % 2 * 6, Grey0); }
        c.Outline(Ink);
        return c;
    }

    /// <summary>Chests: 0 red (random), 1 blue (fixed), 2 wooden (left by a battle).</summary>
    static Canvas Chest(int n, bool open)
    {
        // Any number but 0 and 1 gives the wooden chest; the ramp needs four shades, as the closed
        // lid reads index 3.
        var ramp = n == 0 ? Reds : n == 1 ? Blues : Browns;
        var band = n == 2 ? Greys : Golds;
        var c = new Canvas(32, 32);
        c.Ellipse(16, 29, 13, 2.5f, Pal.Alpha(Ink, 100));
        c.Rect(3, 14, 26, 14, ramp[1]); c.Rect(3, 14, 26, 3, ramp[2]);
        c.Rect(3, 25, 26, 3, ramp[0]);
        if (open)
        {
            c.Rect(5, 8, 22, 6, Ink); c.Rect(6, 9, 20, 4, ramp[0]);
            c.Rect(8, 12, 16, 3, Gold3);
            c.Set(10, 6, White); c.Set(20, 4, Gold3); c.Set(15, 2, White);
        }
        else
        {
            c.Rect(3, 6, 26, 8, ramp[2]); c.Ellipse(16, 8, 13, 3.5f, ramp[2]); c.HLine(4, 27, 6, ramp[3]);
            c.Rect(13, 11, 6, 7, band[2]); c.Rect(15, 14, 2, 2, Ink);
        }
        // The straps come after both branches, so they cross the chest in the same places whether
        // it is open or closed.
        c.Rect(3, 13, 26, 2, band[1]); c.Rect(7, 6, 3, 22, band[1]); c.Rect(22, 6, 3, 22, band[1]);
        c.Outline(Ink);
        return c;
    }
}
