using Karvolenta.Platform.Engine;

namespace Karvolenta.Platform.PlayScripts;

/// <summary>Where a press on a named object lands, in screen pixels of the game area (origin bottom-left).</summary>
public static class TapTargets
{
    /// <summary>
    /// The centre of the object's screen picture (plus the band offsets of the game area), or of its
    /// touch area converted through the main camera. Null and a reason when there is nothing to press.
    /// </summary>
    public static (float X, float Y)? Resolve(Scene scene, string name, out string reason, float bandX = 0, float bandY = 0)
    {
        reason = "";
        var o = scene.Find(name);
        if (o == null)
        {
            reason = scene.FindIncludingInactive(name) != null
                ? $"the object \"{name}\" exists but is not active"
                : $"no object named \"{name}\"";
            return null;
        }
        return Resolve(o, out reason, bandX, bandY);
    }

    public static (float X, float Y)? Resolve(SceneObject o, out string reason, float bandX = 0, float bandY = 0)
    {
        reason = "";
        if (o.UiImage is { } img)
            return (img.X + img.Width / 2 + bandX, img.Y + img.Height / 2 + bandY);
        if (o.Touch is { } t)
        {
            var p = o.WorldPosition;
            var s = o.WorldScale;
            return o.Scene.WorldToScreen(p.X + t.OffsetX * s.X, p.Y + t.OffsetY * s.Y);
        }
        reason = $"the object \"{o.Name}\" has neither a screen picture nor a touch area";
        return null;
    }
}
