using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

public sealed partial class MenuTown
{
    public const float PlaceW = 96, PlaceH = 80;
    /// <summary>
    /// The columns are 104 apart: a building 96 wide plus a gap of 8.
    /// </summary>
    private static readonly float[] Columns = { 8, 112, 216 };
    /// <summary>
    /// Each row needs 98 in height, 18 below the picture and 80 for it; the rows are 124 apart,
    /// which leaves 26 between them.
    /// </summary>
    private const float Row1 = 314, Row2 = 190;

    /// <summary>The town backdrop with the bag warning ("Town").</summary>
    public static readonly Template TownTemplate = new("Town", root =>
    {
        UiKit.Image(root, "TownBack", "Images/town/back", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, UiKit.Layer.Screen);
        var tm = new townManager();
        // Part of the town screen, under every menu: the town's own buttons leave it room, any other menu covers it.
        tm.iconbagover = UiKit.Image(root, "iconbagover", "Images/ui/bagover", 40, 442, 48, 24, UiKit.Layer.Screen + 5);
        tm.iconbagover.Active = false;
        root.AddComponent(tm);
    });

    /// <summary>The tutorial pointer: a finger that bobs above its button.</summary>
    public static readonly Template TutorialMark = new("tutorialmark", root =>
    {
        // No position is set here, because PointAt works it out from the target button and the
        // finger's own size.
        root.UiImage = new UiImage { Picture = Pictures.Load("Images/ui/finger"), Width = 24, Height = 24, Order = UiKit.Layer.Pointer };
        tavimora2DScript.Of(root.Scene)?.setScaling(root);
        root.AddComponent(new Bob());
    });

    public static readonly Template Template = new("MenuTown", root =>
    {
        int order = UiKit.Layer.Menu;
        var m = new MenuTown();
        var scene = root.Scene;

        // Money along the top.
        UiKit.Panel(root, "GoldBar", 176, 436, 138, 36, order);
        UiKit.Icon(root, "GoldCoin", "Images/ui/coin", 186, 448, 12, 12, order);
        UiKit.TextLabel(root, "GoldCap", "gold", 204, 454, UiKit.Font.Small, TextAnchor.MiddleLeft, UiKit.Colors.Gold, order);
        // The gold display scales itself as it is made and follows the money every frame.
        m.gold = scene.CreateObject("Money", root);
        m.gold.UiText = new UiText
        {
            OffsetX = 304, OffsetY = 454, FontSize = UiKit.Font.Body, Anchor = TextAnchor.MiddleRight,
            Alignment = TextAlignment.Right, Color = UiKit.Colors.Text, Order = order + 4,
        };
        m.gold.AddComponent(new Money());

        m.guildButton = place(root, "button_guild", nameof(buttonGuild), "guild", Columns[0], Row1);
        m.innButton = place(root, "button_inn", nameof(buttonInn), "inn", Columns[1], Row1);
        place(root, "button_clinic", nameof(buttonClinic), "clinic", Columns[2], Row1);
        m.shopButton = place(root, "button_shop", nameof(buttonShop), "shop", Columns[0], Row2);
        m.settingButton = place(root, "button_setting", nameof(buttonSetting), "setting", Columns[1], Row2);
        m.gateButton = place(root, "button_entrance", nameof(buttonGate), "entrance", Columns[2], Row2);

        UiKit.PictureButton(root, "button_help", nameof(buttonHelp), "Images/ui/help", 8, 441, 26, 26, order);

        // The maker's other apps.
        UiKit.Panel(root, "OsusumePanel", 6, 74, 308, 86, order);
        UiKit.TextLabel(root, "OsusumeCaption", "osusumeapp", 14, 117, UiKit.Font.Body, TextAnchor.MiddleLeft,
            UiKit.Colors.Gold, order, 92);
        for (int i = 0; i < 3; i++)
            UiKit.PictureButton(root, "buttonDownload" + (i + 1), "buttonDownload" + (i + 1),
                "Images/ads/recommend" + (i % 2) + (UiKit.Language(scene) == 0 ? "_ja" : "_en"),
                114 + i * 66, 87, 60, 60, order);

        root.AddComponent(m);
        var keys = KeyButtons.On(root, "", "");
        keys.extra[Key.D1] = "button_guild";
        keys.extra[Key.D2] = "button_inn";
        keys.extra[Key.D3] = "button_clinic";
        keys.extra[Key.D4] = "button_shop";
        keys.extra[Key.D5] = "button_setting";
        keys.extra[Key.D6] = "button_entrance";
        // Escape in town does nothing: the town is where every way back ends (the settings have their button and 5).
    });

    /// <summary>A building: its picture is the button, its name sits on a plate under it.</summary>
    private static SceneObject place(SceneObject root, string name, string action, string picture, float x, float y)
    {
        int order = UiKit.Layer.Menu;
        var b = UiKit.PictureButton(root, name, action, "Images/town/" + picture, x, y + 18, PlaceW, PlaceH, order);
        // The plate covers y to y + 22 and the picture starts at y + 18, so they overlap by 4; the
        // higher order keeps the plate in front.
        UiKit.Image(b, "plate", UiKit.ButtonPicture, x + 4, y, PlaceW - 8, 22, order + 1, UiKit.ButtonSlice);
        var c = UiKit.TextLabel(b, UiKit.CaptionName, name, x + PlaceW / 2, y + 11, UiKit.Font.Body,
            TextAnchor.MiddleCenter, UiKit.Colors.Caption, order + 2, PlaceW - 14);
        // PointAt reads this object's own picture rectangle, so the finger is placed by the
        // building and not by its plate.
        return b;
    }
}
