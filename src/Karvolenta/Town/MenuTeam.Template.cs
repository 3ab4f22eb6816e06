using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

public partial class MenuTeam
{
    /// <summary>One team row as it stands in slot 0; the screen moves the others down.</summary>
    public static readonly Template RowTemplate = new("TeamRow", row =>
    {
        float s = Scale(row);
        row.UiImage = new UiImage { Picture = Pictures.Load("Images/ui/listrow"), X = 18 * s, Y = 360 * s, Width = 284 * s, Height = 64 * s, Order = RowOrder, Slice = 6 };
        Picture(row, "no", 26, 384, 16, 16, "Images/icon/no/0");
        Picture(row, "charchip", 48, 368, 48, 48, null);
        Label(row, "name", 104, 416, "", 14, maxWidth: 88);
        Label(row, "lv_cap", 104, 394, "Lv", 11, TextAnchor.UpperLeft, Dim);
        Label(row, "lv", 124, 394, "", 11);
        Label(row, "hp_cap", 198, 416, "HP", 11, TextAnchor.UpperLeft, Dim);
        Label(row, "hp", 220, 416, "", 11);
        Label(row, "sp_cap", 198, 394, "SP", 11, TextAnchor.UpperLeft, Dim);
        Label(row, "sp", 220, 394, "", 11);
        Picture(row, "pos", 276, 394, 16, 16, null);
        // An empty slot says what a touch on it does.
        Label(row, "vacant", 160, 392, Both(row, "― 空き（タッチでメンバーを追加）―", "― Empty (touch to add a member) ―"), 11,
            TextAnchor.MiddleCenter, Dim, maxWidth: 240);
    });

    /// <summary>The four team slots with the text box below.</summary>
    public static readonly Template Template = new("MenuTeam", root =>
    {
        Panel(root, "window", 10, 96, 300, 376);
        GuildLayout.Title(root, 462, Row(root, "button_teamedit"));
        var team = root.AddComponent<MenuTeam>();
        team.listTeam = RowTemplate;
        for (int i = 0; i < 4; i++) team.iconno.Add(Pictures.Load("Images/icon/no/" + i));
        CancelButton(root);
    });
}
