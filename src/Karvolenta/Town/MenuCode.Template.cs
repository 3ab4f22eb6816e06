/*
 * Builds the code keypad over a dimmed screen. Each digit button uses one string as both its
 * object name and its operation, so these names must match the component's button0 to button9. The
 * component is handed the entry label while the tree is built, and later writes its dots there.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

public sealed partial class MenuCode
{
    public const float PanelX = 50, PanelY = 92, PanelW = 220, PanelH = 300;

    public static readonly Template Template = new("MenuCode", root =>
    {
        int order = UiKit.Layer.Menu + 30;
        int lang = UiKit.Language(root.Scene);
        var m = new MenuCode();
        UiKit.Image(root, "shade", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, order - 1,
            color: new Color(0, 0, 0, 0.6f));
        UiKit.Panel(root, "CodePanel", PanelX, PanelY, PanelW, PanelH, order);
        UiKit.Label(root, "CodeTitle", lang == 0 ? "コード入力" : "ENTER CODE", 160, PanelY + PanelH - 12,
            UiKit.Font.Large, TextAnchor.UpperCenter, UiKit.Colors.Gold, order);
        UiKit.Image(root, "CodeDisplay", UiKit.TextBoxPicture, PanelX + 16, PanelY + PanelH - 64, PanelW - 32, 28,
            order + 1, UiKit.PanelSlice);
        m.entry = UiKit.Label(root, "CodeEntry", "", 160, PanelY + PanelH - 50, UiKit.Font.Body, TextAnchor.MiddleCenter,
            UiKit.Colors.Text, order + 2);

        // 1 2 3 / 4 5 6 / 7 8 9 / cancel 0, as a phone's keypad.
        const float bw = 56, bh = 44, gap = 10;
        // Centres three columns in the panel: 50 + (220 - 168 - 20) / 2 = 66. The top row sits at
        // 268 and the fourth at 268 - 3 * 54 = 106, still above the panel's bottom edge at 92.
        float x0 = PanelX + (PanelW - 3 * bw - 2 * gap) / 2, top = PanelY + PanelH - 80 - bh;
        var keys = KeyButtons.On(root, "cancel");
        for (int n = 1; n <= 10; n++)
        {
            // The tenth pass makes the 0 key, in the middle of the fourth row; n = 6, for example,
            // gives column 2, row 1.
            int d = n % 10, col = n == 10 ? 1 : (n - 1) % 3, row = n == 10 ? 3 : (n - 1) / 3;
            string name = "button" + d;
            UiKit.CaptionButton(root, name, name, d.ToString(), x0 + col * (bw + gap), top - row * (bh + gap), bw, bh,
                order, UiKit.Font.Large);
            keys.extra[Key.D0 + d] = name;
        }
        UiKit.CaptionButton(root, "cancel", nameof(cancel), lang == 0 ? "もどる" : "Back", x0, top - 3 * (bh + gap), bw, bh,
            order, UiKit.Font.Body);
        root.AddComponent(m);
    });
}
