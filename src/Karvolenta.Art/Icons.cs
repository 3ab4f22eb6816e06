/*
 * Draws the small icons and registers them with an ArtPictureSource, some under fixed names and
 * three groups as families that work out the picture from the rest of the name. Most icons start
 * from Badge, a coloured plate with a glyph, and Arrowed and Level then draw on that same canvas.
 * Items take another path: Item splits a name into kind and variant, and DrawItem shapes the kind
 * in a Sculpt and renders it with ramps chosen by the variant, while coloured orbs and bare slots
 * branch off to Orb and EmptySlot. The tables are read and not written to, so the drawing methods
 * do not depend on call order.
 */
using static Karvolenta.Art.Pal;
using S = Karvolenta.Art.Sculpt;

namespace Karvolenta.Art;

/// <summary>16 × 16 icons: statuses, skills, items, slots, elements, rows, songs and the dungeon's status slots.</summary>
public static class Icons
{
    public static void Register(ArtPictureSource s)
    {
        // Numbers from 0 to 77 give an icon and others null. That limit is what makes the default
        // arm of Status stand for 74 to 77.
        s.AddFamily("Images/icon/ijou/GUI/iconijou", (p, rest) => ArtPictureSource.Num(rest) is var n and >= 0 and <= 77 ? Status(n).ToPicture(p) : null);
        // No upper limit is needed here, because Skill wraps large numbers round its tables.
        s.AddFamily("Images/icon/skill/", (p, rest) => ArtPictureSource.Num(rest) is var n and >= 0 ? Skill(n).ToPicture(p) : null);
        // Any text after the prefix gets a picture, since Item falls back to a hashed kind for
        // unknown names; just the empty rest gives null.
        s.AddFamily("Images/icon/item/", (p, rest) => rest.Length == 0 ? null : Item(rest).ToPicture(p));
        // Songs count from 1, unlike the loops below. The copy n gives each function its own
        // number instead of the shared loop variable.
        for (int i = 1; i <= 9; i++) { int n = i; s.Add($"Images/icon/sing/{i}", () => Song(n)); }
        string[] equip = { "sword", "shield", "swords", "armor", "ring" };
        for (int i = 0; i < 5; i++) { int n = i; s.Add($"Images/icon/equip/{i}", () => Equip(n)); }
        for (int i = 0; i < 5; i++) { int n = i; s.Add($"Images/icon/atri/{i}", () => Element(n)); }
        s.Add("Images/icon/pos/0", () => Row(false));
        s.Add("Images/icon/pos/1", () => Row(true));
        for (int i = 0; i < 4; i++) { int n = i; s.Add($"Images/icon/no/{i}", () => SlotNo(n)); }
        s.Add("Images/icon/dungeon/hunch", () => Badge(Blues, "eye"));
        s.Add("Images/icon/dungeon/alert", Alert);
        s.Add("Images/icon/dungeon/updrop", () => Badge(Golds, "up", Gold3));
        s.Add("Images/icon/dungeon/upencount", () => Badge(Reds, "swords"));
        s.Add("Images/icon/dungeon/downencount", () => Badge(Greens, "wing"));
    }

    /// <summary>A round badge of the ramp with a symbol; the house look of status and slot icons.</summary>
    internal static Canvas Badge(uint[] ramp, string glyph, uint? glyphColor = null, bool square = false)
    {
        var c = new Canvas(16, 16);
        if (square)
        {
            // Ink first, then the darker fill, then a lighter upper half of seven rows.
            c.Rect(0, 0, 16, 16, Ink); c.Rect(1, 1, 14, 14, ramp[1]); c.Rect(1, 1, 14, 7, ramp[2]);
            c.HLine(1, 14, 1, ramp[3]); c.VLine(1, 1, 14, ramp[3]);
            // Has to follow the ink rectangle, since it takes the four corner pixels away again to
            // round the tile.
            c.Set(0, 0, Clear); c.Set(15, 0, Clear); c.Set(0, 15, Clear); c.Set(15, 15, Clear);
        }
        else
        {
            // Each disc is smaller than the one before, which leaves an ink rim; the lightest is
            // also shifted up and left, so the darker step shows at the lower right.
            c.Disc(8, 8, 8, Ink); c.Disc(8, 8, 7, ramp[1]); c.Disc(7.5f, 7, 5.5f, ramp[2]);
            c.Set(4, 4, ramp[3]); c.Set(5, 3, ramp[3]); c.Set(3, 5, ramp[3]);
        }
        // Drawn over the finished plate. ramp[3] is used here and for the highlights, so a ramp
        // needs four entries.
        Glyphs.Stamp(c, glyph, 4, 4, glyphColor ?? White, ramp[3], Ink);
        return c;
    }

