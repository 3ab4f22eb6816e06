/*
 * Defines the fixed set of colours the art is painted with and maps arbitrary colours onto that
 * set. Each colour is a packed uint with red in the lowest byte and alpha in the highest. Single
 * colours are built first, grouped into four-step ramps, and the ramps are gathered in Ramps.
 * Nearest searches what All yields and remembers each answer in a dictionary shared by its callers
 * and guarded by a lock.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Art;

/// <summary>
/// The one palette every picture is drawn from. Colours come in ramps of four (dark → light) so
/// families of sprites can swap a ramp and stay in the same style.
/// </summary>
public static class Pal
{
    /// <summary>
    /// Splits 0xRRGGBB into bytes; each cast keeps only the low eight bits, so 0x14101c becomes red
    /// 0x14, green 0x10, blue 0x1c.
    /// </summary>
    static uint C(int rgb) => Picture.Rgba((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static readonly uint Clear = 0;
    public static readonly uint Ink = C(0x14101c);
    public static readonly uint Grey0 = C(0x3c3848), Grey1 = C(0x686478), Grey2 = C(0x9c98a8), Grey3 = C(0xd0ccd8), White = C(0xf8f4f4);
    public static readonly uint Skin0 = C(0x704430), Skin1 = C(0xa86c50), Skin2 = C(0xd89c78), Skin3 = C(0xf4d0a8);
    public static readonly uint Red0 = C(0x5c1820), Red1 = C(0x9c2c2c), Red2 = C(0xd84838), Red3 = C(0xf08868);
    public static readonly uint Orange0 = C(0x7c3414), Orange1 = C(0xc86420), Orange2 = C(0xf09838), Orange3 = C(0xf8c878);
    public static readonly uint Gold0 = C(0x6c4c14), Gold1 = C(0xa87820), Gold2 = C(0xe0b040), Gold3 = C(0xfcf0a0);
    public static readonly uint Green0 = C(0x1c3c24), Green1 = C(0x2c6c34), Green2 = C(0x4ca040), Green3 = C(0x9cd860);
    public static readonly uint Teal0 = C(0x143c4c), Teal1 = C(0x24747c), Teal2 = C(0x3cb0a8), Teal3 = C(0x8ce8d0);
    public static readonly uint Blue0 = C(0x141c48), Blue1 = C(0x243c8c), Blue2 = C(0x3c6cd0), Blue3 = C(0x7cb0f4);
    public static readonly uint Sky = C(0xc0e0fc);
    public static readonly uint Purple0 = C(0x2c1848), Purple1 = C(0x583078), Purple2 = C(0x9050b0), Purple3 = C(0xc890e0);
    public static readonly uint Pink0 = C(0x6c2444), Pink1 = C(0xa83c70), Pink2 = C(0xe070a0), Pink3 = C(0xf8b8d0);
    public static readonly uint Brown0 = C(0x3c2418), Brown1 = C(0x64402c), Brown2 = C(0x946038), Brown3 = C(0xc89460);
    public static readonly uint Sand = C(0xe8cc98);

    /// <summary>
    /// Static fields initialise in textual order, so the ramps must stay below the single colours
    /// and Ramps below the ramps; moved up, they would pick up zeros or nulls. The arrays are
    /// shared, and readonly protects only the reference, so treat the entries as constant.
    /// </summary>
    public static readonly uint[] Greys = { Grey0, Grey1, Grey2, Grey3 };
    public static readonly uint[] Skin = { Skin0, Skin1, Skin2, Skin3 };
    public static readonly uint[] Reds = { Red0, Red1, Red2, Red3 };
    public static readonly uint[] Oranges = { Orange0, Orange1, Orange2, Orange3 };
    public static readonly uint[] Golds = { Gold0, Gold1, Gold2, Gold3 };
    public static readonly uint[] Greens = { Green0, Green1, Green2, Green3 };
    public static readonly uint[] Teals = { Teal0, Teal1, Teal2, Teal3 };
    public static readonly uint[] Blues = { Blue0, Blue1, Blue2, Blue3 };
    public static readonly uint[] Purples = { Purple0, Purple1, Purple2, Purple3 };
    public static readonly uint[] Pinks = { Pink0, Pink1, Pink2, Pink3 };
    public static readonly uint[] Browns = { Brown0, Brown1, Brown2, Brown3 };

    /// <summary>Every ramp, in a fixed order used by palette variants.</summary>
    public static readonly uint[][] Ramps = { Greens, Blues, Reds, Purples, Golds, Teals, Oranges, Pinks, Greys, Browns };

    /// <summary>The colour with its alpha replaced (for clouds and shadows).</summary>
    public static uint Alpha(uint c, byte a) => (c & 0x00ffffffu) | (uint)a << 24;

    /// <summary>
    /// Built by the first Nearest call that misses the cache, while the lock is held.
    /// </summary>
    static uint[] all;
    /// <summary>
    /// Maps an opaque colour to its match and also serves as the lock object for itself and for the
    /// list above.
    /// </summary>
    static readonly Dictionary<uint, uint> nearest = new();

    /// <summary>The palette colour closest to c (opaque result).</summary>
    public static uint Nearest(uint c)
    {
        // Forcing full alpha lets colours that differ only in transparency share one cache entry.
        c |= 0xff000000u;
        lock (nearest)
        {
            if (nearest.TryGetValue(c, out var hit)) return hit;
            all ??= All().Distinct().ToArray();
            uint best = all[0];
            int bestD = int.MaxValue;
            foreach (var p in all)
            {
                int dr = (int)(p & 255) - (int)(c & 255), dg = (int)(p >> 8 & 255) - (int)(c >> 8 & 255), db = (int)(p >> 16 & 255) - (int)(c >> 16 & 255);
                // Weighted squared distance: a gap of 10 costs 400 in green, 300 in red and 200 in
                // blue. The largest possible sum, 9 × 255², fits easily in an int.
                int d = dr * dr * 3 + dg * dg * 4 + db * db * 2;
                // The strict comparison keeps the earlier colour on a tie, so the order in All
                // decides.
                if (d < bestD) { bestD = d; best = p; }
            }
            nearest[c] = best;
            return best;
        }
    }

    /// <summary>Every opaque colour of the palette (tests check pictures stay inside it).</summary>
    public static IEnumerable<uint> All()
    {
        // Skin is yielded separately because Ramps does not hold it; Clear is left out because it
        // is not opaque.
        yield return Ink; yield return White; yield return Sky; yield return Sand;
        foreach (var r in Ramps) foreach (var c in r) yield return c;
        foreach (var c in Skin) yield return c;
    }
}
