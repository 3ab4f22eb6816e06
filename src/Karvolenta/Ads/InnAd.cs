using Karvolenta.Platform.Engine;

namespace Karvolenta.Ads;

/// <summary>
/// The close area of the inn's advertising panel: a touch gives input back to the game and hides the panel.
/// The inn screen places <see cref="PanelTemplate"/> and clears the manager's isCommand while it shows.
/// </summary>
public sealed class InnAd : ScreenComponent
{
    public override void Update()
    {
        if (tavimora == null || gmscript == null) return;
        // It works while everything else is locked: it is the one way out of the panel.
        if (tavimora.getTouchDown(GameObject) || Scene.Input.KeyPressed(Key.Escape)) touch();
    }

    public void touch()
    {
        gmscript.isCommand = true;
        if (GameObject.Parent != null) GameObject.Parent.Active = false;
    }

    public const float PanelX = 20, PanelY = 180, PanelW = 280, PanelH = 80;

    /// <summary>The inn's house-ad panel ("AdInn") with its close button ("InnAdClose").</summary>
    public static readonly Template PanelTemplate = new("AdInn", root =>
    {
        int order = UiKit.Layer.Dialog + 20;
        UiKit.Image(root, "AdInnShade", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, order - 1,
            color: new Color(0, 0, 0, 0.5f));
        var picture = UiKit.Image(root, "AdInnPicture", "Images/ads/inn", PanelX, PanelY, PanelW, PanelH, order);
        PictureWords.Over(picture, "restwell", PictureWords.RestWell, PanelX + 190, PanelY + PanelH - 30, UiKit.Font.Large, UiKit.Colors.Gold, 170, order);
        PictureWords.Over(picture, "adventurers", PictureWords.Adventurers, PanelX + 190, PanelY + PanelH - 52, UiKit.Font.Small, UiKit.Colors.Caption, 170, order);
        UiKit.Label(root, "AdMark", "AD", PanelX + 4, PanelY - 2, 8, TextAnchor.UpperLeft, UiKit.Colors.Dim, order);
        var close = UiKit.Image(root, "InnAdClose", UiKit.ButtonPicture, PanelX + PanelW - 26, PanelY + PanelH - 26, 24, 24,
            order + 2, UiKit.ButtonSlice);
        UiKit.Label(close, "x", "×", PanelX + PanelW - 14, PanelY + PanelH - 14, UiKit.Font.Body, TextAnchor.MiddleCenter,
            UiKit.Colors.Caption, order + 2);
        close.AddComponent(new InnAd());
    });
}
