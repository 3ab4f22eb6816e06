/*
 * Keeps accounts and numbered copies of their data in the tables accounts and saves, using
 * ADO.NET's base classes so that a subclass supplies the connections, schema and locking.
 * InitialiseAsync has to finish before the other calls, which expect the tables to exist. Each
 * operation opens and disposes its own connection, so this class keeps no state between calls.
 * CreateAccountAsync writes generation 1, StoreAsync adds the next number and prunes older ones,
 * and ReadAsync takes the highest.
 */
using System.Data;
using System.Data.Common;

namespace Karvolenta.BackupServer;

/// <summary>
/// The store in plain SQL shared by both databases. Every value reaches the database as a parameter; the
/// two dialects differ only in their table definitions, how a write transaction starts and how an
/// account row is locked.
/// </summary>
public abstract class SqlBackupStore : IBackupStore
{
    public abstract string Kind { get; }
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);
    /// <summary>
    /// Run in order at every start, and again from the first statement on a retry, so each must do
    /// no harm when its table already exists.
    /// </summary>
    protected abstract string[] Schema { get; }
    /// <summary>Appended to the account lookup inside a write, so two writes of one account take turns.</summary>
    protected virtual string LockRow => "";
    /// <summary>
    /// Read committed is enough where LockRow makes the second writer wait, because its next query
    /// then sees what the first committed. A subclass that leaves LockRow empty needs another way
    /// to make writers take turns, such as overriding this.
    /// </summary>
    protected virtual ValueTask<DbTransaction> BeginWriteAsync(DbConnection c, CancellationToken ct) =>
        c.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    public async Task InitialiseAsync(CancellationToken ct)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await using var c = await OpenAsync(ct);
                foreach (var sql in Schema)
                {
                    await using var cmd = Command(c, null, sql);
                    await cmd.ExecuteNonQueryAsync(ct);
                }
                return;
            }
            // Several processes starting at once over one new database may collide making the tables.
            catch (DbException) when (attempt < 3)
            {
                // Waits 200 ms after the first failure and 400 ms after the second; a third goes
                // to the caller.
                await Task.Delay(200 * attempt, ct);
            }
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
        int made;
        // Two first uploads racing for one name: the key decides, the second finds the row taken.
        await using (var cmd = Command(c, tx,
            "INSERT INTO accounts (gameid, name, hash, salt, iterations, created) VALUES (@game, @name, @hash, @salt, @iter, @now) " +
            "ON CONFLICT (gameid, name) DO NOTHING",
            ("@game", game), ("@name", name), ("@hash", account.Hash), ("@salt", account.Salt),
            ("@iter", account.Iterations), ("@now", now)))
            made = await cmd.ExecuteNonQueryAsync(ct);
        // On a conflict the insert reports 0 rows instead of raising an error, so 1 means this
        // call made the account.
        if (made != 1)
        {
            await tx.RollbackAsync(ct);
            return false;
        }
        // The first copy is written in the account's transaction, so neither can be committed
        // without the other.
        await InsertCopy(c, tx, game, name, 1, data, now, ct);
        await tx.CommitAsync(ct);
        return true;
    }

    public async Task<bool> StoreAsync(string game, string name, string data, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await BeginWriteAsync(c, ct);
        // The lock suffix holds the account row until the transaction ends, so the highest
        // generation read below cannot be outdated by another writer of the same account.
        await using (var find = Command(c, tx, "SELECT 1 FROM accounts WHERE gameid = @game AND name = @name" + LockRow,
            ("@game", game), ("@name", name)))
        {
            if (await find.ExecuteScalarAsync(ct) == null)
            {
                await tx.RollbackAsync(ct);
                return false;
            }
        }
        long last;
        // MAX over no rows is NULL; COALESCE turns it into 0, so numbering would begin at 1.
        await using (var max = Command(c, tx, "SELECT COALESCE(MAX(generation), 0) FROM saves WHERE gameid = @game AND name = @name",
            ("@game", game), ("@name", name)))
            last = Convert.ToInt64(await max.ExecuteScalarAsync(ct));
        // With generations 4 and 5 stored, last is 5: this inserts 6, and the delete below removes
        // what is under 5, leaving 5 and 6.
        await InsertCopy(c, tx, game, name, last + 1, data, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ct);
        // The copy just replaced stays as the previous generation; older ones go.
        await using (var prune = Command(c, tx, "DELETE FROM saves WHERE gameid = @game AND name = @name AND generation < @keep",
            ("@game", game), ("@name", name), ("@keep", last)))
            await prune.ExecuteNonQueryAsync(ct);
        // Insert and prune take effect together. An exception before this point disposes the
        // transaction uncommitted, which leaves the earlier copies as they were.
        await tx.CommitAsync(ct);
        return true;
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

    /// <summary>Every stored generation of an account, oldest first (for tests and the operator).</summary>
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
