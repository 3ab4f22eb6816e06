using System.Runtime.InteropServices;

namespace Karvolenta.Desktop;

/// <summary>
/// What stops the game before it can play goes to standard error; on Windows a double-clicked game has no
/// console to show it, so the player gets it in a message box too.
/// </summary>
internal static class StartFailure
{
    public static void Tell(string message, string? detail = null)
    {
        Console.Error.WriteLine("karvolenta: " + message);
        if (detail != null) Console.Error.WriteLine(detail);
        if (OperatingSystem.IsWindows() && !HasStandardError())
        {
            try { MessageBoxW(IntPtr.Zero, message, "Karvolenta", MbOk | MbIconError); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no desktop to show it on */ }
        }
    }

    private const uint MbOk = 0x0, MbIconError = 0x10;
    private const int StdErrorHandle = -12;

    /// <summary>Started from a console or with its output captured (a script, a test): the message already went there.</summary>
    private static bool HasStandardError()
    {
        nint h = GetStdHandle(StdErrorHandle);
        return h != 0 && h != -1;
    }

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int which);

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(nint owner, string text, string caption, uint type);
}
