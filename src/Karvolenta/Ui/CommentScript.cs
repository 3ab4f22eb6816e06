using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>A fixed label from the text table: a flat text, or a text mesh at font size 40.</summary>
public sealed class CommentScript : ScreenComponent
{
    public string id = "";

    public override void Awake() => tavimora2DScript.Of(Scene)?.setScaling(GameObject);

    public override void Start()
    {
        base.Start();
        int lang = gmscript?.systemData?.language ?? 0;
        if (GameObject.UiText != null) GameObject.UiText.Text = DataBaseText.getText(id, lang);
        if (GameObject.Text != null)
        {
            GameObject.Text.Text = DataBaseText.getText(id, lang);
            GameObject.Text.FontSize = 40;
        }
    }
}
