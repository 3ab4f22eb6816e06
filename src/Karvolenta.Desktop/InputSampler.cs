using System.Text;
using Karvolenta.Platform.Engine;
using Raylib_cs;

namespace Karvolenta.Desktop;

/// <summary>
/// Gathers input between frames. Raylib keeps only the last poll's button state, so a quick tap
/// (a touchpad's press and release a few milliseconds apart) would vanish inside one frame; the loop
/// polls several times a frame and this keeps every edge, handing the game one pointer edge per frame
/// in order (down in one frame, up in a later one), at the position where it happened.
/// </summary>
internal sealed class InputSampler
{
    private const int MaxQueued = 16;
    private readonly Queue<(bool Down, float X, float Y)> edges = new();
    private readonly HashSet<Key> keys = new();
    private readonly StringBuilder typed = new();
    private bool down, heldDelivered;
    private float x, y;

    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    {
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Four, Key.D4), (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7),
        (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.Kp0, Key.D0), (KeyboardKey.Kp1, Key.D1), (KeyboardKey.Kp2, Key.D2), (KeyboardKey.Kp3, Key.D3),
        (KeyboardKey.Kp4, Key.D4), (KeyboardKey.Kp5, Key.D5), (KeyboardKey.Kp6, Key.D6), (KeyboardKey.Kp7, Key.D7),
        (KeyboardKey.Kp8, Key.D8), (KeyboardKey.Kp9, Key.D9),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12), (KeyboardKey.M, Key.M),
    };

    /// <summary>Reads the state left by the last poll of events.</summary>
    public void Sample(int logicalW, int logicalH)
    {
        var m = Raylib.GetMousePosition();
        (x, y) = DesktopApp.WindowToLogical(m.X, m.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), logicalW, logicalH);
        // Pressed/released of this poll catch a tap that began and ended inside it.
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool now = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pressed && !down) Edge(true);
        if (released && down) Edge(false);
        if (now != down) Edge(now);

        // The queue keeps presses whose release came in the same poll.
        bool backspace = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.Backspace) backspace = true;
            foreach (var (from, to) in KeyMap)
                if ((int)from == k) keys.Add(to == Key.Tab && Shift() ? Key.BackTab : to);
        }
        SamplePad();
        // Raylib keeps keys and characters in separate queues; within one poll (a millisecond) the
        // backspace is taken to come first.
        if (backspace || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) typed.Append('\b');
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF) && c != 0x7F) typed.Append(char.ConvertFromUtf32(c));
    }

    private static bool Shift() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    private static readonly (GamepadButton From, PadButton To)[] PadMap =
    {
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.L), (GamepadButton.RightTrigger1, PadButton.R),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
    };

    private int stickX, stickY;

    /// <summary>The first gamepad: its buttons and its left stick become the keys they stand for.</summary>
    private void SamplePad()
    {
        if (!Raylib.IsGamepadAvailable(0)) { stickX = stickY = 0; return; }
        foreach (var (from, to) in PadMap)
            if (Raylib.IsGamepadButtonPressed(0, from)) keys.Add(Gamepad.KeyOf(to));
        int sx = Gamepad.StickStep(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), stickX);
        int sy = Gamepad.StickStep(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), stickY);
        // A push of the stick is one step, like one press of an arrow key.
        if (sx != stickX && sx != 0) keys.Add(sx < 0 ? Key.Left : Key.Right);
        if (sy != stickY && sy != 0) keys.Add(sy < 0 ? Key.Up : Key.Down);
        (stickX, stickY) = (sx, sy);
    }

    private void Edge(bool isDown)
    {
        down = isDown;
        if (edges.Count < MaxQueued) edges.Enqueue((isDown, x, y));
    }

    // One object for every frame: the scene copies what it needs, so a frame of input makes no garbage.
    private readonly InputState next = new();

    /// <summary>The input of the next frame (valid until the next call); what it hands over is cleared.</summary>
    public InputState Take()
    {
        var i = next;
        i.Reset(x, y);
        if (edges.Count > 0)
        {
            var e = edges.Dequeue();
            i.PointerX = e.X;
            i.PointerY = e.Y;
            if (e.Down) i.PointerDown = true; else i.PointerUp = true;
            heldDelivered = e.Down;
        }
        i.PointerHeld = heldDelivered;
        foreach (var k in keys) i.KeysPressed.Add(k);
        keys.Clear();
        i.TypedText = typed.Length == 0 ? "" : typed.ToString();
        typed.Clear();
        return i;
    }
}
