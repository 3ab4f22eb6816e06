using System;
using System.Collections.Generic;
using System.Linq;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// Builds menu parts in design pixels (320 × 480, origin bottom-left) with one window and button style.
/// Every part is passed once through the screen scaling as it is made, so callers never multiply by the
/// scaling themselves. Texts come from the text table in the player's language when an id is given.
/// </summary>
/// <remarks>
/// Draw order: a screen's backdrop sits at <see cref="Layer.Screen"/>, menus at <see cref="Layer.Menu"/>,
/// dialogs at <see cref="Layer.Dialog"/>. Inside a layer panels use +0, buttons and icons +2, texts +4,
/// so passing the layer of the menu is enough.
/// </remarks>
public static class UiKit
{
    public const float DesignWidth = 320, DesignHeight = 480;

    public static class Layer
    {
        public const int Screen = 0;
        public const int Menu = 100;
        public const int Overlay = 300;
        public const int Dialog = 500;
        public const int Pointer = 900;
    }

    /// <summary>Design-pixel font sizes chosen to stay readable at 1× (a 320 × 480 window) and crisp at 2×.</summary>
    public static class Font
    {
        public const int Small = 10;
        public const int Body = 12;
        public const int Button = 13;
        public const int Large = 16;
        public const int Title = 20;
    }

    public static class Colors
    {
        public static readonly Color Text = new(0.96f, 0.95f, 0.88f);
        public static readonly Color Caption = new(1f, 0.98f, 0.9f);
        public static readonly Color Gold = new(1f, 0.84f, 0.35f);
        public static readonly Color Dim = new(0.7f, 0.72f, 0.8f);
        public static readonly Color Warning = new(1f, 0.55f, 0.45f);
        public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    }

    public const string PanelPicture = "Images/ui/panel";
    public const string ButtonPicture = "Images/ui/button";
    public const string ButtonOnPicture = "Images/ui/button_on";
    public const string ButtonOffPicture = "Images/ui/button_off";
    public const string TextBoxPicture = "Images/ui/textbox";
    public const string DialogPicture = "Images/ui/dialog";
    public const int PanelSlice = 8, ButtonSlice = 6;

    /// <summary>Name of the caption child of a button made here.</summary>
    public const string CaptionName = "caption";

    // ---- lookups -------------------------------------------------------------------------------------

    public static gmScript Manager(Scene scene) => scene.Find("GameManager")?.GetComponent<gmScript>();

    /// <summary>The player's language (0 Japanese, 1 English), Japanese when nothing is loaded.</summary>
    public static int Language(Scene scene) => Manager(scene)?.systemData?.language ?? 0;

    public static string Text(Scene scene, string id) => DataBaseText.getText(id, Language(scene));

    private static void scale(SceneObject o) => tavimora2DScript.Of(o.Scene)?.setScaling(o);

    private static float scaling(Scene scene) => tavimora2DScript.Of(scene)?.scaling ?? 1f;

    // ---- parts ---------------------------------------------------------------------------------------

