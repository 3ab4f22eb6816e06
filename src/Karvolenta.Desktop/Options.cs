/*
 * Turns the command line into an Options object for Program.Main and finds the game's assets
 * folder. Parse walks the arguments once, filling fields as it goes, then checks the combinations
 * and paths that can only be judged when the whole line is known. Any fault ends it with null and
 * a message, which Main shows with the usage text before exiting with code 2. The finished object
 * goes on to DesktopApp, which calls FindAssets when no assets folder was named.
 */
using System.Globalization;

namespace Karvolenta.Desktop;

/// <summary>The command line of the desktop executable.</summary>
public sealed class Options
{
    /// <summary>
    /// Null in a nullable field means the option was not given, so the reader of the field picks
    /// its own default: DataDir falls back to DataFolder.Default(), Assets to FindAssets().
    /// </summary>
    public string? DataDir;
    public string? Lang;
    public long? Seed;
    public string? PlayScript;
    public string? Screenshot;
    public int? Frames;
    /// <summary>Logic frames per drawn frame (to watch a long play script faster); 1 plays at the real pace.</summary>
    public int Speed = 1;
    public bool Headless;
    public string? Font;
    public string? Assets;
    public bool Verbose;
    public bool Help;
    public bool CheckScene;
    public string? BackupServer;
    public string? BackupPass;
    /// <summary>
    /// Equal to Program.LogicalWidth and LogicalHeight, so an unresized window shows the logical
    /// screen at scale 1. The check scene opens 960 high instead unless WindowGiven is set.
    /// </summary>
    public int WindowWidth = 640, WindowHeight = 1060;
    /// <summary>True when --window named the size (it then wins over the remembered one).</summary>
    public bool WindowGiven;

    /// <summary>
    /// Written by hand: the ranges and defaults named here have to be changed together with the
    /// checks in Parse and the field values above.
    /// </summary>
    public const string Usage =
        "usage: Karvolenta.Desktop [options]\n" +
        "  --data-dir DIR       where the game keeps its saves and log (default the user's data folder:\n" +
        "                       $XDG_DATA_HOME/karvolenta, %APPDATA%\\Karvolenta, ~/Library/Application Support/Karvolenta)\n" +
        "  --lang ja|en         language of a first run (instead of the system language)\n" +
        "  --seed N             seed of the random source\n" +
        "  --play-script FILE   play the commands of FILE (tap, wait, until-code, type, key, shot, expect, quit)\n" +
        "  --screenshot FILE    save a PNG of the window after the last frame\n" +
        "  --frames N           run N frames, then exit\n" +
        "  --speed N            N game frames to each drawn frame (watch a long play script fast; 1 to 64)\n" +
        "  --window WxH         the window's size at start (default 640x1060, the game and the banner under it; it can be resized)\n" +
        "  --headless           no window: run the game logic only (needs --frames or --play-script)\n" +
        "  --font FILE          font file for the texts (TrueType/OpenType, collections included)\n" +
        "  --assets DIR         the assets folder (default: found beside or above the executable)\n" +
        "  --backup-server URL  the backup server of the data-backup screen (or $KARVOLENTA_BACKUP_SERVER;\n" +
        "                       default http://127.0.0.1:8787; plain http only to this computer)\n" +
        "  --backup-pass PASS   the access pass that server expects (or $KARVOLENTA_BACKUP_ACCESSPASS)\n" +
        "  --verbose            developer notes on standard error too\n" +
        "  --check-scene        show a test picture of every drawable instead of the game\n" +
        "  --help               this text";

