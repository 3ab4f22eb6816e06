namespace Karvolenta.Platform.Engine;

public enum Key
{
    None, Up, Down, Left, Right, Enter, Escape, Backspace, Space, Tab,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F11, F12,
    /// <summary>Shift+Tab: the focus steps back.</summary>
    BackTab,
    /// <summary>The letter M: the automap in the dungeon.</summary>
    M,
}

/// <summary>The buttons of a gamepad, as the game reads them.</summary>
public enum PadButton { Up, Down, Left, Right, A, B, X, Y, L, R, Start, Select }

/// <summary>
/// A gamepad plays through the keys: the pad moves like the arrows, A confirms like Enter, B backs out like
/// Escape, the shoulders step the button focus like Tab and Shift+Tab. One mapping for the real pad and for
/// play scripts, so both take the same path as the keyboard.
/// </summary>
public static class Gamepad
{
    public static Key KeyOf(PadButton b) => b switch
    {
        PadButton.Up => Key.Up,
        PadButton.Down => Key.Down,
        PadButton.Left => Key.Left,
        PadButton.Right => Key.Right,
        PadButton.A or PadButton.Start => Key.Enter,
        PadButton.B or PadButton.Select => Key.Escape,
        PadButton.X or PadButton.R => Key.Tab,
        PadButton.Y or PadButton.L => Key.BackTab,
        _ => Key.None,
    };

    /// <summary>A stick's axis as a direction with some hysteresis: -1, 0 or 1.</summary>
    public static int StickStep(float axis, int held) =>
        MathF.Abs(axis) >= 0.6f ? MathF.Sign(axis) : MathF.Abs(axis) <= 0.3f ? 0 : held;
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

    /// <summary>Back to nothing pressed or held at the given point, so one object can serve every frame.</summary>
    public void Reset(float x, float y)
    {
        ClearEdges();
        PointerHeld = false;
        PointerX = x; PointerY = y;
    }
}
