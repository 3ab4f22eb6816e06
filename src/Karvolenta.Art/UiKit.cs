/*
 * Draws the small flat pictures of the menus in code: windows, buttons, bars, arrows and badges.
 * Register binds each path to a painter that returns a new canvas. Button is the common base: the
 * page arrows, close, help, speaker, volume, language and bag pictures start from its result and
 * paint on top. Window frames, and the plain buttons and rows, pair with the border widths in
 * NineSlice, so their size, trim and border must be changed together. Arrow stores one drawing and
 * turns it with Rotate.
 */
using static Karvolenta.Art.Pal;

namespace Karvolenta.Art;

/// <summary>Window frames, buttons, arrows and the other flat pictures the menus are built from.</summary>
internal static class UiKit
{
    /// <summary>Nine-slice borders (picture pixels) of the frame pictures; screens set these as UiImage.Slice.</summary>
    public static readonly IReadOnlyDictionary<string, int> NineSlice = new Dictionary<string, int>
    {
        ["Images/ui/panel"] = 8, ["Images/ui/textbox"] = 8, ["Images/ui/dialog"] = 8,
        ["Images/battle/enemywin"] = 8, ["Images/battle/result"] = 8, ["Images/battle/study"] = 8,
        ["Images/ui/button"] = 6, ["Images/ui/button_on"] = 6, ["Images/ui/button_off"] = 6,
        ["Images/ui/select"] = 6, ["Images/ui/listrow"] = 6, ["Images/ui/teampanel"] = 6,
    };

    /// <summary>
    /// The keys of NineSlice must match the paths given here. On a 24 pixel picture a border of 8
    /// leaves 8 pixels in the middle to stretch, and one of 6 leaves 12; corner details must stay
    /// inside the border.
    /// </summary>
    public static void Register(ArtPictureSource s)
    {
        s.Add("Images/ui/panel", () => Frame(24, 24, Blue0, Gold2, Gold0, Blue1, true));
        s.Add("Images/ui/textbox", () => Frame(24, 24, C0, Grey3, Grey1, Blue0, false));
        s.Add("Images/ui/dialog", () => Frame(24, 24, Purple0, Gold3, Gold1, Purple1, true));
        s.Add("Images/battle/enemywin", () => Frame(24, 24, Red0, Red3, Red1, Red0, false));
        s.Add("Images/battle/result", () => Frame(24, 24, Blue0, Gold2, Gold0, Blue1, true));
        s.Add("Images/battle/study", () => Frame(24, 24, Teal0, Teal3, Teal1, Teal0, true));
        s.Add("Images/ui/button", () => Button(24, 24, Blues));
        s.Add("Images/ui/button_on", () => Button(24, 24, Golds));
        s.Add("Images/ui/button_off", () => Button(24, 24, Greys));
        s.Add("Images/ui/select", Select);
        s.Add("Images/ui/listrow", () => Row(Blue0, Blue1, Blue2));
        s.Add("Images/ui/teampanel", () => Row(Teal0, Teal1, Teal2));
        s.Add("Images/ui/bar_back", () => Bar(Ink, Grey0));
        s.Add("Images/ui/bar_hp", () => Bar(Green1, Green3));
        s.Add("Images/ui/bar_sp", () => Bar(Blue1, Blue3));
        s.Add("Images/ui/bar_exp", () => Bar(Gold1, Gold3));
        s.Add("Images/ui/backfeed", BackFeed);
        // A plain tile of pure white, so that a tint multiplied onto it comes out as the tint
        // itself.
        s.Add("Images/ui/white", () => { var c = new Canvas(4, 4); c.Fill(White2); return c; });
        s.Add("Images/ui/arrow_up", () => Arrow(0));
        s.Add("Images/ui/arrow_right", () => Arrow(1));
        s.Add("Images/ui/arrow_down", () => Arrow(2));
        s.Add("Images/ui/arrow_left", () => Arrow(3));
        s.Add("Images/ui/finger", Finger, 0.5f, 0f);
        s.Add("Images/ui/page_prev", () => PageArrow(false));
        s.Add("Images/ui/page_next", () => PageArrow(true));
        s.Add("Images/ui/close", Close);
        s.Add("Images/ui/help", Help);
        s.Add("Images/ui/coin", Coin);
        s.Add("Images/ui/sound_on", () => Speaker(true));
        s.Add("Images/ui/sound_off", () => Speaker(false));
        s.Add("Images/ui/volume", Volume);
        s.Add("Images/ui/lang_ja", () => LangCard(true));
        s.Add("Images/ui/lang_en", () => LangCard(false));
        // The battle writes "AUTO" on them in the player's language.
        s.Add("Images/ui/auto_off", () => Button(48, 24, Greys));
        s.Add("Images/ui/auto_on", () => Button(48, 24, Golds));
        s.Add("Images/ui/bagover", BagOver);
        s.Add("Images/ui/lvup", () => Badge("LV UP", Golds));
        s.Add("Images/ui/jobup", () => Badge("JOB UP", Teals));
    }

