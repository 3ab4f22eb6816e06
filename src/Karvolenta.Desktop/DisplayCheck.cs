using System.Runtime.InteropServices;

namespace Karvolenta.Desktop;

/// <summary>
/// Looks for a display before the window library does: without one it does not fail cleanly but
/// takes the process down, so the player would see a crash instead of a reason.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Null when a window can be opened (as far as can be told), else what is wrong.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // A Wayland session is left to the window library.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "the X11 library (libX11.so.6) is missing; scripts/setup-system.sh installs it";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            var d = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot open the display {display}";
            try
            {
                // The window library draws through OpenGL over GLX; where the server lacks it, the library
                // fails to make the window and then reads the window it does not have (a segmentation fault).
                if (NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query))
                {
                    int opcode, firstEvent, firstError;
                    fixed (byte* name = "GLX"u8)
                        if (((delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)query)(d, name, &opcode, &firstEvent, &firstError) == 0)
                            return $"the display {display} has no OpenGL (its X server lacks the GLX extension)";
                }
            }
            finally { ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(d); }
            if (!HasOpenGlLibrary())
                return "the OpenGL library (libGL.so.1) is missing; scripts/setup-system.sh installs it";
            return null;
        }
        catch { return null; }
    }

    // The same libraries the window library tries, in its order.
    private static bool HasOpenGlLibrary()
    {
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
            if (NativeLibrary.TryLoad(name, out var gl)) { NativeLibrary.Free(gl); return true; }
        return false;
    }
}
