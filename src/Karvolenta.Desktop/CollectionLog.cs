using System.Text;

namespace Karvolenta.Desktop;

/// <summary>
/// One line for each collection after the first frame (with --verbose): the frame, the window code, the
/// generation, background or blocking, compacting, each pause, the bytes promoted and the heap before and after,
/// so a stutter can be traced to what the game was doing. The steady frame only compares counters; the
/// runtime's collection records (which allocate) are read only in a frame where a collection happened.
/// </summary>
internal sealed class CollectionLog
{
    private readonly Action<string> write;
    private readonly int[] counts = new int[3];
    private long pausedTicks, lastIndex = -1;
    private bool started;
    private static readonly GCKind[] Kinds = { GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background };

    public CollectionLog(Action<string> write) => this.write = write;

    /// <summary>Collections and pause time so far (at the end of each frame; the first call sets the mark).</summary>
    public void Check(long frame, Func<string>? where)
    {
        long paused = GC.GetTotalPauseDuration().Ticks;
        bool changed = paused != pausedTicks;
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
        // A background collection is counted when it starts and recorded when it ends (its last pause).
        if (!changed) return;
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
            write(Line(frame, where?.Invoke() ?? "", info));
            lastIndex = info.Index;
        }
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
