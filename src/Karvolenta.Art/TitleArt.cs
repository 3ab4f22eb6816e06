using static Karvolenta.Art.Pal;

namespace Karvolenta.Art;

/// <summary>
/// Title logo per language, the start prompt, the loading picture, the title backdrop, the ending and the ad
/// pictures. Words the player reads in the player's language are not painted in (the pixel font is Latin): the
/// screens write them over these pictures; only the name in the logos is drawn here.
/// </summary>
internal static class TitleArt
{
    // The name in katakana, drawn on a 10 × 11 grid with strokes two pixels wide so it reads as boldly as the
    // Latin logo; the small ォ sits low in its cell.
    static readonly Dictionary<char, string[]> kana = new()
    {
        ['カ'] = new[] { "...##.....", "...##.....", "##########", "##########", "...##...##", "...##...##", "..##....##", "..##....##", ".##.....##", "##...#####", "#....####." },
        ['ル'] = new[] { ".##..##...", ".##..##...", ".##..##...", ".##..##...", ".##..##...", ".##..##...", ".##..##..#", "##...##.##", "##...####.", "#....###..", ".....##..." },
        ['ヴ'] = new[] { "...##..#.#", "...##..#.#", "########..", "########..", "##....##..", "##....##..", "......##..", ".....##...", "....##....", "..###.....", "###......." },
        ['ォ'] = new[] { "..........", "..........", "..........", "..........", ".....##...", ".########.", ".########.", "....###...", "...####...", "..##.##...", ".##.###..." },
        ['レ'] = new[] { "##........", "##........", "##........", "##........", "##........", "##........", "##......##", "##.....##.", "##...###..", "##.###....", "####......" },
        ['ン'] = new[] { "##........", ".##.......", "..##....##", "........##", ".......##.", "......##..", ".....##...", "....##....", "..###.....", "####......", "##........" },
        ['タ'] = new[] { "...##.....", "..########", "..########", ".##.....##", "##.##..##.", "#...##.##.", ".....###..", "......##..", ".....##...", "...###....", "####......" },
    };

    public static void Register(ArtPictureSource s)
    {
        s.Add("Images/title/logo_en", () => Logo(false));
        s.Add("Images/title/logo_ja", () => Logo(true));
        s.Add("Images/title/start", Prompt);
        s.Add("Images/title/loading", Prompt);
        s.Add("Images/title/back", () => NightSky(320, 480, true));
        s.Add("Images/ending/end", Ending);
        s.Add("Images/ads/banner", Banner);
        s.Add("Images/ads/interstitial", Interstitial);
        s.Add("Images/ads/startlogo", StartLogo);
        s.Add("Images/ads/inn", InnPanel);
        for (int i = 0; i < 2; i++)
            foreach (var lang in new[] { "ja", "en" })
            {
                int n = i;
                s.Add($"Images/ads/recommend{i}_{lang}", () => AppIcon(n));
            }
        s.Add("Images/dungeon/bosswarning", BossWarning);
        s.Add("Images/dungeon/camp", Camp);
    }

    /// <summary>
    /// The team's rest in its tent: a clearing under the night sky, the tent and a campfire, room in front of
    /// the fire for the team (the rest screen stands the team's own figures there).
    /// </summary>
    static Canvas Camp()
    {
        var c = NightSky(288, 200, false);
        for (int x = 0; x < 288; x++)
        {
            int hy = (int)(118 + MathF.Sin(x * 0.04f) * 6);
            for (int y = hy; y < 200; y++) c.Set(x, y, y < hy + 4 ? Green1 : ((x * 5 + y * 3) % 13 == 0 ? Green1 : Green0));
        }
        // the tent, its door open to the fire
        c.Polygon(new[] { (30f, 150f), (78f, 84f), (126f, 150f) }, Ink);
        c.Polygon(new[] { (34f, 148f), (78f, 88f), (122f, 148f) }, Orange1);
        c.Polygon(new[] { (78f, 88f), (122f, 148f), (96f, 148f) }, Orange0);
        c.Polygon(new[] { (66f, 148f), (78f, 112f), (90f, 148f) }, Ink);
        c.Rect(77, 78, 2, 12, Brown1);
        // the fire: logs, flames and their glow on the ground
        for (int y = 138; y < 184; y++)
            for (int x = 164; x < 228; x++)
            {
                float d = MathF.Sqrt((x - 196) * (x - 196) + (y - 160) * (y - 160) * 2.5f);
                if (d < 32 && ((x + y) & 1) == 0) c.Set(x, y, d < 18 ? Orange1 : Brown1);
            }
        c.Rect(178, 160, 36, 4, Brown1); c.Rect(184, 156, 24, 4, Brown2);
        c.Polygon(new[] { (184f, 158f), (196f, 126f), (208f, 158f) }, Orange2);
        c.Polygon(new[] { (189f, 158f), (197f, 136f), (204f, 158f) }, Orange3);
        c.Polygon(new[] { (193f, 158f), (196f, 146f), (199f, 158f) }, White);
        return c;
    }

