using System.Text.Json;
using System.Text.Json.Serialization;

namespace Karvolenta.Desktop;

/// <summary>
/// What the desktop edition remembers of its own, beside the saves in "desktop.json": the music and effect
/// levels and where the window was. The game's settings record keeps its own sound switch and format. A
/// damaged file is set aside (never overwritten) and the defaults are used.
/// </summary>
internal sealed class DesktopPrefs
{
    public const string FileName = "desktop.json";

    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public int WindowX { get; set; } = int.MinValue;
    public int WindowY { get; set; } = int.MinValue;
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    public bool FullScreen { get; set; }

    [JsonIgnore] public bool HasWindowPlace => WindowX != int.MinValue && WindowY != int.MinValue;
    [JsonIgnore] public bool HasWindowSize => WindowWidth >= 160 && WindowHeight >= 240 && WindowWidth <= 16384 && WindowHeight <= 16384;


    /// <summary>The remembered settings, or the defaults with a note of why (a damaged file is kept as ".damaged").</summary>
    public static DesktopPrefs Load(string dataDir, out string? note)
    {
        note = null;
        string path = Path.Combine(dataDir, FileName);
        // A first start has no file: the JSON library is then not loaded at all.
        return File.Exists(path) ? LoadFile(path, out note) : new DesktopPrefs();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static DesktopPrefs LoadFile(string path, out string? note)
    {
        note = null;
        try
        {
            var p = Parse(File.ReadAllBytes(path)) ?? new DesktopPrefs();
            p.Clamp();
            return p;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string aside = path + ".damaged";
            try { File.Move(path, aside, overwrite: true); note = $"{path} could not be read ({e.Message}); kept as {aside}, the defaults are used"; }
            catch (Exception m) { note = $"{path} could not be read ({e.Message}) nor set aside ({m.Message}); the defaults are used and it is left as it is"; }
            return new DesktopPrefs { readOnly = File.Exists(path) };
        }
    }

    /// <summary>
    /// The settings of a file's text, read as the serializer reads them (the same names, the same errors as
    /// a <see cref="JsonException"/>; null for a file that says null) but token by token: it is read before
    /// the window opens, and the serializer's first use costs some 20 ms there.
    /// </summary>
    public static DesktopPrefs? Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            // The serializer skips a byte-order mark the same way.
            if (json.StartsWith("\uFEFF"u8)) json = json[3..];
            var r = new Utf8JsonReader(json);
            if (!r.Read()) throw new JsonException("the file is empty");
            DesktopPrefs? p = null;
            if (r.TokenType != JsonTokenType.Null)
            {
                if (r.TokenType != JsonTokenType.StartObject) throw new JsonException($"a {r.TokenType} where the settings should start");
                p = new DesktopPrefs();
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    string name = r.GetString()!;
                    r.Read();
                    switch (name)
                    {
                        case nameof(MusicVolume): p.MusicVolume = Number(ref r).GetSingle(); break;
                        case nameof(EffectsVolume): p.EffectsVolume = Number(ref r).GetSingle(); break;
                        case nameof(WindowX): p.WindowX = Number(ref r).GetInt32(); break;
                        case nameof(WindowY): p.WindowY = Number(ref r).GetInt32(); break;
                        case nameof(WindowWidth): p.WindowWidth = Number(ref r).GetInt32(); break;
                        case nameof(WindowHeight): p.WindowHeight = Number(ref r).GetInt32(); break;
                        case nameof(FullScreen):
                            p.FullScreen = r.TokenType is JsonTokenType.True or JsonTokenType.False ? r.GetBoolean() : throw Wrong(name, r.TokenType);
                            break;
                        default: r.Skip(); break; // a name it does not know is passed over
                    }
                }
            }
            // Nothing may follow the one value (the reader throws on anything but blanks).
            if (r.Read()) throw new JsonException("more after the settings");
            return p;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            throw new JsonException(e.Message, e);
        }

        static ref Utf8JsonReader Number(ref Utf8JsonReader r)
        {
            if (r.TokenType != JsonTokenType.Number) throw Wrong("a number", r.TokenType);
            return ref r;
        }

        static JsonException Wrong(string what, JsonTokenType got) => new($"{got} where {what} belongs");
    }

    /// <summary>A file that could not be read nor set aside is never written over.</summary>
    private bool readOnly;

    public void Clamp()
    {
        MusicVolume = float.IsFinite(MusicVolume) ? Math.Clamp(MusicVolume, 0f, 1f) : 1f;
        EffectsVolume = float.IsFinite(EffectsVolume) ? Math.Clamp(EffectsVolume, 0f, 1f) : 1f;
    }

    /// <summary>Written whole to a temporary file and renamed into place; null or the reason it failed.</summary>
    public string? Save(string dataDir)
    {
        if (readOnly) return "the old settings file could not be set aside; not written over";
        string path = Path.Combine(dataDir, FileName), temp = path + ".tmp";
        try
        {
            File.WriteAllBytes(temp, ToJson());
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch { }
            return $"could not write {path}: {e.Message}";
        }
    }

    /// <summary>
    /// The file's bytes, as the serializer wrote them (indented, in this order, numbers in their shortest
    /// form), written out plainly: no JSON library is loaded for one small file at the end of a run.
    /// </summary>
    public byte[] ToJson()
    {
        string nl = Environment.NewLine;
        return System.Text.Encoding.UTF8.GetBytes(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{{nl}  \"MusicVolume\": {MusicVolume},{nl}  \"EffectsVolume\": {EffectsVolume},{nl}  \"WindowX\": {WindowX},{nl}  \"WindowY\": {WindowY},{nl}" +
            $"  \"WindowWidth\": {WindowWidth},{nl}  \"WindowHeight\": {WindowHeight},{nl}  \"FullScreen\": {(FullScreen ? "true" : "false")}{nl}}}"));
    }

    public DesktopPrefs Copy() => (DesktopPrefs)MemberwiseClone();

    public bool SameAs(DesktopPrefs o) => MusicVolume == o.MusicVolume && EffectsVolume == o.EffectsVolume && WindowX == o.WindowX
        && WindowY == o.WindowY && WindowWidth == o.WindowWidth && WindowHeight == o.WindowHeight && FullScreen == o.FullScreen;
}
