using System.Runtime;

namespace Karvolenta.Desktop;

/// <summary>How the game wants its memory collected once it plays: short pauses over throughput.</summary>
internal static class Collector
{
    /// <summary>
    /// Full collections of the heap run in the background only (the start-up's own, made before the first
    /// frame, are done by then): a blocking full one stops a frame for several ms, and the runtime takes one now
    /// and then on its own when the large objects churn or the old generation gets fragmented.
    /// </summary>
    public static void ForPlay() => GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;

    /// <summary>One line on the collector in effect, for the developer notes.</summary>
    public static string Describe()
    {
        var config = GC.GetConfigurationVariables();
        bool concurrent = config.TryGetValue("ConcurrentGC", out var c) && c is true;
        long gen0 = config.TryGetValue("GCGen0MaxBudget", out var g) ? Convert.ToInt64(g, System.Globalization.CultureInfo.InvariantCulture) : 0;
        return $"collector: {(GCSettings.IsServerGC ? "server" : "workstation")}, {(concurrent ? "concurrent" : "not concurrent")}, " +
            $"latency {GCSettings.LatencyMode}, gen0 budget at most {gen0 >> 20} MB";
    }
}
