namespace Karvolenta.Platform.Engine;

/// <summary>Measures text as the renderer will draw it (pixels at a pixel size).</summary>
public interface ITextMeasure
{
    /// <summary>Width of one line (no line breaks) in pixels at the given pixel size.</summary>
    float LineWidth(string line, int pixelSize);
    /// <summary>Distance between two baselines in pixels at the given pixel size.</summary>
    float LineHeight(int pixelSize);
}

/// <summary>
/// Headless stand-in: half an em for narrow characters, a full em for wide ones (kana, kanji,
/// full-width forms), which is close to what a Japanese UI font gives.
/// </summary>
public sealed class ApproxTextMeasure : ITextMeasure
{
    public static readonly ApproxTextMeasure Instance = new();

    public float LineWidth(string line, int pixelSize)
    {
        if (string.IsNullOrEmpty(line)) return 0;
        float w = 0;
        foreach (var ch in line) w += IsWide(ch) ? pixelSize : pixelSize * 0.5f;
        return w;
    }

    public float LineHeight(int pixelSize) => pixelSize * 1.2f;

    public static bool IsWide(char ch) =>
        ch >= 0x1100 && (ch <= 0x115F || (ch >= 0x2E80 && ch <= 0xA4CF) || (ch >= 0xAC00 && ch <= 0xD7A3)
                         || (ch >= 0xF900 && ch <= 0xFAFF) || (ch >= 0xFE30 && ch <= 0xFE4F)
                         || (ch >= 0xFF00 && ch <= 0xFF60) || (ch >= 0xFFE0 && ch <= 0xFFE6));

    /// <summary>Size of a multi-line text: the widest line and the height of all lines.</summary>
    public static (float Width, float Height) Measure(ITextMeasure m, string text, int pixelSize, float lineSpacing = 1f)
    {
        var lines = (text ?? "").Replace("\r", "").Split('\n');
        float w = 0;
        foreach (var l in lines) w = Math.Max(w, m.LineWidth(l, pixelSize));
        return (w, m.LineHeight(pixelSize) * lineSpacing * lines.Length);
    }
}
