using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Options;

namespace Karvolenta.BackupServer;

/// <summary>
/// The limits, counted in the database so that every server process on it counts together: requests per
/// client address, wrong passwords per account and address (so a stranger's guesses hold back only the
/// stranger, the owner elsewhere is still served), new accounts per address and day.
/// </summary>
public sealed class Limits(IBackupStore store, IOptions<BackupOptions> options)
{
    private BackupOptions O => options.Value;

    /// <summary>The client's address as the limits count it: an IPv4 address, or the /64 an IPv6 client has to itself.</summary>
    public static string AddressKey(IPAddress? ip)
    {
        if (ip == null) return "-";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != AddressFamily.InterNetworkV6) return ip.ToString();
        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    public async Task<bool> RequestAllowedAsync(string address, CancellationToken ct) =>
        await store.CountAsync("a|" + address, TimeSpan.FromMinutes(1), ct) <= Math.Max(1, O.PerAddressPerMinute);

    private static string FailureKey(string game, string name, string address) => $"f|{game}|{name}|{address}";

    /// <summary>
    /// This address's wrong passwords for this account, and until when (Unix ms) it must wait before it may
    /// try again (0 if it need not).
    /// </summary>
    public async Task<(long Failures, long HeldUntil)> FailuresAsync(string game, string name, string address, CancellationToken ct)
    {
        var (count, until) = await store.ReadCounterAsync(FailureKey(game, name, address), ct);
        return (count, until > DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() ? until : 0);
    }

    /// <summary>One more wrong password: past the free ones, the address waits twice as long as the last time.</summary>
    public async Task FailedAsync(string game, string name, string address, CancellationToken ct)
    {
        string key = FailureKey(game, name, address);
        long n = await store.CountAsync(key, TimeSpan.FromMinutes(Math.Max(1, O.FailureMemoryMinutes)), ct);
        long free = Math.Max(1, O.FreeFailures);
        if (n < free) return;
        double seconds = Math.Min(Math.Max(0.1, O.BackoffSeconds) * Math.Pow(2, Math.Min(n - free, 30)), Math.Max(1, O.MaxBackoffSeconds));
        await store.HoldAsync(key, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + (long)(seconds * 1000), ct);
    }

    public Task SucceededAsync(string game, string name, string address, CancellationToken ct) =>
        store.ForgetAsync(FailureKey(game, name, address), ct);

    /// <summary>Whether the address may make one more account today (accounts made are counted, not attempts).</summary>
    public async Task<bool> NewAccountAllowedAsync(string address, CancellationToken ct) =>
        (await store.ReadCounterAsync("n|" + address, ct)).Count < Math.Max(0, O.NewAccountsPerAddressPerDay);

    public Task AccountMadeAsync(string address, CancellationToken ct) => store.CountAsync("n|" + address, TimeSpan.FromDays(1), ct);
}

/// <summary>
/// Password hashing in flight in this process, capped: past the cap a request waits a short while among a
/// few others, and past those it is turned away at once, so a flood is answered quickly rather than queued.
/// </summary>
public sealed class HashGate
{
    private readonly SemaphoreSlim slots;
    private readonly int maxWaiting;
    private readonly TimeSpan wait;
    private int waiting;

    public HashGate(IOptions<BackupOptions> options)
    {
        var o = options.Value;
        slots = new SemaphoreSlim(Math.Max(1, o.HashSlots));
        maxWaiting = Math.Max(0, o.MaxHashesWaiting);
        wait = TimeSpan.FromMilliseconds(Math.Max(0, o.HashWaitMilliseconds));
    }

    /// <summary>Every slot taken and as many waiting as may: a request needing a hash is turned away before anything else is done for it.</summary>
    public bool Saturated => slots.CurrentCount == 0 && Volatile.Read(ref waiting) >= maxWaiting;

    /// <summary>A slot, to be disposed when the hashing is done; null when the server is too busy.</summary>
    public async Task<IDisposable?> EnterAsync(CancellationToken ct)
    {
        if (slots.Wait(0)) return new Slot(slots);
        if (Interlocked.Increment(ref waiting) > maxWaiting)
        {
            Interlocked.Decrement(ref waiting);
            return null;
        }
        try { return await slots.WaitAsync(wait, ct) ? new Slot(slots) : null; }
        finally { Interlocked.Decrement(ref waiting); }
    }

    private sealed class Slot(SemaphoreSlim slots) : IDisposable
    {
        private int done;
        public void Dispose() { if (Interlocked.Exchange(ref done, 1) == 0) slots.Release(); }
    }
}

/// <summary>
/// The play data kept over all accounts, for the quota: read from the database every half minute (so the
/// other processes' uploads are seen) and raised at once by this process's own.
/// </summary>
public sealed class StorageUse
{
    private long bytes;
    public long Bytes => Interlocked.Read(ref bytes);
    public void Set(long total) => Interlocked.Exchange(ref bytes, total);
    public void Add(long delta) => Interlocked.Add(ref bytes, delta);
}

/// <summary>Refreshes the storage figure and sweeps finished counters out of the database.</summary>
public sealed class Housekeeping(IBackupStore store, StorageUse use, ILogger<Housekeeping> log) : BackgroundService
{
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(30);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        for (int round = 0; !stop.IsCancellationRequested; round++)
        {
            try
            {
                await Task.Delay(Every, stop);
                use.Set(await store.StoredBytesAsync(stop));
                if (round % 10 == 0) await store.SweepAsync(stop);
            }
            catch (OperationCanceledException) { return; }
            catch (Exception e)
            {
                log.LogWarning("housekeeping failed: {Kind}: {Message}", e.GetType().Name, e.Message);
            }
        }
    }
}
