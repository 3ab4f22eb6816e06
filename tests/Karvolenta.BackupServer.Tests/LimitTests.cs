/*
 * Checks how the backup server limits clients, recognizes them by address, pays for password
 * hashing and normalizes account names. Tests that need a server build their own TestServerHost
 * with settings that bring one behaviour within reach, then compare status, reply text and
 * sometimes Retry-After; the address tests call the parsing functions directly. Theories with a
 * kind run on SQLite and again on PostgreSQL. Steps in a test build on the state earlier ones
 * left, and several depend on elapsed time, so settings, delays and expected values have to change
 * together.
 */
using Xunit;
using static Karvolenta.BackupServer.Tests.Forms;

namespace Karvolenta.BackupServer.Tests;

/// <summary>The limits of one server through the test host (several processes: SharedLimitTests).</summary>
public class LimitTests
{
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Wrong_passwords_make_the_guesser_wait_longer_each_time_and_a_right_one_clears_them(string kind)
    {
        TestServerHost.SkipUnless(kind);
        // The second wrong password already starts the first wait, 0.5 s, and the third starts one
        // of 1 s; the delays below are cut to fit these numbers.
        using var host = new TestServerHost(kind, new() { ["Backup:FreeFailures"] = "2", ["Backup:BackoffSeconds"] = "0.5" });
        var http = host.CreateClient();
        Assert.Equal((200, "NEWRESIST"), await Upload(http, "dave", "pw", "d"));
        Assert.Equal((200, "NEWRESIST"), await Upload(http, "erin", "pw", "e"));
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "dave", "guess1"));
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "dave", "guess2"));
        // Past the free tries this address waits half a second before it may try this account again, even with
        // the right password, and no hash is computed for it meanwhile...
        var held = await DownloadWithWait(http, "dave", "pw");
        Assert.Equal((429, Replies.WaitAfterFailures), (held.Status, held.Text));
        // Retry-After counts whole seconds, so the half second is rounded up to 1.
        Assert.Equal("1", held.RetryAfter);
        // ...while another account is served.
        Assert.Equal((200, "<DOWNLOAD>e"), await Download(http, "erin", "pw"));
        await Task.Delay(550);
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "dave", "guess3"));
        // The next wait is twice as long.
        await Task.Delay(550);
        Assert.Equal((429, Replies.WaitAfterFailures), await Download(http, "dave", "pw"));
        // 550 + 500 = 1050 ms since guess3, just over its 1 s wait. The refused try in the middle
        // must not restart the wait, or the next call would get 429.
        await Task.Delay(500);
        Assert.Equal((200, "<DOWNLOAD>d"), await Download(http, "dave", "pw"));
        // A right password forgets the wrong ones: the free tries are there again.
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "dave", "guess4"));
        // Had the right password not cleared the count, guess4 would be the fourth failure and
        // this call would be held.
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
        // Unknown names still answer 200, with the refusal in the text, so the status says that
        // the limit let the request in. A new name each time keeps the per-account waits out of
        // it.
        for (int i = 0; i < 4; i++) Assert.Equal(200, (await Download(http, "name" + i, "pw")).Status);
        var refused = await DownloadWithWait(http, "name9", "pw");
        Assert.Equal((429, Replies.TooMany), (refused.Status, refused.Text));
        Assert.Equal("60", refused.RetryAfter);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task New_accounts_per_address_a_day_and_the_storage_quota(string kind)
    {
        TestServerHost.SkipUnless(kind);
        // Two limits are tested in one run: d's 10 bytes would fit at 1900, which leaves the
        // account limit as the reason for its 429.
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
        // Order matters, as each total follows from the uploads before it. b's 100 bytes land on
        // exactly 2000 and pass, so the quota is inclusive. a's 700 would give 1300 + 700 + 100 =
        // 2100 and is refused; its 500 gives 1100 + 700 + 100 = 1900.
        foreach (var (name, data, status, reply) in steps)
            Assert.Equal((status, reply), await Upload(http, name, "pw", data));
        Assert.Equal((200, "<DOWNLOAD>" + Bytes(100, 'B')), await Download(http, "b", "pw"));
        Assert.Equal(1900, await host.Store.StoredBytesAsync(default));
        Assert.Equal(0, await host.Store.CountAccountsAsync("KARVOLENTA", "d", default));
    }


}

