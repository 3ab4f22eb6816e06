/*
 * Builds the dungeon menu's object tree: four arrow buttons from one table, then camp, map and
 * help, and the keys that stand for them. The MenuDungeon component is made first, so that it can
 * take the arrow objects and be reached by the refused-key handler. Its own code later hides
 * arrows and looks children up by name.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

public sealed partial class MenuDungeon
{
    /// <summary>
    /// The right arrow's x of 276 plus 28 meets the room edge at 304, so a new size needs new
    /// positions in the table.
    /// </summary>
    public const float ArrowSize = 28;

    /// <summary>
    /// Design rectangles of the arrows, on the edges of the room (16..304 × 176..464); the up arrow sits low
    /// enough for the tutorial finger to point at it from above.
    /// </summary>
    public static readonly (string name, string action, string picture, float x, float y)[] Arrows =
    {
        ("ButtonUp", nameof(buttonUp), "Images/ui/arrow_up", 146, 428),
        ("ButtonRight", nameof(buttonRight), "Images/ui/arrow_right", 276, 306),
        ("ButtonDown", nameof(buttonDown), "Images/ui/arrow_down", 146, 180),
        ("ButtonLeft", nameof(buttonLeft), "Images/ui/arrow_left", 16, 306),
    };

    public static readonly Template Template = new("MenuDungeon", root =>
    {
        int order = UiKit.Layer.Menu;
        var m = new MenuDungeon();
        var arrows = new SceneObject[4];
        // Row order is fixed by the assignment below: up, right, down, left, matching directions 0
        // to 3 in MenuDungeon.
        for (int i = 0; i < 4; i++)
        {
            var a = Arrows[i];
            arrows[i] = UiKit.PictureButton(root, a.name, a.action, a.picture, a.x, a.y, ArrowSize, ArrowSize, order);
        }
        (m.buttonUpObj, m.buttonRightObj, m.buttonDownObj, m.buttonLeftObj) = (arrows[0], arrows[1], arrows[2], arrows[3]);

        int lang = UiKit.Language(root.Scene);
        // MenuDungeon finds this child by the name "camp" to remove it at the lake, and putAway
        // refuses to keep a menu without it.
        UiKit.CaptionButton(root, "camp", nameof(buttonCamp), DungeonTexts.get("button_camp", lang), 8, 74, 128, 32, order);
        UiKit.CaptionButton(root, "ButtonMap", nameof(buttonMap), DungeonTexts.get("button_map", lang), 144, 74, 128, 32, order);
        UiKit.PictureButton(root, "ButtonHelp", nameof(buttonHelp), "Images/ui/help", 286, 77, 26, 26, order);
        root.AddComponent(m);

        var keys = KeyButtons.On(root, "camp");
        keys.extra[Key.Up] = "ButtonUp";
        keys.extra[Key.Right] = "ButtonRight";
        keys.extra[Key.Down] = "ButtonDown";
        keys.extra[Key.Left] = "ButtonLeft";
        keys.extra[Key.M] = "ButtonMap";
        // An arrow key toward a closed way finds its arrow hidden.
        keys.refused = name => { if (name.StartsWith("Button", System.StringComparison.Ordinal) && name != "ButtonMap") m.wayClosed(); };
    });
}
