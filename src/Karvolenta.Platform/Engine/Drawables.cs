using System.Text;
namespace Karvolenta.Platform.Engine;

public struct Color
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }
    public static Color FromRgb(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextAlignment { Left, Center, Right }

/// <summary>A picture drawn in world units at its object's world transform, centred on the picture's pivot.</summary>
public sealed class SpriteRenderer
{
    public Picture? Picture;
    public Color Color = Color.White;
    /// <summary>Draw order among world drawables; higher is drawn later (in front).</summary>
    public int Order;
    public bool FlipX, FlipY;
    public bool Visible = true;
}

/// <summary>Text drawn in world units. Glyph height in world units = FontSize × CharacterSize / 10 / 16 (design pixels per unit 16).</summary>
public sealed class TextMesh
{
    public string Text = "";
    public int FontSize = 20;
    public float CharacterSize = 1f;
    public Color Color = Color.White;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public TextAlignment Alignment = TextAlignment.Left;
    public float LineSpacing = 1f;
    public int Order;
    public bool Visible = true;
}

/// <summary>
/// A flat screen picture: a pixel rectangle of the game area, origin bottom-left, in screen pixels
/// (menus multiply the design rectangle by the screen scaling when they are created).
/// </summary>
public sealed class UiImage
{
    public Picture? Picture;
    public float X, Y, Width, Height;
    public Color Color = Color.White;
    /// <summary>Draw order among screen drawables; higher is drawn later (in front).</summary>
    public int Order;
    public bool Visible = true;
    /// <summary>
    /// Nine-slice border in picture pixels (0 = plain stretch). The border is drawn at one design pixel per
    /// picture pixel (screen width / 320 screen pixels), the centre and edges stretch, so frames stay crisp.
    /// </summary>
    public int Slice;
    /// <summary>Whether it takes the presses that land on it (<see cref="ScreenTouch"/>).</summary>
    public TouchCatch Catch;
}

/// <summary>A flat screen text at a pixel offset of the game area (origin bottom-left, screen pixels).</summary>
public sealed class UiText
{
    public string Text = "";
    public float OffsetX, OffsetY;
    public int FontSize = 16;
    public Color Color = Color.White;
    public TextAnchor Anchor = TextAnchor.UpperLeft;
    public TextAlignment Alignment = TextAlignment.Left;
    public float LineSpacing = 1f;
    public int Order;
    public bool Visible = true;
}

/// <summary>A 2D box in world units around its object's world position, for point tests.</summary>
public sealed class TouchArea
{
    public float OffsetX, OffsetY;
    public float Width = 1, Height = 1;
    public bool Enabled = true;

    public bool Contains(SceneObject owner, float worldX, float worldY)
    {
        if (!Enabled) return false;
        var p = owner.WorldPosition;
        var s = owner.WorldScale;
        float cx = p.X + OffsetX * s.X, cy = p.Y + OffsetY * s.Y;
        float hw = MathF.Abs(Width * s.X) / 2, hh = MathF.Abs(Height * s.Y) / 2;
        return worldX >= cx - hw && worldX <= cx + hw && worldY >= cy - hh && worldY <= cy + hh;
    }
}

/// <summary>Named clips of picture frames shown on the object's sprite.</summary>
public sealed class Animator
{
    public sealed class Clip
    {
        public string Name = "";
        public List<Picture> Frames = new();
        public float FramesPerSecond = 8;
        public bool Loop = true;
    }

    public readonly Dictionary<string, Clip> Clips = new();
    public string? Current { get; private set; }
    public float Speed = 1f;
    private float time;

    public void AddClip(string name, IEnumerable<Picture> frames, float fps = 8, bool loop = true)
        => Clips[name] = new Clip { Name = name, Frames = frames.ToList(), FramesPerSecond = fps, Loop = loop };

    public void Play(string name)
    {
        if (Current == name) return;
        Current = name;
        time = 0;
    }

    /// <summary>Advances the clock and returns the frame to show, or null.</summary>
    public Picture? Advance(float dt)
    {
        if (Current == null || !Clips.TryGetValue(Current, out var clip) || clip.Frames.Count == 0) return null;
        int n = clip.Frames.Count;
        float step = dt * Speed;
        if (float.IsFinite(step)) time += step;
        if (!float.IsFinite(clip.FramesPerSecond) || clip.FramesPerSecond <= 0) return clip.Frames[0];
        // A looping clock wraps at the clip's length so it never grows out of float precision;
        // played backwards it wraps the other way, and a one-shot clip stops at either end.
        float length = n / clip.FramesPerSecond;
        if (clip.Loop) { time %= length; if (time < 0) time += length; }
        else time = Math.Clamp(time, 0, length);
        int i = Math.Clamp((int)(time * clip.FramesPerSecond), 0, n - 1);
        return clip.Frames[i];
    }
}

/// <summary>A one-line editable text field on the screen. Typed characters go to the focused field.</summary>
public sealed class TextField
{
    public string Text = "";
    public int MaxLength = 12;
    public bool Focused = true;
    public float X, Y, Width, Height;
    public int FontSize = 16;
    public Color Color = Color.White;
    public Color Background = new(0, 0, 0, 0.6f);
    public int Order = 100;
    public bool Visible = true;

    /// <summary>
    /// How far text of the given width is shifted left so that its end stays inside a frame of the given
    /// inner width: 0 while it fits.
    /// </summary>
    public static float ScrollOffset(float textWidth, float innerWidth) => textWidth > innerWidth ? textWidth - Math.Max(0, innerWidth) : 0;

    /// <summary>Applies typed text and backspaces (as \b) respecting MaxLength.</summary>
    public void Type(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        Text ??= "";
        // By whole characters: a backspace never leaves half of a surrogate pair behind, nor does the length limit.
        foreach (var r in typed.EnumerateRunes())
        {
            if (r.Value == '\b')
            {
                if (Text.Length > 0) Text = Text[..^(char.IsLowSurrogate(Text[^1]) && Text.Length > 1 && char.IsHighSurrogate(Text[^2]) ? 2 : 1)];
                continue;
            }
            if (Rune.IsControl(r) || r == Rune.ReplacementChar) continue; // a stray half pair reads as the replacement
            if (Text.Length + r.Utf16SequenceLength > MaxLength) continue;
            Text += r.ToString();
        }
    }
}

public enum CameraClear { SolidColor, Nothing }

/// <summary>An orthographic camera. The viewport is a fraction of the screen (origin bottom-left).</summary>
public sealed class Camera
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 15f;
    public float ViewportX, ViewportY, ViewportW = 1, ViewportH = 1;
    public int Depth;
    public Color ClearColor = Color.Black;
    public CameraClear Clear = CameraClear.SolidColor;
    /// <summary>False for the background camera, which only clears.</summary>
    public bool DrawsWorld = true;
}
