using System.Data.Common;
using Npgsql;

namespace Karvolenta.BackupServer;

/// <summary>
/// PostgreSQL, when a connection string is configured: several server processes behind a load balancer
/// share one database, their limits included (and a distributed database speaking PostgreSQL's protocol
/// can take its place).
/// </summary>
public sealed class PostgresBackupStore : SqlBackupStore, IAsyncDisposable
{
    private readonly NpgsqlDataSource source;

    public PostgresBackupStore(string connectionString) => source = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "postgres";

    protected override string[] Tables =>
    [
        "CREATE TABLE IF NOT EXISTS accounts (gameid TEXT NOT NULL, name TEXT NOT NULL, hash BYTEA NOT NULL, " +
            "salt BYTEA NOT NULL, iterations INTEGER NOT NULL, created BIGINT NOT NULL, " +
            "bytes BIGINT NOT NULL DEFAULT 0, newest BIGINT NOT NULL DEFAULT 0, PRIMARY KEY (gameid, name))",
        "CREATE TABLE IF NOT EXISTS saves (gameid TEXT NOT NULL, name TEXT NOT NULL, generation BIGINT NOT NULL, " +
            "data TEXT NOT NULL, stored BIGINT NOT NULL, PRIMARY KEY (gameid, name, generation))",
    ];

    // Counters are not worth a disk write each: unlogged, they are simply empty after a crash of the database.
    protected override string[] CounterTables =>
        ["CREATE UNLOGGED TABLE IF NOT EXISTS counters (id TEXT PRIMARY KEY, count BIGINT NOT NULL, reset BIGINT NOT NULL, held BIGINT NOT NULL)"];

    protected override string TableExists =>
        "SELECT 1 FROM information_schema.tables WHERE table_schema = current_schema() AND table_name = @table";

    protected override string ByteLength(string column) => $"octet_length({column})";

    protected override string MigrationLock => "SELECT pg_advisory_xact_lock(72795)";

    protected override string LockRow => " FOR UPDATE";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await source.OpenConnectionAsync(ct);

    public ValueTask DisposeAsync() => source.DisposeAsync();
}
