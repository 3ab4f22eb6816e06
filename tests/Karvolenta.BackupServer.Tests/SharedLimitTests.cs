using Xunit;

namespace Karvolenta.BackupServer.Tests;

/// <summary>
/// Two server processes on one database, as behind a load balancer: the limits are the database's, so
/// they hold whichever process a request reaches; the balancer (loopback here) names the client.
/// </summary>
public class SharedLimitTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "karvolenta-shared", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch { }
    }

    private static async Task<(int Status, string Text)> From(HttpClient http, ServerProcess server, string client, string path, HttpContent form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url + path + "?") { Content = form };
        request.Headers.Add("X-Forwarded-For", client);
        using var r = await http.SendAsync(request);
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Limits_hold_across_two_processes_and_a_strangers_guesses_do_not_lock_the_owner_out(string kind)
    {
        TestServerHost.SkipUnless(kind);
        string? pg = kind == "postgres" ? Postgres.NewDatabase() : null;
        var settings = new Dictionary<string, string>
        {
            ["Backup:TrustedProxies"] = "127.0.0.1", ["Backup:PerAddressPerMinute"] = "6",
            ["Backup:FreeFailures"] = "3", ["Backup:BackoffSeconds"] = "60",
        };
        string data = Path.Combine(root, "data");
        using var a = new ServerProcess(data, pg, settings: settings);
        using var b = new ServerProcess(data, pg, settings: settings);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        const string owner = "203.0.113.10", stranger = "198.51.100.66";
        Task<(int, string)> Download(ServerProcess s, string client, string password, string name = "owner") =>
            From(http, s, client, BackupEndpoints.DownloadPath, Forms.Form(name, password));

        Assert.Equal((200, "NEWRESIST"), await From(http, a, owner, BackupEndpoints.UploadPath, Forms.Form("owner", "right", "kept")));
        // The stranger's three free guesses spread over both processes; the fourth is held back by either.
        Assert.Equal((200, Replies.WrongLogin), await Download(a, stranger, "g1"));
        Assert.Equal((200, Replies.WrongLogin), await Download(b, stranger, "g2"));
        Assert.Equal((200, Replies.WrongLogin), await Download(a, stranger, "g3"));
        Assert.Equal((429, Replies.WaitAfterFailures), await Download(b, stranger, "g4"));
        Assert.Equal((429, Replies.WaitAfterFailures), await Download(a, stranger, "right"));
        // The owner, from an address of their own, is served by both.
        Assert.Equal((200, "<DOWNLOAD>kept"), await Download(a, owner, "right"));
        Assert.Equal((200, "<DOWNLOAD>kept"), await Download(b, owner, "right"));

        // Six requests a minute from one address, counted together by both processes.
        const string busy = "192.0.2.7";
        for (int i = 0; i < 6; i++) Assert.Equal((200, Replies.WrongLogin), await Download(i % 2 == 0 ? a : b, busy, "x", "name" + i));
        Assert.Equal((429, Replies.TooMany), await Download(a, busy, "x", "name6"));
        Assert.Equal((429, Replies.TooMany), await Download(b, busy, "x", "name7"));
        Assert.Equal((200, Replies.WrongLogin), await Download(b, "192.0.2.8", "x", "name8"));
    }

    [Fact]
    public async Task Without_trusted_proxies_the_forwarded_address_is_not_believed()
    {
        using var server = new ServerProcess(Path.Combine(root, "data"), settings: new() { ["Backup:PerAddressPerMinute"] = "3" });
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        // A client naming a new address each time is still the one address it connects from.
        for (int i = 0; i < 3; i++)
            Assert.Equal(200, (await From(http, server, $"192.0.2.{i}", BackupEndpoints.DownloadPath, Forms.Form("n", "p"))).Status);
        Assert.Equal((429, Replies.TooMany), await From(http, server, "192.0.2.99", BackupEndpoints.DownloadPath, Forms.Form("n", "p")));
    }
}
