namespace Karvolenta.BackupServer;

/// <summary>An account's password hash as stored.</summary>
public sealed record StoredAccount(byte[] Hash, byte[] Salt, int Iterations);

public enum StoreOutcome { Stored, NoAccount, Full }

/// <summary>What a store did, and by how many bytes the account's kept copies grew (less than zero: shrank).</summary>
public readonly record struct StoreResult(StoreOutcome Outcome, long Growth = 0);

/// <summary>
/// Where accounts and their play-throughs live, and the counters of the limits, so that every server
/// process on one database counts together. Every write is one transaction; a write of play data that
/// returned has reached the database's log. The last two copies of an account are kept (the newest and
/// the one before).
/// </summary>
public interface IBackupStore
{
    /// <summary>"sqlite" or "postgres", for the start-up line.</summary>
    string Kind { get; }
    /// <summary>Makes the tables, or brings those of an older server up to date.</summary>
    Task InitialiseAsync(CancellationToken ct);
    Task<StoredAccount?> FindAccountAsync(string game, string name, CancellationToken ct);
    /// <summary>Makes the account with its first copy; false (and nothing written) when the name was taken meanwhile.</summary>
    Task<bool> CreateAccountAsync(string game, string name, StoredAccount account, string data, CancellationToken ct);
    /// <summary>
    /// Stores a new copy of an existing account, keeping the one before. Refused (Full) when the account's
    /// kept copies would grow by more than <paramref name="mayGrowBytes"/>.
    /// </summary>
    Task<StoreResult> StoreAsync(string game, string name, string data, long mayGrowBytes, CancellationToken ct);
    /// <summary>The newest copy, or null.</summary>
    Task<string?> ReadAsync(string game, string name, CancellationToken ct);
    /// <summary>Bytes of play data kept over all accounts (UTF-8).</summary>
    Task<long> StoredBytesAsync(CancellationToken ct);

    /// <summary>Counts one more under the key in a window that starts with its first count; the count so far.</summary>
    Task<long> CountAsync(string key, TimeSpan window, CancellationToken ct);
    /// <summary>The count under the key in its current window (without counting), and until when (Unix ms) it is held back.</summary>
    Task<(long Count, long HeldUntil)> ReadCounterAsync(string key, CancellationToken ct);
    Task HoldAsync(string key, long untilMs, CancellationToken ct);
    Task ForgetAsync(string key, CancellationToken ct);
    /// <summary>Removes counters whose window and hold are over.</summary>
    Task SweepAsync(CancellationToken ct);
}

public static class PlayDataSize
{
    public static long Of(string data) => System.Text.Encoding.UTF8.GetByteCount(data);
}
