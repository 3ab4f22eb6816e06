using System.Diagnostics;

namespace Karvolenta.Platform.Services;

/// <summary>
/// Opens web pages in the system browser (xdg-open, open, or the Windows shell). Absolute http and https
/// addresses pass, and file addresses of pages inside the one folder the game ships its pages in; the
/// address is handed over as one argument, never through a command line.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    // An opener still running after this long has handed the page to a browser that stays open.
    private static readonly TimeSpan WatchTime = TimeSpan.FromSeconds(10);

    private readonly IDevLog? log;
    private readonly Func<ProcessStartInfo, bool>? launch;
    private readonly string? pagesFolder;
    private readonly string opener;

    /// <param name="launch">Starts the process and tells whether it started (replaced in tests); by default
    /// the opener is started and watched, and an opener that ends in failure fails the opening.</param>
    /// <param name="pagesFolder">The folder of the pages that come with the game; file addresses elsewhere are refused.</param>
    /// <param name="opener">The program that hands a page to the browser (xdg-open on Linux, open on macOS).</param>
    public SystemBrowser(IDevLog? log = null, Func<ProcessStartInfo, bool>? launch = null, string? pagesFolder = null,
        string? opener = null)
    {
        this.log = log;
        this.launch = launch;
        this.opener = opener ?? DefaultOpener;
        this.pagesFolder = pagesFolder == null ? null : Path.GetFullPath(pagesFolder);
    }

    public static bool IsSafeUrl(string? url, out Uri? uri) => IsSafeUrl(url, null, out uri);

    /// <summary>An http(s) address, or a file address of an existing page inside <paramref name="pagesFolder"/>.</summary>
    public static bool IsSafeUrl(string? url, string? pagesFolder, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url.Any(char.IsWhiteSpace)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme == Uri.UriSchemeFile)
        {
            if (pagesFolder == null || !u.IsFile) return false;
            string path = Path.GetFullPath(u.LocalPath);
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(pagesFolder)) + Path.DirectorySeparatorChar;
            var compare = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            if (!path.StartsWith(root, compare) || !File.Exists(path)) return false;
            uri = u;
            return true;
        }
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    public static ProcessStartInfo StartInfoFor(Uri uri, string? opener = null)
    {
        string url = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(opener ?? DefaultOpener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    private static string DefaultOpener => OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public IBrowserOpening Open(string url)
    {
        var opening = new BrowserOpening();
        if (!IsSafeUrl(url, pagesFolder, out var uri))
        {
            log?.Warning($"browser: refused to open \"{url}\" (only http and https addresses and the game's own pages)");
            opening.Fail();
            return opening;
        }
        try
        {
            var psi = StartInfoFor(uri!, opener);
            if (launch != null)
            {
                if (launch(psi)) opening.Succeed();
                else Failed(opening, $"could not open {uri}");
            }
            else StartAndWatch(psi, uri!, opening);
        }
        catch (Exception e)
        {
            Failed(opening, $"could not open {uri}: {e.Message}");
        }
        return opening;
    }

    private void Failed(BrowserOpening opening, string why)
    {
        log?.Warning("browser: " + why);
        opening.Fail();
    }

    private void StartAndWatch(ProcessStartInfo psi, Uri uri, BrowserOpening opening)
    {
        if (!psi.UseShellExecute && !OnPath(psi.FileName))
        {
            Failed(opening, $"could not open {uri}: {psi.FileName} is not installed");
            return;
        }
        // Not redirected: a closed pipe could stop the opener before it hands the page over.
        var p = Process.Start(psi);
        if (p == null) { opening.Succeed(); return; } // the shell gave the page to a browser already running
        _ = Task.Run(async () =>
        {
            using (p)
            {
                using var wait = new CancellationTokenSource(WatchTime);
                try
                {
                    await p.WaitForExitAsync(wait.Token).ConfigureAwait(false);
                    if (p.ExitCode != 0) Failed(opening, $"could not open {uri}: {psi.FileName} ended with {p.ExitCode} (no browser?)");
                    else opening.Succeed();
                }
                catch (OperationCanceledException) { opening.Succeed(); }
                catch (Exception e) { Failed(opening, $"could not open {uri}: {e.Message}"); }
            }
        });
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
