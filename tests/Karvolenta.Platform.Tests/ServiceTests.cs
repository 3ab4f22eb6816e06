/*
 * Checks platform services mostly against substitutes: a frame-driven ad kit, an HTTP handler that
 * answers without a network, and a launcher delegate that records process starts in place of
 * making them. The caller polls for the outcome of slow work, by calling Update on the kit or
 * reading IsDone on a request or an opening. Failures are expected as events, error text or a
 * Failed flag, not as exceptions. Locale lookup, the log file and the scripted form double are
 * covered too.
 */
using System.Diagnostics;
using System.Net;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Platform.Tests;

public class OfflineAdsKitTests
{
    /// <summary>
    /// Each entry carries the frame on which the event was delivered, as in Loaded@3, so the tests
    /// can tell a late event from a missing one.
    /// </summary>
    private static (OfflineAdsKit Kit, IAd Ad, List<string> Events) Interstitial(int loadFrames = 3)
    {
        var kit = new OfflineAdsKit { LoadFrames = loadFrames, ShowFrames = 5 };
        var ad = kit.Create(AdFormat.Interstitial, "unit-1");
        var events = new List<string>();
        ad.Events += e => events.Add($"{e}@{kit.Frame}");
        return (kit, ad, events);
    }

    private static void Frames(OfflineAdsKit kit, int n) { for (int i = 0; i < n; i++) kit.Update(); }

    [Fact]
    public void InitialisationCompletesOnALaterFrameNotInsideTheCall()
    {
        var kit = new OfflineAdsKit { InitFrames = 2 };
        int ready = 0;
        kit.Initialize(() => ready++);
        Assert.Equal((0, false), (ready, kit.IsInitialized));
        Frames(kit, 1);
        Assert.Equal(0, ready);
        Frames(kit, 5);
        Assert.Equal((1, true), (ready, kit.IsInitialized));
    }

    [Fact]
    public void AnInterstitialLoadsShowsClosesByItselfAndMustBeLoadedAgain()
    {
        var (kit, ad, events) = Interstitial();
        ad.Load();
        Frames(kit, 2);
        Assert.False(ad.IsLoaded);
        Frames(kit, 1);
        Assert.True(ad.IsLoaded);
        ad.Show();
        Assert.True(ad.IsShowing);
        Assert.DoesNotContain(events, e => e.StartsWith("Opened")); // delivered on the frame loop
        Frames(kit, 10);
        Assert.Equal(new[] { "Loaded@3", "Opened@4", "Closed@8" }, events); // open for ShowFrames frames
        Assert.False(ad.IsLoaded);
        // 13 frames have passed (2 + 1 + 10) and showing used up the load, so this Show can only
        // fail, and says so on the next frame, 14.
        ad.Show();
        Frames(kit, 1);
        Assert.Equal("FailedToShow@14", events[^1]);
    }

    [Fact]
    public void ShowingBeforeTheLoadFailsAndFailedLoadsAreReported()
    {
        var (kit, ad, events) = Interstitial();
        // Both calls are made at frame 0. The refusal to show arrives on the next frame, while the
        // failed load takes its full LoadFrames and arrives on frame 3.
        ad.Show();
        kit.FailLoads = true;
        ad.Load();
        Frames(kit, 4);
        Assert.Equal(new[] { "FailedToShow@1", "FailedToLoad@3" }, events);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void ARewardedAdRewardsBeforeItClosesAndADestroyedAdIsSilent()
    {
        var kit = new OfflineAdsKit { LoadFrames = 1, ShowFrames = 0 };
        var rewarded = (OfflineAdsKit.OfflineAd)kit.Create(AdFormat.Rewarded, "");
        var seen = new List<AdEvent>();
        rewarded.Events += seen.Add;
        rewarded.Load();
        Frames(kit, 1);
        rewarded.Show();
        Frames(kit, 30);
        Assert.True(rewarded.IsShowing); // ShowFrames 0: stays until closed
        // With ShowFrames at 0 no frame count ends this ad. The reward must stand before the
        // closing in the list, whatever frame each was delivered on.
        rewarded.Close();
        Frames(kit, 1);
        Assert.Equal(new[] { AdEvent.Loaded, AdEvent.Opened, AdEvent.Rewarded, AdEvent.Closed }, seen);

        var banner = kit.Create(AdFormat.Banner, "b");
        var bannerEvents = new List<AdEvent>();
        banner.Events += bannerEvents.Add;
        banner.Load();
        // Destroyed before a single frame has run, while the Loaded event due after one frame is
        // still outstanding; the three frames below must not deliver it.
        banner.Destroy();
        Frames(kit, 3);
        Assert.Empty(bannerEvents);
        Assert.DoesNotContain(banner, kit.Ads);
    }
}

public class HttpClientFormsTests
{
    private sealed class Handler : HttpMessageHandler
    {
        /// <summary>
        /// The option keeps SetResult from running the rest of SendAsync on the test's own thread.
        /// </summary>
        public readonly TaskCompletionSource Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public string? Body, ContentType;
        public HttpStatusCode Status = HttpStatusCode.OK;
        public string Reply = "OK";

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Body = await request.Content!.ReadAsStringAsync(ct);
            ContentType = request.Content.Headers.ContentType?.MediaType;
            // Waiting with the token lets a timeout break off the request; otherwise a gate that
            // is left shut would hold it for good.
            await Gate.Task.WaitAsync(ct);
            return new HttpResponseMessage(Status) { Content = new StringContent(Reply) };
        }
    }

