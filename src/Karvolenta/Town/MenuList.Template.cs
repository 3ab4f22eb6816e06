using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

public partial class MenuList
{
    /// <summary>A character entry as it stands in place 0; the list moves the others down.</summary>
    public static readonly Template CharEntryTemplate = new("CharEntry", e =>
    {
        float s = Scale(e);
        // This picture belongs to the entry itself, so its rectangle is multiplied by the scale by
        // hand; the helper calls below take unscaled numbers.
        e.UiImage = new UiImage { Picture = Pictures.Load("Images/ui/listrow"), X = 18 * s, Y = 380 * s, Width = 284 * s, Height = 44 * s, Order = RowOrder, Slice = 6 };
        Picture(e, "charchip", 24, 384, 36, 36, null);
        // Starting at 66 and 100 wide, the name ends at 166, just short of the HP column at 170.
        Label(e, "name", 66, 420, "", 13, maxWidth: 100);
        Label(e, "lv_cap", 66, 401, "Lv", 10.5f, TextAnchor.UpperLeft, Dim);
        Label(e, "lv", 84, 401, "", 10.5f);
        Picture(e, "pos", 130, 386, 14, 14, null);
        Label(e, "hp_cap", 170, 420, "HP", 10.5f, TextAnchor.UpperLeft, Dim);
        Label(e, "hp", 192, 420, "", 10.5f);
        Label(e, "sp_cap", 170, 401, "SP", 10.5f, TextAnchor.UpperLeft, Dim);
        Label(e, "sp", 192, 401, "", 10.5f);
        // The clinic's price and the statuses it cures.
        Picture(e, "icon_coin", 228, 406, 12, 12, "Images/ui/coin");
        // In the clinic, cure reads the charge back from this label, so it must hold a bare
        // number; text that does not parse makes cure work the price out again.
        Label(e, "price", 296, 417, "", 11, TextAnchor.UpperRight);
        // The icons are 15 apart: the ninth starts at 272 and ends at 285, inside the row's right
        // edge at 302.
        for (int i = 0; i < ClinicIcons; i++) Picture(e, "icon_status" + i, 152 + i * 15, 385, 13, 13, null);
        // What the last inn stay raised.
        Picture(e, "lvup", 176, 404, 56, 16, "Images/ui/lvup");
        Picture(e, "jobup", 238, 404, 56, 16, "Images/ui/jobup");
        // fillLevelUp writes here only when lvupinfo2 is above 1, and blanks it otherwise.
        Label(e, "newskill", 176, 399, "", 10, TextAnchor.UpperLeft, Gold, maxWidth: 118);
    });

    /// <summary>An item entry as it stands in place 0; one information column shows at a time.</summary>
    public static readonly Template ItemEntryTemplate = new("ItemEntry", e =>
    {
        float s = Scale(e);
        e.UiImage = new UiImage { Picture = Pictures.Load("Images/ui/listrow"), X = 18 * s, Y = 380 * s, Width = 284 * s, Height = 44 * s, Order = RowOrder, Slice = 6 };
        Picture(e, "icon", 24, 396, 18, 18, null);
        Label(e, "equip", 22, 420, "", 9, TextAnchor.UpperLeft, Gold);
        Label(e, "name", 48, 421, "", 12, maxWidth: 170);
        Picture(e, "exp_bar", 48, 383, 0, 3, "Images/ui/bar_exp", PartOrder + 2);
        var ready = Picture(e, "exp_bar2", 92, 381, 6, 6, "Images/ui/white", PartOrder + 2);
        ready.UiImage.Color = Gold;
        Picture(e, "icon_coin", 226, 405, 12, 12, "Images/ui/coin");
        Label(e, "price", 296, 417, "", 11, TextAnchor.UpperRight);
        Label(e, "text", 48, 403, "", 10, TextAnchor.UpperLeft, Dim, maxWidth: 248);
        // Only the captions hang under icon_status. The five values are children of the entry, so
        // hiding icon_status does not hide them and they need clearing or hiding on their own.
        var stats = e.CreateChild("icon_status");
        string[] caps = { "AT", "DF", "IN", "DX", "SP" };
        string[] values = { "at", "df", "itl", "dex", "spr" };
        for (int i = 0; i < 5; i++)
        {
            Label(stats, "cap" + i, 48 + i * 50, 403, caps[i], 9.5f, TextAnchor.UpperLeft, Dim);
            Label(e, values[i], 66 + i * 50, 403, "", 10);
        }
        // The pictures start at 206, 230, 254 and 278, the last one ending at 298.
        for (int j = 0; j < 4; j++) Picture(e, "icon_job" + j, 206 + j * 24, 384, 20, 20, null);
    });

