/*
 * Builds the debug menu as two branches under one root. Input fields and texts hang below
 * Canvas/background, where the component looks them up by path, while the buttons sit directly on
 * the root and name the component's methods as their operations. Object names are therefore part
 * of the contract: a renamed field still shows, but its operation reads an empty text and refuses
 * it.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

public sealed partial class MenuDebug
{
    public const string TemplateName = "MenuCheat";

    private static string pick(int lang, string ja, string en) => lang == 0 ? ja : en;

    public static readonly Template Template = new(TemplateName, root =>
    {
        int order = UiKit.Layer.Menu + 30;
        int lang = UiKit.Language(root.Scene);
        var m = new MenuDebug();
        // These two names spell out FieldRoot, so they must change together with it.
        var canvas = root.Scene.CreateObject("Canvas", root);
        var bg = root.Scene.CreateObject("background", canvas);
        UiKit.Image(root, "shade", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, order - 1,
            color: new Color(0, 0, 0, 0.7f));
        UiKit.Panel(bg, "DebugPanel", 6, 6, 308, 468, order);
        UiKit.Label(bg, "DebugTitle", pick(lang, PictureWords.Debug[0], PictureWords.Debug[1]), 160, 466, UiKit.Font.Large, TextAnchor.UpperCenter, UiKit.Colors.Gold, order);

        void label(string text, float y) =>
            UiKit.Label(bg, "label", text, 16, y + 11, UiKit.Font.Small, TextAnchor.MiddleLeft, UiKit.Colors.Dim, order, 62);

        // Rows of input fields with the operations that read them (operations sit on the menu's root).
        const float fx = 80, fh = 22;
        // Bottom edge of the current row, lowered by 30 for each one: 418, 388, 358, 328, 298.
        // Labels are centred on it by adding 11, half the field height.
        float y = 418;
        label(pick(lang, "フラグ", "Flag"), y);
        field(bg, "InputFlagNo", fx, y, 50, fh, order);
        button(root, nameof(checkflag), pick(lang, "確認", "Check"), 136, y, 60, fh, order);
        // checkflag finds this label by its name and replaces the dash with the flag's value or
        // ERROR.
        var status = UiKit.Label(bg, "FlagStatus", "", 206, y + 11, UiKit.Font.Body, TextAnchor.MiddleLeft, UiKit.Colors.Gold, order);
        status.UiText.Text = "-";

        y -= 30;
        label(pick(lang, "フラグ変更", "Set flag"), y);
        field(bg, "ChangeFlagNo", fx, y, 50, fh, order);
        field(bg, "ChangeStatus", 136, y, 60, fh, order);
        button(root, nameof(changeflag), pick(lang, "変更", "Set"), 202, y, 60, fh, order);

        y -= 30;
        label(pick(lang, "場所 D F X Y", "Place D F X Y"), y);
        // The spelling of these four names has to match what movedungeon reads. The last field
        // ends at 80 + 114 + 34 = 228, just short of the button at 238.
        field(bg, "DungeonNo", fx, y, 34, fh, order);
        field(bg, "DungeonFloar", fx + 38, y, 34, fh, order);
        field(bg, "DungeonX", fx + 76, y, 34, fh, order);
        field(bg, "DungeonY", fx + 114, y, 34, fh, order);
        button(root, nameof(movedungeon), pick(lang, "移動", "Go"), 238, y, 60, fh, order);

        y -= 30;
        label(pick(lang, "異次元Lv", "World Lv"), y);
        field(bg, "DimentionLevel", fx, y, 50, fh, order);
        button(root, nameof(movedimention), pick(lang, "異次元へ", "Go"), 136, y, 60, fh, order);

        y -= 30;
        label(pick(lang, "数値", "Number"), y);
        // One number serves three buttons: getmoney hands it to setMoney, while getexp and getpro
        // add it to each team member, so a negative entry lowers their experience.
        field(bg, "Getnumber", fx, y, 70, fh, order);
        button(root, nameof(getmoney), pick(lang, "所持金", "Money"), 154, y, 46, fh, order);
        button(root, nameof(getexp), pick(lang, "経験値", "Exp"), 204, y, 46, fh, order);
        button(root, nameof(getpro), pick(lang, "職業経験", "Job exp"), 254, y, 48, fh, order);

        // The switches and one-touch operations.
        string[][] grid =
        {
            new[] { nameof(debugmode), pick(lang, "デバッグ表示", "Debug overlay"), nameof(setfreeshop), pick(lang, "店を無料に", "Free shop"), nameof(setencount), pick(lang, "エンカウント切替", "Encounters") },
            new[] { nameof(setshowchest), pick(lang, "宝箱を表示", "Show chests"), nameof(setdropup), pick(lang, "ドロップ確定", "Drops 100%"), nameof(setraredropup), pick(lang, "レア確定", "Rare drops 100%") },
            new[] { nameof(uppetlv), pick(lang, "ペットLv+1", "Pet Lv +1"), nameof(getuse), pick(lang, "熟練度を上げる", "Use level up"), nameof(getskill), pick(lang, "全スキル習得", "All skills") },
            new[] { nameof(getmap), pick(lang, "マップ公開", "Reveal map"), nameof(createchar), pick(lang, "テストキャラ作成", "Test characters"), nameof(deletechar), pick(lang, "キャラ全削除", "Delete all chars") },
            new[] { nameof(changesex), pick(lang, "性別切替", "Switch sex"), "", "", nameof(cancel), pick(lang, "もどる", "Back") },
        };
        // Three columns start at 16, 113 and 210, and the last ends at 304, inside the panel's
        // right edge at 314.
        const float bw = 94, bh = 30;
        for (int r = 0; r < grid.Length; r++)
            for (int c = 0; c < 3; c++)
            {
                // Each grid row holds three pairs of operation and caption, so column 1 reads
                // entries 2 and 3. A new row needs all six strings, or the index runs past its
                // end.
                string op = grid[r][2 * c];
                // An empty pair leaves a gap, which keeps Back in the third column of the last
                // row.
                if (op == "") continue;
                button(root, op, grid[r][2 * c + 1], 16 + c * (bw + 3), 242 - r * (bh + 6), bw, bh, order);
            }
        // Must come after the grid loop, which creates this button. Its caption gets the warning
        // colour because the operation empties both team and roster.
        var delete = root.FindInChildren(nameof(deletechar))?.Child(UiKit.CaptionName);
        if (delete?.UiText != null) delete.UiText.Color = UiKit.Colors.Warning;

        // What the switches are set to now.
        var state = UiKit.Label(bg, "DebugState", "", 16, 84, UiKit.Font.Small, TextAnchor.UpperLeft, UiKit.Colors.Text, order);
        state.UiText.LineSpacing = 1.25f;
        state.AddComponent(new DebugStateLine());

        root.AddComponent(m);
        KeyButtons.On(root, nameof(cancel));
    });

    /// <summary>A command button under the menu's root, so its operation reaches the menu.</summary>
    private static void button(SceneObject root, string op, string caption, float x, float y, float w, float h, int order) =>
        UiKit.CaptionButton(root, op, op, caption, x, y, w, h, order, UiKit.Font.Small);

    /// <summary>An input field: a framed box "name" holding the editable "Text".</summary>
    private static void field(SceneObject parent, string name, float x, float y, float w, float h, int order)
    {
        // The box only draws the frame; the typed text lives in its child, which must be called
        // "Text" because fieldText adds that to the path.
        var box = UiKit.Image(parent, name, UiKit.TextBoxPicture, x, y, w, h, order + 1, UiKit.PanelSlice);
        var text = parent.Scene.CreateObject("Text", box);
        // The text field takes its position, size and font size multiplied by the screen scale,
        // while the box above is given unscaled values. At a scale of 2, x = 80 becomes 160 and a
        // width of 50 becomes 100. Without the scaling script the factor is 1.
        float s = tavimora2DScript.Of(parent.Scene)?.scaling ?? 1f;
        // Ten characters are enough for the largest int, 2147483647. A larger entry such as
        // 9999999999 still fits the field, but readNumber fails on it and the operation refuses.
        text.TextField = new TextField
        {
            X = x * s, Y = y * s, Width = w * s, Height = h * s, MaxLength = 10, Focused = false,
            FontSize = (int)(UiKit.Font.Body * s), Color = UiKit.Colors.Text, Background = new Color(0, 0, 0, 0),
            Order = order + 4,
        };
        text.AddComponent(new DebugField());
    }
}
