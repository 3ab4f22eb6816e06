/*
 * Raises the opacity of its object's image and text by counting updates, then leaves the colour
 * alone.
 */
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ending;

/// <summary>Fades a flat picture or text in after an optional delay.</summary>
public sealed class FadeIn : Component
{
    public int frames = 60, delay;
    private int frame;

    public override void Update()
    {
        if (frame > delay + frames) return;
        frame++;
        // With frames 90 and delay 90, opacity is 0 up to frame 90, 0.5 at 135 and 1 at 180.
        float a = System.Math.Clamp((frame - delay) / (float)frames, 0f, 1f);
        if (GameObject.UiImage is { } img) img.Color = img.Color with { A = a };
        if (GameObject.UiText is { } t) t.Color = t.Color with { A = a };
    }
}
