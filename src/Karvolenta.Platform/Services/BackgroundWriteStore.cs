namespace Karvolenta.Platform.Services;

/// <summary>
/// Puts the disk work of a store on a writer thread so a save never holds up a frame. Reads see every
/// write at once (pending values are answered from memory); writes reach the inner store in order, and
/// only the newest pending value of a key is written. <see cref="Flush"/> waits until everything is on
/// disk; <see cref="Dispose"/> flushes and stops the writer. The inner store keeps its crash safety, so
/// a crash loses at most the writes still pending, never a whole record.
/// </summary>
public sealed class BackgroundWriteStore : IKeyValueStore, IDisposable
{
    private readonly IKeyValueStore inner;
    private readonly IDevLog? log;
    private readonly object gate = new();
    // Pending operations in order; a null value is a deletion.
    private readonly List<(string Key, string? Value)> queue = new();
    private readonly Dictionary<string, string?> pending = new();
    private readonly Thread writer;
    private bool busy, stopping;

    public BackgroundWriteStore(IKeyValueStore inner, IDevLog? log = null)
    {
        this.inner = inner;
        this.log = log;
        writer = new Thread(Run) { IsBackground = true, Name = "store writer" };
        writer.Start();
    }

    public string Get(string key)
    {
        if (key == null) return "";
        lock (gate)
            if (pending.TryGetValue(key, out var v)) return v ?? "";
        return inner.Get(key);
    }

    public bool Has(string key)
    {
        if (key == null) return false;
        lock (gate)
            if (pending.TryGetValue(key, out var v)) return v != null;
        return inner.Has(key);
    }

    public void Set(string key, string value) => Enqueue(key, value ?? "");

    public void Delete(string key) => Enqueue(key, null);

    /// <summary>The previous generation only exists once pending writes are on disk.</summary>
    public string GetPrevious(string key)
    {
        Flush();
        return inner.GetPrevious(key);
    }

    private void Enqueue(string key, string? value)
    {
        if (key == null) return;
        lock (gate)
        {
            if (stopping) { Write(key, value); return; }
            // A newer value of the same key replaces one that has not been written yet.
            int last = queue.FindLastIndex(op => op.Key == key);
            if (last >= 0 && last == queue.Count - 1 && value != null && queue[last].Value != null) queue[last] = (key, value);
            else queue.Add((key, value));
            pending[key] = value;
            Monitor.PulseAll(gate);
        }
    }

    public void Flush()
    {
        lock (gate)
            while ((queue.Count > 0 || busy) && writer.IsAlive) Monitor.Wait(gate, 100);
    }

    private void Run()
    {
        while (true)
        {
            (string Key, string? Value) op;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queue.Count == 0) return;
                op = queue[0];
                queue.RemoveAt(0);
                busy = true;
            }
            Write(op.Key, op.Value);
            lock (gate)
            {
                busy = false;
                // Forget the pending value only when no newer operation on the key waits behind it.
                if (!queue.Exists(q => q.Key == op.Key)) pending.Remove(op.Key);
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Write(string key, string? value)
    {
        try
        {
            if (value == null) inner.Delete(key);
            else inner.Set(key, value);
        }
        catch (Exception e)
        {
            log?.Error($"store: writing \"{key}\" in the background failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        writer.Join();
    }
}