    /// <summary>Paints a mask of the word in a gold ramp with an ink outline and a drop shadow.</summary>
    static void Gilded(Canvas c, Canvas mask, int x0, int y0, uint[] ramp)
    {
        // These start values are reversed on purpose, so the first opaque pixel sets both. With an
        // empty mask they stay reversed, the span below becomes 1 and nothing is painted.
        int top = mask.H, bottom = 0;
        for (int y = 0; y < mask.H; y++) for (int x = 0; x < mask.W; x++) if (mask.Opaque(x, y)) { top = Math.Min(top, y); bottom = Math.Max(bottom, y); }
        // At least 1, so a word only one row high does not divide by zero.
        float span = Math.Max(1, bottom - top);
        var layer = new Canvas(mask.W, mask.H);
        for (int y = 0; y < mask.H; y++)
            for (int x = 0; x < mask.W; x++)
            {
                if (!mask.Opaque(x, y)) continue;
                // Measures height within the lettering, not within the mask. The katakana logo
                // fills rows 10 to 42, so span is 32: rows 10 to 16 take ramp[3], 17 to 27
                // ramp[2], 28 to 35 ramp[1] and 36 to 42 ramp[0]. The ramp therefore needs at
                // least four entries.
                float t = (y - top) / span;
                layer.Set(x, y, t < 0.2f ? ramp[3] : t < 0.55f ? ramp[2] : t < 0.8f ? ramp[1] : ramp[0]);
            }
        layer.Outline(Ink, true);
        var shadow = new Canvas(mask.W, mask.H);
        // The shadow copies the layer after outlining, so it has the shape of the letters plus
        // their outline. It is drawn first and offset by (2, 3), which leaves only its lower right
        // edge showing.
        for (int i = 0; i < layer.Px.Length; i++) if ((layer.Px[i] >> 24) != 0) shadow.Px[i] = Purple0;
        c.Draw(shadow, x0 + 2, y0 + 3);
        c.Draw(layer, x0, y0);
    }

    static Canvas Logo(bool ja)
    {
        var c = new Canvas(256, 80);
        // a sword laid under the name
        c.Polygon(new[] { (30f, 52f), (226f, 49f), (238f, 52f), (226f, 55f) }, Ink);
        c.Polygon(new[] { (32f, 52f), (225f, 50f), (235f, 52f), (225f, 54f) }, Grey3);
        c.HLine(34, 226, 52, White);
        c.Rect(24, 45, 5, 15, Ink); c.Rect(25, 46, 3, 13, Gold2);
        c.Rect(12, 50, 13, 5, Ink); c.Rect(13, 51, 11, 3, Brown2); c.Disc(11, 52.5f, 3, Ink); c.Disc(11, 52.5f, 2, Gold2);
        var mask = new Canvas(256, 80);
        if (ja)
        {
            const string word = "カルヴォレンタ";
            int k = 3, gap = 3, w = word.Length * (10 * k + gap) - gap, x = (256 - w) / 2;
            foreach (var ch in word)
            {
                var g = kana[ch];
                for (int j = 0; j < g.Length; j++)
                    for (int i = 0; i < g[j].Length; i++)
                        if (g[j][i] == '#')
                            for (int sy = 0; sy < k; sy++) for (int sx = 0; sx < k; sx++) mask.Set(x + i * k + sx, 10 + j * k + sy, White);
                x += 10 * k + gap;
            }
        }
        else
        {
            int w = PixelFont.Measure("KARVOLENTA", 4);
            PixelFont.Draw(mask, "KARVOLENTA", (256 - w) / 2, 12, White, 4);
        }
        Gilded(c, mask, 0, 0, Golds);
        return c;
    }

    /// <summary>The strip of the start prompt and of the loading line (the title writes the words).</summary>
    static Canvas Prompt()
    {
        var c = new Canvas(160, 24);
        c.Rect(2, 3, 156, 18, Pal.Alpha(Ink, 170));
        c.HLine(6, 153, 3, Gold1); c.HLine(6, 153, 20, Gold1);
        return c;
    }

