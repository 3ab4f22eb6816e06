using System.Text;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

/// <summary>
/// One text of the debug overlay: "debugtext1" the system line, "debugtext2" the window codes and the
/// place, "debuglog0" to "debuglog9" the manager's last ten log lines. Once made, the overlay stays.
/// </summary>
public sealed class debugScript : Component
{
    public const string OverlayName = "DebugOverlay";
    public gmScript gmscript;
    private string shown;
    private readonly StringBuilder sb = new();

    public override void Start() => gmscript = UiKit.Manager(Scene);

    public override void Update()
    {
        var gm = gmscript;
        var t = GameObject.UiText;
        if (gm == null || t == null) return;
        string name = GameObject.Name;
        string text;
        if (name == "debugtext1")
        {
            var app = Scene.Services.App;
            text = shown ?? app.OsName + " " + app.SystemLanguage + " " + app.Version;
        }
        else if (name == "debugtext2") text = placeLine(gm);
        else if (name.StartsWith("debuglog") && int.TryParse(name.AsSpan(8), out int i))
            text = gm.log != null && i >= 0 && i < gm.log.Count ? gm.log[i] ?? "" : "";
        else return;
        // A new string only when the line changed.
        if (text != shown)
        {
            shown = text;
            t.Text = text;
        }
    }

    private string lastCode;
    private int p0 = int.MinValue, p1, p2, p3;
    private string lastLine = "";

    private string placeLine(gmScript gm)
    {
        var place = gm.playerData?.placeData;
        bool has = place != null && place.Count >= 4;
        if (gm.windowMode == lastCode && (!has ? p0 == int.MinValue : p0 == place[0] && p1 == place[1] && p2 == place[2] && p3 == place[3]))
            return lastLine;
        lastCode = gm.windowMode;
        sb.Clear().Append(gm.windowMode);
        if (has)
        {
            (p0, p1, p2, p3) = (place[0], place[1], place[2], place[3]);
            sb.Append(" Place:").Append(p0).Append(' ').Append(p1).Append(' ').Append(p2).Append(' ').Append(p3);
        }
        else p0 = int.MinValue;
        lastLine = sb.ToString();
        return lastLine;
    }

    /// <summary>The overlay: small texts along the top of the screen over everything else.</summary>
    public static readonly Template Template = new(OverlayName, root =>
    {
        // Over everything of the game, the ending included.
        int order = UiKit.Layer.Pointer + 80;
        // A light shade keeps the lines readable without hiding the screen under them.
        UiKit.Image(root, "debugreset", "Images/ui/white", 0, 300, UiKit.DesignWidth, 180, order,
            color: new Color(0, 0, 0, 0.2f));
        void line(string name, float y, Color color)
        {
            var o = UiKit.Label(root, name, "", 4, y, UiKit.Font.Small, TextAnchor.UpperLeft, color, order);
            o.AddComponent(new debugScript());
        }
        line("debugtext1", 478, UiKit.Colors.Gold);
        line("debugtext2", 464, UiKit.Colors.Gold);
        for (int i = 0; i < 10; i++) line("debuglog" + i, 448 - i * 14, UiKit.Colors.Text);
    });
}
