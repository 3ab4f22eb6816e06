namespace Karvolenta.Platform.Testing;

/// <summary>
/// The bytes the calling thread allocates while it runs something, for the checks that a steady frame
/// makes no garbage.
/// </summary>
/// <remarks>
/// The runtime's per-thread counter takes a thread's whole allocation block (up to 8 KB) as allocated and
/// subtracts what is still unused of it. On a loaded machine, with the thread part-way through a block, it
/// was seen to jump by 0.6 to 8 KB at random points of frames that make no object (an empty virtual call,
/// a loop over a list), with no collection in between; never while the thread held no block. A gen0
/// collection first hands every block back and settles each thread's count to what it used, so the thread
/// starts with no block: the first object it makes takes a new one and is counted in full.
/// </remarks>
public static class ThreadAllocations
{
    public static long During(Action run)
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