    // Pure white for tinted fills (the palette white is warm; flat fills must tint exactly).
    static readonly uint White2 = 0xffffffffu;
    /// <summary>
    /// Shared by the text box body and BackFeed, so a change here alters both.
    /// </summary>
    static readonly uint C0 = Karvolenta.Platform.Engine.Picture.Rgba(12, 10, 24);

    /// <summary>Nine-slice window: ink edge, bright trim, dark trim, body; rivets in the corners when asked.</summary>
    public static Canvas Frame(int w, int h, uint body, uint trim, uint trimDark, uint bodyEdge, bool rivets)
    {
        var c = new Canvas(w, h);
        // The body goes down first, then four rings step inwards one pixel at a time over its rim:
        // ink, trim, trimDark, bodyEdge.
        c.Rect(1, 1, w - 2, h - 2, body);
        c.Frame(0, 0, w, h, Ink);
        c.Frame(1, 1, w - 2, h - 2, trim);
        c.Frame(2, 2, w - 4, h - 4, trimDark);
        c.Frame(3, 3, w - 6, h - 6, bodyEdge);
        // rounded outer corners
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) }) c.Set(x, y, Clear);
        // With the outermost corner pixel cleared, the trim's corner turns to ink, which keeps the
        // dark outline closed around the rounded corner.
        foreach (var (x, y) in new[] { (1, 1), (w - 2, 1), (1, h - 2), (w - 2, h - 2) }) c.Set(x, y, Ink);
        // light from the top left
        c.HLine(3, w - 4, 3, trimDark);
        // Rivets come after the shading line because they overlap it on row 3. At width 24 they
        // sit at 3 and 19, within the 8 pixel border, so stretching leaves them whole. The lower
        // right pixel of each is darkened to make it look raised.
        if (rivets)
            foreach (var (x, y) in new[] { (3, 3), (w - 5, 3), (3, h - 5), (w - 5, h - 5) })
            {
                c.Rect(x, y, 2, 2, trim);
                c.Set(x + 1, y + 1, trimDark);
            }
        return c;
    }

    static uint Blend(uint a, uint b) =>
        (uint)(((a & 0xff) + (b & 0xff)) / 2 | ((a >> 8 & 0xff) + (b >> 8 & 0xff)) / 2 << 8 | ((a >> 16 & 0xff) + (b >> 16 & 0xff)) / 2 << 16) | 0xff000000u;

    /// <summary>
    /// Builds a raised button from a ramp that needs four colours: 0 shades the bottom and right, 1
    /// is the face, 2 its upper half, 3 the light on the top and left. The canvas is new on each
    /// call, so callers may paint on it freely.
    /// </summary>
    public static Canvas Button(int w, int h, uint[] ramp)
    {
        var c = new Canvas(w, h);
        c.Rect(1, 1, w - 2, h - 2, ramp[1]);
        // At height 24 this covers rows 2 to 11, leaving the lower half in the face colour.
        c.Rect(2, 2, w - 4, (h - 4) / 2, ramp[2]);
        c.HLine(2, w - 3, 2, ramp[3]);
        // The left light stops one row short of the bottom shade, and the right shade starts one
        // row below the top light, so the two do not fight over the corners.
        c.VLine(2, 2, h - 4, ramp[3]);
        c.HLine(2, w - 3, h - 3, ramp[0]);
        c.VLine(w - 3, 3, h - 3, ramp[0]);
        // The ink border and corner pixels come last so that no shading can spoil the outline.
        c.Frame(0, 0, w, h, Ink);
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) }) c.Set(x, y, Clear);
        foreach (var (x, y) in new[] { (1, 1), (w - 2, 1), (1, h - 2), (w - 2, h - 2) }) c.Set(x, y, Ink);
        return c;
    }

    static Canvas Select()
    {
        // Only four rings are painted and the middle is left untouched, so whatever is selected
        // shows through. The rings take up 4 pixels, inside the slice border of 6.
        var c = new Canvas(24, 24);
        c.Frame(0, 0, 24, 24, Ink);
        c.Frame(1, 1, 22, 22, Gold3);
        c.Frame(2, 2, 20, 20, Gold2);
        c.Frame(3, 3, 18, 18, Ink);
        foreach (var (x, y) in new[] { (0, 0), (23, 0), (0, 23), (23, 23) }) c.Set(x, y, Clear);
        return c;
    }

    static Canvas Row(uint body, uint edge, uint light)
    {
        var c = new Canvas(24, 24);
        c.Rect(0, 0, 24, 24, body);
        c.Frame(0, 0, 24, 24, Ink);
        c.Frame(1, 1, 22, 22, edge);
        // The light line lies just inside the two rings, on row 2 from column 2 to 21, so it does
        // not touch the edge colour.
        c.HLine(2, 21, 2, light);
        foreach (var (x, y) in new[] { (0, 0), (23, 0), (0, 23), (23, 23) }) c.Set(x, y, Clear);
        return c;
    }

    static Canvas Bar(uint dark, uint light)
    {
        // The upper two rows are light and the lower two dark, with no change from left to right,
        // so a bar can be stretched to any length without showing it.
        var c = new Canvas(8, 4);
        c.Fill(dark);
        c.HLine(0, 7, 0, light);
        c.HLine(0, 7, 1, light);
        return c;
    }

    static Canvas BackFeed()
    {
        var c = new Canvas(512, 512);
        c.Fill(C0);
        for (int y = 0; y < 512; y++)
            for (int x = 0; x < 512; x++)
            {
                // Lines appear where x + y or x - y is a multiple of 32, which makes a lattice of
                // diamonds. The mask also works below zero: x = 0, y = 5 gives -5 & 31 = 27. As
                // 512 is 16 times 32, the picture repeats without a seam.
                int u = (x + y) & 31, v = (x - y) & 31;
                if (u == 0 || v == 0) c.Set(x, y, Purple0);
            }
        return c;
    }

    /// <summary>
    /// Only the upward arrow is stored. It has 18 rows of 24 characters, the size of the canvas in
    /// Arrow, and its letters are keys of the colour map there; the dot has none.
    /// </summary>
    static readonly string[] arrowUp =
    {
        "...........kk...........",
        "..........kggk..........",
        ".........kgGGgk.........",
        "........kgGGGGgk........",
        ".......kgGGGGGGgk.......",
        "......kgGGGGGGGGgk......",
        ".....kgGGGGGGGGGGgk.....",
        "....kgGGGGGGGGGGGGgk....",
        "...kgGGGGGGGGGGGGGGgk...",
        "..kgGGGGGGGGGGGGGGGGgk..",
        ".kddddddGGGGGGGGddddddk.",
        ".kkkkkkdGGGGGGGGdkkkkkk.",
        "......kdGGGGGGGGdk......",
        "......kdGGGGGGGGdk......",
        "......kdGGGGGGGGdk......",
        "......kdGGGGGGGGdk......",
        "......kdddddddddddk.....",
        "......kkkkkkkkkkkkk.....",
    };

    /// <summary>
    /// dir counts quarter turns clockwise from up: 0 up, 1 right, 2 down, 3 left.
    /// </summary>
    static Canvas Arrow(int dir)
    {
        var g = new Canvas(24, 18);
        g.Grid(arrowUp, 0, 0, new Dictionary<char, uint> { ['k'] = Ink, ['g'] = Gold3, ['G'] = Gold2, ['d'] = Gold1 });
        var c = new Canvas(32, 32);
        // round plate so the arrow reads on any room
        c.Disc(16, 16, 15.5f, Pal.Alpha(Ink, 150));
        var r = Rotate(g, dir);
        // The turned arrow is centred by its own size, since a sideways one is 18 by 24. Up and
        // down are also nudged one pixel the way they point: up lands at (4, 6), down at (4, 8),
        // right and left at (7, 4).
        c.Draw(r, (32 - r.W) / 2, (32 - r.H) / 2 + (dir == 0 ? -1 : dir == 2 ? 1 : 0));
        return c;
    }

    /// <summary>Rotates a canvas by quarter turns clockwise.</summary>
    public static Canvas Rotate(Canvas s, int quarter)
    {
        // The mask folds any number into 0 to 3, so 5 turns like 1 and -1 like 3; the default case
        // below is therefore exactly three quarters.
        quarter &= 3;
        // Even without a turn the caller gets a canvas of its own, so painting on the result
        // leaves the source alone.
        if (quarter == 0) return s.Clone();
        // Odd turns swap width and height.
        var d = quarter == 2 ? new Canvas(s.W, s.H) : new Canvas(s.H, s.W);
        for (int y = 0; y < s.H; y++)
            for (int x = 0; x < s.W; x++)
            {
                uint p = s.Px[y * s.W + x];
                switch (quarter)
                {
                    // Source rows become columns counted from the right. The arrow's tip at (11,
                    // 0) in a picture 18 high goes to (17, 11), the right edge; with three
                    // quarters it goes to (0, 12), the left edge.
                    case 1: d.Set(s.H - 1 - y, x, p); break;
                    case 2: d.Set(s.W - 1 - x, s.H - 1 - y, p); break;
                    default: d.Set(y, s.W - 1 - x, p); break;
                }
            }
        return d;
    }

    static readonly string[] finger =
    {
        "...kkk.kkk......",
        "..kSSSkSSSk.....",
        "..kSsSkSsSkkk...",
        ".kkSSSkSSSkSSk..",
        "kSkSSSSSSSkSsk..",
        "kSSSSSSSSSSSSk..",
        "kSSSSSSSSSSSSk..",
        ".kSSSSSSSSSSk...",
        "..kSSSSSSSSSk...",
        "...kSSSSSSsk....",
        "....kSSSsSk.....",
        "....kSSSSk......",
        "....kSSSSk......",
        "....kSssSk......",
        "....kSwwSk......",
        ".....kkkk.......",
    };

    static Canvas Finger()
    {
        var c = new Canvas(16, 16);
        // The drawing is as wide as the canvas but starts one pixel in, so its last column falls
        // outside. That column must stay blank, as it is now.
        c.Grid(finger, 1, 0, new Dictionary<char, uint> { ['k'] = Ink, ['S'] = Skin3, ['s'] = Skin2, ['w'] = White });
        return c;
    }

    static Canvas PageArrow(bool next)
    {
        var c = Button(24, 24, Blues);
        // The two triangles mirror each other about x = 12: 8 pairs with 16, and 17 with 7.
        var pts = next ? new[] { (8f, 6f), (17f, 12f), (8f, 18f) } : new[] { (16f, 6f), (7f, 12f), (16f, 18f) };
        // The shadow moves right and down for both directions, so the light stays at the top left,
        // and it is painted first to lie underneath.
        var shadow = pts.Select(p => (p.Item1 + 1, p.Item2 + 1)).ToArray();
        c.Polygon(shadow, Ink);
        c.Polygon(pts, Gold2);
        return c;
    }

    static Canvas Close()
    {
        var c = Button(24, 24, Reds);
        // One loop paints both strokes of the cross over rows 7 to 16, two pixels wide: at i = 0
        // it marks the top left and bottom left ends, at i = 9 the bottom right and top right.
        for (int i = 0; i < 10; i++)
        {
            c.Set(7 + i + 1, 7 + i, Ink); c.Set(7 + i + 1, 16 - i, Ink);
            c.Rect(7 + i, 7 + i, 2, 1, White); c.Rect(7 + i, 16 - i, 2, 1, White);
        }
        return c;
    }

    static Canvas Help()
    {
        var c = Button(24, 24, Teals);
        PixelFont.DrawCentered(c, "?", 12, 8, White, Ink);
        return c;
    }

    public static Canvas Coin()
    {
        var c = new Canvas(12, 12);
        c.Disc(6, 6, 5.5f, Ink);
        c.Disc(6, 6, 4.5f, Gold1);
        // This disc is smaller and half a pixel up and left, so the darker gold shows as a shade
        // along the lower right rim.
        c.Disc(5.5f, 5.5f, 3.6f, Gold2);
        c.VLine(6, 3, 8, Gold0);
        c.Set(4, 3, Gold3); c.Set(3, 4, Gold3);
        return c;
    }

    static Canvas Speaker(bool on)
    {
        var c = Button(32, 32, on ? Blues : Greys);
        c.Rect(8, 13, 5, 7, Ink);
        c.Rect(9, 14, 3, 5, White);
        c.Polygon(new[] { (12f, 14f), (18f, 8f), (18f, 25f), (12f, 19f) }, White);
        if (on)
        {
            // Two rings around the same centre serve as sound waves; the parts crossing the
            // speaker are dealt with next.
            c.Ring(17, 16.5f, 6, 1.2f, Gold3);
            c.Ring(17, 16.5f, 9, 1.2f, Gold3);
            // Clearing columns 12 to 17 removes the ring there, but also the button's face and
            // part of the speaker. That is why the speaker is painted again.
            c.Rect(12, 6, 6, 21, Clear);
            c.Rect(9, 14, 3, 5, White);
            c.Polygon(new[] { (12f, 14f), (18f, 8f), (18f, 25f), (12f, 19f) }, White);
            // the ring clipped at the button edge keeps the frame intact
            var b = Button(32, 32, Blues);
            // Holes left by the clearing are filled from a fresh button of the same size and ramp,
            // which must match the one this method began with. The rounded corners are clear in
            // both, so they stay clear.
            for (int y = 0; y < 32; y++) for (int x = 0; x < 32; x++) if (!c.Opaque(x, y)) c.Set(x, y, b.Get(x, y));
        }
        else
        {
            // Each stroke of the red cross is drawn twice, one column apart, to make it two pixels
            // thick.
            c.Line(20, 12, 26, 20, Red2); c.Line(21, 12, 27, 20, Red2);
            c.Line(26, 12, 20, 20, Red2); c.Line(27, 12, 21, 20, Red2);
        }
        return c;
    }

    /// <summary>The volume panel's button: a small speaker beside three rising level bars.</summary>
    static Canvas Volume()
    {
        var c = Button(32, 32, Teals);
        c.Rect(5, 13, 4, 7, Ink); c.Rect(6, 14, 2, 5, White);
        c.Polygon(new[] { (8f, 14f), (13f, 9f), (13f, 24f), (8f, 19f) }, White);
        for (int i = 0; i < 3; i++)
        {
            // Heights are 5, 9 and 13 at x = 16, 20 and 24, and the bars share their bottom row,
            // 23. The gold part is one pixel narrower and starts one row lower, so ink remains on
            // the top and right: the middle bar has ink from row 15 and gold from row 16.
            int h = 5 + i * 4, x = 16 + i * 4;
            c.Rect(x, 24 - h, 3, h, Ink);
            c.Rect(x, 25 - h, 2, h - 1, Gold3);
        }
        return c;
    }

    static Canvas LangCard(bool ja)
    {
        var c = Button(48, 24, ja ? Reds : Blues);
        if (ja)
        {
            c.Rect(5, 5, 18, 14, Ink);
            c.Rect(6, 6, 16, 12, White);
            c.Disc(14, 12, 4f, Red2);
            // The word is drawn twice, ink first and one pixel down and right, to give it a
            // shadow. It starts at 26 to clear the flag, which ends at column 22.
            PixelFont.Draw(c, "JA", 27, 9, Ink);
            PixelFont.Draw(c, "JA", 26, 8, White);
        }
        else
        {
            PixelFont.DrawCentered(c, "EN", 24, 8, White, Ink);
        }
        return c;
    }

    /// <summary>A small ribbon badge with a word (level-up list marks).</summary>
    static Canvas Badge(string text, uint[] ramp)
    {
        // The size is fixed and the text is not measured, so a longer word must be checked against
        // 48 pixels less the notches at both ends.
        var c = new Canvas(48, 16);
        c.Polygon(new[] { (0f, 1f), (48f, 1f), (44f, 8f), (48f, 15f), (0f, 15f), (4f, 8f) }, Ink);
        // The same shape drawn smaller leaves the ink polygon showing as an outline, notches
        // included.
        c.Polygon(new[] { (2f, 2f), (46f, 2f), (42.5f, 8f), (46f, 14f), (2f, 14f), (5.5f, 8f) }, ramp[1]);
        c.HLine(4, 43, 3, ramp[3]);
        PixelFont.DrawCentered(c, text, 24, 5, White, ramp[0]);
        return c;
    }

    static Canvas BagOver()
    {
        var c = Button(48, 24, Reds);
        // a bulging sack
        c.Ellipse(12, 14, 7, 6.5f, Ink);
        c.Ellipse(12, 14, 6, 5.5f, Brown3);
        c.Ellipse(10.5f, 12.5f, 3, 2.5f, Sand);
        // The neck is painted after the sack so that it overlaps the top of it, again ink first
        // and colour inside.
        c.Rect(10, 5, 5, 3, Ink);
        c.Rect(11, 6, 3, 2, Brown2);
        PixelFont.Draw(c, "MAX", 23, 9, Ink);
        PixelFont.Draw(c, "MAX", 22, 8, Gold3);
        return c;
    }
}
