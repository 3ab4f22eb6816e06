/*
 * Pins the exact JSON text that RecordJson writes for the game's records and what it accepts when
 * reading. Some tests compare whole strings or key lists, so a change in field order, escaping or
 * number form fails here; others write, read back and compare. Further tests cover refused input,
 * records that link to each other in a ring, independent clones and the memory a write takes.
 * System.Text.Json serves in places as a second reader.
 */
using System.Text.Json;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Data;

public class JsonFormTests
{
    /// <summary>
    /// Returns the top-level names in the order they stand in the text, repeated ones included, so
    /// a field written twice would show. The list is built before the document is disposed.
    /// </summary>
    private static List<string> Keys(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }

    // Written out by hand from the record tables, so a reordered or stray field shows up.
    public static TheoryData<object, string> KeyOrders => new()
    {
        { new PlayerData(), "tutorial money eventflg charnum charData teamData petData enemyData itemData kinkoData eventitemData automap automap_onetime automap_mark ijigenbosschar ijigenmap ijigenautomap ijigenautomap_mark ijigenstep ijigenlevel ijigenmaxlevel ijigenmovelevel ijigenboss ijigencomplete jobkaihou upChestrate upDroprate downEncount dungeonChest fixChest enemyChest placeData encountcount encountmargin zonestatus karigoya escapenum isautomap ischeat" },
        { new SystemData(), "version sound language review myadsno adsnum userid userpass" },
        { new CharData(), "id obj boss cate name sex group img size height herd job lv charexp joblv jobexp lvupinfo1 lvupinfo2 eq hp sp renzoku preskill capa resist1 resist2 resist3 status sing pet petlv petexp petmaster pos ap skill setskill cooltime rateskill1 rateskill2 rateskill3 gold exp drop escape" },
        { new ItemData(), "id name unknown text icon bag chara item exp quality modify jg rare sell eve chest drop dungeon price cons eq atri hand at df itl tcn spr hp sp ch craft askill atnum uskill utarget uplace resist1 resist2 status atadd job sex" },
        { new ChestData(), "place trap traplv itemdata itemid" },
        { new AutoMapData(), "dungeon floor maprecord" },
        { new MapRecord(), "mapchip mapmark" },
        { new FloorData(), "name enemy1 enemy2 drop rare mapData" },
    };

    [Theory]
    [MemberData(nameof(KeyOrders))]
    public void RecordsWriteEveryFieldInDeclarationOrderAndNothingElse(object record, string keys)
    {
        // The parameter is typed as object, so the record's own type is passed along to tell the
        // writer which fields to write.
        string json = RecordJson.Write(record, record.GetType());
        Assert.Equal(keys.Split(' '), Keys(json));
    }

    /// <summary>
    /// Unset fields are written out and not left away, and an unset string becomes null, not an
    /// empty string.
    /// </summary>
    [Fact]
    public void EmptyRecordWritesNullsZerosAndFalse()
    {
        var json = RecordJson.Write(new SystemData { version = "1.2" });
        Assert.Equal("{\"version\":\"1.2\",\"sound\":false,\"language\":0,\"review\":0,\"myadsno\":0,\"adsnum\":0,\"userid\":null,\"userpass\":null}", json);
    }

    [Theory]
    [InlineData("O'Brien <a&b>", "\"O'Brien <a&b>\"")]
    [InlineData("say \"hi\" \\ bye", "\"say \\\"hi\\\" \\\\ bye\"")]
    [InlineData("勇者", "\"\\u52C7\\u8005\"")]
    [InlineData("tab\tline\n", "\"tab\\u0009line\\u000A\"")]
    [InlineData("\u007F\u00E9", "\"\\u007F\\u00E9\"")]
    [InlineData("😀", "\"\\uD83D\\uDE00\"")]
    [InlineData("", "\"\"")]
    public void StringsKeepPrintableAsciiAndEscapeEverythingElse(string text, string expected)
    {
        string json = RecordJson.Write(text);
        Assert.Equal(expected, json);
        Assert.True(json.All(c => c >= 0x20 && c <= 0x7E));
        Assert.Equal(text, RecordJson.Read<string>(json));
    }

