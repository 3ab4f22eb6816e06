using System.Diagnostics;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Karvolenta.BackupServer;

/// <summary>The two paths of the game's backup screen, and the bare one for load figures.</summary>
public static class BackupEndpoints
{
    public const string UploadPath = "/datamanager/upload.php";
    public const string DownloadPath = "/datamanager/download.php";
    public const string BarePath = "/datamanager/bare.php";
    /// <summary>Where a request's hashing time is noted for the Server-Timing header.</summary>
    public const string HashMsItem = "karvolenta.hashms";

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

    /// <param name="Name">The account name as typed.</param>
    /// <param name="Key">The name in its normal form, under which new accounts are stored and failures counted.</param>
    private sealed record Form(string Game, string Name, string Key, string Password, string Data);

    internal static IResult Text(string text, int status = StatusCodes.Status200OK) =>
        Results.Text(text, "text/plain; charset=utf-8", System.Text.Encoding.UTF8, status);

    private static IResult Wait(HttpContext ctx, string text, int status, long seconds)
    {
        ctx.Response.Headers.RetryAfter = Math.Max(1, seconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Text(text, status);
    }

    private static string Address(HttpContext ctx) => Limits.AddressKey(ctx.Connection.RemoteIpAddress);

    /// <summary>Reads and checks the fields every request has; an error reply instead when they do not do.</summary>
    private static async Task<(Form? Form, IResult? Refusal)> ReadForm(HttpContext ctx, BackupOptions o, bool upload)
    {
        var size = ctx.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = o.MaxRequestBytes;
        var read = await FormReader.ReadAsync(ctx.Request, o.MaxRequestBytes, ctx.RequestAborted);
        if (read.Fields == null) return (null, Text(read.Refusal!, read.Status));
        var f = read.Fields;
        string Field(string name) => f.TryGetValue(name, out var v) ? v : "";
        if (!Passwords.SamePass(Field("ACCESSPASS"), o.AccessPass)) return (null, Text(Replies.WrongAccessPass));
        string game = Field("GAMEID"), name = Field("NAME"), password = Field("PASS"), data = Field("PLAYDATA");
        if (!Names.IsGameId(game)) return (null, Text(Replies.BadGameId));
        if (Names.Canonical(name) is not { } key) return (null, Text(Replies.BadName));
        if (!Names.IsPassword(password)) return (null, Text(Replies.BadPassword));
        if (upload && data.Length == 0) return (null, Text(Replies.NoData));
        return (new Form(game, name, key, password, data), null);
    }

    /// <summary>
    /// The stored account the typed name means, and the name it is stored under: a name typed exactly as an
    /// older server stored it (one that could not take its normal form) first, else the normal form.
    /// </summary>
    private static async Task<(StoredAccount? Account, string Stored)> Find(IBackupStore store, Form form, CancellationToken ct)
    {
        if (form.Name != form.Key && await store.FindAccountAsync(form.Game, form.Name, ct) is { } legacy) return (legacy, form.Name);
        return (await store.FindAccountAsync(form.Game, form.Key, ct), form.Key);
    }

    /// <summary>What an unknown name is checked against: the same work as a real account, and never a match.</summary>
    private static StoredAccount Nobody(BackupOptions o) =>
        new(new byte[Passwords.HashBytes], new byte[Passwords.SaltBytes], Math.Max(o.HashIterations, BackupOptions.MinHashIterations));

    /// <summary>Runs the hashing in a slot of the gate; false when none is free (the caller answers busy).</summary>
    private static async Task<(bool Ran, T Result)> Hashing<T>(HttpContext ctx, HashGate gate, BackupOptions o, Func<T> work)
    {
        using var slot = await gate.EnterAsync(ctx.RequestAborted);
        if (slot == null) return (false, default!);
        var clock = Stopwatch.StartNew();
        var result = work();
        ctx.Items[HashMsItem] = clock.Elapsed.TotalMilliseconds + (ctx.Items[HashMsItem] as double? ?? 0);
        return (true, result);
    }

    private static IResult Busy(HttpContext ctx) => Wait(ctx, Replies.Busy, StatusCodes.Status503ServiceUnavailable, 1);

    /// <summary>A quick 429 while this address must wait after wrong passwords for this account; its failures so far otherwise.</summary>
    private static async Task<(IResult? Held, long Failures)> HeldBack(HttpContext ctx, Limits limits, Form form, string address)
    {
        var (failures, until) = await limits.FailuresAsync(form.Game, form.Key, address, ctx.RequestAborted);
        if (until == 0) return (null, failures);
        long seconds = (until - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 999) / 1000;
        return (Wait(ctx, Replies.WaitAfterFailures, StatusCodes.Status429TooManyRequests, seconds), failures);
    }

    /// <summary>
    /// The password checked in a slot of the gate, and the outcome counted for this account and address: the
    /// refusal, or null when it is right. An unknown name takes the same path as a wrong password, to the same answer.
    /// </summary>
    private static async Task<IResult?> CheckPassword(HttpContext ctx, HashGate gate, Limits limits, BackupOptions o, Form form,
        string address, long failures, StoredAccount? account, ILogger log)
    {
        var (ran, right) = await Hashing(ctx, gate, o, () => Passwords.Verify(form.Password, account ?? Nobody(o)) && account != null);
        if (!ran) return Busy(ctx);
        if (!right)
        {
            await limits.FailedAsync(form.Game, form.Key, address, ctx.RequestAborted);
            log.LogInformation("refused: wrong password or unknown name");
            return Text(Replies.WrongLogin);
        }
        if (failures > 0) await limits.SucceededAsync(form.Game, form.Key, address, ctx.RequestAborted);
        return null;
    }

    internal static async Task<IResult> Upload(HttpContext ctx, IBackupStore store, IOptions<BackupOptions> options,
        Limits limits, HashGate gate, StorageUse use, ILoggerFactory logs)
    {
        var o = options.Value;
        var (form, refusal) = await ReadForm(ctx, o, upload: true);
        if (form == null) return refusal!;
        if (gate.Saturated) return Busy(ctx);
        string address = Address(ctx);
        var ct = ctx.RequestAborted;
        var (held, failures) = await HeldBack(ctx, limits, form, address);
        if (held != null) return held;
        var log = logs.CreateLogger("Karvolenta.BackupServer.Upload");
        long size = PlayDataSize.Of(form.Data);
        var (account, stored) = await Find(store, form, ct);
        if (account == null)
        {
            if (use.Bytes + size > o.StorageQuotaBytes)
            {
                log.LogWarning("upload: new account refused, the storage quota is reached");
                return Text(Replies.StorageFull, StatusCodes.Status507InsufficientStorage);
            }
            if (!await limits.NewAccountAllowedAsync(address, ct))
            {
                log.LogInformation("upload: new account refused, too many from one address today");
                return Wait(ctx, Replies.TooManyAccounts, StatusCodes.Status429TooManyRequests, 3600);
            }
            var (ran, made) = await Hashing(ctx, gate, o, () => Passwords.Hash(form.Password, o.HashIterations));
            if (!ran) return Busy(ctx);
            if (await store.CreateAccountAsync(form.Game, form.Key, made, form.Data, ct))
            {
                use.Add(size);
                await limits.AccountMadeAsync(address, ct);
                log.LogInformation("upload: new account, {Bytes} bytes", form.Data.Length);
                return Text(Replies.Created);
            }
            // Another first upload of the same name won the race: this one is an update of that account.
            (account, stored) = (await store.FindAccountAsync(form.Game, form.Key, ct), form.Key);
            if (account == null) return Text(Replies.StorageFailed, 500);
        }
        if (await CheckPassword(ctx, gate, limits, o, form, address, failures, account, log) is { } wrong) return wrong;
        var result = await store.StoreAsync(form.Game, stored, form.Data, o.StorageQuotaBytes - use.Bytes, ct);
        switch (result.Outcome)
        {
            case StoreOutcome.NoAccount:
                return Text(Replies.WrongLogin);
            case StoreOutcome.Full:
                log.LogWarning("upload: update refused, the storage quota is reached");
                return Text(Replies.StorageFull, StatusCodes.Status507InsufficientStorage);
        }
        use.Add(result.Growth);
        log.LogInformation("upload: updated, {Bytes} bytes", form.Data.Length);
        return Text(Replies.Updated);
    }

    internal static async Task<IResult> Download(HttpContext ctx, IBackupStore store, IOptions<BackupOptions> options,
        Limits limits, HashGate gate, ILoggerFactory logs)
    {
        var o = options.Value;
        var (form, refusal) = await ReadForm(ctx, o, upload: false);
        if (form == null) return refusal!;
        if (gate.Saturated) return Busy(ctx);
        string address = Address(ctx);
        var ct = ctx.RequestAborted;
        var (held, failures) = await HeldBack(ctx, limits, form, address);
        if (held != null) return held;
        var log = logs.CreateLogger("Karvolenta.BackupServer.Download");
        var (account, stored) = await Find(store, form, ct);
        if (await CheckPassword(ctx, gate, limits, o, form, address, failures, account, log) is { } wrong) return wrong;
        var data = await store.ReadAsync(form.Game, stored, ct);
        if (data == null) return Text(Replies.WrongLogin);
        log.LogInformation("download: {Bytes} bytes", data.Length);
        return Text(Replies.DownloadMarker + data);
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
