namespace Karvolenta.Desktop;

/// <summary>
/// Counts what the game thread allocates per frame (the runtime's per-thread counter is exact), so the
/// log says whether the last frames of a run made garbage, and how long the collections paused the game.
/// </summary>
internal sealed class FrameGarbage
{
    private readonly long[] ring;
    private long frames;

    public FrameGarbage(int window) => ring = new long[Math.Max(2, window)];

    /// <summary>At the end of each frame.</summary>
    public void Frame() => ring[frames++ % ring.Length] = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Bytes allocated over the last frames (up to the window); -1 before two frames.</summary>
    public long LastFrames(out int count)
    {
        count = (int)Math.Min(frames, ring.Length) - 1;
        if (count < 1) return -1;
        long newest = ring[(frames - 1) % ring.Length], oldest = ring[(frames - 1 - count) % ring.Length];
        return newest - oldest;
    }

    public string Report()
    {
        long bytes = LastFrames(out int count);
        return $"garbage: the last {count} frames allocated {bytes} bytes on the game thread; " +
            $"{GC.CollectionCount(0)} collections, {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms paused in all";
    }
}
