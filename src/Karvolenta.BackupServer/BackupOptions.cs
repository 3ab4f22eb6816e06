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
    public int PerAddressPerMinute { get; set; } = 120;
    public int PerAccountPerMinute { get; set; } = 20;
    /// <summary>Adds /datamanager/bare.php, which reads a form and answers without storing (for load figures only).</summary>
    public bool BareEndpoint { get; set; }

    public const string DefaultAccessPass = "0314tavimora159";
    /// <summary>Below this a hash is too cheap to slow down a guesser; lower settings are raised to it.</summary>
    public const int MinHashIterations = 10_000;
}
