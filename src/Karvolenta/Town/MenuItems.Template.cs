/*
 * Lays out the item menu with blank texts and empty pictures, which MenuItems.fill later finds by
 * name and fills in. It creates the buttons for every way into the menu at once, several on the
 * same spot, and relies on MenuItems.Start to remove those that don't fit the current window code.
 * A part renamed here must be renamed in MenuItems too.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

public partial class MenuItems
{
    /// <summary>
    /// The Name values are the label names that fill writes to; the caption beside each takes the
    /// same name with "_cap" added.
    /// </summary>
    private static readonly (string Name, string Ja, string En)[] StatCaps =
    {
        ("at", "攻撃", "ATK"), ("df", "防御", "DEF"), ("itl", "知力", "INT"), ("dex", "技巧", "DEX"), ("spr", "精神", "SPR"),
    };

    /// <summary>
    /// The first four match Resist1Names and the last five Resist2Names in MenuItems. The split at
    /// four also decides the row each one stands in.
    /// </summary>
    private static readonly (string Name, string Ja, string En)[] ResistCaps =
    {
        ("fire", "火", "Fire"), ("ice", "氷", "Ice"), ("energy", "雷", "Bolt"), ("poison", "毒", "Pois"),
        ("wing", "風", "Wind"), ("sleep", "眠", "Slp"), ("mahi", "麻", "Para"), ("confuse", "混", "Conf"), ("vision", "盲", "Blind"),
    };

    /// <summary>Orb slots the menu has room for (two columns of five).</summary>
    public const int ShownOrbSlots = 10;

    /// <summary>The item menu: the item on top, its stats and orbs, the price and the buttons of the way in.</summary>
    public static readonly Template Template = new("MenuItem", root =>
    {
        Panel(root, "window", 10, 96, 300, 376);
        CancelButton(root);
        Picture(root, "icon_frame", 20, 412, 44, 44, "Images/ui/listrow", RowOrder, 6);
        Picture(root, "icon", 24, 416, 36, 36, null);
        Label(root, "equip", 20, 466, "", 10, TextAnchor.UpperLeft, Gold);
        Label(root, "name", 72, 462, "", 14, maxWidth: 190);
        Picture(root, "exp_bar_back", 72, 440, 40, 3, "Images/ui/bar_back");
        // Starts at width 0 over a 40 wide back; fill sets the width from the item's experience.
        Picture(root, "exp_bar", 72, 440, 0, 3, "Images/ui/bar_exp", PartOrder + 2);
        // A small gold mark after the bar, shown by fill once the experience reaches the next
        // level's need.
        var ready = Picture(root, "exp_bar2", 116, 438, 6, 6, "Images/ui/white", PartOrder + 2);
        ready.UiImage.Color = Gold;
        Label(root, "text", 72, 434, "", 10.5f, TextAnchor.UpperLeft, Dim, maxWidth: 200);
        Picture(root, "icon_atri", 278, 414, 22, 22, null);

        Picture(root, "equip_info", 22, 380, 22, 22, null);
        Label(root, "equip_text", 50, 398, "", 11, maxWidth: 136);
        // One portrait place per team member, 27 apart: the fourth stands at x 192 + 3 * 27 = 273.
        for (int i = 0; i < 4; i++) Picture(root, "icon_equiper" + i, 192 + i * 27, 379, 24, 24, null);

        // The stats and resistances hang under one child, so fill can hide them together for an
        // unidentified item.
        var stats = root.CreateChild("stats");
        for (int i = 0; i < StatCaps.Length; i++)
        {
            float x = 22 + i * 57;
            Label(stats, StatCaps[i].Name + "_cap", x, 366, Both(root, StatCaps[i].Ja, StatCaps[i].En), 10.5f, TextAnchor.UpperLeft, Dim, maxWidth: 28);
            Label(stats, StatCaps[i].Name, x + 31, 366, "", 11, maxWidth: 24);
        }
        for (int i = 0; i < ResistCaps.Length; i++)
        {
            // Four in the upper row, five in the lower: i = 6 becomes column 2, so x = 22 + 2 * 57
            // = 136 and y = 328.
            float x = 22 + (i < 4 ? i : i - 4) * 57, y = i < 4 ? 346 : 328;
            Label(stats, ResistCaps[i].Name + "_cap", x, y, Both(root, ResistCaps[i].Ja, ResistCaps[i].En), 10.5f, TextAnchor.UpperLeft, Dim, maxWidth: 28);
            Label(stats, ResistCaps[i].Name, x + 31, y, "", 11, maxWidth: 24);
        }

        Label(root, "orb_cap", 22, 306, Both(root, "宝玉", "ORBS"), 10.5f, TextAnchor.UpperLeft, Dim);
        for (int i = 0; i < ShownOrbSlots; i++)
        {
            // Slots fill left to right, then down: i = 7 gives x 164 and y 288 - 3 * 22 = 222.
            float x = i % 2 == 0 ? 22 : 164, y = 288 - (i / 2) * 22;
            var socket = Picture(root, "socket" + i, x, y - 17, 18, 18, "Images/ui/listrow", RowOrder, 6);
            // Hidden until fill finds that the piece has this slot.
            socket.Active = false;
            Picture(root, "icon_modify" + i, x + 1, y - 16, 16, 16, null);
            Label(root, "modify_name" + i, x + 24, y - 1, "", 11, maxWidth: 110);
        }

        TownParts.Gold(root, 200, 298, 110, 11);
        Picture(root, "coin", 26, 152, 16, 16, "Images/ui/coin");
        Label(root, "price", 152, 168, "", 15, TextAnchor.UpperRight, Ink);

        // Dump, buy and sell share x 168, and equip overlaps both columns. That works because
        // KeptButtons leaves only use and dump together, and the others alone.
        button(root, "button_use", nameof(buttonUse), 22, 130, true);
        button(root, "button_dump", nameof(buttonDump), 168, 130, false);
        button(root, "button_equip", nameof(buttonEquip), 95, 130, true);
        button(root, "button_buy", nameof(buttonBuy), 168, 130, true);
        button(root, "button_sell", nameof(buttonSell), 168, 130, true);
        // The three remodelling buttons are kept together, so they are narrower and stand side by
        // side, 94 apart.
        smallButton(root, "button_modify", nameof(buttonModify), 22);
        smallButton(root, "button_remove", nameof(buttonRemove), 116);
        smallButton(root, "button_extract", nameof(buttonExtract), 210);

        root.AddComponent(new MenuItems());
    });

    /// <summary>
    /// Four of these buttons may claim Enter, yet no window code keeps two of them, so the key has
    /// a single owner once Start has run.
    /// </summary>
    private static void button(SceneObject root, string name, string action, float x, float y, bool enter)
    {
        var b = CaptionButton(root, name, x, y, 130, 44, Row(root, name), 13);
        b.AddComponent(new Button { actionid = action });
        // The one obvious action of the menu answers Enter.
        if (enter) b.AddComponent(new KeyShortcut { key = Key.Enter });
    }

    /// <summary>
    /// Has no Enter key, since the three remodelling choices appear together and none is the
    /// obvious one.
    /// </summary>
    private static void smallButton(SceneObject root, string name, string action, float x)
    {
        var b = CaptionButton(root, name, x, 130, 88, 44, Row(root, name), 12);
        b.AddComponent(new Button { actionid = action });
    }
}
