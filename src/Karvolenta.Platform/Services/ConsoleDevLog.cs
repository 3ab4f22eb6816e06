namespace Karvolenta.Platform.Services;

/// <summary>
/// Developer log to standard error and to a log file (karvolenta.log in the data folder, rolled over
/// at 1 MB). Notes go to the file only unless <see cref="Verbose"/> is set; warnings and errors go to both.
/// </summary>
public sealed class ConsoleDevLog : IDevLog, IDisposable
{
    private const long MaxBytes = 1 << 20;
    private readonly object gate = new();
    private StreamWriter? file;
    public bool Verbose { get; set; }
    public string? FilePath { get; }

    public ConsoleDevLog(string? logFile = null, bool verbose = false)
    {
        Verbose = verbose;
        if (logFile == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFile))!);
            if (File.Exists(logFile) && new FileInfo(logFile).Length > MaxBytes) File.Move(logFile, logFile + ".1", true);
            file = new StreamWriter(new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = logFile;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"karvolenta: cannot write the log file {logFile}: {e.Message}");
        }
    }

    public void Log(string message) => Write("note", message, Verbose);
    public void Warning(string message) => Write("warning", message, true);
    public void Error(string message) => Write("error", message, true);

    private void Write(string level, string message, bool toConsole)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} {level}: {message}";
        lock (gate)
        {
            if (toConsole) Console.Error.WriteLine("karvolenta " + line);
            try { file?.WriteLine(line); } catch { file = null; }
        }
    }

    public void Dispose()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
