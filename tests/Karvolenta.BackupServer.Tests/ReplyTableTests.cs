/*
 * Runs the game's backup screen against a loopback HTTP server that answers whatever a test
 * dictates, then checks the message shown and the play-through left in the local store.
 * ScriptedServer reads its public fields while it handles a request, so a test sets them before it
 * presses a button. ReplyTableTests gets a new server, game and temporary folder per test case and
 * points the static BackupSettings at that server; DisposeAsync must undo this, since the settings
 * outlive the test. CloudWireTests needs no server and calls the wire encoding and the address
 * rules directly.
 */
using Karvolenta.Platform.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Karvolenta.BackupServer.Tests;

/// <summary>
/// The game's reading of replies the real server never sends, over real HTTP: a loopback endpoint that
/// answers what the test says, after the delay it says.
/// </summary>
public sealed class ScriptedServer : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Written by the test thread and read on the server's request threads, hence volatile; a
    /// change takes effect with the next request that reads it, without a restart.
    /// </summary>
    public volatile string Reply = "";
    public volatile int DelayMs;
    public volatile int Status = 200;
    public volatile int Requests;
    public volatile string LastPlayData = "";

    public ScriptedServer()
    {
        var b = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so servers of different tests cannot collide;
        // the real number is known only after the start.
        b.WebHost.UseUrls("http://127.0.0.1:0");
        b.Logging.ClearProviders();
        app = b.Build();
        RequestDelegate answer = async ctx =>
        {
            // Counted before the delay, so a request that is still waiting for its answer is
            // already included.
            Requests++;
            var form = await ctx.Request.ReadFormAsync();
            LastPlayData = form["PLAYDATA"].ToString();
            if (DelayMs > 0) await Task.Delay(DelayMs);
            ctx.Response.StatusCode = Status;
            await ctx.Response.WriteAsync(Reply);
        };
        app.MapPost(BackupEndpoints.UploadPath, answer);
        app.MapPost(BackupEndpoints.DownloadPath, answer);
        // A constructor cannot await, so the start is waited for here. Url needs it finished: only
        // then does app.Urls hold the bound port in place of 0.
        app.StartAsync().GetAwaiter().GetResult();
    }

    public string Url => app.Urls.First();
    public ValueTask DisposeAsync() => app.DisposeAsync();
}

