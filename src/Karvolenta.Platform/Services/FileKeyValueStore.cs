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
    internal static readonly UTF8Encoding Utf8 = new(false, false);
    // A file that is not UTF-8 is not a text of this game: it is reported, never read with replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly Dictionary<string, string> cache = new();
    private readonly HashSet<string> heldPrevious = new();
    private readonly object gate = new();
    private readonly IDevLog? log;
    private readonly IStoreFiles files;
    // The bytes of a text being written, kept (under the gate) so a save makes no new array.
    private byte[] encoded = Array.Empty<byte>();
    // The files of each key written, so a save does not put its names together again.
    private readonly Dictionary<string, (string Path, string Temp, string Prev)> paths = new();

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

    public void SetText(string key, ReadOnlySpan<char> value)
    {
        if (key == null) return;
        lock (gate) Write(key, Encode(value), null);
    }

    /// <summary>Writes the value through to the disk; false (and the old value kept) when the disk refused it.</summary>
    public bool SetNow(string key, string value)
    {
        if (key == null) return false;
        value ??= "";
        lock (gate) return Write(key, Encode(value), value);
    }

    /// <summary>As <see cref="SetNow"/> for the value's UTF-8 bytes; the next read of the key reads them from the disk.</summary>
    public bool SetNowUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        if (key == null) return false;
        lock (gate) return Write(key, utf8, null);
    }

    // The text's bytes in the kept buffer (under the gate).
    private ReadOnlySpan<byte> Encode(ReadOnlySpan<char> value)
    {
        int n = EncodeInto(ref encoded, value);
        return encoded.AsSpan(0, n);
    }

    /// <summary>
    /// Writes a text's UTF-8 bytes into a kept buffer and says how many; the buffer is replaced (with room to
    /// spare) only when the text does not fit, so saves of about the same size make no new array.
    /// </summary>
    internal static int EncodeInto(ref byte[] buffer, ReadOnlySpan<char> text)
    {
        // A save is plain ASCII, one byte a character: tried first, without counting.
        if (buffer.Length >= text.Length && Utf8.TryGetBytes(text, buffer, out int n)) return n;
        int count = Utf8.GetByteCount(text);
        buffer = new byte[(Math.Max(count + count / 8, buffer.Length + buffer.Length / 4) + 4095) & ~4095];
        return Utf8.GetBytes(text, buffer);
    }

    // Under the gate. The value read back from now on is the text given, or with none the file on disk.
    private bool Write(string key, ReadOnlySpan<byte> bytes, string? text)
    {
        if (!paths.TryGetValue(key, out var p))
        {
            string path = PathFor(key);
            paths[key] = p = (path, path + TempSuffix, path + PrevSuffix);
        }
        try
        {
            files.WriteDurable(p.Temp, bytes);
            if (files.FileExists(p.Path) && !heldPrevious.Contains(key)) KeepPrevious(p.Path, p.Prev);
            files.Replace(p.Temp, p.Path);
            if (text != null) cache[key] = text;
            else cache.Remove(key);
            return true;
        }
        catch (Exception e)
        {
            log?.Error($"store: writing \"{key}\" failed: {e.Message}");
            TryDelete(p.Temp);
            return false;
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
                value = files.ReadText(path, StrictUtf8);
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