    [Fact]
    public void JapaneseNameWithApostropheRoundTripsWithFourDigitEscapes()
    {
        var c = new CharData { id = "0", name = new() { "ゆう'しゃ", "Yu'sha" } };
        string json = RecordJson.Write(c);
        Assert.Contains("\"name\":[\"\\u3086\\u3046'\\u3057\\u3083\",\"Yu'sha\"]", json);
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(json, @"\\u(.{0,4})"))
            Assert.Matches("^[0-9A-F]{4}$", m.Groups[1].Value);
        Assert.Equal(c.name, RecordJson.Read<CharData>(json).name);
        // What another JSON reader makes of it is the same text.
        using var doc = JsonDocument.Parse(json);
        Assert.Equal("ゆう'しゃ", doc.RootElement.GetProperty("name")[0].GetString());
    }

    [Fact]
    public void ReadingIgnoresUnknownKeysAndLeavesMissingOnesEmpty()
    {
        // The unknown keys hold nested objects, an array, an escaped quote and an exponent, so the
        // reader must skip a whole value correctly to find the next key. The known keys stand out
        // of declaration order, and the last key is itself written with an escape.
        string json = "{ \"extra\": {\"a\":[1,{\"b\":null}],\"c\":\"x\\\"y\"}, \"money\": 42, \"zz\": [true,false,-1.5e3],\n" +
                      " \"placeData\": [50, 1, 2, 3], \"tutorial\": 3, \"ischeat\": true, \"w\\u0061t\": 1 }";
        Assert.True(RecordJson.TryRead<PlayerData>(json, out var p, out var error), error);
        Assert.Equal(42, p.money);
        Assert.Equal(3, p.tutorial);
        Assert.True(p.ischeat);
        Assert.Equal(new List<int> { 50, 1, 2, 3 }, p.placeData);
        // Lists missing from the text stay null here; TryRead doesn't fill them with starting
        // values.
        Assert.Null(p.charData);
        Assert.Null(p.enemyChest);
        Assert.Equal(0, p.encountmargin);
        Assert.False(p.karigoya);
    }

    [Theory]
    [InlineData("\"\\u00e9\\u00C9\"", "éÉ")] // either case of hex reads
    [InlineData("\"a\\/b\\n\"", "a/b\n")]
    [InlineData("null", null)]
    public void StringEscapesOfOtherWritersRead(string json, string expected) =>
        Assert.Equal(expected, RecordJson.Read<string>(json));

    /// <summary>
    /// Covers text that is cut short or runs on, values of the wrong type, a number past the int
    /// limit of 2,147,483,647, a trailing comma, an unquoted key and an array where a record is
    /// expected. The \"name\" case puts a bad escape under a key that PlayerData doesn't have, so
    /// skipped values are checked as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"money\":1")]
    [InlineData("{\"money\":1}}")]
    [InlineData("{\"money\":\"lots\"}")]
    [InlineData("{\"money\":99999999999}")]
    [InlineData("{\"karigoya\":1}")]
    [InlineData("{\"placeData\":[1,2,]}")]
    [InlineData("{\"name\":\"\\x\"}")]
    [InlineData("{money:1}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1,2,3]")]
    public void MalformedTextIsRefusedWithAReasonAndNeverThrows(string json)
    {
        Assert.False(RecordJson.TryRead<PlayerData>(json, out var p, out var error));
        Assert.Null(p);
        Assert.False(string.IsNullOrWhiteSpace(error));
        // Read reports the same failure as null, without a reason.
        Assert.Null(RecordJson.Read<PlayerData>(json));
    }

    /// <summary>
    /// Rounding down would turn -2.9 into -3; truncation gives -2. The exponent form 1e2 is read as
    /// 100.
    /// </summary>
    [Fact]
    public void NumbersWithFractionsTruncateTowardZeroIntoInts()
    {
        var m = RecordJson.Read<List<int>>("[2.9,-2.9,1e2,0]");
        Assert.Equal(new List<int> { 2, -2, 100, 0 }, m);
    }

    /// <summary>
    /// Links are written as nested copies, so the ring has to be cut somewhere. Each list entry
    /// keeps its direct partner, and the partner's link back is read as null.
    /// </summary>
    [Fact]
    public void CharacterAndPetPointingAtEachOtherWriteWithoutLooping()
    {
        var master = new CharData { id = "5", name = new() { "a", "a" } };
        var pet = new CharData { id = "0900", cate = 2, petmaster = master };
        master.petmaster = pet;
        string json = RecordJson.Write(new List<CharData> { master, pet });
        var back = RecordJson.Read<List<CharData>>(json);
        Assert.Equal("0900", back[0].petmaster.id);
        Assert.Null(back[0].petmaster.petmaster);
        Assert.Equal("5", back[1].petmaster.id);
    }

    [Fact]
    public void ALongChainOfLinkedFightersIsCutSoTheSaveStaysReadable()
    {
        // However the battle links records, what the writer gives must read back.
        var first = new CharData { id = "0" };
        var last = first;
        // The inner assignment runs first: the new record is hung on the current last one, then
        // becomes the last itself. This gives ids 0 to 999, and the next line closes the chain
        // into a ring of 1000.
        for (int n = 1; n < 1000; n++) last = last.petmaster = new CharData { id = n.ToString() };
        last.petmaster = first;
        var p = new PlayerData { charData = new() { first }, petData = new() { last } };

        var back = PlayerData.FromJson(RecordJson.Write(p), out var error);
        Assert.NotNull(back);
        Assert.Null(error);
        // Counts the records reachable from the first, itself included, so MaxLinkedDepth is a
        // number of records and not of links between them.
        int depth = 0;
        for (var c = back.charData[0]; c != null; c = c.petmaster) depth++;
        Assert.Equal(JsonOut.MaxLinkedDepth, depth);
        // The second list starts at the other end of the ring and is cut on its own: record 999 is
        // there and its link goes on to record 0.
        Assert.Equal("999", back.petData[0].id);
        Assert.Equal("0", back.petData[0].petmaster.id);
        // Cloning must also come to an end on the ring.
        Assert.NotNull(first.getClone());
    }

    /// <summary>
    /// Changes a list entry and a linked record in the copy and looks for them in the source. A new
    /// kind of list or link in a record needs a deep copy too, or editing a clone would change the
    /// record it came from.
    /// </summary>
    [Fact]
    public void ClonesShareNothingWithTheOriginal()
    {
        var c = new CharData { id = "1", status = new(new int[78]), eq = new() { "0", "1", "2", "3" },
            petmaster = new CharData { id = "0900" } };
        var copy = c.getClone();
        copy.status[5] = 9;
        copy.eq[0] = "7";
        copy.petmaster.id = "x";
        Assert.Equal(0, c.status[5]);
        Assert.Equal("0", c.eq[0]);
        Assert.Equal("0900", c.petmaster.id);
        Assert.Equal(RecordJson.Write(c), RecordJson.Write(c.getClone()));

        var item = DataFixture.Item("1100", "剣", "Sword");
        var itemCopy = item.getClone();
        itemCopy.modify[0] = "5001";
        Assert.Null(item.modify[0]);
        Assert.NotSame(item.name, itemCopy.name);
    }

    /// <summary>
    /// Its fields must come before those of the derived class in the written text.
    /// </summary>
    public class KindsBase
    {
        public long big;
        public string tag;
    }

    // Every kind of field the records may hold, side by side, so a value read from or put in the wrong place shows.
    public class Kinds : KindsBase
    {
        /// <summary>
        /// The order of the declarations is the order of the expected text below, so moving or
        /// adding a field means changing that text too.
        /// </summary>
        public bool flag;
        public int n;
        public double d;
        public float f;
        public List<int> ints;
        public Kinds inner;
        public bool last;
        public int[] arr;
        public List<bool> flags;
        public int tail;
    }

    [Fact]
    public void EveryKindOfFieldIsWrittenAndReadInItsOwnPlaceBaseClassFirst()
    {
        // The value of big is one past 2 to the power 53, which a double can't hold, so reading it
        // by way of a double would change its last digit. The inner record leaves most fields
        // unset and has an empty list, to show that empty is written as [] and unset as null.
        var k = new Kinds
        {
            big = -9007199254740993, tag = "t", flag = true, n = -7, d = 0.1, f = 2.5f, ints = new() { 1, -2 },
            inner = new Kinds { n = 3, tag = "in", flags = new() }, last = true, arr = new[] { 4, 5 }, flags = new() { false, true }, tail = 99,
        };
        string json = RecordJson.Write(k);
        string inner = "{\"big\":0,\"tag\":\"in\",\"flag\":false,\"n\":3,\"d\":0,\"f\":0,\"ints\":null,\"inner\":null,\"last\":false,\"arr\":null,\"flags\":[],\"tail\":0}";
        Assert.Equal("{\"big\":-9007199254740993,\"tag\":\"t\",\"flag\":true,\"n\":-7,\"d\":0.1,\"f\":2.5,\"ints\":[1,-2],\"inner\":" + inner +
                     ",\"last\":true,\"arr\":[4,5],\"flags\":[false,true],\"tail\":99}", json);
        var back = RecordJson.Read<Kinds>(json);
        Assert.Equal((k.big, k.tag, k.flag, k.n, k.d, k.f, k.last, k.tail), (back.big, back.tag, back.flag, back.n, back.d, back.f, back.last, back.tail));
        Assert.Equal(k.ints, back.ints);
        Assert.Equal(k.arr, back.arr);
        Assert.Equal(k.flags, back.flags);
        Assert.Equal((3, "in"), (back.inner.n, back.inner.tag));
        // Writing the record that was read back also covers the inner fields not compared one by
        // one.
        Assert.Equal(json, RecordJson.Write(back));
    }

    /// <summary>
    /// Uses bool and int fields across 50 characters, because those are the values that would cost
    /// an allocation each if they were boxed.
    /// </summary>
    [Fact]
    public void WritingARecordMakesNoGarbageBeyondItsText()
    {
        var p = new PlayerData { eventflg = new(new int[300]), karigoya = true, money = 12345,
            charData = Enumerable.Range(0, 50).Select(n => new CharData { id = n.ToString(), lv = n, joblv = new(new int[13]), name = new() { "勇者", "Hero" } }).ToList() };
        string json = RecordJson.Write(p); // the thread's buffer is made once
        long bytes = ThreadAllocations.During(() => RecordJson.Write(p));
        // The text itself (two bytes a character) and a writer; a value boxed per field would be thousands more.
        Assert.InRange(bytes, 2 * json.Length, 2 * json.Length + 1024);
    }
}
