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

    /// <summary>
    /// A value on its way to the disk: a text as the caller gave it, or its UTF-8 bytes in a buffer that is
    /// kept for the next save once nothing refers to it (so saving a large record again makes no new array).
    /// </summary>
    private sealed class Value
    {
        public byte[] Bytes = Array.Empty<byte>();
        public int Length;
        public bool IsBytes;
        // The text: the caller's, or of the bytes once read.
        public string? Text;
        // The pending entry and the operations that refer to it (counted under the gate).
        public int Holders;
        public ReadOnlySpan<byte> Utf8 => Bytes.AsSpan(0, Length);
    }

    private sealed class Op
    {
        public string Key = "";
        // null for a deletion.
        public Value? Value;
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
    private readonly Dictionary<string, Value?> pending = new();
    // Buffers of values written and forgotten, for the next saves: a few, as a save of each key may be
    // pending, under way and being made at once.
    private readonly List<Value> spare = new();
    private const int SpareValues = 4;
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

    /// <summary>
    /// Buffers made now for saves of up to this many bytes, so the first saves of play make no new array
    /// (a large one starts full collections); at most as many as the store keeps.
    /// </summary>
    public void Reserve(int bytes, int count)
    {
        lock (gate)
            for (int k = 0; k < count && spare.Count < SpareValues; k++)
                spare.Add(new Value { Bytes = new byte[bytes] });
    }

    public int FailedWrites { get { lock (gate) return failedWrites; } }

    public string Get(string key)
    {
        if (key == null) return "";
        lock (gate)
            if (pending.TryGetValue(key, out var v)) return v == null ? "" : TextOf(v);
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
                value = v == null ? "" : TextOf(v);
                return v == null ? StoreRead.Absent : StoreRead.Read;
            }
        }
        return inner.TryGet(key, out value, out error);
    }

    public void Set(string key, string value) => Enqueue(new Op { Key = key, Value = new Value { Text = value ?? "" }, Kind = Kind.Set });

    /// <summary>The text's bytes go into a kept buffer here; the writer writes them from it.</summary>
    public void SetText(string key, ReadOnlySpan<char> value)
    {
        if (key == null) return;
        Value v;
        lock (gate) v = Rent(value.Length);
        // Nobody sees the value before it is queued, so it is filled outside the gate.
        v.Length = FileKeyValueStore.EncodeInto(ref v.Bytes, value);
        v.IsBytes = true;
        Enqueue(new Op { Key = key, Value = v, Kind = Kind.Set });
    }

    public bool SetNowUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        if (key == null) return false;
        Value v;
        lock (gate) v = Rent(utf8.Length);
        if (v.Bytes.Length < utf8.Length) v.Bytes = new byte[utf8.Length];
        utf8.CopyTo(v.Bytes);
        v.Length = utf8.Length;
        v.IsBytes = true;
        return Wait(new Op { Key = key, Value = v, Kind = Kind.SetNow });
    }

    // Under the gate: a free value whose buffer is the smallest that holds this many bytes, else the largest
    // (its buffer is grown as it is filled), else a new one.
    private Value Rent(int bytes)
    {
        int best = -1;
        for (int k = 0; k < spare.Count; k++)
        {
            int size = spare[k].Bytes.Length;
            if (best < 0) { best = k; continue; }
            int bestSize = spare[best].Bytes.Length;
            bool fits = size >= bytes, bestFits = bestSize >= bytes;
            if (fits ? !bestFits || size < bestSize : !bestFits && size > bestSize) best = k;
        }
        if (best < 0) return new Value();
        var v = spare[best];
        spare.RemoveAt(best);
        return v;
    }

    // Under the gate.
    private static void Hold(Value? v)
    {
        if (v != null) v.Holders++;
    }

    // Under the gate: a value nothing refers to any more gives its buffer to the next save.
    private void Release(Value? v)
    {
        if (v == null || --v.Holders > 0 || !v.IsBytes) return;
        v.Text = null;
        v.Length = 0;
        v.IsBytes = false;
        if (spare.Count < SpareValues) { spare.Add(v); return; }
        // Full: the smallest buffer makes way for a larger one.
        int smallest = 0;
        for (int k = 1; k < spare.Count; k++)
            if (spare[k].Bytes.Length < spare[smallest].Bytes.Length) smallest = k;
        if (spare[smallest].Bytes.Length < v.Bytes.Length) spare[smallest] = v;
    }

    // Under the gate: the newest value of a key, or none pending.
    private void SetPending(string key, Value? v)
    {
        Hold(v);
        if (pending.Remove(key, out var old)) Release(old);
        pending[key] = v;
    }

    private void ForgetPending(string key)
    {
        if (pending.Remove(key, out var old)) Release(old);
    }

    // Under the gate: bytes become a text only when someone reads them.
    private static string TextOf(Value v) => v.Text ??= v.IsBytes ? FileKeyValueStore.Utf8.GetString(v.Utf8) : "";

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
    public bool SetNow(string key, string value) => Wait(new Op { Key = key, Value = new Value { Text = value ?? "" }, Kind = Kind.SetNow });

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
            Hold(op.Value);
            if (stopping || !writer.IsAlive)
            {
                Monitor.Exit(gate);
                try { op.Ok = Write(op); }
                finally { Monitor.Enter(gate); }
                op.Done = true;
                Settle(op);
                Release(op.Value);
                return;
            }
            // A newer value of the same key replaces one that has not been written yet (only a plain
            // write: a write someone waits for is written as it is).
            var last = queue.Count > 0 ? queue[^1] : null;
            if (op.Kind == Kind.Set && last != null && last.Kind == Kind.Set && last.Key == op.Key)
            {
                Release(last.Value);
                last.Value = op.Value;
            }
            else queue.Add(op);
            if (op.Kind is Kind.Set or Kind.Delete) { SetPending(op.Key, op.Value); refused.Remove(op.Key); }
            else if (op.Kind == Kind.MoveAside) { ForgetPending(op.Key); refused.Remove(op.Key); }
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
            Hold(v);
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
                Release(op.Value);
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
            if (op.Ok) { ForgetPending(op.Key); refused.Remove(op.Key); }
            return;
        }
        if (!pending.TryGetValue(op.Key, out var v) || v != op.Value) return;
        if (op.Ok) { ForgetPending(op.Key); refused.Remove(op.Key); }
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
                default:
                    var v = op.Value!;
                    return v.IsBytes ? inner.SetNowUtf8(op.Key, v.Utf8) : inner.SetNow(op.Key, v.Text ?? "");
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
