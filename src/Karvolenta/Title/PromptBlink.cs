using Karvolenta.Platform.Engine;

namespace Karvolenta.Title;

/// <summary>Slow blink of the start prompt, so it reads as something to touch.</summary>
public sealed class PromptBlink : Component
{
    private int frame;

    public override void Update()
    {
        var img = GameObject.UiImage;
        if (img == null) return;
        frame++;
        float a = 0.55f + 0.45f * System.MathF.Abs(System.MathF.Cos(frame * System.MathF.PI / 70f));
        img.Color = new Color(1, 1, 1, a);
        // Its word blinks with it.
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].UiText is { } t) t.Color = t.Color with { A = a };
    }
}