[Collection("Game")]
public class ReplyTableTests : IAsyncLifetime
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "karvolenta-replies", Guid.NewGuid().ToString("N"));
    private ScriptedServer server = null!;
    private GameRun game = null!;
    /// <summary>
    /// The play-through as the store gives it back after setup; tests compare with it to prove that
    /// nothing was overwritten.
    /// </summary>
    private string local = "";

    public Task InitializeAsync()
    {
        server = new ScriptedServer();
        BackupSettings.Configure(server.Url, null);
        game = new GameRun(root, "English");
        game.ToTitle();
        var p = new PlayerData();
        p.initData();
        p.money = 777;
        game.Store.Set(gmScript.PlayerKey, p.ToJson());
        local = game.Store.Get(gmScript.PlayerKey);
        game.OpenBackup();
        game.Fill("tester", "pw");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        game.Dispose();
        await server.DisposeAsync();
        BackupSettings.Configure(null, null);
        try { Directory.Delete(root, true); } catch { }
    }

    /// <summary>
    /// The match is exact: a trailing space or lower case makes UPDATED an unknown reply, shown as
    /// it came. ERROR05 followed by a space is swapped for the game's own text with the code
    /// beneath, while ERROR99 has no such text and passes through.
    /// </summary>
    [Theory]
    [InlineData("UPDATED ", "UPDATED ")]
    [InlineData("updated", "updated")]
    [InlineData("ERROR05 wrong password", "Wrong account name or password.\n(ERROR05)")]
    [InlineData("ERROR99 something new", "ERROR99 something new")]
    [InlineData("", "")]
    public void An_upload_reply_other_than_the_two_is_shown_and_nothing_is_remembered(string reply, string shown)
    {
        server.Reply = reply;
        Assert.Equal(shown, game.Confirm("button_upload"));
        Assert.True(string.IsNullOrEmpty(game.Gm.systemData.userid));
        Assert.Equal("", game.Gm.getBackupPassword());
    }

    /// <summary>
    /// A known code is translated only when a space follows it: ERROR06 is, ERROR05x is not. A
    /// reply with neither marker, such as hello, becomes the game's own ERROR99. ERROR behind the
    /// download marker is shown whole, not parsed as data.
    /// </summary>
    [Theory]
    [InlineData("<DOWNLOAD>ERROR", "<DOWNLOAD>ERROR")]
    [InlineData("ERROR06 no such account", "Wrong account name or password.\n(ERROR06)")]
    [InlineData("ERROR05x", "ERROR05x")]
    [InlineData("hello", "ERROR99")]
    [InlineData("", "ERROR99")]
    public void A_download_reply_that_is_not_data_changes_nothing(string reply, string shown)
    {
        server.Reply = reply;
        Assert.Equal(shown, game.Confirm("button_download"));
        Assert.Equal(local, game.Store.Get(gmScript.PlayerKey));
    }

    /// <summary>
    /// The code in the body decides the text, not the HTTP status: ERROR05 arrives with 200 and
    /// ERROR10 with 429, and both are translated. Language 0 expects Japanese and 1 English;
    /// ERROR42 has no translation, so the body is shown unchanged.
    /// </summary>
    [Theory]
    [InlineData(429, "ERROR10 too many requests", 1, "Too many requests. Wait a minute and try again.\n(ERROR10)")]
    [InlineData(429, "ERROR13 too many wrong passwords, try again later", 0, "パスワードの間違いが続きました。しばらく待ってからお試しください。\n(ERROR13)")]
    [InlineData(413, "ERROR08 data too large", 0, "プレイデータが大きすぎてサーバーに送れません。\n(ERROR08)")]
    [InlineData(503, "ERROR16 server busy, try again", 1, "The server is busy. Try again shortly.\n(ERROR16)")]
    [InlineData(200, "ERROR05 wrong account name or password", 0, "アカウント名かパスワードが違います。\n(ERROR05)")]
    [InlineData(400, "ERROR42 a code the game does not know", 1, "ERROR42 a code the game does not know")]
    public void A_refusal_is_shown_in_the_players_language_whatever_its_status(int status, string body, int language, string shown)
    {
        server.Status = status;
        server.Reply = body;
        game.Gm.systemData.language = language;
        Assert.Equal(shown, game.Confirm("button_upload"));
        Assert.Equal(shown, game.Confirm("button_download"));
        Assert.True(string.IsNullOrEmpty(game.Gm.systemData.userid));
        Assert.Equal(local, game.Store.Get(gmScript.PlayerKey));
    }

    /// <summary>
    /// With a failing status, a body without an error code does not count as the server's own
    /// answer. Even UPDATED or download data is then reported as unreachable, with the number
    /// added, for example HTTP 502.
    /// </summary>
    [Theory]
    [InlineData(502, "<html>Bad Gateway</html>")]
    [InlineData(500, "")]
    [InlineData(429, "UPDATED")]
    [InlineData(503, "<DOWNLOAD>{}")]
    public void A_refusal_without_the_servers_word_is_a_failed_connection(int status, string body)
    {
        server.Status = status;
        server.Reply = body;
        foreach (var button in new[] { "button_upload", "button_download" })
        {
            string message = game.Confirm(button);
            Assert.StartsWith(CloudTexts.get("cloud_unreachable", 1), message);
            Assert.Contains($"HTTP {status}", message);
        }
        Assert.True(string.IsNullOrEmpty(game.Gm.systemData.userid));
        Assert.Equal(local, game.Store.Get(gmScript.PlayerKey));
    }

    /// <summary>
    /// Three ways to be unusable: JSON cut off in the middle, text that is no JSON, and valid JSON
    /// whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("<DOWNLOAD>{\"money\":")]
    [InlineData("<DOWNLOAD>not json at all")]
    [InlineData("<DOWNLOAD>[1,2,3]")]
    public void Unreadable_downloaded_data_is_refused_and_the_local_play_through_stays(string reply)
    {
        server.Reply = reply;
        Assert.Equal(CloudTexts.get("cloud_baddata", 1), game.Confirm("button_download"));
        Assert.Equal(local, game.Store.Get(gmScript.PlayerKey));
        // A refused download must not leave a set-aside copy behind. Only a file store has a
        // folder to list; for another store the list is empty.
        Assert.DoesNotContain(game.Store is Platform.Services.FileKeyValueStore f ? Directory.GetFiles(f.Directory) : [],
            file => file.Contains("beforedownload"));
    }

    [Fact]
    public void Good_data_replaces_the_play_through_after_the_local_one_is_kept_aside()
    {
        var p = new PlayerData();
        p.initData();
        p.money = 9;
        p.charData[0] = new CharData { id = "0", name = new() { "<u>'ERROR<DOWNLOAD>\\u", "x" } };
        // Up as the game sends it, back as the server would answer.
        server.Reply = "UPDATED";
        game.Store.Set(gmScript.PlayerKey, p.ToJson());
        Assert.Equal("Updata completed", game.Confirm("button_upload"));
        // Read now, because the download posts to the same handler and overwrites LastPlayData.
        string wire = server.LastPlayData;
        Assert.DoesNotContain("'", wire);
        Assert.DoesNotContain("\\u", wire);
        Assert.DoesNotContain("ERROR", wire);
        Assert.DoesNotContain("<DOWNLOAD>", wire);

        // The 777 play-through goes back first, so the download has something different to replace
        // and to keep aside.
        game.Store.Set(gmScript.PlayerKey, local);
        server.Reply = "<DOWNLOAD>" + wire;
        Assert.Equal("Updata completed", game.Confirm("button_download"));
        Assert.Equal(9, game.Gm.playerData.money);
        Assert.Equal("<u>'ERROR<DOWNLOAD>\\u", game.Gm.playerData.charData[0].name[0]);
        Assert.Contains("\"money\":9", game.Store.Get(gmScript.PlayerKey));
        string kept = game.Scene.Find("UICloud")!.GetComponent<UICloud>().keptAside;
        Assert.StartsWith("playerdata.beforedownload.", kept);
        Assert.Equal(local, game.Store.Get(kept));
    }

    [Fact]
    public void While_a_request_runs_the_buttons_and_the_back_key_do_nothing()
    {
        server.Reply = "NEWRESIST";
        server.DelayMs = 800;
        // Confirm waits for the message it returns, so single taps are used here to act while the
        // request is pending.
        game.Driver.Tap("button_upload");
        game.Driver.Tap("buttonYes");
        var cloud = game.Cloud!;
        Assert.True(cloud.isbusy);
        Assert.True(game.Scene.Find("connecting") != null);
        game.Driver.Tap("button_upload");
        game.Driver.Tap("button_download");
        game.Driver.Key(Key.Escape);
        game.Driver.Tap("button_back");
        Assert.False(game.DialogOpen);
        Assert.NotNull(game.Cloud);
        game.Until(() => !cloud.isbusy, "the reply");
        Assert.Equal(1, server.Requests);
        Assert.Null(game.Scene.Find("connecting"));
        Assert.Equal("Updata completed", cloud.lastMessage);
        game.Driver.Tap("buttonOk");
        game.Driver.Step();
        game.Driver.Key(Key.Escape);
        game.Driver.Step();
        Assert.Null(game.Cloud);
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_is_told_in_the_players_language()
    {
        await server.DisposeAsync();
        BackupSettings.Configure("http://127.0.0.1:" + Postgres.FreePort(), null);
        string shown = game.Confirm("button_upload");
        Assert.StartsWith(CloudTexts.get("cloud_unreachable", 1), shown);
        Assert.True(string.IsNullOrEmpty(game.Gm.systemData.userid));
        // DisposeAsync disposes whatever this field holds, so it gets a live server in place of
        // the closed one.
        server = new ScriptedServer();
    }

    /// <summary>
    /// The refusal comes when the button is pressed, not from Configure. It covers plain HTTP to
    /// another machine, even on a private network, a foreign scheme and text that is no address.
    /// </summary>
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("http://10.0.0.1:8787")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("not an address")]
    public void A_plain_http_server_beyond_this_computer_is_never_sent_to(string address)
    {
        BackupSettings.Configure(address, null);
        Assert.Equal(CloudTexts.get("cloud_badaddress", 1), game.Confirm("button_upload"));
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void The_password_is_drawn_masked_and_the_keyboard_alone_reaches_both_fields()
    {
        // The keyboard's focus starts on the first thing to press, the name box, and steps on to the password.
        game.Driver.Key(Key.Tab);
        game.Driver.Type("!");
        game.Driver.Key(Key.Tab);
        game.Driver.Type("\b\bsecret");
        game.Driver.Step();
        Assert.Equal("secret", game.Cloud!.passText);
        Assert.Equal("tester!", game.Cloud.nameText);
        var drawn = game.Scene.Objects.Where(o => o.ActiveInHierarchy && o.UiText != null).Select(o => o.UiText!.Text).ToList();
        Assert.DoesNotContain(drawn, t => t.Contains("secret"));
        // Six dots for the six letters of secret; the caret may stand behind them as a bar,
        // depending on the blink.
        Assert.Contains(drawn, t => t.TrimEnd('|') == "●●●●●●");
        Assert.All(game.Scene.Objects.Where(o => o.TextField != null), o => Assert.False(o.TextField!.Visible));
    }

    [Fact]
    public void A_quiet_frame_of_the_screen_makes_no_garbage()
    {
        var cloud = game.Cloud!;
        game.Driver.RunFrames(120);
        // Between two caret blinks nothing the screen shows changes.
        long bytes = Karvolenta.Platform.Testing.ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 20; i++) cloud.Update();
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_title_beneath_waits_while_the_screen_is_open()
    {
        // Input meant for the title: if it got through, the window mode would leave Wtc or the
        // browser would record an opened page.
        game.Driver.Tap("StartLogo");
        game.Driver.Tap("button_privacy");
        game.Driver.Key(Key.Enter);
        game.Driver.RunFrames(5);
        Assert.Equal("Wtc", game.Gm.windowMode);
        Assert.NotNull(game.Cloud);
        Assert.Empty(((Karvolenta.Platform.Testing.RecordingBrowser)game.Services.Browser).Opened);
    }

    [Fact]
    public void Empty_fields_send_nothing()
    {
        game.Fill("", "pw");
        game.Driver.Tap("button_upload");
        game.Driver.Tap("button_download");
        Assert.False(game.DialogOpen);
        Assert.Equal(0, server.Requests);
    }
}

