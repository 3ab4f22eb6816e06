/*
 * Makes a picture hop by rewriting its height each frame from a remembered resting height.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

/// <summary>Moves a flat picture gently up and down (the tutorial finger).</summary>
public sealed class Bob : Component
{
    private float baseY;
    private int frame;
    private bool started;

    public override void Update()
    {
        var img = GameObject.UiImage;
        if (img == null) return;
        if (!started) { baseY = img.Y; started = true; }
        frame++;
        float s = tavimora2DScript.Of(Scene)?.scaling ?? 1;
        // One hop lasts 30 frames and peaks at 5 design pixels on frame 15.
        img.Y = baseY + System.MathF.Abs(System.MathF.Sin(frame * System.MathF.PI / 30f)) * 5 * s;
    }
}
