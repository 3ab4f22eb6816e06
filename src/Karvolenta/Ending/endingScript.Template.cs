/*
 * Builds the objects of the ending and animates them frame by frame. The screen template gives its
 * endingScript the caption texts and three further templates; that component's Update then
 * instantiates two EndingRoll lines per caption, sets their text and finally instantiates the
 * closing picture. Each line moves, fades and destroys itself without reporting back, so only the
 * frame counts keep captions apart. The closing picture and its prompt start transparent and are
 * brought up by FadeIn.
 */
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta;

public sealed partial class endingScript
{
    /// <summary>
    /// The component picks its role by comparing its object's name with these, and backToTitle
    /// finds the screens to remove by them.
    /// </summary>
    public const string ScreenName = "Ending", ClosingName = "EndingRoll3", TouchName = "touch";

    /// <summary>Draw order of the ending: over the dungeon, its menus and pointers, under the shift backdrop.</summary>
    public const int Order = UiKit.Layer.Pointer + 40;

    /// <summary>The ending screen: a dark sky, the credit captions roll over it.</summary>
    public static readonly Template Template = new(ScreenName, root =>
    {
        // Any language number other than 1 falls back to 0, which keeps the index inside the
        // two-entry caption arrays.
        int lang = UiKit.Language(root.Scene) == 1 ? 1 : 0;
        UiKit.Image(root, "EndingBack", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, Order,
            color: new Color(0.02f, 0.02f, 0.06f));
        UiKit.Image(root, "EndingSky", "Images/title/back", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, Order + 1,
            color: new Color(0.45f, 0.45f, 0.6f));
        var e = new endingScript
        {
            endingrollPrefab1 = EndingRoll.FirstLine,
            endingrollPrefab2 = EndingRoll.SecondLine,
            endingrollPrefab3 = Closing,
        };
        // The two lists must stay in step, since one index, textnum, reads both; the length of the
        // first decides when the roll ends.
        foreach (var c in Credits.Captions)
        {
            e.endingroll1.Add(c.First[lang]);
            e.endingroll2.Add(c.Second[lang]);
        }
        root.AddComponent(e);
    });

    /// <summary>The closing picture; its full-screen "touch" area leads back to the title.</summary>
    public static readonly Template Closing = new(ClosingName, root =>
    {
        int lang = UiKit.Language(root.Scene) == 1 ? 1 : 0;
        root.UiImage = new UiImage
        {
            Picture = Pictures.Load("Images/ending/end"),
            Width = UiKit.DesignWidth, Height = UiKit.DesignHeight, Order = Order + 20,
            Color = new Color(1, 1, 1, 0),
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(root);
        root.AddComponent(new FadeIn { frames = 90 });
        var prompt = UiKit.Label(root, "EndingTouch", lang == 0 ? "タッチでタイトルへ" : "Touch to return to the title",
            160, 30, UiKit.Font.Body, TextAnchor.MiddleCenter, UiKit.Colors.Caption, Order + 20);
        // The delay equals the picture's fade time, so the prompt begins to appear only once the
        // picture is fully up.
        prompt.AddComponent(new FadeIn { frames = 90, delay = 90 });

        var touch = root.Scene.CreateObject(TouchName, root);
        touch.UiImage = new UiImage
        {
            Picture = Pictures.Load("Images/ui/white"),
            Width = UiKit.DesignWidth, Height = UiKit.DesignHeight, Order = Order + 30,
            Color = new Color(1, 1, 1, 0),
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(touch);
        // A second endingScript, on an object named "touch": its Start leaves isbgm false, so it
        // plays no music, rolls no captions and only waits for the touch.
        touch.AddComponent(new endingScript());
    });
}

/// <summary>
/// One line of a credit caption: it rises slowly, fades in, holds and fades out, and is gone before the
/// next caption comes.
/// </summary>
public sealed class EndingRoll : Component
{
    public float startY, riseY = 70;
    /// <summary>
    /// 341 - 11 gives a life of 330 frames, so a line is gone about ten frames before the next
    /// caption appears.
    /// </summary>
    public int life = endingScript.CaptionFrames - 11, fade = 45;
    public int frame;
    private float baseY;

    public static readonly Template FirstLine = line("EndingRoll1", 262, UiKit.Font.Large, UiKit.Colors.Gold);
    public static readonly Template SecondLine = line("EndingRoll2", 232, UiKit.Font.Body, UiKit.Colors.Caption);

    private static Template line(string name, float y, int size, Color color) => new(name, root =>
    {
        root.UiText = new UiText
        {
            OffsetX = 160, OffsetY = y, FontSize = size, Color = color with { A = 0 },
            Anchor = TextAnchor.UpperCenter, Alignment = TextAlignment.Center, Order = endingScript.Order + 10,
            LineSpacing = 1.25f,
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(root);
        root.AddComponent(new EndingRoll { startY = y });
    });

    /// <summary>Sets the text, broken to the width of the screen.</summary>
    public void setText(string text)
    {
        var t = GameObject.UiText;
        if (t == null) return;
        t.Text = UiKit.Wrap(Scene, text ?? "", 292, t.FontSize);
    }

    /// <summary>
    /// The template calls setScaling before adding this component, so the rise starts from the
    /// offset that call leaves.
    /// </summary>
    public override void Start() => baseY = GameObject.UiText?.OffsetY ?? 0;

    public override void Update()
    {
        var t = GameObject.UiText;
        if (t == null) return;
        frame++;
        if (frame > life)
        {
            Scene.Destroy(GameObject);
            return;
        }
        float s = tavimora2DScript.Of(Scene)?.scaling ?? 1f;
        // The float product comes first, so no integer division cuts the steps: at frame 165 of
        // 330 the line has moved 35 times the scaling.
        t.OffsetY = baseY + riseY * s * frame / life;
        // With the defaults, frame 9 gives 0.2, frames 45 to 285 give 1, frame 286 gives 44/45 and
        // frame 330 gives 0.
        float a = frame < fade ? frame / (float)fade : frame > life - fade ? (life - frame) / (float)fade : 1f;
        t.Color = t.Color with { A = System.Math.Clamp(a, 0f, 1f) };
    }
}

/// <summary>Fades a flat picture or text in after an optional delay.</summary>
public sealed class FadeIn : Component
{
    public int frames = 60, delay;
    private int frame;

    public override void Update()
    {
        // Once the fade is complete the alpha is no longer written, so a later change by other
        // code stays.
        if (frame > delay + frames) return;
        frame++;
        // During the delay the quotient is zero or negative and clamps to 0; with frames 90 and
        // delay 90, frame 135 gives 0.5.
        float a = System.Math.Clamp((frame - delay) / (float)frames, 0f, 1f);
        if (GameObject.UiImage is { } img) img.Color = img.Color with { A = a };
        if (GameObject.UiText is { } t) t.Color = t.Color with { A = a };
    }
}
