using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

/// <summary>
/// Builds the flat parts of the guild and list screens in design pixels (320 × 480, origin bottom-left),
/// already turned into screen pixels by the scaling of the main camera.
/// </summary>
public static class GuildLayout
{
    public const int PanelOrder = 100;
    public const int RowOrder = 110;
    public const int PartOrder = 120;
    public const int TextOrder = 130;

    public static readonly Color Ink = new(0.95f, 0.93f, 0.85f);
    public static readonly Color Dim = new(0.70f, 0.74f, 0.85f);
    public static readonly Color Gold = new(1f, 0.84f, 0.35f);

    public static float Scale(SceneObject o) => tavimora2DScript.Of(o.Scene)?.getScale() ?? o.Scene.ScreenWidth / 320f;

    private static gmScript manager(SceneObject o) => o.Scene.Find("GameManager")?.GetComponent<gmScript>();

    /// <summary>A caption from the text table in the player's language.</summary>
    public static string Row(SceneObject o, string id) => ScreenParts.Text(manager(o), id);

    /// <summary>One of two texts by the player's language.</summary>
    public static string Both(SceneObject o, string ja, string en) => ScreenParts.Language(manager(o)) == 1 ? en : ja;

    public static SceneObject Picture(SceneObject parent, string name, float x, float y, float w, float h, string path, int order = PartOrder, int slice = 0)
    {
        float s = Scale(parent);
        var o = parent.CreateChild(name);
        o.UiImage = new UiImage
        {
            Picture = path == null ? null : Pictures.Load(path),
            X = x * s, Y = y * s, Width = w * s, Height = h * s,
            Order = order, Slice = slice,
            Visible = path != null,
        };
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h, int order = PanelOrder) =>
        Picture(parent, name, x, y, w, h, "Images/ui/panel", order, 8);

    public static SceneObject Label(SceneObject parent, string name, float x, float y, string text, float size = 12,
        TextAnchor anchor = TextAnchor.UpperLeft, Color? color = null, int order = TextOrder, float maxWidth = 0)
    {
        float s = Scale(parent);
        var o = parent.CreateChild(name);
        o.UiText = new UiText
        {
            Text = text ?? "",
            OffsetX = x * s, OffsetY = y * s,
            FontSize = (int)(size * s),
            Anchor = anchor,
            Color = color ?? Ink,
            Order = order,
        };
        // Names and captions of any length shrink to their room instead of running over.
        if (maxWidth > 0) o.AddComponent(new FitText { maxWidth = maxWidth });
        return o;
    }

    /// <summary>A framed button with its caption centred on it.</summary>
    public static SceneObject CaptionButton(SceneObject parent, string name, float x, float y, float w, float h, string caption, float size = 12, int order = PartOrder)
    {
        var b = Picture(parent, name, x, y, w, h, "Images/ui/button", order, 6);
        Label(b, "caption", x + w / 2, y + h / 2, caption, size, TextAnchor.MiddleCenter, Ink, order + 5, w - 10);
        return b;
    }

    /// <summary>The back button: pops one code and shows the screen below.</summary>
    public static SceneObject CancelButton(SceneObject parent, float x = 284, float y = 440)
    {
        // A command button scales its own picture when it is created: give it design pixels.
        var b = parent.CreateChild("button_cancel");
        b.UiImage = new UiImage { Picture = Pictures.Load("Images/ui/close"), X = x, Y = y, Width = 28, Height = 28, Order = TextOrder + 10 };
        b.AddComponent(new MenuCommand());
        b.AddComponent(new KeyShortcut { key = Key.Escape });
        return b;
    }

    /// <summary>The three-line message box at the foot of a screen ("win_text" with "text0" to "text2").</summary>
    public static SceneObject TextBox(SceneObject parent)
    {
        var box = Picture(parent, "win_text", 6, 6, 308, 84, "Images/ui/textbox", PanelOrder, 8);
        for (int i = 0; i < 3; i++) Label(box, "text" + i, 16, 82 - 24 * i, "", 12.5f, TextAnchor.UpperLeft, Ink);
        return box;
    }

    /// <summary>A window title centred at the top of a panel.</summary>
    public static SceneObject Title(SceneObject parent, float y, string text) =>
        Label(parent, "title", 160, y, text, 15, TextAnchor.UpperCenter, Gold);
}