    /// <summary>A flat picture at a design rectangle. Slice is the nine-slice border in picture pixels.</summary>
    public static SceneObject Image(SceneObject parent, string name, string picture, float x, float y, float w, float h,
        int order = Layer.Menu, int slice = 0, Color? color = null)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.UiImage = new UiImage
        {
            Picture = string.IsNullOrEmpty(picture) ? null : Pictures.Load(picture),
            X = x, Y = y, Width = w, Height = h,
            Order = order, Slice = slice, Color = color ?? Color.White,
        };
        scale(o);
        return o;
    }

    /// <summary>A window frame in the menu style.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h,
        int order = Layer.Menu, string picture = PanelPicture) =>
        Image(parent, name, picture, x, y, w, h, order, PanelSlice);

    /// <summary>An icon (a plain picture drawn above the panels of its layer).</summary>
    public static SceneObject Icon(SceneObject parent, string name, string picture, float x, float y, float w, float h,
        int order = Layer.Menu) =>
        Image(parent, name, picture, x, y, w, h, order + 2);

    /// <summary>An icon from an already loaded picture (portraits and emblems of the manager's lists).</summary>
    public static SceneObject Icon(SceneObject parent, string name, Picture picture, float x, float y, float w, float h,
        int order = Layer.Menu)
    {
        var o = Image(parent, name, null, x, y, w, h, order + 2);
        o.UiImage.Picture = picture;
        return o;
    }

    /// <summary>
    /// A flat text. (x, y) is the anchor point in design pixels; the anchor says which part of the text sits
    /// there. With maxWidth > 0 the text keeps to that width whatever is written into it later (a
    /// <see cref="FitText"/>): the font shrinks, down to 8 design px, then the text is cut with an ellipsis.
    /// </summary>
    public static SceneObject Label(SceneObject parent, string name, string text, float x, float y,
        int size = Font.Body, TextAnchor anchor = TextAnchor.UpperLeft, Color? color = null, int order = Layer.Menu,
        float maxWidth = 0)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.UiText = new UiText
        {
            Text = text ?? "",
            OffsetX = x, OffsetY = y,
            FontSize = size,
            Color = color ?? Colors.Text,
            Anchor = anchor,
            Alignment = alignmentOf(anchor),
            Order = order + 4,
        };
        scale(o);
        if (maxWidth > 0) ((FitText)o.AddComponent(new FitText { maxWidth = maxWidth })).refit();
        return o;
    }

    /// <summary>A label whose text is a row of the text table, in the player's language.</summary>
    public static SceneObject TextLabel(SceneObject parent, string name, string textid, float x, float y,
        int size = Font.Body, TextAnchor anchor = TextAnchor.UpperLeft, Color? color = null, int order = Layer.Menu,
        float maxWidth = 0) =>
        Label(parent, name, Text(parent.Scene, textid), x, y, size, anchor, color, order, maxWidth);

    /// <summary>
    /// A command button: a framed picture with a centred caption from the text table (an empty id leaves it
    /// blank) and a <see cref="Karvolenta.Button"/> that calls <paramref name="actionid"/> on the parent's
    /// components when pressed. Make buttons children of the object that carries the menu component.
    /// </summary>
    public static SceneObject Button(SceneObject parent, string name, string actionid, string textid,
        float x, float y, float w, float h, int order = Layer.Menu, int size = Font.Button,
        string picture = ButtonPicture) =>
        CaptionButton(parent, name, actionid, string.IsNullOrEmpty(textid) ? "" : Text(parent.Scene, textid),
            x, y, w, h, order, size, picture);

    /// <summary>A command button with a caption written by the caller (names from the master data, numbers).</summary>
    public static SceneObject CaptionButton(SceneObject parent, string name, string actionid, string caption,
        float x, float y, float w, float h, int order = Layer.Menu, int size = Font.Button,
        string picture = ButtonPicture)
    {
        var b = Image(parent, name, picture, x, y, w, h, order + 2,
            picture == ButtonPicture || picture == ButtonOnPicture || picture == ButtonOffPicture ? ButtonSlice : 0);
        b.AddComponent(new Button { actionid = actionid ?? "" });
        var c = Label(b, CaptionName, caption, x + w / 2, y + h / 2, size, TextAnchor.MiddleCenter,
            Colors.Caption, order + 2, w - 8);
        c.UiText.Alignment = TextAlignment.Center;
        return b;
    }

    /// <summary>A picture button (buildings, speaker, flags…) with an optional caption under or over it.</summary>
    public static SceneObject PictureButton(SceneObject parent, string name, string actionid, string picture,
        float x, float y, float w, float h, int order = Layer.Menu)
    {
        var b = Image(parent, name, picture, x, y, w, h, order + 2);
        b.AddComponent(new Button { actionid = actionid ?? "" });
        return b;
    }

    /// <summary>Replaces the caption of a button made here.</summary>
    public static void SetCaption(SceneObject button, string text)
    {
        var c = button?.Child(CaptionName);
        if (c?.UiText == null) return;
        c.UiText.Text = text ?? "";
        // The caption's own fitter starts again from the size it was made with.
        var fitter = c.GetComponent<FitText>();
        if (fitter != null) fitter.refit();
    }

    /// <summary>Shows a button as idle, selected (gold) or disabled (grey); a disabled button ignores touches.</summary>
    public static void SetState(SceneObject button, ButtonState state)
    {
        if (button?.UiImage == null) return;
        button.UiImage.Picture = Pictures.Load(state switch
        {
            ButtonState.Selected => ButtonOnPicture,
            ButtonState.Disabled => ButtonOffPicture,
            _ => ButtonPicture,
        });
        var b = button.GetComponent<Button>();
        if (b != null) b.Enabled = state != ButtonState.Disabled;
        var c = button.Child(CaptionName);
        if (c?.UiText != null) c.UiText.Color = state == ButtonState.Disabled ? Colors.Dim : Colors.Caption;
    }

    /// <summary>
    /// Does what a touch on the button does, for the keyboard: the same operation of the same menu, under
    /// the same gate. False when the button cannot be pressed now.
    /// </summary>
    public static bool Press(SceneObject button)
    {
        if (button == null || button.IsGoing || !button.ActiveInHierarchy) return false;
        var b = button.GetComponent<Button>();
        if (b == null || !b.Enabled) return false;
        var gm = Manager(button.Scene);
        if (gm == null || !gm.isCommand) return false;
        Refusal.Note(button);
        return button.Parent != null && MessageCall.Send(button.Parent, b.actionid);
    }

    // ---- the text box --------------------------------------------------------------------------------

    public const float TextBoxX = 6, TextBoxY = 6, TextBoxW = 308, TextBoxH = 62;

    /// <summary>The three-line message box "win_text" with the lines "text0" to "text2".</summary>
    public static readonly Template WinText = new("win_text", root => buildTextBox(root, Layer.Menu + 20));

    /// <summary>Creates the message box under a menu from the manager's template (or the kit's own).</summary>
    public static SceneObject TextBox(SceneObject menu)
    {
        var gm = Manager(menu.Scene);
        return menu.Scene.Instantiate(gm?.winText ?? WinText, menu);
    }

    private static void buildTextBox(SceneObject root, int order)
    {
        root.UiImage = new UiImage
        {
            Picture = Pictures.Load(TextBoxPicture),
            X = TextBoxX, Y = TextBoxY, Width = TextBoxW, Height = TextBoxH,
            Order = order, Slice = PanelSlice,
        };
        scale(root);
        for (int i = 0; i < 3; i++)
        {
            // Messages arrive later; the line's fitter keeps them to the box.
            Label(root, "text" + i, "", TextBoxX + 10, TextBoxY + TextBoxH - 8 - i * 16, Font.Body,
                TextAnchor.UpperLeft, Colors.Text, order, TextBoxW - 20);
        }
    }

    /// <summary>
    /// Breaks a text into lines no wider than a design width at a screen font size: at spaces where the
    /// text has them, else between any two characters (Japanese has no spaces to break at).
    /// </summary>
    public static string Wrap(Scene scene, string text, float designWidth, int fontSize)
    {
        var m = scene.TextMeasure;
        float width = designWidth * scaling(scene);
        var sb = new System.Text.StringBuilder();
        foreach (var para in (text ?? "").Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            foreach (var token in tokens(para).SelectMany(t =>
                t.Length > 1 && m.LineWidth(t, fontSize) > width ? t.Select(c => c.ToString()) : new[] { t }))
            {
                if (line.Length == 0 && token == " ") continue;
                string next = line.ToString() + token;
                if (line.Length > 0 && m.LineWidth(next.TrimEnd(), fontSize) > width)
                {
                    string l = line.ToString().TrimEnd();
                    // Japanese: prefer to break just after a recent full stop or comma.
                    int cut = l.LastIndexOfAny(new[] { '。', '、', '！', '？' });
                    string carry = "";
                    if (cut >= 0 && cut >= l.Length - 8 && cut < l.Length - 1 && ApproxTextMeasure.IsWide(token[0]))
                    {
                        carry = l[(cut + 1)..];
                        l = l[..(cut + 1)];
                    }
                    sb.Append(l).Append('\n');
                    line.Clear().Append(carry);
                    if (token == " ") continue;
                }
                line.Append(token);
            }
            sb.Append(line.ToString().TrimEnd()).Append('\n');
        }
        return sb.ToString().TrimEnd('\n');
    }

    // Words of Latin text stay whole; every wide character may stand on its own.
    private static IEnumerable<string> tokens(string para)
    {
        int i = 0;
        while (i < para.Length)
        {
            char c = para[i];
            if (c == ' ') { yield return " "; i++; continue; }
            if (ApproxTextMeasure.IsWide(c)) { yield return c.ToString(); i++; continue; }
            int j = i;
            while (j < para.Length && para[j] != ' ' && !ApproxTextMeasure.IsWide(para[j])) j++;
            yield return para[i..j];
            i = j;
        }
    }

    // ---- helpers -------------------------------------------------------------------------------------

    private static TextAlignment alignmentOf(TextAnchor a) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => TextAlignment.Center,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => TextAlignment.Right,
        _ => TextAlignment.Left,
    };

    public const string Ellipsis = "…";

    /// <summary>
    /// Keeps a text within maxWidth screen pixels: the font shrinks (down to 8 design px) until the widest
    /// line fits, and a line still too wide at that size is cut with an ellipsis. The one rule of every
    /// label that shows a name, an item or a message.
    /// </summary>
    internal static void fit(UiText t, Scene scene, float maxWidth)
    {
        if (t == null || maxWidth <= 0 || string.IsNullOrEmpty(t.Text)) return;
        var m = scene.TextMeasure;
        float s = scaling(scene);
        int min = Math.Max(1, (int)(8 * s));
        int size = t.FontSize;
        while (size > min && widest(m, t.Text, size) > maxWidth) size--;
        t.FontSize = size;
        if (widest(m, t.Text, size) <= maxWidth) return;
        var lines = t.Text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = cut(m, lines[i], size, maxWidth);
        t.Text = string.Join("\n", lines);
    }

    /// <summary>The longest start of the line that fits with an ellipsis after it (by whole characters).</summary>
    private static string cut(ITextMeasure m, string line, int size, float maxWidth)
    {
        if (m.LineWidth(line, size) <= maxWidth) return line;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(line);
        int keep = 0;
        while (e.MoveNext())
        {
            int end = e.ElementIndex + e.GetTextElement().Length;
            if (m.LineWidth(line[..end].TrimEnd() + Ellipsis, size) > maxWidth) break;
            keep = end;
        }
        return line[..keep].TrimEnd() + Ellipsis;
    }

    private static float widest(ITextMeasure m, string text, int size)
    {
        // One line, the usual case, is measured as it stands: no split copy of it.
        if (text.IndexOf('\n') < 0) return m.LineWidth(text, size);
        float w = 0;
        foreach (var line in text.Split('\n')) w = Math.Max(w, m.LineWidth(line, size));
        return w;
    }
}
