using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Karvolenta.Desktop;

/// <summary>
/// Raylib's lines as raylib prints them ("WARNING: …" on standard output), except that the sound device's
/// complaints can be left out while the game says that case itself in one line. A filter by message rather
/// than raylib's one global level, because the sound device is opened on a worker while the window opens.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>True: "AUDIO:" lines below errors are dropped.</summary>
    public static volatile bool QuietAudio;

    public static void Install() => Raylib.SetTraceLogCallback(&Write);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (QuietAudio && level < (int)TraceLogLevel.Error && message.StartsWith("AUDIO:", StringComparison.Ordinal)) return;
            Console.Out.WriteLine(Prefix(level) + message);
            // Raylib ends the process after a fatal line when it prints itself; so does this.
            if (level == (int)TraceLogLevel.Fatal)
            {
                Console.Out.Flush();
                Environment.Exit(1);
            }
        }
        catch { /* a log line must never take the game down */ }
    }

    public static string Prefix(int level) => level switch
    {
        (int)TraceLogLevel.Trace => "TRACE: ",
        (int)TraceLogLevel.Debug => "DEBUG: ",
        (int)TraceLogLevel.Info => "INFO: ",
        (int)TraceLogLevel.Warning => "WARNING: ",
        (int)TraceLogLevel.Error => "ERROR: ",
        (int)TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