    static Canvas Status(int n)
    {
        // Where a condition has grades, the subtraction turns its number into a grade counted from
        // 1: 3, 4 and 5 give 1, 2 and 3, and 14 and 15 give 1 and 2.
        switch (n)
        {
            case 0: { var c = new Canvas(16, 16); c.Ring(8, 8, 7, 1, Pal.Alpha(Grey1, 160)); return c; }
            case 1: return Badge(Greys, "skull", White);
            case 2: return Badge(Oranges, "trip");
            case 3: case 4: case 5: return Level(Badge(Greens, "drop", Purple2), n - 2);
            case 6: case 7: return Level(Badge(Blues, "z"), n - 5);
            case 8: case 9: return Level(Badge(Golds, "zig", Gold3), n - 7);
            case 10: case 11: return Level(Badge(Pinks, "swirl"), n - 9);
            case 12: case 13: return Level(Badge(Purples, "eye"), n - 11);
            // 14 to 25 are red with a down arrow and 26 to 37 blue with an up arrow. Both runs
            // list the same six symbols in the same order, so n and n + 12 match: 16 and 28 both
            // show the shield.
            case 14: case 15: return Level(Arrowed(Badge(Reds, "sword"), false), n - 13);
            case 16: case 17: return Level(Arrowed(Badge(Reds, "shield"), false), n - 15);
            case 18: case 19: return Level(Arrowed(Badge(Reds, "book"), false), n - 17);
            case 20: case 21: return Level(Arrowed(Badge(Reds, "target"), false), n - 19);
            case 22: case 23: return Level(Arrowed(Badge(Reds, "wing"), false), n - 21);
            case 24: case 25: return Level(Arrowed(Badge(Reds, "star"), false), n - 23);
            case 26: case 27: return Level(Arrowed(Badge(Blues, "sword"), true), n - 25);
            case 28: case 29: return Level(Arrowed(Badge(Blues, "shield"), true), n - 27);
            case 30: case 31: return Level(Arrowed(Badge(Blues, "book"), true), n - 29);
            case 32: case 33: return Level(Arrowed(Badge(Blues, "target"), true), n - 31);
            case 34: case 35: return Level(Arrowed(Badge(Blues, "wing"), true), n - 33);
            case 36: case 37: return Level(Arrowed(Badge(Blues, "star"), true), n - 35);
            case 38: case 39: return Level(Badge(Teals, "shield"), n - 37);
            // 40 to 43 look exactly like elements 1 to 4 in Element, and 44 to 47 repeat their
            // plate colours with a shield, so a colour change belongs in all three places.
            case 40: return Badge(Reds, "flame", Gold3);
            case 41: return Badge(Blues, "snow", Sky);
            case 42: return Badge(Golds, "bolt", White);
            case 43: return Badge(Purples, "drop", Green3);
            case 44: return Badge(Reds, "shield", Orange3);
            case 45: return Badge(Blues, "shield", Sky);
            case 46: return Badge(Golds, "shield", White);
            case 47: return Badge(Purples, "shield", Green3);
            case 48: case 49: case 50: return Level(Badge(Greens, "heart", Pink3), n - 47);
            case 51: return Badge(Reds, "excl", Gold3);
            case 52: return Badge(Greys, "shield");
            case 53: return Badge(Browns, "brick", Sand);
            case 54: return Badge(Teals, "mirror");
            case 55: return Badge(Purples, "circle");
            case 56: return Badge(Purples, "mirror");
            case 57: return Badge(Teals, "wing");
            case 58: return Badge(Pinks, "circle");
            // Counts up one grade per number: 59 gives 1, 60 gives 2 and 65 gives 7.
            case >= 59 and <= 68: return Level(Badge(Oranges, "swords"), (n - 59) % 10 + 1);
            case 69: return Badge(Greys, "circle", Grey2);
            // Grades start at 2 here, so even the first icon carries a digit: 70 gives 2 and 73
            // gives 5. The default arm does the same for 74 to 77.
            case >= 70 and <= 73: return Level(Badge(Reds, "fist", Gold3), n - 68);
            default: return Level(Badge(Purples, "star", Gold3), n - 72);
        }
    }