    /// <summary>A skill entry as it stands in place 0.</summary>
    public static readonly Template SkillEntryTemplate = new("SkillEntry", e =>
    {
        float s = Scale(e);
        e.UiImage = new UiImage { Picture = Pictures.Load("Images/ui/listrow"), X = 18 * s, Y = 380 * s, Width = 284 * s, Height = 44 * s, Order = RowOrder, Slice = 6 };
        Picture(e, "icon", 24, 396, 18, 18, null);
        // Ends at 228, clear of the SP caption at 244.
        Label(e, "name", 48, 421, "", 12, maxWidth: 180);
        Label(e, "sp_cap", 244, 421, "SP", 10.5f, TextAnchor.UpperLeft, Dim);
        Label(e, "sp", 296, 421, "", 11, TextAnchor.UpperRight);
        Label(e, "text", 48, 403, "", 10, TextAnchor.UpperLeft, Dim, maxWidth: 248);
    });

    /// <summary>The list frame: five entries, page arrows, the information switch, the position panel and the back button.</summary>
    public static readonly Template Template = new("MenuList", root =>
    {
        Panel(root, "window", 10, 96, 300, 376);
        GuildLayout.Title(root, 464, "");
        // Marks over an entry: presses go through them to it.
        var selected = Picture(root, "selected", 18, 380, 284, 44, "Images/ui/select", RowOrder + 8, 6);
        selected.UiImage.Catch = TouchCatch.Pass;
        selected.Active = false;
        // The keyboard's choice: Up and Down move it, Enter opens it.
        var cursor = Picture(root, "cursor", 18, 380, 284, 44, "Images/ui/select", RowOrder + 9, 6);
        cursor.UiImage.Catch = TouchCatch.Pass;
        cursor.Active = false;
        var left = Picture(root, "button_left", 22, 134, 36, 36, "Images/ui/page_prev", PartOrder);
        left.AddComponent(new KeyShortcut { key = Key.Left });
        var right = Picture(root, "button_right", 262, 134, 36, 36, "Images/ui/page_next", PartOrder);
        right.AddComponent(new KeyShortcut { key = Key.Right });
        Label(root, "pageno", 160, 152, "", 12, TextAnchor.MiddleCenter, Dim);
        // Shown instead of the entries when the list has nothing in it.
        Label(root, "empty", 160, 330, Both(root, "（なし）", "(None)"), 13, TextAnchor.MiddleCenter, Dim).Active = false;
        CaptionButton(root, "button_infochange", 118, 104, 84, 28, Both(root, "情報", "INFO"), 11);

        var position = Panel(root, "position", 40, 190, 240, 130, TextOrder + 20);
        Label(position, "caption", 160, 308, Row(root, "button_position"), 13, TextAnchor.UpperCenter, Gold, TextOrder + 25);
        CaptionButton(position, "button_front", 54, 210, 100, 56, Row(root, "button_frontpos"), 13, TextOrder + 25);
        CaptionButton(position, "button_back", 166, 210, 100, 56, Row(root, "button_backpos"), 13, TextOrder + 25);

        // The party's gold, shown by the lists where money changes hands.
        var gold = root.CreateChild("gold");
        TownParts.Gold(gold, 20, 96, 440, 11);
        gold.Active = false;

        CancelButton(root);
        root.AddComponent(new MenuList { charentry = CharEntryTemplate, itementry = ItemEntryTemplate, skillentry = SkillEntryTemplate });
    });
}
