using System.Data.Common;
using Npgsql;

namespace Karvolenta.BackupServer;

/// <summary>
/// PostgreSQL, when a connection string is configured: several server processes behind a load balancer
/// share one database (and a distributed database speaking PostgreSQL's protocol can take its place).
/// </summary>
public sealed class PostgresBackupStore : SqlBackupStore, IAsyncDisposable
{
    private readonly NpgsqlDataSource source;

    public PostgresBackupStore(string connectionString) => source = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "postgres";

    protected override string[] Schema =>
    [
        "CREATE TABLE IF NOT EXISTS accounts (gameid TEXT NOT NULL, name TEXT NOT NULL, hash BYTEA NOT NULL, " +
            "salt BYTEA NOT NULL, iterations INTEGER NOT NULL, created BIGINT NOT NULL, PRIMARY KEY (gameid, name))",
        "CREATE TABLE IF NOT EXISTS saves (gameid TEXT NOT NULL, name TEXT NOT NULL, generation BIGINT NOT NULL, " +
            "data TEXT NOT NULL, stored BIGINT NOT NULL, PRIMARY KEY (gameid, name, generation))",
    ];

    protected override string LockRow => " FOR UPDATE";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await source.OpenConnectionAsync(ct);

    public ValueTask DisposeAsync() => source.DisposeAsync();
}
