using System;
using System.Net;

namespace Karvolenta.Cloud;

/// <summary>
/// Where the backup screen sends its requests and the pass the server knows the game by. The desktop sets
/// them from its options or environment (KARVOLENTA_BACKUP_SERVER, KARVOLENTA_BACKUP_ACCESSPASS); the
/// default is a backup server on this computer.
/// </summary>
public static class BackupSettings
{
    public const string DefaultServer = "http://127.0.0.1:8787";
    /// <summary>The same value as the backup server's default Backup:AccessPass.</summary>
    public const string DefaultAccessPass = "0314tavimora159";
    public const string ServerVariable = "KARVOLENTA_BACKUP_SERVER";
    public const string AccessPassVariable = "KARVOLENTA_BACKUP_ACCESSPASS";

    public const string UploadPath = "/datamanager/upload.php?";
    public const string DownloadPath = "/datamanager/download.php?";

    public static string Server = DefaultServer;
    public static string AccessPass = DefaultAccessPass;

    /// <summary>An option given wins over the environment, the environment over the default.</summary>
    public static void Configure(string server, string accessPass)
    {
        Server = First(server, Environment.GetEnvironmentVariable(ServerVariable), DefaultServer);
        AccessPass = First(accessPass, Environment.GetEnvironmentVariable(AccessPassVariable), DefaultAccessPass);
    }

    private static string First(params string[] values)
    {
        foreach (var v in values) if (!string.IsNullOrWhiteSpace(v)) return v.Trim();
        return "";
    }

    /// <summary>
    /// The full address of a path on the server; null when the server address is not usable: it must be an
    /// https address, or plain http to this computer (loopback) only, so passwords never cross a network in clear.
    /// </summary>
    public static string Address(string server, string path)
    {
        if (!Uri.TryCreate((server ?? "").Trim(), UriKind.Absolute, out var uri)) return null;
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        bool secure = uri.Scheme == Uri.UriSchemeHttps;
        bool local = uri.Scheme == Uri.UriSchemeHttp && (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)));
        if (!secure && !local) return null;
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + path;
    }
}
