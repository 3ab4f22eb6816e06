using Karvolenta.Platform.Engine;

namespace Karvolenta;

public sealed partial class MenuCamp
{
    public static readonly Template Template = new("MenuCamp", root =>
    {
        int order = UiKit.Layer.Menu + 30;
        root.AddComponent(new MenuCamp());
        UiKit.Panel(root, "WindowCamp", 24, 188, 272, 264, order);
        UiKit.TextLabel(root, "CampTitle", "button_camp", 160, 434, UiKit.Font.Large, TextAnchor.MiddleCenter, UiKit.Colors.Gold, order, 240);
        teamstatusScript.Build(root, 36, 320, 248, order + 2);
        UiKit.Button(root, "button_charcheck", "buttonCharcheck", "button_charcheck", 36, 270, 120, 40, order);
        UiKit.Button(root, "button_bag", "buttonBag", "button_bag", 164, 270, 120, 40, order);
        UiKit.Button(root, "button_skilluse", "buttonSkill", "button_skilluse", 36, 224, 120, 40, order);
        UiKit.Button(root, "button_eventitem", "buttonEventitem", "button_eventitem", 164, 224, 120, 40, order);
        UiKit.Button(root, "button_back", "buttonBack", "button_back", 100, 196, 120, 24, order, UiKit.Font.Body);
        var keys = KeyButtons.On(root, "button_back");
        keys.extra[Key.D1] = "button_charcheck";
        keys.extra[Key.D2] = "button_bag";
        keys.extra[Key.D3] = "button_skilluse";
        keys.extra[Key.D4] = "button_eventitem";
    });
}
