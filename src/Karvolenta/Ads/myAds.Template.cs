/*
 * Builds the recommendation banner's objects and passes the picture, text and button to one myAds
 * component. They start with no picture and empty text because the component's Start fills them in
 * from the entry whose turn it is. The buttons name their handlers, which are methods of the
 * component added to the root.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ads;

public sealed partial class myAds
{
    // Between the title's start prompt and its two buttons, so it covers neither.
    public const float PanelX = 10, PanelY = 98, PanelW = 300, PanelH = 74;

    public static readonly Template Template = new("myAds", root =>
    {
        int order = UiKit.Layer.Screen + 40;
        var m = new myAds();
        UiKit.Panel(root, "AdPanel", PanelX, PanelY, PanelW, PanelH, order);
        UiKit.Label(root, "AdMark", "AD", PanelX + 10, PanelY + PanelH - 6, 8, TextAnchor.UpperLeft, UiKit.Colors.Dim, order);
        m.adimage = UiKit.Image(root, "adimage", null, PanelX + 10, PanelY + 8, 58, 58, order + 2);
        m.adtext = UiKit.Label(root, "adtext", "", PanelX + 76, PanelY + PanelH - 12, UiKit.Font.Small, TextAnchor.UpperLeft,
            UiKit.Colors.Text, order, 0);
        m.adtext.UiText.LineSpacing = 1.3f;
        // Right-aligned: x is 10 + 300 - 94 = 216 and the width 84, so it ends at 300, 10 short of
        // the panel's edge.
        m.adbutton = UiKit.CaptionButton(root, "adbutton", nameof(buttonDownload), "", PanelX + PanelW - 94, PanelY + 8, 84, 26,
            order, UiKit.Font.Small);
        var close = UiKit.CaptionButton(root, "adclose", nameof(myAds.close), "×", PanelX + PanelW - 28, PanelY + PanelH - 26, 22, 22,
            order, UiKit.Font.Body);
        root.AddComponent(m);
    });
}
