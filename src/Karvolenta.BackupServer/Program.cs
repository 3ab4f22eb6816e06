using System.Net;
using Karvolenta.BackupServer;
using Microsoft.Extensions.Options;

// Globalization is on for the Unicode normal form of names only: numbers and dates stay as everywhere.
System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
System.Globalization.CultureInfo.DefaultThreadCurrentUICulture = System.Globalization.CultureInfo.InvariantCulture;
var builder = WebApplication.CreateBuilder(args);
// The settings beside the program hold the defaults wherever it is started from; a settings file in the
// working folder, environment variables (Backup__AccessPass, ConnectionStrings__Postgres) and options override them.
builder.Configuration.Sources.Insert(0, new Microsoft.Extensions.Configuration.Json.JsonConfigurationSource
{
    Path = Path.Combine(AppContext.BaseDirectory, "appsettings.json"), Optional = true, ReloadOnChange = false,
    FileProvider = new Microsoft.Extensions.FileProviders.PhysicalFileProvider(AppContext.BaseDirectory),
});
// Request lines of the framework name addresses and paths only; ours say what happened, never a password or play data.
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
builder.Services.Configure<BackupOptions>(builder.Configuration.GetSection("Backup"));

if (ServerSetup.PlainHttpBeyondLoopback(builder.Configuration) is { } bad)
{
    Console.Error.WriteLine($"karvolenta-backup: {bad} is plain HTTP on an address other than loopback; " +
        "serve it over HTTPS with a certificate (Kestrel:Endpoints:Https:Url and :Certificate:Path) or bind it to 127.0.0.1");
    return 2;
}

// Nothing said about addresses: this computer only, on the game's default port.
if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["http_ports"])
    && string.IsNullOrEmpty(builder.Configuration["https_ports"]) && !builder.Configuration.GetSection("Kestrel:Endpoints").GetChildren().Any())
    builder.WebHost.UseUrls(ServerSetup.DefaultUrl);
// The settings are read where they are used, so a host that adds its own (the test host) is heard.
builder.Services.AddOptions<Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions>()
    .Configure<IOptions<BackupOptions>>((k, o) => k.Limits.MaxRequestBodySize = o.Value.MaxRequestBytes);
builder.Services.AddSingleton<IBackupStore>(sp => ServerSetup.CreateStore(sp.GetRequiredService<IConfiguration>(),
    sp.GetRequiredService<IHostEnvironment>(), sp.GetRequiredService<IOptions<BackupOptions>>().Value));
builder.Services.AddSingleton<Limits>();
builder.Services.AddSingleton<HashGate>();
builder.Services.AddSingleton<StorageUse>();
builder.Services.AddHostedService<Housekeeping>();

if (!Names.NormalizationWorks)
{
    Console.Error.WriteLine("karvolenta-backup: this runtime cannot normalise Unicode text (no ICU library?), so account names " +
        "would not compare as one: install the system's ICU package (libicu)");
    return 2;
}
var proxies = ServerSetup.TrustedProxies(builder.Configuration["Backup:TrustedProxies"], out var badProxy);
if (badProxy != null)
{
    Console.Error.WriteLine($"karvolenta-backup: Backup:TrustedProxies: \"{badProxy}\" is not an address or a network such as 10.0.0.0/8");
    return 2;
}

var app = builder.Build();
var store = app.Services.GetRequiredService<IBackupStore>();
await store.InitialiseAsync(CancellationToken.None);
app.Services.GetRequiredService<StorageUse>().Set(await store.StoredBytesAsync(CancellationToken.None));
if (store is SqlBackupStore { NamesLeftAsTheyWere: > 0 } sql)
    app.Logger.LogWarning("{Count} account names of an older server kept as they were: their normal form is another account's", sql.NamesLeftAsTheyWere);

app.UseMiddleware<ErrorReplies>();
// Whatever the framework answers without a body (another path, another method) carries an ERROR text too.
app.UseStatusCodePages(async status =>
{
    var r = status.HttpContext.Response;
    r.ContentType = "text/plain; charset=utf-8";
    await r.WriteAsync(r.StatusCode switch { 413 => Replies.TooLarge, 429 => Replies.TooMany, < 500 => Replies.NotAForm, _ => Replies.StorageFailed });
});
if (app.Services.GetRequiredService<IOptions<BackupOptions>>().Value.ServerTiming)
    app.Use(async (ctx, next) =>
    {
        // For load figures: the hashing time of the request, and which process answered it.
        ctx.Response.OnStarting(() =>
        {
            double ms = ctx.Items[BackupEndpoints.HashMsItem] as double? ?? 0;
            ctx.Response.Headers["Server-Timing"] = $"hash;dur={ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)}, node;desc=\"{Environment.ProcessId}\"";
            return Task.CompletedTask;
        });
        await next(ctx);
    });
// The balancer's word for the client's address is taken only from the balancers named in the settings.
if (proxies != null) app.UseForwardedHeaders(proxies);
app.UseMiddleware<AddressLimit>();
BackupEndpoints.Map(app);

app.Lifetime.ApplicationStarted.Register(() =>
{
    var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Karvolenta.BackupServer");
    var addresses = app.Urls.ToArray();
    // Whatever way the addresses were given, a plain-HTTP one beyond loopback is not served.
    foreach (var a in addresses)
        if (ServerSetup.IsPlainHttpBeyondLoopback(a))
        {
            log.LogCritical("{Address} is plain HTTP on an address other than loopback: stopping", a);
            Environment.ExitCode = 2;
            app.Lifetime.StopApplication();
            return;
        }
    log.LogInformation("backup server on {Addresses}, storage {Kind}", string.Join(", ", addresses), store.Kind);
});