public class CloudWireTests
{
    /// <summary>
    /// The last sample holds an escaped backslash before a u, which reads like a Unicode escape but
    /// is not one; the encoding must not confuse the two.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"\\u30a2'\\u30ea\"}")]
    [InlineData("{\"a\":\"<u>x\",\"b\":\"<DOWNLOAD>\"}")]
    [InlineData("{\"a\":\"ERROR ERRORS EERROR\"}")]
    [InlineData("{\"a\":\"back\\\\slash\\\\u and ''\"}")]
    public void Texts_go_up_without_the_servers_markers_and_come_back_whole(string json)
    {
        string wire = CloudWire.ToWire(json);
        Assert.DoesNotContain("'", wire);
        Assert.DoesNotContain("\\u", wire);
        Assert.DoesNotContain("ERROR", wire);
        Assert.DoesNotContain("<DOWNLOAD>", wire);
        string back = CloudWire.FromWire("<DOWNLOAD>" + wire);
        // Decoded values are compared, not the JSON text, since the wire form may spell a
        // character differently.
        Assert.Equal(Strings(json), Strings(back));
    }

    private static List<string?> Strings(string json) =>
        System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Value.GetString()).ToList();

    /// <summary>
    /// A base path is kept and its trailing slash not doubled. Plain HTTP passes only for loopback,
    /// written as IPv4, IPv6 or localhost; credentials in the address are refused even with HTTPS.
    /// A refusal is null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("https://backup.example.org", "https://backup.example.org/datamanager/upload.php?")]
    [InlineData("https://backup.example.org/base/", "https://backup.example.org/base/datamanager/upload.php?")]
    [InlineData("http://127.0.0.1:8787", "http://127.0.0.1:8787/datamanager/upload.php?")]
    [InlineData("http://localhost:8787", "http://localhost:8787/datamanager/upload.php?")]
    [InlineData("http://[::1]:8787", "http://[::1]:8787/datamanager/upload.php?")]
    [InlineData("http://backup.example.org", null)]
    [InlineData("https://user:pw@example.org", null)]
    [InlineData("", null)]
    public void Server_addresses(string server, string? address) =>
        Assert.Equal(address, BackupSettings.Address(server, BackupSettings.UploadPath));
}
