/*
 * Shows the conditions one fighter has as rows of icon and text, and closes itself on a touch. The
 * balloon instantiates Template, which builds ten blank rows, then sends showIjou with the fighter
 * and turns gmscript.isCommand off. showIjou fills rows from the top, blanks the rest and shrinks
 * the panel to fit. Update destroys the window and turns isCommand on again, so both ends of that
 * hold must stay paired.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

/// <summary>The list of one fighter's conditions, opened from a status balloon; a touch closes it.</summary>
public sealed class MenuIjou : Component
{
    public const int Rows = 10;
    public gmScript gmscript;
    private int opened;

    public override void Start() => gmscript = UiKit.Manager(Scene);

    /// <summary>Fills the list: up to ten present conditions, icon and name.</summary>
    public void showIjou(CharData chardata)
    {
        // The balloon sends this call straight after Instantiate, so the manager is fetched here
        // in case Start has not set it yet.
        gmscript ??= UiKit.Manager(Scene);
        int lang = UiKit.Language(Scene);
        int i = 0;
        if (chardata != null)
        {
            ScreenParts.SetText(GameObject, "title", ScreenParts.Pick(gmscript, chardata.name));
            int count = chardata.status?.Count ?? CharData.StatusCount;
            // Index 0 is not a listed condition. Only a present one advances i, so rows have no
            // gaps: conditions 3 and 7 land in rows 0 and 1 with pictures iconijou3 and iconijou7.
            for (int no = 1; no < count && i < Rows; no++)
            {
                if (chardata.getStatus(no) == 0) continue;
                ScreenParts.SetPicture(GameObject, "icon" + i, Pictures.Load("Images/icon/ijou/GUI/iconijou" + no));
                var data = DataBase.getJoutaiData(no);
                string text = data?.text != null && data.text.Count > 0 ? data.text[lang < data.text.Count ? lang : 0] ?? "" : "";
                ScreenParts.SetText(GameObject, "text" + i, text);
                i++;
            }
        }
        int shown = i;
        for (; i < Rows; i++)
        {
            ScreenParts.SetPicture(GameObject, "icon" + i, null);
            ScreenParts.SetText(GameObject, "text" + i, "");
        }
        // The window is as tall as the list it holds.
        var panel = GameObject.FindInChildren("ijou_window")?.UiImage;
        if (panel != null)
        {
            float scale = tavimora2DScript.Of(Scene)?.getScale() ?? 1f;
            // An empty list still gets one row of height. Three conditions give 44 + 22 * 3 = 110,
            // and Y becomes 290 before scaling, which keeps the upper edge at 400.
            float h = HeightFor(Math.Max(1, shown));
            panel.Height = h * scale;
            panel.Y = (Top - h) * scale;
        }
    }

    private const float Top = 400, RowH = 22;

    private static float HeightFor(int rows) => 44 + RowH * rows;

    public override void Update()
    {
        // The touch that opened the window is not the one that closes it.
        if (opened++ < 1) return;
        var input = Scene.Input;
        if (!input.PointerDown && !input.KeyPressed(Key.Escape) && !input.KeyPressed(Key.Enter)) return;
        if (gmscript != null) gmscript.isCommand = true;
        Scene.Destroy(GameObject);
    }

    public static readonly Template Template = new("MenuIjou", root =>
    {
        int order = UiKit.Layer.Dialog;
        const float x = 40, w = 240, rowH = RowH, top = Top;
        float h = HeightFor(Rows);
        UiKit.Panel(root, "ijou_window", x, top - h, w, h, order);
        UiKit.Label(root, "title", "", x + w / 2, top - 8, UiKit.Font.Large, TextAnchor.UpperCenter, UiKit.Colors.Gold, order, w - 20);
        for (int i = 0; i < Rows; i++)
        {
            float y = top - 34 - rowH * i;
            var icon = UiKit.Image(root, "icon" + i, null, x + 14, y - 16, 16, 16, order + 2);
            icon.UiImage.Visible = false;
            UiKit.Label(root, "text" + i, "", x + 38, y - 8, UiKit.Font.Body, TextAnchor.MiddleLeft, UiKit.Colors.Text, order, w - 52);
        }
        root.AddComponent(new MenuIjou());
    });
}
