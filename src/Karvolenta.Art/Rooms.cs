/*
 * Paints the floor and wall overlays of dungeon rooms, plus a striped frame. Each kind is a set of
 * texture functions and colours; Piece picks the kind and draws one layer by calling those
 * functions per pixel through helpers such as Mass, FaceBand and Block. Register hands the source
 * a delegate for each kind and layer, and LayersOf tells which layers a cell value stacks over the
 * floor. Smooth noise comes from Sm, which shares cached room-sized fields between the textures.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Art.Pal;
using N = Karvolenta.Art.ArtRandom;

namespace Karvolenta.Art;

/// <summary>
/// Room sets of the six dungeon kinds: a 288 × 288 floor and twelve overlay pieces (corner blocks and
/// walls), seen from above with the top walls showing their face. Textures are procedural, seeded by kind.
/// </summary>
public static class Rooms
{
    /// <summary>
    /// T is the wall thickness and Face the part of it that shows the front: 26 rows of mass and 14
    /// of face make up 40.
    /// </summary>
    public const int Size = 288, T = 40, Face = 14;

    /// <summary>How one kind looks: floor colour at a pixel, wall mass and wall face, and its edge colours.</summary>
    sealed class Kind
    {
        /// <summary>
        /// Floor and Mass receive room coordinates. FaceTex receives the room x, but a y counted
        /// from the top of the face band, 0 to 13.
        /// </summary>
        public Func<int, int, uint> Floor;
        public Func<int, int, uint> Mass;
        public Func<int, int, uint> FaceTex;
        public uint Lip, Edge;
        /// <summary>
        /// The empty defaults let a kind leave out decoration without a null check in Piece.
        /// </summary>
        public Action<Canvas> Decorate = _ => { };
        public Action<Canvas> Sprinkle = _ => { };
    }

    /// <summary>
    /// Piece indexes this by kind name, so each name in Catalogue.Kinds needs an entry or drawing
    /// throws. Building the table only stores delegates; they run later, when the noise cache
    /// declared further down exists.
    /// </summary>
    static readonly Dictionary<string, Kind> kinds = new()
    {
        ["field"] = new Kind
        {
            Floor = (x, y) =>
            {
                // Coarse noise gives the patches and fine noise roughens them; the weights add up
                // to 1, so the thresholds below stay comparable.
                float p = Sm(x, y, 24, 1) * 0.7f + Sm(x, y, 8, 2) * 0.3f;
                // a worn dirt path runs through the middle of every field room
                float wob = (Sm(x, y, 16, 3) - 0.5f) * 10;
                bool path = Math.Abs(x - 144 + wob) < 28 || Math.Abs(y - 144 + wob) < 28;
                // Two pixels wider than the path and tested after it, so only a rim remains. With
                // no wobble and away from the other arm, x = 117 is 27 from the middle and is
                // path, while x = 115 is 29 away and is rim.
                bool pathEdge = Math.Abs(x - 144 + wob) < 30 || Math.Abs(y - 144 + wob) < 30;
                if (path) return p > 0.62f ? Brown3 : Sand;
                if (pathEdge) return Green1;
                return p > 0.66f ? Green3 : p < 0.32f ? Green1 : Green2;
            },
            Sprinkle = Tufts(Green3, Green1, Gold3, White),
            Mass = (x, y) => Bush(x, y, Green1, Green2, Green3, Green0),
            FaceTex = (x, y) => N.Noise(x / 2, y / 3, 7) > 0.5f ? Green1 : Green0,
            Lip = Green3, Edge = Ink,
        },
        ["dungeon"] = new Kind
        {
            Floor = (x, y) =>
            {
                int bx = x / 24, by = y / 24;
                // Slabs are 24 px square: the first row and column form the joint, the next ones a
                // light bevel.
                if (x % 24 == 0 || y % 24 == 0) return Grey0;
                if (x % 24 == 1 || y % 24 == 1) return Grey2;
                // The second noise is taken per slab, not per pixel, so it tints a slab as a whole
                // while the first varies across it.
                float p = Sm(x, y, 12, 4) * 0.6f + N.Noise(bx, by, 6) * 0.4f;
                bool worn = N.Noise(bx, by, 2) > 0.75f;
                return p > 0.78f ? Grey2 : worn ? (p < 0.4f ? Grey0 : Grey1) : Grey1;
            },
            Sprinkle = Pebbles(Grey0, Grey2),
            Mass = (x, y) => { float p = Sm(x, y, 10, 8); return p > 0.7f ? Grey1 : p > 0.42f ? Grey0 : Purple0; },
            FaceTex = (x, y) =>
            {
                // Bricks are 16 × 7 and odd rows shift by 8, so joints do not line up: in row 1, x
                // = 8 gives (8 + 8) % 16 = 0, a joint. The 14 px face holds two rows.
                int row = y / 7, off = row % 2 * 8;
                if (y % 7 == 0 || (x + off) % 16 == 0) return Ink;
                return (x + off) % 16 == 1 || y % 7 == 1 ? Grey2 : Grey1;
            },
            Lip = Grey2, Edge = Ink,
            Decorate = c => { Torch(c, 60, 8); Torch(c, 228, 8); },
        },
        ["forest"] = new Kind
        {
            Floor = (x, y) =>
            {
                float p = Sm(x, y, 20, 11) * 0.7f + Sm(x, y, 6, 12) * 0.3f;
                // dappled light through the canopy
                float l = Sm(x, y, 36, 13);
                // Light patches are decided first and override the ground colours below.
                if (l > 0.72f) return p > 0.5f ? Green2 : Green1;
                return p > 0.62f ? Green1 : p < 0.35f ? Brown0 : Green0;
            },
            Sprinkle = Tufts(Green2, Brown1, Orange1, Red2),
            Mass = (x, y) => Bush(x, y, Green0, Green1, Teal1, Ink),
            FaceTex = (x, y) => (x / 5 % 3 == 0) ? Brown0 : (N.Noise(x / 5, 0, 1) > 0.5f ? Brown1 : Brown0),
            Lip = Teal1, Edge = Ink,
        },
        ["lake"] = new Kind
        {
            Floor = (x, y) =>
            {
                float p = Sm(x, y, 28, 22), q = Sm(x, y, 7, 21);
                // wet rock with shallow pools
                if (p > 0.68f) return p > 0.74f ? (q > 0.6f ? Blue3 : Blue2) : Teal3;
                return q > 0.84f ? Grey3 : q < 0.12f ? Teal1 : Grey2;
            },
            Sprinkle = Pebbles(Teal0, Sky),
            Mass = (x, y) =>
            {
                // open water: wave crests in rows
                int row = y / 8, w = (x + row * 7 + (int)(MathF.Sin(row * 1.3f) * 5)) % 22;
                // Crests repeat every 22 px and each 8 px row is shifted. In row 0 the bright line
                // covers x = 0 to 4 at y = 0, and the dimmer one below covers x = 1 to 6.
                if (y % 8 == 0 && w < 5) return Blue3;
                if (y % 8 == 1 && w < 7 && w > 0) return Blue2;
                return Sm(x, y, 16, 23) > 0.65f ? Blue2 : Blue1;
            },
            FaceTex = (x, y) => y < 4 ? Sky : N.Noise(x / 3, y / 2, 24) > 0.5f ? Blue2 : Blue1,
            Lip = Sand, Edge = Blue0,
        },
        ["heni"] = new Kind
        {
            Sprinkle = Crystals,
            Floor = (x, y) =>
            {
                float n = Sm(x, y, 10, 31);
                // Every second row of 16 px tiles is shifted by half a tile, so at y = 16 a seam
                // falls on x = 8.
                int hx = (x + (y / 16 % 2) * 8) % 16, hy = y % 16;
                if (hx == 0 || hy == 0) return Purple0;
                if (N.Noise(x / 16, y / 16, 33) > 0.95f) return n > 0.5f ? Pink2 : Pink1;
                return n > 0.78f ? Purple2 : Purple1;
            },
            Mass = (x, y) =>
            {
                // crystal clusters
                // faceted crystal clumps on a lattice
                int gx = x / 14, gy = y / 14, lx = x % 14, ly = y % 14;
                bool alt = N.Noise(gx, gy, 34) > 0.5f;
                // Cuts off the top-left and bottom-right corners of each 14 px cell, leaving dark
                // gaps between the crystals.
                if (lx + ly < 3 || lx + ly > 24) return Purple0;
                if (lx < ly) return alt ? Purple2 : Pink1;
                // Below the diagonal is one facet; a 3 px strip beside it is the bright ridge and
                // the rest is the shaded facet. At lx = 5, ly = 4 the ridge is hit, at lx = 10, ly
                // = 4 the shade.
                return lx - ly < 3 ? (alt ? Purple3 : Pink3) : (alt ? Purple1 : Pink0);
            },
            FaceTex = (x, y) => (x + y / 2) % 12 < 2 ? Purple3 : (x % 12 < 6 ? Purple2 : Pink1),
            Lip = Pink3, Edge = Ink,
        },
        ["ijigen"] = new Kind
        {
            Floor = (x, y) =>
            {
                // A 36 px grid divides the 288 px room into 8 × 8 whole cells.
                if (x % 36 == 0 || y % 36 == 0) return Teal2;
                if (x % 36 == 1 || y % 36 == 1) return Teal0;
                float n = N.Noise(x, y, 41);
                // The rarer white must be tested first, since its values also pass the teal test
                // below.
                if (n > 0.993f) return White;
                if (n > 0.985f) return Teal3;
                return N.Noise(x / 36, y / 36, 42) > 0.5f ? Blue0 : Purple0;
            },
            Mass = (x, y) =>
            {
                float n = N.Noise(x, y, 43);
                if (n > 0.99f) return Pink3;
                return N.Noise(x / 8, y / 8, 44) > 0.5f ? Ink : Purple0;
            },
            FaceTex = (x, y) => (y % 5 == 0) ? Pink2 : Purple1,
            Lip = Teal3, Edge = Pink2,
        },
    };

    /// <summary>Scatters small grass tufts and flowers at fixed places.</summary>
    static Action<Canvas> Tufts(uint light, uint dark, uint flowerA, uint flowerB) => c =>
    {
        // Seeded from a colour and created anew on each call, so a kind's scatter repeats while
        // kinds with different light colours get different seeds.
        var r = new ArtRandom(light);
        for (int i = 0; i < 70; i++)
        {
            int x = r.Range(4, Size - 4), y = r.Range(4, Size - 4);
            // Keeps the central cross free, where the field kind has its path. Skipped places are
            // not retried, so 70 is an upper limit.
            if (Math.Abs(x - 144) < 34 || Math.Abs(y - 144) < 34) continue;
            if (r.Chance(0.25f))
            {
                uint f = r.Chance(0.5f) ? flowerA : flowerB;
                c.Set(x, y - 1, f); c.Set(x - 1, y, f); c.Set(x + 1, y, f); c.Set(x, y + 1, f); c.Set(x, y, Gold2);
            }
            else
            {
                c.Set(x, y, light); c.Set(x - 2, y + 1, light); c.Set(x + 2, y, light);
                c.Set(x, y + 1, dark); c.Set(x - 2, y + 2, dark); c.Set(x + 2, y + 1, dark);
            }
        }
    };

    static Action<Canvas> Pebbles(uint dark, uint light) => c =>
    {
        // Seeded from the dark colour. Each pebble is 2 × 2, light above dark, which makes it look
        // raised.
        var r = new ArtRandom(dark);
        for (int i = 0; i < 40; i++)
        {
            int x = r.Range(4, Size - 4), y = r.Range(4, Size - 4);
            c.Set(x, y, light); c.Set(x + 1, y, light); c.Set(x, y + 1, dark); c.Set(x + 1, y + 1, dark);
        }
    };

    static void Crystals(Canvas c)
    {
        var r = new ArtRandom(77);
        for (int i = 0; i < 14; i++)
        {
            // The margin of 50 exceeds the wall thickness of 40, so no crystal lies under a wall.
            int x = r.Range(50, Size - 50), y = r.Range(50, Size - 50);
            c.Polygon(new[] { (x - 3f, y + 2f), (x + 0f, y - 7f), (x + 3f, y + 2f) }, Pink3);
            // Repaints the right half in a darker pink, so it must follow the full triangle.
            c.Polygon(new[] { (x + 0f, y + 2f), (x + 0f, y - 7f), (x + 3f, y + 2f) }, Pink2);
            c.HLine(x - 3, x + 3, y + 2, Purple0);
        }
    }

    /// <summary>
    /// One slot per salt and cell at salt * 64 + cell, for example 88 for salt 1 and cell 24. A
    /// filled slot holds 288 × 288 floats and is never released.
    /// </summary>
    static readonly float[][] fields = new float[64 * 128][];

    /// <summary>Smooth noise of the room size, from whole fields built once per (cell, salt).</summary>
    static float Sm(int x, int y, int cell, int salt)
    {
        // The uint casts turn negative values into huge ones, so one comparison checks both ends.
        // Anything the cache cannot hold is computed directly for that point.
        if ((uint)x >= Size || (uint)y >= Size || cell >= 64 || (uint)salt >= 128) return N.Smooth(x, y, cell, salt);
        var f = fields[salt * 64 + cell];
        if (f == null) fields[salt * 64 + cell] = f = N.Field(Size, Size, cell, salt);
        return f[y * Size + x];
    }

    static uint Bush(int x, int y, uint dark, uint mid, uint light, uint deep)
    {
        // round leaf clumps on a 12 px lattice, lit from the top left
        int cx = x / 12 * 12 + 6 + (int)(N.Noise(x / 12, y / 12, 51) * 4) - 2, cy = y / 12 * 12 + 6;
        float dx = x - cx, dy = y - cy, d = dx * dx + dy * dy;
        // The squared limit is a radius of about 7.2, more than half the 12 px cell, so
        // neighbouring clumps touch and the deep colour shows only towards the cell corners.
        if (d > 52) return deep;
        if (dx + dy < -5) return light;
        if (dx + dy > 5) return dark;
        return mid;
    }

    static void Torch(Canvas c, int x, int y)
    {
        // The bracket is drawn first, then three shrinking ellipses for the flame; each must
        // follow the larger one or be hidden by it.
        c.Rect(x - 2, y + 8, 5, 8, Ink); c.Rect(x - 1, y + 9, 3, 6, Brown2);
        c.Ellipse(x + 0.5f, y + 5, 4, 6, Orange1); c.Ellipse(x + 0.5f, y + 6, 2.5f, 4, Gold2); c.Ellipse(x + 0.5f, y + 7, 1.2f, 2, Gold3);
    }

    /// <summary>
    /// Indexed by cell value, 0 to 46. Numbers are the layers of Piece: 1 to 4 corner blocks, 5 to
    /// 8 top, right, bottom and left walls, 9 to 12 the corners where walls meet. Value 17 gives 1,
    /// 2, 7: both top blocks and the bottom wall. The floor, layer 0, is in no entry. LayersOf
    /// returns these very arrays, so callers must not alter them.
    /// </summary>
    static readonly int[][] layersOf =
    {
        new int[0], new int[0], new[] { 1, 2, 3, 4 }, new[] { 1, 3, 4 }, new[] { 1, 2, 4 }, new[] { 1, 2, 3 }, new[] { 2, 3, 4 },
        new[] { 1, 2 }, new[] { 2, 3 }, new[] { 3, 4 }, new[] { 1, 4 }, new[] { 1, 3 }, new[] { 2, 4 }, new[] { 1 }, new[] { 2 },
        new[] { 3 }, new[] { 4 }, new[] { 1, 2, 7 }, new[] { 2, 3, 8 }, new[] { 3, 4, 5 }, new[] { 1, 4, 6 }, new[] { 1, 7 },
        new[] { 2, 8 }, new[] { 3, 5 }, new[] { 4, 6 }, new[] { 2, 7 }, new[] { 3, 8 }, new[] { 4, 5 }, new[] { 1, 6 }, new[] { 7 },
        new[] { 8 }, new[] { 5 }, new[] { 6 }, new[] { 6, 8 }, new[] { 5, 7 }, new[] { 2, 7, 8, 12 }, new[] { 3, 5, 8, 9 },
        new[] { 4, 5, 6, 10 }, new[] { 1, 6, 7, 11 }, new[] { 7, 8, 12 }, new[] { 5, 8, 9 }, new[] { 5, 6, 10 }, new[] { 6, 7, 11 },
        new[] { 6, 7, 8, 11, 12 }, new[] { 5, 7, 8, 9, 12 }, new[] { 5, 6, 8, 9, 10 }, new[] { 5, 6, 7, 10, 11 },
    };

    /// <summary>The overlay layers a room of this cell value shows, in drawing order (none above 46).</summary>
    public static int[] LayersOf(int cellValue) => cellValue >= 0 && cellValue < layersOf.Length ? layersOf[cellValue] : Array.Empty<int>();

    public static void Register(ArtPictureSource s)
    {
        foreach (var name in Catalogue.Kinds)
            for (int layer = 0; layer <= 12; layer++)
            {
                // The loop variable is shared by all turns of the for loop, so without the copy
                // each delegate would see its final value, 13.
                string kind = name; int l = layer;
                s.Add($"Images/room/{name}/{layer}", () => Piece(kind, l));
            }
        s.Add("Images/room/frame", SpinFrame);
    }

    internal static Canvas Piece(string kindName, int layer)
    {
        var k = kinds[kindName];
        var c = new Canvas(Size, Size);
        const int S = Size;
        // A layer outside 0 to 12 leaves the canvas untouched.
        switch (layer)
        {
            case 0:
                // Writes the pixel array directly, as the loops cover exactly the canvas; the
                // scatter then goes on top.
                for (int y = 0; y < S; y++) for (int x = 0; x < S; x++) c.Px[y * S + x] = k.Floor(x, y);
                k.Sprinkle(c);
                break;
            case 1: Block(c, k, 0, 0); break;
            case 2: Block(c, k, S - T, 0); break;
            case 3: Block(c, k, S - T, S - T); break;
            case 4: Block(c, k, 0, S - T); break;
            case 5:
                // The top wall is the one that shows its face. Its shadow falls on rows 40 to 45,
                // and decoration comes last so that torches lie over the face.
                Mass(c, k, 0, 0, S, T - Face);
                FaceBand(c, k, 0, T - Face, S);
                Shadow(c, 0, T, S, 6);
                k.Decorate(c);
                break;
            case 6: Mass(c, k, S - T, 0, T, S); EdgeV(c, k, S - T, 0, S); break;
            case 7: Mass(c, k, 0, S - T, S, T); EdgeH(c, k, 0, S - T, S); break;
            case 8: Mass(c, k, 0, 0, T, S); EdgeV(c, k, T - 1, 0, S); Shadow(c, T, 0, 5, S); break;
            // Layers 9 to 12 are plain mass without edges. Drawn after the two walls that meet
            // there, they cover the crossing edge lines.
            case 9: Mass(c, k, 0, 0, T, T); break;
            case 10: Mass(c, k, S - T, 0, T, T); break;
            case 11: Mass(c, k, S - T, S - T, T, T); break;
            case 12: Mass(c, k, 0, S - T, T, T); break;
        }
        return c;
    }

    static void Mass(Canvas c, Kind k, int x0, int y0, int w, int h)
    {
        // Textures are sampled at room coordinates, not from the piece's own corner, so the
        // pattern runs on without a seam between pieces.
        for (int y = y0; y < y0 + h; y++) for (int x = x0; x < x0 + w; x++) c.Set(x, y, k.Mass(x, y));
    }

    static void FaceBand(Canvas c, Kind k, int x0, int y0, int w)
    {
        for (int y = 0; y < Face; y++) for (int x = x0; x < x0 + w; x++) c.Set(x, y0 + y, k.FaceTex(x, y));
        // Lip and edge overwrite the first and last row of the face, so they must follow the
        // texture.
        c.HLine(x0, x0 + w - 1, y0, k.Lip);
        c.HLine(x0, x0 + w - 1, y0 + Face - 1, k.Edge);
    }

    /// <summary>
    /// The lip lies on the wall side of the edge: left wall edge 39 gets its lip at 38, right wall
    /// edge 248 at 249.
    /// </summary>
    static void EdgeV(Canvas c, Kind k, int x, int y0, int h) { c.VLine(x, y0, y0 + h - 1, k.Edge); c.VLine(x + (x < Size / 2 ? -1 : 1), y0, y0 + h - 1, k.Lip); }
    static void EdgeH(Canvas c, Kind k, int x0, int y, int w) { c.HLine(x0, x0 + w - 1, y, k.Edge); c.HLine(x0, x0 + w - 1, y + 1, k.Lip); }

    static void Shadow(Canvas c, int x0, int y0, int w, int h)
    {
        // Alpha 90 of 255 darkens by roughly a third. In a piece this is blended over what that
        // piece has already drawn, so the order of calls matters.
        for (int y = y0; y < y0 + h; y++) for (int x = x0; x < x0 + w; x++) c.Blend(x, y, Pal.Alpha(Ink, 90));
    }

    /// <summary>A corner block seen from above, with its face toward the viewer.</summary>
    static void Block(Canvas c, Kind k, int x0, int y0)
    {
        Mass(c, k, x0, y0, T, T - Face);
        FaceBand(c, k, x0, y0 + T - Face, T);
        // The outline comes after mass and face because it overwrites their border pixels.
        c.VLine(x0, y0, y0 + T - 1, k.Edge); c.VLine(x0 + T - 1, y0, y0 + T - 1, k.Edge); c.HLine(x0, x0 + T - 1, y0, k.Edge);
        // Only the upper blocks cast a shadow; for the lower ones 248 + 40 = 288 is already the
        // room's end.
        if (y0 + T < Size) Shadow(c, x0, y0 + T, T, 5);
    }

    static Canvas SpinFrame()
    {
        var c = new Canvas(320, 320);
        for (int y = 0; y < 320; y++)
            for (int x = 0; x < 320; x++)
            {
                // Distance to the nearest border. Rings 0 and 15 are ink, 1 and 2 gold, 3 to 14
                // diagonal stripes 8 px wide along a row. Inside remains 320 − 2 × 16 = 288, the
                // room size.
                int d = Math.Min(Math.Min(x, y), Math.Min(319 - x, 319 - y));
                if (d < 16) c.Set(x, y, d == 0 || d == 15 ? Ink : d < 3 ? Gold2 : ((x + y) / 8 % 2 == 0 ? Blue0 : Blue1));
            }
        return c;
    }
}
