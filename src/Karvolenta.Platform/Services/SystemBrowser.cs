using System.Diagnostics;

namespace Karvolenta.Platform.Services;

/// <summary>
/// Opens web pages in the system browser (xdg-open, open, or the Windows shell). Only absolute http and
/// https addresses pass, and the address is handed over as one argument, never through a command line.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly IDevLog? log;
    private readonly Func<ProcessStartInfo, bool> launch;

    /// <param name="launch">Starts the process (replaced in tests); true when it started.</param>
    public SystemBrowser(IDevLog? log = null, Func<ProcessStartInfo, bool>? launch = null)
    {
        this.log = log;
        this.launch = launch ?? DefaultLaunch;
    }

    public static bool IsSafeUrl(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url.Any(char.IsWhiteSpace)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        string url = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    public void Open(string url)
    {
        if (!IsSafeUrl(url, out var uri))
        {
            log?.Warning($"browser: refused to open \"{url}\" (only http and https addresses)");
            return;
        }
        try
        {
            if (!launch(StartInfoFor(uri!))) log?.Warning($"browser: could not open {uri}");
        }
        catch (Exception e)
        {
            log?.Warning($"browser: could not open {uri}: {e.Message}");
        }
    }

    private static bool DefaultLaunch(ProcessStartInfo psi)
    {
        // Not redirected: a closed pipe could stop the opener before it hands the page over.
        using var p = Process.Start(psi);
        return p != null;
    }
}
