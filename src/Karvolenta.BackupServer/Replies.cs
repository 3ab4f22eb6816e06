namespace Karvolenta.BackupServer;

/// <summary>
/// The texts the game reads. Every error starts with "ERROR" and its two-digit code, by which the game
/// shows its own text in the player's language, then says in a few words what went wrong.
/// </summary>
public static class Replies
{
    public const string Created = "NEWRESIST";
    public const string Updated = "UPDATED";
    /// <summary>
    /// A prefix in Download, which appends the stored data; Bare sends it alone.
    /// </summary>
    public const string DownloadMarker = "<DOWNLOAD>";

    public const string WrongAccessPass = "ERROR01 wrong access pass";
    public const string BadGameId = "ERROR02 bad game id";
    public const string BadName = "ERROR03 bad account name";
    public const string BadPassword = "ERROR04 bad password";
    /// <summary>An unknown account and a wrong password get the same answer, so names cannot be found out.</summary>
    public const string WrongLogin = "ERROR05 wrong account name or password";
    public const string NoData = "ERROR07 no play data";
    public const string TooLarge = "ERROR08 data too large";
    public const string StorageFailed = "ERROR09 server storage failed";
    public const string TooMany = "ERROR10 too many requests";
    public const string NotAForm = "ERROR11 not a form";
    public const string BadData = "ERROR12 bad play data";
    public const string WaitAfterFailures = "ERROR13 too many wrong passwords, try again later";
    public const string TooManyAccounts = "ERROR14 too many new accounts from this address today";
    public const string StorageFull = "ERROR15 server storage full";
    public const string Busy = "ERROR16 server busy, try again";
}
