using Karvolenta.Desktop;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Tests.Ui;

/// <summary>
/// What a player sees wrong on a screen, read from the renderer's draw list of the frame (with the desktop's
/// font): a text that runs out of the window it is drawn on or over another text, a button that answers a
/// press where a panel or window is drawn over it, and a screen with nothing left to press.
/// </summary>
internal sealed class ScreenCheck
{
    public const int Width = 640, Height = 1060;
    private static readonly Lazy<GlyphAtlas> atlas = new(() => new GlyphAtlas(FontFinder.Find(null).Typeface, gpu: false));
    private readonly Renderer renderer = new(atlas.Value, gpu: false);

    /// <summary>Gives a scene the window's logical screen and font, before the game is booted on it.</summary>
    public static void AsWindow(Scene scene)
    {
        scene.ScreenWidth = Width;
        scene.ScreenHeight = Height;
        scene.TextMeasure = atlas.Value;
    }

    /// <summary>Slack in logical pixels for the glyphs' own side bearings.</summary>
    private const float Slack = 2;

    /// <summary>Everything wrong on the screen as it is drawn now, each line naming the screen.</summary>
    public List<string> Problems(Scene scene, string where, bool timed = false)
    {
        renderer.Prepare(scene);
        var drawn = renderer.ScreenDrawn();
        var problems = new List<string>();
        texts(scene, drawn, where, problems);
        presses(scene, drawn, where, problems, timed);
        return problems;
    }

    /// <summary>The object whose picture the draw list shows on top at a point of the game area (origin bottom-left).</summary>
    public SceneObject PictureOnTop(Scene scene, float gx, float gy)
    {
        renderer.Prepare(scene);
        var drawn = renderer.ScreenDrawn();
        var (ax, ay) = ScreenTouch.AreaOrigin(scene);
        float lx = gx + ax, ly = scene.ScreenHeight - (gy + ay);
        for (int k = drawn.Count - 1; k >= 0; k--)
            if (!drawn[k].IsText && contains(drawn[k], lx, ly)) return drawn[k].From;
        return null;
    }

    private static bool frame(Renderer.Drawn d, Scene scene)
    {
        if (d.IsText || d.From.UiImage == null) return d.From.TextField != null && !d.IsText;
        var (aw, ah) = ScreenTouch.AreaSize(scene);
        return ScreenTouch.Solid(d.From.UiImage, aw, ah);
    }

    private static bool contains(Renderer.Drawn box, float x, float y) =>
        x >= box.Left && x <= box.Left + box.Width && y >= box.Top && y <= box.Top + box.Height;

    private static void texts(Scene scene, List<Renderer.Drawn> drawn, string where, List<string> problems)
    {
        var shown = new List<int>();
        for (int i = 0; i < drawn.Count; i++)
        {
            var t = drawn[i];
            if (!t.IsText || string.IsNullOrWhiteSpace(t.Text) || t.From.UiText == null) continue;
            shown.Add(i);
            string name = $"{where}: \"{oneLine(t.Text)}\" ({t.From.Name})";
            if (t.Left < -Slack || t.Top < -Slack || t.Left + t.Width > scene.ScreenWidth + Slack || t.Top + t.Height > scene.ScreenHeight + Slack)
            {
                problems.Add($"{name} runs off the screen");
                continue;
            }
            // Its window: the framed picture drawn last under the middle of the text.
            float cx = t.Left + t.Width / 2, cy = t.Top + t.Height / 2;
            for (int j = i - 1; j >= 0; j--)
            {
                var b = drawn[j];
                if (b.IsText || !frame(b, scene) || !contains(b, cx, cy)) continue;
                if (t.Left < b.Left - Slack || t.Left + t.Width > b.Left + b.Width + Slack
                    || t.Top < b.Top - Slack || t.Top + t.Height > b.Top + b.Height + Slack)
                    problems.Add($"{name} runs out of {b.From.Name}");
                break;
            }
        }
        // Two texts over each other: a long name running into its neighbour's.
        for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
            {
                var x = drawn[shown[a]];
                var y = drawn[shown[b]];
                float w = Math.Min(x.Left + x.Width, y.Left + y.Width) - Math.Max(x.Left, y.Left);
                float h = Math.Min(x.Top + x.Height, y.Top + y.Height) - Math.Max(x.Top, y.Top);
                if (w <= 2 * Slack || h <= 0.35f * Math.Min(x.Height, y.Height)) continue;
                // Not when a window drawn between them hides the lower one there (a list over the team panel).
                float mx = Math.Max(x.Left, y.Left) + w / 2, my = Math.Max(x.Top, y.Top) + h / 2;
                bool hidden = false;
                for (int k = shown[a] + 1; k < shown[b] && !hidden; k++)
                    hidden = !drawn[k].IsText && frame(drawn[k], scene) && contains(drawn[k], mx, my);
                if (!hidden)
                    problems.Add($"{where}: \"{oneLine(x.Text)}\" ({x.From.Name}) and \"{oneLine(y.Text)}\" ({y.From.Name}) overlap");
            }
    }

    /// <summary>What a screen offers to press (what the keyboard's focus steps over), wherever it lies.</summary>
    public static bool Pressable(SceneObject o) => KeyFocus.IsPressable(o);

    private static void presses(Scene scene, List<Renderer.Drawn> drawn, string where, List<string> problems, bool timed)
    {
        var fit = tavimora2DScript.Of(scene);
        var gm = UiKit.Manager(scene);
        var input = scene.Input;
        var saved = (input.PointerDown, input.PointerX, input.PointerY);
        var (ax, ay) = ScreenTouch.AreaOrigin(scene);
        int reachable = 0;
        try
        {
            foreach (var o in scene.Objects.ToList())
            {
                if (!Pressable(o)) continue;
                var r = o.UiImage;
                bool reached = false;
                var reported = new HashSet<string>();
                for (int i = 1; i <= 5; i++)
                    for (int j = 1; j <= 5; j++)
                    {
                        float gx = r.X + r.Width * i / 6f, gy = r.Y + r.Height * j / 6f;
                        float lx = gx + ax, ly = scene.ScreenHeight - (gy + ay);
                        input.PointerDown = true;
                        input.PointerX = gx + ax;
                        input.PointerY = gy + ay;
                        bool answers = fit.getTouchDown(o);
                        if (answers) reached = true;
                        // What shows on top there, from the draw list: the button itself, or a window over it
                        // (a plain picture over a button, an icon or a pointer, lets the press through).
                        Renderer.Drawn? top = null;
                        for (int k = drawn.Count - 1; k >= 0 && top == null; k--)
                        {
                            var d = drawn[k];
                            if (d.IsText || !contains(d, lx, ly)) continue;
                            if (related(d.From, o) || frame(d, scene)) top = d;
                        }
                        if (!answers || top is not { } over || related(over.From, o)) continue;
                        if (reported.Add(over.From.Name))
                            problems.Add($"{where}: {o.Name} answers a press under {over.From.Name}");
                    }
                if (reached) reachable++;
            }
        }
        finally
        {
            (input.PointerDown, input.PointerX, input.PointerY) = saved;
        }
        bool locked = gm != null && !gm.isCommand;
        if (!timed && !locked && reachable == 0) problems.Add($"{where}: nothing on the screen can be pressed");
    }

    /// <summary>True when the object is the root or lies under it.</summary>
    public static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static bool related(SceneObject a, SceneObject b) => Under(a, b) || Under(b, a);

    private static string oneLine(string s) => (s ?? "").Replace("\n", " / ");
}
