namespace Karvolenta.Platform.Engine;

/// <summary>Whether a screen picture takes the presses that land on it.</summary>
public enum TouchCatch
{
    /// <summary>As it looks: a framed picture (nine-sliced: panels, windows, dialogs, buttons) or a veil over the whole game area takes them; a plain picture (an icon, a pointer, a badge) lets them through.</summary>
    Auto,
    /// <summary>Never, however it looks (a focus frame drawn over the button it marks).</summary>
    Pass,
    /// <summary>Always, however it looks (a plain strip that is a window of its own).</summary>
    Catch,
}

/// <summary>
/// One rule for every press on every screen: what the player sees on top takes it. A press reaches a
/// button, a list row or a touch area in the world only when no solid picture drawn over it (a panel, a
/// window, a dialog, a veil over the screen) lies under the finger; what belongs to the pressed thing itself
/// (its caption, its frame) does not count. So an open panel takes every press inside its frame and a
/// window with a veil every press on the screen, and nothing under them reacts. Draw order is the
/// renderer's: order, then creation.
/// </summary>
public static class ScreenTouch
{
    /// <summary>The draw order of an object's screen drawable (the renderer sorts by it, then by creation).</summary>
    public static int DrawOrder(SceneObject o) => o.UiImage?.Order ?? o.UiText?.Order ?? o.TextField?.Order ?? 0;

    /// <summary>True when <paramref name="a"/> is drawn after (over) <paramref name="b"/> on the screen.</summary>
    public static bool DrawnOver(SceneObject a, SceneObject b)
    {
        int oa = DrawOrder(a), ob = DrawOrder(b);
        return oa != ob ? oa > ob : a.Serial > b.Serial;
    }

    /// <summary>The game area's size in screen pixels (the main camera's viewport).</summary>
    public static (float W, float H) AreaSize(Scene scene)
    {
        var cam = scene.MainCamera?.Camera;
        return cam == null ? (scene.ScreenWidth, scene.ScreenHeight) : (cam.ViewportW * scene.ScreenWidth, cam.ViewportH * scene.ScreenHeight);
    }

    /// <summary>The game area's lower-left corner on the screen (the black bands and the banner strip before it).</summary>
    public static (float X, float Y) AreaOrigin(Scene scene)
    {
        var cam = scene.MainCamera?.Camera;
        return cam == null ? (0, 0) : (cam.ViewportX * scene.ScreenWidth, cam.ViewportY * scene.ScreenHeight);
    }

    /// <summary>True when the picture takes the presses that land inside it.</summary>
    public static bool Solid(UiImage img, float areaW, float areaH)
    {
        if (!img.Visible) return false;
        switch (img.Catch)
        {
            case TouchCatch.Pass: return false;
            case TouchCatch.Catch: return true;
        }
        if (img.Picture == null || img.Width == 0 || img.Height == 0) return false;
        if (img.Slice > 0) return true;
        float x0 = Math.Min(img.X, img.X + img.Width), x1 = Math.Max(img.X, img.X + img.Width);
        float y0 = Math.Min(img.Y, img.Y + img.Height), y1 = Math.Max(img.Y, img.Y + img.Height);
        return x0 <= 0.5f && y0 <= 0.5f && x1 >= areaW - 0.5f && y1 >= areaH - 0.5f;
    }

    /// <summary>
    /// The solid picture that takes a press at (x, y) (game-area pixels, origin bottom-left) before
    /// <paramref name="target"/> would; null when the press reaches the target. A target without a screen
    /// drawable (a touch area in the world) lies under every screen picture.
    /// </summary>
    public static SceneObject? CoveredBy(SceneObject target, float x, float y)
    {
        var scene = target.Scene;
        var (aw, ah) = AreaSize(scene);
        bool onScreen = target.UiImage != null || target.UiText != null || target.TextField != null;
        // A touch area that a screen puts among its own pictures (a hidden spot in a menu) lies on that screen:
        // drawn with its topmost picture, so what lies under the screen does not cover it.
        var home = onScreen ? null : rootOf(target);
        var level = home == null ? null : topPicture(home);
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == target || o.UiImage is not { } img || !Solid(img, aw, ah)) continue;
            float x0 = Math.Min(img.X, img.X + img.Width), x1 = Math.Max(img.X, img.X + img.Width);
            float y0 = Math.Min(img.Y, img.Y + img.Height), y1 = Math.Max(img.Y, img.Y + img.Height);
            if (x < x0 || x > x1 || y < y0 || y > y1) continue;
            if (onScreen && !DrawnOver(o, target)) continue;
            if (level != null && !DrawnOver(o, level)) continue;
            if (o.IsGoing || !o.ActiveInHierarchy || related(o, target)) continue;
            if (home != null && rootOf(o) == home) continue;
            return o;
        }
        return null;
    }

    /// <summary>The solid picture drawn on top at (x, y) (game-area pixels), or null where there is none.</summary>
    public static SceneObject? TopAt(Scene scene, float x, float y)
    {
        var (aw, ah) = AreaSize(scene);
        SceneObject? top = null;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.UiImage is not { } img || !Solid(img, aw, ah)) continue;
            float x0 = Math.Min(img.X, img.X + img.Width), x1 = Math.Max(img.X, img.X + img.Width);
            float y0 = Math.Min(img.Y, img.Y + img.Height), y1 = Math.Max(img.Y, img.Y + img.Height);
            if (x < x0 || x > x1 || y < y0 || y > y1) continue;
            if (top != null && !DrawnOver(o, top)) continue;
            if (o.IsGoing || !o.ActiveInHierarchy) continue;
            top = o;
        }
        return top;
    }

    /// <summary>
    /// True when a press at (x, y) lands on the screen made by <paramref name="root"/>: on one of its solid
    /// pictures, not on one of another screen drawn over it (for windows that answer a press anywhere on them).
    /// </summary>
    public static bool LandsOn(SceneObject root, float x, float y)
    {
        var top = TopAt(root.Scene, x, y);
        if (top == null) return true;
        for (var p = top; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    // The picture of a screen's tree drawn last (null when the tree has none).
    private static SceneObject? topPicture(SceneObject o)
    {
        SceneObject? top = o.UiImage is { Visible: true } ? o : null;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = topPicture(children[i]);
            if (c != null && (top == null || DrawnOver(c, top))) top = c;
        }
        return top;
    }

    private static SceneObject rootOf(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    /// <summary>True when a press at (x, y) (game-area pixels) reaches the target.</summary>
    public static bool Reaches(SceneObject target, float x, float y) => CoveredBy(target, x, y) == null;

    // A press on a button's own caption or frame is a press on the button.
    private static bool related(SceneObject a, SceneObject b)
    {
        for (var p = a.Parent; p != null; p = p.Parent) if (p == b) return true;
        for (var p = b.Parent; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }
}
