using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// A refused press is seen as well as heard: whenever the game answers "ng", what was pressed this frame (a
/// button, a list entry, the focused button of the keys) gives a short shake, so a player with the sound off
/// still sees the no. Lives on the manager's object; one shake at a time.
/// </summary>
public sealed class Refusal : Component
{
    public const int Frames = 16;
    /// <summary>Design pixels of the first swing.</summary>
    public const float Swing = 3;

    private SceneObject pressed, target;
    private long pressedFrame = -1;
    private int frame;
    private float applied;

    /// <summary>The refusal component of the scene (on the manager's object), or null.</summary>
    public static Refusal Of(Scene scene) => scene.Find("GameManager")?.GetComponent<Refusal>();

    /// <summary>A button was pressed this frame (by a finger or a key): it is what a refusal shakes.</summary>
    public static void Note(SceneObject button)
    {
        var r = button == null ? null : Of(button.Scene);
        if (r == null) return;
        r.pressed = button;
        r.pressedFrame = r.Scene.FrameCount;
    }

    /// <summary>The game said no: shake what was pressed, if anything was.</summary>
    public void answer()
    {
        var o = pressedFrame == Scene.FrameCount && pressed != null && !pressed.IsGoing ? pressed : underPointer();
        o ??= KeyFocus.Of(Scene) is { active: true } f ? f.Focused : null;
        if (o == null || o.UiImage == null) return;
        if (target != null && !target.IsGoing) move(target, -applied);
        target = o;
        frame = 0;
        applied = 0;
    }

    /// <summary>The thing a press of this frame landed on: the topmost pressable under the finger that it reaches.</summary>
    private SceneObject underPointer()
    {
        var input = Scene.Input;
        if (!input.PointerDown) return null;
        var fit = tavimora2DScript.Of(Scene);
        float x = input.PointerX - (fit?.spaceWidth ?? 0), y = input.PointerY - (fit?.spaceHeight ?? 0);
        SceneObject best = null;
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.UiImage is not { } r || !KeyFocus.IsPressable(o)) continue;
            if (x <= r.X || x >= r.X + r.Width || y <= r.Y || y >= r.Y + r.Height) continue;
            if ((best == null || ScreenTouch.DrawnOver(o, best)) && ScreenTouch.Reaches(o, x, y)) best = o;
        }
        return best;
    }

    public override void Update()
    {
        if (target == null) return;
        if (target.IsGoing) { target = null; return; }
        if (frame >= Frames)
        {
            move(target, -applied);
            target = null;
            return;
        }
        float s = tavimora2DScript.Of(Scene)?.scaling ?? 1;
        // A quick swing side to side that dies away.
        float offset = System.MathF.Round(System.MathF.Sin(frame * 1.7f) * Swing * s * (1 - frame / (float)Frames));
        move(target, offset - applied);
        applied = offset;
        frame++;
    }

    // The pressed thing with its caption, icons and texts.
    private static void move(SceneObject o, float dx)
    {
        if (dx == 0) return;
        if (o.UiImage != null) o.UiImage.X += dx;
        if (o.UiText != null) o.UiText.OffsetX += dx;
        if (o.TextField != null) o.TextField.X += dx;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) move(children[i], dx);
    }

    // ---- the short lines some refusals write into the message box -------------------------------------

    /// <summary>Lines of our own for refusals the text table has no row for (Japanese, English).</summary>
    public static class Lines
    {
        public static readonly string[] ClosedWay = { "この先へは進めない", "There is no way that way." };
        public static readonly string[] NothingHappens = { "ここでは何も起こらない", "Nothing happens here." };
        public static readonly string[] NoLeavingInDungeon = { "ダンジョンの中ではチームを外れられない", "No one leaves the team inside a dungeon." };
        public static readonly string[] FillBoth = { "アカウント名とパスワードを入力してください", "Enter an account name and a password." };
    }

    /// <summary>A line of <see cref="Lines"/> in the player's language.</summary>
    public static string Line(gmScript gm, string[] line) => line[gm?.systemData?.language == 1 ? 1 : 0];
}
