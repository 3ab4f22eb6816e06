using System.Threading.Tasks;

namespace Karvolenta.Core;

public static partial class DataBase
{
    private static readonly object preloadGate = new();
    private static Task<Tables> preloading;
    private static string preloadDir;

    /// <summary>
    /// Starts reading the tables of a folder on a worker thread, so they are ready by the time the manager
    /// asks for them (the desktop starts this before it opens its window). The next loadData of the same
    /// folder takes what was read instead of reading again; nothing shared changes until then.
    /// </summary>
    public static void preload(string dataDir)
    {
        lock (preloadGate)
        {
            preloadDir = Path.GetFullPath(dataDir ?? "");
            preloading = Task.Run(() => readTables(dataDir));
            // The settings record is read and written in the manager's first frame: its codec is made here.
            Task.Run(() => RecordJson.TryRead<SystemData>(RecordJson.Write(new SystemData()), out _, out _));
        }
    }

    /// <summary>What a preload of this folder read (waiting for it if need be); null when none was started.</summary>
    private static Tables takePreloaded(string dataDir)
    {
        Task<Tables> task;
        lock (preloadGate)
        {
            if (preloading == null || preloadDir != Path.GetFullPath(dataDir ?? "")) return null;
            task = preloading;
            preloading = null;
        }
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; } // read again on this thread, which reports the problem
    }
}
