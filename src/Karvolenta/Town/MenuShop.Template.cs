/*
 * Builds the shop screen from the Departments table: each row becomes a caption button whose
 * actionid is the name of a MenuShop method. Table order decides both a button's place and its
 * digit key.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

public partial class MenuShop
{
    /// <summary>The buying departments on the left, the other services on the right; (object, label row, command id).</summary>
    public static readonly (string Name, string Row, string Command)[] Departments =
    {
        ("button_arms", "button_arms", nameof(buyweapon)),
        ("button_armor", "button_armor", nameof(buyarmor)),
        ("button_shield", "button_shield", nameof(buyshield)),
        ("button_accessory", "button_accessory", nameof(buyaccessory)),
        ("button_item", "button_item", nameof(buyitem)),
        ("button_sell", "button_sell", nameof(sell)),
        ("button_judg", "button_judg", nameof(judg)),
        ("button_craft", "button_craft", nameof(modify)),
        ("button_changingroom", "button_changingroom", nameof(changingroom)),
        ("button_exit", "button_exit", nameof(exit)),
    };

    public static readonly Template Template = new("MenuShop", root =>
    {
        TownParts.GoldBar(root);
        TownParts.HelpButton(root);
        Panel(root, "window", 10, 96, 300, 330);
        GuildLayout.Title(root, 418, Row(root, "button_shop"));
        var keys = KeyButtons.On(root, "button_exit");
        for (int i = 0; i < Departments.Length; i++)
        {
            var d = Departments[i];
            // The first five rows fill the left column, the rest the right, each 56 lower than the
            // last; i = 6 gives x = 164, y = 340 - 56 = 284.
            float x = i < 5 ? 22 : 164, y = 340 - (i % 5) * 56;
            var b = CaptionButton(root, d.Name, x, y, 134, 46, Row(root, d.Row), 13);
            b.AddComponent(new Button { actionid = d.Command });
            // Keys 1 to 9 follow the table; the tenth row, button_exit, gets no digit and is named
            // in KeyButtons.On instead.
            if (i < 9) keys.extra[Key.D1 + i] = d.Name;
        }
        root.AddComponent(new MenuShop());
    });
}
