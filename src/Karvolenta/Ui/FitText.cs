using System;
using System.Collections.Generic;
using System.Linq;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>Keeps a label within a width as its text changes (message lines written by the menus).</summary>
public sealed class FitText : Component
{
    /// <summary>Design pixels.</summary>
    public float maxWidth;
    private string last;
    private int size;

    // The size it was made with, taken when it is added (before any shrinking).
    public override void Awake()
    {
        size = GameObject.UiText?.FontSize ?? 0;
        last = GameObject.UiText?.Text;
    }

    public override void Update()
    {
        if (GameObject.UiText?.Text != last) refit();
    }

    /// <summary>Back to the first size, then as small as the current text needs.</summary>
    public void refit()
    {
        var t = GameObject.UiText;
        if (t == null) return;
        last = t.Text;
        if (size == 0) size = t.FontSize;
        t.FontSize = size;
        float s = tavimora2DScript.Of(Scene)?.scaling ?? 1f;
        UiKit.fit(t, Scene, maxWidth * s);
    }
}