    /// <summary>
    /// Draws on the canvas it is given and returns that same one, so calls can be nested. The arrow
    /// fills columns 11 to 15 of rows 0 to 3, clear of the digit Level places at row 10.
    /// </summary>
    static Canvas Arrowed(Canvas c, bool up)
    {
        uint col = up ? Green3 : Red3;
        int x = 11, y = 0;
        var pts = up ? new[] { "..#..", ".###.", "#####", ".###." } : new[] { ".###.", "#####", ".###.", "..#.." };
        // Goes one pixel beyond the 5×4 pattern on each side to fit the outline. That reaches
        // column 16 and row -1 of a 16×16 badge, so Set has to put up with points off the canvas.
        for (int j = -1; j <= 4; j++) for (int i = -1; i <= 5; i++)
        {
            bool on = j >= 0 && j < 4 && i >= 0 && i < 5 && pts[j][i] == '#';
            bool near = false;
            // Looks through the 3×3 block around the pixel for a part of the arrow. An unlit pixel
            // that has one becomes ink, which outlines the arrow on the diagonals too.
            for (int dj = -1; dj <= 1 && !near; dj++) for (int di = -1; di <= 1; di++)
            {
                int jj = j + dj, ii = i + di;
                if (jj >= 0 && jj < 4 && ii >= 0 && ii < 5 && pts[jj][ii] == '#') { near = true; break; }
            }
            if (on) c.Set(x + i, y + j, col); else if (near) c.Set(x + i, y + j, Ink);
        }
        return c;
    }

    /// <summary>Stronger grades of a condition carry a small number in the corner.</summary>
    static Canvas Level(Canvas c, int level)
    {
        // Grade 1 stays unmarked, so a missing digit reads as the first grade.
        if (level >= 2) Glyphs.Digit(c, level, 12, 10, White, Ink);
        return c;
    }

    /// <summary>
    /// Symbols for skill numbers from 27 up, one entry per ten: 30 to 39 take entry 3, the bolt,
    /// and after sixteen tens, at 160, the list starts over with the sword.
    /// </summary>
    static readonly (string Glyph, uint[] Ramp)[] skillKinds =
    {
        ("sword", Greys), ("flame", Reds), ("snow", Blues), ("bolt", Golds), ("heart", Greens), ("up", Teals),
        ("down", Purples), ("note", Pinks), ("paw", Browns), ("gear", Teals), ("star", Oranges), ("shield", Blues),
        ("fist", Oranges), ("drop", Purples), ("eye", Pinks), ("wave", Teals),
    };

    /// <summary>The master data's skill icon numbers: what each stands for.</summary>
    static readonly (string Glyph, uint[] Ramp, uint? Colour)[] skillIcons =
    {
        ("fist", Oranges, null), ("shield", Blues, null), ("flame", Reds, Gold3), ("snow", Blues, Sky), ("bolt", Golds, White),
        ("drop", Purples, Green3), ("heart", Greens, Pink3), ("plus", Golds, White), ("up", Reds, Gold3), ("down", Purples, null),
        ("z", Blues, null), ("note", Pinks, null), ("swords", Oranges, null), ("fist", Browns, Gold3), ("shield", Golds, White),
        ("target", Greens, null), ("sword", Reds, null), ("wing", Teals, null), ("eye", Purples, Gold3), ("gear", Teals, null),
        ("skull", Greys, White), ("plus", Greens, Pink3), ("star", Browns, null), ("flame", Oranges, Red3), ("star", Golds, White),
        ("drop", Greens, Purple2),
    };

    /// <summary>The icon of skill number 26, the empty slot: a dashed, hollow tile with nothing in it.</summary>
    public const int EmptySkillIcon = 26;

    static Canvas EmptySkill()
    {
        var c = new Canvas(16, 16);
        c.Rect(1, 1, 14, 14, Pal.Alpha(Grey0, 110));
        // Leaving out multiples of 3 puts gaps at 3, 6, 9 and 12, which makes the edge dashed.
        // Running from 1 to 14 leaves the corners open.
        for (int i = 1; i < 15; i++)
            if (i % 3 != 0) { c.Set(i, 0, Grey2); c.Set(i, 15, Grey2); c.Set(0, i, Grey2); c.Set(15, i, Grey2); }
        c.HLine(5, 10, 8, Grey2);
        return c;
    }

