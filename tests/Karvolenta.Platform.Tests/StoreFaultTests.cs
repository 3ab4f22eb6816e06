using System.Text;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Platform.Tests;

/// <summary>
/// The store's promise on a disk that refuses writes, fills up or has a folder where a file should be:
/// what it reports as saved is on the disk (a fresh store on the same folder reads it), and what it
/// could not save is neither reported as saved nor forgotten.
/// </summary>
public class StoreFaultTests
{
    /// <summary>
    /// Owns the temp folder, the fault switch and the store under test. They share one folder, so a
    /// fault set on Files meets the writes of Store, while Fresh() and PathOf look at the same
    /// files from outside.
    /// </summary>
    private sealed class Disk : IDisposable
    {
        private readonly TempDir tmp = new();
        public readonly string Dir;
        public readonly FaultyStoreFiles Files;
        public readonly BackgroundWriteStore Store;

        public Disk()
        {
            Dir = tmp.Sub("store");
            // Sub merely joins the path, so the folder is made here; one test puts files into it
            // by hand before the store has written anything.
            Directory.CreateDirectory(Dir);
            Files = new FaultyStoreFiles(Dir);
            Store = new BackgroundWriteStore(new FileKeyValueStore(Dir, new ListDevLog(), Files), new ListDevLog());
        }

        public FileKeyValueStore Fresh() => new(Dir);
        public string PathOf(string key) => Path.Combine(Dir, FileKeyValueStore.FileNameFor(key));

        public void Dispose()
        {
            // Faults are lifted first, so a refusal left over from a test can't meet whatever the
            // store writes while it is disposed. The folder goes last because the store works in
            // it.
            Files.RefuseNone();
            Store.Dispose();
            tmp.Dispose();
        }
    }

    [Fact]
    public void ARefusedWriteIsNotReportedAsSavedKeepsTheGamesValueAndGoesWithTheNextWrite()
    {
        using var d = new Disk();
        d.Store.Set("playerdata", "old");
        Assert.True(d.Store.WaitSaved());

        d.Files.RefuseAll();
        d.Store.Set("playerdata", "new");
        Assert.False(d.Store.WaitSaved());
        Assert.True(d.Store.FailedWrites > 0);
        Assert.Equal("new", d.Store.Get("playerdata"));   // the game's state
        Assert.Equal("old", d.Fresh().Get("playerdata")); // the disk's

        d.Files.RefuseNone();
        // Writing another key is enough to bring the refused one along: playerdata isn't set
        // again, yet the fresh store reads "new" below.
        d.Store.Set("systemdata", "s");
        Assert.True(d.Store.WaitSaved());
        Assert.Equal("new", d.Fresh().Get("playerdata"));
        Assert.Equal("s", d.Fresh().Get("systemdata"));
    }

    [Fact]
    public void SetNowSaysWhetherTheFullDiskTookTheValueAndAFailureLeavesNoTrace()
    {
        using var d = new Disk();
        d.Store.Set("k", "small");
        d.Store.Flush();
        // "small" is already flushed, so the limit meets just the SetNow calls: 64 turns down the
        // 100 characters but takes the 4 of "fits".
        d.Files.Capacity = 64;
        Assert.False(d.Store.SetNow("aside", new string('x', 100)));
        Assert.Equal("", d.Store.Get("aside"));
        Assert.False(d.Store.Has("aside"));
        Assert.True(d.Store.SetNow("aside", "fits"));
        Assert.Equal("fits", d.Fresh().Get("aside"));
    }

