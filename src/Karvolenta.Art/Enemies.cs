/*
 * Turns an enemy name into a drawn picture. Register ties path prefixes to Draw, which tries the
 * enemy table first, then a family name, then a family name with a variant number, and at last
 * picks a family by hash. Silhouette methods paint part codes such as S.Body on a 32 × 32 design
 * grid, and RampsFor supplies the colours for those codes only when the sculpt is rendered, so one
 * shape serves many colourings. Table entries also pass through Filled, which redraws them larger
 * to fill their square, and StudyPortrait sets a finished figure in a frame.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Art.Pal;
using S = Karvolenta.Art.Sculpt;

namespace Karvolenta.Art;

/// <summary>
/// Enemies: ordinary ones come in families of ten palette variants ("enemy" + family × 10 + variant),
/// guardians and bosses are drawn one by one at a larger size. Study-window portraits frame the same art.
/// </summary>
public static partial class Enemies
{
    /// <summary>
    /// Draw paints codes, not colours; the four arrays are the ramps for the Body, Second, Third
    /// and Eye codes. RampsFor compares ramps by reference, so a ramp meant to count as the same
    /// colour must be the same array, not an equal copy.
    /// </summary>
    internal sealed record Family(string Name, Action<S> Draw, uint[] Body, uint[] Second, uint[] Third, uint[] Eye);

    /// <summary>
    /// Static fields are set in textual order, so these ramps must stay above Families; below it,
    /// the entries would capture null.
    /// </summary>
    static readonly uint[] EyeRed = Reds, EyeGold = Golds;
    static readonly uint[] Blacks = { Ink, Grey0, Grey0, Grey1 };
    static readonly uint[] Whites = { Grey2, Grey3, White, White };

    /// <summary>
    /// The position of an entry carries meaning. RampsFor adds the index when it picks variant
    /// colours, Draw indexes the array by hash, and entry 0 stands in for unknown family names, so
    /// inserting or reordering entries recolours variants and changes which family a hashed name
    /// gets.
    /// </summary>
    internal static readonly Family[] Families =
    {
        new("slime", Slime, Blues, Sky3(), Greys, EyeRed),
        new("bat", Bat, Purples, Purples, Greys, EyeRed),
        new("rat", Rat, Browns, Pinks, Greys, EyeRed),
        new("snake", Snake, Greens, Golds, Reds, EyeGold),
        new("goblin", Goblin, Greens, Browns, Browns, EyeGold),
        new("wolf", Wolf, Greys, Browns, Greys, EyeGold),
        new("bee", Bee, Golds, Blacks, Greys, EyeRed),
        new("plant", Plant, Greens, Pinks, Golds, EyeGold),
        new("mushroom", Mushroom, Reds, Skin, Golds, EyeRed),
        new("skeleton", Skeleton, Whites, Browns, Reds, EyeRed),
        new("ghost", Ghost, Teals, Purples, Greys, EyeGold),
        new("fish", Fish, Blues, Teals, Golds, EyeGold),
        new("crab", Crab, Reds, Oranges, Greys, EyeGold),
        new("frog", Frog, Greens, Golds, Reds, EyeGold),
        new("bird", Bird, Browns, Golds, Reds, EyeGold),
        new("golem", Golem, Browns, Greys, Greens, EyeRed),
        new("eye", EyeBall, Pinks, Whites, Reds, Blues),
        new("imp", Imp, Reds, Purples, Greys, EyeGold),
        new("knight", Knight, Greys, Blues, Golds, EyeRed),
        new("lizard", Lizard, Teals, Golds, Browns, EyeRed),
        new("jelly", Jelly, Pinks, Purples, Greys, EyeGold),
        new("spider", Spider, Purples, Reds, Greys, EyeRed),
        new("mimic", Mimic, Browns, Golds, Reds, EyeGold),
        new("wisp", Wisp, Oranges, Golds, Reds, Blues),
        new("rabbit", Rabbit, Whites, Pinks, Greys, EyeRed),
        new("bear", Bear, Browns, Sands(), Greys, EyeRed),
        new("bull", Bull, Browns, Sands(), Browns, EyeRed),
        new("centipede", Centipede, Reds, Oranges, Golds, EyeGold),
        new("ghoul", Ghoul, Greens, Browns, Reds, EyeRed),
        new("mantis", Mantis, Greens, Greens, Teals, EyeRed),
        new("fox", Fox, Oranges, Whites, Greys, EyeGold),
        new("giant", Giant, Greens, Browns, Browns, EyeRed),
        new("mage", Mage, Purples, Blues, Golds, EyeGold),
        new("moth", Moth, Browns, Purples, Greys, EyeGold),
        new("worm", Worm, Blacks, Pinks, Greys, EyeRed),
        new("stalactite", Stalactite, Greys, Whites, Greys, EyeRed),
        new("horse", Horse, Browns, Blacks, Greys, EyeRed),
        new("treefolk", Treefolk, Browns, Greens, Reds, EyeGold),
        new("dragon", Dragon, Greens, Teals, Golds, EyeRed),
        new("lion", Lion, Golds, Oranges, Browns, EyeRed),
        new("turtle", Turtle, Greens, Browns, Golds, EyeGold),
        new("fairy", Fairy, Pinks, Golds, Greys, EyeGold),
        new("robot", RobotShape, Teals, Greys, Blues, EyeRed),
    };

    static uint[] Sky3() => new[] { Blue2, Blue3, Sky, White };
    static uint[] Sands() => new[] { Brown2, Brown3, Sand, White };

    /// <summary>
    /// An unknown name gives null, which RampsFor takes as leave to use the family's own body ramp.
    /// Note that "Greys0" selects Blacks.
    /// </summary>
    static uint[] RampNamed(string name) => name switch
    {
        "Greens" => Greens, "Blues" => Blues, "Reds" => Reds, "Purples" => Purples, "Golds" => Golds, "Teals" => Teals,
        "Oranges" => Oranges, "Pinks" => Pinks, "Greys" => Greys, "Browns" => Browns, "Greys0" => Blacks, "Whites" => Whites,
        _ => null,
    };

    /// <summary>Variant 0 keeps the family colours; variants 1–9 take each of the other nine ramps for the body, as classic RPGs do.</summary>
    internal static Dictionary<byte, uint[]> RampsFor(Family f, int variant, uint[] body = null)
    {
        // A body passed in counts only for variant 0 and other multiples of ten; any other
        // positive variant replaces it below.
        body ??= f.Body;
        if (variant % 10 > 0)
        {
            var others = Ramps.Where(r => r != f.Body).ToArray();
            // The family's index shifts the starting ramp, so the same variant number does not
            // give neighbouring families the same pick: variant 1 takes others[0] for slime, at
            // index 0, and others[1] for bat, at index 1. The family must come from Families,
            // since an index of -1 would make the position negative for variant 1.
            body = others[(variant % 10 - 1 + Array.IndexOf(Families, f)) % others.Length];
        }
        return new Dictionary<byte, uint[]>
        {
            [S.Body] = body, [S.Second] = f.Second == body ? Shift(body) : f.Second, [S.Third] = f.Third, [S.Metal] = Greys, [S.Eye] = f.Eye,
            [S.Glow] = Golds, [S.Skin] = Skin,
        };
    }

    // a second part of the same colour as the body would melt into it
    static uint[] Shift(uint[] ramp) => Ramps[(Array.IndexOf(Ramps, ramp) + 3 + Ramps.Length) % Ramps.Length];

    public static void Register(ArtPictureSource s)
    {
        // This prefix and the next differ only in the case of one letter, so the match has to be
        // case-sensitive for bare figures and framed portraits to stay apart. An empty name yields
        // null instead of a hashed enemy.
        s.AddFamily("Images/enemy/", (path, rest) => rest.Length == 0 ? null : Draw(rest).ToPicture(path));
        s.AddFamily("Images/Enemy/", (path, rest) => rest.Length == 0 ? null : StudyPortrait(path, Draw(rest)));
        // Pets borrow the enemy numbers from 600 up: pet 3 is drawn as enemy603. The remainder
        // keeps the number within 600 to 699, and a negative result from Num yields no picture.
        s.AddFamily("Images/pet/", (path, rest) => ArtPictureSource.Num(rest) is var n and >= 0 ? Draw($"enemy{600 + n % 100:000}").ToPicture(path) : null);
        s.AddPicture("Images/robot/0", () => Draw("enemy500").ToPicture("Images/robot/0"));
    }

    internal static Family FamilyNamed(string name) => Families.FirstOrDefault(f => f.Name == name);

    /// <summary>One family at a size (row units) in a variant; the gallery and the table both come through here.</summary>
    internal static Canvas Render(Family fam, int variant, int size, uint[] body = null, string extras = "")
    {
        // Size counts steps of 16 pixels over a 32-unit design, so size 4 gives scale 2. Sizes
        // below 1 are raised to 1 to keep the scale above zero.
        var sc = new S(32, 32, Math.Max(1, size) * 16 / 32f);
        fam.Draw(sc);
        Extras(sc, extras, fam.Name);
        return sc.Render(RampsFor(fam, variant, body));
    }

    /// <summary>The picture for an enemy picture name ("enemy" + three digits from the master data; anything else is hashed onto a family).</summary>
    internal static Canvas Draw(string name)
    {
        // Only the prefix is dropped, so "enemy101" looks up "101", while "slime3" is looked up
        // whole and normally goes on to the family rules below.
        string key = name.StartsWith("enemy", StringComparison.Ordinal) ? name[5..] : name;
        if (EnemyTable.ByNumber.TryGetValue(key, out var look))
        {
            int side = look.Size * 16;
            // Designed entries use Family as a letter plus a number: g3 asks for guardian 3 on a
            // 48-unit design, and any other first letter for a last-boss form on a 64-unit one.
            // The text after the letter must be a whole number, or int.Parse throws. At Size 6 a
            // guardian has a side of 96 and a starting scale of 2.
            if (look.Designed && look.Family[0] == 'g')
            {
                int n = int.Parse(look.Family[1..]);
                return Filled(side / 48f, side, k => Bosses.Guardian(n, 0, k));
            }
            if (look.Designed)
            {
                int form = int.Parse(look.Family[1..]);
                return Filled(side / 64f, side, k => Bosses.LastBoss(form, k));
            }
            // A misspelt family in the table does not fail; it is drawn as a slime. A misspelt
            // ramp likewise falls back to the colours of the family.
            var fam = FamilyNamed(look.Family) ?? Families[0];
            var body = RampNamed(look.Ramp);
            // Filled may call this several times at different scales, so each call builds its own
            // sculpt; a shared one would keep the earlier drawing and scale.
            return Filled(side / 32f, side, k =>
            {
                var sc = new S(32, 32, k);
                fam.Draw(sc);
                Extras(sc, look.Extras, fam.Name);
                return sc.Render(RampsFor(fam, 0, body));
            });
        }
        if (FamilyNamed(name) is { } plain) return Render(plain, 0, 4);
        // a family name with a variant digit ("slime3") shows the family sheet
        int cut = name.Length;
        while (cut > 0 && char.IsAsciiDigit(name[cut - 1])) cut--;
        // At least one and at most two trailing digits count as a variant: "slime3" splits into
        // slime and 3, and "slime12" ends up with the colours of variant 2, as RampsFor works
        // modulo ten. Longer numbers, such as an enemy number missing from the table, go on to the
        // hash.
        if (cut < name.Length && name.Length - cut <= 2 && FamilyNamed(name[..cut]) is { } named)
            return Render(named, int.Parse(name[cut..]), 4);
        // Family and variant come from different parts of the hash, so one does not fix the other.
        // A hash of 1000 gives 1000 % 43 = 11, the fish, and 1000 / 131 % 10 = 7, variant 7.
        ulong h = ArtRandom.Hash(name);
        return Render(Families[h % (ulong)Families.Length], (int)(h / 131 % 10), 4);
    }

    /// <summary>
    /// An enemy of the master data drawn to fill its place in the row: the drawing is made larger until its
    /// longer side spans the picture (one picture pixel is still one design pixel, so it stays as crisp as the
    /// heroes) and stands on the picture's foot, so every enemy of a group stands on the same ground.
    /// </summary>
    internal static Canvas Filled(float k, int side, Func<float, Canvas> draw)
    {
        var art = draw(k);
        var (x0, y0, x1, y1) = Bounds(art);
        int extent = Math.Max(x1 - x0, y1 - y0) + 1;
        // A drawing with no visible pixel leaves Bounds with x1 = -1 and x0 = W, making the extent
        // zero or less. It is returned as drawn, which also avoids dividing by zero.
        if (extent <= 0) return art;
        // Aims for the side less one pixel of margin at each edge. With side 64 and a longest
        // extent of 50 the factor is 62 / 50 = 1.24.
        float grow = (side - 2) / (float)extent;
        // Rounding at a new scale can make the shape slightly too big, so an overrun shrinks the
        // factor by four per cent and redraws, as in 1.24, 1.19, 1.14, 1.10. A gain of four per
        // cent or less is not worth a redraw; then, or after four overruns, the first drawing is
        // cropped instead.
        for (int tries = 0; tries < 4 && grow > 1.04f; tries++, grow *= 0.96f)
        {
            var big = draw(k * grow);
            var b = Bounds(big);
            if (b.X1 - b.X0 + 1 > side - 2 || b.Y1 - b.Y0 + 1 > side - 2) continue;
            return Crop(big, b, side);
        }
        return Crop(art, (x0, y0, x1, y1), side);
    }

    static (int X0, int Y0, int X1, int Y1) Bounds(Canvas c)
    {
        int x0 = c.W, y0 = c.H, x1 = -1, y1 = -1;
        for (int y = 0; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
                if ((c.Px[y * c.W + x] >> 24) != 0)
                {
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    // Rows are scanned downwards, so the latest hit is the lowest and needs no
                    // comparison. The four limits are inclusive.
                    y1 = y;
                }
        return (x0, y0, x1, y1);
    }

    /// <summary>A side × side window of the drawing: centred across, its lowest pixel one above the foot.</summary>
    static Canvas Crop(Canvas art, (int X0, int Y0, int X1, int Y1) b, int side)
    {
        var c = new Canvas(side, side);
        // Offsets from window to drawing. With side 64 and a lowest row of 70, oy is 8, so row 70
        // lands on 62, one above the last row. Columns 10 to 49 give ox = -2 and land on 12 to 51,
        // leaving 12 free on each side; parts of the window outside the drawing are not written.
        int ox = (b.X0 + b.X1 + 1) / 2 - side / 2, oy = b.Y1 + 2 - side;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int sx = x + ox, sy = y + oy;
                if ((uint)sx < (uint)art.W && (uint)sy < (uint)art.H) c.Px[y * side + x] = art.Px[sy * art.W + sx];
            }
        return c;
    }

    static Picture StudyPortrait(string path, Canvas art)
    {
        var c = UiKit.Frame(48, 48, Blue0, Teal3, Teal1, Teal0, false);
        // Bit 2 of x ^ y flips every four pixels along either axis, which gives a chequerboard of
        // 4 × 4 squares inside the border.
        for (int y = 4; y < 44; y++) for (int x = 4; x < 44; x++) if (((x ^ y) & 4) == 0) c.Set(x, y, Blue1);
        // shrink big ones to fit the 40 × 40 window, keeping whole pixels
        int k = Math.Max(1, (Math.Max(art.W, art.H) + 39) / 40);
        // The divisor is the longer side over 40, rounded up: 40 keeps 1, 41 gives 2, and a
        // 96-pixel figure is cut by 3 to 32. One pixel is sampled from each k × k block, so no new
        // colours arise, and only fully opaque samples are copied, which drops soft shadows.
        int w = art.W / k, h = art.H / k;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint p = art.Get(x * k, y * k);
                if ((p >> 24) == 255) c.Set(24 - w / 2 + x, 24 - h / 2 + y, p);
            }
        return c.ToPicture(path);
    }

    // ---- family silhouettes (32 × 32, feet on row 30) ----

    static void Slime(S s)
    {
        s.Poly(S.Body, 16, 6, 22, 14, 28, 22, 28, 28, 4, 28, 4, 22, 10, 14);
        s.Ellipse(16, 23, 12.5f, 6.5f, S.Body);
        s.Ellipse(11, 15, 2, 3, S.Second);
        s.Rect(11, 19, 2, 4, S.Ink); s.Rect(19, 19, 2, 4, S.Ink);
        s.Set(11, 19, S.White); s.Set(19, 19, S.White);
        s.Line(13, 25, 19, 25, S.Ink);
    }

    static void Bat(S s)
    {
        s.Ellipse(16, 16, 5, 6, S.Body);
        s.Poly(S.Second, 11, 13, 2, 8, 0, 16, 3, 14, 4, 19, 7, 16, 9, 20, 12, 17);
        s.Poly(S.Body, 12, 11, 13, 6, 15, 10);
        // Only the left wing and ear have been drawn so far, and this completes the pair. The face
        // follows with both sides spelled out, mirrored about the line between columns 15 and 16.
        s.Mirror();
        s.Set(14, 15, S.Eye); s.Set(13, 15, S.Eye); s.Set(18, 15, S.Eye); s.Set(17, 15, S.Eye);
        s.Set(14, 20, S.White); s.Set(17, 20, S.White);
        s.Line(13, 19, 18, 19, S.Ink);
    }

    static void Rat(S s)
    {
        s.Ellipse(17, 21, 10, 7, S.Body);
        s.Ellipse(8, 18, 6, 5, S.Body);
        s.Disc(6, 12, 3, S.Second); s.Disc(11, 11, 3, S.Second);
        s.Line(26, 24, 30, 18, S.Second); s.Line(30, 18, 31, 12, S.Second);
        s.Rect(4, 27, 3, 2, S.Second); s.Rect(20, 27, 3, 2, S.Second);
        s.Set(6, 17, S.Ink); s.Set(6, 16, S.Eye);
        s.Set(2, 19, S.Second);
        s.Line(1, 21, 5, 20, S.White);
    }

    static void Snake(S s)
    {
        s.Ellipse(16, 25, 12, 5, S.Body);
        s.Ellipse(16, 24, 7, 2.5f, S.Second);
        // A stroke five units thick serves as the neck; the head painted next covers its upper
        // end.
        s.Line(22, 22, 20, 12, S.Body, 5);
        s.Ellipse(17, 9, 6, 4.5f, S.Body);
        s.Ellipse(18, 12, 3, 1.5f, S.Second);
        s.Set(15, 8, S.Eye); s.Set(20, 8, S.Eye); s.Set(15, 7, S.Ink); s.Set(20, 7, S.Ink);
        s.Line(17, 13, 17, 16, S.Third); s.Set(16, 16, S.Third); s.Set(18, 16, S.Third);
        for (int x = 7; x < 26; x += 4) s.Set(x, 27, S.Third);
    }

    static void Goblin(S s)
    {
        s.Ellipse(16, 11, 6, 6, S.Body);
        s.Poly(S.Body, 10, 9, 3, 6, 10, 13);
        s.Poly(S.Body, 22, 9, 29, 6, 22, 13);
        s.Rect(11, 16, 10, 9, S.Second);
        s.Rect(11, 25, 4, 5, S.Body); s.Rect(17, 25, 4, 5, S.Body);
        s.Rect(8, 17, 3, 7, S.Body); s.Rect(21, 17, 3, 7, S.Body);
        s.Line(24, 22, 28, 12, S.Third, 2); s.Ellipse(28, 11, 2.5f, 3, S.Third);
        s.Set(13, 10, S.Eye); s.Set(18, 10, S.Eye); s.Set(13, 11, S.Ink); s.Set(18, 11, S.Ink);
        s.Line(14, 14, 18, 14, S.Ink); s.Set(15, 15, S.White); s.Set(17, 15, S.White);
    }

    static void Wolf(S s)
    {
        s.Ellipse(17, 18, 10, 6, S.Body);
        s.Ellipse(7, 13, 5, 4.5f, S.Body);
        s.Poly(S.Body, 1, 15, 4, 12, 6, 17);
        s.Poly(S.Body, 5, 9, 6, 3, 9, 9);
        s.Poly(S.Body, 9, 9, 11, 4, 12, 10);
        s.Poly(S.Body, 26, 15, 31, 9, 30, 16);
        s.Rect(9, 22, 3, 8, S.Body); s.Rect(14, 22, 3, 8, S.Body); s.Rect(20, 22, 3, 8, S.Body); s.Rect(24, 21, 3, 9, S.Body);
        s.Ellipse(17, 21, 7, 2, S.Second);
        s.Set(6, 12, S.Eye); s.Set(7, 12, S.Ink);
        s.Set(2, 17, S.White); s.Set(4, 17, S.White);
    }

    static void Bee(S s)
    {
        s.Ellipse(18, 18, 8, 6, S.Body);
        for (int x = 13; x <= 24; x += 4) s.Rect(x, 12, 2, 12, S.Second);
        s.Ellipse(18, 18, 8, 6, S.None); // keep stripes inside the body
        s.Ellipse(18, 18, 8, 6, S.Body);
        // Stripes go only where the grid still holds Body, so they follow the curve of the
        // abdomen. The pattern takes two columns in four, here 14, 17 to 18, 21 to 22 and 25. It
        // must run before the head is drawn, as the head is Body too and would be striped where it
        // enters the range.
        for (int y = 12; y < 25; y++) for (int x = 13; x <= 25; x++) if (s.Get(x, y) == S.Body && (x - 13) % 4 < 2 && x > 13) s.Set(x, y, S.Second);
        s.Disc(8, 15, 5, S.Body);
        s.Poly(S.Second, 26, 18, 31, 21, 26, 22);
        s.Ellipse(15, 7, 4, 5, S.White); s.Ellipse(21, 8, 3, 4, S.White);
        s.Set(6, 14, S.Eye); s.Set(9, 14, S.Eye); s.Set(6, 13, S.Ink); s.Set(9, 13, S.Ink);
        s.Line(6, 10, 3, 5, S.Ink); s.Line(9, 10, 10, 5, S.Ink);
        s.Line(14, 24, 13, 28, S.Ink); s.Line(20, 24, 21, 28, S.Ink);
    }

    static void Plant(S s)
    {
        s.Line(16, 30, 16, 16, S.Body, 3);
        s.Ellipse(9, 24, 6, 2.5f, S.Body); s.Ellipse(23, 22, 6, 2.5f, S.Body);
        for (int i = 0; i < 6; i++)
        {
            // Six petals 60 degrees apart on an oval of 7 by 6 around (16, 11): the first sits at
            // (23, 11), the second near (19.5, 16.2). The centre disc comes afterwards to cover
            // their inner ends.
            float a = i * MathF.PI / 3;
            s.Disc(16 + MathF.Cos(a) * 7, 11 + MathF.Sin(a) * 6, 4, S.Second);
        }
        s.Disc(16, 11, 5, S.Third);
        s.Ellipse(16, 12, 3.5f, 2, S.Ink);
        s.Set(14, 11, S.White); s.Set(16, 11, S.White); s.Set(18, 11, S.White);
    }

    static void Mushroom(S s)
    {
        s.Ellipse(16, 12, 13, 9, S.Body);
        // Erases rows 13 to 20 to turn the full ellipse into a dome; the flat ellipse that follows
        // rounds its rim. The stem has to come later, or this would cut it away.
        s.Rect(3, 13, 27, 8, S.None);
        s.Ellipse(16, 13, 13, 4, S.Body);
        s.Rect(10, 16, 12, 13, S.Second);
        s.Ellipse(16, 28, 7, 2, S.Second);
        s.Disc(10, 8, 2, S.White); s.Disc(20, 6, 2.5f, S.White); s.Disc(24, 11, 1.5f, S.White); s.Disc(14, 13, 1.5f, S.White);
        s.Rect(12, 20, 2, 3, S.Ink); s.Rect(18, 20, 2, 3, S.Ink);
        s.Line(14, 25, 18, 25, S.Ink);
    }

    static void Skeleton(S s)
    {
        s.Ellipse(16, 8, 5.5f, 5.5f, S.Body);
        s.Rect(13, 12, 6, 3, S.Body);
        s.Rect(15, 15, 2, 10, S.Body);
        for (int y = 16; y < 23; y += 2) s.Rect(11, y, 10, 1, S.Body);
        s.Line(11, 16, 7, 22, S.Body); s.Line(21, 16, 25, 22, S.Body);
        s.Line(14, 25, 12, 30, S.Body); s.Line(18, 25, 20, 30, S.Body);
        s.Rect(12, 24, 8, 2, S.Body);
        // Sockets first, then one lit pixel in the outer corner of each; in the other order the
        // ink would hide the eyes.
        s.Rect(13, 7, 2, 2, S.Ink); s.Rect(17, 7, 2, 2, S.Ink); s.Set(13, 7, S.Eye); s.Set(18, 7, S.Eye);
        s.Set(16, 10, S.Ink);
        s.Line(26, 23, 29, 6, S.Metal, 2); s.Rect(24, 21, 5, 1, S.Second);
    }

    static void Ghost(S s)
    {
        s.Ellipse(16, 13, 10, 10, S.Body);
        s.Rect(6, 13, 21, 12, S.Body);
        // Scallops the hem: discs 0, 2 and 4 add lobes at columns 8, 16 and 24, while discs 1 and
        // 3 bite gaps at 12 and 20. They overlap slightly, so each trims the one before it.
        for (int i = 0; i < 5; i++) s.Disc(8 + i * 4, 25, 2.2f, (i & 1) == 0 ? S.Body : S.None);
        s.Poly(S.Body, 6, 17, 1, 20, 6, 22);
        s.Ellipse(12, 12, 2, 3, S.Ink); s.Ellipse(20, 12, 2, 3, S.Ink);
        s.Set(12, 11, S.Eye); s.Set(20, 11, S.Eye);
        s.Ellipse(16, 19, 3, 2, S.Ink);
    }

    static void Fish(S s)
    {
        s.Ellipse(14, 16, 11, 7, S.Body);
        s.Poly(S.Body, 23, 16, 31, 9, 29, 16, 31, 23);
        s.Poly(S.Second, 10, 10, 16, 4, 20, 10);
        s.Poly(S.Second, 12, 22, 16, 27, 18, 22);
        s.Ellipse(14, 19, 8, 2, S.Second);
        s.Disc(8, 14, 2, S.White); s.Set(7, 14, S.Ink); s.Set(8, 14, S.Ink);
        s.Line(3, 18, 6, 18, S.Ink);
        s.Line(12, 12, 12, 20, S.Third);
    }

    static void Crab(S s)
    {
        s.Ellipse(16, 20, 10, 6, S.Body);
        // Each claw is a disc with a notch erased from its inner upper side. The arms are drawn
        // after both notches, so the erasing cannot cut them.
        s.Disc(5, 10, 4, S.Body); s.Rect(5, 8, 3, 2, S.None);
        s.Disc(27, 10, 4, S.Body); s.Rect(24, 8, 3, 2, S.None);
        s.Line(8, 15, 6, 13, S.Body, 2); s.Line(24, 15, 26, 13, S.Body, 2);
        for (int i = 0; i < 3; i++) { s.Line(8 + i * 2, 24, 4 + i * 2, 30, S.Second); s.Line(24 - i * 2, 24, 28 - i * 2, 30, S.Second); }
        s.Line(13, 14, 13, 10, S.Second); s.Line(19, 14, 19, 10, S.Second);
        s.Disc(13, 9, 1.5f, S.White); s.Disc(19, 9, 1.5f, S.White); s.Set(13, 9, S.Ink); s.Set(19, 9, S.Ink);
        s.Line(14, 21, 18, 21, S.Ink);
    }

    static void Frog(S s)
    {
        s.Ellipse(16, 21, 12, 8, S.Body);
        s.Disc(9, 12, 4, S.Body); s.Disc(23, 12, 4, S.Body);
        s.Disc(9, 11, 2.5f, S.White); s.Disc(23, 11, 2.5f, S.White);
        s.Rect(9, 10, 1, 3, S.Ink); s.Rect(23, 10, 1, 3, S.Ink);
        s.Ellipse(16, 24, 7, 4, S.Second);
        s.Line(8, 18, 24, 18, S.Ink);
        s.Ellipse(5, 28, 4, 2, S.Body); s.Ellipse(27, 28, 4, 2, S.Body);
        s.Set(12, 23, S.Third); s.Set(20, 25, S.Third); s.Set(17, 22, S.Third);
    }

    static void Bird(S s)
    {
        s.Ellipse(15, 16, 8, 7, S.Body);
        s.Disc(10, 9, 5, S.Body);
        s.Poly(S.Second, 5, 8, 0, 10, 5, 11);
        s.Poly(S.Body, 18, 12, 30, 6, 27, 15, 22, 19);
        s.Poly(S.Third, 21, 19, 29, 24, 22, 23);
        s.Poly(S.Third, 9, 3, 12, 1, 13, 5);
        s.Ellipse(14, 19, 5, 3, S.Second);
        s.Line(12, 23, 11, 29, S.Second); s.Line(17, 23, 18, 29, S.Second);
        s.Rect(9, 29, 4, 1, S.Second); s.Rect(17, 29, 4, 1, S.Second);
        s.Set(9, 8, S.Ink); s.Set(8, 8, S.Eye);
    }

    static void Golem(S s)
    {
        s.Rect(9, 4, 14, 10, S.Body);
        s.Rect(6, 13, 20, 10, S.Body);
        s.Rect(2, 13, 5, 13, S.Body); s.Rect(25, 13, 5, 13, S.Body);
        s.Rect(9, 23, 6, 7, S.Body); s.Rect(17, 23, 6, 7, S.Body);
        s.Rect(12, 8, 2, 2, S.Eye); s.Rect(18, 8, 2, 2, S.Eye);
        s.Line(7, 16, 13, 20, S.Ink); s.Line(20, 14, 24, 18, S.Ink);
        s.Rect(10, 4, 4, 2, S.Third); s.Rect(4, 13, 3, 2, S.Third); s.Rect(26, 13, 3, 2, S.Third);
    }

    static void EyeBall(S s)
    {
        // The tendrils start four columns apart and end five apart, so they fan out from 8 to 24
        // at the top to 6 to 26 at the foot. Drawn first, they have their upper ends hidden by the
        // ball.
        for (int i = 0; i < 5; i++) s.Line(8 + i * 4, 20, 6 + i * 5, 30, S.Body, 2);
        s.Disc(16, 13, 10, S.Second);
        s.Disc(16, 14, 5, S.Eye);
        s.Disc(16, 14, 2.5f, S.Ink);
        s.Set(14, 12, S.White); s.Set(15, 12, S.White);
        s.Line(9, 6, 13, 8, S.Third); s.Line(23, 7, 20, 9, S.Third); s.Line(8, 18, 11, 17, S.Third);
    }

    static void Imp(S s)
    {
        s.Poly(S.Second, 10, 12, 1, 6, 3, 14, 0, 18, 8, 17);
        s.Poly(S.Second, 22, 12, 31, 6, 29, 14, 32, 18, 24, 17);
        s.Disc(16, 10, 5.5f, S.Body);
        s.Poly(S.Third, 11, 7, 10, 1, 14, 5); s.Poly(S.Third, 21, 7, 22, 1, 18, 5);
        s.Ellipse(16, 19, 5, 5, S.Body);
        s.Rect(12, 23, 3, 6, S.Body); s.Rect(17, 23, 3, 6, S.Body);
        s.Line(21, 22, 27, 27, S.Body); s.Poly(S.Body, 26, 26, 30, 26, 28, 30);
        s.Set(14, 10, S.Eye); s.Set(18, 10, S.Eye);
        s.Line(14, 13, 18, 13, S.Ink);
        s.Line(6, 28, 9, 8, S.Metal); s.Line(7, 8, 11, 8, S.Metal); s.Set(7, 7, S.Metal); s.Set(9, 6, S.Metal); s.Set(11, 7, S.Metal);
    }

    static void Knight(S s)
    {
        s.Ellipse(16, 8, 6, 6, S.Body);
        s.Rect(10, 8, 12, 2, S.Ink); s.Set(13, 8, S.Eye); s.Set(18, 8, S.Eye);
        s.Poly(S.Third, 16, 1, 19, 0, 22, 3, 17, 3);
        s.Rect(9, 14, 14, 10, S.Body);
        s.Rect(11, 24, 4, 6, S.Body); s.Rect(17, 24, 4, 6, S.Body);
        s.Poly(S.Second, 2, 13, 10, 13, 10, 22, 6, 27, 2, 22);
        s.Line(6, 15, 6, 24, S.Third);
        s.Line(25, 26, 28, 4, S.Metal, 2); s.Rect(23, 22, 6, 2, S.Third);
    }

    static void Lizard(S s)
    {
        s.Ellipse(14, 8, 6, 4.5f, S.Body);
        s.Poly(S.Body, 8, 7, 2, 9, 8, 11);
        s.Ellipse(15, 18, 6, 7, S.Body);
        s.Ellipse(15, 19, 3.5f, 5, S.Second);
        s.Line(19, 24, 28, 28, S.Body, 3);
        s.Rect(10, 24, 4, 6, S.Body); s.Rect(16, 24, 4, 6, S.Body);
        s.Set(11, 7, S.Eye); s.Set(11, 6, S.Ink);
        s.Line(24, 30, 24, 2, S.Metal); s.Poly(S.Metal, 22, 4, 24, 0, 26, 4);
        // The arm follows the spear so that its end, at column 24, lies over the shaft and looks
        // like a grip.
        s.Line(19, 16, 24, 14, S.Body, 2);
        for (int y = 4; y < 14; y += 3) s.Set(18, y, S.Third);
    }

    static void Jelly(S s)
    {
        s.Ellipse(16, 11, 11, 8, S.Body);
        s.Rect(4, 12, 25, 8, S.None);
        s.Ellipse(16, 12, 11, 3, S.Body);
        // Six tentacles four columns apart. The sine offset is cut to -1, 0 or 1, and adding i to
        // the phase keeps neighbours from bending in step. They begin at row 14, inside the area
        // erased above, so they must come after that step.
        for (int i = 0; i < 6; i++) { int x = 7 + i * 4; for (int y = 14; y < 30; y++) s.Set(x + (int)(MathF.Sin(y * 0.6f + i) * 1.5f), y, S.Second); }
        s.Disc(12, 8, 1.5f, S.White);
        s.Set(12, 11, S.Ink); s.Set(19, 11, S.Ink);
    }

    static void Spider(S s)
    {
        for (int i = 0; i < 4; i++)
        {
            // Each leg is two strokes meeting at a knee: leg 0 runs from (12, 16) over (5, 10) to
            // (2, 20). Only the left four are drawn; Mirror supplies the others, and the body
            // painted after it hides the inner ends.
            s.Line(12, 16 + i, 5 - i, 10 + i * 4, S.Body); s.Line(5 - i, 10 + i * 4, 2 - i, 20 + i * 3, S.Body);
        }
        s.Mirror();
        s.Ellipse(16, 19, 7, 6, S.Body);
        s.Disc(16, 12, 4, S.Body);
        s.Poly(S.Second, 16, 15, 19, 19, 16, 23, 13, 19);
        s.Set(14, 11, S.Eye); s.Set(18, 11, S.Eye); s.Set(15, 13, S.Eye); s.Set(17, 13, S.Eye);
        s.Set(15, 16, S.White); s.Set(17, 16, S.White);
    }

    static void Mimic(S s)
    {
        s.Rect(4, 16, 24, 13, S.Body);
        s.Poly(S.Body, 4, 12, 8, 3, 24, 3, 28, 12);
        s.Rect(4, 12, 24, 3, S.Ink);
        // Upper teeth sit on row 12 and lower ones on row 14, one column over, so they interlock
        // within the dark gap, which has to be painted first.
        for (int x = 5; x < 28; x += 3) { s.Set(x, 12, S.White); s.Set(x + 1, 14, S.White); }
        s.Rect(4, 16, 24, 2, S.Second); s.Rect(4, 26, 24, 2, S.Second);
        s.Rect(4, 16, 2, 13, S.Second); s.Rect(26, 16, 2, 13, S.Second);
        s.Rect(14, 17, 4, 4, S.Second); s.Set(15, 19, S.Ink); s.Set(16, 19, S.Ink);
        s.Ellipse(12, 13, 2, 1, S.Third);
        s.Set(11, 7, S.Eye); s.Set(20, 7, S.Eye);
    }

    static void Wisp(S s)
    {
        s.Disc(16, 20, 8, S.Body);
        s.Poly(S.Body, 8, 19, 11, 6, 14, 13, 16, 2, 19, 12, 22, 7, 24, 19);
        s.Disc(16, 21, 5, S.Second);
        s.Rect(13, 19, 2, 3, S.Ink); s.Rect(18, 19, 2, 3, S.Ink);
        s.Disc(6, 28, 1.5f, S.Body); s.Disc(27, 26, 1, S.Body);
    }

}