    static Canvas Skill(int n)
    {
        // Has to come before the fallback below, which would draw 26 as the snow entry of
        // skillKinds.
        if (n == EmptySkillIcon) return EmptySkill();
        // Covers 0 to 25. An entry added at index 26 would not be reached, because the line above
        // catches that number.
        if (n < skillIcons.Length)
        {
            var (g, rmp, col) = skillIcons[n];
            return Badge(rmp, g, col, true);
        }
        // 30 is the bolt in its own Golds; 34 is the bolt in the ramp four places after Golds in
        // Ramps, wrapping at the end. IndexOf compares arrays by reference, so skillKinds has to
        // name the same arrays that Ramps holds.
        var (glyph, ramp) = skillKinds[n / 10 % skillKinds.Length];
        // the ones digit shifts the badge colour so neighbouring skills stay apart
        var r = n % 10 == 0 ? ramp : Ramps[(Array.IndexOf(Ramps, ramp) + n % 10) % Ramps.Length];
        var c = Badge(r, glyph, null, true);
        return c;
    }

    static Canvas Song(int n)
    {
        // One ramp for each song from 1 to 9, the range Register loops over; any other number
        // would fall outside the array.
        var ramps = new[] { Reds, Greys, Blues, Golds, Greens, Teals, Purples, Oranges, Pinks };
        var c = Badge(ramps[n - 1], "note");
        // Unlike Level, this prints the digit for 1 as well.
        Glyphs.Digit(c, n, 12, 10, White, Ink);
        return c;
    }

    /// <summary>
    /// Armour and ring borrow the item drawings. Their names carry no digits, so they get variant
    /// 0, whose tier is Greys, and match the three grey badges.
    /// </summary>
    static Canvas Equip(int n) => n switch
    {
        0 => Badge(Greys, "sword", null, true),
        1 => Badge(Greys, "shield", null, true),
        2 => Badge(Greys, "swords", null, true),
        3 => Item("armor"),
        _ => Item("ring"),
    };

    static Canvas Element(int n) => n switch
    {
        0 => Badge(Greys, "circle", White),
        1 => Badge(Reds, "flame", Gold3),
        2 => Badge(Blues, "snow", Sky),
        3 => Badge(Golds, "bolt", White),
        _ => Badge(Purples, "drop", Green3),
    };

    static Canvas Row(bool front)
    {
        // front row: the figure stands ahead of the line; back row: behind it
        var c = Badge(front ? Reds : Blues, front ? "sword" : "shield", null, true);
        // The bar lies at row 13, under the symbol, for the front row and at row 3, above it, for
        // the back row.
        c.HLine(2, 13, front ? 13 : 3, Gold3);
        return c;
    }

    static Canvas SlotNo(int n)
    {
        var c = new Canvas(16, 16);
        c.Disc(8, 8, 8, Ink); c.Disc(8, 8, 7, Gold1); c.Disc(7.5f, 7.5f, 5.5f, Gold2);
        // The ink copy, one pixel right and down, goes first as a shadow for the white one. Slot
        // numbers start at 0 in the name and at 1 on the icon.
        PixelFont.Draw(c, (n + 1).ToString(), 6, 5, Ink);
        PixelFont.Draw(c, (n + 1).ToString(), 5, 4, White);
        return c;
    }

    static Canvas Alert()
    {
        var c = new Canvas(16, 16);
        c.Polygon(new[] { (8f, 0f), (16f, 15f), (0f, 15f) }, Ink);
        // The smaller gold triangle leaves the ink one visible as an outline; the two bars after
        // it form the exclamation mark.
        c.Polygon(new[] { (8f, 2f), (14f, 14f), (2f, 14f) }, Gold2);
        c.Rect(7, 5, 2, 5, Ink); c.Rect(7, 11, 2, 2, Ink);
        return c;
    }

    // ---- items ----

    static readonly Dictionary<string, uint[]> orbColours = new()
    {
        ["red"] = Reds, ["blue"] = Blues, ["cyan"] = Teals, ["yellow"] = Golds, ["green"] = Greens, ["purple"] = Purples,
        ["white"] = new[] { Grey2, Grey3, White, White },
    };

    /// <summary>Orbs: a glass ball of the colour, more facets and a brighter ring the higher the grade.</summary>
    static Canvas Orb(string colour, int grade)
    {
        // The colour is the word after "orb" in ItemKinds. One without an entry in orbColours is
        // drawn in grey.
        var ramp = orbColours.TryGetValue(colour, out var r) ? r : Greys;
        var c = new Canvas(16, 16);
        c.Disc(8, 8, 7.5f, Ink);
        c.Disc(8, 8, 6.5f, ramp[1]);
        // The lighter discs shrink and move towards the upper left, which makes the ball look lit
        // from there.
        c.Disc(7, 7, 4.5f, ramp[2]);
        c.Disc(6, 6, 2, ramp[3]);
        c.Set(5, 5, White);
        // The grade shows in these gold dots alone: grade 3 puts them in columns 3, 5 and 7. The
        // clamp to 6 ends the row at column 13, inside the canvas.
        for (int i = 0; i < Math.Clamp(grade, 0, 6); i++) c.Set(3 + i * 2, 13, Gold3);
        return c;
    }

