using System.Collections.Generic;
using System.IO;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Title;

/// <summary>
/// Web addresses the game opens: build settings, kept in one place so a build can point them elsewhere.
/// A link "page:NAME#anchor" is one of the pages that come with the game (assets/web/NAME_ja.html or
/// NAME_en.html, in the player's language), or the same page on <see cref="WebHost"/> when one is set.
/// Nothing typed by the player ever becomes part of an address.
/// </summary>
public static class GameLinks
{
    public const string PagePrefix = "page:";

    /// <summary>The maker's web site for the help, privacy and apps pages; empty: the pages shipped with the game.</summary>
    public static string WebHost = "";
    public static string AndroidStorePage = "https://play.google.com/store/apps/details?id=com.tavimora.karvolenta";
    public static string AppleStorePage = "https://apps.apple.com/app/karvolenta";
    /// <summary>Pages of the maker's other apps, for the three recommendation buttons of the town (pictures 0, 1, 0).</summary>
    public static string[] RecommendedApps =
    {
        PagePrefix + "apps#app1",
        PagePrefix + "apps#app2",
        PagePrefix + "apps#app1",
    };

    public static string PrivacyPolicy => PagePrefix + "privacy";

    /// <summary>The help page, with an anchor per screen ("town", "inn", …) or none.</summary>
    public static string Help(string anchor = "") =>
        PagePrefix + "help" + (string.IsNullOrEmpty(anchor) ? "" : "#" + anchor);

    /// <summary>The game's store page for the operating system, or "" when it has none.</summary>
    public static string StorePage(string osName)
    {
        osName ??= "";
        if (osName.Contains("Android")) return AndroidStorePage;
        if (osName.Contains("iPhone") || osName.Contains("iPad")) return AppleStorePage;
        return "";
    }

    /// <summary>
    /// The address a link stands for, for a player of the language (0 Japanese, 1 English): a shipped page
    /// becomes a file address under the assets folder, or the maker's page when a web host is set.
    /// </summary>
    public static string Resolve(string link, int language, string assetsDir)
    {
        if (link == null || !link.StartsWith(PagePrefix, System.StringComparison.Ordinal)) return link ?? "";
        string rest = link.Substring(PagePrefix.Length);
        int hash = rest.IndexOf('#');
        string name = hash < 0 ? rest : rest.Substring(0, hash);
        string fragment = hash < 0 ? "" : rest.Substring(hash);
        if (!string.IsNullOrEmpty(WebHost))
        {
            string path = name switch
            {
                "help" => "/karvolenta/help_" + (language == 1 ? "en" : "jp"),
                "privacy" => "/privacy_policy/",
                _ => "/" + name + "/",
            };
            return WebHost.TrimEnd('/') + path + fragment;
        }
        string file = Path.Combine(Path.GetFullPath(string.IsNullOrEmpty(assetsDir) ? "assets" : assetsDir), "web",
            name + (language == 1 ? "_en" : "_ja") + ".html");
        return new System.Uri(file).AbsoluteUri + fragment;
    }

    /// <summary>Opens a link in the system browser and says on screen what became of it.</summary>
    public static void Open(Scene scene, string link)
    {
        if (scene == null || string.IsNullOrEmpty(link)) return;
        int language = UiKit.Language(scene);
        string url = Resolve(link, language, scene.Services.AssetsDir);
        var opening = scene.Services.Browser.Open(url);
        BrowserNotice.Show(scene, opening, url, language);
    }

    private static readonly Dictionary<string, string[]> texts = new()
    {
        ["link_opening"] = new[] { "ブラウザでページを開いています…", "Opening the page in your browser…" },
        ["link_failed"] = new[] { "ブラウザを開けませんでした。ページはゲームのフォルダーにあります:",
            "No web browser could be started. The page is in the game's folder:" },
        ["link_failed_web"] = new[] { "ブラウザを開けませんでした。ページのアドレス:", "No web browser could be started. The page's address:" },
    };

    /// <summary>A text of the link notice in the language (0 Japanese, 1 English).</summary>
    public static string Text(string id, int language) => texts[id][language == 1 ? 1 : 0];
}
