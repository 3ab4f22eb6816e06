/*
 * Paints the job pictures pixel by pixel and registers them by path with an ArtPictureSource.
 * Register pairs each path with a function, and most of these lead to Figure, which stacks grids
 * for legs, body, long hair, head and headgear on one 16×24 canvas, then adds ribbon or tails and
 * the prop. Walk, Portrait, JobButton and Emblem call Figure and set its result on a shadow,
 * plate, button or disc. The tables looks and plates are only read, and both are indexed by job
 * number, so they must keep the same order. Raft and Shadow use plain shapes and no grids.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Art.Pal;

namespace Karvolenta.Art;

/// <summary>
/// The adventurers: one chibi body drawn as character grids (front, back, side), a hair grid per sex and
/// a headgear grid and colour scheme per job. Walking frames, portraits and job buttons are all cut from it,
/// so a job looks the same on every screen.
/// </summary>
internal static class Heroes
{
    /// <summary>
    /// looks and plates must each hold this many entries. looks is reached through a clamp to 0–12,
    /// but plates is indexed directly, so a missing plate would throw. The guild loop in Register
    /// has its own count of 12, which must grow along with this one.
    /// </summary>
    public const int Jobs = 13;

    // k ink, h hair, H hair shade, s skin, S skin shade, e eye, c cloth, C cloth shade, t trim, b boots, w white, m blush
    static readonly string[] headFront =
    {
        "................",
        "................",
        "......kkkk......",
        "....kkhhhhkk....",
        "...khhhhhhhhk...",
        "..khhhhhhhhhhk..",
        "..khHhhhhhhHhk..",
        "..kHssHhhHssHk..",
        "..ksssssssssSk..",
        "..ksseSssseSsk..",
        "..ksseSssseSsk..",
        "..kmssssssssmk..",
        "...kSsssssSSk...",
        "....kkkkkkkk....",
    };
    /// <summary>
    /// Replaces headFront for dir 0. It has the same 14 rows and the same outline, so one headgear
    /// grid fits both views.
    /// </summary>
    static readonly string[] headBack =
    {
        "................",
        "................",
        "......kkkk......",
        "....kkhhhhkk....",
        "...khhhhhhhhk...",
        "..khhhhhhhhhhk..",
        "..khhhhhhhhhhk..",
        "..khhhhhhhhhhk..",
        "..khHhhhhhhHhk..",
        "..khHhhhhhhHhk..",
        "..kHhHhhhhHhHk..",
        "..kHHhHhhHhHHk..",
        "...kSHHHHHHSk...",
        "....kkkkkkkk....",
    };
    /// <summary>
    /// One side view serves both dir 1 and dir 3. Figure mirrors it for dir 1, column x going to 15
    /// − x, so the eye at column 10 lands on column 5.
    /// </summary>
    static readonly string[] headSide =
    {
        "................",
        "................",
        "......kkkk......",
        "....kkhhhhkk....",
        "...khhhhhhhhk...",
        "..khhhhhhhhhhk..",
        "..khhhhhhhHhhk..",
        "..khhhhhsHssHk..",
        "..khhhHsssssSk..",
        "..khhhsssseSsk..",
        "..kHhhsssseSsk..",
        "..kHhhssssssmk..",
        "...kHHssssSSk...",
        "....kkkkkkkk....",
    };
    // Long hair for the women: drawn under the head so it frames the face and falls to the shoulders.
    static readonly string[] longFront =
    {
        "................", "................", "................", "................", "................",
        "................", "................", ".kh..........hk.", ".khk........khk.", ".khk........khk.",
        ".kHk........kHk.", ".kHk........kHk.", ".kHHk......kHHk.", "..kHk......kHk..", "..kk........kk..",
    };
    static readonly string[] longBack =
    {
        "................", "................", "................", "................", "................",
        "................", "................", "................", "................", "................",
        "................", "................", "...khhhhhhhhk...", "...kHhhhhhhHk...", "....kHHHHHHk....", ".....kkkkkk.....",
    };
    static readonly string[] longSide =
    {
        "................", "................", "................", "................", "................",
        "................", "................", "................", "................", "................",
        ".khk............", ".khk............", ".kHhk...........", "..kHHk..........", "...kHk..........", "....k...........",
    };
    // Body rows 14–23 (front); legs change by frame.
    static readonly string[] bodyFront =
    {
        "....kcttttck....",
        "...kccctttcck...",
        "..kscCcttcCcsk..",
        "..kSkccttcckSk..",
        "...kkCCttCCkk...",
        "....kcckkcck....",
    };
    static readonly string[] bodyBack =
    {
        "....kcccccck....",
        "...kccccccccck..",
        "..kscCccccCcsk..",
        "..kSkccccccKSk..",
        "...kkCCCCCCkk...",
        "....kcckkcck....",
    };
    static readonly string[] bodySide =
    {
        ".....kcctck.....",
        "....kccctcck....",
        "....kcCstcck....",
        "....kcCSkcck....",
        "....kkCCCCk.....",
        ".....kcckck.....",
    };
    /// <summary>
    /// Picked by frame &amp; 3. Steps 0 and 2 are alike, with both feet down; step 1 ends the
    /// left-hand leg a row early and step 3 the right-hand one. Those odd steps are also the ones
    /// where Figure lowers the upper body by a pixel.
    /// </summary>
    static readonly string[][] legsFront =
    {
        new[] { "....kbbkkbbk....", "....kbbkkbbk....", "....kkkkkkkk...." },
        new[] { "....kbbkkbbk....", "....kkkkkbbk....", ".........kkk...." },
        new[] { "....kbbkkbbk....", "....kbbkkbbk....", "....kkkkkkkk...." },
        new[] { "....kbbkkbbk....", "....kbbkkkkk....", "....kkk........." },
    };
    /// <summary>
    /// Same four steps as legsFront: legs together at 0 and 2, a wide stride at 1 and a narrower
    /// one at 3.
    /// </summary>
    static readonly string[][] legsSide =
    {
        new[] { ".....kbbbk......", ".....kbbbk......", ".....kkkkkk....." },
        new[] { "....kbk.kbk.....", "...kbbk.kbbk....", "...kkkk..kkkk..." },
        new[] { ".....kbbbk......", ".....kbbbk......", ".....kkkkkk....." },
        new[] { ".....kbkbk......", "....kbbkbbk.....", "....kkkkkkkk...." },
    };

    /// <summary>Look of one job: cloth ramp, trim, boots, hair colours per sex, headgear grid and its colours.</summary>
    sealed record Look(uint[] Cloth, uint Trim, uint Boots, uint[] HairM, uint[] HairF, string[] Hat, uint[] HatRamp, string Prop);

    // Headgear grids are 16 wide and laid over the head from row 0; 'a' hat, 'A' hat shade, 'g' gem/feather, 'x' keep hair.
    static readonly string[] none = Array.Empty<string>();
    static readonly string[] bandana =
    {
        "................", "................", "......kkkk......", "....kkaaaakk....", "...kaaaaaaaak...",
        "..kaaAaaaaAaak..", "..kAAAAAAAAAAkk.", "..............kA", "...............k",
    };
    /// <summary>
    /// The dots between the cheek guards in the last two rows have no colour in the map, which
    /// leaves the face drawn beneath in view.
    /// </summary>
    static readonly string[] helm =
    {
        "......kggk......", ".....kgggk......", "....kkaaaakk....", "...kaaaaaaaak...", "..kaaaAaaaaaak..",
        "..kaaAaaaaaAak..", "..kAAAAAAAAAAk..", "..kAk......kAk..", "..kAk......kAk..",
    };
    static readonly string[] cap =
    {
        "................", "................", "......kkkk......", "....kkaaaakk....", "...kaaaaaaaak...",
        "..kaaaaaaaaaak..", ".kAAAAAAAAAAAAk.", "kkkkkk.......kk.",
    };
    static readonly string[] hood =
    {
        "................", ".......kk.......", ".....kkaakk.....", "....kaaaaaak....", "...kaaaaaaaak...",
        "..kaaaaaaaaaak..", ".kaaAAAAAAAAaak.", ".kaAk......kAak.", ".kaAk......kAak.", ".kaAk......kAak.",
        ".kaAk......kAak.", ".kaAAk....kAAak.", "..kaAk....kAak..", "...kk......kk...",
    };
    static readonly string[] mitre =
    {
        ".......kk.......", "......kaak......", ".....kagaak.....", "....kaagaaak....", "....kaagaaak....",
        "...kAAAAAAAAk...", "..kAAgAAAAgAAk..",
    };
    static readonly string[] wizard =
    {
        "..........kk....", ".........kaak...", "........kaaak...", ".......kaaak....", "......kaaaak....",
        ".....kaaaaak....", "....kaaagaaak...", ".kkkAAAAAAAAAkk.", "kAAAAAAAAAAAAAAk", ".kkkkkkkkkkkkkk.",
    };
    static readonly string[] feather =
    {
        "..........kgk...", ".........kgggk..", "......kkkkgk....", "....kkaaaakkk...", "...kaaaaaaaak...",
        "..kaaaaaaaaaak..", "kkAAAAAAAAAAAAkk", ".kkkkkkkkkkkkkk.",
    };
    /// <summary>
    /// Rows 6–8 lie across the fringe, above the eyes, which Figure puts at y 10 and 11. The two
    /// lenses suit the front view; Figure blanks one of them for the side views.
    /// </summary>
    static readonly string[] goggles =
    {
        "................", "................", "................", "................", "................",
        "................", "..kkkkkkkkkkkk..", "..kAgwAAAAgwAk..", "..kkkkkkkkkkkk..",
    };
    static readonly string[] circlet =
    {
        "................", "................", "................", "................", "................",
        "..kaaaaggaaaak..", "..kAAAAAAAAAAk..",
    };
    static readonly string[] knightHelm =
    {
        ".......kgk......", "......kggk......", "....kkkaakk.....", "...kaaaaaaaak...", "..kaaaaaaaaaak..",
        "..kaaAaaaaAaak..", "..kaaaaaaaaaak..", "..kAkkkkkkkkAk..", "..kAk......kAk..", "..kAk......kAk..",
        "..kaAk....kAak..", "..kaaAkkkkAaak..", "...kAAAAAAAAk...", "....kkkkkkkk....",
    };
    static readonly string[] ninjaMask =
    {
        "................", "................", "......kkkk......", "....kkaaaakk....", "...kaaaaaaaak...",
        "..kaaaaaaaaaak..", "..kAAAAAAAAAAk..", "..kA........Ak..", "..kA........Ak..", "..kA........Ak..",
        "..kaaaaaaaaaak..", "..kaaaaaaaaaak..", "...kaaaaaaaak...", "....kkkkkkkk.gg.",
    };
    static readonly string[] topknot =
    {
        "......kk........", ".....khhk.......", "......kk........",
    };

    /// <summary>
    /// Static fields are set in the order they are written, so this and the other headgear grids
    /// must stay above looks. A grid moved below it would be stored there as null, and Figure would
    /// fail on Hat.Length.
    /// </summary>
    static readonly string[] hornHelm =
    {
        ".k............k.", ".kk..........kk.", "..kakkkkkkkkak..", "..kaaaaaaaaaak..", "..kaaAaaaaAaak..",
        "..kaaaaaaaaaak..", "..kAAAAAAAAAAk..", "..kAk......kAk..",
    };

    // Jobs by number: 0 apprentice, 1 warrior, 2 knight, 3 berserker, 4 hunter, 5 thief, 6 bard, 7 mage,
    // 8 priest, 9 machinist, 10 pathfinder, 11 ninja, 12 sage.
    static readonly Look[] looks =
    {
        new(Browns, Sand, Brown1, new[] { Brown1, Brown2 }, new[] { Brown1, Brown3 }, none, Browns, ""),
        new(Reds, Grey3, Brown1, new[] { Brown0, Brown2 }, new[] { Orange1, Orange2 }, helm, Greys, "sword"),
        new(Blues, Gold3, Grey1, new[] { Gold1, Gold2 }, new[] { Gold1, Gold3 }, knightHelm, Greys, "lance"),
        new(Oranges, Red2, Brown0, new[] { Red0, Red1 }, new[] { Red1, Red2 }, hornHelm, Greys, "axe"),
        new(Greens, Brown3, Brown1, new[] { Orange0, Orange1 }, new[] { Gold1, Gold2 }, hood, Teals, "bow"),
        new(Purples, Grey3, Ink, new[] { Grey0, Grey1 }, new[] { Purple1, Purple2 }, bandana, Purples, "dagger"),
        new(Pinks, Gold3, Brown1, new[] { Brown1, Brown2 }, new[] { Pink1, Pink2 }, feather, Reds, "lute"),
        new(Blues, Gold2, Brown0, new[] { Grey2, Grey3 }, new[] { Blue1, Blue3 }, wizard, Blues, "rod"),
        new(new[] { Grey2, Grey3, White, White }, Blue2, Brown2, new[] { Gold1, Gold2 }, new[] { Gold1, Gold3 }, mitre, new[] { Blue1, Blue2, White, White }, "staff"),
        new(Teals, Gold2, Brown1, new[] { Orange1, Orange2 }, new[] { Teal1, Teal3 }, goggles, Browns, "wrench"),
        new(Greens, Gold2, Brown1, new[] { Brown1, Brown3 }, new[] { Red1, Red2 }, cap, Browns, "pack"),
        new(new[] { Ink, Grey0, Grey0, Grey1 }, Red2, Ink, new[] { Ink, Grey0 }, new[] { Ink, Grey0 }, ninjaMask, new[] { Grey0, Grey0, Grey0, Grey0 }, "katana"),
        new(Purples, Gold3, Purple0, new[] { Grey2, White }, new[] { Teal2, Teal3 }, circlet, Golds, "book"),
    };

    /// <summary>
    /// Adds 481 pictures: 39 icons, 416 walking frames (13 jobs × 2 sexes × 4 directions × 4
    /// frames), 24 guild buttons, the raft and the shadow.
    /// </summary>
    public static void Register(ArtPictureSource s)
    {
        for (int j = 0; j < Jobs; j++)
        {
            // A for loop keeps one variable for all its passes, so a lambda that captured j and
            // ran after the loop would see 13. The copy fixes the job for each picture; the path
            // text is built at once and can use j itself.
            int job = j;
            s.Add($"Images/icon/job/m{j}", () => Portrait(job, 0));
            s.Add($"Images/icon/job/f{j}", () => Portrait(job, 1));
            s.Add($"Images/icon/jobs/{j}", () => Emblem(job));
            foreach (var (sx, sex) in new[] { ("m", 0), ("f", 1) })
                foreach (var (dn, dir) in new[] { ("up", 0), ("right", 1), ("down", 2), ("left", 3) })
                    for (int f = 0; f < 4; f++)
                    {
                        // The copy of f matters for the same reason: read after the loop it would
                        // be 4, and 4 & 3 is 0, so the four frames would all show step 0.
                        int fr = f, se = sex, di = dir;
                        s.Add($"Images/walk/job{j}{sx}_{dn}/{f}", () => Walk(job, se, di, fr));
                    }
        }
        // Guild numbers start at job 1: n = 0 gives job_m00 for job 1 and n = 11 gives job_m11 for
        // job 12. Job 0 gets no guild button.
        for (int n = 0; n < 12; n++)
        {
            int job = n + 1;
            s.Add($"Images/guild/job_m{n:00}", () => JobButton(job, 0));
            s.Add($"Images/guild/job_f{n:00}", () => JobButton(job, 1));
        }
        s.Add("Images/walk/ikada", Raft);
        s.Add("Images/walk/shadow", Shadow);
    }

    /// <summary>
    /// Builds the letter-to-colour map shared by all grids of one figure. The dot is left out on
    /// purpose of the map, since it marks pixels that a grid does not paint.
    /// </summary>
    static Dictionary<char, uint> Colours(int job, int sex)
    {
        var l = looks[Math.Clamp(job, 0, Jobs - 1)];
        // Hair pairs are stored shade first: entry 0 colours 'H' and entry 1 colours 'h'. Only sex
        // 1 selects the women's pair; any other value gives the men's.
        var hair = sex == 1 ? l.HairF : l.HairM;
        // Cloth and hat ramps run from dark to light and are read by position: 2 for the main
        // colour, 1 for the shade, and 0 of the cloth for 'K'. A ramp written by hand in looks
        // therefore needs at least three entries.
        return new Dictionary<char, uint>
        {
            ['k'] = Ink, ['h'] = hair[1], ['H'] = hair[0], ['s'] = Skin3, ['S'] = Skin2, ['e'] = Ink, ['m'] = Pink3,
            ['c'] = l.Cloth[2], ['C'] = l.Cloth[1], ['K'] = l.Cloth[0], ['t'] = l.Trim, ['b'] = l.Boots, ['w'] = White,
            ['a'] = l.HatRamp[2], ['A'] = l.HatRamp[1], ['g'] = job == 12 ? Red2 : Gold3,
        };
    }

    /// <summary>The 16×24 walking figure; dir 0 up, 1 right, 2 down, 3 left.</summary>
    public static Canvas Figure(int job, int sex, int dir, int frame, bool prop = true)
    {
        // Clamping makes an out-of-range job draw the nearest valid one: −1 shows job 0 and 20
        // shows job 12.
        var l = looks[Math.Clamp(job, 0, Jobs - 1)];
        var map = Colours(job, sex);
        var c = new Canvas(16, 24);
        bool side = dir == 1 || dir == 3;
        bool flip = dir == 1;
        // On odd frames everything but the legs moves down one pixel, which gives the walk its
        // bounce. Each later step that draws on the body or head must add bob, or it would slip
        // out of place on those frames.
        int bob = frame % 2 == 1 ? 1 : 0;
        // legs, body, hair behind, head, headgear, in that order
        c.Grid(side ? legsSide[frame & 3] : legsFront[frame & 3], 0, 21, map, flip);
        // Six rows from y 15 end at 20, just above the legs at 21. With bob they end at 21 and
        // cover the first leg row, so the legs have to be drawn earlier.
        c.Grid(dir == 0 ? bodyBack : side ? bodySide : bodyFront, 0, 15 + bob, map, flip);
        // Long hair goes over the shoulders but under the head, so it must come between the two.
        // Its grid starts at y = bob, one row above the head grid.
        if (sex == 1)
            c.Grid(dir == 0 ? longBack : side ? longSide : longFront, 0, bob, map, flip);
        // The 14 head rows fill y 1–14 and meet the body at 15; both carry the same bob, so no gap
        // opens between them.
        c.Grid(dir == 0 ? headBack : side ? headSide : headFront, 0, 1 + bob, map, flip);
        if (sex == 1 && dir == 2)
        {
            // lashes and a touch of colour on the lips tell the women apart even under a helmet
            c.Set(4, 10 + bob, Ink); c.Set(11, 10 + bob, Ink);
            // The front eyes sit at columns 5 and 10, and head row 9 lands on y 10, so the lashes
            // fall one pixel outside each eye and the lips two rows lower.
            c.Set(7, 12 + bob, Pink2); c.Set(8, 12 + bob, Pink2);
        }
        else if (sex == 1 && (dir == 1 || dir == 3)) c.Set(flip ? 5 : 10, 10 + bob, Ink);
        if (l.Hat.Length > 0)
        {
            // Works on a local variable because the next steps may swap in an altered copy.
            // Headgear is recognised by array reference, so later tests use l.Hat, which still
            // points at the grid in looks. In the back view, ToArray finishes before the
            // assignment, so the lambda's hat[i] still reads the unfilled rows.
            var hat = l.Hat;
            // the masks and hoods have no face opening seen from behind
            if (dir == 0 && (hat == ninjaMask || hat == hood || hat == knightHelm)) hat = hat.Select(r => r.Replace('.', 'a')).Select((r, i) => Trim(r, hat[i])).ToArray();
            // Clears columns 0–5, which removes the lens at columns 4 and 5 and keeps the one at
            // 10 and 11. Mirroring happens afterwards in Grid, so one cut serves both side views.
            if (side && hat == goggles) hat = hat.Select(r => r.Length == 16 ? "......" + r[6..] : r).ToArray();
            // Headgear starts one row above the head grid, so hat row 6 covers head row 5 and the
            // crown stands a pixel higher than the hair.
            c.Grid(hat, 0, bob, map, flip);
        }
        // Comes after the headgear so that the ribbon lies on top of it. A grid named neither here
        // nor in the tails test below, such as feather, gets no ribbon and no tails, so a new
        // headgear has to be added to one of them to have either.
        if (sex == 1 && (l.Hat.Length == 0 || l.Hat == circlet || l.Hat == goggles || l.Hat == bandana || l.Hat == cap))
        {
            // ribbon over the right ear
            int rx = flip ? 2 : 11, ry = 3 + bob;
            // The ribbon is a 3×3 block at columns 11–13, or 2–4 when mirrored.
            c.Set(rx, ry, Ink); c.Set(rx + 1, ry, Pink2); c.Set(rx + 2, ry, Ink);
            c.Set(rx, ry + 1, Pink2); c.Set(rx + 1, ry + 1, Pink3); c.Set(rx + 2, ry + 1, Pink2);
            c.Set(rx, ry + 2, Ink); c.Set(rx + 1, ry + 2, Pink1); c.Set(rx + 2, ry + 2, Ink);
        }
        if (sex == 1 && dir != 0 && (l.Hat == knightHelm || l.Hat == ninjaMask || l.Hat == helm || l.Hat == hornHelm || l.Hat == hood || l.Hat == mitre || l.Hat == wizard))
        {
            // twin tails below a closed helm, so the women stay women under any headgear
            var hair = sex == 1 ? l.HairF : l.HairM;
            foreach (int tail in side2(dir))
            {
                // −1 puts the tail in column 1 with its outline in column 0; 1 uses columns 14 and
                // 15. These lie just outside the head, which spans columns 2–13.
                int hx = tail < 0 ? 1 : 14, ox = tail < 0 ? 0 : 15;
                // Light and dark alternate by y before bob is added, so the strands move with the
                // head and do not flicker between frames.
                for (int y = 9; y <= 14; y++) { c.Set(hx, y + bob, y % 2 == 0 ? hair[1] : hair[0]); c.Set(ox, y + bob, Ink); }
                c.Set(hx, 15 + bob, Ink);
            }
        }
        // Comes last so that the prop covers hands, clothes and tails. Portrait and Emblem pass
        // false to keep it out of their head pictures.
        if (prop) Prop(c, l.Prop, dir, bob);
        return c;
    }

    // which sides show a tail: both from the front, the back of the head from the side
    static int[] side2(int dir) => dir == 2 ? new[] { -1, 1 } : dir == 1 ? new[] { -1 } : new[] { 1 };

    // Keeps the outside of a headgear row clear while filling its inside (back view of masks).
    static string Trim(string filled, string orig)
    {
        // Fills only between the first and last 'k' of a row: "..kAk......kAk.." becomes
        // "..kAkaaaaaakAk..", with the outer dots kept clear.
        int a = orig.IndexOf('k'), b = orig.LastIndexOf('k');
        // A row without an outline, such as the blank top row of hood, has no inside and is
        // returned unchanged.
        if (a < 0) return orig;
        var ch = orig.ToCharArray();
        for (int i = a; i <= b; i++) if (ch[i] == '.') ch[i] = 'a';
        return new string(ch);
    }

    /// <summary>
    /// Draws the held item around a grip point. Nothing is drawn in the back view, and a name
    /// without a case below also draws nothing.
    /// </summary>
    static void Prop(Canvas c, string prop, int dir, int bob)
    {
        if (dir == 0 || prop == "" || prop == "fist") return;
        bool flip = dir == 1;
        int x = dir == 2 ? 13 : flip ? 13 : 2;
        int y = 13 + bob;
        // Offsets are relative to the grip, and dx is reversed for dir 1. The axe's P(2, -4) lands
        // at x 15 from the front, the last column of the canvas, and at x 11 for dir 1.
        void P(int dx, int dy, uint col) => c.Set(flip ? x - dx : x + dx, y + dy, col);
        switch (prop)
        {
            case "sword": case "katana":
                // Blade and dark edge rise seven pixels from the grip, y 13 up to 7 without bob.
                // The katana differs from the sword only in blade colour.
                for (int i = 0; i < 7; i++) { P(0, -i, prop == "katana" ? Grey3 : White); P(1, -i, Ink); }
                P(-1, 1, Gold2); P(0, 1, Gold2); P(1, 1, Gold2); P(0, 2, Brown1); break;
            case "dagger":
                for (int i = 0; i < 3; i++) P(0, 2 - i, White);
                P(0, 3, Gold2); break;
            case "staff": case "rod":
                // The shaft covers y 8–21 without bob, and the two cases share it; only the tip
                // above it differs.
                for (int i = -5; i < 9; i++) P(0, i, Brown2);
                if (prop == "rod") { P(0, -6, Blue3); P(-1, -6, Blue2); P(1, -6, Blue2); P(0, -7, Blue3); }
                else { P(-1, -6, Gold2); P(1, -6, Gold2); P(0, -7, Gold2); P(0, -6, Gold3); }
                break;
            case "bow":
                // Integer division bends the bow: i = ±4 gives 2, ±3 gives 1 and the middle five
                // give 0. The string is a straight column one pixel to the other side of the grip.
                for (int i = -4; i <= 4; i++) P(i * i / 8, i + 2, Brown3);
                for (int i = -4; i <= 4; i++) P(-1, i + 2, Grey3);
                break;
            case "lute":
                P(0, 2, Orange1); P(1, 2, Orange1); P(0, 3, Orange2); P(1, 3, Orange2); P(0, 1, Brown1); P(0, 0, Brown1); break;
            case "axe":
                for (int i = 0; i < 7; i++) P(0, 2 - i, Brown2);
                P(1, -4, Grey3); P(2, -4, Grey3); P(1, -3, Grey3); P(2, -3, Grey2); P(1, -2, Grey2); P(-1, -4, Grey2);
                break;
            case "wrench":
                for (int i = 0; i < 5; i++) P(0, 3 - i, Grey2);
                P(-1, -2, Grey2); P(1, -2, Grey2); break;
            case "lance":
                for (int i = -7; i < 9; i++) P(0, i, Grey3);
                P(0, -8, White); P(-1, -6, Grey2); P(1, -6, Grey2); break;
            case "book":
                P(0, 1, Purple1); P(1, 1, Purple1); P(0, 2, Gold2); P(1, 2, Purple1); P(0, 3, Purple1); P(1, 3, Purple1); break;
            case "pack":
                // The front view skips the pack and the back view has already returned, so it
                // shows only from the side.
                if (dir == 2) break;
                int bx = flip ? 12 : 3;
                // Sets pixels directly instead of through P, so it mirrors by itself: columns 3,
                // 2, 1 become 12, 13, 14. It starts at y 15, level with the top of the body.
                for (int j = 0; j < 5; j++) for (int i = 0; i < 3; i++) c.Set(bx + (flip ? i : -i), 15 + j + bob, j == 0 ? Ink : Brown2);
                break;
        }
    }

    static Canvas Walk(int job, int sex, int dir, int frame)
    {
        var f = Figure(job, sex, dir, frame);
        var c = new Canvas(16, 24);
        // soft ground shadow under the feet
        c.Ellipse(8, 23, 6, 1.5f, Pal.Alpha(Ink, 110));
        c.Draw(f, 0, 0);
        return c;
    }

    /// <summary>
    /// Background ramps are kept apart from the cloth in looks so the two can differ: job 2 wears
    /// Blues but stands on Greys.
    /// </summary>
    static readonly uint[][] plates = { Browns, Reds, Greys, Oranges, Greens, Purples, Pinks, Blues, Golds, Teals, Greens, Greys, Purples };

    /// <summary>32×32 portrait: the figure's head and shoulders at 2× on a plate of the job's colour.</summary>
    public static Canvas Portrait(int job, int sex)
    {
        var c = new Canvas(32, 32);
        var ramp = plates[job];
        c.Rect(1, 1, 30, 30, ramp[0]);
        // Draws diagonal stripes in the lower half, one pixel in four along each row, wherever x +
        // y is a multiple of 4.
        for (int y = 1; y < 31; y++) for (int x = 1; x < 31; x++) if (((x + y) & 3) == 0 && y > 16) c.Set(x, y, ramp[1]);
        c.Frame(0, 0, 32, 32, Ink);
        c.Frame(1, 1, 30, 30, ramp[2]);
        // Front view at frame 0, so bob is 0 and the fixed crop below finds the head at rows 1–14.
        var f = Figure(job, sex, 2, 0, false);
        var crop = new Canvas(14, 15);
        // Takes figure columns 1–14 and rows 1–15, dropping the outermost columns and the top row,
        // where tall headgear begins.
        for (int y = 0; y < 15; y++) for (int x = 0; x < 14; x++) crop.Set(x, y, f.Get(x + 1, y + 1));
        var big = new Canvas(28, 30);
        big.DrawScaled(crop, 0, 0, 2);
        // The inner frame on rows 1 and 30 leaves 28 pixels, 2–29, and the loop stops at 28 of the
        // 30 scaled rows to stay inside it. Clear pixels are skipped so the plate shows through.
        for (int y = 0; y < 28; y++) for (int x = 0; x < 28; x++)
            if (big.Opaque(x, y)) c.Set(x + 2, y + 2, big.Get(x, y));
        c.Frame(0, 0, 32, 32, Ink);
        return c;
    }

    /// <summary>64×64 job button: the full figure at 2× on a button.</summary>
    static Canvas JobButton(int job, int sex)
    {
        var c = UiKit.Button(64, 64, plates[job]);
        var f = Figure(job, sex, 2, 0);
        var big = new Canvas(32, 48);
        big.DrawScaled(f, 0, 0, 2);
        // The figure is 32×48 after scaling, so x 16 centres it on the 64-pixel button, and y 10
        // leaves six rows free below.
        c.Draw(big, 16, 10);
        PixelFont.Draw(c, (job).ToString(), 4, 4, White);
        return c;
    }

    /// <summary>16×16 job emblem: the head on a small disc.</summary>
    static Canvas Emblem(int job)
    {
        var c = new Canvas(16, 16);
        // The smaller disc covers all but the rim of this one, which remains as a thin dark
        // outline.
        c.Disc(8, 8, 7.5f, Ink);
        c.Disc(8, 8, 6.5f, plates[job][2]);
        var f = Figure(job, 0, 2, 0, false);
        for (int y = 0; y < 14; y++) for (int x = 0; x < 14; x++)
        {
            var p = f.Get(x + 1, y + 1);
            // The top byte of a colour is its alpha, so clear pixels are skipped and the disc
            // stays visible around the head. The head sits one row lower than in the figure:
            // figure row 1 goes to row 2.
            if ((p >> 24) != 0 && y + 2 < 16) c.Set(x + 1, y + 2, p);
        }
        return c;
    }

    /// <summary>The soft shadow at a figure's feet (16 × 6, half dark).</summary>
    static Canvas Shadow()
    {
        var c = new Canvas(16, 6);
        c.Ellipse(8, 3, 7.5f, 2.6f, Pal.Alpha(Ink, 70));
        // The smaller, stronger ellipse on top makes the shadow darken towards its middle.
        c.Ellipse(8, 3, 5.5f, 1.8f, Pal.Alpha(Ink, 120));
        return c;
    }

    static Canvas Raft()
    {
        var c = new Canvas(48, 32);
        c.Ellipse(24, 22, 24, 8, Pal.Alpha(Blue3, 120));
        // Six logs, each 6 wide at a step of 7, leave a one-pixel gap; the last begins at x 39 and
        // ends at 44.
        for (int i = 0; i < 6; i++)
        {
            int x = 4 + i * 7;
            c.Rect(x, 8, 6, 18, Ink);
            c.Rect(x + 1, 9, 4, 16, Brown2);
            c.VLine(x + 1, 9, 24, Brown3);
        }
        // The crossbars follow the logs so that they lie across them. Each is three rows of ink
        // with a brown core one row high, which leaves an outline all round.
        c.Rect(2, 11, 44, 3, Ink); c.Rect(3, 12, 42, 1, Brown1);
        c.Rect(2, 20, 44, 3, Ink); c.Rect(3, 21, 42, 1, Brown1);
        return c;
    }
}
