using Xunit;
using static Karvolenta.BackupServer.Tests.Forms;

namespace Karvolenta.BackupServer.Tests;

/// <summary>The replies of both paths through the test host, on SQLite and on PostgreSQL.</summary>
public class ServerTests
{
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task New_account_update_and_download_keep_the_previous_generation(string kind)
    {
        TestServerHost.SkipUnless(kind);
        using var host = new TestServerHost(kind);
        var http = host.CreateClient();
        Assert.Equal((200, "NEWRESIST"), await Upload(http, "カルヴォ_01", "pw-1", "{\"money\":1}"));
        Assert.Equal((200, "UPDATED"), await Upload(http, "カルヴォ_01", "pw-1", "{\"money\":2}"));
        Assert.Equal((200, "<DOWNLOAD>{\"money\":2}"), await Download(http, "カルヴォ_01", "pw-1"));
        Assert.Equal((200, "UPDATED"), await Upload(http, "カルヴォ_01", "pw-1", "{\"money\":3}"));
        // The newest and the one it replaced; nothing older.
        var gens = await host.Store.GenerationsAsync("KARVOLENTA", "カルヴォ_01", default);
        Assert.Equal(new[] { "{\"money\":2}", "{\"money\":3}" }, gens.Select(g => g.Data));
        Assert.Equal(new long[] { 2, 3 }, gens.Select(g => g.Generation));
        // The password is kept only as a salted hash.
        var account = await host.Store.FindAccountAsync("KARVOLENTA", "カルヴォ_01", default);
        Assert.NotNull(account);
        Assert.Equal(32, account!.Hash.Length);
        Assert.True(account.Iterations >= BackupOptions.MinHashIterations);
        Assert.DoesNotContain("pw-1", System.Text.Encoding.UTF8.GetString(account.Hash));
        // Another game's id is another account space.
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "カルヴォ_01", "pw-1", game: "OTHERGAME"));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Wrong_password_wrong_pass_and_unknown_account_change_nothing(string kind)
    {
        TestServerHost.SkipUnless(kind);
        using var host = new TestServerHost(kind);
        var http = host.CreateClient();
        Assert.Equal((200, "NEWRESIST"), await Upload(http, "alice", "right", "first"));

        Assert.Equal((200, Replies.WrongLogin), await Upload(http, "alice", "wrong", "stolen"));
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "alice", "wrong"));
        Assert.Equal((200, Replies.WrongAccessPass), await Upload(http, "alice", "right", "other", pass: "0000aaaaaaaa000"));
        Assert.Equal((200, Replies.WrongAccessPass), await Download(http, "alice", "right", pass: ""));
        Assert.Equal((200, Replies.WrongAccessPass), await Upload(http, "bob", "x", "data", pass: Pass + "x"));
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "bob", "x"));
        Assert.Equal((200, Replies.NoData), await Upload(http, "carol", "x", ""));
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "carol", "x"));

        Assert.Equal((200, "<DOWNLOAD>first"), await Download(http, "alice", "right"));
        Assert.Single(await host.Store.GenerationsAsync("KARVOLENTA", "alice", default));
        Assert.Equal(0, await host.Store.CountAccountsAsync("KARVOLENTA", "bob", default));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task An_oversize_body_is_refused_before_it_is_stored(string kind)
    {
        TestServerHost.SkipUnless(kind);
        using var host = new TestServerHost(kind, new() { ["Backup:MaxRequestBytes"] = "2000000" });
        var http = host.CreateClient();
        // A full play-through (about 1.5 MB) goes in; twice the cap does not.
        string full = new string('x', 1_500_000);
        Assert.Equal((200, "NEWRESIST"), await Upload(http, "big", "pw", full));
        var (status, text) = await Upload(http, "big", "pw", new string('y', 4_000_000));
        Assert.Equal(413, status);
        Assert.Equal(Replies.TooLarge, text);
        // Sent in chunks without a length, the form reader's limit stops it.
        var chunked = new StreamContent(new MemoryStream(System.Text.Encoding.ASCII.GetBytes(
            $"ACCESSPASS={Pass}&GAMEID=KARVOLENTA&NAME=big&PASS=pw&PLAYDATA=" + new string('z', 3_000_000))));
        chunked.Headers.ContentType = new("application/x-www-form-urlencoded");
        chunked.Headers.ContentLength = null;
        var (status2, text2) = await Post(http, BackupEndpoints.UploadPath, chunked);
        Assert.Equal(413, status2);
        Assert.Equal(Replies.TooLarge, text2);
        Assert.Equal((200, "<DOWNLOAD>" + full), await Download(http, "big", "pw"));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Wrong_passwords_make_the_guesser_wait_longer_each_time_and_a_right_one_clears_them(string kind)
    {
        TestServerHost.SkipUnless(kind);
        using var host = new TestServerHost(kind, new() { ["Backup:FreeFailures"] = "2", ["Backup:BackoffSeconds"] = "1" });
        var http = host.CreateClient();
        Assert.Equal((200, "NEWRESIST"), await Upload(http, "dave", "pw", "d"));
        Assert.Equal((200, "NEWRESIST"), await Upload(http, "erin", "pw", "e"));
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "dave", "guess1"));
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "dave", "guess2"));
        // Past the free tries this address waits a second before it may try this account again, even with
        // the right password, and no hash is computed for it meanwhile...
        var held = await Raw(http, "dave", "pw");
        Assert.Equal((429, Replies.WaitAfterFailures), (held.Status, held.Text));
        Assert.Equal("1", held.RetryAfter);
        // ...while another account is served.
        Assert.Equal((200, "<DOWNLOAD>e"), await Download(http, "erin", "pw"));
        await Task.Delay(1100);
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "dave", "guess3"));
        // The next wait is twice as long.
        await Task.Delay(1100);
        Assert.Equal((429, Replies.WaitAfterFailures), await Download(http, "dave", "pw"));
        await Task.Delay(1000);
        Assert.Equal((200, "<DOWNLOAD>d"), await Download(http, "dave", "pw"));
        // A right password forgets the wrong ones: the free tries are there again.
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "dave", "guess4"));
        Assert.Equal((200, "<DOWNLOAD>d"), await Download(http, "dave", "pw"));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Requests_a_minute_per_address(string kind)
    {
        TestServerHost.SkipUnless(kind);
        using var host = new TestServerHost(kind, new() { ["Backup:PerAddressPerMinute"] = "4" });
        var http = host.CreateClient();
        for (int i = 0; i < 4; i++) Assert.Equal(200, (await Download(http, "name" + i, "pw")).Status);
        var refused = await Raw(http, "name9", "pw");
        Assert.Equal((429, Replies.TooMany), (refused.Status, refused.Text));
        Assert.Equal("60", refused.RetryAfter);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task New_accounts_per_address_a_day_and_the_storage_quota(string kind)
    {
        TestServerHost.SkipUnless(kind);
        using var host = new TestServerHost(kind, new() { ["Backup:NewAccountsPerAddressPerDay"] = "3", ["Backup:StorageQuotaBytes"] = "2000" });
        var http = host.CreateClient();
        string Bytes(int n, char c) => new string(c, n);
        // Each account keeps its newest copy and the one before: the quota counts both.
        var steps = new (string Name, string Data, int Status, string Reply)[]
        {
            ("a", Bytes(600, 'a'), 200, "NEWRESIST"),        //  600
            ("b", Bytes(600, 'b'), 200, "NEWRESIST"),        // 1200
            ("a", Bytes(600, 'A'), 200, "UPDATED"),          // 1800: a keeps two copies
            ("b", Bytes(600, 'B'), 507, Replies.StorageFull), // would be 2400
            ("c", Bytes(100, 'c'), 200, "NEWRESIST"),        // 1900
            ("d", Bytes(10, 'd'), 429, Replies.TooManyAccounts), // a fourth account from one address today
            ("b", Bytes(100, 'B'), 200, "UPDATED"),          // 2000: b keeps 600 + 100
            ("a", Bytes(700, 'x'), 507, Replies.StorageFull), // a would keep 600 + 700
            ("a", Bytes(500, 'y'), 200, "UPDATED"),          // a keeps 600 + 500: smaller
        };
        foreach (var (name, data, status, reply) in steps)
            Assert.Equal((status, reply), await Upload(http, name, "pw", data));
        Assert.Equal((200, "<DOWNLOAD>" + Bytes(100, 'B')), await Download(http, "b", "pw"));
        Assert.Equal(1900, await host.Store.StoredBytesAsync(default));
        Assert.Equal(0, await host.Store.CountAccountsAsync("KARVOLENTA", "d", default));
    }

    [Fact]
    public async Task Hashing_past_the_cap_is_turned_away_at_once()
    {
        const int iterations = 1_500_000;
        using var host = new TestServerHost("sqlite", new()
        {
            ["Backup:HashIterations"] = iterations.ToString(), ["Backup:MaxHashesInFlight"] = "1",
            ["Backup:MaxHashesWaiting"] = "2", ["Backup:HashWaitMilliseconds"] = "20000",
        });
        var http = host.CreateClient();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Passwords.Hash("x", iterations);
        double hashMs = clock.Elapsed.TotalMilliseconds;
        // One hashing, two waiting for it; the other three are told at once.
        var tries = Enumerable.Range(0, 6).Select(async i =>
        {
            var t = System.Diagnostics.Stopwatch.StartNew();
            var r = await Raw(http, "nobody" + i, "pw");
            return (r.Status, r.Text, r.RetryAfter, Ms: t.Elapsed.TotalMilliseconds);
        }).ToArray();
        var replies = await Task.WhenAll(tries);
        var busy = replies.Where(r => r.Status == 503).ToList();
        Assert.True(busy.Count >= 3, $"{busy.Count} of 6 turned away");
        Assert.All(busy, r => Assert.Equal((Replies.Busy, "1"), (r.Text, r.RetryAfter)));
        Assert.All(busy, r => Assert.True(r.Ms < hashMs / 2, $"turned away after {r.Ms:0} ms, a hash takes {hashMs:0} ms"));
        Assert.All(replies.Where(r => r.Status != 503), r => Assert.Equal((200, Replies.WrongLogin), (r.Status, r.Text)));
    }

    [Fact]
    public async Task An_unknown_name_and_a_wrong_password_get_one_answer_in_the_same_time()
    {
        using var host = new TestServerHost("sqlite", new() { ["Backup:HashIterations"] = "100000" });
        var http = host.CreateClient();
        Assert.Equal((200, "NEWRESIST"), await Upload(http, "alice", "right", "a"));
        var known = new List<double>();
        var unknown = new List<double>();
        var texts = new HashSet<(int, string)>();
        for (int i = 0; i < 12; i++)
        {
            foreach (var (name, times) in new[] { ("alice", known), ("stranger" + i, unknown) })
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                texts.Add(await Download(http, name, "guess" + i));
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        Assert.Equal(new[] { (200, Replies.WrongLogin) }, texts);
        double Median(List<double> l) => l.Order().ElementAt(l.Count / 2);
        double k = Median(known), u = Median(unknown);
        Assert.True(u > k * 0.6 && u < k * 1.6, $"wrong password {k:0.0} ms, unknown name {u:0.0} ms");
    }

    [Theory]
    [InlineData("caf\u00e9", "cafe\u0301")]          // composed and decomposed
    [InlineData("\uFF2B\uFF21\uFF32\uFF29", "KARI")]  // full-width and plain letters
    [InlineData("\uFF76\uFF99\uFF8A\uFF9E", "\u30AB\u30EB\u30D0")] // half-width and full kana, the voicing mark joined
    public async Task Look_alike_names_are_one_account_stored_in_one_form(string first, string second)
    {
        using var host = new TestServerHost("sqlite");
        var http = host.CreateClient();
        Assert.Equal((200, "NEWRESIST"), await Upload(http, first, "pw", "one"));
        Assert.Equal((200, "UPDATED"), await Upload(http, second, "pw", "two"));
        Assert.Equal((200, "<DOWNLOAD>two"), await Download(http, first, "pw"));
        Assert.Equal(new[] { second.Normalize(System.Text.NormalizationForm.FormKC) }, await host.Store.NamesAsync("KARVOLENTA", default));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Racing_first_uploads_of_one_name_make_one_account(string kind)
    {
        TestServerHost.SkipUnless(kind);
        using var host = new TestServerHost(kind);
        var http = host.CreateClient();
        // Half the racers know one password, half another: one account results, and only its password's side gets in.
        var racers = Enumerable.Range(0, 16).Select(i => Upload(http, "race", i % 2 == 0 ? "even" : "odd", "data" + i)).ToArray();
        var replies = (await Task.WhenAll(racers)).Select(r => r.Text).ToArray();
        Assert.Equal(1, replies.Count(r => r == "NEWRESIST"));
        Assert.Equal(1, await host.Store.CountAccountsAsync("KARVOLENTA", "race", default));
        int winner = Array.IndexOf(replies, "NEWRESIST") % 2;
        for (int i = 0; i < replies.Length; i++)
        {
            if (i % 2 == winner) Assert.Contains(replies[i], new[] { "NEWRESIST", "UPDATED" });
            else Assert.Equal(Replies.WrongLogin, replies[i]);
        }
        var (_, text) = await Download(http, "race", winner == 0 ? "even" : "odd");
        Assert.StartsWith("<DOWNLOAD>data", text);
        Assert.Equal(winner, int.Parse(text["<DOWNLOAD>data".Length..]) % 2);
    }

    [Theory]
    [InlineData("", "pw", "KARVOLENTA", Replies.BadName)]
    [InlineData("two words", "pw", "KARVOLENTA", Replies.BadName)]
    [InlineData("x'; DROP TABLE accounts;--", "pw", "KARVOLENTA", Replies.BadName)]
    [InlineData("tab\tname", "pw", "KARVOLENTA", Replies.BadName)]
    [InlineData("zero\u200Bwidth", "pw", "KARVOLENTA", Replies.BadName)]
    [InlineData("half\uD800", "pw", "KARVOLENTA", Replies.BadName)]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", "pw", "KARVOLENTA", Replies.BadName)]
    [InlineData("name", "", "KARVOLENTA", Replies.BadPassword)]
    [InlineData("name", "line\nbreak", "KARVOLENTA", Replies.BadPassword)]
    [InlineData("name", "pw", "karvolenta", Replies.BadGameId)]
    [InlineData("name", "pw", "KARVO LENTA", Replies.BadGameId)]
    [InlineData("name", "pw", "", Replies.BadGameId)]
    public async Task Odd_names_ids_and_passwords_are_refused(string name, string password, string game, string reply)
    {
        using var host = new TestServerHost("sqlite");
        var http = host.CreateClient();
        Assert.Equal((200, reply), await Upload(http, name, password, "data", game: game));
        Assert.Equal((200, reply), await Download(http, name, password, game: game));
        Assert.Equal(0, await host.Store.CountAccountsAsync(game, name, default));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Names_an_older_server_stored_as_typed_take_their_normal_form_and_are_still_found(string kind)
    {
        TestServerHost.SkipUnless(kind);
        using var host = new TestServerHost(kind);
        // The tables as the older server made them, before this one first starts on them.
        SqlBackupStore old = kind == "sqlite" ? new SqliteBackupStore(Path.Combine(host.DataDir, "backup.sqlite")) : new PostgresBackupStore(host.Postgres!);
        string blob = kind == "sqlite" ? "BLOB" : "BYTEA", integer = kind == "sqlite" ? "INTEGER" : "BIGINT";
        string Bytes(byte[] b) => kind == "sqlite" ? $"X'{Convert.ToHexString(b)}'" : $"decode('{Convert.ToHexString(b)}', 'hex')";
        string Account(string name, string password)
        {
            var a = Passwords.Hash(password, 10_000);
            return $"INSERT INTO accounts VALUES ('KARVOLENTA', '{name}', {Bytes(a.Hash)}, {Bytes(a.Salt)}, {a.Iterations}, 0)";
        }
        string Copy(string name, int generation, string data) => $"INSERT INTO saves VALUES ('KARVOLENTA', '{name}', {generation}, '{data}', 0)";
        const string decomposed = "cafe\u0301", halfWidth = "\uFF76\uFF99\uFF8A\uFF9E", fullWidth = "\u30AB\u30EB\u30D0";
        await old.ExecuteAsync(default,
            $"CREATE TABLE accounts (gameid TEXT NOT NULL, name TEXT NOT NULL, hash {blob} NOT NULL, salt {blob} NOT NULL, iterations INTEGER NOT NULL, created {integer} NOT NULL, PRIMARY KEY (gameid, name))",
            $"CREATE TABLE saves (gameid TEXT NOT NULL, name TEXT NOT NULL, generation {integer} NOT NULL, data TEXT NOT NULL, stored {integer} NOT NULL, PRIMARY KEY (gameid, name, generation))",
            Account(decomposed, "p1"), Copy(decomposed, 1, "old1"), Copy(decomposed, 2, "new1"),
            // Two accounts whose names have one normal form: the one already in it keeps it.
            Account(halfWidth, "p2"), Copy(halfWidth, 1, "half"),
            Account(fullWidth, "p3"), Copy(fullWidth, 1, "full"));
        if (old is IAsyncDisposable d) await d.DisposeAsync();

        var http = host.CreateClient();
        Assert.Equal((200, "<DOWNLOAD>new1"), await Download(http, "caf\u00e9", "p1"));
        Assert.Equal((200, "<DOWNLOAD>new1"), await Download(http, decomposed, "p1"));
        Assert.Equal((200, "<DOWNLOAD>half"), await Download(http, halfWidth, "p2"));
        Assert.Equal((200, "<DOWNLOAD>full"), await Download(http, fullWidth, "p3"));
        Assert.Equal(new[] { "caf\u00e9", halfWidth, fullWidth }.Order(StringComparer.Ordinal),
            (await host.Store.NamesAsync("KARVOLENTA", default)).Order(StringComparer.Ordinal));
        Assert.Equal(1, host.Store.NamesLeftAsTheyWere);
        // The copies an older server kept count towards the quota, and a moved account goes on as before.
        Assert.Equal(16, await host.Store.StoredBytesAsync(default));
        Assert.Equal((200, "UPDATED"), await Upload(http, "caf\u00e9", "p1", "newer"));
        Assert.Equal(new[] { "new1", "newer" }, (await host.Store.GenerationsAsync("KARVOLENTA", "caf\u00e9", default)).Select(g => g.Data));
    }

    private static async Task<(int Status, string Text, string? RetryAfter)> Raw(HttpClient http, string name, string password)
    {
        using var r = await http.PostAsync(BackupEndpoints.DownloadPath + "?", Form(name, password));
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync(), r.Headers.RetryAfter?.ToString());
    }

    [Theory]
    [InlineData("カルヴォ", true)]
    [InlineData("bob.smith@home", true)]
    [InlineData("Ünal-2", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", true)]
    [InlineData("🐉dragon", false)]
    [InlineData("a/b", false)]
    public void Account_names(string name, bool ok) => Assert.Equal(ok, Names.IsAccountName(name));

    [Theory]
    [InlineData("http://127.0.0.1:8787", false)]
    [InlineData("http://localhost:5000", false)]
    [InlineData("http://[::1]:80", false)]
    [InlineData("https://0.0.0.0:8443", false)]
    [InlineData("http://0.0.0.0:8787", true)]
    [InlineData("http://*:8080", true)]
    [InlineData("http://+:80", true)]
    [InlineData("http://192.168.1.2:80", true)]
    public void Plain_http_is_served_on_loopback_only(string url, bool refused) =>
        Assert.Equal(refused, ServerSetup.IsPlainHttpBeyondLoopback(url));

    [Fact]
    public void The_access_pass_compares_whole()
    {
        Assert.True(Passwords.SamePass(Pass, Pass));
        Assert.False(Passwords.SamePass(Pass[..^1], Pass));
        Assert.False(Passwords.SamePass("", ""));
        var a = Passwords.Hash("secret", 10_000);
        var b = Passwords.Hash("secret", 10_000);
        Assert.NotEqual(a.Salt, b.Salt);
        Assert.NotEqual(a.Hash, b.Hash);
        Assert.True(Passwords.Verify("secret", a));
        Assert.False(Passwords.Verify("Secret", a));
    }
}
