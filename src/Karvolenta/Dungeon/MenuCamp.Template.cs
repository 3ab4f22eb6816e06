using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

public sealed partial class MenuCamp
{
    /// <summary>The camp sits in the lower half of the room, so the team stays in sight as it rests facing inwards.</summary>
    public static readonly Template Template = new("MenuCamp", root =>
    {
        int order = UiKit.Layer.Menu + 30;
        root.AddComponent(new MenuCamp());
        UiKit.Panel(root, "WindowCamp", 16, 184, 288, 114, order);
        UiKit.Label(root, "CampTitle", DungeonTexts.get("button_camp", UiKit.Language(root.Scene)), 160, 286, UiKit.Font.Body, TextAnchor.MiddleCenter, UiKit.Colors.Gold, order, 240);
        const float w = 86, h = 34, row1 = 236, row2 = 194;
        UiKit.Button(root, "button_charcheck", nameof(buttonCharcheck), "button_charcheck", 25, row1, w, h, order);
        UiKit.Button(root, "button_bag", nameof(buttonBag), "button_bag", 117, row1, w, h, order);
        UiKit.Button(root, "button_skilluse", nameof(buttonSkill), "button_skilluse", 209, row1, w, h, order);
        // Two on the second row share its width: no empty place between them.
        const float w2 = (3 * w + 2 * 6 - 6) / 2;
        UiKit.Button(root, "button_eventitem", nameof(buttonEventitem), "button_eventitem", 25, row2, w2, h, order);
        UiKit.Button(root, "button_back", nameof(buttonBack), "button_back", 25 + w2 + 6, row2, w2, h, order);
        var keys = KeyButtons.On(root, "button_back");
        keys.extra[Key.D1] = "button_charcheck";
        keys.extra[Key.D2] = "button_bag";
        keys.extra[Key.D3] = "button_skilluse";
        keys.extra[Key.D4] = "button_eventitem";
    });
}
