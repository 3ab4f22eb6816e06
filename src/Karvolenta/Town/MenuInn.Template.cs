using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

public partial class MenuInn
{
    /// <summary>The inn: its picture, the stay, storage in and out, the ad panel's place and the way out.</summary>
    public static readonly Template Template = new("MenuInn", root =>
    {
        TownParts.GoldBar(root);
        TownParts.HelpButton(root);
        Panel(root, "window", 10, 96, 300, 330);
        GuildLayout.Title(root, 418, Row(root, "button_inn"));
        // Where the inn's advertising panel stands; it never covers a button.
        Picture(root, "adinn", 34, 322, 252, 72, "Images/ads/inn", PartOrder);
        TownParts.Command(root, "button_stay", nameof(buttonStay), 22, 256, 276, 50, 15);
        TownParts.Command(root, "button_stock", nameof(buttonStock), 22, 196);
        TownParts.Command(root, "button_take", nameof(buttonTake), 164, 196);
        TownParts.Command(root, "button_exit", nameof(buttonExit), 93, 130, 134, 50);

        root.AddComponent(new MenuInn());
        var keys = KeyButtons.On(root, "button_exit", "button_stay");
        keys.extra[Key.D1] = "button_stay";
        keys.extra[Key.D2] = "button_stock";
        keys.extra[Key.D3] = "button_take";
    });
}
