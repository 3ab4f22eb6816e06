using Karvolenta.Desktop;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using SkiaSharp;
using Xunit;

namespace Karvolenta.Desktop.Tests;

public class OptionsTests
{
    /// <summary>
    /// Each row is split at spaces, so no value here can contain one, and a lone "--lang" tests an
    /// option at the very end with nothing after it. In "--data-dir --headless" the next word is
    /// itself an option and must not be swallowed as the folder. The reasons are compared as
    /// prefixes, which leaves the messages free to go on with details.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames needs a count")]
    [InlineData("--frames x", "--frames needs a count")]
    [InlineData("--frames 99999999999", "--frames needs a count from 1 to 2147483647")]
    [InlineData("--lang fr", "--lang must be ja or en")]
    [InlineData("--lang", "--lang must be ja or en")]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder")]
    [InlineData("--fly", "unknown argument \"--fly\"")]
    [InlineData("--window 100x100", "--window needs a size")]
    [InlineData("--window 800", "--window needs a size")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--play-script /no/such/script.txt", "play script not found")]
    [InlineData("--font /no/such/font.ttf", "font not found")]
    public void BadArgumentsAreRefusedWithAReason(string args, string reason)
    {
        Assert.Null(Options.Parse(args.Split(' '), out var error));
        Assert.StartsWith(reason, error);
    }

    // Each desktop's own place for a user's data; XDG belongs to Linux alone.
    [Theory]
    [InlineData(DesktopOs.Linux, "/xdg", "/home/a", null, "/xdg/karvolenta")]
    [InlineData(DesktopOs.Linux, "", "/home/a", null, "/home/a/.local/share/karvolenta")]
    [InlineData(DesktopOs.Linux, "relative/xdg", "/home/a/", null, "/home/a/.local/share/karvolenta")]
    [InlineData(DesktopOs.Linux, null, "", null, null)]
    [InlineData(DesktopOs.Linux, null, null, null, null)]
    [InlineData(DesktopOs.Linux, "relative/xdg", "relative/home", null, null)]
    [InlineData(DesktopOs.Linux, null, "/", null, null)]
    [InlineData(DesktopOs.Windows, "/xdg", @"C:\Users\a", @"C:\Users\a\AppData\Roaming", @"C:\Users\a\AppData\Roaming\Karvolenta")]
    [InlineData(DesktopOs.Windows, null, null, @"D:\Profiles\a\", @"D:\Profiles\a\Karvolenta")]
    [InlineData(DesktopOs.Windows, null, null, @"\\server\home\a", @"\\server\home\a\Karvolenta")]
    [InlineData(DesktopOs.Windows, null, @"C:\Users\a", "", null)]
    [InlineData(DesktopOs.Windows, null, @"C:\Users\a", null, null)]
    [InlineData(DesktopOs.Windows, null, null, @"C:\", null)]
    [InlineData(DesktopOs.Windows, null, null, @"AppData\Roaming", null)]
    [InlineData(DesktopOs.Windows, null, null, @"\\server", null)]
    [InlineData(DesktopOs.MacOS, "/xdg", "/Users/a", null, "/Users/a/Library/Application Support/Karvolenta")]
    [InlineData(DesktopOs.MacOS, null, "/", null, null)]
    [InlineData(DesktopOs.MacOS, null, "Users/a", null, null)]
    public void TheDefaultDataFolderFollowsThePlatformAndNeedsAHomeFolder(DesktopOs os, string? xdg, string? home, string? appData, string? expected) =>
        Assert.Equal(expected, DataFolder.DefaultFor(os, xdg, home, appData));

    [Fact]
    public void GoodArgumentsAreRead()
    {
        // Success is a non-null result together with an empty error, not a null one. The seed may
        // be negative, and --headless is accepted here because --frames comes with it.
        var o = Options.Parse("--data-dir /tmp/d --lang ja --seed -7 --frames 120 --headless --verbose".Split(' '), out var error);
        Assert.NotNull(o);
        Assert.Equal(("/tmp/d", "ja", -7L, 120, true), (o!.DataDir, o.Lang, o.Seed!.Value, o.Frames!.Value, o.Headless));
        Assert.Equal("", error);
    }
}

public class WindowFitTests
{
    /// <summary>
    /// The scale is the smaller of the two ratios, and what is left over is split evenly between
    /// two bands. For 1920x1080 the ratios are 3 and 1.125, so the game is 640 * 1.125 = 720 wide
    /// and each side band is (1920 - 720) / 2 = 600.
    /// </summary>
    [Theory]
    // window w, h → scale, left band, top band
    [InlineData(640, 960, 1f, 0f, 0f)]
    [InlineData(1280, 960, 1f, 320f, 0f)]      // wide window: bands left and right
    [InlineData(640, 1200, 1f, 0f, 120f)]      // tall window: bands above and below
    [InlineData(320, 480, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 1.125f, 600f, 0f)]
    public void TheLogicalScreenKeepsItsShapeInsideBlackBands(int w, int h, float scale, float x, float y)
    {
        var (s, ox, oy) = DesktopApp.Fit(w, h, 640, 960);
        Assert.Equal(scale, s, 3);
        Assert.Equal(x, ox, 3);
        Assert.Equal(y, oy, 3);
    }

    [Theory]
    // window, screen → the first window's size on Windows
    [InlineData(640, 1060, 1920, 1440, 640, 1060)]   // fits: unchanged
    [InlineData(640, 1060, 1920, 1080, 554, 918)]    // 1080 pixels: 85 % of the height, the shape kept
    [InlineData(640, 1060, 1366, 768, 394, 652)]
    [InlineData(640, 1060, 600, 2000, 570, 944)]     // a narrow screen limits the width
    [InlineData(640, 1060, 200, 200, 160, 240)]      // never under the window's smallest size
    [InlineData(640, 1060, 0, 0, 640, 1060)]         // the screen's size unknown
    public void AFirstWindowTallerThanTheScreenShrinksToFitKeepingItsShape(int w, int h, int sw, int sh, int fw, int fh) =>
        Assert.Equal((fw, fh), DesktopApp.FitToScreen(w, h, sw, sh));

    /// <summary>
    /// The mapping undoes Fit: take off the band, divide by the scale, then flip y. In the 320x480
    /// window the scale is 0.5, so (160, 120) becomes (320, 240) from the top, and 960 - 240 = 720
    /// from the bottom.
    /// </summary>
    [Theory]
    [InlineData(640, 960, 0, 0, 0, 960)]          // top-left of the window is the top-left of the game
    [InlineData(640, 960, 640, 960, 640, 0)]
    [InlineData(1280, 960, 320, 960, 0, 0)]       // bottom-left corner of the game area after the band
    [InlineData(1280, 960, 640, 480, 320, 480)]   // centre stays centre
    [InlineData(320, 480, 160, 120, 320, 720)]    // half-size window: pixels count double
    public void PointerMapsFromTheWindowToTheGameAreaWithTheOriginBottomLeft(int w, int h, float mx, float my, float lx, float ly)
    {
        var (x, y) = DesktopApp.WindowToLogical(mx, my, w, h, 640, 960);
        Assert.Equal(lx, x, 3);
        Assert.Equal(ly, y, 3);
    }
}

public class PngPictureSourceTests
{
    /// <summary>
    /// Creates the folders on the way, so callers can name nested files. In a picture of one pixel,
    /// the special pixel replaces the fill colour altogether.
    /// </summary>
    private static void WritePng(string file, int w, int h, SKColor color)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(color);
        // One half-transparent pixel in the first corner shows both row order and alpha handling:
        // read with premultiplied alpha it would come back as about (5, 10, 15), and with the rows
        // upside down it would not be at index 0.
        bmp.SetPixel(0, 0, new SKColor(10, 20, 30, 128));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    [Fact]
    public void APngBesideTheAssetsReplacesThePictureWithItsPixels()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kv-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            WritePng(Path.Combine(dir, "images", "enemy", "slime.png"), 3, 2, new SKColor(200, 100, 50));
            var src = new PngPictureSource(Path.Combine(dir, "images"));
            // The leading "Images/" stands for the source's own folder and ".png" is added, so
            // this reads enemy/slime.png below it. The picture keeps the full asset path as its
            // Path.
            var pic = src.Load("Images/enemy/slime");
            Assert.NotNull(pic);
            Assert.Equal(("Images/enemy/slime", 3, 2), (pic!.Path, pic.Width, pic.Height));
            Assert.Equal(Picture.Rgba(10, 20, 30, 128), pic.Pixels[0]); // straight alpha, top row first
            // Pixels run row by row, so index 5 is the last of the 3x2 picture: row 1 * 3 + column
            // 2.
            Assert.Equal(Picture.Rgba(200, 100, 50), pic.Pixels[5]);
            // A picture with no PNG gives null, which lets the caller tell "no replacement" from a
            // loaded one.
            Assert.Null(src.Load("Images/enemy/bat"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("Images/../../secret")]
    [InlineData("../secret")]
    [InlineData("/secret")]
    [InlineData("Images//secret")]
    [InlineData("C:/secret")]
    public void PathsThatCouldLeaveTheFolderAreRefused(string path)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kv-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This file does exist one level above the source's folder, so the null for
            // "../secret" cannot be put down to a missing file.
            WritePng(Path.Combine(dir, "secret.png"), 1, 1, SKColors.Red);        // outside images/
            WritePng(Path.Combine(dir, "images", "x.png"), 1, 1, SKColors.Red);
            Assert.Null(new PngPictureSource(Path.Combine(dir, "images")).Load(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ABrokenFileIsSkippedAndLogged()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kv-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "ui"));
            File.WriteAllText(Path.Combine(dir, "ui", "panel.png"), "not a png");
            var log = new ListDevLog();
            // The file exists but cannot be decoded: the result is the same null as for a missing
            // one, and the log is what tells the two apart.
            Assert.Null(new PngPictureSource(dir, log).Load("Images/ui/panel"));
            Assert.NotEmpty(log.Lines);
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class GlyphAtlasTests
{
    /// <summary>
    /// A new atlas for each test starts MissingGlyphs afresh, which the exact counts below rely on.
    /// </summary>
    private static GlyphAtlas Atlas() => new(FontFinder.Find(null).Typeface, gpu: false);

    [Fact]
    public void JapaneseTextMeasuresWiderThanLatinAndLinesAddUp()
    {
        var (_, japanese, message) = FontFinder.Find(null);
        Assert.True(japanese, message); // the machine set-up installs a Japanese font
        var a = Atlas();
        float kana = a.LineWidth("ギルド", 20), latin = a.LineWidth("abc", 20);
        // Three kana at size 20 come to about 60.
        Assert.InRange(kana, 50, 64);   // about one em each
        Assert.InRange(latin, 15, 40);
        // Widths must add up across the change of script, so no extra space or kerning may appear
        // where the runs meet.
        Assert.Equal(a.LineWidth("ギルドabc", 20), kana + latin, 2);
        // A block is as wide as its widest line, here the kana, and as high as its two lines.
        var (w, h) = a.MeasureBlock("ギルド\nabc", 20, 1f);
        Assert.Equal(kana, w, 2);
        Assert.Equal(a.LineHeight(20) * 2, h, 2);
        Assert.Equal(0, a.MissingGlyphs);
    }

    [Fact]
    public void CharactersNoFontHasDrawAsBoxesWithoutFailing()
    {
        var a = Atlas();
        // Each of these characters takes two UTF-16 units, so the string has a Length of 4; the
        // count of 2 below shows that surrogate pairs are measured as whole characters.
        float w = a.LineWidth("\U000F0001\U000F0002", 16); // private use: no font has these
        Assert.True(w > 10, $"width {w}");
        Assert.Equal(2, a.MissingGlyphs);
        Assert.Equal(0, a.LineWidth("\u0007", 16)); // control characters take no room
    }
}

/// <summary>The desktop's own settings file beside the saves.</summary>
public class DesktopPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each theory row also gets its own empty
    /// folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kv-prefs-" + Guid.NewGuid().ToString("N"));

    public DesktopPrefsTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A failed clean-up is swallowed so that it cannot fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    [Fact]
    public void LevelsAndTheWindowComeBackAsTheyWereLeft()
    {
        // With no file yet, Load gives the defaults and no note; a first start is not reported as
        // damage.
        var p = DesktopPrefs.Load(dir, out var note);
        Assert.Null(note);
        Assert.Equal((1f, 1f, false, false), (p.MusicVolume, p.EffectsVolume, p.HasWindowPlace, p.HasWindowSize));
        p.MusicVolume = 0.3f; p.EffectsVolume = 0.7f; p.WindowX = 40; p.WindowY = 20; p.WindowWidth = 800; p.WindowHeight = 1000; p.FullScreen = true;
        Assert.Null(p.Save(dir));
        var back = DesktopPrefs.Load(dir, out note);
        Assert.Null(note);
        Assert.True(back.SameAs(p));
        // A finished save must leave no temporary file beside the settings.
        Assert.False(File.Exists(Path.Combine(dir, DesktopPrefs.FileName + ".tmp")));
    }

    // The plain writer writes the very bytes the serializer wrote, so files stay as they were.
    [Theory]
    [InlineData(1f, 1f, int.MinValue, int.MinValue, 0, 0, false)]
    [InlineData(0.35f, 0.7f, -8, 320, 640, 1060, true)]
    [InlineData(1f / 3, 0.1f + 0.2f, 0, 0, 16384, 240, false)]
    [InlineData(1e-5f, 0f, -1, int.MaxValue, 160, 8192, true)]
    public void TheFileIsWrittenAsTheSerializerWroteIt(float music, float effects, int x, int y, int w, int h, bool full)
    {
        var p = new DesktopPrefs { MusicVolume = music, EffectsVolume = effects, WindowX = x, WindowY = y, WindowWidth = w, WindowHeight = h, FullScreen = full };
        string serializer = System.Text.Json.JsonSerializer.Serialize(p, new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        // The text is compared first because a mismatch is easier to read there; the bytes on disk
        // below then show that Save adds nothing, such as a byte-order mark or a last line break.
        Assert.Equal(serializer, System.Text.Encoding.UTF8.GetString(p.ToJson()));
        Assert.Null(p.Save(dir));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(serializer), File.ReadAllBytes(Path.Combine(dir, DesktopPrefs.FileName)));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void ADamagedFileIsSetAsideAndTheDefaultsAreUsed(string text)
    {
        string path = Path.Combine(dir, DesktopPrefs.FileName);
        File.WriteAllText(path, text);
        // Load itself moves the bad text to the ".damaged" name and says so in the note. "[1, 2]"
        // is valid JSON but no settings object, so it counts as damage as well.
        var p = DesktopPrefs.Load(dir, out var note);
        Assert.Contains("kept as", note);
        Assert.Equal(1f, p.MusicVolume);
        Assert.Equal(text, File.ReadAllText(path + ".damaged"));
        Assert.Null(p.Save(dir));
        Assert.Equal(text, File.ReadAllText(path + ".damaged")); // the damaged text is never written over
    }

    // The reader before the window opens reads a file as the serializer that writes it would, errors too.
    [Theory]
    [InlineData("{\n  \"MusicVolume\": 0.25,\n  \"EffectsVolume\": 1,\n  \"WindowX\": 320,\n  \"WindowY\": -8,\n  \"WindowWidth\": 640,\n  \"WindowHeight\": 1060,\n  \"FullScreen\": true\n}")]
    [InlineData("{\"WindowHeight\": 900, \"MusicVolume\": 5e-1, \"Other\": {\"a\": [1, {\"b\": null}]}, \"FullScreen\": false}")]
    [InlineData("{\"Music\\u0056olume\": 0.5, \"musicvolume\": 0.1, \"WindowX\": 3, \"WindowX\": 4}")]
    [InlineData("\uFEFF{\"EffectsVolume\": -0}")]
    [InlineData("  null  ")]
    [InlineData("{}")]
    [InlineData("{\"MusicVolume\": \"0.5\"}")]
    [InlineData("{\"MusicVolume\": null}")]
    [InlineData("{\"WindowX\": 1.5}")]
    [InlineData("{\"WindowX\": 99999999999}")]
    [InlineData("{\"MusicVolume\": 1e50}")]
    [InlineData("{\"FullScreen\": 1}")]
    [InlineData("{\"WindowX\": 1,}")]
    [InlineData("{\"WindowX\": 1} {}")]
    [InlineData("{\"WindowX\": 1 /* here */}")]
    [InlineData("{\"WindowX\": 1")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("7")]
    public void TheQuickReaderReadsAsTheSerializer(string text)
    {
        // Boils a read down to one string so that two readers can be compared: the seven values,
        // "null", or "damaged" for a JsonException. Any other exception escapes and fails the
        // test. The read is passed as a delegate so that it throws inside the try.
        static string Outcome(Func<DesktopPrefs?> read)
        {
            try
            {
                var p = read();
                return p == null ? "null" : $"{p.MusicVolume} {p.EffectsVolume} {p.WindowX} {p.WindowY} {p.WindowWidth} {p.WindowHeight} {p.FullScreen}";
            }
            catch (System.Text.Json.JsonException) { return "damaged"; }
        }
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // As the file was read before: its text (a byte-order mark dropped), then the serializer.
        string asText = new StreamReader(new MemoryStream(bytes)).ReadToEnd();
        string serializer = Outcome(() => System.Text.Json.JsonSerializer.Deserialize<DesktopPrefs>(asText));
        Assert.Equal(serializer, Outcome(() => DesktopPrefs.Parse(bytes)));
    }

    [Fact]
    public void LevelsOutOfRangeAreBroughtBackIn()
    {
        File.WriteAllText(Path.Combine(dir, DesktopPrefs.FileName), "{\"MusicVolume\": 7, \"EffectsVolume\": -2, \"WindowWidth\": 20, \"WindowHeight\": 30}");
        var p = DesktopPrefs.Load(dir, out _);
        // Volumes are clamped to 0 to 1, so 7 becomes 1 and -2 becomes 0, while a 20x30 window is
        // treated as no stored size at all.
        Assert.Equal((1f, 0f, false), (p.MusicVolume, p.EffectsVolume, p.HasWindowSize));
    }
}

public class FontFinderTests
{
    private const string OtherJapanese = "/usr/share/fonts/truetype/vlgothic/VL-PGothic-Regular.ttf";

    // --font first, then the game's own font, then the system's. The shipped file is stood in for by the
    // proportional face (same package, another family), so which one was taken shows in the family name.
    [Theory]
    [InlineData("font", "other", "VL Gothic", false)]
    [InlineData(null, "other", "VL PGothic", false)]
    [InlineData(null, "repo", "VL Gothic", false)]
    [InlineData(null, "missing", "system", true)]
    public void TheFontOptionWinsThenTheShippedFontThenTheSystems(string? font, string shipped, string family, bool noted)
    {
        if (!File.Exists(OtherJapanese)) return; // fonts-vlgothic (scripts/setup-system.sh) is not installed
        string dir = Path.Combine(Path.GetTempPath(), "kv-font-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "fonts"));
        try
        {
            string repoFont = FontFinder.Shipped(RepoPaths.Assets);
            string shippedFile = FontFinder.Shipped(dir);
            if (shipped == "other") File.Copy(OtherJapanese, shippedFile);
            if (shipped == "repo") shippedFile = repoFont;
            using var system = FontFinder.SystemJapanese();
            var (tf, japanese, message) = FontFinder.Find(font == null ? null : repoFont, shippedFile);
            Assert.True(japanese);
            Assert.Equal(family == "system" ? system!.FamilyName : family, tf.FamilyName);
            Assert.Equal(noted, message?.Contains("is missing") == true);
        }
        finally { Directory.Delete(dir, true); }
    }

    // A --font without Japanese keeps its own letters; the Japanese ones come from the game's font (not from
    // whatever the system has, not boxes).
    [Fact]
    public void AFontWithoutJapaneseBorrowsItsJapaneseFromTheShippedFont()
    {
        const string latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (!File.Exists(latin)) return; // DejaVu comes with fontconfig on Debian
        string shipped = FontFinder.Shipped(RepoPaths.Assets);
        var (tf, japanese, message) = FontFinder.Find(latin, shipped);
        Assert.False(japanese);
        Assert.Equal("DejaVu Sans", tf.FamilyName);
        Assert.Contains("drawn with the game's VL Gothic", message);

        using var own = FontFinder.ShippedJapanese(shipped)!;
        var atlas = new GlyphAtlas(tf, gpu: false, fallback: own);
        foreach (var ch in "ギルド漢字")
            Assert.Same(own, atlas.FaceFor(ch));
        Assert.Same(tf, atlas.FaceFor('a'));
        Assert.True(atlas.LineWidth("ギルド", 24) > 60);
        Assert.Equal(0, atlas.MissingGlyphs);
    }

    // The font is asked for in process; it is the one fontconfig's own tool names for Japanese.
    [Fact]
    public void TheSystemsJapaneseFontIsFoundInProcessAsFontconfigWouldChooseIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new System.Diagnostics.ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        // The format prints just the first family name, since a font may carry several, and the
        // pattern asks by language alone.
        psi.ArgumentList.Add("-f"); psi.ArgumentList.Add("%{family[0]}"); psi.ArgumentList.Add(":lang=ja");
        string expected;
        // The output is read to its end before the wait; the other way round, a full pipe could
        // block both processes.
        try { using var p = System.Diagnostics.Process.Start(psi)!; expected = p.StandardOutput.ReadToEnd().Trim(); p.WaitForExit(); }
        catch (System.ComponentModel.Win32Exception) { return; } // no fontconfig tools on this machine
        using var tf = FontFinder.SystemJapanese();
        Assert.NotNull(tf);
        Assert.Equal(expected, tf!.FamilyName);
        // The general search with no font given must settle on the same family and report it as
        // Japanese.
        var (found, japanese, _) = FontFinder.Find(null);
        Assert.True(japanese);
        Assert.Equal(expected, found.FamilyName);
    }
}


public class ShippedAssembliesTests
{
    // What the desktop ships is the closure its build lists; the test doubles must be outside it.
    [Fact]
    public void NoAssemblyTheDesktopShipsHoldsATestDouble()
    {
        string deps = Path.ChangeExtension(WindowSmokeTests.Executable(), ".deps.json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(deps));
        var shipped = doc.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "project")
            .Select(l => l.Name.Split('/')[0]).ToList();
        Assert.Contains("Karvolenta.Platform", shipped);
        Assert.DoesNotContain(typeof(MemoryKeyValueStore).Assembly.GetName().Name, shipped);
        foreach (var name in shipped)
        {
            var doubles = System.Reflection.Assembly.Load(name).GetTypes()
                .Where(t => t.Namespace == typeof(MemoryKeyValueStore).Namespace).Select(t => t.FullName).ToList();
            Assert.True(doubles.Count == 0, $"{name} ships test doubles: {string.Join(", ", doubles)}");
        }
    }
}

public class CollectionLogTests
{
    [Fact]
    public void Each_collection_after_the_mark_is_told_once_and_a_frame_without_one_is_silent_and_garbage_free()
    {
        var lines = new List<string>();
        var log = new CollectionLog(lines.Add);
        log.Check(1, () => "Twn"); // the mark: what came before is not told
        Assert.Empty(lines);
        // A frame with no collection only compares counters. (The thread's allocation counter may jump by up to
        // a block of 8 KB on its own, and a collection made by another test costs one reading; a frame that
        // allocated anything at all would cost more than both over a thousand frames.)
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        log.Check(2, () => "Twn");
        lines.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++) log.Check(2, () => "Twn");
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 12_000);
        lines.Clear();

        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        log.Check(3, () => "TwnBar");
        // Other tests of this process may collect too: only the two made here are sure to be there, in order.
        var gen2 = lines.FindIndex(l => l.Contains("gen2 blocking, compacting"));
        Assert.True(gen2 >= 0, string.Join("\n", lines));
        Assert.Contains(lines.Take(gen2), l => l.Contains(": gen0 blocking"));
        Assert.All(lines, l => Assert.Matches(@"^gc #\d+ at frame 3 \(TwnBar\): gen[012] (background|blocking), (compacting|sweeping), pauses [\d. ]+ ms, promoted \d+ KB, heap \d+ KB -> \d+ KB \(gen0 ", l));
        Assert.Equal(lines.Count, lines.Select(l => l.Split(' ')[1]).Distinct().Count());

        int told = lines.Count;
        log.Check(4, null);
        Assert.Equal(told, lines.Count);

        // A background collection is recorded when it ends, frames after it started: it is told then, under
        // the frame and the screen it started in. (The runtime may run this one blocking instead.)
        lines.Clear();
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        for (int frame = 5; frame < 500 && !lines.Exists(l => l.Contains(": gen2 ")); frame++)
        {
            log.Check(frame, frame == 5 ? () => "Dgn" : () => "DgnCmp");
            Thread.Sleep(2);
        }
        Assert.Contains(lines, l => l.Contains(" at frame 5 (Dgn): gen2 "));
    }
}