    /// <summary>Night sky with stars, a moon and the dark hills where the dungeons wait.</summary>
    internal static Canvas NightSky(int w, int h, bool castle)
    {
        var c = new Canvas(w, h);
        uint[] bands = { Ink, Purple0, Blue0, Blue1, Purple1 };
        for (int y = 0; y < h; y++)
        {
            // Runs from 0 to just under 4 over the height: the whole part picks a band and the
            // fraction says how far the colour has moved to the next one.
            float t = y / (float)h * (bands.Length - 1);
            int b = (int)t;
            float f = t - b;
            for (int x = 0; x < w; x++)
            {
                // ordered dither between neighbouring bands
                int bayer = ((x & 1) * 2 + (y & 1)) * 2 + ((x >> 1 & 1) ^ (y >> 1 & 1));
                // bayer takes the values 0 to 7 equally often, so about f of the pixels get the
                // next band. With h = 480, row 60 gives t = 0.5 and f * 8 = 4; bayer is below 4 in
                // the even columns, so half the row changes. The length test keeps b + 1 inside
                // the array.
                uint col = f * 8 > bayer && b + 1 < bands.Length ? bands[b + 1] : bands[b];
                c.Px[y * w + x] = col;
            }
        }
        // The seed text depends on the size alone, so the castle flag does not alter it. Adding or
        // reordering draws from r changes the stars that follow.
        var r = new ArtRandom("stars" + w + h);
        // One star per 400 pixels, so 384 at 320 × 480, kept to the upper two thirds. The moon and
        // hills are painted later and hide those behind them.
        for (int i = 0; i < w * h / 400; i++)
        {
            int x = r.Range(0, w), y = r.Range(0, h * 2 / 3);
            c.Set(x, y, r.Chance(0.2f) ? Gold3 : White);
            // A star in column 0 or row 0 puts part of its glow at -1, so Canvas.Set has to cope
            // with coordinates outside the picture.
            if (r.Chance(0.1f)) { c.Set(x - 1, y, Grey1); c.Set(x + 1, y, Grey1); c.Set(x, y - 1, Grey1); c.Set(x, y + 1, Grey1); }
        }
        c.Disc(w * 0.75f, h * 0.16f, 24, Gold1);
        c.Disc(w * 0.75f, h * 0.16f, 22, Gold3);
        c.Disc(w * 0.75f + 6, h * 0.16f - 4, 5, Gold2); c.Disc(w * 0.75f - 7, h * 0.16f + 7, 3, Gold2);
        // hills
        for (int x = 0; x < w; x++)
        {
            // The ridge positions scale with h but the wave heights are fixed pixels. At h = 480
            // the far ridge stays within about 313 to 378 and the near one within 370 to 398.
            int hy = (int)(h * 0.72f + MathF.Sin(x * 0.02f) * 24 + MathF.Sin(x * 0.07f + 1) * 8);
            int hy2 = (int)(h * 0.8f + MathF.Sin(x * 0.03f + 2) * 14);
            for (int y = hy; y < h; y++) c.Set(x, y, y < hy2 ? Purple0 : Ink);
        }
        if (castle)
        {
            int bx = w / 2 - 50, by = (int)(h * 0.72f) - 60;
            for (int i = 0; i < 5; i++)
            {
                // The heights come out as 60, 70, 90, 70, 60, symmetrical about the middle tower.
                // Adding th to the rectangle's height as well as taking it from its top gives all
                // five the same foot, at by + 120.
                int tx = bx + i * 22, th = i == 2 ? 90 : 60 + (i % 2) * 10;
                c.Rect(tx, by + 90 - th, 16, th + 30, Ink);
                c.Polygon(new[] { (tx - 3f, by + 90f - th), (tx + 8f, by + 70f - th), (tx + 19f, by + 90f - th) }, Ink);
                // Windows start 10 pixels below the tower top and repeat every 16, so a 60 tower
                // has four and the 90 tower six.
                for (int wy = by + 100 - th; wy < by + 100; wy += 16) c.Rect(tx + 6, wy, 3, 5, Gold2);
            }
        }
        return c;
    }

