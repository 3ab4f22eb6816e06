using System.Net;
using System.Threading.RateLimiting;
using Karvolenta.BackupServer;
using Microsoft.Extensions.Options;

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
builder.Services.AddSingleton<AccountLimiter>();
builder.Services.AddRateLimiter(_ => { });
builder.Services.AddOptions<Microsoft.AspNetCore.RateLimiting.RateLimiterOptions>().Configure<IOptions<BackupOptions>>((r, o) =>
{
    r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
    r.OnRejected = async (ctx, ct) =>
    {
        ctx.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
        await ctx.HttpContext.Response.WriteAsync(Replies.TooMany, ct);
    };
    int permits = Math.Max(1, o.Value.PerAddressPerMinute);
    r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        RateLimitPartition.GetFixedWindowLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "-",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
});

var app = builder.Build();
var store = app.Services.GetRequiredService<IBackupStore>();
await store.InitialiseAsync(CancellationToken.None);
app.UseRateLimiter();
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
    }
}
