using System.Data;
using System.Data.Common;

namespace Karvolenta.BackupServer;

/// <summary>
/// The store in plain SQL shared by both databases. Every value reaches the database as a parameter; the
/// two dialects differ only in their table definitions, how a write transaction starts, how an account
/// row is locked and how an older database is brought up to date.
/// </summary>
public abstract class SqlBackupStore : IBackupStore
{
    public abstract string Kind { get; }
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);
    /// <summary>Where the limits' counters are: they may be lost with the machine, but must not wait for the disk or for uploads.</summary>
    protected virtual Task<DbConnection> OpenCountersAsync(CancellationToken ct) => OpenAsync(ct);
    /// <summary>Statements run before anything else at start, outside a transaction.</summary>
    protected virtual string[] Setup => [];
    /// <summary>The accounts and saves tables as this version of the server makes them.</summary>
    protected abstract string[] Tables { get; }
    /// <summary>The schema version: made when missing, never changed.</summary>
    protected virtual string[] SideTables => ["CREATE TABLE IF NOT EXISTS meta (id TEXT PRIMARY KEY, value TEXT NOT NULL)"];
    /// <summary>The counters, on their own connection: made when missing, never changed.</summary>
    protected abstract string[] CounterTables { get; }
    protected abstract string TableExists { get; }
    protected abstract string ByteLength(string column);
    /// <summary>Run first in the transaction that brings the tables up to date, so starting processes take turns.</summary>
    protected virtual string? MigrationLock => null;
    /// <summary>Appended to the account lookup inside a write, so two writes of one account take turns.</summary>
    protected virtual string LockRow => "";
    protected virtual ValueTask<DbTransaction> BeginWriteAsync(DbConnection c, CancellationToken ct) =>
        c.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    /// <summary>1: the bytes kept per account (for the storage quota); 2: account names in their normal form.</summary>
    public const int SchemaVersion = 2;

    /// <summary>Names an older server stored that could not take their normal form (it was taken): kept as they were.</summary>
    public int NamesLeftAsTheyWere { get; private set; }

    public async Task InitialiseAsync(CancellationToken ct)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await using var c = await OpenAsync(ct);
                foreach (var sql in Setup.Concat(SideTables))
                {
                    await using var cmd = Command(c, null, sql);
                    await cmd.ExecuteNonQueryAsync(ct);
                }
                await MigrateAsync(c, ct);
                await using var counters = await OpenCountersAsync(ct);
                foreach (var sql in CounterTables)
                {
                    await using var cmd = Command(counters, null, sql);
                    await cmd.ExecuteNonQueryAsync(ct);
                }
                return;
            }
            // Several processes starting at once over one new database may collide making the tables.
            catch (DbException) when (attempt < 3)
            {
                await Task.Delay(200 * attempt, ct);
            }
        }
    }

    private async Task MigrateAsync(DbConnection c, CancellationToken ct)
    {
        await using var tx = await BeginWriteAsync(c, ct);
        if (MigrationLock != null)
            await using (var l = Command(c, tx, MigrationLock)) await l.ExecuteNonQueryAsync(ct);
        int version;
        await using (var v = Command(c, tx, "SELECT value FROM meta WHERE id = 'schema'"))
            version = await v.ExecuteScalarAsync(ct) is { } found ? Convert.ToInt32(found) : -1;
        if (version < 0)
        {
            bool old;
            await using (var e = Command(c, tx, TableExists, ("@table", "accounts")))
                old = await e.ExecuteScalarAsync(ct) is not (null or DBNull);
            if (!old)
                foreach (var sql in Tables)
                    await using (var t = Command(c, tx, sql)) await t.ExecuteNonQueryAsync(ct);
            version = old ? 0 : SchemaVersion;
        }
        if (version < 1)
        {
            string size = ByteLength("s.data");
            foreach (var sql in new[]
            {
                "ALTER TABLE accounts ADD COLUMN bytes BIGINT NOT NULL DEFAULT 0",
                "ALTER TABLE accounts ADD COLUMN newest BIGINT NOT NULL DEFAULT 0",
                $"UPDATE accounts SET bytes = COALESCE((SELECT SUM({size}) FROM saves s WHERE s.gameid = accounts.gameid AND s.name = accounts.name), 0), " +
                    $"newest = COALESCE((SELECT {size} FROM saves s WHERE s.gameid = accounts.gameid AND s.name = accounts.name ORDER BY s.generation DESC LIMIT 1), 0)",
            })
                await using (var m = Command(c, tx, sql)) await m.ExecuteNonQueryAsync(ct);
        }
        if (version < 2) await NormaliseNamesAsync(c, tx, ct);
        await using (var set = Command(c, tx,
            "INSERT INTO meta (id, value) VALUES ('schema', @v) ON CONFLICT (id) DO UPDATE SET value = @v", ("@v", SchemaVersion.ToString())))
            await set.ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Names stored by a server that took them as typed are moved to their normal form, with their copies. A
    /// name whose normal form another account already holds keeps its old form: the lookup tries a name as
    /// typed before its normal form, so both accounts stay reachable with the words their owners used.
    /// </summary>
    private async Task NormaliseNamesAsync(DbConnection c, DbTransaction tx, CancellationToken ct)
    {
        var odd = new List<(string Game, string Name, string Canonical)>();
        await using (var all = Command(c, tx, "SELECT gameid, name FROM accounts"))
        await using (var r = await all.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct))
            {
                string game = r.GetString(0), name = r.GetString(1);
                if (Names.Canonical(name) is { } canonical && canonical != name) odd.Add((game, name, canonical));
            }
        foreach (var (game, name, canonical) in odd)
        {
            bool taken;
            await using (var find = Command(c, tx, "SELECT 1 FROM accounts WHERE gameid = @game AND name = @name", ("@game", game), ("@name", canonical)))
                taken = await find.ExecuteScalarAsync(ct) != null;
            if (taken) { NamesLeftAsTheyWere++; continue; }
            foreach (var table in new[] { "accounts", "saves" })
                await using (var move = Command(c, tx, $"UPDATE {table} SET name = @to WHERE gameid = @game AND name = @from",
                    ("@to", canonical), ("@game", game), ("@from", name)))
                    await move.ExecuteNonQueryAsync(ct);
        }
    }

    public async Task<StoredAccount?> FindAccountAsync(string game, string name, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "SELECT hash, salt, iterations FROM accounts WHERE gameid = @game AND name = @name",
            ("@game", game), ("@name", name));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        // Read by position, so the order must match the SELECT. Convert accepts whichever integer
        // type the provider returns.
        return new StoredAccount((byte[])r.GetValue(0), (byte[])r.GetValue(1), Convert.ToInt32(r.GetValue(2)));
    }

    public async Task<bool> CreateAccountAsync(string game, string name, StoredAccount account, string data, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await BeginWriteAsync(c, ct);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long size = PlayDataSize.Of(data);
        int made;
        // Two first uploads racing for one name: the key decides, the second finds the row taken.
        await using (var cmd = Command(c, tx,
            "INSERT INTO accounts (gameid, name, hash, salt, iterations, created, bytes, newest) " +
            "VALUES (@game, @name, @hash, @salt, @iter, @now, @size, @size) ON CONFLICT (gameid, name) DO NOTHING",
            ("@game", game), ("@name", name), ("@hash", account.Hash), ("@salt", account.Salt),
            ("@iter", account.Iterations), ("@now", now), ("@size", size)))
            made = await cmd.ExecuteNonQueryAsync(ct);
        if (made != 1)
        {
            await tx.RollbackAsync(ct);
            return false;
        }
        await InsertCopy(c, tx, game, name, 1, data, now, ct);
        await tx.CommitAsync(ct);
        return true;
    }

    public async Task<StoreResult> StoreAsync(string game, string name, string data, long mayGrowBytes, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await BeginWriteAsync(c, ct);
        long kept, newest;
        await using (var find = Command(c, tx, "SELECT bytes, newest FROM accounts WHERE gameid = @game AND name = @name" + LockRow,
            ("@game", game), ("@name", name)))
        await using (var r = await find.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct))
            {
                await r.DisposeAsync();
                await tx.RollbackAsync(ct);
                return new(StoreOutcome.NoAccount);
            }
            kept = Convert.ToInt64(r.GetValue(0));
            newest = Convert.ToInt64(r.GetValue(1));
        }
        // The new copy and the one it replaces stay; the copy before those goes.
        long size = PlayDataSize.Of(data);
        long growth = size + newest - kept;
        if (growth > Math.Max(0, mayGrowBytes))
        {
            await tx.RollbackAsync(ct);
            return new(StoreOutcome.Full);
        }
        long last;
        await using (var max = Command(c, tx, "SELECT COALESCE(MAX(generation), 0) FROM saves WHERE gameid = @game AND name = @name",
            ("@game", game), ("@name", name)))
            last = Convert.ToInt64(await max.ExecuteScalarAsync(ct));
        await InsertCopy(c, tx, game, name, last + 1, data, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ct);
        await using (var prune = Command(c, tx, "DELETE FROM saves WHERE gameid = @game AND name = @name AND generation < @keep",
            ("@game", game), ("@name", name), ("@keep", last)))
            await prune.ExecuteNonQueryAsync(ct);
        await using (var sizes = Command(c, tx, "UPDATE accounts SET bytes = @bytes, newest = @size WHERE gameid = @game AND name = @name",
            ("@bytes", size + newest), ("@size", size), ("@game", game), ("@name", name)))
            await sizes.ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
        return new(StoreOutcome.Stored, growth);
    }

    public async Task<string?> ReadAsync(string game, string name, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "SELECT data FROM saves WHERE gameid = @game AND name = @name ORDER BY generation DESC LIMIT 1",
            ("@game", game), ("@name", name));
        // No row gives null, which the cast passes on. The newest copy is chosen by generation and
        // not by the stored time, so a clock set back does not matter.
        return await cmd.ExecuteScalarAsync(ct) as string;
    }

    public async Task<long> StoredBytesAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT COALESCE(SUM(bytes), 0) FROM accounts");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    // ---- the limits' counters --------------------------------------------------------------------------

    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public async Task<long> CountAsync(string key, TimeSpan window, CancellationToken ct)
    {
        long now = Now;
        await using var c = await OpenCountersAsync(ct);
        // One statement, so two processes counting the same key at once both count.
        await using var cmd = Command(c, null,
            "INSERT INTO counters (id, count, reset, held) VALUES (@id, 1, @reset, 0) ON CONFLICT (id) DO UPDATE SET " +
            "count = CASE WHEN counters.reset <= @now THEN 1 ELSE counters.count + 1 END, " +
            "reset = CASE WHEN counters.reset <= @now THEN @reset ELSE counters.reset END RETURNING count",
            ("@id", key), ("@reset", now + (long)window.TotalMilliseconds), ("@now", now));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    public async Task<(long Count, long HeldUntil)> ReadCounterAsync(string key, CancellationToken ct)
    {
        await using var c = await OpenCountersAsync(ct);
        await using var cmd = Command(c, null, "SELECT CASE WHEN reset > @now THEN count ELSE 0 END, held FROM counters WHERE id = @id",
            ("@id", key), ("@now", Now));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? (Convert.ToInt64(r.GetValue(0)), Convert.ToInt64(r.GetValue(1))) : (0, 0);
    }

    public async Task HoldAsync(string key, long untilMs, CancellationToken ct)
    {
        await using var c = await OpenCountersAsync(ct);
        await using var cmd = Command(c, null, "UPDATE counters SET held = @until WHERE id = @id", ("@until", untilMs), ("@id", key));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task ForgetAsync(string key, CancellationToken ct)
    {
        await using var c = await OpenCountersAsync(ct);
        await using var cmd = Command(c, null, "DELETE FROM counters WHERE id = @id", ("@id", key));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task SweepAsync(CancellationToken ct)
    {
        await using var c = await OpenCountersAsync(ct);
        await using var cmd = Command(c, null, "DELETE FROM counters WHERE reset <= @now AND held <= @now", ("@now", Now));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    // ---- for tests and the operator ----------------------------------------------------------------------

    /// <summary>Every stored generation of an account, oldest first.</summary>
    public async Task<List<(long Generation, string Data)>> GenerationsAsync(string game, string name, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "SELECT generation, data FROM saves WHERE gameid = @game AND name = @name ORDER BY generation",
            ("@game", game), ("@name", name));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<(long, string)>();
        while (await r.ReadAsync(ct)) list.Add((Convert.ToInt64(r.GetValue(0)), r.GetString(1)));
        return list;
    }

    /// <summary>
    /// Gives 0 or 1, as the pair of game id and name is unique in accounts.
    /// </summary>
    public async Task<long> CountAccountsAsync(string game, string name, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT COUNT(*) FROM accounts WHERE gameid = @game AND name = @name",
            ("@game", game), ("@name", name));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    /// <summary>Every account name of a game, as stored.</summary>
    public async Task<List<string>> NamesAsync(string game, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT name FROM accounts WHERE gameid = @game ORDER BY name", ("@game", game));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<string>();
        while (await r.ReadAsync(ct)) list.Add(r.GetString(0));
        return list;
    }

    /// <summary>Runs statements as they are (a test making the tables of an older server).</summary>
    public async Task ExecuteAsync(CancellationToken ct, params string[] statements)
    {
        await using var c = await OpenAsync(ct);
        foreach (var sql in statements)
            await using (var cmd = Command(c, null, sql)) await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Works inside the caller's transaction and leaves the commit to it; now is in Unix
    /// milliseconds.
    /// </summary>
    private static async Task InsertCopy(DbConnection c, DbTransaction tx, string game, string name, long generation,
        string data, long now, CancellationToken ct)
    {
        await using var cmd = Command(c, tx,
            "INSERT INTO saves (gameid, name, generation, data, stored) VALUES (@game, @name, @gen, @data, @now)",
            ("@game", game), ("@name", name), ("@gen", generation), ("@data", data), ("@now", now));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The caller owns the command and disposes it. Inside a write the open transaction must be
    /// passed, as some providers refuse a command without it; plain reads pass null. Values belong
    /// in args, with names matching the @ placeholders, and never in the SQL text.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (n, v) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = n;
            p.Value = v;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
