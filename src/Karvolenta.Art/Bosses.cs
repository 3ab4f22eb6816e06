/*
 * Draws the guardians, the last boss's forms and the recoloured other-world bosses from simple
 * shapes. A figure is first laid down on a Sculpt grid as materials such as Body, Second and Eye,
 * where a later shape covers an earlier one, so the order of calls is the order of depth. Render
 * then turns materials into colours through the table R builds, which is how one shape can serve
 * two creatures. Guardian hands the dog to Dog and Head, and OtherWorld works on a finished
 * Guardian canvas by swapping its colours.
 */
using static Karvolenta.Art.Pal;
using S = Karvolenta.Art.Sculpt;

namespace Karvolenta.Art;

/// <summary>Guardians and bosses, each drawn for itself at 48 × 48 (the last boss's forms at 64 × 64).</summary>
internal static class Bosses
{
    /// <summary>
    /// The order follows the case numbers in Guardian, so a name and its case must move together.
    /// </summary>
    public static readonly string[] GuardianNames =
        { "snake", "king slime", "funky chicken", "queen bee", "trent", "roper", "griffin", "whale", "bag", "wyvern", "frost dragon", "dog" };

    static uint[] Whites() => new[] { Grey2, Grey3, White, White };

    /// <summary>
    /// Gives each material its ramp of shades. Metal, Glow and Skin are the same for all unless the
    /// caller changes them; the table is new on each call, so such a change stays with one figure.
    /// </summary>
    static Dictionary<byte, uint[]> R(uint[] body, uint[] second, uint[] third, uint[] eye) => new()
    {
        [S.Body] = body, [S.Second] = second, [S.Third] = third, [S.Metal] = Greys, [S.Eye] = eye, [S.Glow] = Golds, [S.Skin] = Skin,
    };


