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
    // Told already, above lastIndex (a background collection's record comes after those of the younger
    // collections made while it ran): lastIndex moves up over the numbers told in a row.
    private readonly HashSet<long> told = new();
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
            if (info.Index > lastIndex && !told.Contains(info.Index)) fresh.Add(info);
        }
        // Oldest first; a number seen twice is told once, by the first kind asked (the record of a blocking
        // collection that ran while a background one was under way can carry the background one's number).
        foreach (var info in fresh.OrderBy(i => i.Index))
        {
            if (!told.Add(info.Index)) continue;
            bool seen = info.Index > counts[0] - seenAt.Length;
            write(Line(seen ? seenAt[info.Index % seenAt.Length] : frame, (seen ? seenWhere[info.Index % seenAt.Length] : where?.Invoke()) ?? "", info));
        }
        while (told.Remove(lastIndex + 1)) lastIndex++;
        if (lastIndex >= counts[0]) looking = 0;
        else if (looking == 0)
        {
            // Several collections in one frame leave only the last record of each kind.
            var missing = new List<long>();
            for (long i = lastIndex + 1; i <= counts[0]; i++)
                if (!told.Remove(i)) missing.Add(i);
            write($"gc: no record of collection{(missing.Count > 1 ? "s" : "")} #{string.Join(", #", missing)} (several in one frame)");
            lastIndex = counts[0];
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
