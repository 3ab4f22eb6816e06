using System;
using System.Collections.Generic;
using System.Linq;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// Keeps a label within a width as its text changes (names, items, message lines written by the screens):
/// shrunk to fit, then cut with an ellipsis (<see cref="UiKit.fit"/>).
/// </summary>
public sealed class FitText : Component
{
    /// <summary>Design pixels.</summary>
    public float maxWidth;
    // What the screen wrote and what shows for it (cut), so writing the same text again costs nothing.
    private string written, shown;
    private int size, shownSize;

    // The size it was made with, taken when it is added (before any shrinking).
    public override void Awake()
    {
        size = GameObject.UiText?.FontSize ?? 0;
        written = shown = GameObject.UiText?.Text;
    }

    public override void Update()
    {
        var t = GameObject.UiText;
        if (t == null || ReferenceEquals(t.Text, shown) || t.Text == shown) return;
        if (t.Text == written)
        {
            t.Text = shown;
            t.FontSize = shownSize;
            return;
        }
        refit();
    }

    /// <summary>Back to the first size, then as small as the current text needs, then cut.</summary>
    public void refit()
    {
        var t = GameObject.UiText;
        if (t == null) return;
        written = t.Text;
        if (size == 0) size = t.FontSize;
        t.FontSize = size;
        float s = tavimora2DScript.Of(Scene)?.scaling ?? 1f;
        UiKit.fit(t, Scene, maxWidth * s);
        shown = t.Text;
        shownSize = t.FontSize;
    }
}
