namespace Karvolenta.Art;

/// <summary>A tiny deterministic generator seeded from a picture's path, so the same path draws the same pixels.</summary>
public sealed class ArtRandom
{
    private ulong state;

    public ArtRandom(string seed) : this(Hash(seed)) { }
    public ArtRandom(ulong seed) { state = seed == 0 ? 0x9E3779B97F4A7C15ul : seed; }

    public static ulong Hash(string s)
    {
        ulong h = 14695981039346656037ul;
        foreach (char ch in s) { h ^= ch; h *= 1099511628211ul; }
        return h;
    }

    public ulong Next()
    {
        // splitmix64
        ulong z = state += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    /// <summary>Integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));
    public float Float() => (Next() >> 40) / (float)(1 << 24);
    public bool Chance(float p) => Float() < p;

    /// <summary>Smooth value noise in [0, 1): lattice noise every <paramref name="cell"/> pixels, blended bilinearly.</summary>
    public static float Smooth(int x, int y, int cell, int salt)
    {

        int gx = x / cell, gy = y / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Noise(gx, gy, salt), b = Noise(gx + 1, gy, salt), c = Noise(gx, gy + 1, salt), d = Noise(gx + 1, gy + 1, salt);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// A whole w × h field of the same smooth noise, computed row by row (several times faster than
    /// asking pixel by pixel; full-screen textures use it).
    /// </summary>
    public static float[] Field(int w, int h, int cell, int salt) => FieldInto(new float[w * h], w, h, cell, salt);

    /// <summary>
    /// The same field in a borrowed array (it may be longer than w × h): a full-screen field is a large
    /// object, and a picture made again each time its texture was dropped would make a new one each time.
    /// Hand it back with <see cref="Recycle"/> once drawn.
    /// </summary>
    public static float[] RentField(int w, int h, int cell, int salt) =>
        FieldInto(System.Buffers.ArrayPool<float>.Shared.Rent(w * h), w, h, cell, salt);

    public static void Recycle(float[] field) => System.Buffers.ArrayPool<float>.Shared.Return(field);

    private static float[] FieldInto(float[] f, int w, int h, int cell, int salt)
    {
        int gw = w / cell + 2;
        var col = new float[gw];
        var wt = new float[cell];
        for (int i = 0; i < cell; i++) { float t = i / (float)cell; wt[i] = t * t * (3 - 2 * t); }
        for (int y = 0; y < h; y++)
        {
            int gy = y / cell;
            float fy = wt[y % cell];
            for (int gx = 0; gx < gw; gx++)
            {
                float a = Noise(gx, gy, salt), c = Noise(gx, gy + 1, salt);
                col[gx] = a + (c - a) * fy;
            }
            int row = y * w;
            // walk cell by cell so no pixel pays for a division
            for (int gx = 0, x = 0; x < w; gx++)
            {
                float l = col[gx], d = col[gx + 1] - l;
                for (int i = 0; i < cell && x < w; i++, x++) f[row + x] = l + d * wt[i];
            }
        }
        return f;
    }

    /// <summary>Stable per-cell noise in [0, 1) without a generator (for textures).</summary>
    public static float Noise(int x, int y, int salt)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + salt * 144269504);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xffffff) / (float)0x1000000;
    }
}