    /// <summary>Guardian i (0 snake … 11 dog), as it stands on the map and fights.</summary>
    public static Canvas Guardian(int i, int frame = 0, float k = 1f)
    {
        var s = new S(48, 48, k);
        switch (i)
        {
            case 0: // great snake
                s.Ellipse(24, 40, 18, 6, S.Body); s.Ellipse(24, 39, 11, 3, S.Second);
                s.Line(30, 36, 28, 18, S.Body, 8);
                s.Ellipse(24, 13, 12, 8, S.Body); s.Ellipse(24, 16, 7, 4, S.Second);
                // Pupils go on after the eyes, which would otherwise cover them.
                s.Ellipse(17, 11, 2, 2, S.Eye); s.Ellipse(31, 11, 2, 2, S.Eye); s.Set(17, 11, S.Ink); s.Set(31, 11, S.Ink);
                s.Line(24, 20, 24, 26, S.Third); s.Line(24, 26, 22, 28, S.Third); s.Line(24, 26, 26, 28, S.Third);
                s.Set(20, 20, S.White); s.Set(28, 20, S.White);
                return s.Render(R(Greys, Golds, Reds, Reds));
            case 1: // king slime
                // The body comes before the crown, so the crown's lower edge sits on top of the
                // head.
                s.Poly(S.Body, 24, 12, 34, 22, 44, 32, 44, 44, 4, 44, 4, 32, 14, 22);
                s.Ellipse(24, 36, 20, 9, S.Body);
                s.Poly(S.Third, 14, 14, 14, 4, 19, 9, 24, 2, 29, 9, 34, 4, 34, 14);
                s.Set(24, 7, S.Eye); s.Set(17, 10, S.Eye); s.Set(31, 10, S.Eye);
                s.Ellipse(15, 24, 3, 4, S.Second);
                s.Rect(16, 30, 3, 5, S.Ink); s.Rect(29, 30, 3, 5, S.Ink); s.Set(16, 30, S.White); s.Set(29, 30, S.White);
                s.Ellipse(24, 39, 5, 2, S.Ink);
                return s.Render(R(Blues, new[] { Blue2, Blue3, Sky, White }, Golds, Reds));
            case 2: // funky chicken
                s.Ellipse(24, 28, 13, 11, S.Body);
                s.Disc(20, 14, 8, S.Body);
                s.Disc(20, 6, 7, S.Third); s.Disc(14, 8, 5, S.Third); s.Disc(27, 8, 5, S.Third);
                s.Poly(S.Second, 11, 14, 4, 17, 11, 19);
                // One Ink bar with two Metal blocks on it makes the dark glasses.
                s.Rect(13, 12, 12, 3, S.Ink); s.Rect(14, 12, 4, 2, S.Metal); s.Rect(20, 12, 4, 2, S.Metal);
                s.Poly(S.Body, 34, 22, 46, 12, 44, 26, 37, 32);
                s.Poly(S.Third, 14, 18, 12, 24, 16, 22);
                s.Line(20, 38, 18, 46, S.Second, 2); s.Line(28, 38, 30, 46, S.Second, 2);
                s.Ellipse(24, 31, 7, 5, S.Glow);
                return s.Render(R(new[] { Grey2, Grey3, White, White }, Golds, Reds, Reds));
            case 3: // queen bee
                s.Ellipse(30, 30, 12, 9, S.Body);
                // The test for Body keeps the stripes on the oval. It has to run before the sting
                // and head are added, because they are Body too and would get stripes where they
                // reach into this range. Three columns are striped, then three plain: 20 to 22, 26
                // to 28 and so on.
                for (int y = 20; y < 40; y++) for (int x = 19; x < 44; x++) if (s.Get(x, y) == S.Body && (x - 20) % 6 < 3) s.Set(x, y, S.Second);
                s.Poly(S.Body, 42, 30, 47, 33, 42, 35);
                s.Disc(14, 22, 8, S.Body);
                s.Poly(S.Third, 8, 15, 8, 8, 11, 11, 14, 6, 17, 11, 20, 8, 20, 15);
                s.Ellipse(24, 12, 8, 9, S.White); s.Ellipse(34, 13, 6, 8, S.White);
                s.Ellipse(10, 21, 2, 2.5f, S.Eye); s.Ellipse(17, 21, 2, 2.5f, S.Eye);
                s.Line(10, 15, 4, 6, S.Ink); s.Line(17, 15, 20, 5, S.Ink);
                s.Line(14, 30, 10, 42, S.Metal, 2); s.Disc(10, 43, 2, S.Glow);
                return s.Render(R(Golds, Browns, Golds, Reds));
            case 4: // trent
                s.Rect(15, 16, 18, 28, S.Body);
                s.Poly(S.Body, 15, 44, 6, 47, 15, 38); s.Poly(S.Body, 33, 44, 42, 47, 33, 38);
                s.Disc(24, 12, 14, S.Second); s.Disc(12, 16, 8, S.Second); s.Disc(36, 16, 8, S.Second);
                // The branches come after the leaves so they reach out in front of them.
                s.Line(15, 24, 4, 14, S.Body, 3); s.Line(33, 24, 44, 14, S.Body, 3);
                s.Ellipse(20, 26, 2, 2.5f, S.Eye); s.Ellipse(29, 26, 2, 2.5f, S.Eye);
                s.Ellipse(24, 34, 4, 3, S.Ink);
                s.Line(18, 20, 22, 22, S.Ink); s.Line(31, 20, 27, 22, S.Ink);
                s.Disc(14, 8, 1.5f, S.Third); s.Disc(33, 10, 1.5f, S.Third); s.Disc(25, 4, 1.5f, S.Third);
                return s.Render(R(Browns, Greens, Reds, Golds));
            case 5: // roper
                s.Ellipse(24, 30, 13, 15, S.Body);
                s.Ellipse(24, 44, 16, 3, S.Body);
                for (int t = 0; t < 4; t++)
                {
                    // Tentacles 0 and 1 go left, 2 and 3 right, and the odd ones sit 8 pixels
                    // lower.
                    float dir = t < 2 ? -1 : 1, yy = 24 + (t % 2) * 8;
                    // Two lines that share a joint form each tentacle: number 0 runs from (14, 24)
                    // up to (4, 14) and then down to (2, 24).
                    s.Line(24 + dir * 10, yy, 24 + dir * 20, yy - 10 + (t % 2) * 6, S.Second, 2);
                    s.Line(24 + dir * 20, yy - 10 + (t % 2) * 6, 24 + dir * 22, yy + (t % 2) * 8, S.Second, 2);
                }
                s.Disc(24, 22, 5, S.White); s.Disc(24, 22, 3, S.Eye); s.Disc(24, 22, 1.2f, S.Ink);
                // The teeth need the mouth beneath them, so they are set last, every third pixel
                // along its upper edge.
                s.Ellipse(24, 34, 7, 3, S.Ink); for (int x = 18; x < 31; x += 3) s.Set(x, 32, S.White);
                return s.Render(R(Greys, Purples, Greys, Golds));
            case 6: // griffin: eagle's head and wings on a lion's body
                s.Ellipse(28, 30, 13, 8, S.Body);
                s.Poly(S.Third, 22, 26, 28, 2, 34, 8, 42, 2, 44, 14, 40, 24);
                for (int t = 0; t < 4; t++) s.Line(27 + t * 4, 8 + t, 26 + t * 4, 22, S.Second);
                s.Disc(13, 18, 7, S.Second);
                s.Poly(S.Glow, 6, 16, 0, 21, 7, 22);
                // The front leg has the material of the head and the hind legs that of the body,
                // so they take the two animals' colours.
                s.Rect(17, 35, 4, 10, S.Second); s.Rect(33, 35, 4, 10, S.Body); s.Rect(39, 34, 4, 11, S.Body);
                s.Line(41, 28, 47, 36, S.Body, 2);
                s.Set(11, 16, S.Eye); s.Set(11, 15, S.Ink);
                return s.Render(R(Golds, new[] { Grey2, Grey3, White, White }, Browns, Reds));
            case 7: // whale
                s.Ellipse(22, 28, 20, 13, S.Body);
                s.Poly(S.Body, 38, 24, 47, 12, 46, 22, 47, 34);
                s.Ellipse(20, 34, 16, 6, S.Second);
                // The throat grooves are drawn over the belly, which has to be there first.
                for (int x = 8; x < 34; x += 4) s.Line(x, 30, x, 38, S.Third);
                s.Disc(10, 24, 2, S.White); s.Set(10, 24, S.Ink);
                s.Line(20, 15, 18, 6, S.White); s.Line(20, 15, 24, 6, S.White); s.Line(20, 15, 14, 8, S.White);
                return s.Render(R(Blues, new[] { Blue2, Sky, White, White }, Blues, Golds));
            case 8: // bag
                s.Ellipse(24, 30, 16, 15, S.Body);
                s.Poly(S.Body, 18, 16, 14, 6, 34, 6, 30, 16);
                s.Rect(16, 14, 16, 3, S.Third);
                s.Ellipse(18, 27, 3, 4, S.Ink); s.Ellipse(30, 27, 3, 4, S.Ink); s.Set(18, 26, S.Eye); s.Set(30, 26, S.Eye);
                s.Ellipse(24, 37, 8, 3, S.Ink); s.Rect(17, 35, 15, 1, S.White);
                s.Disc(38, 40, 3, S.Glow); s.Disc(10, 42, 2.5f, S.Glow);
                return s.Render(R(Browns, Browns, Reds, Reds));
            case 9: // wyvern
            case 10: // frost dragon
                // Cases 9 and 10 share one shape; this flag adds the frost marks and picks the
                // other colours.
                bool frost = i == 10;
                // Wings go first so the body hides their roots.
                s.Poly(S.Second, 22, 18, 6, 2, 2, 14, 8, 12, 4, 24, 12, 20, 14, 28);
                s.Poly(S.Second, 28, 18, 44, 2, 46, 14, 40, 12, 44, 24, 36, 20, 34, 28);
                s.Ellipse(25, 30, 10, 10, S.Body);
                s.Line(25, 22, 22, 10, S.Body, 6);
                s.Ellipse(20, 9, 7, 5, S.Body); s.Poly(S.Body, 14, 9, 8, 12, 14, 13);
                s.Poly(S.Third, 20, 5, 23, 0, 24, 6); s.Poly(S.Third, 24, 6, 29, 2, 27, 8);
                s.Ellipse(25, 33, 5, 7, S.Third);
                s.Line(32, 36, 44, 44, S.Body, 3);
                s.Rect(18, 38, 4, 8, S.Body); s.Rect(28, 38, 4, 8, S.Body);
                s.Set(18, 8, S.Eye); s.Set(18, 7, S.Ink);
                if (frost) { s.Disc(8, 14, 1.5f, S.White); s.Disc(40, 8, 1.5f, S.White); s.Line(8, 12, 4, 16, S.White); }
                return s.Render(frost ? R(new[] { Blue1, Blue3, Sky, White }, Teals, new[] { Sky, White, White, White }, Reds)
                                      : R(Reds, Purples, Golds, Golds));
            // Number 11 and any number without a case become the dog, the one guardian for which
            // frame matters.
            default: return Dog(s, frame);
        }
    }

