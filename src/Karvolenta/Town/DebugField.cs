using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

/// <summary>Takes the typing when its box is pressed; the other fields of the menu let go.</summary>
public sealed class DebugField : Component
{
    public override void Update()
    {
        var f = GameObject.TextField;
        var input = Scene.Input;
        if (f == null || !input.PointerDown) return;
        var fit = tavimora2DScript.Of(Scene);
        float px = input.PointerX - (fit?.spaceWidth ?? 0), py = input.PointerY - (fit?.spaceHeight ?? 0);
        if (px < f.X || px > f.X + f.Width || py < f.Y || py > f.Y + f.Height) return;
        var menu = GameObject.Parent?.Parent ?? GameObject;
        foreach (var other in menu.Scene.Objects)
            if (other.TextField != null && other.GetComponent<DebugField>() != null) other.TextField.Focused = false;
        f.Focused = true;
    }
}