/// <summary>Who the limits take a request to come from.</summary>
public class AddressTests
{
    /// <summary>
    /// An IPv4 address mapped into IPv6 is keyed as the plain IPv4 one, so both share a count. The
    /// other IPv6 addresses keep their first four groups: a client that changes its last 64 bits
    /// stays under one key.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.1", "10.0.0.1")]
    [InlineData("::ffff:198.51.100.7", "198.51.100.7")]
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:ffff::1", "2001:db8:1:2::/64")]
    public void An_IPv6_client_counts_by_its_64(string address, string key) =>
        Assert.Equal(key, Limits.AddressKey(System.Net.IPAddress.Parse(address)));

    [Theory]
    [InlineData("", 0, 0, null)]
    [InlineData("127.0.0.1", 1, 0, null)]
    [InlineData("127.0.0.1, 10.0.0.0/8 ::1", 2, 1, null)]
    [InlineData("127.0.0.1,balancer.local", 0, 0, "balancer.local")]
    [InlineData("10.0.0.0/99", 0, 0, "10.0.0.0/99")]
    public void Trusted_proxies_are_addresses_or_networks_and_only_those(string setting, int proxies, int networks, string? bad)
    {
        var o = ServerSetup.TrustedProxies(setting, out var wrong);
        Assert.Equal(bad, wrong);
        Assert.Equal(proxies, o?.KnownProxies.Count ?? 0);
        Assert.Equal(networks, o?.KnownIPNetworks.Count ?? 0);
        // Loopback is not trusted unless named.
        if (o != null && !setting.Contains("127.0.0.1")) Assert.DoesNotContain(System.Net.IPAddress.Loopback, o.KnownProxies);
    }
}

/// <summary>What a request costs in hashing, and what it shows by its time.</summary>
public class HashingTests
{
    [Fact]
    public async Task Hashing_past_the_cap_is_turned_away_at_once()
    {
        // The hash is made slow so that the six requests arrive while the first is still running.
        // The 20 s wait keeps the queued one from being turned away for waiting too long.
        using var host = new TestServerHost("sqlite", new()
        {
            ["Backup:HashIterations"] = "1500000", ["Backup:MaxHashesInFlight"] = "1",
            ["Backup:MaxHashesWaiting"] = "1", ["Backup:HashWaitMilliseconds"] = "20000",
        });
        var http = host.CreateClient();
        // One hashing, one waiting for it; the other four are told at once.
        var tries = Enumerable.Range(0, 6).Select(async i =>
        {
            var t = System.Diagnostics.Stopwatch.StartNew();
            var r = await DownloadWithWait(http, "nobody" + i, "pw");
            return (r.Status, r.Text, r.RetryAfter, Ms: t.Elapsed.TotalMilliseconds);
        }).ToArray();
        var replies = await Task.WhenAll(tries);
        var busy = replies.Where(r => r.Status == 503).ToList();
        var served = replies.Where(r => r.Status != 503).ToList();
        Assert.True(busy.Count >= 4, $"{busy.Count} of 6 turned away");
        Assert.All(served, r => Assert.Equal((200, Replies.WrongLogin), (r.Status, r.Text)));
        Assert.All(busy, r => Assert.Equal((Replies.Busy, "1"), (r.Text, r.RetryAfter)));
        // The fastest served request did not queue, so its time stands for one hash. Min throws on
        // an empty list, so the test also fails when nobody was served.
        double hashMs = served.Min(r => r.Ms);
        Assert.All(busy, r => Assert.True(r.Ms < hashMs / 2, $"turned away after {r.Ms:0} ms, a hash takes {hashMs:0} ms"));
    }

    [Fact]
    public async Task An_unknown_name_and_a_wrong_password_get_one_answer_in_the_same_time()
    {
        using var host = new TestServerHost("sqlite", new() { ["Backup:HashIterations"] = "50000" });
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
        // The 24 answers collapse into one set entry; another text, or a 429 for alice's repeated
        // wrong guesses, would add a second.
        Assert.Equal(new[] { (200, Replies.WrongLogin) }, texts);
        // Of 12 sorted times this takes index 6, the seventh; a slow first call hardly moves it,
        // as it would an average.
        double Median(List<double> l) => l.Order().ElementAt(l.Count / 2);
        double k = Median(known), u = Median(unknown);
        // The band is wide to bear timer noise: with k at 40 ms, u must lie between 24 and 64. An
        // answer given without hashing would fall far below.
        Assert.True(u > k * 0.6 && u < k * 1.6, $"wrong password {k:0.0} ms, unknown name {u:0.0} ms");
    }


}

