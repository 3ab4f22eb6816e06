using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

/// <summary>
/// The enemy window's side of <see cref="enemyScript"/>: the actor's name and what it does, gone by itself
/// after a while; in auto battle nothing of it is seen.
/// </summary>
public partial class enemyScript
{
    public btlScript btlscript;
    private int windowframe;

    private bool isWindow => GameObject.Name == "EnemyWindow";

    partial void startWindow()
    {
        btlscript = Scene.Find("Battle")?.GetComponent<btlScript>();
        if (!isWindow) return;
        var gm = UiKit.Manager(Scene);
        if (speedhosei == 2)
        {
            foreach (var part in new[] { "name", "action", "window" })
                Scene.Destroy(GameObject.FindInChildren(part));
            return;
        }
        var actor = btlscript?.actionchar;
        ScreenParts.SetText(GameObject, "name", actor == null ? "" : ScreenParts.Pick(gm, actor.name));
        ScreenParts.SetText(GameObject, "action", btlscript?.action ?? "");
    }

    partial void updateWindow()
    {
        if (!isWindow) return;
        windowframe++;
        if (windowframe > 80 / (speedhosei < 1 ? 1 : speedhosei)) Scene.Destroy(GameObject);
    }
}
