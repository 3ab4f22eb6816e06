using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Karvolenta.BackupServer;

/// <summary>
/// One SQLite file, the default: nothing to install. Write-ahead log with full sync, so a reply sent after
/// a commit survives the process being killed and the machine losing power; writers take turns
/// (BEGIN IMMEDIATE), readers never wait for them.
/// </summary>
public sealed class SqliteBackupStore : SqlBackupStore
{
    private readonly string connectionString;
    public string FilePath { get; }

    public SqliteBackupStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30, // seconds a writer waits for the one before it
        }.ToString();
    }

    public override string Kind => "sqlite";

    protected override string[] Setup => ["PRAGMA journal_mode = WAL"];

    protected override string[] Tables =>
    [
        "CREATE TABLE IF NOT EXISTS accounts (gameid TEXT NOT NULL, name TEXT NOT NULL, hash BLOB NOT NULL, " +
            "salt BLOB NOT NULL, iterations INTEGER NOT NULL, created INTEGER NOT NULL, " +
            "bytes INTEGER NOT NULL DEFAULT 0, newest INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (gameid, name))",
        "CREATE TABLE IF NOT EXISTS saves (gameid TEXT NOT NULL, name TEXT NOT NULL, generation INTEGER NOT NULL, " +
            "data TEXT NOT NULL, stored INTEGER NOT NULL, PRIMARY KEY (gameid, name, generation))",
    ];

    protected override string[] SideTables =>
    [
        "CREATE TABLE IF NOT EXISTS counters (id TEXT PRIMARY KEY, count INTEGER NOT NULL, reset INTEGER NOT NULL, held INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS meta (id TEXT PRIMARY KEY, value TEXT NOT NULL)",
    ];

    protected override string TableExists => "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = @table";

    protected override string ByteLength(string column) => $"LENGTH(CAST({column} AS BLOB))";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct, bool durable = true)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        await using (var cmd = c.CreateCommand())
        {
            // The limits' counters need not reach the disk before the answer; play data must.
            cmd.CommandText = durable ? "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000;" : "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;";
            await cmd.ExecuteNonQueryAsync(ct);
        }
        return c;
    }

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection c, CancellationToken ct) =>
        // IMMEDIATE: the write lock is taken at the start, so a transaction never fails half-way on it.
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)c).BeginTransaction(deferred: false));
}
