namespace Karvolenta.Platform.Services;

/// <summary>
/// Puts the disk work of a store on a writer thread so a save never holds up a frame. Reads see every
/// write at once (pending values are answered from memory); writes reach the inner store in order, and
/// only the newest pending value of a key is written. <see cref="Flush"/> waits until everything is on
/// disk; <see cref="Dispose"/> flushes and stops the writer. The inner store keeps its crash safety, so
/// a crash loses at most the writes still pending, never a whole record.
/// <para>A write the disk refuses is not forgotten: reads go on seeing the game's value, it is counted in
/// <see cref="FailedWrites"/> and it is tried again with the next write and at <see cref="WaitSaved"/>.
/// What this store reports as saved (<see cref="SetNow"/>, <see cref="WaitSaved"/>, <see cref="MoveAside"/>)
/// is what the inner store said was on its disk, never a value still in memory.</para>
/// </summary>
public sealed class BackgroundWriteStore : IKeyValueStore, IDisposable
{
    private enum Kind { Set, Delete, SetNow, MoveAside, MovePreviousAside }

    private sealed class Op
    {
        public string Key = "";
        public string? Value;
        public Kind Kind;
        /// <summary>The other key of a move aside.</summary>
        public string? Other;
        public bool Done, Ok;
    }

    private readonly IKeyValueStore inner;
    private readonly IDevLog? log;
    private readonly object gate = new();
    private readonly List<Op> queue = new();
    // The newest value of a key not yet on disk (a null value is a deletion), queued or refused.
    private readonly Dictionary<string, string?> pending = new();
    // Keys whose newest write the disk refused, waiting for another try.
    private readonly HashSet<string> refused = new();
    private readonly Thread writer;
    private bool busy, stopping;
    private int failedWrites;

    public BackgroundWriteStore(IKeyValueStore inner, IDevLog? log = null)
    {
        this.inner = inner;
        this.log = log;
        writer = new Thread(Run) { IsBackground = true, Name = "store writer" };
        writer.Start();
    }

    public int FailedWrites { get { lock (gate) return failedWrites; } }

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

    public StoreRead TryGet(string key, out string value, out string? error)
    {
        error = null;
        value = "";
        if (key == null) return StoreRead.Absent;
        lock (gate)
        {
            if (pending.TryGetValue(key, out var v))
            {
                value = v ?? "";
                return v == null ? StoreRead.Absent : StoreRead.Read;
            }
        }
        return inner.TryGet(key, out value, out error);
    }

    public void Set(string key, string value) => Enqueue(new Op { Key = key, Value = value ?? "", Kind = Kind.Set });

    public void Delete(string key) => Enqueue(new Op { Key = key, Value = null, Kind = Kind.Delete });

    /// <summary>The previous generation only exists once pending writes are on disk.</summary>
    public string GetPrevious(string key)
    {
        Flush();
        return inner.GetPrevious(key);
    }

    public StoreRead TryGetPrevious(string key, out string value, out string? error)
    {
        Flush();
        return inner.TryGetPrevious(key, out value, out error);
    }

    public string NameOf(string key) => inner.NameOf(key);

    // Takes effect for every write not yet begun: the inner store checks it under its own lock.
    public void HoldPrevious(string key) => inner.HoldPrevious(key);

    /// <summary>Writes behind everything queued and waits: true only when the inner store took it.</summary>
    public bool SetNow(string key, string value) => Wait(new Op { Key = key, Value = value ?? "", Kind = Kind.SetNow });

    public bool MoveAside(string key, string asideKey, bool previous) =>
        Wait(new Op { Key = key, Other = asideKey, Kind = previous ? Kind.MovePreviousAside : Kind.MoveAside });

    public bool WaitSaved()
    {
        // Two rounds: a write already under way when this was asked may come back refused by a disk that has
        // recovered since; the second round tries it again, and what that one is refused is refused now.
        for (int round = 0; round < 2; round++)
        {
            lock (gate) Retry(null);
            Flush();
            lock (gate) if (refused.Count == 0) return true;
        }
        return false;
    }

