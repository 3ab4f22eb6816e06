using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

/// <summary>Objects a fight hides when they are done, for the next use instead of a new one.</summary>
internal static class Spares
{
    /// <summary>
    /// The last kept object still there, shown again and put back at the end of the creation order as a new one
    /// stands (its parts start again before they update); null when none is left.
    /// </summary>
    public static SceneObject take(Scene scene, List<SceneObject> spare)
    {
        while (spare.Count > 0)
        {
            var o = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            if (bringBack(scene, o)) return o;
        }
        return null;
    }

    /// <summary>Shows a kept object again as a new one stands; false when something removed it meanwhile.</summary>
    public static bool bringBack(Scene scene, SceneObject o)
    {
        if (o.IsGoing) return false;
        o.Active = true;
        scene.Renew(o);
        return true;
    }
}
