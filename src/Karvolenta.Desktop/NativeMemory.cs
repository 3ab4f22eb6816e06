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

    /// <summary>
    /// The most memory the process has held at once, in MB. Read from the kernel's own figure on Linux, so the
    /// line at the end of a run does not load the process library (and add to the figure it reports).
    /// </summary>
    public static long PeakResidentMB()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal) && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long kb))
                        return kb >> 10;
            }
            catch (IOException) { }
        }
        return ProcessPeakMB();
    }

    // Elsewhere the process library's figure (kept apart, so Linux never loads that library).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static long ProcessPeakMB() => System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 >> 20;
}
