/*
 * Builds the gate screen's objects and attaches one MenuEntrance component to the root. Each
 * button is given its handler's method name through nameof, so renaming a handler keeps the two in
 * step.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

public sealed partial class MenuEntrance
{
    public static readonly Template Template = new("MenuEntrance", root =>
    {
        int order = UiKit.Layer.Menu;
        var m = new MenuEntrance();
        var window = UiKit.Panel(root, "WindowEntrance", 30, 150, 260, 250, order);
        UiKit.TextLabel(window, "EntranceTitle", "button_entrance", 160, 380, UiKit.Font.Large, TextAnchor.MiddleCenter,
            UiKit.Colors.Gold, order, 230);
        var field = UiKit.Button(root, "button_sougen", nameof(buttonSougen), "button_sougen", 60, 290, 200, 54, order, UiKit.Font.Large);
        // Start needs these two references: the first is pointed at during the tutorial, the
        // second is destroyed while flag 11 is unset.
        m.tutorialsougen = field;
        m.ijigenobj = UiKit.Button(root, "button_ijigen", nameof(buttonIjigen), "button_ijigen", 60, 224, 200, 54, order);
        UiKit.Button(root, "button_exit", nameof(buttonExit), "button_exit", 60, 166, 200, 44, order);
        UiKit.PictureButton(root, "button_help", nameof(buttonHelp), "Images/ui/help", 8, 441, 26, 26, order);
        root.AddComponent(m);
        KeyButtons.On(root, "button_exit", "button_sougen");
    });
}
