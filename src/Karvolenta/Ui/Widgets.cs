using Karvolenta.Platform.Engine;

namespace Karvolenta;

/// <summary>A fixed label from the text table: a flat text, or a text mesh at font size 40.</summary>
public sealed class CommentScript : Component
{
    public tavimora2DScript tavimora;
    public gmScript gmscript;
    public string id = "";

    public override void Awake() => tavimora2DScript.Of(Scene)?.setScaling(GameObject);

    public override void Start()
    {
        tavimora = tavimora2DScript.Of(Scene);
        gmscript = UiKit.Manager(Scene);
        int lang = gmscript?.systemData?.language ?? 0;
        if (GameObject.UiText != null) GameObject.UiText.Text = DataBaseText.getText(id, lang);
        if (GameObject.Text != null)
        {
            GameObject.Text.Text = DataBaseText.getText(id, lang);
            GameObject.Text.FontSize = 40;
        }
    }
}

/// <summary>Removes its object after <see cref="time"/> frames (0 = never).</summary>
public sealed class TimeDelete : Component
{
    public int time;
    public int count;

    public override void Start() => count = 0;

    public override void Update()
    {
        if (time != 0 && count > time) Scene.Destroy(GameObject);
        else count++;
    }
}

/// <summary>A picture that opens a web page when pressed.</summary>
public sealed class helpScript : Component
{
    public tavimora2DScript tavimora;
    public gmScript gmscript;
    public string url = "";

    public override void Start()
    {
        tavimora = tavimora2DScript.Of(Scene);
        gmscript = UiKit.Manager(Scene);
    }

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

/// <summary>Shows the bag warning of the town exactly while the bag holds more than the team may carry.</summary>
public sealed class townManager : Component
{
    public gmScript gmscript;
    public SceneObject iconbagover;

    public override void Start() => gmscript = UiKit.Manager(Scene);

    public override void Update()
    {
        var p = gmscript?.playerData;
        if (iconbagover == null || p == null) return;
        iconbagover.Active = p.getItemNum() > p.getTeamItemRemitNum();
    }
}

/// <summary>Does nothing: kept where the screens expect a component.</summary>
public sealed class Log : Component
{
}