    /// <summary>
    /// Gives up after five seconds without failing, so the caller has to assert the outcome itself.
    /// </summary>
    private static void WaitDone(IHttpFormRequest r)
    {
        var sw = Stopwatch.StartNew();
        while (!r.IsDone && sw.ElapsedMilliseconds < 5000) Thread.Sleep(5);
    }

    [Fact]
    public void PostsEncodedFieldsAndIsDoneOnlyWhenTheReplyIsIn()
    {
        var h = new Handler();
        var http = new HttpClientForms(handler: h);
        var r = http.Post("http://127.0.0.1:9/upload", new[]
        {
            new KeyValuePair<string, string>("NAME", "アリス & ボブ"),
            new KeyValuePair<string, string>("PLAYDATA", "{\"a\":1}=?"),
        });
        Thread.Sleep(50);
        Assert.False(r.IsDone);
        Assert.Equal("", r.Text);
        h.Gate.SetResult();
        WaitDone(r);
        Assert.True(r.IsDone);
        Assert.Equal(("OK", "", 200), (r.Text, r.Error, r.Status));
        Assert.Equal("application/x-www-form-urlencoded", h.ContentType);
        // A space becomes +, while & and = inside a value are escaped so that they can't be taken
        // for field separators; each katakana letter turns into its three UTF-8 bytes, as ア into
        // %E3%82%A2.
        Assert.Equal("NAME=%E3%82%A2%E3%83%AA%E3%82%B9+%26+%E3%83%9C%E3%83%96&PLAYDATA=%7B%22a%22%3A1%7D%3D%3F", h.Body);
    }

    [Fact]
    public void ServerErrorsTimeoutsAndBadAddressesComeBackAsErrorText()
    {
        var failing = new Handler { Status = HttpStatusCode.InternalServerError, Reply = "boom" };
        failing.Gate.SetResult();
        var r1 = new HttpClientForms(handler: failing).Post("https://127.0.0.1/x", Array.Empty<KeyValuePair<string, string>>());
        WaitDone(r1);
        Assert.StartsWith("HTTP 500", r1.Error);
        // The body of a refusal is the server's word on it, and is kept.
        Assert.Equal(("boom", 500), (r1.Text, r1.Status));
        var tooMany = new Handler { Status = HttpStatusCode.TooManyRequests, Reply = "ERROR10 too many requests" };
        tooMany.Gate.SetResult();
        var r4 = new HttpClientForms(handler: tooMany).Post("https://127.0.0.1/x", Array.Empty<KeyValuePair<string, string>>());
        WaitDone(r4);
        Assert.Equal(("ERROR10 too many requests", "HTTP 429 Too Many Requests", 429), (r4.Text, r4.Error, r4.Status));

        // This gate is never opened, so the 100 ms limit is what ends the request.
        var slow = new Handler();
        var r2 = new HttpClientForms(TimeSpan.FromMilliseconds(100), handler: slow).Post("http://127.0.0.1/x", Array.Empty<KeyValuePair<string, string>>());
        WaitDone(r2);
        Assert.Equal("timed out", r2.Error);

        // Each x is one byte in UTF-8, so the reply is a single byte over the limit. It is given
        // up whole, with an error and no shortened text.
        var huge = new Handler { Reply = new string('x', HttpClientForms.MaxReplyBytes + 1) };
        huge.Gate.SetResult();
        var r3 = new HttpClientForms(handler: huge).Post("http://127.0.0.1/x", Array.Empty<KeyValuePair<string, string>>());
        WaitDone(r3);
        Assert.True(r3.IsDone);
        Assert.Equal("", r3.Text);
        Assert.NotEqual("", r3.Error);

        foreach (var bad in new[] { "file:///etc/passwd", "ftp://x/y", "not a url", "" })
        {
            var r = new HttpClientForms(handler: new Handler()).Post(bad, Array.Empty<KeyValuePair<string, string>>());
            Assert.True(r.IsDone);
            Assert.Equal("not an http address", r.Error);
        }
    }
}

