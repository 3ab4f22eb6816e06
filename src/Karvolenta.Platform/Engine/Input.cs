namespace Karvolenta.Platform.Engine;

public enum Key
{
    None, Up, Down, Left, Right, Enter, Escape, Backspace, Space, Tab,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F11, F12,
}

/// <summary>
/// The input of one tick. Pointer positions are screen pixels with the origin at the bottom left.
/// The desktop fills it from the mouse and keyboard; the headless driver fills it directly.
/// </summary>
public sealed class InputState
{
    public bool PointerDown;   // pressed this tick
    public bool PointerUp;     // released this tick
    public bool PointerHeld;
    public float PointerX, PointerY;
    public readonly HashSet<Key> KeysPressed = new();
    public string TypedText = "";

    public bool KeyPressed(Key k) => KeysPressed.Contains(k);

    public void CopyFrom(InputState o)
    {
        PointerDown = o.PointerDown; PointerUp = o.PointerUp; PointerHeld = o.PointerHeld;
        PointerX = o.PointerX; PointerY = o.PointerY;
        KeysPressed.Clear();
        foreach (var k in o.KeysPressed) KeysPressed.Add(k);
        TypedText = o.TypedText;
    }

    public void ClearEdges()
    {
        PointerDown = false; PointerUp = false;
        KeysPressed.Clear();
        TypedText = "";
    }
}