    /// <summary>
    /// Draws the full piece first and then strips it. The plain words passed to Item do not lead
    /// back here, so the calls cannot go round in circles.
    /// </summary>
    static Canvas EmptySlot(string kind)
    {
        // what a bare slot shows: the outline of the missing piece
        var c = Item(kind switch { "noarmor" => "armor", "noshield" => "shield", _ => "ring" });
        // Changes the canvas in place: visible pixels that are exactly Ink turn grey and the
        // others become transparent, so the outline and any inner ink lines remain.
        for (int i = 0; i < c.Px.Length; i++)
            if (c.Px[i] >> 24 != 0) c.Px[i] = c.Px[i] == Ink ? Grey1 : 0;
        return c;
    }

    /// <summary>
    /// The kind words Item accepts, in lower case. Order and length also decide which icon an
    /// unknown name gets, so inserting a word can change the pictures of such names.
    /// </summary>
    public static readonly string[] ItemKinds =
    {
        "sword", "dagger", "axe", "spear", "bow", "staff", "rod", "mace", "hammer", "fist", "katana", "claw", "gun", "whip",
        "shield", "armor", "robe", "mail", "helm", "hat", "ring", "amulet", "boots", "gloves", "potion", "ether", "elixir",
        "antidote", "herb", "bell", "egg", "tent", "incense", "charm", "coin", "horn", "repellent", "scroll", "orb", "key",
        "gem", "food", "bag", "book", "tool", "rope", "wood", "plan", "raft", "pick", "stick", "material", "pet", "bomb",
        "bottle", "noarmor", "noshield", "noacc",
        "orbred", "orbblue", "orbcyan", "orbyellow", "orbgreen", "orbpurple", "orbwhite",
    };

    // equipment tiers read as materials: wood, iron, silver/mithril, damascus, orichalcum, divine
    static readonly uint[][] tiers = { Greys, Browns, Greys, Teals, Purples, Golds, new[] { Grey3, Sky, White, White } };

    /// <summary>Item icon by name: a kind word and an optional number choosing the colour variant.</summary>
    internal static Canvas Item(string name)
    {
        // Walks back over the digits at the end: "Sword_12" is cut after the underscore, giving
        // the kind "sword" and the variant 12. A name of digits alone leaves an empty kind and is
        // treated as unknown.
        int cut = name.Length;
        while (cut > 0 && char.IsAsciiDigit(name[cut - 1])) cut--;
        string kind = name[..cut].TrimEnd('_', '-').ToLowerInvariant();
        // No digits means variant 0, and so do more than six, which keeps int.Parse within range.
        int variant = cut < name.Length && name.Length - cut <= 6 ? int.Parse(name[cut..]) : 0;
        if (Array.IndexOf(ItemKinds, kind) < 0)
        {
            // unknown names still get a stable icon of some kind
            ulong h = ArtRandom.Hash(name);
            // The hash covers the whole name with its digits, so the same name comes to the same
            // kind and a variant from 0 to 9.
            kind = ItemKinds[h % (ulong)ItemKinds.Length];
            variant = (int)(h / 97 % 10);
        }
        return DrawItem(kind, variant);
    }

    /// <summary>
    /// Ten ramps, picked by the last digit of the variant. They serve the kinds outside gear, and
    /// gear numbered 7 or higher.
    /// </summary>
    static readonly uint[][] metals = { Greys, Golds, Blues, Reds, Purples, Teals, Greens, Oranges, Pinks, Browns };

    /// <summary>
    /// Kinds coloured by material tier up to variant 6. A robe or hat is not among them and goes by
    /// metals.
    /// </summary>
    static readonly HashSet<string> gear = new() { "sword", "dagger", "axe", "spear", "bow", "staff", "rod", "mace", "hammer", "katana", "claw", "gun", "whip", "shield", "armor", "mail", "helm", "ring", "amulet", "boots", "gloves" };

