using Karvolenta.Platform.Services;

namespace Karvolenta.Platform.Testing;

/// <summary>
/// The real disk with the faults a hostile machine has: writes refused (all of them, or those whose file
/// name matches), a disk that holds only so many bytes, and a slow disk. Reads are never refused; a file
/// made into a folder is done on the real disk with <see cref="MakeFolder"/>.
/// </summary>
public sealed class FaultyStoreFiles : IStoreFiles
{
    private readonly IStoreFiles disk = DiskStoreFiles.Instance;
    private readonly object gate = new();
    private readonly string folder;

    /// <param name="folder">The store's folder, whose files count against <see cref="Capacity"/>.</param>
    public FaultyStoreFiles(string folder) => this.folder = Path.GetFullPath(folder);

    /// <summary>When set, every write, copy, rename and delete whose target file name it accepts fails.</summary>
    public volatile Func<string, bool>? Refuse;
    /// <summary>When set, the bytes all files of the folder may hold together (a full disk beyond).</summary>
    public long? Capacity;
    /// <summary>How long each write takes.</summary>
    public int DelayMs;
    /// <summary>Writes refused so far.</summary>
    public int Refusals;

    public void RefuseAll() => Refuse = _ => true;
    public void RefuseNone() => Refuse = null;

    /// <summary>Puts a folder where a file of the store is (the file, if any, is removed first).</summary>
    public static void MakeFolder(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(Path.Combine(path, "inside"));
    }

    private void Check(string path, long newBytes = 0)
    {
        if (DelayMs > 0) Thread.Sleep(DelayMs);
        var refuse = Refuse;
        if (refuse != null && refuse(Path.GetFileName(path)))
        {
            Interlocked.Increment(ref Refusals);
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
        if (Capacity is long cap && newBytes > 0)
        {
            long used = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            long replaced = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (used - replaced + newBytes > cap)
            {
                Interlocked.Increment(ref Refusals);
                throw new IOException("No space left on device : '" + path + "'");
            }
        }
    }

    public bool FileExists(string path) => disk.FileExists(path);
    public bool DirectoryExists(string path) => disk.DirectoryExists(path);
    public void CreateDirectory(string path) => disk.CreateDirectory(path);
    public byte[] ReadAll(string path) => disk.ReadAll(path);

    public void WriteDurable(string path, ReadOnlySpan<byte> bytes)
    {
        lock (gate) Check(path, bytes.Length);
        disk.WriteDurable(path, bytes);
    }

    public void CopyDurable(string from, string to)
    {
        lock (gate) Check(to, new FileInfo(from).Length);
        disk.CopyDurable(from, to);
    }

    public void Replace(string from, string to)
    {
        lock (gate) Check(to);
        disk.Replace(from, to);
    }

    public void Rename(string from, string to)
    {
        lock (gate) Check(to);
        disk.Rename(from, to);
    }

    public void Delete(string path)
    {
        lock (gate) Check(path);
        disk.Delete(path);
    }

    /// <summary>The files of the folder whose bytes are exactly these.</summary>
    public static List<string> FilesHolding(string folder, byte[] bytes) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes))
            .Select(f => Path.GetRelativePath(folder, f)).ToList();
}
