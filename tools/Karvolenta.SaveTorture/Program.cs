/*
 * Drives gmScript over save files in a scratch folder and checks afterwards what is left on the
 * disk. Main sets the assets path, then runs one mode. Fuzz works inside this process: it plants
 * files, puts a store over a file layer that can fail, starts the manager, saves a little, then
 * looks for the planted texts. Kill starts this same program as a child in Writer mode, kills it,
 * and compares what it printed with what the next child loads. Both fill a Totals, and a crash, a
 * lost text or a false report of saving makes the exit code 1.
 */
using System.Diagnostics;
using System.Text;
using Karvolenta;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;

// The saves under a hostile machine, through the game's own manager, file store and writer thread:
//   fuzz N            N starts on damaged save files with a disk that refuses, fills up or holds folders
//   fulldisk DIR N    N starts on a real small disk mounted at DIR, filled to a random point first
//   kill N            N runs of a saving game killed at a random moment, each followed by a start
// Each prints its cases, crashes, texts lost, and saves reported but not on the disk.
internal static class Program
{
    /// <summary>
    /// Main sets this before it picks a mode, because both Manager and Writer read it.
    /// </summary>
    private static string assets;

    /// <summary>
    /// The writer mode is answered first and is absent from the usage text, since only Kill starts
    /// it. Exit codes are 0 for a clean run, 1 for failed cases, 2 for bad arguments or game data
    /// that did not load, and 3 from a writer that found its save damaged.
    /// </summary>
    public static int Main(string[] args)
    {
        assets = Path.Combine(RepoPaths.FindRoot(), "assets");
        if (args.Length >= 2 && args[0] == "writer") return Writer(args[1]);
        if (!DataBase.loadData(Path.Combine(assets, "data"))) { Console.Error.WriteLine(DataBase.loadError); return 2; }
        // Falls back to the default when the argument is missing or is not a whole number, so
        // "fuzz abc" runs 2000 cases.
        int n(int i, int d) => args.Length > i && int.TryParse(args[i], out var v) ? v : d;
        return args.FirstOrDefault() switch
        {
            "fuzz" => Fuzz(n(1, 2000), null),
            "fulldisk" when args.Length >= 2 => Fuzz(n(2, 300), args[1]),
            "kill" => Kill(n(1, 200)),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Karvolenta.SaveTorture fuzz N | fulldisk DIR N | kill N");
        return 2;
    }

    private sealed class Totals
    {
        /// <summary>
        /// Kill uses the same counters in its own sense: Lost is a child that started on a damaged
        /// save, Lies a child that loaded less than was reported saved. Doubled is printed but does
        /// not change the exit code.
        /// </summary>
        public int Cases, Crashes, Lost, Doubled, Lies, Agreed, Asked, Refused;
        public override string ToString() =>
            $"cases {Cases}, crashes {Crashes}, damaged texts lost {Lost}, held by more than one file {Doubled}, " +
            $"saves reported but not on the disk {Lies} (questions asked {Asked}, agreed {Agreed}; writes the disk refused {Refused})";
    }

    /// <summary>
    /// Takes the test services as a base and builds a second set around them, so that the manager
    /// logs to the caller's list, whose lines Fuzz prints when a text is lost.
    /// </summary>
    private static gmScript Manager(IKeyValueStore store, ListDevLog log, ICredentialStore credentials = null)
    {
        var services = TestServices.Create(store: store, assetsDir: assets);
        var real = new GameServices
        {
            Store = store, Credentials = credentials ?? services.Credentials, Http = services.Http, Browser = services.Browser,
            Ads = services.Ads, Random = services.Random, Log = log, Audio = services.Audio, App = services.App, AssetsDir = assets,
        };
        var scene = new Scene(real);
        return scene.CreateObject("GameManager").AddComponent<gmScript>();
    }

    /// <summary>
    /// The random money and tutorial values make two saves of one case differ, which lets the
    /// search by content tell current from previous.
    /// </summary>
    private static string SavedGame(Random rng)
    {
        var p = new PlayerData();
        p.initData();
        p.money = rng.Next(0, 99_999_999);
        p.tutorial = rng.Next(1, 20);
        return p.ToJson();
    }

    // One damaged form of a text: cut, bytes flipped, bytes that are not UTF-8, noise, or nothing.
    private static byte[] Damage(Random rng, byte[] good)
    {
        // Works on a copy, because the bit of damage that writes in place would otherwise change
        // the caller's array.
        var b = (byte[])good.Clone();
        switch (rng.Next(5))
        {
            // Keeps at least one byte and normally drops at least two: 100 bytes leave between 1
            // and 98. The Max keeps the range valid for very short texts.
            case 0: return b[..rng.Next(1, Math.Max(2, b.Length - 1))];
            // One to seven writes, which may hit the same place or put back the same value. The
            // result can still be a readable save, so Fuzz asks Readable before it expects the
            // text to be set aside.
            case 1: for (int i = 0, k = rng.Next(1, 8); i < k; i++) b[rng.Next(b.Length)] = (byte)rng.Next(256); return b;
            // 0xFF never occurs in UTF-8, so strict decoding fails wherever the bytes land.
            case 2: { int at = rng.Next(b.Length); return b[..at].Concat(new byte[] { 0xFF, 0xC3, 0x28 }).Concat(b[at..]).ToArray(); }
            case 3: { var noise = new byte[rng.Next(1, 3000)]; rng.NextBytes(noise); return noise; }
            default: return new byte[] { 0, 0, 0, 0 };
        }
    }

    /// <summary>
    /// The second constructor argument makes the decoder throw on bad bytes instead of replacing
    /// them, and that counts as unreadable. Any other exception passes through to Fuzz, which
    /// records a crash.
    /// </summary>
    private static bool Readable(byte[] bytes)
    {
        try { return PlayerData.FromJson(new UTF8Encoding(false, true).GetString(bytes), out _) != null; }
        catch (DecoderFallbackException) { return false; }
    }

    private static bool ReadableSettings(byte[] bytes)
    {
        try { return RecordJson.TryRead<SystemData>(new UTF8Encoding(false, true).GetString(bytes), out var s, out _) && s != null; }
        catch (DecoderFallbackException) { return false; }
    }

    /// <summary>
    /// With mounted null, each case gets its own temporary folder and simulated faults; otherwise
    /// the real disk supplies the failures. One seeded generator serves all cases, so a reported
    /// case is reached again by running from case 0, not by starting at its number.
    /// </summary>
    private static int Fuzz(int cases, string mounted)
    {
        var t = new Totals();
        var rng = new Random(20261224);
        var clock = Stopwatch.StartNew();
        for (int c = 0; c < cases; c++)
        {
            string root = mounted != null ? Path.Combine(mounted, "case") : Directory.CreateTempSubdirectory("karvolenta-fuzz-").FullName;
            // Deletes every file directly under DIR before each case, so the mounted disk must
            // hold nothing of value.
            if (mounted != null) { if (Directory.Exists(root)) Directory.Delete(root, true); foreach (var f in Directory.GetFiles(mounted)) File.Delete(f); }
            string dir = Path.Combine(root, "store");
            Directory.CreateDirectory(dir);
            // Asks the store for its own file name, so that the planted files are the ones it will
            // look for.
            string file(string key) => Path.Combine(dir, FileKeyValueStore.FileNameFor(key));
            t.Cases++;
            try
            {
                var good = Encoding.UTF8.GetBytes(SavedGame(rng));
                var older = Encoding.UTF8.GetBytes(SavedGame(rng));
                // The current file: whole, damaged, a folder; the previous generation: none, whole, damaged, a folder.
                byte[] current = null, previous = null;
                // For cur, 0 is whole, 3 a folder, and both 1 and 2 damaged; for prev, 0 is none,
                // 1 whole, 2 damaged, 3 a folder. The arrays record what was planted and stay null
                // for a folder or no file, which the check below skips.
                int cur = rng.Next(4), prev = rng.Next(4);
                if (cur == 0) File.WriteAllBytes(file("playerdata"), current = good);
                else if (cur == 3) FaultyStoreFiles.MakeFolder(file("playerdata"));
                else File.WriteAllBytes(file("playerdata"), current = Damage(rng, good));
                if (prev == 1) File.WriteAllBytes(file("playerdata") + ".prev", previous = older);
                else if (prev == 2) File.WriteAllBytes(file("playerdata") + ".prev", previous = Damage(rng, older));
                else if (prev == 3) FaultyStoreFiles.MakeFolder(file("playerdata") + ".prev");
                byte[] settingsDamage = Array.Empty<byte>();
                if (rng.Next(3) == 0) File.WriteAllBytes(file("systemdata"), settingsDamage = Damage(rng, Encoding.UTF8.GetBytes("{\"version\":\"1.0.0\",\"language\":1,\"userpass\":\"pw\"}")));

                if (mounted != null)
                {
                    // Fill the small disk up to a random point.
                    var free = new DriveInfo(mounted).AvailableFreeSpace;
                    // With 10,000,000 bytes free and a draw of 400,000, the filler takes 9,600,000
                    // and leaves 400,000. It is built as one array in memory, so the disk has to
                    // be small. Running out of room while writing it is ignored, as a full disk is
                    // the aim.
                    long fill = Math.Max(0, free - rng.Next(0, 1_500_000));
                    using var fs = new FileStream(Path.Combine(mounted, "filler"), FileMode.Create);
                    try { fs.Write(new byte[fill]); } catch (IOException) { }
                }

                var seam = new FaultyStoreFiles(dir);
                // 9 matches no case below, so a real disk gets no simulated fault on top. Draws of
                // 4 and 5 also leave the file layer working normally.
                int fault = mounted != null ? 9 : rng.Next(6);
                switch (fault)
                {
                    case 0: seam.Refuse = name => name.Contains("damaged"); break;
                    case 1: seam.RefuseAll(); break;
                    // Room is what the planted files already take plus up to 399,999 bytes: 2,000
                    // bytes planted and a draw of 500 give a capacity of 2,500.
                    case 2: seam.Capacity = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) + rng.Next(0, 400_000); break;
                    case 3: seam.Refuse = name => name.EndsWith(".tmp"); break;
                }
                var log = new ListDevLog();
                using (var store = new BackgroundWriteStore(new FileKeyValueStore(dir, log, seam), log))
                {
                    var gm = Manager(store, log);
                    gm.LoadSystemdata();
                    gm.LoadPlayerdata();
                    bool agreedOverwrite = false;
                    if (gm.isPlayerdataDamaged)
                    {
                        t.Asked++;
                        // Read before the answer is given, while damagedKey still describes the
                        // start. Path.Exists also accepts a folder, which a set-aside save may be.
                        // Agreeing excuses a missing text only if no copy had been kept at this
                        // point.
                        bool notKept = gm.damagedKey == null || !Path.Exists(file(gm.damagedKey));
                        if (rng.Next(2) == 0) { gm.startNewGameAfterDamage(); t.Agreed++; agreedOverwrite = notKept; }
                    }
                    if (gm.playerData != null)
                    {
                        gm.playerData.repairData();
                        gm.resumeKnownPlace();
                        gm.playerData.money = rng.Next(1000);
                        gm.SavePlayerdata();
                        if (rng.Next(2) == 0) seam.RefuseNone();
                        // The second value differs from the one saved before, so an old file
                        // cannot pass for the new one: if 500 was saved first and saveAllNow then
                        // reports success, a file still holding 500 counts as a lie.
                        gm.playerData.money++;
                        bool said = gm.saveAllNow();
                        // Reads through a fresh store without the writer thread or the faults, so
                        // the comparison is with the disk itself. A save that admits failure is no
                        // lie.
                        if (said && new FileKeyValueStore(dir).Get("playerdata") != gm.playerData.ToJson()) t.Lies++;
                    }
                    // The writer thread must be done before the files are searched, or a write
                    // still under way could change the count.
                    store.WaitSaved();
                    t.Refused += store.FailedWrites;

                    // Every unreadable text of the start is still in exactly one file, unless the player agreed to lose it.
                    // (Settings whose password was taken out are kept less it, so not byte for byte.)
                    var settingsChecked = settingsDamage.Length > 0 && !Encoding.Latin1.GetString(settingsDamage).Contains("userpass") && !ReadableSettings(settingsDamage) ? settingsDamage : null;
                    foreach (var text in new[] { current, previous, settingsChecked })
                    {
                        // Readable judges play-through saves only. The settings text was already
                        // found unreadable by ReadableSettings, so it is let through by comparing
                        // array references.
                        if (text == null || text.Length == 0 || (text != settingsChecked && Readable(text))) continue;
                        int holding = FaultyStoreFiles.FilesHolding(dir, text).Count;
                        if (holding == 0 && !agreedOverwrite)
                        {
                            t.Lost++;
                            Console.Error.WriteLine($"case {c}: the damaged {(text == current ? "current" : "previous")} text was lost; current {cur}, previous {prev}, fault {fault}, " +
                                $"kept {gm.damagedKey} / {gm.damagedPreviousKey}, asked {gm.isPlayerdataDamaged}; files {string.Join(" ", Directory.GetFileSystemEntries(dir).Select(Path.GetFileName))}\n  " +
                                string.Join("\n  ", log.Lines));
                        }
                        // Two damaged texts that happen to be the same bytes are in two files rightly.
                        bool twin = new[] { current, previous, settingsDamage }.Count(o => o != null && o.AsSpan().SequenceEqual(text)) > 1;
                        // Damage can return the same four zero bytes for two files, and then two
                        // holders are correct.
                        if (holding > 1 && !twin)
                        {
                            t.Doubled++;
                            Console.Error.WriteLine($"case {c}: the damaged {(text == current ? "current" : "previous")} text is in {holding} files; current {cur}, previous {prev}, fault {fault}; " +
                                string.Join(" ", FaultyStoreFiles.FilesHolding(dir, text)));
                        }
                    }
                    // A folder where the save was is kept whole under a name of its own.
                    if (cur == 3 && Directory.GetDirectories(dir).Length == 0 && !agreedOverwrite) t.Lost++;
                }
            }
            catch (Exception e)
            {
                // An exception ends only its own case; the loop goes on with the next one.
                t.Crashes++;
                Console.Error.WriteLine($"case {c}: {e}");
            }
            finally
            {
                try { Directory.Delete(root, true); } catch { }
                if (mounted != null) try { File.Delete(Path.Combine(mounted, "filler")); } catch { }
            }
        }
        Console.WriteLine($"{(mounted != null ? "full disk" : "fuzz")}: {t} in {clock.Elapsed.TotalSeconds:0} s");
        return t.Crashes + t.Lost + t.Lies == 0 ? 0 : 1;
    }

