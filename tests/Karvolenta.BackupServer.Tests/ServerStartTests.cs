/*
 * Starts the backup server as a real process and checks under which settings it serves and under
 * which it stops. One test hands it a certificate made on the spot and makes a full upload and
 * download over HTTPS. The others launch the server's dll through dotnet with a setting it must
 * refuse, and expect exit code 2 with the reason on standard error. Certificate and data live in a
 * randomly named temporary folder that Dispose tries to delete.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Xunit;

namespace Karvolenta.BackupServer.Tests;

/// <summary>How the server process may and may not be started.</summary>
public class ServerStartTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "karvolenta-start", Guid.NewGuid().ToString("N"));

    public ServerStartTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch { }
    }

    [Fact]
    public async Task It_serves_https_with_the_certificate_of_its_settings()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=karvolenta-test", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // The start lies a day back so that the certificate is already valid when used.
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        string pfx = Path.Combine(root, "backup.pfx");
        File.WriteAllBytes(pfx, cert.Export(X509ContentType.Pfx, "cert-pass"));

        // ServerProcess passes the port into the callback, so the HTTPS endpoint listens where
        // server.Port points.
        using var server = new ServerProcess(Path.Combine(root, "data"), null, port => new[]
        {
            "--Kestrel:Endpoints:Https:Url", $"https://127.0.0.1:{port}",
            "--Kestrel:Endpoints:Https:Certificate:Path", pfx,
            "--Kestrel:Endpoints:Https:Certificate:Password", "cert-pass",
        });
        using var http = new HttpClient(new HttpClientHandler
        {
            // Exactly this certificate, nothing else.
            ServerCertificateCustomValidationCallback = (_, c, _, _) => c != null && c.Thumbprint == cert.Thumbprint,
        });
        string url = $"https://127.0.0.1:{server.Port}";
        Assert.Equal((200, "NEWRESIST"), await Forms.Post(http, url + BackupEndpoints.UploadPath, Forms.Form("secure", "pw", "data")));
        Assert.Equal((200, "<DOWNLOAD>data"), await Forms.Post(http, url + BackupEndpoints.DownloadPath, Forms.Form("secure", "pw")));
        Assert.DoesNotContain("cert-pass", server.Output);
    }

    /// <summary>
    /// A double underscore in an environment variable stands for the colon of a setting's key. In
    /// the second row the first proxy is a valid address, so the message has to name the one that
    /// is not.
    /// </summary>
    [Theory]
    [InlineData("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT", "1", "cannot normalise")]
    [InlineData("Backup__TrustedProxies", "127.0.0.1, balancer", "\"balancer\" is not an address")]
    public async Task It_refuses_to_start_where_names_or_proxies_would_be_misread(string variable, string value, string said)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = AppContext.BaseDirectory };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Karvolenta.BackupServer.dll"));
        info.ArgumentList.Add("--urls");
        info.ArgumentList.Add($"http://127.0.0.1:{Postgres.FreePort()}");
        info.ArgumentList.Add("--Backup:DataDir");
        info.ArgumentList.Add(Path.Combine(root, "data"));
        info.Environment[variable] = value;
        using var p = Process.Start(info)!;
        // Both pipes are drained while the process runs; left unread, a full one would block the
        // child until the wait runs out.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains(said, await err);
    }

    /// <summary>
    /// Three ways to ask for the same thing: the urls option, a Kestrel endpoint, and a variable
    /// that holds only a port and makes ASP.NET Core listen on every interface. The {0} becomes the
    /// free port.
    /// </summary>
    [Theory]
    [InlineData("--urls", "http://0.0.0.0:{0}", null)]
    [InlineData("--Kestrel:Endpoints:Plain:Url", "http://0.0.0.0:{0}", null)]
    [InlineData(null, null, "{0}")]
    public void It_refuses_plain_http_beyond_loopback(string? option, string? value, string? httpPorts)
    {
        int port = Postgres.FreePort();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = AppContext.BaseDirectory };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Karvolenta.BackupServer.dll"));
        if (option != null) { info.ArgumentList.Add(option); info.ArgumentList.Add(string.Format(value!, port)); }
        if (httpPorts != null) info.Environment["ASPNETCORE_HTTP_PORTS"] = string.Format(httpPorts, port);
        info.ArgumentList.Add("--Backup:DataDir");
        info.ArgumentList.Add(Path.Combine(root, "data"));
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(2, p.ExitCode);
        // The process has ended, so its error pipe is closed and Result has no long wait.
        Assert.Contains("plain HTTP", err.Result);
    }
}
