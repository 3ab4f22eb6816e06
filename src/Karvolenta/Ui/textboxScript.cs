using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// The name-entry field of the name screen: a one-line field over the manager's <c>charname</c>, at most
/// 12 characters typed, line breaks never kept.
/// </summary>
public sealed class textboxScript : ScreenComponent
{
    public Color style = Color.Black;
    /// <summary>The field's rectangle in screen pixels from the top left: x, y, width, height.</summary>
    public float[] rect1 = new float[4];
    public string text = "";

    public const int MaxTyped = 12;

    public override void Start()
    {
        base.Start();
        float s = tavimora?.scaling ?? 1, sw = tavimora?.spaceWidth ?? 0, sh = tavimora?.spaceHeight ?? 0;
        rect1 = new[] { 80 * s + sw, 146 * s + sh, 160 * s, 20 * s };

        // The engine's field works bottom-left in game-area pixels; the rectangle above is top-left with bands.
        var field = GameObject.TextField ??= new TextField();
        field.MaxLength = MaxTyped;
        field.X = rect1[0] - sw;
        field.Width = rect1[2];
        field.Height = rect1[3];
        // The game area's height, whichever way its bands are shared out.
        field.Y = (tavimora?.gameHeight ?? 480) * s - (rect1[1] - sh) - rect1[3];
        // Eight wide characters fit the frame whole; what is typed past them scrolls inside it.
        field.FontSize = (int)(s * 17);
        field.Color = style;
        field.Background = new Color(1, 1, 1, 0.92f);
        field.Order = UiKit.Layer.Menu + 30;
        field.Focused = true;
        field.Text = clean(gmscript?.charname ?? "");
    }

    public override void Update()
    {
        var field = GameObject.TextField;
        if (field == null || gmscript == null) return;
        // The manager's name may be cleared by the screen (after a registration): follow it.
        if (gmscript.charname != null && gmscript.charname != field.Text && gmscript.charname.Length <= MaxTyped
            && field.Text == last) field.Text = gmscript.charname;
        string cleaned = clean(field.Text);
        if (cleaned.Length > MaxTyped) cleaned = cleaned[..MaxTyped];
        field.Text = cleaned;
        gmscript.charname = cleaned;
        last = cleaned;
    }

    private string last = "";

    /// <summary>Removes every line break.</summary>
    public static string clean(string s) => (s ?? "").Replace("\r", "").Replace("\n", "");
}