    static Canvas Ending()
    {
        var c = NightSky(320, 480, false);
        // dawn: a band of warm light on the horizon
        for (int y = 300; y < 345; y++) for (int x = 0; x < 320; x++) if (((x + y) & 1) == 0 || y > 320) c.Set(x, y, y > 330 ? Orange2 : Pink1);
        for (int x = 0; x < 320; x++)
        {
            int hy = (int)(345 + MathF.Sin(x * 0.02f) * 10);
            for (int y = hy; y < 480; y++) c.Set(x, y, y < hy + 40 ? Purple0 : Ink);
        }
        // the four heroes looking at the sunrise
        for (int i = 0; i < 4; i++)
        {
            var f = Heroes.Figure(new[] { 1, 3, 7, 4 }[i], i % 2, 0, 0);
            c.DrawScaled(f, 88 + i * 38, 300, 2);
        }
        return c;
    }

    static Canvas Banner()
    {
        var c = UiKit.Frame(320, 50, Blue0, Gold2, Gold0, Blue1, false);
        c.DrawScaled(Heroes.Figure(1, 0, 2, 0), 8, 2, 2);
        return c;
    }

    /// <summary>
    /// The house interstitial: the maker's monster ranch under a morning sky, its jelly big in the middle and a
    /// frame for the app's name and line, which the ad writes in the player's language.
    /// </summary>
    static Canvas Interstitial()
    {
        var c = new Canvas(320, 480);
        uint[] sky = { Sky, Blue2, Blue1 };
        for (int y = 0; y < 480; y++)
            for (int x = 0; x < 320; x++)
            {
                int band = Math.Min(2, y / 110);
                c.Px[y * 320 + x] = ((x + y) & 3) == 0 && band > 0 ? sky[band - 1] : sky[band];
            }
        var r = new ArtRandom("ranch");
        for (int i = 0; i < 6; i++) c.Disc(r.Range(20, 300), r.Range(40, 150), r.Range(12, 22), White);
        // the ranch: green hills, a fence and the jellies at pasture
        for (int x = 0; x < 320; x++)
        {
            int hy = (int)(300 + MathF.Sin(x * 0.025f) * 14 + MathF.Sin(x * 0.06f + 2) * 6);
            for (int y = hy; y < 480; y++) c.Set(x, y, y < hy + 6 ? Green3 : ((x * 7 + y * 3) % 11 == 0 ? Green1 : Green2));
        }
        for (int x = 6; x < 320; x += 28) c.Rect(x, 318, 4, 30, Brown1);
        c.Rect(0, 324, 320, 3, Brown2); c.Rect(0, 336, 320, 3, Brown2);
        var jelly = Enemies.Draw("enemy001");
        if (jelly.W > 32) jelly = Enemies.Render(Enemies.Families[0], 0, 2);
        c.DrawScaled(jelly, 160 - jelly.W * 3, 190 - jelly.H * 3, 6);
        for (int i = 0; i < 3; i++) c.DrawScaled(jelly, 36 + i * 110, 372 + (i % 2) * 18, 2);
        c.Draw(UiKit.Frame(256, 76, Blue0, Gold2, Gold0, Blue1, true), 32, 36);
        return c;
    }

    static Canvas StartLogo()
    {
        var c = new Canvas(160, 160);
        c.Disc(80, 70, 56, Ink);
        c.Disc(80, 70, 53, Blue1);
        // Shifted up and left inside the darker disc, which leaves a thicker shaded rim at the
        // lower right.
        c.Disc(78, 66, 46, Blue2);
        var big = Heroes.Figure(10, 0, 2, 0);
        c.DrawScaled(big, 56, 22, 3);
        PixelFont.DrawCentered(c, "KARVOLENTA", 80, 136, Gold3, Ink, 2);
        return c;
    }

    static Canvas InnPanel()
    {
        var c = UiKit.Frame(280, 80, Brown0, Gold2, Gold0, Brown1, true);
        c.Draw(TownArt.Building("inn"), 4, 0);
        return c;
    }

    static Canvas AppIcon(int n)
    {
        var c = UiKit.Button(64, 64, n == 0 ? Greens : Purples);
        var e = Enemies.Draw(n == 0 ? "enemy001" : "enemy033");
        // The icon leaves room for a picture 32 wide, with 16 pixels on either side. A wider enemy
        // is replaced by one rendered from the first family.
        if (e.W > 32) e = Enemies.Render(Enemies.Families[0], 0, 2);
        c.Draw(e, 16, 14);
        return c;
    }

    static Canvas BossWarning()
    {
        var c = new Canvas(256, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 256; x++)
            {
                bool stripe = y < 8 || y >= 56;
                c.Set(x, y, stripe ? (((x + y) / 8 & 1) == 0 ? Gold2 : Ink) : Pal.Alpha(Red0, 220));
            }
        return c;
    }
}
