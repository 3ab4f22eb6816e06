using SkiaSharp;

namespace Karvolenta.Desktop;

/// <summary>
/// Finds a font that has Japanese: the --font file, else the font shipped in the assets folder (so every
/// platform draws the same letters), else the system's choice for Japanese (asked in process through
/// Skia's font manager, fontconfig on Linux: no process is started), else the usual files.
/// </summary>
public static class FontFinder
{
    public const string Probe = "あア漢字";

    /// <summary>The game's own font, inside the assets folder.</summary>
    public const string ShippedFile = "fonts/VL-Gothic-Regular.ttf";

    public static string Shipped(string assets) => Path.Combine(assets, ShippedFile);

    private static readonly string[] KnownFiles =
    {
        "/usr/share/fonts/truetype/vlgothic/VL-Gothic-Regular.ttf",
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/takao-gothic/TakaoGothic.ttf",
        "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc",
        "/System/Library/Fonts/Hiragino Sans GB.ttc",
        @"C:\Windows\Fonts\YuGothM.ttc",
        @"C:\Windows\Fonts\meiryo.ttc",
        @"C:\Windows\Fonts\msgothic.ttc",
    };

    /// <summary>
    /// The typeface to use and whether it covers Japanese; a message says what went wrong when it does not,
    /// or that the shipped font was missing and the system's stands in.
    /// </summary>
    public static (SKTypeface Typeface, bool Japanese, string? Message) Find(string? fontFile, string? shippedFile = null)
    {
        if (fontFile != null)
        {
            var tf = Open(fontFile, 0);
            if (tf == null) return Default($"the font {fontFile} could not be read");
            if (Covers(tf)) return (tf, true, null);
            // Missing characters come from the game's own font (see ShippedJapanese), else per character
            // from the installed fonts.
            using var own = ShippedJapanese(shippedFile);
            var other = own == null ? SKFontManager.Default.MatchCharacter('あ') : null;
            return (tf, false, own != null ? $"the font {fontFile} has no Japanese characters; they are drawn with the game's {own.FamilyName}"
                : other != null && Covers(other) ? $"the font {fontFile} has no Japanese characters; they are drawn with {other.FamilyName}"
                : $"the font {fontFile} has no Japanese characters and no installed font has them; Japanese texts will show boxes");
        }
        string? missing = null;
        if (shippedFile != null)
        {
            if (ShippedJapanese(shippedFile) is { } own) return (own, true, null);
            missing = $"the game's font {shippedFile} is missing or unreadable; the system's font stands in";
        }
        var chosen = SystemJapanese();
        if (chosen != null && Covers(chosen)) return (chosen, true, missing);
        chosen?.Dispose();
        foreach (var file in KnownFiles)
        {
            var tf = Open(file, 0);
            if (tf != null && Covers(tf)) return (tf, true, missing);
            tf?.Dispose();
        }
        // Skia's own fallback may still find one by character.
        var any = SKFontManager.Default.MatchCharacter('あ');
        if (any != null && Covers(any)) return (any, true, missing);
        return Default("no Japanese font was found (install one, e.g. fonts-vlgothic, or pass --font FILE); Japanese texts will show boxes");
    }

    /// <summary>The game's own font when it is there and has Japanese (also what draws the Japanese characters a --font lacks); else null.</summary>
    public static SKTypeface? ShippedJapanese(string? shippedFile)
    {
        var tf = shippedFile == null ? null : Open(shippedFile, 0);
        if (tf != null && Covers(tf)) return tf;
        tf?.Dispose();
        return null;
    }

    private static (SKTypeface, bool, string?) Default(string message) =>
        (SKTypeface.Default ?? SKTypeface.CreateDefault(), false, message);

    public static bool Covers(SKTypeface tf)
    {
        foreach (var ch in Probe) if (tf.GetGlyph(ch) == 0) return false;
        return true;
    }

    private static SKTypeface? Open(string file, int index)
    {
        try { return File.Exists(file) ? SKTypeface.FromFile(file, index) : null; }
        catch { return null; }
    }

    /// <summary>The font the system picks for Japanese text, as fontconfig's ":lang=ja" would; null when there is none.</summary>
    public static SKTypeface? SystemJapanese()
    {
        try { return SKFontManager.Default.MatchCharacter(null, SKFontStyle.Normal, new[] { "ja" }, 'あ'); }
        catch { return null; }
    }
}