    // A child that loads the play-through and saves it over and over, printing each value the store said is on disk.
    private static int Writer(string dir)
    {
        // The child is a process of its own, and Main hands over to it before loading the game
        // data.
        DataBase.loadData(Path.Combine(assets, "data"));
        var log = new ListDevLog();
        using var store = new BackgroundWriteStore(new FileKeyValueStore(dir, log), log);
        var gm = Manager(store, log);
        gm.LoadSystemdata();
        gm.LoadPlayerdata();
        // Kill recognises the line starts "DAMAGED", "loaded " and "saved ", so their wording must
        // change in both places together.
        if (gm.saveNotice != null || gm.playerData == null) { Console.WriteLine("DAMAGED " + string.Join(" / ", gm.saveNotice ?? new())); return 3; }
        Console.WriteLine("loaded " + gm.playerData.money);
        for (int i = 0; ; i++)
        {
            gm.playerData.money++;
            gm.SavePlayerdata();
            // Only every third value is confirmed. Starting from 100, the child reports 101 and
            // 104 but stays silent on 102 and 103, so a kill can also fall among unreported saves.
            // The loop has no end of its own.
            if (i % 3 == 0)
            {
                gm.systemData.review = i % 3;
                if (gm.saveAllNow()) Console.WriteLine("saved " + gm.playerData.money);
            }
        }
    }

