/*
 * Holds the fixed reply texts that the endpoints and the address limiter send as the response
 * body; outcomes must stay distinguishable by text, since errors such as a wrong password go out
 * with status 200.
 */
namespace Karvolenta.BackupServer;

/// <summary>The texts the game reads. Every error contains "ERROR" and says in a few words what went wrong.</summary>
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
    public const string WrongPassword = "ERROR05 wrong password";
    public const string NoAccount = "ERROR06 no such account";
    public const string NoData = "ERROR07 no play data";
    public const string TooLarge = "ERROR08 data too large";
    public const string StorageFailed = "ERROR09 server storage failed";
    public const string TooMany = "ERROR10 too many requests";
    public const string NotAForm = "ERROR11 not a form";
}
