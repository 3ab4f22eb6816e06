/*
 * Builds the backup screen's objects and ties them to one new UICloud, whose Start, Update and
 * button methods then run it. Buttons and boxes carry their action as a method name. The two
 * typing fields and the connecting line are handed over directly, while Start looks up the boxes,
 * their "shown" labels and the buttons by object name, so a renamed object must be renamed there
 * too.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Cloud;

public sealed partial class UICloud
{
    public const string IdBoxName = "cloud_name_field", PassBoxName = "cloud_pass_field";
    public const float PanelX = 16, PanelY = 92, PanelW = 288, PanelH = 312;
    public const float FieldX = 32, FieldW = 256, FieldH = 26;

    /// <summary>
    /// show() swaps these two on the boxes as the focus moves; a box starts idle.
    /// </summary>
    public static readonly Color FieldFocused = new(1f, 1f, 1f, 0.96f);
    public static readonly Color FieldIdle = new(0.78f, 0.8f, 0.86f, 0.9f);
    private static readonly Color FieldText = new(0.1f, 0.1f, 0.16f);

    /// <summary>The backup screen, opened by the title's data button.</summary>
    public static readonly Template Template = new("UICloud", root =>
    {
        int order = UiKit.Layer.Overlay;
        var c = new UICloud();
        UiKit.Image(root, "shade", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, order - 1,
            color: new Color(0, 0, 0, 0.55f));
        UiKit.Panel(root, "CloudPanel", PanelX, PanelY, PanelW, PanelH, order);
        // Heights grow upward: the top edge is 92 + 312 = 404, which puts the name box at 276 and
        // the password box at 220.
        float top = PanelY + PanelH;
        int lang = UiKit.Language(root.Scene);
        UiKit.Label(root, "CloudTitle", CloudTexts.get("cloud_title", lang), 160, top - 14, UiKit.Font.Large, TextAnchor.UpperCenter,
            UiKit.Colors.Gold, order, PanelW - 24);
        var help = UiKit.Label(root, "CloudHelp", "", FieldX, top - 44, UiKit.Font.Small, TextAnchor.UpperLeft,
            UiKit.Colors.Dim, order);
        help.UiText.LineSpacing = 1.25f;
        // Set after the label exists because the wrapping needs its font size.
        help.UiText.Text = UiKit.Wrap(root.Scene, CloudTexts.get("cloud_help", lang), FieldW, help.UiText.FontSize);

        c.id = field(root, IdBoxName, nameof(focusName), CloudTexts.get("cloud_name", lang), top - 128, MaxName, order);
        c.pass = field(root, PassBoxName, nameof(focusPass), CloudTexts.get("cloud_pass", lang), top - 184, MaxPass, order);

        const float bw = 120, bh = 36;
        UiKit.CaptionButton(root, "button_upload", nameof(upload), CloudTexts.get("cloud_upload", lang), FieldX, PanelY + 82, bw, bh, order);
        // Right-aligned with the fields: 32 + 256 - 120 = 168, leaving 16 after the upload button,
        // which ends at 152.
        UiKit.CaptionButton(root, "button_download", nameof(download), CloudTexts.get("cloud_download", lang), FieldX + FieldW - bw, PanelY + 82, bw, bh, order);
        UiKit.Button(root, "button_back", nameof(back), "button_back", 160 - 60, PanelY + 14, 120, 30, order);

        // Serves two messages, the busy dots and the refusal for an empty field; setBusy and
        // refuseEmpty fill and show it.
        c.connecting = UiKit.Label(root, "connecting", "", 160, PanelY + 62, UiKit.Font.Body, TextAnchor.MiddleCenter,
            UiKit.Colors.Gold, order);
        c.connecting.Active = false;

        // Added once id, pass and connecting are set, since Start reads all three.
        root.AddComponent(c);
        KeyButtons.On(root, "button_back");
    });

    /// <summary>
    /// A caption, a box to tap and the text shown in it. The typing goes to an unseen engine field under the
    /// box, so the password can be drawn masked and both fields look the same.
    /// </summary>
    private static SceneObject field(SceneObject root, string name, string action, string caption, float y, int max, int order)
    {
        UiKit.Label(root, name + "_caption", caption, FieldX, y + FieldH + 16, UiKit.Font.Body, TextAnchor.UpperLeft,
            UiKit.Colors.Text, order);
        var box = UiKit.Image(root, name, "Images/ui/white", FieldX, y, FieldW, FieldH, order + 2, color: FieldIdle);
        // A press (or Enter on the keyboard's focus) puts the typing here.
        box.AddComponent(new Button { actionid = action });
        // Placed in screen coordinates like its parent box, not relative to it.
        UiKit.Label(box, "shown", "", FieldX + 8, y + FieldH / 2, UiKit.Font.Large, TextAnchor.MiddleLeft, FieldText, order + 2);
        var input = root.Scene.CreateObject(name + "_input", box);
        // Unfocused at first; Update gives the typing to one field at most.
        input.TextField = new TextField { MaxLength = max, Focused = false, Visible = false };
        return input;
    }
}
