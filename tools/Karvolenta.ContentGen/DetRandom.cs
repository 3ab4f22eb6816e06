namespace Karvolenta.ContentGen;

/// <summary>
/// A small fixed generator (xorshift) so that the tool writes the same files on every machine
/// and every .NET version; System.Random makes no such promise across versions.
/// </summary>
public sealed class DetRandom
{
    private ulong state;

    public DetRandom(ulong seed) { state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL; if (state == 0) state = 1; }

    public ulong NextU64()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    /// <summary>An int in [0, n).</summary>
    public int Next(int n) => n <= 0 ? 0 : (int)(NextU64() % (ulong)n);

    /// <summary>True with chance percent / 100.</summary>
    public bool Chance(int percent) => Next(100) < percent;

    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
