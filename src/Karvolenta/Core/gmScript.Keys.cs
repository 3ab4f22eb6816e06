using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>
/// Keys press the same on-screen buttons as the pointer: the manager updates first in every frame and
/// turns a key into a press at the centre of the newest visible button marked for it.
/// </summary>
public partial class gmScript
{
    private void pressKeyShortcut()
    {
        var input = Scene.Input;
        if (input.KeysPressed.Count == 0 || input.PointerDown || !isCommand) return;
        var objects = Scene.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            // A newer menu with keys of its own (a dialog over the screen) takes the key: one key, one press.
            if (o.GetComponent<KeyButtons>() is { Enabled: true } menuKeys && listensFor(menuKeys, input)) return;
            var k = o.GetComponent<KeyShortcut>();
            if (k == null || !input.KeyPressed(k.key)) continue;
            if (!pressAt(o)) continue;
            return;
        }
    }

    private static bool listensFor(KeyButtons keys, InputState input)
    {
        if (keys.escape != "" && input.KeyPressed(Key.Escape)) return true;
        if (keys.enter != "" && input.KeyPressed(Key.Enter)) return true;
        foreach (var k in keys.extra.Keys)
            if (input.KeyPressed(k)) return true;
        return false;
    }

    internal bool pressAt(SceneObject o)
    {
        var input = Scene.Input;
        var fit = tavimora2DScript.Of(Scene);
        if (o.UiImage is { Visible: true } img)
        {
            input.PointerX = img.X + img.Width / 2 + (fit?.spaceWidth ?? 0);
            input.PointerY = img.Y + img.Height / 2 + (fit?.spaceHeight ?? 0);
        }
        else if (o.Touch != null)
        {
            var p = o.WorldPosition;
            var s = o.WorldScale;
            (input.PointerX, input.PointerY) = Scene.WorldToScreen(p.X + o.Touch.OffsetX * s.X, p.Y + o.Touch.OffsetY * s.Y);
        }
        else return false;
        input.PointerDown = true;
        input.PointerHeld = true;
        return true;
    }
}
