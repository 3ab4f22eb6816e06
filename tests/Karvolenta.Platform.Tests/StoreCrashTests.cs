using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Platform.Tests;

/// <summary>
/// A write or delete stopped dead at each of its file steps, as a crash would stop it (a file half
/// written, a copy half made, a rename not yet done, and no clean-up afterwards): a store opened
/// afterwards on the same folder reads the old record or the new one, whole, and can write again.
/// </summary>
public class InterruptedStoreWriteTests
{
    private const string Key = "playerdata";
    // Long enough that half of it is plainly neither value.
    private static readonly string Older = Record("older", 900), Old = Record("old", 1200), New = Record("new", 1500);

    private static string Record(string tag, int n) =>
        "{\"tag\":\"" + tag + "\",\"name\":\"アリス\",\"pad\":\"" + new string((char)('a' + tag.Length), n) + "\"}";

    public static TheoryData<string> Histories => new() { "none", "one", "two" };

    private static void Prepare(string dir, string history)
    {
        var s = new FileKeyValueStore(dir);
        if (history != "none") s.Set(Key, history == "two" ? Older : Old);
        if (history == "two") s.Set(Key, Old);
    }

    private static string OldValue(string history) => history == "none" ? "" : Old;

    [Theory]
    [MemberData(nameof(Histories))]
    public void AWriteStoppedAtAnyStepLeavesTheOldOrTheNewRecordWhole(string history)
    {
        for (int step = 0; ; step++)
        {
            using var tmp = new TempDir();
            string dir = tmp.Sub("store");
            Prepare(dir, history);

            var crash = new CrashingFiles(step);
            new FileKeyValueStore(dir, new ListDevLog(), crash).Set(Key, New);

            var fresh = new FileKeyValueStore(dir);
            string seen = fresh.Get(Key);
            if (!crash.Crashed)
            {
                Assert.True(step > 0, "the write went through without any file step");
                Assert.Equal(New, seen);
                Assert.Equal(OldValue(history), fresh.GetPrevious(Key));
                break;
            }
            Assert.True(seen == OldValue(history) || seen == New, $"{history}, stopped at step {step} ({crash.StoppedAt}): read {Shown(seen)}");
            Assert.Equal(seen.Length > 0, fresh.Has(Key));
            // The previous generation is whole too: the one before, or the old record once it was kept.
            string prev = fresh.GetPrevious(Key);
            string[] prevOk = history switch { "none" => new[] { "" }, "one" => new[] { "", Old }, _ => new[] { Older, Old } };
            Assert.True(prevOk.Contains(prev), $"{history}, stopped at step {step} ({crash.StoppedAt}): previous {Shown(prev)}");

            // Whatever the crash left behind does not stop the next write.
            fresh.Set(Key, "after");
            Assert.Equal("after", new FileKeyValueStore(dir).Get(Key));
        }
    }

    [Theory]
    [MemberData(nameof(Histories))]
    public void ADeleteStoppedAtAnyStepLeavesTheRecordOrItsAbsence(string history)
    {
        for (int step = 0; ; step++)
        {
            using var tmp = new TempDir();
            string dir = tmp.Sub("store");
            Prepare(dir, history);

            var crash = new CrashingFiles(step);
            new FileKeyValueStore(dir, new ListDevLog(), crash).Delete(Key);

            var fresh = new FileKeyValueStore(dir);
            string seen = fresh.Get(Key);
            Assert.True(seen == OldValue(history) || seen == "", $"{history}, stopped at step {step}: read {Shown(seen)}");
            if (!crash.Crashed)
            {
                Assert.Equal("", seen);
                Assert.False(fresh.Has(Key));
                if (history != "none") Assert.Equal(Old, fresh.GetPrevious(Key));
                break;
            }
        }
    }

    [Fact]
    public void TheFaultSeamReallyStopsAWriteHalfway()
    {
        // Guards the tests above: stopping at the first step must leave a half-written file behind.
        using var tmp = new TempDir();
        string dir = tmp.Sub("store");
        Prepare(dir, "one");
        var crash = new CrashingFiles(0);
        new FileKeyValueStore(dir, new ListDevLog(), crash).Set(Key, New);
        Assert.True(crash.Crashed);
        var leftovers = Directory.GetFiles(dir, "*.tmp");
        Assert.Single(leftovers);
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(New) / 2, File.ReadAllBytes(leftovers[0]).Length);
        Assert.Equal(Old, new FileKeyValueStore(dir).Get(Key));
    }

    private static string Shown(string v) => v.Length > 40 ? v[..40] + $"… ({v.Length} chars)" : $"\"{v}\"";

    /// <summary>
    /// The disk, until the chosen step: that step leaves only part of its effect (half a file, half a
    /// copy, no rename) and from then on nothing touches the disk any more, clean-up included.
    /// </summary>
    private sealed class CrashingFiles : IStoreFiles
    {
        private readonly IStoreFiles disk = DiskStoreFiles.Instance;
        private readonly int crashAt;
        private int steps;
        public bool Crashed { get; private set; }
        public string? StoppedAt { get; private set; }

        public CrashingFiles(int crashAt) => this.crashAt = crashAt;

        private void Alive() { if (Crashed) throw new IOException("the machine is off"); }

        /// <summary>True when this step is the one the crash stops.</summary>
        private bool Stops(string what)
        {
            Alive();
            if (steps++ != crashAt) return false;
            Crashed = true;
            StoppedAt = what;
            return true;
        }

        public bool FileExists(string path) { Alive(); return disk.FileExists(path); }
        public bool DirectoryExists(string path) { Alive(); return disk.DirectoryExists(path); }
        public byte[] ReadAll(string path) { Alive(); return disk.ReadAll(path); }

        // Opening the store is not part of the write under test.
        public void CreateDirectory(string path) { Alive(); disk.CreateDirectory(path); }

        public void WriteDurable(string path, ReadOnlySpan<byte> bytes)
        {
            if (Stops("write " + Path.GetFileName(path)))
            {
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)].ToArray());
                throw new IOException("crash");
            }
            disk.WriteDurable(path, bytes);
        }

        public void CopyDurable(string from, string to)
        {
            if (Stops("copy to " + Path.GetFileName(to)))
            {
                var bytes = File.ReadAllBytes(from);
                File.WriteAllBytes(to, bytes[..(bytes.Length / 2)]);
                throw new IOException("crash");
            }
            disk.CopyDurable(from, to);
        }

        public void Replace(string from, string to)
        {
            if (Stops("rename to " + Path.GetFileName(to))) throw new IOException("crash");
            disk.Replace(from, to);
        }

        public void Delete(string path)
        {
            if (Stops("delete " + Path.GetFileName(path))) throw new IOException("crash");
            disk.Delete(path);
        }
    }
}
