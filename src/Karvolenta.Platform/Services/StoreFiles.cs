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
    /// <summary>The file's text in that encoding, which may refuse bytes that are not its own (no byte-order mark is taken off).</summary>
    string ReadText(string path, System.Text.Encoding encoding) => encoding.GetString(ReadAll(path));
    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteDurable(string path, ReadOnlySpan<byte> bytes);
    /// <summary>Copies a file over another and flushes the copy to the disk.</summary>
    void CopyDurable(string from, string to);
    /// <summary>Renames a file over another in one step.</summary>
    void Replace(string from, string to);
    void Delete(string path);
    /// <summary>Renames a file or a folder to a name that is free, in one step; never replaces anything.</summary>
    void Rename(string from, string to)
    {
        if (FileExists(to) || DirectoryExists(to)) throw new IOException($"{Path.GetFileName(to)} already exists");
        Replace(from, to);
    }
}

/// <summary>The real disk.</summary>
public sealed class DiskStoreFiles : IStoreFiles
{
    public static readonly DiskStoreFiles Instance = new();

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public byte[] ReadAll(string path) => File.ReadAllBytes(path);

    // Decoded piece by piece straight into the text, which is made as long as the file (a character takes a
    // byte at least, and a save is plain ASCII, one byte each): the file's bytes are never one array beside it.
    public string ReadText(string path, System.Text.Encoding encoding)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 0);
        long length = file.Length;
        // Longer than a text can be: read as it always was, and refused as it always was.
        if (length > 0x3FFFFFDF) return encoding.GetString(File.ReadAllBytes(path));
        var reading = new Reading(file, encoding.GetDecoder(), copyBuffer ??= new byte[64 * 1024]);
        string text = string.Create((int)length, reading, static (chars, r) => r.Fill(chars));
        // The file changed as it was read: read again, whole.
        if (reading.Changed) return encoding.GetString(File.ReadAllBytes(path));
        return reading.Count == text.Length ? text : text[..reading.Count];
    }

    private sealed class Reading(FileStream file, System.Text.Decoder decoder, byte[] buffer)
    {
        public int Count;
        public bool Changed;

        public void Fill(Span<char> chars)
        {
            long left = chars.Length;
            while (true)
            {
                int n = file.Read(buffer, 0, buffer.Length);
                if (n > left) { Changed = true; return; }
                left -= n;
                // The bytes of a character cut by the piece's end wait in the decoder for the next piece.
                decoder.Convert(buffer.AsSpan(0, n), chars[Count..], n == 0, out int used, out int made, out _);
                Count += made;
                if (used < n) { Changed = true; return; }
                if (n == 0) return;
            }
        }
    }

    // Unbuffered: the bytes go to the file as they are, with no buffer of the stream's own.
    public void WriteDurable(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 0);
        fs.Write(bytes);
        fs.Flush(true);
    }

    // Small enough never to be a large object; one per thread, so copies on several threads do not share it.
    [ThreadStatic] private static byte[]? copyBuffer;

    // The copy is a new file of the bytes: a read-only original gives a copy that can still be replaced.
    // It goes through a small kept buffer, so copying a large save puts nothing on the large-object heap.
    public void CopyDurable(string from, string to)
    {
        var buffer = copyBuffer ??= new byte[64 * 1024];
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read, 0);
        if (File.Exists(to)) File.Delete(to);
        using var copy = new FileStream(to, FileMode.Create, FileAccess.Write, FileShare.None, 0);
        int n;
        while ((n = source.Read(buffer, 0, buffer.Length)) > 0) copy.Write(buffer, 0, n);
        copy.Flush(true);
    }

    public void Rename(string from, string to)
    {
        if (File.Exists(to) || Directory.Exists(to)) throw new IOException($"{Path.GetFileName(to)} already exists");
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, false);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(to)));
    }

    public void Replace(string from, string to)
    {
        File.Move(from, to, true);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(to)));
    }

    // A rename lives in the folder's entry list: flushing the folder makes it last through a power cut
    // (best effort; the old or the new file is whole either way).
    private static void SyncFolder(string? dir)
    {
        if (dir == null || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        try
        {
            int fd = Posix.open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Posix
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] public static extern int open(string path, int flags);
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] public static extern int close(int fd);
    }
    public void Delete(string path) { if (File.Exists(path)) File.Delete(path); }
}
