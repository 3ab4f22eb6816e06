using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The tent's rest, shown while the screen shift waits with the dungeon gone: the team by its campfire in
/// front of the tent and a line of text, over the shift's backdrop. It comes when the backdrop has covered the
/// room and goes when the room is back, so it lives exactly as long as the wait.
/// </summary>
public sealed class RestScene : Component
{
    public const string ObjectName = "RestScene";
    /// <summary>Over the shift's backdrop, under the ads.</summary>
    public const int Order = GameEntry.BackFeedOrder + 50;
    public const float X = 16, Y = 150, W = 288, H = 270;

    public static readonly string[] Title = { "テントでひと休み", "A rest in the tent" };
    public static readonly string[] Line = { "ゆっくり休んで元気を取り戻そう", "Rest well and get your strength back." };

    private gmScript gm;
    private SceneObject view;
    private bool seen;

    /// <summary>Builds the rest for the team as it is now: one figure by the fire for each member.</summary>
    public static SceneObject Show(Scene scene, gmScript gm)
    {
        var root = scene.CreateObject(ObjectName);
        // The pictures hang under a part of their own: the root stays active to watch the shift.
        var view = scene.CreateObject("view", root);
        int lang = UiKit.Language(scene);
        UiKit.Image(view, "veil", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, Order, color: new Color(0.02f, 0.02f, 0.06f, 1f));
        UiKit.Panel(view, "window", X, Y, W, H, Order + 1);
        UiKit.Image(view, "camp", "Images/dungeon/camp", X + 8, Y + 62, W - 16, 200, Order + 2);
        var team = gm?.playerData?.teamData;
        // Around the fire (the picture's fire stands at 196, 160 of its 272 × 200): two on each side.
        float[] fx = { 128, 152, 236, 258 };
        for (int i = 0; i < 4; i++)
        {
            var c = team != null && i < team.Count ? team[i] : null;
            if (c == null) continue;
            string sex = c.sex == 1 ? "f" : "m";
            string dir = i < 2 ? "right" : "left";
            UiKit.Image(view, "figure" + i, $"Images/walk/job{c.job}{sex}_{dir}/0", X + 8 + fx[i] - 12, Y + 62 + 200 - 178, 24, 36, Order + 3);
        }
        UiKit.Label(view, "title", Title[lang], 160, Y + 50, UiKit.Font.Large, TextAnchor.MiddleCenter, UiKit.Colors.Gold, Order + 4, W - 24);
        UiKit.Label(view, "line", Line[lang], 160, Y + 24, UiKit.Font.Body, TextAnchor.MiddleCenter, UiKit.Colors.Text, Order + 4, W - 24);
        var rest = (RestScene)root.AddComponent(new RestScene());
        rest.view = view;
        view.Active = false;
        return root;
    }

    public override void Start() => gm = UiKit.Manager(Scene);

    public override void Update()
    {
        if (gm == null) return;
        // Shown while the wait runs (phase 2), gone as soon as the room is made again.
        if (gm.shiftmode == 2) seen = true;
        else if (seen || gm.shiftmode == 0) { Scene.Destroy(GameObject); return; }
        view.Active = gm.shiftmode == 2;
    }
}
