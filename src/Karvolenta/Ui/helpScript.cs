using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>A picture that opens a web page when pressed.</summary>
public sealed class helpScript : ScreenComponent
{
    public string url = "";

    public override void Update()
    {
        if (tavimora == null || gmscript == null) return;
        if (tavimora.getTouchDown(GameObject) && gmscript.isCommand) open();
    }

    /// <summary>What a press does; the keyboard calls it too.</summary>
    public void open()
    {
        if (!string.IsNullOrEmpty(url)) GameLinks.Open(Scene, url);
    }
}
