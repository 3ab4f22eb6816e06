/*
 * Builds the clinic's object tree: the picture and buttons first, then the component whose methods
 * the buttons name, then the keys.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

public partial class MenuClinic
{
    /// <summary>The clinic: its picture, the cure and the way out.</summary>
    public static readonly Template Template = new("MenuClinic", root =>
    {
        TownParts.GoldBar(root);
        TownParts.HelpButton(root);
        Panel(root, "window", 10, 96, 300, 330);
        GuildLayout.Title(root, 418, Row(root, "button_clinic"));
        Picture(root, "building", 116, 304, 88, 74, "Images/town/clinic");
        TownParts.Command(root, "button_cure", nameof(buttonCure), 22, 230, 276, 56, 15);
        TownParts.Command(root, "button_exit", nameof(buttonExit), 93, 150, 134, 50);

        root.AddComponent(new MenuClinic());
        var keys = KeyButtons.On(root, "button_exit", "button_cure");
        // This repeats the object name given to the cure command above, so the two must be renamed
        // together for the 1 key to keep working.
        keys.extra[Key.D1] = "button_cure";
    });
}
