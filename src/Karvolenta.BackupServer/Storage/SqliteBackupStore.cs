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
    private readonly string connectionString, countersConnection;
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
        countersConnection = new SqliteConnectionStringBuilder(connectionString)
        {
            DataSource = Path.Combine(Path.GetDirectoryName(FilePath)!, Path.GetFileNameWithoutExtension(FilePath) + ".limits.sqlite"),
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

    protected override string[] CounterTables =>
    [
        "PRAGMA journal_mode = WAL",
        "CREATE TABLE IF NOT EXISTS counters (id TEXT PRIMARY KEY, count INTEGER NOT NULL, reset INTEGER NOT NULL, held INTEGER NOT NULL)",
    ];

    protected override string TableExists => "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = @table";

    protected override string ByteLength(string column) => $"LENGTH(CAST({column} AS BLOB))";

    protected override Task<DbConnection> OpenAsync(CancellationToken ct) => Open(connectionString, "FULL", ct);

    // The counters live in a file of their own beside the accounts: every request counts, and in one file
    // each count would wait for the upload writing before it.
    protected override Task<DbConnection> OpenCountersAsync(CancellationToken ct) => Open(countersConnection, "NORMAL", ct);

    private static async Task<DbConnection> Open(string connection, string synchronous, CancellationToken ct)
    {
        var c = new SqliteConnection(connection);
        await c.OpenAsync(ct);
        await using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = $"PRAGMA synchronous = {synchronous}; PRAGMA busy_timeout = 30000;";
            await cmd.ExecuteNonQueryAsync(ct);
        }
        return c;
    }

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection c, CancellationToken ct) =>
        // IMMEDIATE: the write lock is taken at the start, so a transaction never fails half-way on it.
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)c).BeginTransaction(deferred: false));
}