    /// <summary>
    /// All runs share one folder, so each child starts on whatever the last kill left. Money only
    /// rises, which makes the highest reported value a lower limit for the next load. The initial
    /// -1 lets the first run pass.
    /// </summary>
    private static int Kill(int runs)
    {
        string dir = Directory.CreateTempSubdirectory("karvolenta-kill-").FullName;
        var rng = new Random(7);
        var t = new Totals();
        long confirmed = -1;
        var clock = Stopwatch.StartNew();
        // The child is run as "dotnet" with this assembly's path, so dotnet must be on the PATH
        // and the tool must be an ordinary assembly file.
        string self = typeof(Program).Assembly.Location;
        for (int r = 0; r < runs; r++)
        {
            t.Cases++;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(self); psi.ArgumentList.Add("writer"); psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            var lines = new List<string>();
            // Drains the pipe while the child runs, since a full pipe would block it. The lock is
            // needed because the Join below gives up after two seconds and the thread may still be
            // adding lines.
            var reader = new Thread(() => { string l; while ((l = p.StandardOutput.ReadLine()) != null) lock (lines) lines.Add(l); }) { IsBackground = true };
            reader.Start();
            Thread.Sleep(rng.Next(250, 1500));
            try { p.Kill(); } catch { }
            p.WaitForExit();
            reader.Join(2000);
            string[] got; lock (lines) got = lines.ToArray();
            var first = got.FirstOrDefault() ?? "";
            if (first.StartsWith("DAMAGED")) { t.Lost++; Console.Error.WriteLine($"run {r}: {first}"); }
            else if (first.StartsWith("loaded ") && long.Parse(first[7..]) < confirmed) { t.Lies++; Console.Error.WriteLine($"run {r}: {first}, but {confirmed} was reported saved"); }
            else if (!first.StartsWith("loaded ") && p.ExitCode != 137 && p.ExitCode != -1 && got.Length > 0) t.Crashes++;
            var last = got.LastOrDefault(l => l.StartsWith("saved "));
            // Raised only after this run's own load was checked against the earlier limit.
            if (last != null) confirmed = Math.Max(confirmed, long.Parse(last[6..]));
        }
        Directory.Delete(dir, true);
        Console.WriteLine($"kill: {t} in {clock.Elapsed.TotalSeconds:0} s; last value reported saved {confirmed}");
        return t.Crashes + t.Lost + t.Lies == 0 ? 0 : 1;
    }
}
