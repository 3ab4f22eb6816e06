namespace Karvolenta.Ads;

/// <summary>
/// Build settings of the house ads: the ad unit ids the kit is asked for and the only addresses an ad may
/// open (the maker's pages that come with the game). Nothing shown in an ad comes from outside the game.
/// </summary>
public static class AdSettings
{
    public static string BannerUnit = "karvolenta-banner";
    public static string InterstitialUnit = "karvolenta-interstitial";
    /// <summary>Nothing in the game shows a rewarded ad; its unit is empty.</summary>
    public static string RewardUnit = "";
    public static string IosBannerUnit = "karvolenta-ios-banner";
    public static string IosInterstitialUnit = "karvolenta-ios-interstitial";
    public static string IosRewardUnit = "";

    /// <summary>The kit's own test units, used when <see cref="AdAssistant.IsTestID"/> is on.</summary>
    public static string TestBannerUnit = "test-banner";
    public static string TestInterstitialUnit = "test-interstitial";
    public static string TestRewardUnit = "test-reward";

    /// <summary>Where a touch on the house banner leads: the maker's page of apps.</summary>
    public static string BannerLink = GameLinks.PagePrefix + "apps";

    /// <summary>The two apps of the recommendation banner: store link, picture, caption per language.</summary>
    public static readonly Recommendation[] Recommended =
    {
        new(GameLinks.PagePrefix + "apps#app1", new[] { "Images/ads/recommend0_ja", "Images/ads/recommend0_en" },
            new[] { "ぷるぷる牧場\nモンスターを育てて出荷しよう", "Jelly Ranch\nRaise monsters, ship them out" }),
        new(GameLinks.PagePrefix + "apps#app2", new[] { "Images/ads/recommend1_ja", "Images/ads/recommend1_en" },
            new[] { "魔導書の塔\n呪文で登るパズルの塔", "Tower of Grimoires\nA spell-casting puzzle climb" }),
    };

    public sealed record Recommendation(string Url, string[] Picture, string[] Caption);
}