    [Fact]
    public void TwoWritesThatMustBothReachTheDiskAreNeverMergedBehindASlowOne()
    {
        using var d = new Disk();
        d.Store.SetNow("settings", "with secret");
        // The same value twice fills both generations, because the second write pushes the first
        // into the previous one.
        d.Store.SetNow("settings", "with secret");
        d.Files.DelayMs = 40;
        d.Store.Set("other", "slow");
        // Both calls have to reach the disk while "other" is being written slowly. Merged into one
        // write, they would leave "clean" as the current value but "with secret" as the previous
        // generation.
        Assert.True(d.Store.SetNow("settings", "clean"));
        Assert.True(d.Store.SetNow("settings", "clean"));
        Assert.Equal("clean", d.Fresh().Get("settings"));
        Assert.Equal("clean", d.Fresh().GetPrevious("settings"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("not utf-8")]
    [InlineData("cut inside a character")]
    public void AFileThatIsNoTextReadsAsUnreadableAndMovesAsideWhole(string what)
    {
        using var d = new Disk();
        // The second: a write stopped after the first two of the three bytes of "あ".
        byte[] bad = what == "cut inside a character" ? new byte[] { 0x7B, 0xE3, 0x81 } : new byte[] { 0x7B, 0xFF, 0xFE, 0x7D };
        if (what == "folder") FaultyStoreFiles.MakeFolder(d.PathOf("playerdata"));
        else File.WriteAllBytes(d.PathOf("playerdata"), bad);

        Assert.Equal(StoreRead.Unreadable, d.Store.TryGet("playerdata", out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.True(d.Store.MoveAside("playerdata", "playerdata-damaged-1", false));
        if (what == "folder") Assert.True(Directory.Exists(d.PathOf("playerdata-damaged-1")));
        else Assert.Equal(bad, File.ReadAllBytes(d.PathOf("playerdata-damaged-1")));
        Assert.Equal(StoreRead.Absent, d.Store.TryGet("playerdata", out _, out _));
        // A move never replaces what is there.
        File.WriteAllText(d.PathOf("playerdata"), "again");
        Assert.False(d.Store.MoveAside("playerdata", "playerdata-damaged-1", false));
        Assert.Equal("again", d.Fresh().Get("playerdata"));

        d.Store.Set("playerdata", "{}");
        Assert.True(d.Store.WaitSaved());
        Assert.Equal("{}", d.Fresh().Get("playerdata"));
    }

    [Fact]
    public void AReadOnlySaveStillGetsAPreviousGenerationThatCanBeReplaced()
    {
        using var d = new Disk();
        d.Store.Set("playerdata", "one");
        d.Store.Flush();
        // A previous generation that inherited this mode could not be replaced by the next save.
        // So the write of "two" must succeed and also leave a .prev file its owner may write.
        File.SetUnixFileMode(d.PathOf("playerdata"), UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        d.Store.Set("playerdata", "two");
        Assert.True(d.Store.WaitSaved());
        Assert.Equal("one", d.Fresh().GetPrevious("playerdata"));
        Assert.True(File.GetUnixFileMode(d.PathOf("playerdata") + ".prev").HasFlag(UnixFileMode.UserWrite),
            "the previous generation took over the read-only mode");
    }

    // A write the disk refuses while WaitSaved is already waiting, with the disk well again by then: the
    // store tries it once more instead of reporting the save lost.
    [Fact]
    public async Task AWriteRefusedWhileWaitSavedWaitsIsTriedAgainOnTheRecoveredDisk()
    {
        using var d = new Disk();
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        d.Files.Refuse = _ => { entered.Set(); release.Wait(5000); return true; };
        d.Store.Set("playerdata", "kept");
        Assert.True(entered.Wait(5000), "the writer never reached the disk");
        d.Files.RefuseNone();
        var saved = Task.Run(d.Store.WaitSaved);
        await Task.Delay(150); // WaitSaved is waiting behind the write under way
        release.Set();
        Assert.True(await saved.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal("kept", d.Fresh().Get("playerdata"));
    }

    /// <summary>
    /// The promise under random faults: whenever the store says everything is saved, a fresh store on the
    /// folder reads every value the game last stored; whenever SetNow says true, the value is there.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WhatTheStoreReportsAsSavedIsOnTheDisk(int seed)
    {
        using var d = new Disk();
        var rng = new Random(seed);
        // Whether a value comes as a text or from a buffer of the caller's (scribbled over once given), drawn
        // apart so the faults stay the seed's.
        var how = new Random(seed + 100);
        var callers = new char[200];
        var latest = new Dictionary<string, string>();
        string[] keys = { "playerdata", "systemdata", "aside" };
        for (int step = 0; step < 150; step++)
        {
            switch (rng.Next(4))
            {
                case 0: d.Files.RefuseAll(); break;
                case 1: d.Files.Refuse = name => name.Contains("system"); break;
                default: d.Files.RefuseNone(); break;
            }
            d.Files.Capacity = rng.Next(5) == 0 ? rng.Next(50, 400) : null;
            string key = keys[rng.Next(keys.Length)];
            string value = key + step + new string('.', rng.Next(0, 120));
            if (rng.Next(3) == 0)
            {
                if (d.Store.SetNow(key, value))
                {
                    latest[key] = value;
                    Assert.Equal(value, d.Fresh().Get(key));
                }
            }
            else if (how.Next(2) == 0)
            {
                d.Store.Set(key, value);
                latest[key] = value;
            }
            else
            {
                value.CopyTo(callers);
                d.Store.SetText(key, callers.AsSpan(0, value.Length));
                callers.AsSpan().Fill('#');
                latest[key] = value;
            }
            Assert.Equal(latest.GetValueOrDefault(key, ""), d.Store.Get(key));
            if (rng.Next(3) == 0 && d.Store.WaitSaved())
            {
                var fresh = d.Fresh();
                foreach (var (k, v) in latest) Assert.Equal(v, fresh.Get(k));
            }
        }
        d.Files.RefuseNone();
        d.Files.Capacity = null;
        Assert.True(d.Store.WaitSaved());
        foreach (var (k, v) in latest) Assert.Equal(v, d.Fresh().Get(k));
    }
}
