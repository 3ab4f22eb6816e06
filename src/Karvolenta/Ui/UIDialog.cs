/*
 * Asks the player a question or shows a notice, and passes the answer back as a message to the
 * object that asked. The template builds the box with all three buttons and puts this component on
 * the root, where button presses look up yes and no by name. After that, init must run to hide the
 * buttons the mode does not use, write the texts, and store the receiver with its two message
 * names. Either answer ends by destroying the root, so each question needs a new instance.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// The confirmation dialog: "OKONLY" or "YESNO", a title and a text, and the operations to call on the
/// object that asked. Closes itself after any answer.
/// </summary>
public sealed class UIDialog : Component
{
    public gmScript gmscript;
    public SceneObject title;
    public SceneObject info;
    public SceneObject buttonOk;
    public SceneObject buttonYes;
    public SceneObject buttonNo;
    public SceneObject obj;
    public string send_yes = "";
    public string send_no = "";
    public SceneObject DialogObj;

    public const float X = 24, Y = 150, W = 272, H = 180;

    /// <summary>The dialog box; the manager's <c>UIDialog</c> field holds it.</summary>
    public static readonly Template Template = new("UIDialog", root =>
    {
        int order = UiKit.Layer.Dialog;
        var shade = UiKit.Image(root, "shade", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, order,
            color: new Color(0, 0, 0, 0.5f));
        var d = new UIDialog();
        root.AddComponent(d);
        d.DialogObj = UiKit.Image(root, "DialogObj", UiKit.DialogPicture, X, Y, W, H, order, UiKit.PanelSlice);
        d.title = UiKit.Label(root, "title", "", X + W / 2, Y + H - 14, UiKit.Font.Large, TextAnchor.UpperCenter,
            UiKit.Colors.Gold, order, W - 24);
        d.info = UiKit.Label(root, "info", "", X + 14, Y + H - 42, UiKit.Font.Body, TextAnchor.UpperLeft,
            UiKit.Colors.Text, order);
        d.info.UiText.LineSpacing = 1.25f;
        // OK shares the yes operation, so a notice's follow-up belongs in send_yes.
        d.buttonOk = UiKit.Button(root, "buttonOk", nameof(yes), "", X + W / 2 - 50, Y + 14, 100, 30, order);
        d.buttonYes = UiKit.CaptionButton(root, "buttonYes", nameof(yes), "", X + 24, Y + 14, 100, 30, order);
        d.buttonNo = UiKit.CaptionButton(root, "buttonNo", nameof(no), "", X + W - 124, Y + 14, 100, 30, order);
        KeyButtons.On(root, "buttonNo", "buttonYes").extra[Key.Space] = "buttonOk";
        _ = shade;
    });

    public void init(string mode, string title, string info, SceneObject obj, string send_yes, string send_no)
    {
        gmscript = UiKit.Manager(Scene);
        int lang = gmscript?.systemData?.language ?? 0;
        UiKit.SetCaption(buttonOk, "OK");
        // Language 0, also used when the manager or its settings are missing, gives Japanese;
        // every other value gives English.
        UiKit.SetCaption(buttonYes, lang == 0 ? "はい" : "YES");
        UiKit.SetCaption(buttonNo, lang == 0 ? "いいえ" : "NO");
        var keys = GetComponent<KeyButtons>();
        // An unknown mode is only logged: all three buttons stay visible, and the texts and
        // receiver are still set.
        if (mode == "OKONLY")
        {
            hide(buttonYes);
            hide(buttonNo);
            if (keys != null) { keys.enter = "buttonOk"; keys.escape = "buttonOk"; }
        }
        else if (mode == "YESNO")
        {
            hide(buttonOk);
        }
        else Scene.Services.Log.Error("ダイアログエラー: " + mode);

        if (this.title?.UiText != null) this.title.UiText.Text = title ?? "";
        if (this.info?.UiText != null)
        {
            // This label has no fitter, so the lines are broken here, to 272 - 28 = 244 design
            // pixels, which leaves 14 on each side.
            this.info.UiText.Text = UiKit.Wrap(Scene, info ?? "", W - 28, this.info.UiText.FontSize);
        }
        this.obj = obj;
        this.send_yes = send_yes ?? "";
        this.send_no = send_no ?? "";
    }

    /// <summary>
    /// Takes design pixels but works on the already scaled picture, keeping its centre. At scaling
    /// 1, a box at x 24 and 272 wide, resized to 200, moves to x 60. Only the frame changes; texts
    /// and buttons stay put.
    /// </summary>
    public void setSize(float size_x, float size_y)
    {
        if (DialogObj?.UiImage == null) return;
        float s = tavimora2DScript.Of(Scene)?.scaling ?? 1;
        var img = DialogObj.UiImage;
        float cx = img.X + img.Width / 2, cy = img.Y + img.Height / 2;
        img.Width = size_x * s;
        img.Height = size_y * s;
        img.X = cx - img.Width / 2;
        img.Y = cy - img.Height / 2;
    }

    public void yes()
    {
        if (!string.IsNullOrEmpty(send_yes) && obj != null) MessageCall.Send(obj, send_yes);
        close();
    }

    public void no()
    {
        // The cancel sound plays only when no message name was given.
        if (!string.IsNullOrEmpty(send_no))
        {
            if (obj != null) MessageCall.Send(obj, send_no);
        }
        else gmscript?.playSe("cancel");
        close();
    }

    private void close() => Scene.Destroy(GameObject);

    private static void hide(SceneObject o)
    {
        if (o != null) o.Active = false;
    }
}
