/*
 * Builds the settings dialog: a shade, the panel, two columns by three rows of buttons, the back
 * and volume buttons and an unseen touch spot. The component is created first, so that pictures
 * and icons can be stored in its fields as they are made, and is attached near the end. Its Start
 * then fills both icons from the saved settings.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Title;

public sealed partial class MenuSetting
{
    public const float PanelX = 14, PanelY = 84, PanelW = 292, PanelH = 340;

    public static readonly Template Template = new("MenuSetting", root =>
    {
        int order = UiKit.Layer.Menu + 10;
        var m = new MenuSetting
        {
            soundon = Pictures.Load("Images/ui/sound_on"),
            soundoff = Pictures.Load("Images/ui/sound_off"),
        };
        // The order is the language number, 0 Japanese and 1 English, because Start indexes this
        // list with it.
        m.language.Add(Pictures.Load("Images/ui/lang_ja"));
        m.language.Add(Pictures.Load("Images/ui/lang_en"));

        // Black at 45 percent opacity, one order below the panel, so it dims what lies behind but
        // not the dialog.
        UiKit.Image(root, "shade", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, order - 1,
            color: new Color(0, 0, 0, 0.45f));
        UiKit.Panel(root, "SettingPanel", PanelX, PanelY, PanelW, PanelH, order);
        UiKit.TextLabel(root, "SettingTitle", "button_setting", 160, PanelY + PanelH - 14, UiKit.Font.Large,
            TextAnchor.UpperCenter, UiKit.Colors.Gold, order);

        // The columns span 26 to 150 and 170 to 294, leaving 12 to the panel's edges at 14 and
        // 306.
        const float bw = 124, bh = 66, left = 26, right = 170;
        // The bottom edge of row i, with y growing upward: 84 + 340 - 48 - 66 gives 310 for row 0,
        // and each further row lies 78 lower, at 232 and 154.
        float row(int i) => PanelY + PanelH - 48 - bh - i * (bh + 12);

        var sound = UiKit.Button(root, "button_sound", nameof(button_sound), "", left, row(0), bw, bh, order);
        // The picture stays empty until showSound picks it by the saved sound flag.
        m.soundIcon = UiKit.Icon(sound, "icon", (string)null, left + bw / 2 - 16, row(0) + 26, 32, 32, order + 2);
        UiKit.TextLabel(sound, "label", "button_sound", left + bw / 2, row(0) + 14, UiKit.Font.Body,
            TextAnchor.MiddleCenter, UiKit.Colors.Caption, order + 2, bw - 10);

        var lang = UiKit.Button(root, "button_language", nameof(button_language), "", right, row(0), bw, bh, order);
        m.languageIcon = UiKit.Icon(lang, "icon", (string)null, right + bw / 2 - 24, row(0) + 30, 48, 24, order + 2);
        UiKit.TextLabel(lang, "label", "button_language", right + bw / 2, row(0) + 14, UiKit.Font.Body,
            TextAnchor.MiddleCenter, UiKit.Colors.Caption, order + 2, bw - 10);

        UiKit.Button(root, "button_datasave", nameof(button_datasave), "button_datasave", left, row(1), bw, bh, order);
        UiKit.Button(root, "button_datadelete", nameof(button_datadelete), "button_datadelete", right, row(1), bw, bh, order);
        var del = root.FindInChildren("button_datadelete").Child(UiKit.CaptionName);
        if (del?.UiText != null) del.UiText.Color = UiKit.Colors.Warning;
        UiKit.Button(root, "button_backtitle", nameof(button_backtitle), "button_backtitle", left, row(2), bw, bh, order);
        UiKit.Button(root, "button_helpsite", nameof(button_helpsite), "button_helpsite", right, row(2), bw, bh, order);

        // Subtracting half the width centres the button on 160; its top edge at 126 stays below
        // the last row at 154.
        UiKit.Button(root, "button_exit", nameof(button_exit), "button_back", 160 - 60, PanelY + 12, 120, 30, order);
        VolumeButton(root, order);

        // The hidden spot of the code keypad: ten taps in the top-left corner.
        var cheat = root.Scene.CreateObject("Cheat", root);
        cheat.LocalPosition = new Vec3(-9f, 14f);
        cheat.Touch = new TouchArea { Width = 2, Height = 2 };
        cheat.AddComponent(new MenuCommand { buttonid = "cheat" });

        root.AddComponent(m);
        KeyButtons.On(root, "button_exit");
    });
}
