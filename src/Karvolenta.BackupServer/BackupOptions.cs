namespace Karvolenta.BackupServer;

/// <summary>
/// The server's settings, section "Backup" of appsettings.json or environment variables such as
/// Backup__AccessPass. The PostgreSQL connection string is ConnectionStrings:Postgres.
/// </summary>
public sealed class BackupOptions
{
    /// <summary>The pass by which the game's requests are recognised; the game ships the same value.</summary>
    public string AccessPass { get; set; } = DefaultAccessPass;
    /// <summary>Folder of the SQLite file when no PostgreSQL is configured; empty: the user's data folder.</summary>
    public string DataDir { get; set; } = "";
    /// <summary>Largest request body taken; a full play-through is about 1.5 MB.</summary>
    public long MaxRequestBytes { get; set; } = 4 << 20;
    /// <summary>PBKDF2-SHA512 rounds for new accounts (each account keeps the count it was made with).</summary>
    public int HashIterations { get; set; } = 210_000;
    /// <summary>Password hashes computed at once by this process; 0: one per processor.</summary>
    public int MaxHashesInFlight { get; set; }
    /// <summary>Requests that may wait for a free hashing slot, and how long; past either a quick 503.</summary>
    public int MaxHashesWaiting { get; set; } = 64;
    public int HashWaitMilliseconds { get; set; } = 1000;

    /// <summary>Requests a minute from one client address (an IPv6 client counts by its /64).</summary>
    public int PerAddressPerMinute { get; set; } = 120;
    /// <summary>Wrong passwords for one account from one address before that address must wait.</summary>
    public int FreeFailures { get; set; } = 5;
    /// <summary>The first wait after the free failures, doubled by each further one up to the longest.</summary>
    public double BackoffSeconds { get; set; } = 2;
    public int MaxBackoffSeconds { get; set; } = 900;
    /// <summary>How long an account and address's wrong passwords are remembered.</summary>
    public int FailureMemoryMinutes { get; set; } = 60;
    /// <summary>New accounts one address may make in a day.</summary>
    public int NewAccountsPerAddressPerDay { get; set; } = 10;
    /// <summary>All play data kept (both copies of every account); past it new accounts and growing uploads are refused.</summary>
    public long StorageQuotaBytes { get; set; } = 10L << 30;

    /// <summary>
    /// Addresses or networks (comma-separated, such as "127.0.0.1, 10.0.0.0/8") of the load balancers whose
    /// X-Forwarded-For header names the client.
    /// None by default: the header is then ignored, since any client could write it.
    /// </summary>
    public string TrustedProxies { get; set; } = "";
    /// <summary>Adds a Server-Timing header with the hashing time of each request (for load figures).</summary>
    public bool ServerTiming { get; set; }
    /// <summary>Adds /datamanager/bare.php, which reads a form and answers without storing (for load figures only).</summary>
    public bool BareEndpoint { get; set; }

    public const string DefaultAccessPass = "0314tavimora159";
    /// <summary>Below this a hash is too cheap to slow down a guesser; lower settings are raised to it.</summary>
    public const int MinHashIterations = 10_000;

    public int HashSlots => MaxHashesInFlight > 0 ? MaxHashesInFlight : Environment.ProcessorCount;
}
