/*
 * Animates a single credit text from its spawn to its own removal. endingScript instantiates one
 * of the two line templates and calls setText on its component; after that Update alone moves,
 * fades and finally destroys the object. Time is counted in updates, not seconds.
 */
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ending;

/// <summary>
/// One line of a credit caption: it rises slowly, fades in, holds and fades out, and is gone before the
/// next caption comes.
/// </summary>
public sealed class EndingRoll : Component
{
    public float startY, riseY = 70;
    /// <summary>
    /// With 341 frames between captions this gives 330, so a line is destroyed on update 331,
    /// before the next pair spawns.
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
    /// The starting offset is read from the text itself, after the template has applied its
    /// scaling; the rise is added to it.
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
        // Computed from the start each time, so no rounding builds up: at scaling 1, frame 165 of
        // 330 gives a rise of 35.
        t.OffsetY = baseY + riseY * s * frame / life;
        // Opacity at frame 9 is 9/45 = 0.2, full from 45 to 285, and back to 0 at 330.
        float a = frame < fade ? frame / (float)fade : frame > life - fade ? (life - frame) / (float)fade : 1f;
        t.Color = t.Color with { A = System.Math.Clamp(a, 0f, 1f) };
    }
}
