namespace Karvolenta.Platform.Services;

/// <summary>How a read of a key went: nothing stored, a text, or something there that cannot be read as one.</summary>
public enum StoreRead { Absent, Read, Unreadable }

/// <summary>
/// Persistent strings by key. An absent key reads as "".
/// <para>The store's promise, which every save of the game rests on: what the store reports as saved
/// (<see cref="SetNow"/> true, <see cref="WaitSaved"/> true, <see cref="MoveAside"/> true) is on the disk;
/// a write the disk refused is never reported as done, and a text that cannot be read is never replaced
/// before it is under a name of its own (<see cref="MoveAside"/> renames it, bytes and all), so a damaged
/// text is in exactly one named file until the player deletes it.</para>
/// </summary>
public interface IKeyValueStore
{
    string Get(string key);
    void Set(string key, string value);
    bool Has(string key);
    void Delete(string key);
    /// <summary>The value the key held before its last write (the kept previous generation), or "".</summary>
    string GetPrevious(string key);

    /// <summary>Reads a key, telling "nothing stored" from a file that is there but is no text (a folder, bad bytes, no access).</summary>
    StoreRead TryGet(string key, out string value, out string? error)
    {
        error = null;
        value = Get(key);
        return Has(key) ? StoreRead.Read : StoreRead.Absent;
    }

    /// <summary>As <see cref="TryGet"/>, for the kept previous generation.</summary>
    StoreRead TryGetPrevious(string key, out string value, out string? error)
    {
        error = null;
        value = GetPrevious(key);
        return value.Length > 0 ? StoreRead.Read : StoreRead.Absent;
    }

    /// <summary>Writes and waits for the disk: true only when the value is on it.</summary>
    bool SetNow(string key, string value)
    {
        Set(key, value);
        return true;
    }

    /// <summary>
    /// As <see cref="Set(string, string)"/> for a text in a buffer of the caller's, which the store has copied
    /// by the time this returns: a large save makes no new text.
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> value) => Set(key, value.ToString());

    /// <summary>As <see cref="SetNow"/> for a value given as its UTF-8 bytes, copied or written before this returns.</summary>
    bool SetNowUtf8(string key, ReadOnlySpan<byte> utf8) => SetNow(key, System.Text.Encoding.UTF8.GetString(utf8));

    /// <summary>
    /// Renames the key's current file (or, with <paramref name="previous"/>, its previous generation) to the
    /// file of <paramref name="asideKey"/>, whatever it holds; false when that could not be done (nothing
    /// changed then). A store that cannot rename says false.
    /// </summary>
    bool MoveAside(string key, string asideKey, bool previous) => false;

    /// <summary>
    /// From now on, writes of the key leave its previous generation as it is (a damaged text there that could
    /// not be moved aside must not be rotated out by the next save).
    /// </summary>
    void HoldPrevious(string key) { }

    /// <summary>Waits until the writes so far have been tried; true when every value stored is on the disk.</summary>
    bool WaitSaved() => true;

    /// <summary>How many writes the disk has refused so far; a change tells the game a save did not reach it.</summary>
    int FailedWrites => 0;

    /// <summary>The file name under which the key lives, for a message to the player.</summary>
    string NameOf(string key) => key;
}

/// <summary>Protected storage for secrets (the backup password); never plain text on disk.</summary>
public interface ICredentialStore
{
    string Get(string name);
    void Set(string name, string secret);
    void Delete(string name);

    /// <summary>Stores the secret and says whether it really reached the storage.</summary>
    bool TrySet(string name, string secret)
    {
        Set(name, secret);
        return Get(name) == (secret ?? "");
    }
}

/// <summary>A form POST in flight; polled once per frame.</summary>
public interface IHttpFormRequest
{
    bool IsDone { get; }
    /// <summary>
    /// The reply body once done: of a successful reply, and of a reply of any other status too, which often
    /// carries the server's own word on what went wrong. Empty when no reply came.
    /// </summary>
    string Text { get; }
    /// <summary>Empty on a 2xx reply; else the transport error, or the status ("HTTP 429 Too Many Requests").</summary>
    string Error { get; }
    /// <summary>The reply's HTTP status; 0 when no reply came.</summary>
    int Status => 0;
}

public interface IHttpForms
{
    IHttpFormRequest Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields);
}

public interface IBrowser
{
    /// <summary>Hands the page to the system browser; what became of it is polled once a frame.</summary>
    IBrowserOpening Open(string url);
}

/// <summary>A page handed to the browser: done once the browser took it or could not be started.</summary>
public interface IBrowserOpening
{
    bool IsDone { get; }
    /// <summary>True when no browser could show the page (refused address, no opener, the opener failed).</summary>
    bool Failed { get; }
}

/// <summary>An opening settled from any thread (the opener is watched on a worker).</summary>
public sealed class BrowserOpening : IBrowserOpening
{
    private const int Pending = 0, Succeeded = 1, FailedState = 2;
    private int state;

    public bool IsDone => Volatile.Read(ref state) != Pending;
    public bool Failed => Volatile.Read(ref state) == FailedState;

    public void Succeed() => Interlocked.CompareExchange(ref state, Succeeded, Pending);
    public void Fail() => Interlocked.CompareExchange(ref state, FailedState, Pending);

    public static BrowserOpening Done(bool failed)
    {
        var o = new BrowserOpening();
        if (failed) o.Fail(); else o.Succeed();
        return o;
    }
}

/// <summary>Seedable uniform source. Int ranges are [min, max), real ranges are [min, max].</summary>
public interface IRandom
{
    int Range(int min, int max);
    float Range(float min, float max);
}

/// <summary>Developer log: notes and errors the player does not see.</summary>
public interface IDevLog
{
    void Log(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>Facts about the running application.</summary>
public sealed class AppInfo
{
    public string Version { get; init; } = "1.0.0";
    /// <summary>"Japanese", "English", … as the system reports it.</summary>
    public string SystemLanguage { get; init; } = "English";
    public string OsName { get; init; } = Environment.OSVersion.ToString();
}
