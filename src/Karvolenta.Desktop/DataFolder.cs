namespace Karvolenta.Desktop;

/// <summary>The desktops the game is built for; each keeps a user's data in its own place.</summary>
public enum DesktopOs { Linux, Windows, MacOS }

/// <summary>
/// Where the saves live by default (each platform's convention), and the check at start-up that the data
/// folder can hold them, so a bad folder is a message, not lost progress.
/// </summary>
public static class DataFolder
{
    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    /// <summary>The default data folder of this user on this machine; null when there is no home folder to put it in.</summary>
    public static string? Default() => DefaultFor(CurrentOs,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null);

    /// <summary>
    /// Linux: $XDG_DATA_HOME/karvolenta, else ~/.local/share/karvolenta. Windows: %APPDATA%\Karvolenta (the
    /// roaming application-data folder). macOS: ~/Library/Application Support/Karvolenta. Null when the
    /// folder it builds on is missing, relative or a bare root: the saves never land in whatever folder
    /// the game was started from.
    /// </summary>
    public static string? DefaultFor(DesktopOs os, string? xdgDataHome, string? home, string? appData)
    {
        switch (os)
        {
            case DesktopOs.Windows:
                return UsableWindows(appData) ? JoinWindows(appData!, "Karvolenta") : null;
            case DesktopOs.MacOS:
                return UsableUnix(home) ? JoinUnix(home!, "Library", "Application Support", "Karvolenta") : null;
            default:
                if (!string.IsNullOrEmpty(xdgDataHome) && xdgDataHome[0] == '/') return JoinUnix(xdgDataHome, "karvolenta");
                return UsableUnix(home) ? JoinUnix(home!, ".local", "share", "karvolenta") : null;
        }
    }

    // "/" is what a user without a home gets: not a place for saves either.
    private static bool UsableUnix(string? dir) => !string.IsNullOrEmpty(dir) && dir[0] == '/' && dir.TrimEnd('/').Length > 0;

    // A drive's folder (C:\Users\…) or a share (\\server\share\…), not a drive's root alone.
    private static bool UsableWindows(string? dir)
    {
        if (string.IsNullOrEmpty(dir)) return false;
        string d = dir.Replace('/', '\\').TrimEnd('\\');
        bool drive = d.Length > 2 && char.IsAsciiLetter(d[0]) && d[1] == ':' && d[2] == '\\';
        bool share = d.StartsWith(@"\\", StringComparison.Ordinal) && d.IndexOf('\\', 2) > 2;
        return drive || share;
    }

    private static string JoinUnix(string dir, params string[] parts) => dir.TrimEnd('/') + "/" + string.Join('/', parts);

    private static string JoinWindows(string dir, string part) => dir.TrimEnd('\\', '/') + "\\" + part;

    /// <summary>Creates the folder and its store folder and writes a probe file; null when all is well, else the reason.</summary>
    public static string? Prepare(string dir)
    {
        try
        {
            if (File.Exists(dir)) return "it is a file, not a folder";
            Directory.CreateDirectory(dir);
            string store = Path.Combine(dir, "store");
            if (File.Exists(store)) return $"{store} is a file, not a folder";
            Directory.CreateDirectory(store);
            string probe = Path.Combine(store, ".write-probe-" + Environment.ProcessId);
            File.WriteAllBytes(probe, new byte[] { 1 });
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