public class SystemBrowserTests
{
    /// <summary>
    /// A refused address must start nothing and leave a line in the log. Text with a space or a
    /// line break is turned away and not escaped, and --help would reach a command line program as
    /// an option.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/karvolenta/help_jp#inn", true)]
    [InlineData("http://example.com/?a=1&b=2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void OnlyHttpAddressesAreOpenedAndAsOneArgument(string url, bool opens)
    {
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        var log = new ListDevLog();
        new SystemBrowser(log, psi => { started.Add(psi); return true; }).Open(url);
        Assert.Equal(opens ? 1 : 0, started.Count);
        if (opens)
        {
            var psi = started[0];
            // On Windows the address itself is what gets started; elsewhere it is the one argument
            // of an opener program, started without a shell, so the & in the second case has no
            // special meaning.
            if (OperatingSystem.IsWindows()) Assert.Equal(new Uri(url).AbsoluteUri, psi.FileName);
            else
            {
                Assert.False(psi.UseShellExecute);
                Assert.Equal(new[] { new Uri(url).AbsoluteUri }, psi.ArgumentList);
            }
        }
        else Assert.Contains(log.Lines, l => l.Contains("refused"));
    }

    [Fact]
    public void OnlyPagesInsideTheGamesPagesFolderOpenAsFiles()
    {
        string root = Path.Combine(Path.GetTempPath(), "kv-pages-" + Guid.NewGuid().ToString("N"));
        string pages = Path.Combine(root, "web");
        Directory.CreateDirectory(pages);
        try
        {
            File.WriteAllText(Path.Combine(pages, "help_en.html"), "<html></html>");
            File.WriteAllText(Path.Combine(root, "secret.html"), "<html></html>");
            var started = new List<System.Diagnostics.ProcessStartInfo>();
            var browser = new SystemBrowser(new ListDevLog(), psi => { started.Add(psi); return true; }, pages);
            // The fragment is not part of the file name: it must not spoil the search for the
            // page, yet has to reach the browser.
            string inside = new Uri(Path.Combine(pages, "help_en.html")).AbsoluteUri + "#town";
            var cases = new (string Url, bool Opens)[]
            {
                (inside, true),
                (new Uri(Path.Combine(root, "secret.html")).AbsoluteUri, false),
                (new Uri(Path.Combine(pages, "..", "secret.html")).AbsoluteUri, false),
                (new Uri(Path.Combine(pages, "missing.html")).AbsoluteUri, false),
                ("file:///etc/passwd", false),
            };
            foreach (var (url, opens) in cases)
            {
                var opening = browser.Open(url);
                Assert.True(opening.IsDone, url);
                Assert.Equal(!opens, opening.Failed);
            }
            Assert.Single(started);
            Assert.Equal(inside, OperatingSystem.IsWindows() ? started[0].FileName : started[0].ArgumentList.Single());
            // Without a pages folder no file opens at all.
            Assert.True(new SystemBrowser(null, _ => true).Open(inside).Failed);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void WithNoOpenerInstalledTheOpeningFails()
    {
        if (OperatingSystem.IsWindows()) return;
        var log = new ListDevLog();
        // No launcher is passed, so a real process start is tried; its failure is known at once,
        // and IsDone holds without polling.
        var opening = new SystemBrowser(log, opener: "kv-no-such-opener").Open("https://example.com/");
        Assert.True(opening.IsDone && opening.Failed);
        Assert.Contains(log.Lines, l => l.Contains("kv-no-such-opener is not installed"));
    }

    [Fact]
    public void AnOpenerThatEndsInFailureFailsTheOpening()
    {
        if (OperatingSystem.IsWindows()) return;
        // "false" stands for an opener that finds no browser: it ends at once with a non-zero code.
        var opening = new SystemBrowser(new ListDevLog(), opener: "false").Open("https://example.com/");
        // The opener does start, so its failure is known only after it exits; this polls for up to
        // 500 × 10 ms, five seconds.
        for (int i = 0; i < 500 && !opening.IsDone; i++) Thread.Sleep(10);
        Assert.True(opening.Failed);
    }

    [Fact]
    public void ALauncherThatFailsIsLoggedNotThrown()
    {
        var log = new ListDevLog();
        // The thrown exception must end inside Open, turned into a failed opening with its message
        // in the log.
        var opening = new SystemBrowser(log, _ => throw new System.ComponentModel.Win32Exception("no xdg-open")).Open("https://example.com");
        Assert.True(opening.Failed);
        Assert.Contains(log.Lines, l => l.Contains("no xdg-open"));
    }
}

public class AppInfoTests
{
    /// <summary>
    /// LC_ALL goes before LANG, but a plain C there names no language and leaves the choice to
    /// LANG. LANGUAGE may list several, and the first, ja, counts. With nothing usable the answer
    /// is English.
    /// </summary>
    [Theory]
    [InlineData("LANG=ja_JP.UTF-8", "Japanese")]
    [InlineData("LANG=en_GB.UTF-8", "English")]
    [InlineData("LC_ALL=ja_JP.UTF-8;LANG=en_US.UTF-8", "Japanese")]
    [InlineData("LC_ALL=C.UTF-8;LANG=ja_JP.UTF-8", "Japanese")]
    [InlineData("LANG=C", "English")]
    [InlineData("LANGUAGE=ja:en", "Japanese")]
    [InlineData("LANG=fr_FR.UTF-8", "French")]
    [InlineData("", "English")]
    public void SystemLanguageComesFromTheLocaleVariables(string vars, string expected)
    {
        // Turns LC_ALL=C.UTF-8;LANG=ja_JP.UTF-8 into two entries; an empty string gives none, and
        // a variable not listed reads as null, like one that is unset.
        var env = vars.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected, AppInfoFactory.SystemLanguage(n => env.GetValueOrDefault(n)));
    }

    [Theory]
    [InlineData("ja", "Japanese")]
    [InlineData("en", "English")]
    public void TheCommandLineOverridesTheSystemLanguage(string code, string expected)
    {
        // Every variable reads as French here, so Japanese or English can come only from the code
        // given.
        var info = AppInfoFactory.Create("1.2.3", code, _ => "fr_FR.UTF-8");
        Assert.Equal((expected, "1.2.3"), (info.SystemLanguage, info.Version));
        Assert.False(string.IsNullOrEmpty(info.OsName));
    }
}

public class ConsoleDevLogTests
{
    [Fact]
    public void EveryLevelReachesTheLogFile()
    {
        using var tmp = new TempDir();
        string file = tmp.Sub("logs/k.log");
        using (var log = new ConsoleDevLog(file))
        {
            log.Log("note one");
            log.Warning("warn two");
            log.Error("データが壊れています");
        }
        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        Assert.Contains("note: note one", lines[0]);
        Assert.Contains("warning: warn two", lines[1]);
        Assert.Contains("error: データが壊れています", lines[2]);
    }
}

public class FakeHttpFormsTests
{
    [Fact]
    public void RepliesComeInOrderAfterTheirPollsAndRequestsAreRecorded()
    {
        var http = new FakeHttpForms().Reply("first", polls: 2).Fail("offline");
        var a = http.Post("u1", new[] { new KeyValuePair<string, string>("NAME", "x") });
        var b = http.Post("u2", Array.Empty<KeyValuePair<string, string>>());
        var c = http.Post("u3", Array.Empty<KeyValuePair<string, string>>());
        // Reading IsDone is itself the poll: with polls at 2 the first two reads say false and the
        // third true. An extra read, even in a debugger or a log line, would move the result.
        Assert.Equal(new[] { false, false, true }, new[] { a.IsDone, a.IsDone, a.IsDone });
        Assert.Equal("first", a.Text);
        Assert.Equal(("", "offline"), (b.Text, b.Error));
        // Two outcomes were scripted for three posts; the third gets an error and no exception.
        Assert.Equal("no scripted reply", c.Error);
        Assert.Equal("x", http.Requests[0].Field("NAME"));
        Assert.Null(http.Requests[0].Field("PASS"));
    }
}