    private bool Wait(Op op)
    {
        if (op.Key == null) return false;
        if (op.Kind == Kind.MoveAside && op.Other == null) return false;
        Enqueue(op);
        lock (gate)
        {
            while (!op.Done && writer.IsAlive) Monitor.Wait(gate, 100);
            return op.Done && op.Ok;
        }
    }

    private void Enqueue(Op op)
    {
        if (op.Key == null) return;
        lock (gate)
        {
            if (stopping || !writer.IsAlive)
            {
                Monitor.Exit(gate);
                try { op.Ok = Write(op); }
                finally { Monitor.Enter(gate); }
                op.Done = true;
                Settle(op);
                return;
            }
            // A newer value of the same key replaces one that has not been written yet (only a plain
            // write: a write someone waits for is written as it is).
            var last = queue.Count > 0 ? queue[^1] : null;
            if (op.Kind == Kind.Set && last != null && last.Kind == Kind.Set && last.Key == op.Key) last.Value = op.Value;
            else queue.Add(op);
            if (op.Kind is Kind.Set or Kind.Delete) { pending[op.Key] = op.Value; refused.Remove(op.Key); }
            else if (op.Kind == Kind.MoveAside) { pending.Remove(op.Key); refused.Remove(op.Key); }
            // The disk refused something earlier: this save tries it again (a newer value of the key replaces it).
            Retry(op.Key);
            Monitor.PulseAll(gate);
        }
    }

    // Queues again the refused values (under the gate), but not one of the key just queued: a newer value
    // replaces it, and a write through decides it when it is done.
    private void Retry(string? except)
    {
        if (refused.Count == 0) return;
        foreach (var key in refused.ToArray())
        {
            if (key == except) continue;
            if (!pending.TryGetValue(key, out var v)) { refused.Remove(key); continue; }
            if (queue.Exists(q => q.Key == key && q.Kind is Kind.Set or Kind.Delete)) continue;
            queue.Add(new Op { Key = key, Value = v, Kind = v == null ? Kind.Delete : Kind.Set });
        }
        Monitor.PulseAll(gate);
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
            Op op;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queue.Count == 0) return;
                op = queue[0];
                queue.RemoveAt(0);
                busy = true;
            }
            bool ok = Write(op);
            lock (gate)
            {
                busy = false;
                op.Ok = ok;
                op.Done = true;
                Settle(op);
                Monitor.PulseAll(gate);
            }
        }
    }

    // After a write was tried (under the gate): forget what is on disk, keep what the disk refused.
    private void Settle(Op op)
    {
        if (!op.Ok) failedWrites++;
        if (op.Kind is not (Kind.Set or Kind.Delete or Kind.SetNow)) return;
        // A newer operation on the key waiting behind this one decides what the key holds.
        if (queue.Exists(q => q.Key == op.Key && q.Kind is Kind.Set or Kind.Delete)) return;
        if (op.Kind == Kind.SetNow)
        {
            // Written through, it replaces whatever older value waited; refused, it changes nothing.
            if (op.Ok) { pending.Remove(op.Key); refused.Remove(op.Key); }
            return;
        }
        if (!pending.TryGetValue(op.Key, out var v) || v != op.Value) return;
        if (op.Ok) { pending.Remove(op.Key); refused.Remove(op.Key); }
        else refused.Add(op.Key);
    }

    private bool Write(Op op)
    {
        try
        {
            switch (op.Kind)
            {
                case Kind.Delete: inner.Delete(op.Key); return !inner.Has(op.Key);
                case Kind.MoveAside: return inner.MoveAside(op.Key, op.Other!, false);
                case Kind.MovePreviousAside: return inner.MoveAside(op.Key, op.Other!, true);
                default: return inner.SetNow(op.Key, op.Value ?? "");
            }
        }
        catch (Exception e)
        {
            log?.Error($"store: writing \"{op.Key}\" in the background failed: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        // The last try of anything the disk refused.
        lock (gate) Retry(null);
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        writer.Join();
    }
}