    /// <summary>
    /// The three-headed dog, side on, facing left. Frame 0 gnaws the nuts at its feet; 1 and 2 have noticed
    /// the party (heads up, tail wagging); 3 and 4 turn on it (hackles up, jaws open, eyes red).
    /// </summary>
    static Canvas Dog(S s, int frame)
    {
        bool alert = frame >= 1, angry = frame >= 3;
        // Odd frames give the second pose of each pair: 1 against 2 while alert, 3 against 4 while
        // angry.
        int wag = frame % 2;
        // nuts on the ground in front
        s.Disc(5, 44, 2, S.Third); s.Disc(9, 45, 1.6f, S.Third); s.Disc(3, 46, 1.4f, S.Third);
        // body, legs, tail
        if (angry) s.Poly(S.Second, 22, 26, 26, 21, 29, 25, 32, 20, 35, 25, 38, 21, 40, 27);
        s.Ellipse(30, 32, 12, 7, S.Body);
        // The two legs in Second use the darker ramp set below and so read as the far side.
        s.Rect(19, 34, 4, 11, S.Body); s.Rect(25, 35, 3, 10, S.Second);
        s.Rect(35, 34, 4, 11, S.Body); s.Rect(31, 35, 3, 10, S.Second);
        // The tail stands up when angry, swings between rows 26 and 21 in frames 1 and 2, and
        // hangs at 36 while eating.
        if (angry) s.Line(41, 29, 46, 20, S.Body, 3);
        else s.Line(41, 30, 46, alert ? 21 + wag * 5 : 36, S.Body, 3);
        // three heads fanned out from the chest: back, middle, low
        var (bx, by) = alert ? (19f, 13f) : (20f, 15f);
        var (mx, my) = (12f, 21f);
        var (lx, ly) = alert ? (10f, 30f) : (8f, 37f);
        // Back, middle, low: each neck is followed by its head, so a nearer head covers the one
        // behind it.
        s.Line(26, 28, bx + 2, by + 2, S.Second, 7);
        Head(s, bx, by, S.Second, alert, false);
        s.Line(23, 30, mx + 2, my + 1, S.Body, 7);
        Head(s, mx, my, S.Body, alert, false);
        s.Line(22, 34, lx + 2, ly - 1, S.Body, 6);
        // Only the low head eats, and only in frame 0; the other two keep their muzzles level.
        Head(s, lx, ly, S.Body, alert, !alert);
        // red collars where the necks meet the chest
        s.Line(21, 24, 19, 28, S.Eye, 2); s.Line(19, 30, 18, 33, S.Eye, 2);
        // eyes
        foreach (var (hx, hy) in new[] { (bx, by), (mx, my), (lx, ly) })
        {
            // Eyes wait until the three heads are done, since a later neck or head could cover one
            // set earlier.
            s.Set((int)hx - 1, (int)hy - 1, angry ? S.Glow : S.Ink);
            if (alert && !angry) s.Set((int)hx, (int)hy - 1, S.White);
        }
        if (angry)
        {
            // open jaws with teeth, and a bark on every other frame
            foreach (var (hx, hy) in new[] { (mx, my), (bx, by), (lx, ly) })
            {
                // The mouth is cut into the finished muzzle, so this must follow the calls to
                // Head.
                s.Rect((int)hx - 9, (int)hy + 2, 6, 2, S.Ink);
                s.Set((int)hx - 8, (int)hy + 2, S.White); s.Set((int)hx - 5, (int)hy + 2, S.White);
            }
            // Among the angry frames only 3 has the bark lines, so switching between 3 and 4 makes
            // them blink.
            if (wag == 1) { s.Line(2, 14, 0, 11, S.White); s.Line(2, 19, 0, 19, S.White); s.Line(2, 24, 0, 27, S.White); }
        }
        else if (wag == 1) { s.Rect(1, 2, 2, 5, S.Glow); s.Rect(1, 8, 2, 2, S.Glow); } // "!"
        var ramps = R(new[] { Brown1, Brown2, Brown3, Sand }, new[] { Brown0, Brown1, Brown2, Brown3 },
            new[] { Brown0, Brown1, Gold1, Gold2 }, Reds);
        // This replaces the gold from R and must come before Render. The exclamation mark of frame
        // 1 is made of Glow as well and turns red with it.
        ramps[S.Glow] = Reds; // the eyes of an angry dog
        return s.Render(ramps);
    }

