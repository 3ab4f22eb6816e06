using System.Diagnostics;

namespace Karvolenta.Desktop;

/// <summary>
/// What each frame costs the game thread: the bytes it allocates (the runtime's per-thread counter is
/// exact) and the time of its work (input, logic, drawing; not the wait for the next frame), so the log
/// says whether the last frames of a run made garbage, and how long they took.
/// </summary>
internal sealed class FrameStats
{
    private readonly long[] allocated, work;
    private long frames, started;
    // The runtime's total pause time, read each frame (no garbage): the most it grew by in one frame is the
    // longest collection pause, or more (two collections in one frame count as one). Counted from the end of
    // the first frame: what the start-up paused before the player saw anything is not a stutter.
    private long pausedTicks, longestPauseTicks, longestPauseFrame;
    // The collections of each generation the runtime had made at the end of the first frame, and the
    // generation of the longest pause (the oldest one collected in its frame).
    private readonly int[] collectionsAtFirst = new int[3], collectionsBefore = new int[3];
    private int longestPauseGeneration = -1;

    public FrameStats(int window)
    {
        allocated = new long[Math.Max(2, window)];
        work = new long[allocated.Length];
    }

    /// <summary>At the start of a frame's work.</summary>
    public void Begin() => started = Stopwatch.GetTimestamp();

    /// <summary>At the end of a frame's work (before the wait for the next one).</summary>
    public void End()
    {
        long i = frames++ % allocated.Length;
        work[i] = Stopwatch.GetTimestamp() - started;
        allocated[i] = GC.GetAllocatedBytesForCurrentThread();
        long paused = GC.GetTotalPauseDuration().Ticks;
        int generation = -1;
        for (int g = 0; g < 3; g++)
        {
            int n = GC.CollectionCount(g);
            if (frames == 1) collectionsAtFirst[g] = n;
            else if (n != collectionsBefore[g]) generation = g;
            collectionsBefore[g] = n;
        }
        if (frames > 1 && paused - pausedTicks > longestPauseTicks)
            (longestPauseTicks, longestPauseFrame, longestPauseGeneration) = (paused - pausedTicks, frames, generation);
        pausedTicks = paused;
    }

    /// <summary>The longest collection pause after the first frame (in ms) and the frame it ended.</summary>
    public (double Ms, long Frame) LongestPause => (TimeSpan.FromTicks(longestPauseTicks).TotalMilliseconds, longestPauseFrame);

    /// <summary>Bytes allocated over the last frames (up to the window); -1 before two frames.</summary>
    public long LastFrames(out int count)
    {
        count = (int)Math.Min(frames, allocated.Length) - 1;
        if (count < 1) return -1;
        return allocated[(frames - 1) % allocated.Length] - allocated[(frames - 1 - count) % allocated.Length];
    }

    // Collections of a generation (and the older ones, which collect it too) since the end of the first frame.
    private int Since(int generation) => frames < 1 ? 0 : GC.CollectionCount(generation) - collectionsAtFirst[generation];

    public string Report()
    {
        long bytes = LastFrames(out int count);
        double sum = 0, longest = 0;
        for (int k = 0; k < count; k++)
        {
            double ms = work[(frames - 1 - k) % work.Length] * 1000.0 / Stopwatch.Frequency;
            sum += ms;
            longest = Math.Max(longest, ms);
        }
        return $"frames: the last {count} frames allocated {bytes} bytes on the game thread and worked " +
            $"{(count > 0 ? sum / count : 0):0.000} ms a frame (longest {longest:0.000} ms); " +
            $"{GC.CollectionCount(0)} collections, {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms paused in all, " +
            $"after the first frame {Since(0)} collections (gen1 {Since(1)}, gen2 {Since(2)}), " +
            $"the longest pause {LongestPause.Ms:0.00} ms (at frame {LongestPause.Frame} of {frames}" +
            (longestPauseGeneration >= 0 ? $", gen{longestPauseGeneration})" : ")");
    }
}
