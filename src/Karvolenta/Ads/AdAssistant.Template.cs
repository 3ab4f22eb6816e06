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
        PictureWords.Over(root, "name", PictureWords.GameName, 180, -19, UiKit.Font.Large, UiKit.Colors.Gold, 220, Order);
        PictureWords.Over(root, "subtitle", PictureWords.Subtitle, 180, -37, UiKit.Font.Small, MenuTitle.SubtitleColor, 220, Order);
        root.AddComponent(new helpScript { url = AdSettings.BannerLink });
    });

    /// <summary>
    /// The house interstitial: the whole screen, with a close button in the corner. It shows one of the
    /// maker's apps, as the recommendation banner does: its name and line in the player's language.
    /// </summary>
    public static readonly Template InterstitialTemplate = new("AdInterstitial", root =>
    {
        root.UiImage = new UiImage
        {
            Picture = Pictures.Load("Images/ads/interstitial"),
            Width = UiKit.DesignWidth, Height = UiKit.DesignHeight, Order = Order + 10,
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(root);
        UiKit.Label(root, "AdMark", "AD", 8, 472, UiKit.Font.Small, TextAnchor.UpperLeft, UiKit.Colors.Dim, Order + 10);
        // The ranch of the picture is the first recommended app's: its name and line in the frame at the top.
        var lines = AdSettings.Recommended[0].Caption[UiKit.Language(root.Scene) == 1 ? 1 : 0].Split('\n');
        UiKit.Label(root, "AdName", lines[0], 160, 420, UiKit.Font.Title, TextAnchor.MiddleCenter, UiKit.Colors.Gold, Order + 10, 236);
        UiKit.Label(root, "AdLine", lines.Length > 1 ? lines[1] : "", 160, 390, UiKit.Font.Body, TextAnchor.MiddleCenter, UiKit.Colors.Text, Order + 10, 236);
        var close = UiKit.Image(root, "AdClose", UiKit.ButtonPicture, 284, 444, 28, 28, Order + 12, UiKit.ButtonSlice);
        UiKit.Label(close, "x", "×", 298, 458, UiKit.Font.Large, TextAnchor.MiddleCenter, UiKit.Colors.Caption, Order + 12);
        close.AddComponent(new AdClose());
    });
}