/// <summary>Account names in one normal form, new ones and those an older server stored.</summary>
public class NameTests
{
    [Theory]
    [InlineData("caf\u00e9", "cafe\u0301", "caf\u00e9")]                             // composed and decomposed
    [InlineData("\uFF2B\uFF21\uFF32\uFF29", "KARI", "KARI")]                         // full-width and plain letters
    [InlineData("\uFF76\uFF99\uFF8A\uFF9E", "\u30AB\u30EB\u30D0", "\u30AB\u30EB\u30D0")] // half-width and full kana, the voicing mark joined
    [InlineData("\uFDFA", "\uFDFA", "\uFDFA")]                                         // a ligature whose normal form has a space: kept as typed
    public async Task Look_alike_names_are_one_account_stored_in_one_form(string first, string second, string stored)
    {
        using var host = new TestServerHost("sqlite");
        var http = host.CreateClient();
        Assert.Equal((200, "NEWRESIST"), await Upload(http, first, "pw", "one"));
        Assert.Equal((200, "UPDATED"), await Upload(http, second, "pw", "two"));
        Assert.Equal((200, "<DOWNLOAD>two"), await Download(http, first, "pw"));
        Assert.Equal(new[] { stored }, await host.Store.NamesAsync("KARVOLENTA", default));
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
            // No column list is given, so the values follow the column order of the CREATE TABLE
            // statements below. Names and data go in unescaped and must contain no quote.
            return $"INSERT INTO accounts VALUES ('KARVOLENTA', '{name}', {Bytes(a.Hash)}, {Bytes(a.Salt)}, {a.Iterations}, 0)";
        }
        string Copy(string name, int generation, string data) => $"INSERT INTO saves VALUES ('KARVOLENTA', '{name}', {generation}, '{data}', 0)";
        // Half-width kana spells the voicing mark apart: four characters whose normal form is the
        // three of fullWidth.
        const string decomposed = "cafe\u0301", halfWidth = "\uFF76\uFF99\uFF8A\uFF9E", fullWidth = "\u30AB\u30EB\u30D0";
        await old.ExecuteAsync(default,
            $"CREATE TABLE accounts (gameid TEXT NOT NULL, name TEXT NOT NULL, hash {blob} NOT NULL, salt {blob} NOT NULL, iterations INTEGER NOT NULL, created {integer} NOT NULL, PRIMARY KEY (gameid, name))",
            $"CREATE TABLE saves (gameid TEXT NOT NULL, name TEXT NOT NULL, generation {integer} NOT NULL, data TEXT NOT NULL, stored {integer} NOT NULL, PRIMARY KEY (gameid, name, generation))",
            Account(decomposed, "p1"), Copy(decomposed, 1, "old1"), Copy(decomposed, 2, "new1"),
            // Two accounts whose names have one normal form: the one already in it keeps it.
            Account(halfWidth, "p2"), Copy(halfWidth, 1, "half"),
            Account(fullWidth, "p3"), Copy(fullWidth, 1, "full"));
        // The old store lets go of the database before the server opens it.
        if (old is IAsyncDisposable d) await d.DisposeAsync();

        var http = host.CreateClient();
        Assert.Equal((200, "<DOWNLOAD>new1"), await Download(http, "caf\u00e9", "p1"));
        Assert.Equal((200, "<DOWNLOAD>new1"), await Download(http, decomposed, "p1"));
        // Looking up only the normal form would meet the other account, whose password is p3; the
        // spelling as typed has to reach its own row.
        Assert.Equal((200, "<DOWNLOAD>half"), await Download(http, halfWidth, "p2"));
        Assert.Equal((200, "<DOWNLOAD>full"), await Download(http, fullWidth, "p3"));
        Assert.Equal(new[] { "caf\u00e9", halfWidth, fullWidth }.Order(StringComparer.Ordinal),
            (await host.Store.NamesAsync("KARVOLENTA", default)).Order(StringComparer.Ordinal));
        // That one is halfWidth, whose normal form was already taken; the decomposed name was free
        // to move.
        Assert.Equal(1, host.Store.NamesLeftAsTheyWere);
        // The copies an older server kept count towards the quota, and a moved account goes on as before.
        Assert.Equal(16, await host.Store.StoredBytesAsync(default));
        Assert.Equal((200, "UPDATED"), await Upload(http, "caf\u00e9", "p1", "newer"));
        // The account came with old1 and new1; the upload drops the oldest of three, so the copies
        // must have moved along with the name.
        Assert.Equal(new[] { "new1", "newer" }, (await host.Store.GenerationsAsync("KARVOLENTA", "caf\u00e9", default)).Select(g => g.Data));
    }

}
