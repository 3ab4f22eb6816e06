using Karvolenta.Platform.Services;

namespace Karvolenta.Platform.Testing;

/// <summary>Key-value store in memory; keeps the previous generation of every key like the file store.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> values = new();
    private readonly Dictionary<string, string> previous = new();

    /// <summary>Writes so far, for tests that check when the game saves.</summary>
    public int WriteCount { get; private set; }
    public IReadOnlyDictionary<string, string> Values => values;

    public string Get(string key) => key != null && values.TryGetValue(key, out var v) ? v : "";

    public void Set(string key, string value)
    {
        if (key == null) return;
        if (values.TryGetValue(key, out var old)) previous[key] = old;
        values[key] = value ?? "";
        WriteCount++;
    }

    public bool Has(string key) => key != null && values.ContainsKey(key);

    public void Delete(string key)
    {
        if (key == null) return;
        if (values.TryGetValue(key, out var old)) previous[key] = old;
        values.Remove(key);
    }

    public string GetPrevious(string key) => key != null && previous.TryGetValue(key, out var v) ? v : "";

    public bool MoveAside(string key, string asideKey, bool previous)
    {
        if (key == null || asideKey == null || values.ContainsKey(asideKey)) return false;
        var from = previous ? this.previous : values;
        if (!from.Remove(key, out var text)) return false;
        values[asideKey] = text;
        return true;
    }
}

/// <summary>Credential store in memory.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> secrets = new();
    public string Get(string name) => name != null && secrets.TryGetValue(name, out var v) ? v : "";
    public void Set(string name, string secret) { if (name != null) secrets[name] = secret ?? ""; }
    public void Delete(string name) { if (name != null) secrets.Remove(name); }
}

/// <summary>Developer log that keeps its lines ("LOG: …", "WARN: …", "ERROR: …").</summary>
public sealed class ListDevLog : IDevLog
{
    private readonly List<string> lines = new();
    private readonly object gate = new();

    public IReadOnlyList<string> Lines { get { lock (gate) return lines.ToArray(); } }
    public IEnumerable<string> Errors => Lines.Where(l => l.StartsWith("ERROR: ", StringComparison.Ordinal));

    public void Log(string message) { lock (gate) lines.Add("LOG: " + message); }
    public void Warning(string message) { lock (gate) lines.Add("WARN: " + message); }
    public void Error(string message) { lock (gate) lines.Add("ERROR: " + message); }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    public void Clear() { lock (gate) lines.Clear(); }
}

/// <summary>Browser that only remembers the addresses it was asked to open.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public readonly List<string> Opened = new();
    /// <summary>When set, every page fails as on a computer with no browser.</summary>
    public bool NoBrowser;
    public IBrowserOpening Open(string url)
    {
        Opened.Add(url);
        return BrowserOpening.Done(NoBrowser);
    }
}
