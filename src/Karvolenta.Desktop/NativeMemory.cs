using System.Runtime.InteropServices;

namespace Karvolenta.Desktop;

/// <summary>
/// Hands memory the native side has freed back to the system. A screenshot's images and its PNG encoding
/// take megabytes from the C heap for a moment; glibc keeps such freed blocks in the process unless asked.
/// </summary>
internal static partial class NativeMemory
{
    private static bool unavailable;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void GiveBack()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { unavailable = true; }
    }
}
