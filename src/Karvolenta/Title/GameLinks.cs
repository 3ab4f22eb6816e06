namespace Karvolenta.Title;

/// <summary>
/// Web addresses the game opens: build settings, kept in one place so a build can point them elsewhere.
/// Nothing typed by the player ever becomes part of an address.
/// </summary>
public static class GameLinks
{
    /// <summary>The maker's web site (help pages, privacy policy).</summary>
    public static string WebHost = "https://tavimora.example";
    public static string AndroidStorePage = "https://play.google.com/store/apps/details?id=com.tavimora.karvolenta";
    public static string AppleStorePage = "https://apps.apple.com/app/karvolenta";
    /// <summary>Store pages of the maker's other apps, for the three recommendation buttons of the town.</summary>
    public static string[] RecommendedApps =
    {
        "https://tavimora.example/apps/1",
        "https://tavimora.example/apps/2",
        "https://tavimora.example/apps/3",
    };

    public static string PrivacyPolicy => WebHost + "/privacy_policy/";

    /// <summary>The help pages, with an anchor per screen ("town", "inn", …) or none.</summary>
    public static string Help(string anchor = "") =>
        WebHost + "/karvolenta/help_jp" + (string.IsNullOrEmpty(anchor) ? "" : "#" + anchor);

    /// <summary>The game's store page for the operating system, or "" when it has none.</summary>
    public static string StorePage(string osName)
    {
        osName ??= "";
        if (osName.Contains("Android")) return AndroidStorePage;
        if (osName.Contains("iPhone") || osName.Contains("iPad")) return AppleStorePage;
        return "";
    }
}
