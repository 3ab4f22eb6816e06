using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>Loading-text helper for the start-up screen.</summary>
public static class gameManager
{
    /// <summary>"NEW" replaces the text of "LoadingText", "ADD" appends to it.</summary>
    public static void updateLoading(Scene scene, string mode, string text)
    {
        var o = scene.Find("LoadingText");
        if (o == null) return;
        if (o.UiText != null)
        {
            if (mode == "NEW") o.UiText.Text = text;
            else if (mode == "ADD") o.UiText.Text += text;
        }
        else if (o.Text != null)
        {
            if (mode == "NEW") o.Text.Text = text;
            else if (mode == "ADD") o.Text.Text += text;
        }
    }
}
