namespace Karvolenta.BackupServer;

/// <summary>An account's password hash as stored.</summary>
public sealed record StoredAccount(byte[] Hash, byte[] Salt, int Iterations);

/// <summary>
/// Where accounts and their play-throughs live. Every write is one transaction; a write that returned has
/// reached the database's log. The last two copies of an account are kept (the newest and the one before).
/// </summary>
public interface IBackupStore
{
    /// <summary>"sqlite" or "postgres", for the start-up line.</summary>
    string Kind { get; }
    Task InitialiseAsync(CancellationToken ct);
    Task<StoredAccount?> FindAccountAsync(string game, string name, CancellationToken ct);
    /// <summary>Makes the account with its first copy; false (and nothing written) when the name was taken meanwhile.</summary>
    Task<bool> CreateAccountAsync(string game, string name, StoredAccount account, string data, CancellationToken ct);
    /// <summary>Stores a new copy of an existing account, keeping the one before; false when there is no such account.</summary>
    Task<bool> StoreAsync(string game, string name, string data, CancellationToken ct);
    /// <summary>The newest copy, or null.</summary>
    Task<string?> ReadAsync(string game, string name, CancellationToken ct);
}
