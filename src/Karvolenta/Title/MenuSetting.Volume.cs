using Karvolenta.Platform.Engine;

namespace Karvolenta.Title;

public sealed partial class MenuSetting
{
    /// <summary>The desktop's volume panel over the settings.</summary>
    public void button_volume()
    {
        if (gmscript == null || Scene.Find("MenuVolume") != null) return;
        gmscript.playSe("touch");
        // Under the settings, so it goes with them whatever removes them.
        Scene.Instantiate(MenuVolume.Template, GameObject);
    }

    /// <summary>The small speaker in the panel's top-right corner that opens it.</summary>
    internal static void VolumeButton(SceneObject root, int order) =>
        UiKit.PictureButton(root, "button_volume", nameof(button_volume), "Images/ui/volume", PanelX + PanelW - 40, PanelY + PanelH - 40, 28, 28, order + 2);
}
