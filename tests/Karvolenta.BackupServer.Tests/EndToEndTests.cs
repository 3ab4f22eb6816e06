using Xunit;

namespace Karvolenta.BackupServer.Tests;

/// <summary>
/// Nothing faked: a backup server process on loopback, and the game, headless, with its real HTTP client and
/// stores, uploading from one data folder and downloading into a fresh one.
/// </summary>
[Collection("Game")]
public class EndToEndTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "karvolenta-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The backup settings are static and outlive the test, so they are reset here. Otherwise
        // later tests would still point at a server that has stopped.
        BackupSettings.Configure(null, null);
        try { Directory.Delete(root, true); } catch { }
    }

    private const string Hero = "ア'リス";   // a Japanese name with an apostrophe
    private const string Account = "カルヴォ_01";

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public void Upload_from_one_folder_download_into_a_fresh_one_and_the_title_loads_it(string kind)
    {
        TestServerHost.SkipUnless(kind);
        using var server = new ServerProcess(Path.Combine(root, "server"), kind == "postgres" ? Postgres.NewDatabase() : null);
        BackupSettings.Configure(server.Url, null);

        string uploaded;
        using (var a = new GameRun(Path.Combine(root, "a")))
        {
            a.ToTitle();
            var p = new PlayerData();
            p.initData();
            p.money = 4321;
            p.charData[0] = new CharData { id = "0", name = new() { Hero, "O'Neil" } };
            p.charnum = 1;
            a.Store.Set(gmScript.PlayerKey, p.ToJson());
            uploaded = a.Store.Get(gmScript.PlayerKey);
            Assert.Contains("'", uploaded);

            a.OpenBackup();
            a.Fill(Account, "pa'ss word");
            Assert.Equal("Updata completed", a.Confirm("button_upload"));
            // Remembered only now, the password in the credential store and not in the settings.
            Assert.Equal(Account, a.Gm.systemData.userid);
            Assert.Equal("pa'ss word", a.Gm.getBackupPassword());
            Assert.DoesNotContain("pa'ss", a.Store.Get(gmScript.SystemKey));
            Assert.DoesNotContain("pa'ss", File.ReadAllText(Path.Combine(a.Dir, "credentials.bin"), System.Text.Encoding.Latin1));

            // A second upload of the same account is an update.
            Assert.Equal("Updata completed", a.Confirm("button_upload"));
        }

        using (var b = new GameRun(Path.Combine(root, "b")))
        {
            var cloud = b.OpenBackup();
            Assert.Equal("", cloud.nameText);
            b.Fill(Account, "wrong");
            // The server's refusal in the player's language (this run's system language is Japanese).
            Assert.Equal(CloudTexts.reply(Replies.WrongLogin, 0), b.Confirm("button_download"));
            Assert.StartsWith("アカウント名かパスワードが違います。", CloudTexts.reply(Replies.WrongLogin, 0));
            b.Fill(Account, "pa'ss word");
            Assert.Equal("Updata completed", b.Confirm("button_download"));
            // Not remembered by a download.
            Assert.True(string.IsNullOrEmpty(b.Gm.systemData.userid));
            Assert.Equal("", b.Gm.getBackupPassword());

            // The server's log says what happened, never a password or play data.
            Assert.Contains("upload: new account", server.Output);
            Assert.DoesNotContain("pa'ss", server.Output);
            Assert.DoesNotContain("wrong", server.Output.Replace("wrong password", ""));
            Assert.DoesNotContain("30a2", server.Output);
            Assert.DoesNotContain(Account, server.Output);

            b.Driver.Tap("button_back");
            b.Until(() => b.Cloud == null, "the title again");
            b.Driver.Tap("StartLogo");
            b.Until(() => b.Scene.Find("MenuTown") != null, "the town");
            Assert.Equal(4321, b.Gm.playerData.money);
            var hero = b.Gm.playerData.charData[0];
            Assert.Equal(Hero, hero.name[0]);
            Assert.Equal("O'Neil", hero.name[1]);
            Assert.Equal(1, b.Gm.playerData.charnum);
        }
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_killed_server_keeps_every_upload_it_answered(string kind)
    {
        TestServerHost.SkipUnless(kind);
        string? pg = kind == "postgres" ? Postgres.NewDatabase() : null;
        // The same folder and database serve both before the kill and after the restart, which is
        // what lets the uploads be looked for again.
        using var server = new ServerProcess(Path.Combine(root, "server"), pg);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        const int accounts = 8;
        // One slot per account, written by that account's task alone and only after a good reply,
        // so it holds the highest copy number the server acknowledged.
        var answered = new long[accounts];
        var stop = new CancellationTokenSource();
        // Each account uploads copies 1, 2, 3, … of a 200 kB play-through until the server dies under it.
        var writers = Enumerable.Range(0, accounts).Select(i => Task.Run(async () =>
        {
            for (long seq = 1; !stop.IsCancellationRequested; seq++)
            {
                try
                {
                    var (_, text) = await Forms.Post(http, server.Url + BackupEndpoints.UploadPath, Forms.Form("k" + i, "pw", Copy(i, seq)));
                    // Any other reply ends this writer. If that happens on the first copy, the
                    // slot stays 0 and the check before the kill fails.
                    if (text is "NEWRESIST" or "UPDATED") Volatile.Write(ref answered[i], seq);
                    else return;
                }
                catch (Exception) { return; } // the server is gone
            }
        })).ToArray();
        await Task.Delay(1500);
        Assert.All(answered, n => Assert.True(n > 0, "every account was answered before the kill"));
        // The kill comes before the cancel so that the writers are still uploading when the server
        // dies.
        server.Kill();
        stop.Cancel();
        await Task.WhenAll(writers);
        // Taken once all writers have ended, so no late reply can still raise a number.
        var last = answered.ToArray();

        server.Start();
        for (int i = 0; i < accounts; i++)
        {
            var (_, text) = await Forms.Post(http, server.Url + BackupEndpoints.DownloadPath, Forms.Form("k" + i, "pw"));
            Assert.StartsWith("<DOWNLOAD>", text);
            string data = text["<DOWNLOAD>".Length..];
            // The copy number stands before the first colon: "17:3:…" gives 17.
            long seq = long.Parse(data[..data.IndexOf(':')]);
            // The last answered copy or one sent after it, and whole.
            Assert.True(seq >= last[i], $"account {i}: read copy {seq}, but copy {last[i]} had been answered");
            // Rebuilding the whole text from the number read shows up a truncated copy or one
            // mixed from two uploads.
            Assert.Equal(Copy(i, seq), data);
        }
    }

    /// <summary>
    /// Makes a text that depends only on account and copy number, so it can be rebuilt for
    /// comparison. For account 1, copy 2, the first letter is (0 + 3 + 2) % 26 = 5, an 'f', and the
    /// next is 12, an 'm'. Neighbouring copies differ in every letter; the letters recur after 13
    /// copies, but the number in front still tells those apart.
    /// </summary>
    private static string Copy(int account, long seq) =>
        $"{seq}:{account}:" + string.Create(200_000, (account, seq), (span, s) =>
        {
            for (int j = 0; j < span.Length; j++) span[j] = (char)('a' + (j * 7 + s.account * 3 + (int)(s.seq % 13)) % 26);
        });
}
