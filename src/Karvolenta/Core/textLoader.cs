using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>A label that takes its text from the text table once, when it starts, in the player's language.</summary>
public sealed class textLoader : Component
{
    public string textid = "";

    public override void Start()
    {
        if (string.IsNullOrEmpty(textid)) return;
        var gm = Scene.Find("GameManager")?.GetComponent<gmScript>();
        int language = gm?.systemData?.language ?? 0;
        string text = DataBaseText.getText(textid, language);
        if (GameObject.UiText != null) GameObject.UiText.Text = text;
        else if (GameObject.Text != null) GameObject.Text.Text = text;
    }
}
