using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Platform.Tests;

public class BackgroundWriteStoreTests
{
    /// <summary>An inner store whose writes wait until the test lets them through, recording what arrives.</summary>
    private sealed class GatedStore : IKeyValueStore
    {
        /// <summary>
        /// Guarded by the lock on Writes, since the writer thread changes it while the test thread
        /// may be reading through the store.
        /// </summary>
        public readonly MemoryKeyValueStore Inner = new();
        public readonly ManualResetEventSlim Open = new(false);
        public readonly ManualResetEventSlim Entered = new(false);
        public readonly List<string> Writes = new();

        public string Get(string key) { lock (Writes) return Inner.Get(key); }
        public bool Has(string key) { lock (Writes) return Inner.Has(key); }
        public string GetPrevious(string key) { lock (Writes) return Inner.GetPrevious(key); }

        public void Set(string key, string value)
        {
            // Signalled before the wait, so a test can tell that the writer is inside a write and
            // stuck there.
            Entered.Set();
            Open.Wait();
            lock (Writes) { Inner.Set(key, value); Writes.Add($"{key}={value}"); }
        }

        public void Delete(string key)
        {
            Entered.Set();
            Open.Wait();
            lock (Writes) { Inner.Delete(key); Writes.Add($"-{key}"); }
        }
    }

    // A value given from a buffer of the caller's, scribbled over as soon as the store has it.
    private static void SetFromBuffer(BackgroundWriteStore store, string key, string value)
    {
        var buffer = value.ToCharArray();
        store.SetText(key, buffer);
        Array.Fill(buffer, '#');
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveReturnsWhileTheDiskIsBusyAndReadsSeeTheNewestValue(bool fromBuffer)
    {
        var gated = new GatedStore();
        using var store = new BackgroundWriteStore(gated);
        Action<string, string> set = fromBuffer ? (k, v) => SetFromBuffer(store, k, v) : store.Set;
        set("playerdata", "one");
        Assert.True(gated.Entered.Wait(5000), "the writer never started");
        // The first write is stuck in the inner store; more saves still return and are readable at once.
        // (From buffers, the bytes of "two" are let go when "three" replaces it, and "s" is made in them.)
        set("playerdata", "two");
        set("playerdata", "three");
        set("systemdata", "s");
        Assert.Equal("three", store.Get("playerdata"));
        Assert.True(store.Has("systemdata"));
        Assert.Equal("", gated.Inner.Get("systemdata"));

        gated.Open.Set();
        store.Flush();
        Assert.Equal("three", gated.Inner.Get("playerdata"));
        Assert.Equal("s", gated.Inner.Get("systemdata"));
        // The two waiting values of one key became one write.
        Assert.Equal(new[] { "playerdata=one", "playerdata=three", "systemdata=s" }, gated.Writes);
    }

    [Fact]
    public void DeletionsKeepTheirPlaceBetweenWritesAndDisposeWritesEverything()
    {
        var gated = new GatedStore();
        gated.Open.Set();
        // Not a using declaration, because the test disposes the store midway and then goes on
        // writing to it.
        var store = new BackgroundWriteStore(gated);
        store.Set("playerdata", "a");
        store.Delete("playerdata");
        Assert.Equal("", store.Get("playerdata"));
        Assert.False(store.Has("playerdata"));
        store.Set("playerdata", "b");
        store.Dispose();
        // The deletion between the two saves keeps them from becoming one write, so all three
        // steps arrive in order.
        Assert.Equal(new[] { "playerdata=a", "-playerdata", "playerdata=b" }, gated.Writes);
        Assert.Equal("b", gated.Inner.Get("playerdata"));
        // After the writer stopped, a late write goes straight through rather than being lost.
        store.Set("late", "x");
        Assert.Equal("x", gated.Inner.Get("late"));
    }

    [Fact]
    public void ThePreviousGenerationIsReadAfterPendingWritesLand()
    {
        var gated = new GatedStore();
        gated.Open.Set();
        using var store = new BackgroundWriteStore(gated);
        store.Set("playerdata", "old");
        store.Set("systemdata", "x");
        store.Set("playerdata", "new");
        Assert.Equal("old", store.GetPrevious("playerdata"));
        // Read from the inner store without a Flush, which shows that GetPrevious itself made the
        // queued writes land.
        Assert.Equal("new", gated.Inner.Get("playerdata"));
    }

    [Fact]
    public void OverTheFileStoreANewStoreReadsWhatWasSaved()
    {
        using var tmp = new TempDir();
        using (var store = new BackgroundWriteStore(new FileKeyValueStore(tmp.Sub("store"))))
        {
            store.Set("playerdata", "{\"name\":\"アリス\"}");
            store.Set("playerdata", "{\"name\":\"ボブ\"}");
        }
        // Opened after the block above has disposed the first store, and shares no memory with it,
        // so the value can come from the files alone.
        var fresh = new FileKeyValueStore(tmp.Sub("store"));
        Assert.Equal("{\"name\":\"ボブ\"}", fresh.Get("playerdata"));
    }
}
