using System.Security.Cryptography;
using System.Text;

namespace Karvolenta.Platform.Services;

/// <summary>
/// Key-value store of one file per key under a folder. A write goes to a temporary file that is flushed
/// to disk and renamed over the old one, so a crash leaves either the old or the new value whole; the old
/// value is kept beside it as "&lt;key&gt;.prev". Keys are encoded into file names and can never name a path.
/// Values are cached in memory after the first read.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    private const string PrevSuffix = ".prev", TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8 = new(false, false);
    // A file that is not UTF-8 is not a text of this game: it is reported, never read with replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly Dictionary<string, string> cache = new();
    private readonly HashSet<string> heldPrevious = new();
    private readonly object gate = new();
    private readonly IDevLog? log;
    private readonly IStoreFiles files;

    public string Directory { get; }

    public FileKeyValueStore(string directory, IDevLog? log = null, IStoreFiles? files = null)
    {
        Directory = Path.GetFullPath(directory);
        this.log = log;
        this.files = files ?? DiskStoreFiles.Instance;
        try { this.files.CreateDirectory(Directory); }
        catch (Exception e) { log?.Error($"store: cannot create {Directory}: {e.Message}"); }
    }

    /// <summary>
    /// The file name of a key: lower-case letters, digits, '-' and '_' stay, every other byte of its UTF-8
    /// becomes %XX (so upper case cannot collide on case-insensitive disks, and '/', '.', '\' never pass).
    /// Very long keys are shortened with a hash.
    /// </summary>
    public static string FileNameFor(string key)
    {
        var sb = new StringBuilder("k_");
        foreach (byte b in Encoding.UTF8.GetBytes(key ?? ""))
        {
            char c = (char)b;
            if ((c >= 'a' && c <= 'z') || (c >= '0' && c <= '9') || c == '-' || c == '_') sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2"));
        }
        if (sb.Length > 150)
        {
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key ?? ""))).ToLowerInvariant();
            return sb.ToString(0, 80) + "~" + hash;
        }
        return sb.ToString();
    }

    private string PathFor(string key) => Path.Combine(Directory, FileNameFor(key));

    public string Get(string key)
    {
        if (key == null) return "";
        lock (gate)
        {
            if (cache.TryGetValue(key, out var v)) return v;
            // An unreadable file reads as "" here, but is not cached: TryGet tells it apart.
            if (ReadFile(PathFor(key), out v, out _) != StoreRead.Unreadable) cache[key] = v;
            return v;
        }
    }

    public StoreRead TryGet(string key, out string value, out string? error)
    {
        error = null;
        value = "";
        if (key == null) return StoreRead.Absent;
        lock (gate)
        {
            if (cache.TryGetValue(key, out var v)) { value = v; return StoreRead.Read; }
            var r = ReadFile(PathFor(key), out value, out error);
            if (r != StoreRead.Unreadable) cache[key] = value;
            return r;
        }
    }

    public StoreRead TryGetPrevious(string key, out string value, out string? error)
    {
        error = null;
        value = "";
        if (key == null) return StoreRead.Absent;
        lock (gate) return ReadFile(PathFor(key) + PrevSuffix, out value, out error);
    }

    public string NameOf(string key) => FileNameFor(key);

    public bool Has(string key)
    {
        if (key == null) return false;
        lock (gate)
        {
            try { return files.FileExists(PathFor(key)); }
            catch (Exception e) { log?.Error($"store: looking for \"{key}\" failed: {e.Message}"); return false; }
        }
    }

    public string GetPrevious(string key)
    {
        TryGetPrevious(key, out var v, out _);
        return v;
    }

    public void Set(string key, string value) => SetNow(key, value);

    /// <summary>Writes the value through to the disk; false (and the old value kept) when the disk refused it.</summary>
    public bool SetNow(string key, string value)
    {
        if (key == null) return false;
        value ??= "";
        lock (gate)
        {
            string path = PathFor(key), temp = path + TempSuffix, prev = path + PrevSuffix;
            try
            {
                files.WriteDurable(temp, Utf8.GetBytes(value));
                if (files.FileExists(path) && !heldPrevious.Contains(key)) KeepPrevious(path, prev);
                files.Replace(temp, path);
                cache[key] = value;
                return true;
            }
            catch (Exception e)
            {
                log?.Error($"store: writing \"{key}\" failed: {e.Message}");
                TryDelete(temp);
                return false;
            }
        }
    }

    public void HoldPrevious(string key)
    {
        if (key == null) return;
        lock (gate) heldPrevious.Add(key);
    }

    public bool MoveAside(string key, string asideKey, bool previous)
    {
        if (key == null || asideKey == null) return false;
        lock (gate)
        {
            string from = PathFor(key) + (previous ? PrevSuffix : ""), to = PathFor(asideKey);
            try
            {
                files.Rename(from, to);
                if (previous) heldPrevious.Remove(key);
                else cache.Remove(key);
                cache.Remove(asideKey);
                return true;
            }
            catch (Exception e)
            {
                log?.Error($"store: moving {Path.GetFileName(from)} to {Path.GetFileName(to)} failed: {e.Message}");
                return false;
            }
        }
    }

    public void Delete(string key)
    {
        if (key == null) return;
        lock (gate)
        {
            string path = PathFor(key);
            cache.Remove(key);
            try
            {
                if (files.FileExists(path)) files.Replace(path, path + PrevSuffix);
            }
            catch (Exception e) { log?.Error($"store: deleting \"{key}\" failed: {e.Message}"); }
        }
    }

    // The previous generation is a copy renamed into place, so the current file stays whole throughout.
    private void KeepPrevious(string path, string prev)
    {
        string prevTemp = prev + TempSuffix;
        try
        {
            files.CopyDurable(path, prevTemp);
            files.Replace(prevTemp, prev);
        }
        catch (Exception e)
        {
            log?.Warning($"store: keeping the previous {Path.GetFileName(path)} failed: {e.Message}");
            TryDelete(prevTemp);
        }
    }

    private StoreRead ReadFile(string path, out string value, out string? error)
    {
        value = "";
        error = null;
        try
        {
            if (!files.FileExists(path))
            {
                if (!files.DirectoryExists(path)) return StoreRead.Absent;
                error = "it is a folder, not a file";
            }
            else
            {
                value = StrictUtf8.GetString(files.ReadAll(path));
                return StoreRead.Read;
            }
        }
        catch (DecoderFallbackException) { error = "it is not UTF-8 text"; }
        catch (Exception e) { error = e.Message; }
        log?.Error($"store: reading {Path.GetFileName(path)} failed: {error}");
        return StoreRead.Unreadable;
    }

    private void TryDelete(string path)
    {
        try { files.Delete(path); } catch { /* best effort: a stale temporary file is never read */ }
    }
}
