using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Karvolenta.Desktop;

/// <summary>
/// On a machine without a sound card the ALSA library prints a screenful of its own errors while the
/// audio device is looked for; the game reports that case itself in one line, so those are dropped.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool done;

    public static void Apply()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        try
        {
            foreach (var name in new[] { "libasound.so.2", "libasound.so" })
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
                    ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
                return;
            }
        }
        catch { /* no ALSA: nothing to quieten */ }
    }

    // The handler is variadic in C; the fixed arguments come first and the rest is never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
