/*
 * Builds a play-through with its large lists filled and checks that saving it loses nothing and
 * allocates little. The round-trip test works on text alone. The other two send saves from the
 * game manager through a BackgroundWriteStore to real files in a temporary directory, measuring
 * the saving thread and, in one of them, the writer thread through CountingStore. Writes finish in
 * the background, so each test calls Flush before it reads a file.
 */
using System.Text;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Karvolenta.Tests.Data;

/// <summary>A play-through filled to the brim: the save must stay exact and quick.</summary>
[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public class FullSaveTests
{

    /// <summary>
    /// Varies sex and job with n and mixes in what the codec must handle: Japanese text with an
    /// apostrophe, null and empty lists, and 300 skill slots of which the last 180 are null.
    /// </summary>
    private static CharData Character(int n) => new()
    {
        id = n.ToString(), obj = "", cate = 0, name = new() { "キャラ'" + n, "キャラ'" + n }, sex = n % 2, group = new(),
        img = "", job = n % 13, lv = 50, joblv = Enumerable.Range(0, 13).ToList(), jobexp = Enumerable.Range(0, 13).ToList(),
        eq = new() { "0", "1", "2", "3" }, hp = 999, sp = 99, preskill = "0000", capa = null,
        resist1 = new(new int[5]), resist2 = new(new int[6]), resist3 = new(new int[5]), status = new(new int[78]),
        pet = -1, skill = Enumerable.Range(0, 300).Select(k => k < 120 ? (1000 + k).ToString() : null).ToList(),
        setskill = new() { "1000", "1001", "0000", "0000", "0000", "0000" }, cooltime = new(), drop = new() { "", "" },
    };

    private static PlayerData Full()
    {
        var p = new PlayerData();
        // Must come first: the loops below set entries by index, which needs the slots to exist
        // already.
        p.initData();
        for (int n = 0; n < 150; n++) p.charData[n] = Character(n);
        // The team holds the same objects as charData, not copies; the round-trip test checks that
        // this sharing comes back after reading.
        for (int t = 0; t < 4; t++) p.teamData[t] = p.charData[t];
        for (int k = 4; k < 100; k++)
        {
            var item = DataFixture.Item("1100", "剣", "Sword");
            item.bag = k.ToString();
            p.itemData[k] = item;
            // Cloned so that the stored item can have its own bag number: for k = 4 the carried
            // item keeps \"4\" and the stored one gets \"104\".
            var stored = item.getClone();
            stored.bag = (100 + k).ToString();
            p.kinkoData[k] = stored;
        }
        var all = new List<AutoMapData>();
        // Gives 100 maps as five dungeons of 20 floors, so f = 47 is dungeon 2, floor 7. Three
        // lists of 100 maps with 400 cells each make 120,000 map records, the bulk of the saved
        // text.
        for (int f = 0; f < 100; f++)
            foreach (var list in new[] { p.automap, p.automap_onetime, p.automap_mark })
                list[f] = new AutoMapData { dungeon = f / 20, floor = f % 20,
                    maprecord = Enumerable.Range(0, 400).Select(k => new MapRecord { mapchip = k % 46 }).ToList() };
        return p;
    }

    [Fact]
    public void AFullPlayThroughRoundTripsExactly()
    {
        DataFixture.Install();
        var p = Full();
        string json = p.ToJson();
        var back = PlayerData.FromJson(json, out var error);
        Assert.Null(error);
        // Comparing the text of a second write covers every written field at once. It can't show
        // whether two entries are one object, hence the separate check on the team.
        Assert.Equal(json, back.ToJson());
        Assert.Same(back.charData[3], back.teamData[3]);
    }

    /// <summary>The file store, counting on the writer thread what each of its writes allocates.</summary>
    private sealed class CountingStore(IKeyValueStore inner) : IKeyValueStore
    {
        /// <summary>
        /// Written on the thread that does the store's writing and read or reset by the test's
        /// thread, so every access goes through Interlocked.
        /// </summary>
        private long largest;
        public long Largest => Interlocked.Read(ref largest);
        public void Reset() => Interlocked.Exchange(ref largest, 0);
        public string Get(string key) => inner.Get(key);
        public void Set(string key, string value) => SetNow(key, value);
        public bool Has(string key) => inner.Has(key);
        public void Delete(string key) => inner.Delete(key);
        public string GetPrevious(string key) => inner.GetPrevious(key);

        public bool SetNow(string key, string value)
        {
            // The counter belongs to the current thread, so the difference covers what this call
            // allocates here and not what the game thread does meanwhile.
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool ok = inner.SetNow(key, value);
            Note(GC.GetAllocatedBytesForCurrentThread() - before);
            return ok;
        }

        public bool SetNowUtf8(string key, ReadOnlySpan<byte> utf8)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool ok = inner.SetNowUtf8(key, utf8);
            Note(GC.GetAllocatedBytesForCurrentThread() - before);
            return ok;
        }

        private void Note(long bytes)
        {
            // Raises the maximum without a lock. Say 100 is seen and bytes is 300: if another
            // thread has put in 200, the exchange fails, the value is read again and the swap is
            // retried; if it has put in 400, the loop simply ends.
            for (long seen = Largest; bytes > seen; seen = Largest)
                if (Interlocked.CompareExchange(ref largest, bytes, seen) == seen) return;
        }
    }

    [Fact]
    public void SavingAFullPlayThroughAgainMakesNoLargeObjectOnEitherThreadAndWritesTheCodecsBytes()
    {
        DataFixture.Install();
        string dir = Directory.CreateTempSubdirectory("karvolenta-save-").FullName;
        try
        {
            var files = new FaultyStoreFiles(dir);
            var disk = new CountingStore(new FileKeyValueStore(dir, null, files));
            // Declared inside the try so that it is disposed before the finally block deletes the
            // directory it writes to.
            using var store = new BackgroundWriteStore(disk);
            var gm = DataFixture.Manager(TestServices.Create(store: store));
            var full = Full();
            gm.playerData = full;
            string file = Path.Combine(dir, FileKeyValueStore.FileNameFor(gmScript.PlayerKey));

            // Warm-up on a slow disk with saves coming faster than it writes: as many buffers as one save
            // being written, one waiting and one being made need, which no later save goes beyond.
            files.DelayMs = 30;
            for (int i = 0; i < 4; i++) gm.SavePlayerdata();
            store.Flush();
            // Only after the flush, so that no warm-up write is still running and able to count
            // towards the measured maximum.
            disk.Reset();
            long game = 0;
            // These four saves still meet the slow disk and overlap with its writes; the one after
            // the delay is lifted meets an idle store. The worst of the five is kept.
            for (int i = 0; i < 4; i++) game = Math.Max(game, ThreadAllocations.During(gm.SavePlayerdata));
            store.Flush();
            files.DelayMs = 0;
            game = Math.Max(game, ThreadAllocations.During(gm.SavePlayerdata));
            store.Flush();

            // A large object alone is 85,000 bytes; the text of this record is over a megabyte. The writer
            // thread's count may take in part of an allocation block it already held.
            Assert.True(full.ToJson().Length > 1_000_000);
            // The game thread may allocate 1 KB a save at most, and the writer 16 KB a write, both
            // far under the large-object size and the length of the text.
            Assert.InRange(game, 0, 1024);
            Assert.InRange(disk.Largest, 0, 16 * 1024);
            Assert.Equal(Encoding.UTF8.GetBytes(full.ToJson()), File.ReadAllBytes(file));

            // A shorter record written next from the same buffers: read at once, and on disk without a trace
            // of the longer one.
            var fresh = new PlayerData();
            fresh.initData();
            fresh.money = 4321;
            gm.playerData = fresh;
            gm.SavePlayerdata();
            // Read before the flush, so the store must give the newest text whether or not it has
            // reached the disk.
            Assert.Equal(fresh.ToJson(), store.Get(gmScript.PlayerKey));
            store.Flush();
            Assert.Equal(Encoding.UTF8.GetBytes(fresh.ToJson()), File.ReadAllBytes(file));
            // The save before this one was the full record, so that is what the previous-version
            // file must hold.
            Assert.Equal(Encoding.UTF8.GetBytes(full.ToJson()), File.ReadAllBytes(file + ".prev"));
        }
        finally
        {
            // A directory that can't be deleted must not fail the test or hide its real result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
    [Fact]
    public void WithRoomReservedAtStartTheFirstSaveMakesNoNewBuffer()
    {
        DataFixture.Install();
        string dir = Directory.CreateTempSubdirectory("karvolenta-save-").FullName;
        try
        {
            using var store = new BackgroundWriteStore(new FileKeyValueStore(dir, null));
            var gm = DataFixture.Manager(TestServices.Create(store: store));
            var full = Full();
            gm.playerData = full;
            // The length in characters serves as the room in bytes too, because the codec writes
            // only ASCII.
            int chars = full.ToJson().Length;
            store.Reserve(chars, 2);
            // Lies outside the accepted range, so the test can't pass without a measurement.
            long first = -1;
            // On a thread of its own: what another test saved on this one must not have grown its buffer.
            var game = new Thread(() =>
            {
                // The text buffer is kept per thread, so the room must be reserved on the thread
                // that saves, and before the measurement starts.
                RecordJson.ReserveKept(chars);
                first = ThreadAllocations.During(gm.SavePlayerdata);
            });
            game.Start();
            game.Join();
            store.Flush();
            Assert.InRange(first, 0, 1024);
            Assert.Equal(Encoding.UTF8.GetBytes(full.ToJson()), File.ReadAllBytes(Path.Combine(dir, FileKeyValueStore.FileNameFor(gmScript.PlayerKey))));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
