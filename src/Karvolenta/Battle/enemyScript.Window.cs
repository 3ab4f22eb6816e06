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

    /// <summary>A window the battle hides when it is done and shows again for a later turn.</summary>
    internal bool kept;

    private bool isWindow => GameObject.Name == "EnemyWindow";

    private static readonly string[] windowParts = { "name", "action", "window" };

    partial void startWindow()
    {
        btlscript = Scene.Find("Battle")?.GetComponent<btlScript>();
        if (!isWindow) return;
        windowframe = 0;
        var gm = UiKit.Manager(Scene);
        // Auto battle shows nothing of it: a kept window only hides its parts, for a later turn that shows them.
        foreach (var part in windowParts)
        {
            var o = GameObject.FindInChildren(part);
            if (o == null) continue;
            if (speedhosei != 2) o.Active = true;
            else if (kept) o.Active = false;
            else Scene.Destroy(o);
        }
        if (speedhosei == 2) return;
        var actor = btlscript?.actionchar;
        ScreenParts.SetText(GameObject, "name", actor == null ? "" : ScreenParts.Pick(gm, actor.name));
        ScreenParts.SetText(GameObject, "action", btlscript?.action ?? "");
    }

    partial void updateWindow()
    {
        if (!isWindow) return;
        windowframe++;
        if (windowframe <= 80 / (speedhosei < 1 ? 1 : speedhosei)) return;
        if (kept && btlscript != null && !GameObject.IsGoing) btlscript.putAwayWindow(GameObject);
        else Scene.Destroy(GameObject);
    }
}
