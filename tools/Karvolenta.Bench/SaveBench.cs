/*
 * Measures what saving, loading and copying the player's record cost, and prints the figures. Run
 * loads the master tables, times a new game and the filled record from Full in memory and through
 * the file store with Report, then has PerSave measure whole saves and loads. PerSave puts a
 * CountingStore beneath the background store and listens to the runtime with LargeObjects, so the
 * game thread, the writer thread and the large objects are counted apart. The tables must be
 * loaded before Full is called, as it draws its items and enemies from them.
 */
using System.Diagnostics;
using Karvolenta;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;

/// <summary>
/// Save figures with the real master tables: a new game and a play-through filled to the brim
/// (150 characters, full bag, storage and key items, every automap cell recorded, an another-world floor),
/// turned into JSON and back, written through the file store, and the cost of copying one character.
/// </summary>
static class SaveBench
{
    public static void Run()
    {
        string root = RepoPaths.FindRoot();
        var log = new QuietLog();
        DataBase.log = log;
        if (!DataBase.loadData(Path.Combine(root, "assets", "data")))
        {
            Console.WriteLine("master tables: " + DataBase.loadError);
            return;
        }
        Console.WriteLine($"master tables: {DataBase.loadMilliseconds:0.0} ms to load " +
            $"({DataBase.itemData.Count} items, {DataBase.skillData.Count} skills, {DataBase.enemyData.Count} enemies)");

        var fresh = new PlayerData();
        RulesContext.Bind(fresh, log);
        // Each run starts from a new record, so the constructor is part of the time; the record
        // used further down is initialized once, after this.
        Report("new game: initData", 200, () => { var p = new PlayerData(); p.initData(); });
        fresh.initData();
        string freshJson = fresh.ToJson();
        Report("new game: write", 200, () => fresh.ToJson());
        Report("new game: read", 200, () => PlayerData.FromJson(freshJson, out _));
        // Exact means that parsing the text and writing it again gives the same text; the records
        // themselves are not compared.
        Console.WriteLine($"new game: {freshJson.Length / 1024.0:0.0} KiB of JSON; round trip exact: {PlayerData.FromJson(freshJson, out _).ToJson() == freshJson}");

        var full = Full(log);
        string fullJson = full.ToJson();
        Report("full play-through: write", 100, () => full.ToJson());
        Report("full play-through: read", 100, () => PlayerData.FromJson(fullJson, out _));
        Console.WriteLine($"full play-through: {fullJson.Length / 1024.0:0.0} KiB of JSON; round trip exact: {PlayerData.FromJson(fullJson, out _).ToJson() == fullJson}");

        // The random name gives each run a folder of its own, so nothing left by an earlier run is
        // read.
        string dir = Path.Combine(Path.GetTempPath(), "karvolenta-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new FileKeyValueStore(dir, log);
            // Turning the record into JSON is inside the timing, so this is the whole cost of a
            // save made directly on the file store.
            Report("full play-through: to JSON and stored on disk (flushed)", 50, () => store.Set("playerdata", full.ToJson()));
            var reopened = new FileKeyValueStore(dir, log);
            // The store is opened inside the timed action, so each run pays for opening it as a
            // starting game would.
            Report("full play-through: read from disk and parsed (fresh store)", 50,
                () => PlayerData.FromJson(new FileKeyValueStore(dir, log).Get("playerdata"), out _));
            GC.KeepAlive(reopened);
        }
        finally
        {
            // A folder that cannot be deleted because of an IOException stays behind, rather than
            // ending the run before the remaining figures.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }

        PerSave("new game", fresh, log);
        PerSave("full play-through", full, log);

        var hero = full.charData[0];
        // Copying takes too little time for milliseconds, hence the many runs and the output in
        // microseconds.
        Report("getClone of a character", 20000, () => hero.getClone(), micro: true);
        var sword = full.itemData[10];
        Report("getClone of an item", 20000, () => sword.getClone(), micro: true);
    }

    /// <summary>
    /// One save as the game makes it (the record's JSON handed to the background store over the file store),
    /// after warm-up saves: the bytes the game thread and the writer thread allocate, the large objects made
    /// (the runtime's large-object ticks: one per object of 100 KB and more) and the game thread's time.
    /// </summary>
    private static void PerSave(string what, PlayerData p, IDevLog log)
    {
        string dir = Path.Combine(Path.GetTempPath(), "karvolenta-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Sits below the background store, so its counters see the writes where they are
            // really made, on the writer thread.
            var disk = new CountingStore(new FileKeyValueStore(dir, log));
            // This store and the listener are disposed when the try block ends, before the finally
            // block deletes the folder.
            using var store = new BackgroundWriteStore(disk, log);
            using var large = new LargeObjects();
            const int runs = 40;
            // Each warm-up save is flushed, so none of these writes is still pending when the
            // counters are reset below.
            for (int i = 0; i < 5; i++) { Save(store, p); store.Flush(); }
            long gameBytes = 0;
            var times = new double[runs];
            disk.Reset();
            large.Reset();
            var sw = new Stopwatch();
            for (int i = 0; i < runs; i++)
            {
                // This counter covers the calling thread only, which keeps the writer thread's
                // allocations out of the game thread's figure. The flush comes after both the
                // clock and the counter have been read.
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                Save(store, p);
                sw.Stop();
                gameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                times[i] = sw.Elapsed.TotalMilliseconds;
                // One save at a time, as the game makes them: the writer is not coalescing here.
                store.Flush();
            }
            Thread.Sleep(1500); // the runtime's events arrive a little later
            Array.Sort(times);
            // Bytes are averages over the 40 saves, times are the 21st and 39th of the sorted 40.
            // The Max avoids a division by zero if no write was counted.
            Console.WriteLine($"{what}: per save, game thread {gameBytes / runs:N0} B in {times[runs / 2]:0.000} ms (median; p95 {times[(int)(runs * 0.95)]:0.000} ms), " +
                $"writer thread {disk.Bytes / Math.Max(1, disk.Writes):N0} B, large objects {large.Count / (double)runs:0.##} ({large.Types})");

            // A start: the text read from a fresh store on the folder and the record made of it.
            large.Reset();
            long loadBytes = 0;
            const int loads = 5;
            for (int i = 0; i < loads; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                // The store is created inside the counted span, so opening the folder, reading the
                // text and parsing it all go into the figure.
                var fresh = new FileKeyValueStore(dir, log);
                fresh.TryGet("playerdata", out var text, out _);
                PlayerData.FromJson(text, out _);
                loadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Thread.Sleep(1500);
            Console.WriteLine($"{what}: per load, {loadBytes / loads:N0} B, large objects {large.Count / (double)loads:0.##} ({large.Types})");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // What the game's save does (gmScript.SavePlayerdata).
    private static void Save(IKeyValueStore store, PlayerData p)
    {
        // The kept text is disposed as soon as SetText returns, so json.Text must not be used
        // after this line.
        using (var json = RecordJson.WriteKept(p)) store.SetText("playerdata", json.Text);
        // Belongs to the save, so its time and allocations are counted with it.
        p.repointTeam();
    }

    /// <summary>The file store, counting what its writes allocate on the thread that makes them.</summary>
    private sealed class CountingStore(IKeyValueStore inner) : IKeyValueStore
    {
        /// <summary>
        /// Added to with Interlocked on the thread that writes, and read by PerSave only after a
        /// flush.
        /// </summary>
        public long Bytes;
        public int Writes;
        public void Reset() { Bytes = 0; Writes = 0; }
        public string Get(string key) => inner.Get(key);
        /// <summary>
        /// Routed through SetNow so that plain writes are counted as well.
        /// </summary>
        public void Set(string key, string value) => SetNow(key, value);
        public bool Has(string key) => inner.Has(key);
        public void Delete(string key) => inner.Delete(key);
        public string GetPrevious(string key) => inner.GetPrevious(key);
        public bool SetNow(string key, string value) => Count(() => inner.SetNow(key, value));
        /// <summary>
        /// Repeats the steps of Count, because a span cannot be captured by the lambda that Count
        /// takes.
        /// </summary>
        public bool SetNowUtf8(string key, ReadOnlySpan<byte> utf8)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool ok = inner.SetNowUtf8(key, utf8);
            Interlocked.Add(ref Bytes, GC.GetAllocatedBytesForCurrentThread() - before);
            Interlocked.Increment(ref Writes);
            return ok;
        }

        /// <summary>
        /// Both readings must be taken on the thread that runs the write. The lambda is created
        /// before the first reading, so its own allocation is left out, and a write that throws is
        /// not counted.
        /// </summary>
        private bool Count(Func<bool> write)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool ok = write();
            Interlocked.Add(ref Bytes, GC.GetAllocatedBytesForCurrentThread() - before);
            Interlocked.Increment(ref Writes);
            return ok;
        }
    }

    /// <summary>The runtime's allocation ticks of the large-object heap, in every thread.</summary>
    private sealed class LargeObjects : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>
        /// Events arrive on whichever thread raises them, so the number is changed atomically and
        /// the dictionary only under its lock.
        /// </summary>
        private int count;
        private readonly Dictionary<string, int> types = new();
        public int Count => Volatile.Read(ref count);
        public string Types { get { lock (types) return string.Join(", ", types.Select(t => $"{t.Key} x{t.Value}")); } }
        public void Reset() { Interlocked.Exchange(ref count, 0); lock (types) types.Clear(); }

        /// <summary>
        /// The base constructor already reports the sources that exist. The fields are ready by
        /// then, because C# runs field initializers before the base constructor.
        /// </summary>
        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            // Allocation ticks are verbose events, so a lower level would leave the count at 0.
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            // Only the start of the name is compared, because the runtime appends a version to it,
            // as in GCAllocationTick_V4.
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
            int kind = e.PayloadNames.IndexOf("AllocationKind");
            // Keeps the ticks of the large-object heap and drops those of small objects, which
            // come through the same event.
            if (kind < 0 || Convert.ToUInt32(e.Payload![kind]) != 1) return;
            int type = e.PayloadNames.IndexOf("TypeName");
            // An event without a type name still counts, listed under a question mark.
            string name = type >= 0 ? e.Payload![type]?.ToString() ?? "?" : "?";
            Interlocked.Increment(ref count);
            lock (types) types[name] = types.GetValueOrDefault(name) + 1;
        }
    }

