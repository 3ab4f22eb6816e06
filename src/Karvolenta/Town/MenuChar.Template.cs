/*
 * Lays out the character sheet once, mostly with empty texts and pictures, and attaches the
 * MenuChar component that fills them. The two sides meet by name: fill, Start and Update look
 * parts up by the strings given here, so a rename must be made on both sides. The three pages
 * (stateinfo, eqinfo rows, skillinfo rows) occupy the same area, and the component shows one at a
 * time.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

public partial class MenuChar
{
    /// <summary>Short captions of the values on the sheet (Japanese, English).</summary>
    private static readonly (string Name, string Ja, string En)[] StatCaps =
    {
        ("str", "力", "STR"), ("vit", "体力", "VIT"), ("itl", "知力", "INT"), ("dex", "技巧", "DEX"), ("spr", "精神", "SPR"),
        ("at", "攻撃", "ATK"), ("df", "防御", "DEF"),
    };

    /// <summary>
    /// The order here sets only the place in the grid. The names must match those in fill, which
    /// reads the first four through getResist1 and the other five through getResist2.
    /// </summary>
    private static readonly (string Name, string Ja, string En)[] ResistCaps =
    {
        ("fire", "火", "Fire"), ("ice", "氷", "Ice"), ("energy", "雷", "Bolt"), ("poison", "毒", "Pois"),
        ("wing", "風", "Wind"), ("sleep", "眠", "Slp"), ("mahi", "麻", "Para"), ("confuse", "混", "Conf"), ("vision", "盲", "Blind"),
    };

    /// <summary>Size of the value grid; whole design pixels keep kanji sharp on a 1× window. Long captions
    /// shrink to their room so they never run into the value.</summary>
    private const float StatSize = 11f;

    /// <summary>The sheet: header and values on top, one of three pages below, the action buttons at the foot.</summary>
    public static readonly Template Template = new("MenuChar", root =>
    {
        Panel(root, "window", 10, 96, 300, 376);
        // A null path creates the picture empty and invisible; fill supplies the portrait later.
        Picture(root, "charchip", 18, 420, 44, 44, null);
        Label(root, "name", 70, 466, "", 14, maxWidth: 180);
        Label(root, "lv_cap", 70, 446, "Lv", 11, TextAnchor.UpperLeft, Dim);
        Label(root, "lv", 90, 446, "", 11);
        Picture(root, "pos", 130, 432, 14, 14, null);
        Label(root, "petlv_cap", 160, 446, "", 10.5f, TextAnchor.UpperLeft, Dim);
        Label(root, "petlv", 262, 446, "", 10.5f);
        CancelButton(root);

        Label(root, "hp_cap", 18, 414, "HP", 11, TextAnchor.UpperLeft, Dim);
        Label(root, "hp", 42, 414, "", 11);
        Label(root, "sp_cap", 164, 414, "SP", 11, TextAnchor.UpperLeft, Dim);
        Label(root, "sp", 188, 414, "", 11);
        for (int i = 0; i < StatCaps.Length; i++)
        {
            // Five values to a line: i = 5 ("at") wraps to x = 18, y = 396 - 17 = 379.
            float x = 18 + (i % 5) * 58, y = 396 - (i / 5) * 17;
            // The caption may take 27 of the 32 pixels before its value, and the value ends at x +
            // 54, short of the next column at x + 58.
            Label(root, StatCaps[i].Name + "_cap", x, y, Both(root, StatCaps[i].Ja, StatCaps[i].En), StatSize, TextAnchor.UpperLeft, Dim, maxWidth: 27);
            Label(root, StatCaps[i].Name, x + 32, y, "", StatSize, maxWidth: 22);
        }
        for (int i = 0; i < ResistCaps.Length; i++)
        {
            float x = 18 + (i % 5) * 58, y = 358 - (i / 5) * 17;
            Label(root, ResistCaps[i].Name + "_cap", x, y, Both(root, ResistCaps[i].Ja, ResistCaps[i].En), StatSize, TextAnchor.UpperLeft, Dim, maxWidth: 27);
            Label(root, ResistCaps[i].Name, x + 32, y, "", StatSize, maxWidth: 22);
        }

        CaptionButton(root, "button_person", 18, 294, 92, 28, Row(root, "button_base"), 11);
        CaptionButton(root, "button_changeequip", 114, 294, 92, 28, Row(root, "button_equip"), 11);
        CaptionButton(root, "button_changeskill", 210, 294, 92, 28, Row(root, "button_skillchange"), 11);

        // The parts of this page share one parent, so a single Active switch hides or shows them
        // together. Their positions still count from the corner of the screen.
        var info = root.CreateChild("stateinfo");
        Label(info, "job_cap", 18, 284, "", 10.5f, TextAnchor.UpperLeft, Dim);
        Picture(info, "jobicon", 18, 250, 16, 16, null);
        Label(info, "jobname", 40, 266, "", 12, maxWidth: 150);
        Label(info, "joblv_cap", 200, 266, "Lv", 10.5f, TextAnchor.UpperLeft, Dim);
        Label(info, "joblv", 220, 266, "", 12);
        Label(info, "exp_cap", 18, 240, "", 10.5f, TextAnchor.UpperLeft, Dim);
        Label(info, "exp", 100, 240, "", 10.5f);
        Picture(info, "expbar0", 18, 222, 192, 5, "Images/ui/bar_back");
        // Starts with no width; setBar or setFull stretches it over the back bar, whose width of
        // 192 must equal MenuChar.BarWidth.
        Picture(info, "expbar1", 18, 222, 0, 5, "Images/ui/bar_exp", PartOrder + 2);
        Label(info, "pro_cap", 18, 212, "", 10.5f, TextAnchor.UpperLeft, Dim);
        Label(info, "pro", 100, 212, "", 10.5f);
        Picture(info, "probar0", 18, 194, 192, 5, "Images/ui/bar_back");
        Picture(info, "probar1", 18, 194, 0, 5, "Images/ui/bar_sp", PartOrder + 2);
        // Eight places, the same limit at which fillPerson stops adding status icons.
        for (int i = 0; i < 8; i++) Picture(info, "icon" + i, 18 + i * 22, 160, 18, 18, null);

        // The last character of the row's name is later read as the chosen slot, so the numbering
        // must stay within one digit.
        for (int i = 0; i < 4; i++)
        {
            var row = Picture(root, "eqinfo" + i, 18, 250 - i * 36, 284, 32, "Images/ui/listrow", RowOrder, 6);
            Picture(row, "icon", 24, 258 - i * 36, 16, 16, null);
            Label(row, "name", 48, 274 - i * 36, "", 12);
        }
        for (int i = 0; i < 6; i++)
        {
            // Six rows fit between the page buttons and the foot buttons with a gap above and below.
            var row = Picture(root, "skillinfo" + i, 18, 264 - i * 25, 284, 23, "Images/ui/listrow", RowOrder, 6);
            Picture(row, "icon", 24, 267 - i * 25, 16, 16, null);
            Label(row, "name", 48, 282 - i * 25, "", 11.5f);
        }

        var left = Picture(root, "arrow_left", 18, 102, 32, 32, "Images/ui/page_prev");
        left.AddComponent(new KeyShortcut { key = Key.Left });
        var right = Picture(root, "arrow_right", 270, 102, 32, 32, "Images/ui/page_next");
        right.AddComponent(new KeyShortcut { key = Key.Right });
        Picture(root, "button_changepos", 58, 102, 32, 32, "Images/icon/pos/0");
        // Leaving the team and deleting share one place on the screen; fill activates one of them,
        // depending on whether the character is in the team.
        CaptionButton(root, "button_teamout", 100, 102, 120, 32, Row(root, "button_teamout"), 12);
        CaptionButton(root, "button_chardelete", 100, 102, 120, 32, Row(root, "button_chardelete"), 12);

        var sheet = root.AddComponent<MenuChar>();
        // Index 0 holds the front-row picture and index 1 the back-row one. The button takes the
        // opposite of the current row, so it shows where a touch would move the character.
        sheet.iconpos.Add(Pictures.Load(RowPicture(0)));
        sheet.iconpos.Add(Pictures.Load(RowPicture(1)));
    });

    /// <summary>The formation picture of a row (0 front, 1 back).</summary>
    public static string RowPicture(int row) => row == 0 ? "Images/icon/pos/1" : "Images/icon/pos/0";
}
