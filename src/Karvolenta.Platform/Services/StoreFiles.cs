namespace Karvolenta.Platform.Services;

/// <summary>
/// The file steps the key-value store is made of, one call per step on disk, so a test can stop a
/// write between any two of them the way a crash or a power cut would.
/// </summary>
public interface IStoreFiles
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    void CreateDirectory(string path);
    byte[] ReadAll(string path);
    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteDurable(string path, byte[] bytes);
    /// <summary>Copies a file over another and flushes the copy to the disk.</summary>
    void CopyDurable(string from, string to);
    /// <summary>Renames a file over another in one step.</summary>
    void Replace(string from, string to);
    void Delete(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskStoreFiles : IStoreFiles
{
    public static readonly DiskStoreFiles Instance = new();

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public byte[] ReadAll(string path) => File.ReadAllBytes(path);

    public void WriteDurable(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(true);
    }

    public void CopyDurable(string from, string to)
    {
        File.Copy(from, to, true);
        using var fs = new FileStream(to, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        fs.Flush(true);
    }

    public void Replace(string from, string to) => File.Move(from, to, true);
    public void Delete(string path) { if (File.Exists(path)) File.Delete(path); }
}
