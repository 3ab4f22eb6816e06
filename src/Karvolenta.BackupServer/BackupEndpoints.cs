/*
 * Serves the backup protocol as form posts: Upload stores a player's data under a game id and
 * account name, and Download hands the newest copy back. Both run the same sequence: ReadForm
 * checks size, form and fields, Allowed spends a permit for the account, and the password is
 * checked against the hash from IBackupStore before an existing copy is read or replaced. Refusals
 * over field contents go out with status 200 and an ERROR text, so the body and not the status
 * tells the outcome. AccountLimiter holds the counters both handlers share, so they must be given
 * the same instance.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Karvolenta.BackupServer;

/// <summary>The two paths of the game's backup screen, and the bare one for load figures.</summary>
public static class BackupEndpoints
{
    public const string UploadPath = "/datamanager/upload.php";
    public const string DownloadPath = "/datamanager/download.php";
    public const string BarePath = "/datamanager/bare.php";

    /// <summary>
    /// BareEndpoint is read once, while the routes are made, so a later change of the setting
    /// neither adds nor removes the path.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapPost(UploadPath, Upload);
        app.MapPost(DownloadPath, Download);
        if (app.Services.GetRequiredService<IOptions<BackupOptions>>().Value.BareEndpoint) app.MapPost(BarePath, Bare);
    }

    private sealed record Form(string Pass, string Game, string Name, string Password, string Data);

    private static IResult Text(string text, int status = StatusCodes.Status200OK) =>
        Results.Text(text, "text/plain; charset=utf-8", System.Text.Encoding.UTF8, status);

    /// <summary>Reads and checks the fields every request has; an error reply instead when they do not do.</summary>
    private static async Task<(Form? Form, IResult? Refusal)> ReadForm(HttpContext ctx, BackupOptions o, bool upload)
    {
        // A declared length over the limit is refused before the body is read. A chunked request
        // declares none, passes here and meets the limit set on the feature below.
        if (ctx.Request.ContentLength is long n && n > o.MaxRequestBytes) return (null, Text(Replies.TooLarge, 413));
        var size = ctx.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The feature becomes read-only once reading of the body has begun, and setting it then
        // throws; a server may also not offer it at all.
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = o.MaxRequestBytes;
        if (!ctx.Request.HasFormContentType) return (null, Text(Replies.NotAForm, 400));
        IFormCollection f;
        try
        {
            // The setting is a long but ValueLengthLimit an int, hence the clamp before the cast.
            f = await ctx.Request.ReadFormAsync(new FormOptions
            {
                ValueLengthLimit = (int)Math.Min(int.MaxValue, o.MaxRequestBytes),
                BufferBodyLengthLimit = o.MaxRequestBytes,
                ValueCountLimit = 16,
            }, ctx.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException)
        {
            // Exceeding the value count of 16 raises InvalidDataException too, so it gets this
            // same answer.
            return (null, Text(Replies.TooLarge, 413));
        }
        // A missing field becomes an empty string, so the record holds no nulls and the checks
        // below turn absence into their own errors.
        var form = new Form(f["ACCESSPASS"].ToString(), f["GAMEID"].ToString(), f["NAME"].ToString(),
            f["PASS"].ToString(), f["PLAYDATA"].ToString());
        // The order of these checks decides which error is sent when several fields are bad: a
        // wrong pass together with a bad name answers ERROR01.
        if (!Passwords.SamePass(form.Pass, o.AccessPass)) return (null, Text(Replies.WrongAccessPass));
        if (!Names.IsGameId(form.Game)) return (null, Text(Replies.BadGameId));
        if (!Names.IsAccountName(form.Name)) return (null, Text(Replies.BadName));
        if (!Names.IsPassword(form.Password)) return (null, Text(Replies.BadPassword));
        if (upload && form.Data.Length == 0) return (null, Text(Replies.NoData));
        return (form, null);
    }

    /// <summary>
    /// The newline keeps keys apart, since neither a checked game id nor a checked name can contain
    /// one: "AB" with "C" and "A" with "BC" stay two accounts. Disposing the lease does not give
    /// the permit back; a fixed window refills only with time.
    /// </summary>
    private static bool Allowed(AccountLimiter limiter, Form form)
    {
        using var lease = limiter.Limiter.AttemptAcquire(form.Game + "\n" + form.Name);
        return lease.IsAcquired;
    }

    internal static async Task<IResult> Upload(HttpContext ctx, IBackupStore store, IOptions<BackupOptions> options,
        AccountLimiter limiter, ILoggerFactory logs)
    {
        var o = options.Value;
        var (form, refusal) = await ReadForm(ctx, o, upload: true);
        if (form == null) return refusal!;
        // Asked before the lookup and the hash, so a refused request costs neither a database call
        // nor the PBKDF2 rounds.
        if (!Allowed(limiter, form)) return Text(Replies.TooMany, 429);
        var log = logs.CreateLogger("Karvolenta.BackupServer.Upload");
        var ct = ctx.RequestAborted;
        try
        {
            var account = await store.FindAccountAsync(form.Game, form.Name, ct);
            if (account == null)
            {
                var made = Passwords.Hash(form.Password, o.HashIterations);
                if (await store.CreateAccountAsync(form.Game, form.Name, made, form.Data, ct))
                {
                    log.LogInformation("upload: new account, {Bytes} bytes", form.Data.Length);
                    return Text(Replies.Created);
                }
                // Another first upload of the same name won the race: this one is an update of that account.
                account = await store.FindAccountAsync(form.Game, form.Name, ct);
                if (account == null) return Text(Replies.StorageFailed, 500);
            }
            // The loser of a creation race arrives here too, and gets through only if its password
            // matches the one the winner set.
            if (!Passwords.Verify(form.Password, account))
            {
                log.LogInformation("upload: wrong password");
                return Text(Replies.WrongPassword);
            }
            // The store looks the account up again inside its own transaction; false means it has
            // gone since it was found above.
            if (!await store.StoreAsync(form.Game, form.Name, form.Data, ct)) return Text(Replies.NoAccount);
            log.LogInformation("upload: updated, {Bytes} bytes", form.Data.Length);
            return Text(Replies.Updated);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Cancellation is not caught here, as it comes from the client's own aborted request;
            // other failures become a 500 with the details kept to the log.
            log.LogError("upload: storage failed: {Kind}: {Message}", e.GetType().Name, e.Message);
            return Text(Replies.StorageFailed, 500);
        }
    }

    internal static async Task<IResult> Download(HttpContext ctx, IBackupStore store, IOptions<BackupOptions> options,
        AccountLimiter limiter, ILoggerFactory logs)
    {
        var o = options.Value;
        var (form, refusal) = await ReadForm(ctx, o, upload: false);
        if (form == null) return refusal!;
        if (!Allowed(limiter, form)) return Text(Replies.TooMany, 429);
        var log = logs.CreateLogger("Karvolenta.BackupServer.Download");
        var ct = ctx.RequestAborted;
        try
        {
            var account = await store.FindAccountAsync(form.Game, form.Name, ct);
            if (account == null)
            {
                // The same work as a real check, so an unknown name does not answer faster than a known one.
                Passwords.Verify(form.Password, new StoredAccount(new byte[Passwords.HashBytes], new byte[Passwords.SaltBytes],
                    Math.Max(o.HashIterations, BackupOptions.MinHashIterations)));
                return Text(Replies.NoAccount);
            }
            if (!Passwords.Verify(form.Password, account))
            {
                log.LogInformation("download: wrong password");
                return Text(Replies.WrongPassword);
            }
            var data = await store.ReadAsync(form.Game, form.Name, ct);
            if (data == null) return Text(Replies.NoAccount);
            log.LogInformation("download: {Bytes} bytes", data.Length);
            // The data follows the 10 characters of the marker directly, with no separator.
            return Text(Replies.DownloadMarker + data);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError("download: storage failed: {Kind}: {Message}", e.GetType().Name, e.Message);
            return Text(Replies.StorageFailed, 500);
        }
    }

    /// <summary>Reads and checks the same form, then answers as an update would, storing nothing.</summary>
    private static async Task<IResult> Bare(HttpContext ctx, IOptions<BackupOptions> options)
    {
        // With upload false an empty PLAYDATA passes, and the reply is then the marker alone. No
        // account permit, password hash or store is involved.
        var (form, refusal) = await ReadForm(ctx, options.Value, upload: false);
        if (form == null) return refusal!;
        return Text(form.Data.Length > 0 ? Replies.Updated : Replies.DownloadMarker);
    }
}

/// <summary>Requests per account name, against password guessing spread over many addresses.</summary>
public sealed class AccountLimiter : IDisposable
{
    public PartitionedRateLimiter<string> Limiter { get; }

    public AccountLimiter(IOptions<BackupOptions> options)
    {
        // Zero or a negative setting counts as 1, because the limiter's options reject a permit
        // limit below 1.
        int permits = Math.Max(1, options.Value.PerAccountPerMinute);
        // Each key gets its own one-minute window. With 20 permits the 21st request in a window is
        // refused at once, since a queue of 0 lets nothing wait.
        Limiter = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
    }

    public void Dispose() => Limiter.Dispose();
}