    /// <summary>A dog's head facing left: skull, muzzle with a black nose, one pricked ear; the muzzle points down while it eats.</summary>
    static void Head(S s, float x, float y, byte m, bool earUp, bool eating)
    {
        // The Ink disc is one pixel larger than the skull and leaves a dark rim that sets each
        // head off from its neighbours.
        s.Disc(x, y, 6, S.Ink);
        s.Disc(x, y, 5, m);
        if (eating)
        {
            s.Ellipse(x - 3, y + 5, 3, 3.5f, m);
            s.Set((int)x - 4, (int)y + 8, S.Ink);
        }
        else
        {
            s.Ellipse(x - 6, y + 1.5f, 4, 2.8f, m);
            s.Rect((int)x - 10, (int)y, 2, 2, S.Ink);
        }
        // A pricked ear ends 11 pixels above the middle of the head, a resting one 8.
        s.Poly(m, x + 1, y - 3, x + 3, y - (earUp ? 11 : 8), x + 5, y - 2);
        s.Set((int)x + 3, (int)y - 4, S.Ink);
    }

    /// <summary>The last boss: the great tree, its waking form, the demon and the true form.</summary>
    public static Canvas LastBoss(int form, float k = 1f)
    {
        var s = new S(64, 64, k);
        // Forms 0 to 2 have their own case, and any other number gives the true form.
        switch (form)
        {
            case 0:
                s.Rect(24, 24, 16, 36, S.Body); s.Poly(S.Body, 24, 60, 12, 63, 24, 52); s.Poly(S.Body, 40, 60, 52, 63, 40, 52);
                s.Disc(32, 18, 18, S.Second); s.Disc(14, 24, 10, S.Second); s.Disc(50, 24, 10, S.Second);
                s.Ellipse(28, 36, 2, 3, S.Eye); s.Ellipse(37, 36, 2, 3, S.Eye); s.Ellipse(32, 46, 5, 3, S.Ink);
                return s.Render(R(Browns, Greens, Golds, Golds));
            case 1:
                s.Rect(22, 22, 20, 38, S.Body); s.Poly(S.Body, 22, 60, 6, 63, 22, 48); s.Poly(S.Body, 42, 60, 58, 63, 42, 48);
                s.Disc(32, 16, 16, S.Second); s.Disc(12, 20, 9, S.Second); s.Disc(52, 20, 9, S.Second);
                // These raised arms, the teeth and the red eyes set the waking tree apart from
                // form 0, whose layout is nearly the same.
                s.Line(22, 30, 4, 12, S.Body, 4); s.Line(42, 30, 60, 12, S.Body, 4);
                s.Ellipse(27, 34, 3, 3, S.Eye); s.Ellipse(37, 34, 3, 3, S.Eye); s.Ellipse(32, 46, 7, 5, S.Ink);
                for (int x = 27; x < 38; x += 3) s.Set(x, 43, S.White);
                s.Disc(20, 10, 2, S.Third); s.Disc(44, 12, 2, S.Third); s.Disc(32, 4, 2, S.Third);
                return s.Render(R(Browns, Purples, Reds, Reds));
            case 2: // the heart of the tree, wrapped in roots
                s.Disc(24, 26, 13, S.Body); s.Disc(40, 26, 13, S.Body);
                s.Poly(S.Body, 12, 32, 52, 32, 32, 56);
                s.Disc(22, 22, 4, S.Third);
                for (int t = 0; t < 6; t++)
                {
                    // Six roots, 7 rows apart. Odd ones are 4 pixels shorter at both ends, and the
                    // far end lies 6 or 2 rows lower or 2 higher in turn, so the wrapping looks
                    // uneven.
                    float y = 14 + t * 7;
                    s.Line(4 + t % 2 * 4, y, 60 - t % 2 * 4, y + 6 - t % 3 * 4, S.Second, 2.5f);
                }
                s.Line(32, 54, 28, 63, S.Second, 3); s.Line(32, 54, 40, 63, S.Second, 3); s.Line(20, 44, 8, 62, S.Second, 2); s.Line(44, 44, 56, 62, S.Second, 2);
                s.Disc(32, 30, 3, S.Glow);
                return s.Render(R(Reds, Browns, Pinks, Golds));
            default: // the god of the end: a radiant tree-god with many arms
                for (int t = 0; t < 6; t++)
                {
                    // The angles run from 27° to 153° in even steps and mirror about the vertical,
                    // so the left line of t falls on the right line of 5 - t and the twelve lines
                    // show as six arms.
                    float a = MathF.PI * (0.15f + t * 0.14f);
                    s.Line(32, 30, 32 - MathF.Cos(a) * 30, 30 - MathF.Sin(a) * 24, S.Second, 3);
                    s.Line(32, 30, 32 + MathF.Cos(a) * 30, 30 - MathF.Sin(a) * 24, S.Second, 3);
                }
                s.Ring(32, 20, 18, 2, S.Glow);
                // The robe covers the point where the arms meet, and the head and crown then cover
                // the lower part of the ring.
                s.Poly(S.Body, 24, 26, 40, 26, 46, 62, 18, 62);
                s.Disc(32, 20, 8, S.Skin);
                s.Poly(S.Glow, 24, 14, 26, 6, 29, 11, 32, 3, 35, 11, 38, 6, 40, 14);
                s.Set(29, 20, S.Eye); s.Set(35, 20, S.Eye);
                s.Line(32, 30, 32, 60, S.Third, 2);
                for (int t = 0; t < 5; t++) s.Disc(8 + t * 12, 60, 3, S.Second);
                return s.Render(R(Whites(), Greens, Golds, Reds));
        }
    }

