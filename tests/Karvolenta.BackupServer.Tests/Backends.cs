/*
 * Gives backup server tests an in-process server with its own storage, and the form posts to talk
 * to it. A test first checks that the backend is available, then builds a host, whose constructor
 * gathers the settings that are handed to the server when it is built. The form helpers take any
 * HttpClient, so they also serve tests that run the server as a separate process. They return
 * status and text without throwing on an error status, so refusals can be asserted like successes.
 */
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Xunit;

namespace Karvolenta.BackupServer.Tests;

/// <summary>The server in ASP.NET Core's test host over a fresh SQLite file or a fresh PostgreSQL database.</summary>
public sealed class TestServerHost : WebApplicationFactory<Program>
{
    public readonly string Kind;
    public readonly string DataDir;
    /// <summary>The connection string of its PostgreSQL database, or null on SQLite.</summary>
    public readonly string? Postgres;
    private readonly Dictionary<string, string?> settings;

    public TestServerHost(string kind, Dictionary<string, string?>? extra = null)
    {
        Kind = kind;
        // A new GUID per host keeps hosts that run side by side out of each other's files.
        DataDir = Path.Combine(Path.GetTempPath(), "karvolenta-backup-tests", Guid.NewGuid().ToString("N"));
        settings = new()
        {
            ["Backup:DataDir"] = DataDir,
            ["Backup:HashIterations"] = "10000",
            ["Backup:PerAddressPerMinute"] = "10000",
            ["Backup:FreeFailures"] = "10000",
            ["Backup:NewAccountsPerAddressPerDay"] = "10000",
        };
        // The field Postgres hides the class of that name here, hence the Tests. prefix.
        Postgres = kind == "postgres" ? Tests.Postgres.NewDatabase() : null;
        settings["ConnectionStrings:Postgres"] = Postgres ?? "";
        // Applied last, so a test's own value wins: passing Backup:FreeFailures as "3" replaces
        // the 10000 above.
        foreach (var (k, v) in extra ?? new()) settings[k] = v;
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (k, v) in settings) builder.UseSetting(k, v);
    }

    /// <summary>
    /// Reading Services starts the server if it is not yet running.
    /// </summary>
    public SqlBackupStore Store => (SqlBackupStore)Services.GetService(typeof(IBackupStore))!;

    protected override void Dispose(bool disposing)
    {
        // The server is shut down before its folder goes; a failed delete is swallowed so that
        // cleanup cannot fail a test.
        base.Dispose(disposing);
        try { Directory.Delete(DataDir, true); } catch { }
    }

    /// <summary>Skips the test when the backend cannot be had here, saying why.</summary>
    public static void SkipUnless(string kind)
    {
        // Skip.If works by throwing, so the calling test must be a SkippableFact or
        // SkippableTheory.
        if (kind == "postgres") Skip.If(Tests.Postgres.Missing != null, Tests.Postgres.Missing);
    }
}

public static class Forms
{
    public const string Pass = BackupOptions.DefaultAccessPass;

    public static FormUrlEncodedContent Form(string name, string password, string? data = null, string pass = Pass, string game = "KARVOLENTA")
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("ACCESSPASS", pass), new("GAMEID", game), new("NAME", name), new("PASS", password),
        };
        // Null leaves the field out altogether, as downloads do; an empty string is still sent.
        if (data != null) fields.Add(new("PLAYDATA", data));
        return new FormUrlEncodedContent(fields);
    }

    public static async Task<(int Status, string Text)> Post(HttpClient http, string path, HttpContent form)
    {
        using var r = await http.PostAsync(path + "?", form);
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    public static Task<(int Status, string Text)> Upload(HttpClient http, string name, string password, string data, string pass = Pass, string game = "KARVOLENTA")
        => Post(http, BackupEndpoints.UploadPath, Form(name, password, data, pass, game));

    public static Task<(int Status, string Text)> Download(HttpClient http, string name, string password, string pass = Pass, string game = "KARVOLENTA")
        => Post(http, BackupEndpoints.DownloadPath, Form(name, password, null, pass, game));

    /// <summary>A download, with the Retry-After header of the reply.</summary>
    public static async Task<(int Status, string Text, string? RetryAfter)> DownloadWithWait(HttpClient http, string name, string password)
    {
        using var r = await http.PostAsync(BackupEndpoints.DownloadPath + "?", Form(name, password));
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync(), r.Headers.RetryAfter?.ToString());
    }
}
