using System.Text;

namespace Karvolenta.Desktop;

/// <summary>
/// One line for each collection after the first frame (with --verbose): the frame it started in, the window
/// code, the generation, background or blocking, compacting, each pause, the bytes promoted and the heap
/// before and after, so a stutter can be traced to what the game was doing. The steady frame only compares
/// counters; the runtime's collection records (which allocate) are read in the frames after a collection
/// started, until each one is recorded (a background collection is recorded when it ends, a few frames on).
/// </summary>
internal sealed class CollectionLog
{
    private readonly Action<string> write;
    private readonly int[] counts = new int[3];
    private long pausedTicks, lastIndex = -1;
    private bool started;
    // The frame each collection was first seen in, by its number (a few are ever under way at once).
    private readonly long[] seenAt = new long[16];
    private readonly string?[] seenWhere = new string?[16];
    // Frames left to look for records still missing (a number the runtime's records skip is given up).
    private int looking;
    private const int LookFrames = 300;
    private static readonly GCKind[] Kinds = { GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background };

    public CollectionLog(Action<string> write) => this.write = write;

    /// <summary>Collections and pause time so far (at the end of each frame; the first call sets the mark).</summary>
    public void Check(long frame, Func<string>? where)
    {
        long paused = GC.GetTotalPauseDuration().Ticks;
        bool changed = paused != pausedTicks;
        int before = counts[0];
        for (int g = 0; g < 3; g++)
        {
            int n = GC.CollectionCount(g);
            changed |= n != counts[g];
            counts[g] = n;
        }
        pausedTicks = paused;
        if (!started)
        {
            started = true;
            lastIndex = GC.GetGCMemoryInfo(GCKind.Any).Index;
            return;
        }
        // Every collection counts in generation 0: its number is that count.
        for (long i = Math.Max(before + 1, lastIndex + 1); i <= counts[0]; i++)
            (seenAt[i % seenAt.Length], seenWhere[i % seenAt.Length]) = (frame, where?.Invoke());
        if (changed) looking = LookFrames;
        if (looking == 0) return;
        looking--;
        var fresh = new List<GCMemoryInfo>(3);
        foreach (var kind in Kinds)
        {
            var info = GC.GetGCMemoryInfo(kind);
            if (info.Index > lastIndex) fresh.Add(info);
        }
        // Oldest first; a number seen twice is told once, by the first kind asked (the record of a blocking
        // collection that ran while a background one was under way can carry the background one's number).
        foreach (var info in fresh.OrderBy(i => i.Index))
        {
            if (info.Index <= lastIndex) continue;
            long skipped = info.Index - lastIndex - 1;
            if (skipped > 0) write($"gc: {skipped} collection{(skipped > 1 ? "s" : "")} before #{info.Index} left no record (several in one frame)");
            bool seen = info.Index > counts[0] - seenAt.Length;
            write(Line(seen ? seenAt[info.Index % seenAt.Length] : frame, (seen ? seenWhere[info.Index % seenAt.Length] : where?.Invoke()) ?? "", info));
            lastIndex = info.Index;
        }
        if (lastIndex >= counts[0]) looking = 0;
    }

    public static string Line(long frame, string where, GCMemoryInfo info)
    {
        var s = new StringBuilder();
        s.Append($"gc #{info.Index} at frame {frame} ({(where.Length > 0 ? where : "-")}): gen{info.Generation} ");
        s.Append(info.Concurrent ? "background" : "blocking");
        s.Append(info.Compacted ? ", compacting" : ", sweeping");
        s.Append(", pauses");
        foreach (var p in info.PauseDurations) s.Append($" {p.TotalMilliseconds:0.000}");
        s.Append($" ms, promoted {info.PromotedBytes / 1024} KB, heap {SizeBefore(info) / 1024} KB -> {info.HeapSizeBytes / 1024} KB (");
        var gens = info.GenerationInfo;
        string[] names = { "gen0", "gen1", "gen2", "large", "pinned" };
        for (int g = 0; g < gens.Length && g < names.Length; g++)
            s.Append($"{(g > 0 ? ", " : "")}{names[g]} {gens[g].SizeBeforeBytes / 1024}->{gens[g].SizeAfterBytes / 1024}");
        s.Append(" KB)");
        return s.ToString();
    }

    private static long SizeBefore(GCMemoryInfo info)
    {
        long sum = 0;
        foreach (var g in info.GenerationInfo) sum += g.SizeBeforeBytes;
        return sum;
    }
}