    /// <summary>Another-world bosses: the guardians again, in the colours of the other side.</summary>
    public static Canvas OtherWorld(int k)
    {
        // Since 5 and 11 share no factor, eleven values of k in a row give each of guardians 0 to
        // 10 once: 0 gives 1, 1 gives 6, 2 gives 0. The dog never comes up. k should not be
        // negative, as the shift below could then index before the start of to.
        var baseArt = Guardian((k * 5 + 1) % 11);
        var c = baseArt.Clone();
        var swap = new Dictionary<uint, uint>();
        uint[][] from = { Greens, Blues, Browns, Golds, Greys, Reds, Teals, Purples };
        uint[][] to = { Purples, Pinks, Teals, Reds, Purples, Blues, Pinks, Teals };
        // The shift moves the whole list of target ramps, so the same guardian looks different
        // when k brings it round again. With k = 1, Greens become Pinks and Blues become Teals.
        int shift = k % to.Length;
        for (int i = 0; i < from.Length; i++)
            for (int j = 0; j < 4; j++) swap[from[i][j]] = to[(i + shift) % to.Length][j];
        // One lookup per pixel means a swapped colour is not swapped again, as it would be if the
        // ramps were replaced one after another. Colours missing from the map stay as they are.
        for (int i = 0; i < c.Px.Length; i++) if (swap.TryGetValue(c.Px[i], out var v)) c.Px[i] = v;
        return c;
    }
}
