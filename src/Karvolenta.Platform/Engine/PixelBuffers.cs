namespace Karvolenta.Platform.Engine;

/// <summary>
/// The large pixel buffers of pictures whose pixels went to the graphics card, kept for the next picture of
/// the same size. A buffer this big lives with the large objects, and every new one there counts toward a
/// full collection of the heap: a room's layers, a backdrop or a page made again after its texture was
/// dropped would otherwise start one every few rooms.
/// </summary>
public static class PixelBuffers
{
    /// <summary>Smaller buffers are short-lived young garbage, cheap to collect: they are not kept.</summary>
    public const int MinLength = 85_000 / sizeof(uint);
    /// <summary>The most the pool holds, in bytes (a few backdrops' worth).</summary>
    public const long MaxBytes = 12L << 20;

    private static readonly Dictionary<int, Stack<uint[]>> free = new();
    private static readonly object gate = new();
    private static long held;

    /// <summary>The bytes the pool holds now.</summary>
    public static long HeldBytes { get { lock (gate) return held; } }

    /// <summary>A cleared buffer of this length: a kept one when there is one, else a new one.</summary>
    public static uint[] Rent(int length)
    {
        if (length >= MinLength)
            lock (gate)
                if (free.TryGetValue(length, out var kept) && kept.Count > 0)
                {
                    var buffer = kept.Pop();
                    held -= (long)buffer.Length * sizeof(uint);
                    Array.Clear(buffer);
                    return buffer;
                }
        return new uint[length];
    }

    /// <summary>Hands back a buffer nothing reads or writes any more (small ones, or any past the limit, are let go).</summary>
    public static void Return(uint[] buffer)
    {
        if (buffer.Length < MinLength) return;
        lock (gate)
        {
            long bytes = (long)buffer.Length * sizeof(uint);
            if (held + bytes > MaxBytes) return;
            if (!free.TryGetValue(buffer.Length, out var kept)) free[buffer.Length] = kept = new Stack<uint[]>();
            foreach (var b in kept)
                if (ReferenceEquals(b, buffer)) return; // handed back twice: kept once
            kept.Push(buffer);
            held += bytes;
        }
    }

    /// <summary>Lets every kept buffer go (tests).</summary>
    public static void Clear()
    {
        lock (gate) { free.Clear(); held = 0; }
    }
}
