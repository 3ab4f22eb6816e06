using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

// The battle screen and the small objects it makes: enemy pictures, pets, markers, the enemy window and the
// result window. Enemies stand on a 20-unit row over the dungeon backdrop; the team's figures below them.
public partial class btlScript
{
    public const int MarkerOrder = 80;
    public const int PetOrder = 60;
    public const float PetScale = 0.6f;

    /// <summary>The battle screen "Battle".</summary>
    public static readonly Template Template = new("Battle", root =>
    {
        int order = UiKit.Layer.Menu - 10;
        // A strip under the team panel, so nothing of the dungeon's top line shows between its columns.
        UiKit.Image(root, "TeamBack", "Images/ui/white", 0, 426, UiKit.DesignWidth, 54, UiKit.Layer.Menu - 30,
            color: new Color(0.04f, 0.04f, 0.08f));
        var auto = UiKit.Image(root, "button_auto", "Images/ui/auto_off", 266, 400, 48, 24, order + 2);
        PictureWords.Over(auto, "word", PictureWords.Auto, 290, 412, UiKit.Font.Small, UiKit.Colors.Caption, 42, order + 2);
        for (int i = 0; i < 4; i++)
        {
            var icon = UiKit.Image(root, "icon_sing" + i, null, 6 + i * 20, 404, 16, 16, order + 2);
            icon.UiImage.Visible = false;
        }
        var b = new btlScript
        {
            enemyWin = EnemyWindow,
            resultWin = ResultWindow,
            enemyPrefab = EnemyPrefab,
            iconauto = new List<Picture> { Pictures.Load("Images/ui/auto_off"), Pictures.Load("Images/ui/auto_on") },
        };
        for (int n = 1; n <= 9; n++) b.iconsing.Add(Pictures.Load("Images/icon/sing/" + n));
        for (int i = 0; i < 4; i++) b.markaction.Add(Marker(i));
        b.robot.Add(Beast("karakuri", "Images/robot/0"));
        for (int n = 0; n < 5; n++) b.pet.Add(Beast("pet", "Images/pet/" + n));
        root.AddComponent(b);
    });

    /// <summary>One enemy's picture: its sprite, its touch box and its death shrink.</summary>
    public static readonly Template EnemyPrefab = new("Enemy", root =>
    {
        root.Sprite = new SpriteRenderer { Order = EnemyOrder };
        root.Touch = new TouchArea();
        // The player of the death sound, made with the picture rather than when it falls.
        root.AddComponent(new AudioSource());
        root.AddComponent(new enemyScript());
    });

    /// <summary>A pet or the robot beside its owner.</summary>
    public static Template Beast(string name, string picture) => new(name, root =>
    {
        root.Sprite = new SpriteRenderer { Picture = Pictures.Load(picture), Order = PetOrder };
        // About a figure's height, so it fits between two members of the formation.
        root.LocalScale = new Vec3(PetScale, PetScale, 1);
        root.AddComponent(new AudioSource());
        root.AddComponent(new enemyScript());
    });

    /// <summary>The turn marker over the actor: 0 ready, 1 tripped, 2 asleep, 3 confused.</summary>
    public static Template Marker(int kind) => new("MarkAction", root =>
    {
        root.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/battle/mark/" + kind), Order = MarkerOrder };
    });

    /// <summary>The window naming what an enemy or pet does.</summary>
    public static readonly Template EnemyWindow = new("EnemyWindow", root =>
    {
        int order = UiKit.Layer.Menu + 10;
        UiKit.Image(root, "window", "Images/battle/enemywin", 40, 368, 216, 50, order, UiKit.PanelSlice);
        UiKit.Label(root, "name", "", 148, 410, UiKit.Font.Body, TextAnchor.UpperCenter, UiKit.Colors.Gold, order, 196);
        UiKit.Label(root, "action", "", 148, 391, UiKit.Font.Large, TextAnchor.UpperCenter, UiKit.Colors.Text, order, 196);
        root.AddComponent(new enemyScript());
    });

    /// <summary>The window of gold and experience, or of the defeat.</summary>
    public static readonly Template ResultWindow = new("ResultWindow", root =>
    {
        int order = UiKit.Layer.Dialog;
        UiKit.Image(root, "result_window", "Images/battle/result", 40, 180, 240, 116, order, UiKit.PanelSlice);
        UiKit.Label(root, "gold", "", 160, 280, UiKit.Font.Large, TextAnchor.UpperCenter, UiKit.Colors.Gold, order, 220);
        UiKit.Label(root, "exp", "", 160, 258, UiKit.Font.Large, TextAnchor.UpperCenter, UiKit.Colors.Text, order, 220);
        // What the win leaves: the drops' chest, and the conditions that end with the fight.
        UiKit.Label(root, "drops", "", 160, 232, UiKit.Font.Body, TextAnchor.UpperCenter, UiKit.Colors.Text, order)
            .AddComponent(new FitText { maxWidth = 220 });
        UiKit.Label(root, "fading", "", 160, 212, UiKit.Font.Body, TextAnchor.UpperCenter, UiKit.Colors.Dim, order)
            .AddComponent(new FitText { maxWidth = 220 });
        UiKit.Label(root, "defeated", "", 160, 238, UiKit.Font.Large, TextAnchor.MiddleCenter, UiKit.Colors.Warning, order, 220);
        UiKit.Label(root, "next", "▼", 264, 192, UiKit.Font.Small, TextAnchor.MiddleCenter, UiKit.Colors.Dim, order);
    });
}