    // Median and slowest-percent figures after a warm-up, so the first compilation does not count.
    private static void Report(string what, int runs, Action action, bool micro = false)
    {
        // A tenth of the runs, at least 5: 2000 before 20000 runs, 5 before 50.
        for (int i = 0; i < Math.Max(5, runs / 10); i++) action();
        var times = new double[runs];
        var sw = new Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            action();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // For 200 runs these are the sorted times at index 100 and 190.
        double median = times[runs / 2], p95 = times[(int)(runs * 0.95)];
        Console.WriteLine(micro
            ? $"{what}: median {median * 1000:0.0} us, p95 {p95 * 1000:0.0} us"
            : $"{what}: median {median:0.00} ms, p95 {p95:0.00} ms");
    }

    /// <summary>
    /// Builds the same filled record on each call, as long as the master tables are the same, so
    /// figures of different runs can be compared.
    /// </summary>
    internal static PlayerData Full(IDevLog log)
    {
        var p = new PlayerData();
        RulesContext.Bind(p, log);
        p.initData();
        // The fixed seed repeats the same sequence. One more or one fewer draw anywhere below
        // shifts all the values after it.
        var rng = new Random(7);
        var items = DataBase.itemData.Where(i => !i.id.StartsWith("00", StringComparison.Ordinal)).ToList();
        var orbs = items.Where(i => i.id.StartsWith("5", StringComparison.Ordinal)).ToList();
        // Works on a clone, so the changed quality, experience and modify entries never reach the
        // master table.
        ItemData Pick()
        {
            var copy = items[rng.Next(items.Count)].getClone();
            copy.quality = rng.Next(0, 10);
            copy.exp = rng.Next(0, 4000);
            // Fills at most six entries and no more than the item has; without orbs or without a
            // modify list the item stays as cloned.
            for (int k = 0; k < 6 && orbs.Count > 0 && copy.modify != null && k < copy.modify.Count; k++) copy.modify[k] = orbs[rng.Next(orbs.Count)].id;
            return copy;
        }
        while (p.getItemSpace() >= 0) p.addItemData(Pick());
        for (int k = 0; k < p.kinkoData.Count; k++)
        {
            var stored = Pick();
            // Storage slots are numbered from 1000: slot 0 gets "1000", slot 12 gets "1012".
            stored.bag = (1000 + k).ToString();
            p.kinkoData[k] = stored;
        }
        // The remainder starts again at the first item if there are fewer than 100.
        for (int k = 0; k < 100; k++) p.addEventItem(items[k % items.Count]);

        for (int n = 0; n < 150; n++)
        {
            var c = new CharData();
            // The name mixes Japanese characters with an apostrophe, so it covers both what the
            // escaping changes and what it leaves alone.
            c.createNewchar(n.ToString(), "冒険者'" + n, n % 2, n % 13);
            // Levels run from 1 to 50 and start over: n = 49 gives 50, n = 50 gives 1.
            c.lv = 1 + n % 50;
            for (int j = 0; j < 13; j++) c.joblv[j] = 50;
            c.getNewskill(0);
            // Every fifth character, 30 of the 150, gets 3 and the rest -1.
            c.pet = n % 5 == 0 ? 3 : -1;
            p.charData[n] = c;
            p.charnum = n + 1;
        }
        // The team holds the very objects of the character list, not copies, so a change to one
        // shows in both. The positions come out as 0, 0, 1, 1.
        for (int t = 0; t < 4; t++) { p.teamData[t] = p.charData[t]; p.charData[t].pos = t / 2; }

        // Every cell of every floor present is replaced, and floors that are null are skipped. The
        // upper bound of Next is exclusive, so mapchip runs from 0 to 45.
        foreach (var list in new[] { p.automap, p.automap_onetime, p.automap_mark })
            foreach (var floor in list)
                if (floor != null)
                    for (int k = 0; k < floor.maprecord.Count; k++)
                        floor.maprecord[k] = new MapRecord { mapchip = rng.Next(0, 46), mapmark = rng.Next(0, 5) };
        for (int k = 0; k < 300; k++) p.eventflg[k] = rng.Next(0, 3);
        // This list and the two after it get 400 cells each.
        p.ijigenmap = Enumerable.Range(0, 400).Select(k => new MapData { map = rng.Next(0, 60) }).ToList();
        p.ijigenautomap = Enumerable.Range(0, 400).Select(k => new MapData { map = rng.Next(0, 46) }).ToList();
        p.ijigenautomap_mark = Enumerable.Range(0, 400).Select(k => new MapData { map = rng.Next(0, 5) }).ToList();
        p.ijigenstep = new List<int> { 3, 4 };
        // Clones keep the record apart from the enemy table; a table with fewer than five enemies
        // simply gives fewer.
        p.ijigenbosschar = DataBase.enemyData.Take(5).Select(e => e.getClone()).ToList();
        p.money = 99999999;
        return p;
    }

    /// <summary>
    /// Discards the messages so that none land among the printed figures, and only counts the
    /// errors.
    /// </summary>
    internal sealed class QuietLog : IDevLog
    {
        public int Errors;
        public void Log(string message) { }
        public void Warning(string message) { }
        public void Error(string message) => Errors++;
    }
}
