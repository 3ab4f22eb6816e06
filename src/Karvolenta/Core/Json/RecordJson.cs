namespace Karvolenta.Core.Json;

/// <summary>
/// The JSON form of the game's records: public instance fields by name in declaration order, nested records
/// as objects, lists as arrays, absent values as null. Printable ASCII is written as it is (only the quote and
/// the backslash escaped); every other character becomes \uXXXX, so saves stay plain ASCII.
/// Reading ignores keys that name no field and leaves missing fields at their empty value.
/// </summary>
/// <remarks>
/// Its own reader and writer rather than System.Text.Json: made to write these bytes (an encoder, lenient
/// converters, cycles as null) that saves more slowly than it does as it comes, and still differs on a lone
/// surrogate and a long chain of linked fighters (`Karvolenta.Bench json` has the figures).
/// </remarks>
public static class RecordJson
{
    /// <summary>The JSON text of a value (a record, a list of records, a string, a number…).</summary>
    public static string Write<T>(T value)
    {
        var w = new JsonOut();
        Codec<T>.Instance.Write(w, value);
        return w.Finish();
    }

    // The writer of WriteKept, kept whole between saves so a save makes no writer and no text.
    [ThreadStatic] private static JsonOut keptWriter;

    /// <summary>
    /// The JSON text of a value in the thread's kept buffer, for a save that copies it out at once: no text
    /// is made, so a large record leaves nothing on the heap. Dispose it before the next write.
    /// </summary>
    public static KeptJson WriteKept<T>(T value)
    {
        var w = keptWriter ?? new JsonOut();
        keptWriter = null;
        w.Begin();
        Codec<T>.Instance.Write(w, value);
        return new KeptJson(w);
    }

    /// <summary>
    /// Gives this thread's kept buffer room for a text of this many characters now, so the first saves of play
    /// do not grow it (each growth is a new large array, and those are what start full collections).
    /// </summary>
    public static void ReserveKept(int chars)
    {
        var w = keptWriter ??= new JsonOut();
        w.Reserve(chars);
    }

    /// <summary>A text written by <see cref="WriteKept"/>; disposing it hands the buffer back.</summary>
    public readonly struct KeptJson : IDisposable
    {
        private readonly JsonOut w;
        internal KeptJson(JsonOut w) => this.w = w;
        public ReadOnlySpan<char> Text => w == null ? default : w.Written;
        public void Dispose()
        {
            if (w == null) return;
            w.Release();
            keptWriter = w;
        }
    }

    /// <summary>The JSON text of a value of a type known only at run time.</summary>
    public static string Write(object value, Type type)
    {
        if (value == null) return "null";
        var w = new JsonOut();
        Codecs.For(type ?? value.GetType()).WriteBoxed(w, value);
        return w.Finish();
    }

    /// <summary>Reads a value; on malformed text answers false with a short readable reason.</summary>
    public static bool TryRead<T>(string json, out T value, out string error)
    {
        value = default;
        error = null;
        if (json == null) { error = "no text"; return false; }
        try
        {
            var r = new JsonIn(json);
            var v = Codec<T>.Instance.Read(r);
            r.ExpectEnd();
            value = v;
            return true;
        }
        catch (JsonFormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a value, or the empty value when the text is malformed.</summary>
    public static T Read<T>(string json) => TryRead<T>(json, out var v, out _) ? v : default;

    /// <summary>A deep copy: written to JSON and read back, so every list and nested record is new.</summary>
    public static T Clone<T>(T value) where T : class
    {
        if (value == null) return null;
        var w = new JsonOut();
        Codec<T>.Instance.Write(w, value);
        return Read<T>(w.Finish());
    }
}
