using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

/// <summary>Parts the inn, clinic, shop, list and item screens share: the gold display and the screen frame.</summary>
public static class TownParts
{
    /// <summary>The party's gold, right-aligned at (right, y) in design pixels; it follows the money every frame.</summary>
    public static SceneObject Gold(SceneObject parent, float coinX, float right, float y, float size = 12)
    {
        Picture(parent, "gold_coin", coinX, y - 6, 12, 12, "Images/ui/coin", TextOrder);
        var o = parent.CreateChild("Money");
        // The display scales itself as it wakes: it is given design pixels.
        o.UiText = new UiText
        {
            OffsetX = right, OffsetY = y, FontSize = (int)size, Anchor = TextAnchor.MiddleRight,
            Alignment = TextAlignment.Right, Color = Ink, Order = TextOrder + 4,
        };
        o.AddComponent(new Money());
        return o;
    }

    /// <summary>The gold bar over a town screen, where the town has it.</summary>
    public static void GoldBar(SceneObject root)
    {
        Picture(root, "GoldBar", 176, 436, 138, 36, "Images/ui/panel", PanelOrder, 8);
        Label(root, "GoldCap", 204, 454, Row(root, "gold"), 10.5f, TextAnchor.MiddleLeft, GuildLayout.Gold);
        Gold(root, 186, 304, 454, 13).Name = "Money";
    }

    /// <summary>A command button of a town screen: its caption is a text-table row, it calls an operation of the screen.</summary>
    public static SceneObject Command(SceneObject root, string name, string action, float x, float y, float w = 134, float h = 46, float size = 13)
    {
        var b = CaptionButton(root, name, x, y, w, h, Row(root, name), size);
        b.AddComponent(new Button { actionid = action });
        return b;
    }

    /// <summary>The help button of the inn, the clinic and the shop: each of them has its own buttonHelp.</summary>
    public static void HelpButton(SceneObject root)
    {
        var help = Picture(root, "button_help", 8, 441, 26, 26, "Images/ui/help", TextOrder + 10);
        help.AddComponent(new Button { actionid = nameof(MenuInn.buttonHelp) });
    }
}