    /// <summary>
    /// Shapes are painted as materials, later ones over earlier, and get their colours in Render at
    /// the end. That is why a case can still change main or second after drawing.
    /// </summary>
    static Canvas DrawItem(string kind, int v)
    {
        // The length test lets the plain word "orb" through to its own case below; just words with
        // a colour after it go to Orb.
        if (kind.StartsWith("orb") && kind.Length > 3) return Orb(kind[3..], v);
        if (kind is "noarmor" or "noshield" or "noacc") return EmptySlot(kind);
        var s = new S(16, 16);
        // sword5 takes tiers[5], Golds, while hat5 takes metals[5], Teals. sword7 is past the
        // tiers and takes metals[7], Oranges. The limit 6 has to follow the length of tiers.
        var main = gear.Contains(kind) && v <= 6 ? tiers[v] : metals[v % metals.Length];
        // The tens digit picks the second colour: 0 to 9 brown, 10 to 19 gold, 20 to 29 brown
        // again.
        var second = v / 10 % 2 == 0 ? Browns : Golds;
        switch (kind)
        {
            case "sword": s.Line(4, 11, 12, 3, S.Body, 2); s.Line(3, 9, 6, 12, S.Second, 1.5f); s.Line(2, 13, 4, 11, S.Third, 1.5f); break;
            case "katana": s.Line(4, 11, 8, 6, S.Body, 1.5f); s.Line(8, 6, 13, 2, S.Body, 1.5f); s.Rect(3, 10, 3, 3, S.Second); s.Line(1, 14, 3, 12, S.Third, 1.5f); break;
            case "dagger": s.Line(6, 10, 11, 5, S.Body, 2); s.Line(5, 8, 8, 11, S.Second, 1.5f); s.Line(3, 12, 5, 10, S.Third, 1.5f); break;
            case "axe": s.Line(4, 14, 10, 3, S.Second, 1.5f); s.Ellipse(11, 5, 4, 3.5f, S.Body); break;
            case "spear": s.Line(2, 14, 11, 5, S.Second, 1.5f); s.Poly(S.Body, 10, 3, 14, 1, 12, 6); break;
            // A parabola: t is -1 at row 2 and 0 at row 8, so the wood runs from column 5 at the
            // tip to column 10 in the middle, away from the string in column 5.
            case "bow": for (int y = 2; y < 14; y++) { float t = (y - 8) / 6f; s.Set((int)(5 + 5 * (1 - t * t)), y, S.Second); s.Set((int)(6 + 5 * (1 - t * t)), y, S.Second); } s.Line(5, 2, 5, 13, S.White); break;
            case "staff": s.Line(4, 14, 10, 4, S.Second, 1.5f); s.Disc(11, 3.5f, 2.5f, S.Body); break;
            case "rod": s.Line(3, 14, 10, 5, S.Second, 1.5f); s.Poly(S.Body, 11, 1, 14, 4, 11, 7, 8, 4); break;
            case "mace": s.Line(3, 14, 8, 8, S.Second, 1.5f); s.Disc(10, 6, 3.5f, S.Body); s.Set(10, 1, S.Body); s.Set(14, 6, S.Body); s.Set(6, 3, S.Body); break;
            case "claw": for (int i = 0; i < 3; i++) s.Line(4 + i * 3, 12, 7 + i * 3, 3, S.Body, 1.2f); s.Rect(3, 11, 10, 3, S.Second); break;
            case "gun": s.Rect(3, 5, 11, 3, S.Body); s.Rect(3, 8, 4, 6, S.Second); s.Rect(7, 8, 2, 2, S.Ink); break;
            case "whip": for (int i = 0; i < 12; i++) s.Set(3 + i, 8 + (int)(MathF.Sin(i * 0.8f) * 4), S.Second); s.Rect(2, 11, 2, 4, S.Body); break;
            case "shield": s.Poly(S.Body, 3, 2, 13, 2, 13, 9, 8, 14, 3, 9); s.Rect(7, 3, 2, 9, S.Second); s.Rect(4, 6, 8, 2, S.Second); break;
            // The else belongs to the test for mail: mail gets ink dots on every second pixel,
            // armor a line down the middle.
            case "armor": case "mail": s.Poly(S.Body, 3, 3, 6, 2, 10, 2, 13, 3, 13, 7, 11, 7, 11, 14, 5, 14, 5, 7, 3, 7); if (kind == "mail") for (int y = 5; y < 14; y += 2) for (int x = 6; x < 11; x += 2) s.Set(x, y, S.Ink); else s.Line(8, 3, 8, 13, S.Second); break;
            case "robe": s.Poly(S.Body, 5, 2, 11, 2, 14, 14, 2, 14); s.Line(8, 3, 8, 13, S.Second); s.Rect(5, 2, 6, 2, S.Second); break;
            // Painting S.None cuts off the lower part of the ellipse, so it has to come before the
            // brim and the crest.
            case "helm": s.Ellipse(8, 9, 6, 6, S.Body); s.Rect(2, 10, 13, 6, S.None); s.Rect(2, 10, 12, 2, S.Second); s.Rect(7, 2, 2, 3, S.Third); break;
            case "hat": s.Poly(S.Body, 8, 1, 12, 10, 4, 10); s.Ellipse(8, 11, 7, 2, S.Body); s.Rect(5, 8, 6, 1, S.Second); break;
            // The inner S.None ellipse makes the hole of the ring, and the stone is added after
            // it.
            case "ring": s.Ellipse(8, 10, 5, 4, S.Body); s.Ellipse(8, 10, 3, 2, S.None); s.Disc(8, 5, 2.5f, S.Eye); break;
            case "amulet": s.Line(3, 2, 8, 9, S.Second); s.Line(13, 2, 8, 9, S.Second); s.Disc(8, 11, 3.5f, S.Body); s.Disc(8, 11, 1.5f, S.Eye); break;
            case "boots": s.Rect(4, 2, 5, 9, S.Body); s.Rect(4, 10, 9, 4, S.Body); s.Rect(4, 12, 9, 2, S.Second); break;
            case "gloves": s.Ellipse(8, 8, 5, 5, S.Body); s.Rect(4, 10, 8, 5, S.Second); s.Rect(11, 4, 3, 4, S.Body); break;
            case "potion": case "ether": case "elixir": case "bottle":
                s.Disc(8, 10, 5, S.Eye); s.Rect(6, 2, 4, 5, S.White); s.Rect(6, 1, 4, 2, S.Second); s.Set(6, 8, S.White); s.Set(6, 9, S.White);
                // Ether, elixir and bottle have fixed colours whatever the variant. A potion is
                // red for 0 and 1 and follows metals from 2 on, where potion2 is blue.
                main = kind switch { "ether" => Blues, "elixir" => Golds, "bottle" => Teals, _ => v <= 1 ? Reds : main };
                break;
            case "herb": s.Line(8, 14, 8, 6, S.Second); s.Ellipse(5, 7, 3, 2, S.Body); s.Ellipse(11, 5, 3, 2, S.Body); s.Ellipse(8, 3, 2, 2.5f, S.Body); main = v == 0 ? Greens : main; break;
            case "scroll": s.Rect(3, 4, 10, 8, S.Body); s.Ellipse(3, 8, 2, 4.5f, S.Second); s.Ellipse(13, 8, 2, 4.5f, S.Second); s.Line(5, 6, 11, 6, S.Ink); s.Line(5, 9, 10, 9, S.Ink); main = v == 0 ? new[] { Brown3, Sand, White, White } : main; break;
            case "orb": s.Disc(8, 8, 6, S.Eye); s.Disc(6, 6, 1.5f, S.White); break;
            case "key": s.Disc(5, 6, 3.5f, S.Body); s.Disc(5, 6, 1.5f, S.None); s.Line(8, 8, 14, 13, S.Body, 1.5f); s.Set(12, 13, S.Body); s.Set(13, 14, S.Body); main = v == 0 ? Golds : main; break;
            case "gem": s.Poly(S.Eye, 4, 5, 7, 2, 10, 2, 13, 5, 8, 14); s.Line(4, 5, 13, 5, S.White); break;
            case "food": s.Ellipse(8, 9, 6, 5, S.Body); s.Line(8, 4, 10, 1, S.Second); s.Ellipse(11, 3, 2, 1, S.Third); main = v == 0 ? Reds : main; break;
            case "bag": s.Ellipse(8, 10, 6, 5, S.Second); s.Rect(6, 2, 4, 4, S.Second); s.Rect(5, 5, 6, 1, S.Third); break;
            case "book": s.Rect(3, 2, 10, 12, S.Body); s.Rect(4, 3, 1, 10, S.Second); s.Rect(7, 6, 4, 3, S.Glow); break;
            case "tool": case "pick": s.Line(4, 14, 10, 5, S.Second, 1.5f); s.Poly(S.Body, 3, 5, 9, 1, 15, 5, 12, 5, 9, 3, 6, 5); break;
            case "rope": s.Ring(8, 8, 6, 2, S.Second); s.Ring(8, 8, 3, 1.5f, S.Second); break;
            case "wood": case "stick": s.Line(2, 12, 13, 4, S.Second, kind == "wood" ? 4 : 2); s.Disc(13, 4, kind == "wood" ? 2 : 1, S.Third); break;
            case "plan": s.Rect(2, 3, 12, 10, S.White); s.Line(4, 6, 12, 6, S.Body); s.Line(4, 9, 9, 11, S.Body); s.Rect(10, 8, 2, 2, S.Third); main = Blues; break;
            case "raft": for (int i = 0; i < 4; i++) s.Rect(2 + i * 3, 4, 3, 9, S.Second); s.Rect(2, 6, 12, 1, S.Third); s.Rect(2, 10, 12, 1, S.Third); break;
            case "material": s.Poly(S.Body, 3, 11, 5, 4, 10, 2, 13, 7, 11, 13); s.Line(6, 6, 9, 4, S.White); break;
            case "pet": s.Ellipse(8, 10, 5, 4, S.Body); s.Disc(5, 5, 2, S.Body); s.Disc(11, 5, 2, S.Body); s.Set(7, 9, S.Ink); s.Set(9, 9, S.Ink); main = v == 0 ? Browns : main; break;
            case "hammer": s.Line(4, 14, 9, 7, S.Second, 1.5f); s.Poly(S.Body, 6, 4, 10, 1, 15, 6, 11, 9); break;
            case "fist": s.Ellipse(8, 9, 5, 4.5f, S.Skin); for (int i = 0; i < 4; i++) s.Rect(4 + i * 2, 4, 2, 3, S.Skin); s.Rect(3, 12, 10, 3, S.Second); main = Skin; break;
            // Variants 0 and 1 are green, 2 is teal and higher ones are gold.
            case "antidote": s.Disc(8, 10, 5, S.Eye); s.Rect(6, 2, 4, 5, S.White); s.Rect(6, 1, 4, 2, S.Second); s.Rect(7, 8, 2, 5, S.White); s.Rect(5, 10, 6, 1, S.White); main = v <= 1 ? Greens : v == 2 ? Teals : Golds; break;
            case "bell": s.Poly(S.Body, 8, 2, 12, 6, 13, 12, 3, 12, 4, 6); s.Rect(2, 12, 12, 2, S.Body); s.Disc(8, 14, 1.5f, S.Second); main = Golds; break;
            // Variants 0 and 1 both give the first ramp, 2 the second and 5 the fifth; 6 starts
            // over. Math.Max keeps the index from going negative at 0.
            case "egg": s.Ellipse(8, 9, 5, 6, S.Body); s.Set(6, 7, S.White); s.Set(10, 10, S.Third); s.Set(7, 12, S.Third); main = new[] { Browns, Greys, Pinks, Reds, Greens }[Math.Max(0, v - 1) % 5]; break;
            case "tent": s.Poly(S.Body, 8, 2, 15, 14, 1, 14); s.Poly(S.Ink, 8, 7, 11, 14, 5, 14); main = Greens; break;
            case "incense": s.Rect(6, 9, 4, 6, S.Body); s.Line(8, 8, 7, 2, S.White); s.Set(9, 4, S.White); main = v switch { 1 => Purples, 2 => Reds, _ => Teals }; break;
            case "charm": s.Disc(8, 6, 4, S.Body); s.Poly(S.Body, 4, 7, 12, 7, 8, 14); s.Set(8, 6, S.White); main = Pinks; break;
            case "coin": s.Disc(8, 8, 6, S.Body); s.Disc(8, 8, 4, S.Second); s.Line(8, 5, 8, 11, S.Third); main = Golds; second = Golds; break;
            case "horn": s.Poly(S.Body, 2, 12, 10, 4, 14, 2, 13, 6, 5, 14); s.Ring(13, 3, 2, 1, S.Second); main = v switch { 1 => Browns, 2 => Greys, _ => Golds }; break;
            case "repellent": s.Rect(5, 4, 6, 10, S.Eye); s.Rect(6, 2, 4, 2, S.Second); s.Line(4, 9, 12, 9, S.White); main = Greens; break;
            // Serves the bomb and would also catch a word added to ItemKinds without a case of its
            // own.
            default: s.Disc(8, 9, 5.5f, S.Body); s.Line(10, 4, 12, 1, S.Second); s.Set(13, 1, S.Glow); main = v == 0 ? Greys : main; break; // bomb
        }
        // Built after the switch, so it picks up changes a case made to main or second. Body and
        // Eye share main, which lets stones and liquids follow the variant as well.
        return s.Render(new Dictionary<byte, uint[]>
        {
            [S.Body] = main, [S.Second] = second, [S.Third] = Golds, [S.Eye] = main, [S.Glow] = Golds, [S.Metal] = Greys, [S.Skin] = Skin,
        });
    }
}
