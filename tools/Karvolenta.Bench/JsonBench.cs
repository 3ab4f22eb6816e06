/*
 * Times how fast sets of records are written to JSON and read back by three codecs, and prints one
 * row per set and codec. Run loads the master tables, builds the sets, prints the cases from
 * Differences and then fills the table. A Set hides whether its text holds one value or several,
 * Best and Median do the timing, and Stj holds the two System.Text.Json option sets, the exact one
 * built on SaveEscaping, LenientInt and LenientBool. Within a set the plain System.Text.Json has
 * to go first, because its times divide those of every row.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Karvolenta;
using Karvolenta.Platform.Testing;

/// <summary>
/// The records' JSON against System.Text.Json on the same records: the records' own codec (what the game
/// saves with), System.Text.Json as it comes (source-generated, fields included: the yardstick), and
/// System.Text.Json made to write the game's bytes (an encoder for the saves' escaping, converters for
/// the lenient reads, cycles written as null). Every set is written and read back; the last column is
/// each time over the yardstick's.
/// </summary>
static class JsonBench
{
    public static void Run(int rounds)
    {
        string root = RepoPaths.FindRoot();
        var log = new SaveBench.QuietLog();
        DataBase.log = log;
        string data = Path.Combine(root, "assets", "data");
        if (!DataBase.loadData(data)) { Console.WriteLine("master tables: " + DataBase.loadError); return; }

        var fresh = new PlayerData();
        RulesContext.Bind(fresh, log);
        fresh.initData();
        var sets = new List<Set>
        {
            Set.Of("settings (systemdata)", new SystemData { version = "1.0.0", language = 1, userid = "Aldo'<&>" }),
            Set.Of("new game (playerdata)", fresh),
            Set.Of("full play-through (playerdata)", SaveBench.Full(log)),
        };
        // The master tables are only read by the game; they are written here too, for the figures.
        var tables = new (string File, Type Type)[]
        {
            ("DataJob", typeof(List<JobData>)), ("DataItem", typeof(List<ItemData>)), ("DataSkill", typeof(List<SkillData>)),
            ("DataDungeon", typeof(List<DungeonData>)), ("DataEnemy", typeof(List<CharData>)), ("DataDungeonEnemy", typeof(List<DungeonData>)),
            ("DataJoutai", typeof(List<JoutaiData>)), ("DataChest", typeof(List<ChestData>)), ("DataDungeonIjigen", typeof(List<DungeonData>)),
        };
        // The files are parsed into records before the timing starts, so what is timed and
        // compared is the text written from those records, not the text on disk.
        sets.Add(Set.Tables("master tables (9 files)", tables.Select(t => (RecordJsonRead(File.ReadAllText(Path.Combine(data, t.File + ".json")), t.Type), t.Type)).ToList()));

        Differences();
        Console.WriteLine($"the lowest of 5 medians of {rounds} rounds; x = time over System.Text.Json as it comes");
        Console.WriteLine($"{"set",-32} {"KiB",7} {"codec",-22} {"write ms",9} {"x",5} {"read ms",9} {"x",5}  same bytes");
        foreach (var set in sets)
        {
            // The reference text for this set, written once outside the timing; each codec's
            // output is compared with it.
            string ours = set.WriteOurs();
            double baseWrite = 0, baseRead = 0;
            // The yardstick comes first: baseWrite and baseRead are still 0 until its pass is
            // over, and another codec in front would divide by zero.
            foreach (var codec in new[] { "System.Text.Json", "records' codec", "System.Text.Json exact" })
            {
                Func<string> write = codec switch
                {
                    "records' codec" => set.WriteOurs,
                    "System.Text.Json" => () => set.WriteStj(Stj.Plain),
                    _ => () => set.WriteStj(Stj.Exact),
                };
                // Each codec reads back its own output, so read times can also reflect a longer or
                // shorter text.
                string text = write();
                Action read = codec switch
                {
                    "records' codec" => () => set.ReadOurs(text),
                    "System.Text.Json" => () => set.ReadStj(Stj.Plain, text),
                    _ => () => set.ReadStj(Stj.Exact, text),
                };
                double w = Best(rounds, () => write()), r = Best(rounds, read);
                if (codec == "System.Text.Json") { baseWrite = w; baseRead = r; }
                // The yardstick is expected to differ, so its result stands in parentheses. The
                // others earn "yes" only if the text equals the reference and the values read back
                // from it, written again by the records' codec, give the reference too. If only
                // the read-back fails, the position after "NO" is the end of the text and both
                // excerpts are the same.
                string same = codec == "System.Text.Json" ? $"({(text == ours ? "same" : FirstDifference(ours, text))})"
                            : text == ours && set.WriteOurs(set.ReadBack(codec, text)) == ours ? "yes" : "NO " + FirstDifference(ours, text);
                Console.WriteLine($"{set.Name,-32} {Encoding.UTF8.GetByteCount(text) / 1024.0,7:0.0} {codec,-22} {w,9:0.0000} {w / baseWrite,5:0.00} {r,9:0.0000} {r / baseRead,5:0.00}  {same}");
            }
        }
    }

    // What the exact System.Text.Json still writes differently: the edge cases the records' codec keeps.
    private static void Differences()
    {
        Console.WriteLine("where System.Text.Json exact still differs:");
        var halfPair = new SystemData { userid = "\uD83D" }; // a name cut in the middle of a surrogate pair
        Console.WriteLine($"  a lone surrogate: records' codec {Quote(RecordJson.Write(halfPair))}, System.Text.Json exact {Try(() => JsonSerializer.Serialize(halfPair, Stj.Exact.GetTypeInfo(typeof(SystemData))))}");
        var first = new CharData { id = "0" };
        var last = first;
        // The inner assignment hangs the new fighter on the old tail, then last moves on to it.
        // With first that makes 1000 fighters, with ids 0 to 999.
        for (int n = 1; n < 1000; n++) last = last.petmaster = new CharData { id = n.ToString() };
        var chain = new List<CharData> { first };
        // The chain is five times as long as the MaxDepth of 200 in Stj.Exact, so the serializer
        // may throw; Try prints that as a result instead of ending the run.
        Console.WriteLine($"  1000 linked fighters: records' codec {RecordJson.Write(chain).Length} characters (cut at {JsonOut.MaxLinkedDepth}), System.Text.Json exact {Try(() => JsonSerializer.Serialize(chain, Stj.Exact.GetTypeInfo(typeof(List<CharData>))).Length + " characters")}");
    }

    private static string Quote(string json) => json.Substring(json.IndexOf("\"userid\"", StringComparison.Ordinal), 20);
    private static string Try(Func<object> run)
    {
        // Text that starts with a brace is a whole record and is cut down by Quote; anything else,
        // such as the character count of the chain, is printed as it is.
        try { var v = run(); return v is string s && s.StartsWith('{') ? Quote(s) : v.ToString()!; }
        catch (Exception e) { return "throws " + e.GetType().Name + ": " + e.Message.Split('.')[0]; }
    }

    /// <summary>
    /// The type is known only at run time, so the generic Read is closed over it by reflection.
    /// This is for setup only, the timed reads go through Codec. GetMethod looks up by name alone,
    /// so a second public Read on RecordJson would make the lookup ambiguous and throw.
    /// </summary>
    private static object RecordJsonRead(string json, Type type) =>
        typeof(RecordJson).GetMethod(nameof(RecordJson.Read))!.MakeGenericMethod(type).Invoke(null, new object[] { json })!;

    /// <summary>
    /// Walks both texts to the first unequal character; if one is the start of the other, that is
    /// the length of the shorter.
    /// </summary>
    private static string FirstDifference(string a, string b)
    {
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        // Up to 40 characters starting 20 before the difference, clipped to the text: at i = 5 in
        // a text of 30 the start is 0 and all 30 are shown. As i never passes the end of either
        // text, the length cannot go negative.
        string At(string s) => s.Substring(Math.Max(0, i - 20), Math.Min(40, s.Length - Math.Max(0, i - 20)));
        return $"at {i}: …{At(a)}… / …{At(b)}…";
    }

    // The lowest of five medians: other work on the machine only ever adds time.
    private static double Best(int rounds, Action run) => Enumerable.Range(0, 5).Min(_ => Median(rounds, run));

    /// <summary>
    /// Needs at least one round, since the middle element is read at the end.
    /// </summary>
    private static double Median(int rounds, Action run)
    {
        // Untimed runs let the JIT and the caches settle: 20 for 100 rounds, never fewer than 3.
        // Best calls this five times, so 100 rounds mean 600 runs in all.
        for (int i = 0; i < Math.Max(3, rounds / 5); i++) run();
        var t = new double[rounds];
        var sw = new Stopwatch();
        for (int i = 0; i < rounds; i++)
        {
            sw.Restart();
            run();
            t[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(t);
        // With an even count this is the upper of the two middle times, t[50] of 100.
        return t[rounds / 2];
    }

    private sealed class Set
    {
        public string Name = "";
        /// <summary>
        /// The type travels with its value because both codecs are chosen by it, and the order is
        /// that of the lines in the written text.
        /// </summary>
        public List<(object Value, Type Type)> Values = new();

        public static Set Of<T>(string name, T value) where T : class => new() { Name = name, Values = { (value, typeof(T)) } };
        public static Set Tables(string name, List<(object, Type)> values) => new() { Name = name, Values = values };

        // Several values are written one after another, as the files they come from.
        public string WriteOurs() => Values.Count == 1 ? RecordJson.Write(Values[0].Value, Values[0].Type)
            : string.Join("\n", Values.Select(v => RecordJson.Write(v.Value, v.Type)));
        /// <summary>
        /// Writes values that were read back; they must be in the order of Values, whose types they
        /// borrow by index.
        /// </summary>
        public string WriteOurs(List<object> values) => string.Join("\n", values.Select((v, k) => RecordJson.Write(v, Values[k].Type)));
        public string WriteStj(JsonSerializerOptions o) => Values.Count == 1 ? JsonSerializer.Serialize(Values[0].Value, o.GetTypeInfo(Values[0].Type))
            : string.Join("\n", Values.Select(v => JsonSerializer.Serialize(v.Value, o.GetTypeInfo(v.Type))));

        /// <summary>
        /// Undoes the join. It relies on compact JSON, in which a line break inside a string is
        /// escaped and never stands raw. A single value is passed on without splitting.
        /// </summary>
        private string[] Parts(string text) => Values.Count == 1 ? new[] { text } : text.Split('\n');
        public void ReadOurs(string text)
        {
            var parts = Parts(text);
            // The splitting counts in the read time, equally for each codec. KeepAlive makes the
            // result count as used, so the read cannot be optimized away.
            for (int k = 0; k < parts.Length; k++) GC.KeepAlive(Codec.Read(parts[k], Values[k].Type));
        }
        public void ReadStj(JsonSerializerOptions o, string text)
        {
            var parts = Parts(text);
            for (int k = 0; k < parts.Length; k++) GC.KeepAlive(JsonSerializer.Deserialize(parts[k], o.GetTypeInfo(Values[k].Type)));
        }
        /// <summary>
        /// Any name but the records' codec is read with Stj.Exact. The plain options never come
        /// here, because Run compares only their text.
        /// </summary>
        public List<object> ReadBack(string codec, string text)
        {
            var parts = Parts(text);
            return parts.Select((p, k) => codec == "records' codec" ? Codec.Read(p, Values[k].Type)
                : JsonSerializer.Deserialize(p, Stj.Exact.GetTypeInfo(Values[k].Type))!).ToList();
        }
    }

    // RecordJson reads by a type parameter; one delegate per type keeps reflection out of the timing.
    private static class Codec
    {
        /// <summary>
        /// Filled on the first read of each type, which falls in the warm-up of Median. There is no
        /// lock, so reads must stay on one thread.
        /// </summary>
        private static readonly Dictionary<Type, Func<string, object>> readers = new();
        public static object Read(string json, Type type)
        {
            if (!readers.TryGetValue(type, out var r))
                readers[type] = r = (Func<string, object>)typeof(Codec).GetMethod(nameof(Typed), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                    .MakeGenericMethod(type).CreateDelegate(typeof(Func<string, object>));
            return r(json);
        }
        /// <summary>
        /// A failed read throws and stops the run, so it cannot pass for a fast one. Returning
        /// object lets every closed version fit the same delegate type.
        /// </summary>
        private static object Typed<T>(string json) => RecordJson.TryRead<T>(json, out var v, out var e) ? v! : throw new InvalidDataException(e);
    }
}

/// <summary>
/// Both option sets are made once and shared, because System.Text.Json caches its metadata in them;
/// new options per call would put that setup into the timing.
/// </summary>
static class Stj
{
    public static readonly JsonSerializerOptions Plain = PlainJson.Default.Options;

    // The same generated metadata, with the saves' escaping and the records' lenient reads on top.
    public static readonly JsonSerializerOptions Exact = new(PlainJson.Default.Options)
    {
        Converters = { new LenientInt(), new LenientBool() },
        Encoder = SaveEscaping.Instance,
        // A fighter and its pet point at each other; the second visit on a path is written as null.
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        MaxDepth = 200,
        TypeInfoResolver = PlainJson.Default,
    };
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SystemData))]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(List<JobData>))]
[JsonSerializable(typeof(List<ItemData>))]
[JsonSerializable(typeof(List<SkillData>))]
[JsonSerializable(typeof(List<DungeonData>))]
[JsonSerializable(typeof(List<CharData>))]
[JsonSerializable(typeof(List<JoutaiData>))]
[JsonSerializable(typeof(List<ChestData>))]
internal partial class PlainJson : JsonSerializerContext { }


/// <summary>The saves' escaping: printable ASCII as it is (' &lt; &gt; &amp; too), the quote and the backslash escaped, every other character as \uXXXX.</summary>
internal sealed class SaveEscaping : JavaScriptEncoder
{
    public static readonly SaveEscaping Instance = new();
    private const string Hex = "0123456789ABCDEF";

    public override int MaxOutputCharactersPerInputCharacter => 12;
    /// <summary>
    /// Must draw the same line as FindFirstCharacterToEncode, or a character could be judged
    /// differently depending on which of them is asked.
    /// </summary>
    public override bool WillEncode(int unicodeScalar) => unicodeScalar < 0x20 || unicodeScalar > 0x7E || unicodeScalar == '"' || unicodeScalar == '\\';

    /// <summary>
    /// Looks at single UTF-16 units; both halves of a surrogate pair lie above 0x7E, so a pair is
    /// stopped at its first half. The result -1 means the whole text can be copied as it is.
    /// </summary>
    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        for (int i = 0; i < textLength; i++)
        {
            char c = text[i];
            if (c < 0x20 || c > 0x7E || c == '"' || c == '\\') return i;
        }
        return -1;
    }

    /// <summary>
    /// Answers false with a count of 0 when the buffer is too small; each size check comes before
    /// the first write, so nothing is left half written.
    /// </summary>
    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        numberOfCharactersWritten = 0;
        if (unicodeScalar == '"' || unicodeScalar == '\\')
        {
            if (bufferLength < 2) return false;
            buffer[0] = '\\'; buffer[1] = (char)unicodeScalar;
            numberOfCharactersWritten = 2;
            return true;
        }
        Span<char> units = stackalloc char[2];
        int n = new Rune(unicodeScalar).EncodeToUtf16(units);
        if (bufferLength < 6 * n) return false;
        for (int k = 0; k < n; k++)
        {
            char c = units[k];
            char* b = buffer + 6 * k;
            b[0] = '\\'; b[1] = 'u';
            // One hex digit for each four bits, highest first: U+00E9 gives 0, 0, E, 9. The digits
            // are upper case, which matters for a comparison byte by byte.
            b[2] = Hex[(c >> 12) & 15]; b[3] = Hex[(c >> 8) & 15]; b[4] = Hex[(c >> 4) & 15]; b[5] = Hex[c & 15];
        }
        numberOfCharactersWritten = 6 * n;
        return true;
    }
}

/// <summary>Whole numbers as the records read them: null is 0, a fraction is cut toward zero.</summary>
internal sealed class LenientInt : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        // For a value type the serializer hands null to the converter, so it has to be caught
        // before the number calls, which throw on it.
        if (r.TokenType == JsonTokenType.Null) return 0;
        if (r.TryGetInt32(out int v)) return v;
        // Reached by fractions and by numbers too large for an int: 3.9 becomes 3 and -3.9 becomes
        // -3.
        double d = Math.Truncate(r.GetDouble());
        // Tested after the cut, so 2147483647.9 still passes as 2147483647 while 2147483648 is
        // refused. Without the test the cast would yield a meaningless number silently.
        if (d < int.MinValue || d > int.MaxValue) throw new JsonException("number out of range");
        return (int)d;
    }
    public override void Write(Utf8JsonWriter w, int v, JsonSerializerOptions o) => w.WriteNumberValue(v);
}

/// <summary>True and false as the records read them: null is false.</summary>
internal sealed class LenientBool : JsonConverter<bool>
{
    /// <summary>
    /// The null test must come first, because GetBoolean throws on a null token.
    /// </summary>
    public override bool Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => r.TokenType != JsonTokenType.Null && r.GetBoolean();
    public override void Write(Utf8JsonWriter w, bool v, JsonSerializerOptions o) => w.WriteBooleanValue(v);
}
