/*
 * Checks the web pages that the game links to, both as files in the assets folder and through the
 * game's buttons. ShippedPage builds the expected file address straight from the repository, so
 * the browser tests of this namespace do not rely on GameLinks to judge GameLinks.
 * ShippedPageTests reads the pages, resolves links with and without a web host, and drives a
 * headless game to see the on-screen notice. The web host is static state, so the test that sets
 * it must put it back.
 */
using System.Text.RegularExpressions;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Title;

/// <summary>The address of a page that comes with the game, worked out from the repository, not the game.</summary>
public static class ShippedPage
{
    /// <summary>
    /// Url("help", "ja", "town") gives the file address of web/help_ja.html followed by #town; with
    /// an empty anchor no # is added. A missing file fails the calling test here, before any
    /// address is compared.
    /// </summary>
    public static string Url(string name, string lang, string anchor = "")
    {
        string file = Path.Combine(RepoPaths.Assets, "web", $"{name}_{lang}.html");
        Assert.True(File.Exists(file), file + " is not shipped");
        return new Uri(file).AbsoluteUri + (anchor == "" ? "" : "#" + anchor);
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because they share
/// static state such as GameLinks.WebHost.
/// </summary>
[Collection("MasterTables")]
public class ShippedPageTests
{
    // Every anchor a screen opens, and every page the game links to, exists in both languages.
    [Theory]
    [InlineData("help", "town")]
    [InlineData("help", "guild")]
    [InlineData("help", "shop")]
    [InlineData("help", "inn")]
    [InlineData("help", "clinic")]
    [InlineData("help", "entrance")]
    [InlineData("help", "dungeon")]
    [InlineData("help", "controls")]
    [InlineData("apps", "app1")]
    [InlineData("apps", "app2")]
    [InlineData("privacy", "")]
    public void Every_linked_page_and_anchor_is_shipped_in_both_languages(string page, string anchor)
    {
        foreach (var lang in new[] { "ja", "en" })
        {
            string html = File.ReadAllText(Path.Combine(RepoPaths.Assets, "web", $"{page}_{lang}.html"));
            Assert.Contains($"lang=\"{lang}\"", html);
            // The privacy page is listed with an empty anchor, so for it only the language mark
            // and the addresses are checked.
            if (anchor != "") Assert.Contains($"id=\"{anchor}\"", html);
            // Only pages of the game's own folder, never an address that leads nowhere.
            Assert.DoesNotMatch(new Regex(@"\.example\b"), html);
        }
    }

    [Fact]
    public void A_web_host_setting_sends_each_language_to_its_own_help_page()
    {
        string saved = GameLinks.WebHost;
        try
        {
            GameLinks.WebHost = "https://pages.test/";
            // Language 0 becomes help_jp on the web host, although the shipped file ends in _ja.
            // The policy has one address without a language, and a link that is already a full web
            // address comes back unchanged.
            Assert.Equal("https://pages.test/karvolenta/help_jp#inn", GameLinks.Resolve(GameLinks.Help("inn"), 0, RepoPaths.Assets));
            Assert.Equal("https://pages.test/karvolenta/help_en#inn", GameLinks.Resolve(GameLinks.Help("inn"), 1, RepoPaths.Assets));
            Assert.Equal("https://pages.test/privacy_policy/", GameLinks.Resolve(GameLinks.PrivacyPolicy, 1, RepoPaths.Assets));
            Assert.Equal("https://store.test/x", GameLinks.Resolve("https://store.test/x", 1, RepoPaths.Assets));
        }
        finally { GameLinks.WebHost = saved; }
    }

    [Fact]
    public void The_game_says_on_screen_when_no_browser_can_be_started_and_the_notice_goes()
    {
        var g = new GameHarness(systemLanguage: "English");
        g.StartToTown();
        g.Driver.Tap("button_help");
        g.Driver.Step();
        var notice = g.Scene.Find(BrowserNotice.ObjectName);
        Assert.NotNull(notice);
        Assert.Contains("Opening the page", notice.FindInChildren("NoticeLine1").UiText.Text);

        // The second tap comes while the first notice is still up, so the single live notice
        // counted below proves that the failure text does not stack on the old one.
        g.Browser.NoBrowser = true;
        g.Driver.Tap("button_help");
        g.Driver.Step();
        notice = g.Scene.Find(BrowserNotice.ObjectName);
        Assert.Contains("No web browser could be started", notice.FindInChildren("NoticeLine1").UiText.Text);
        Assert.Equal("assets/web/help_en.html", notice.FindInChildren("NoticeLine2").UiText.Text);
        Assert.Single(g.Scene.Objects, o => o.Name == BrowserNotice.ObjectName && !o.IsDestroyed);

        // The two extra frames take the run just past the notice's lifetime.
        g.Driver.RunFrames(BrowserNotice.FailedFrames + 2);
        Assert.Null(g.Scene.Find(BrowserNotice.ObjectName));
        // Only the last three letters, the innermost screen code, are compared.
        Assert.Equal("Twn", g.Gm.windowMode[^3..]);
    }
}
