using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The floor-boss warning: a banner over the room that closes when touched. While it is up the dungeon menu
/// under it takes no touches, so the touch that closes it does not also walk or open something.
/// </summary>
public class alertScript : Component
{
    public gmScript gmscript;
    private tavimora2DScript tavimora;

    public const string ObjectName = "Alert";

    public static readonly Template Template = new(ObjectName, root =>
    {
        root.AddComponent(new alertScript());
        // A veil the size of the screen, so a touch anywhere closes the warning.
        UiKit.Image(root, "veil", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, UiKit.Layer.Overlay,
            color: new Color(0f, 0f, 0f, 0.35f));
        UiKit.Panel(root, "window", 20, 170, 280, 150, UiKit.Layer.Overlay + 5);
        var picture = UiKit.Image(root, "picture", "Images/dungeon/bosswarning", 40, 238, 240, 72, UiKit.Layer.Overlay + 8);
        PictureWords.Over(picture, "word", PictureWords.Warning, 160, 274, 26, UiKit.Colors.Warning, 220, UiKit.Layer.Overlay + 8);
        UiKit.TextLabel(root, "text0", "bossalert1", 160, 232, UiKit.Font.Large, TextAnchor.UpperCenter, UiKit.Colors.Warning,
            UiKit.Layer.Overlay + 8, 260);
        UiKit.TextLabel(root, "text1", "bossalert2", 160, 206, UiKit.Font.Body, TextAnchor.UpperCenter, UiKit.Colors.Text,
            UiKit.Layer.Overlay + 8, 260);
    });

    public override void Awake()
    {
        gmscript = ScreenParts.Manager(Scene);
        if (gmscript != null && GameObject.Name == ObjectName) gmscript.isCommand = false;
    }

    public override void Start() => tavimora = tavimora2DScript.Of(Scene);

    private static readonly Key[] CloseKeys = { Key.Enter, Key.Space, Key.Escape };

    public override void Update()
    {
        if (GameObject.Name != ObjectName || tavimora == null || gmscript == null) return;
        if (!touched()) return;
        gmscript.playSe("touch");
        gmscript.isCommand = true;
        Scene.Destroy(GameObject);
    }

    private bool touched()
    {
        // On the desktop a key closes the warning too; the key is used up so nothing under it also acts.
        var input = Scene.Input;
        foreach (var k in CloseKeys)
            if (input.KeyPressed(k)) { input.KeysPressed.Remove(k); return true; }
        return tavimora.getTouchOver(GameObject);
    }
}
