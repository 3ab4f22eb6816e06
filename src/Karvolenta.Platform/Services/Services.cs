namespace Karvolenta.Platform.Services;

/// <summary>Persistent strings by key. An absent key reads as "".</summary>
public interface IKeyValueStore
{
    string Get(string key);
    void Set(string key, string value);
    bool Has(string key);
    void Delete(string key);
    /// <summary>The value the key held before its last write (the kept previous generation), or "".</summary>
    string GetPrevious(string key);
}

/// <summary>Protected storage for secrets (the backup password); never plain text on disk.</summary>
public interface ICredentialStore
{
    string Get(string name);
    void Set(string name, string secret);
    void Delete(string name);
}

/// <summary>A form POST in flight; polled once per frame.</summary>
public interface IHttpFormRequest
{
    bool IsDone { get; }
    /// <summary>The reply body once done without a transport error.</summary>
    string Text { get; }
    /// <summary>Empty on success; the transport error otherwise.</summary>
    string Error { get; }
}

public interface IHttpForms
{
    IHttpFormRequest Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields);
}

public interface IBrowser
{
    void Open(string url);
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