    /// <summary>Parses the arguments; null and an error message when they are wrong.</summary>
    public static Options? Parse(string[] args, out string error)
    {
        error = "";
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the argument after the option and moves i onto it, so the loop does not read
            // it as an option. With "--lang ja" at i = 0 it returns "ja" and leaves i at 1; the
            // loop goes on at 2.
            string? Value()
            {
                // A following "--" word counts as a missing value, so "--font --verbose" is
                // reported against --font. A single dash passes, which lets "--seed -5" work.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--check-scene": o.CheckScene = true; break;
                case "--window":
                    o.WindowGiven = true;
                {
                    // A missing value becomes empty text, which splits into one part and fails the
                    // length check below. Only a small x separates: "800x600" passes, "800X600"
                    // does not.
                    var parts = (Value() ?? "").Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.WindowWidth)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out o.WindowHeight)
                        || o.WindowWidth < 160 || o.WindowHeight < 240 || o.WindowWidth > 8192 || o.WindowHeight > 8192)
                        return Bad(a, "needs a size WxH from 160x240 to 8192x8192", out error);
                    break;
                }
                case "--data-dir": if ((o.DataDir = Value()) == null) return Bad(a, "needs a folder", out error); break;
                case "--play-script": if ((o.PlayScript = Value()) == null) return Bad(a, "needs a file", out error); break;
                case "--screenshot": if ((o.Screenshot = Value()) == null) return Bad(a, "needs a file", out error); break;
                case "--font": if ((o.Font = Value()) == null) return Bad(a, "needs a file", out error); break;
                case "--assets": if ((o.Assets = Value()) == null) return Bad(a, "needs a folder", out error); break;
                case "--backup-server":
                    if ((o.BackupServer = Value()) == null) return Bad(a, "needs an address", out error);
                    // Address serves only as a test here, null meaning refused; the text as typed
                    // is kept, and Main hands it to BackupSettings.Configure.
                    if (Karvolenta.Cloud.BackupSettings.Address(o.BackupServer, "/") == null)
                        return Bad(a, "needs an https address (plain http only to 127.0.0.1 or localhost)", out error);
                    break;
                case "--backup-pass": if ((o.BackupPass = Value()) == null) return Bad(a, "needs the pass", out error); break;
                case "--lang":
                    o.Lang = Value();
                    // Also catches a missing value, since null equals neither. The comparison is
                    // case-sensitive, so "JA" is refused.
                    if (o.Lang != "ja" && o.Lang != "en") return Bad(a, "must be ja or en", out error);
                    break;
                case "--seed":
                    if (!long.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) return Bad(a, "needs a whole number", out error);
                    o.Seed = seed;
                    break;
                case "--speed":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var speed) || speed < 1 || speed > 64) return Bad(a, "needs a factor from 1 to 64", out error);
                    o.Speed = speed;
                    break;
                case "--frames":
                {
                    string? v = Value();
                    // Digits are tested apart from the range so each mistake gets its own message:
                    // "abc" or "-3" stops here, while "0" and "2147483648" (one above
                    // int.MaxValue) reach the next check. The length test is needed because All is
                    // true for empty text.
                    if (v == null || v.Length == 0 || !v.All(char.IsAsciiDigit)) return Bad(a, "needs a count of frames", out error);
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Bad(a, $"needs a count from 1 to {int.MaxValue}", out error);
                    o.Frames = frames;
                    break;
                }
                // Stray values land here too: in "--headless 5" the 5 belongs to no option and is
                // refused.
                default:
                    error = $"unknown argument \"{a}\"";
                    return null;
            }
        }
        // These checks wait until the loop is over because options may come in any order.
        if (o.Headless && o.Screenshot != null) { error = "--screenshot needs a window; it cannot be used with --headless"; return null; }
        // Without a window to close, the run ends by its frame count or by its script, so one of
        // them is required.
        if (o.Headless && o.Frames == null && o.PlayScript == null) { error = "--headless needs --frames N or --play-script FILE"; return null; }
        if (o.PlayScript != null && !File.Exists(o.PlayScript)) { error = $"play script not found: {o.PlayScript}"; return null; }
        if (o.Font != null && !File.Exists(o.Font)) { error = $"font not found: {o.Font}"; return null; }
        if (o.Assets != null && !Directory.Exists(o.Assets)) { error = $"assets folder not found: {o.Assets}"; return null; }
        return o;
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so a case can leave Parse with a single
    /// return: "--speed" gives "--speed needs a factor from 1 to 64".
    /// </summary>
    private static Options? Bad(string arg, string what, out string error)
    {
        error = $"{arg} {what}";
        return null;
    }

    /// <summary>Why there is no default data folder.</summary>
    public const string NoHomeFolder = "there is no home folder to keep the saves in (HOME, on Windows %APPDATA%, is not set to one); pass --data-dir with a folder you can write to";

    /// <summary>The file that marks an assets folder as this game's (any other "assets" folder on the way up is passed by).</summary>
    public const string AssetsMarker = "data/DataJob.json";

    /// <summary>
    /// The assets folder beside the executable or in a folder above it (or in Resources there, as a macOS
    /// app bundle keeps it: Contents/MacOS holds the executable, Contents/Resources the data), else above
    /// the working folder.
    /// </summary>
    public static string? FindAssets() => FindAssets(new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() });

    /// <summary>
    /// The order of starts is the priority: the first is followed up to the root before the next is
    /// tried.
    /// </summary>
    public static string? FindAssets(IEnumerable<string> starts)
    {
        foreach (var start in starts)
        {
            // Parent is null at the root, which ends the climb.
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                // A folder counts only if it holds the marker file. From Contents/MacOS the second
                // step up reaches Contents, where Resources/assets matches.
                foreach (var candidate in new[] { Path.Combine(d.FullName, "assets"), Path.Combine(d.FullName, "Resources", "assets") })
                    if (File.Exists(Path.Combine(candidate, AssetsMarker))) return candidate;
            }
        }
        // On null, DesktopApp.Run falls back to "assets" under the working folder and logs a
        // warning if that does not exist.
        return null;
    }
}