await app.RunAsync();
return Environment.ExitCode;

public partial class Program;

namespace Karvolenta.BackupServer
{
    public static class ServerSetup
    {
        public const string DefaultUrl = "http://127.0.0.1:8787";

        /// <summary>PostgreSQL when ConnectionStrings:Postgres is set, else the SQLite file in the data folder.</summary>
        public static IBackupStore CreateStore(IConfiguration config, IHostEnvironment env, BackupOptions o)
        {
            string? pg = config.GetConnectionString("Postgres");
            if (!string.IsNullOrWhiteSpace(pg)) return new PostgresBackupStore(pg);
            string dir = string.IsNullOrWhiteSpace(o.DataDir) ? DefaultDataDir()
                : Path.IsPathRooted(o.DataDir) ? o.DataDir : Path.Combine(env.ContentRootPath, o.DataDir);
            return new SqliteBackupStore(Path.Combine(dir, "backup.sqlite"));
        }

        /// <summary>$XDG_DATA_HOME/karvolenta-backup, else the user's local data folder.</summary>
        public static string DefaultDataDir()
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "karvolenta-backup");
            if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
                return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "KarvolentaBackup");
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "karvolenta-backup");
        }

        /// <summary>The first configured address that is plain HTTP beyond loopback, or null.</summary>
        public static string? PlainHttpBeyondLoopback(IConfiguration config)
        {
            var urls = new List<string>();
            foreach (var key in new[] { "urls", "ASPNETCORE_URLS" })
                if (config[key] is { Length: > 0 } v) urls.AddRange(v.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            // Bare ports bind every interface.
            foreach (var key in new[] { "http_ports", "ASPNETCORE_HTTP_PORTS" })
                if (config[key] is { Length: > 0 } v) urls.AddRange(v.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => "http://*:" + p.Trim()));
            foreach (var e in config.GetSection("Kestrel:Endpoints").GetChildren())
                if (e["Url"] is { Length: > 0 } u) urls.Add(u);
            return urls.FirstOrDefault(IsPlainHttpBeyondLoopback);
        }

        public static bool IsPlainHttpBeyondLoopback(string url)
        {
            if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)) return false;
            string rest = url[7..];
            int slash = rest.IndexOf('/');
            if (slash >= 0) rest = rest[..slash];
            string host = rest.StartsWith('[') ? rest[1..Math.Max(1, rest.IndexOf(']'))]
                : rest.Contains(':') ? rest[..rest.LastIndexOf(':')] : rest;
            if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return false;
            return !(IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
        }

        /// <summary>
        /// The forwarded-header settings for the proxies named (comma-separated addresses or networks), with
        /// none trusted besides them; null when none are named. <paramref name="bad"/> is an entry that is neither.
        /// </summary>
        public static Microsoft.AspNetCore.Builder.ForwardedHeadersOptions? TrustedProxies(string? setting, out string? bad)
        {
            bad = null;
            var entries = (setting ?? "").Split(new[] { ',', ';', ' ' }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (entries.Length == 0) return null;
            var o = new Microsoft.AspNetCore.Builder.ForwardedHeadersOptions
            {
                ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor,
                // Walk back through the trusted proxies to the first address that is not one: the client.
                ForwardLimit = null,
            };
            // The framework trusts loopback by default; here only what the settings name.
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var e in entries)
            {
                if (e.Contains('/') && System.Net.IPNetwork.TryParse(e, out var network)) o.KnownIPNetworks.Add(network);
                else if (!e.Contains('/') && IPAddress.TryParse(e, out var ip)) o.KnownProxies.Add(ip);
                else { bad = e; return null; }
            }
            return o;
        }
    }

    /// <summary>Requests a minute per client address, counted in the database across every server process.</summary>
    public sealed class AddressLimit(RequestDelegate next, Limits limits)
    {
        public async Task InvokeAsync(HttpContext ctx)
        {
            if (!await limits.RequestAllowedAsync(Limits.AddressKey(ctx.Connection.RemoteIpAddress), ctx.RequestAborted))
            {
                ctx.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                ctx.Response.Headers.RetryAfter = "60";
                ctx.Response.ContentType = "text/plain; charset=utf-8";
                await ctx.Response.WriteAsync(Replies.TooMany, ctx.RequestAborted);
                return;
            }
            await next(ctx);
        }
    }

    /// <summary>
    /// Whatever goes wrong below is answered with an ERROR text and one log line, never a stack trace: a
    /// request the framework cannot read is the client's fault (400, or 413 when too large), anything else the server's (500).
    /// </summary>
    public sealed class ErrorReplies(RequestDelegate next, ILogger<ErrorReplies> log)
    {
        public async Task InvokeAsync(HttpContext ctx)
        {
            try
            {
                await next(ctx);
            }
            catch (Exception) when (ctx.RequestAborted.IsCancellationRequested)
            {
                // The client has gone: nobody to answer.
            }
            catch (Exception e) when (!ctx.Response.HasStarted)
            {
                int status = e is BadHttpRequestException b ? (b.StatusCode == 413 ? 413 : 400) : e is IOException ? 400 : 500;
                string text = status == 413 ? Replies.TooLarge : status == 400 ? Replies.NotAForm : Replies.StorageFailed;
                if (status == 500) log.LogError("{Path}: failed: {Kind}: {Message}", ctx.Request.Path.Value, e.GetType().Name, e.Message);
                else log.LogInformation("{Path}: unreadable request: {Message}", ctx.Request.Path.Value, e.Message);
                ctx.Response.Clear();
                ctx.Response.StatusCode = status;
                ctx.Response.ContentType = "text/plain; charset=utf-8";
                await ctx.Response.WriteAsync(text);
            }
        }
    }
}
