/*
 * Posts forms to both backup paths, checks the status together with the reply text, and then looks
 * into host.Store to see what was really kept. The tests about storage run once per database kind;
 * the one about odd names needs only SQLite, and the rules for names, addresses and passwords are
 * called directly without a host. Every test that needs a host builds its own and counts on it
 * starting without accounts, as a first upload must answer NEWRESIST. Upload, Download, Post and
 * Pass come from Forms through the static import.
 */
using Xunit;
using static Karvolenta.BackupServer.Tests.Forms;

namespace Karvolenta.BackupServer.Tests;

/// <summary>The replies of both paths through the test host, on SQLite and on PostgreSQL.</summary>
public class ServerTests
{
    /// <summary>
    /// Three uploads give generations 1 to 3; the third pushes out the first, so 2 and 3 remain,
    /// listed oldest first.
    /// </summary>
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task New_account_update_and_download_keep_the_previous_generation(string kind)
    {
        // Must come before the host is built, since a kind that is not available ends the test
        // here as skipped.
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
        // The access pass is judged even when name and password are right; the refusal comes as
        // text with status 200.
        Assert.Equal((200, Replies.WrongAccessPass), await Upload(http, "alice", "right", "other", pass: "0000aaaaaaaa000"));
        Assert.Equal((200, Replies.WrongAccessPass), await Download(http, "alice", "right", pass: ""));
        Assert.Equal((200, Replies.WrongAccessPass), await Upload(http, "bob", "x", "data", pass: Pass + "x"));
        // No account was made for bob, yet the reply is the one for a wrong password, so it does
        // not reveal which names exist.
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "bob", "x"));
        Assert.Equal((200, Replies.NoData), await Upload(http, "carol", "x", ""));
        Assert.Equal((200, Replies.WrongLogin), await Download(http, "carol", "x"));

        // The first data is still the only generation: none of the refused uploads reached the
        // store.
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
        // StreamContent would work out the length of a seekable stream by itself; null keeps the
        // header off, so the server learns the size only by reading.
        chunked.Headers.ContentLength = null;
        var (status2, text2) = await Post(http, BackupEndpoints.UploadPath, chunked);
        Assert.Equal(413, status2);
        Assert.Equal(Replies.TooLarge, text2);
        Assert.Equal((200, "<DOWNLOAD>" + full), await Download(http, "big", "pw"));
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
        // WhenAll keeps the order of the tasks, so replies[i] belongs to racer i, and the parity
        // of i tells its password.
        var replies = (await Task.WhenAll(racers)).Select(r => r.Text).ToArray();
        Assert.Equal(1, replies.Count(r => r == "NEWRESIST"));
        Assert.Equal(1, await host.Store.CountAccountsAsync("KARVOLENTA", "race", default));
        // Index parity of the one NEWRESIST: at index 5 it is 1, and the odd password owns the
        // account.
        int winner = Array.IndexOf(replies, "NEWRESIST") % 2;
        for (int i = 0; i < replies.Length; i++)
        {
            if (i % 2 == winner) Assert.Contains(replies[i], new[] { "NEWRESIST", "UPDATED" });
            else Assert.Equal(Replies.WrongLogin, replies[i]);
        }
        var (_, text) = await Download(http, "race", winner == 0 ? "even" : "odd");
        Assert.StartsWith("<DOWNLOAD>data", text);
        // The stored text ends in its racer's number: data7 gives 7 % 2 = 1, which must be the
        // winner's side.
        Assert.Equal(winner, int.Parse(text["<DOWNLOAD>data".Length..]) % 2);
    }

    /// <summary>
    /// The long name has 33 characters, one more than the 32 that Account_names shows to pass. Game
    /// ids are refused for their form, such as lower case or a space; a well-formed unknown id gets
    /// as far as the login check, as OTHERGAME does above.
    /// </summary>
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

    /// <summary>
    /// Letters beyond ASCII pass, as do digits, dot, at sign and hyphen; an emoji and a slash do
    /// not.
    /// </summary>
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
        // A new salt per call makes two hashes of one password differ; Verify can still check it
        // because the salt travels with the hash.
        var a = Passwords.Hash("secret", 10_000);
        var b = Passwords.Hash("secret", 10_000);
        Assert.NotEqual(a.Salt, b.Salt);
        Assert.NotEqual(a.Hash, b.Hash);
        Assert.True(Passwords.Verify("secret", a));
        Assert.False(Passwords.Verify("Secret", a));
    }
}
