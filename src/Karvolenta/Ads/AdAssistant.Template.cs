using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Ads;

public sealed partial class AdAssistant
{
    /// <summary>Height of the kit's standard banner in design pixels; the strip under the game screen.</summary>
    public const float BannerHeight = 50;

    /// <summary>Above the shift backdrop: an interstitial comes while the backdrop still covers the screen.</summary>
    public const int Order = GameEntry.BackFeedOrder + 100;

    /// <summary>The house banner, in the strip below the game screen (negative design y).</summary>
    public static readonly Template BannerTemplate = new("AdBanner", root =>
    {
        root.UiImage = new UiImage
        {
            Picture = Pictures.Load("Images/ads/banner"),
            X = 0, Y = -BannerHeight, Width = UiKit.DesignWidth, Height = BannerHeight, Order = Order,
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(root);
        root.AddComponent(new helpScript { url = AdSettings.BannerLink });
    });

    /// <summary>The house interstitial: the whole screen, with a close button in the corner.</summary>
    public static readonly Template InterstitialTemplate = new("AdInterstitial", root =>
    {
        root.UiImage = new UiImage
        {
            Picture = Pictures.Load("Images/ads/interstitial"),
            Width = UiKit.DesignWidth, Height = UiKit.DesignHeight, Order = Order + 10,
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(root);
        UiKit.Label(root, "AdMark", "AD", 8, 472, UiKit.Font.Small, TextAnchor.UpperLeft, UiKit.Colors.Dim, Order + 10);
        var close = UiKit.Image(root, "AdClose", UiKit.ButtonPicture, 284, 444, 28, 28, Order + 12, UiKit.ButtonSlice);
        UiKit.Label(close, "x", "×", 298, 458, UiKit.Font.Large, TextAnchor.MiddleCenter, UiKit.Colors.Caption, Order + 12);
        close.AddComponent(new AdClose());
    });
}
