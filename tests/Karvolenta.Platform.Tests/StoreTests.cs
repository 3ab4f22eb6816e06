/*
 * Runs the file-backed key-value store and the encrypted credential store against real files in
 * temporary folders. Tests mostly write through one store instance and read through a second one
 * on the same paths, so the answer has to come from the disk and not from the first instance's
 * memory. Damage is planted with plain File and Directory calls, and a ListDevLog handed to the
 * store shows whether the trouble was recorded. Each test that touches the disk makes its own
 * TempDir, so the tests share no state and need no order.
 */
using System.Text;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Platform.Tests;

public class FileKeyValueStoreTests
{
    [Fact]
    public void ValuesSurviveANewStoreAndKeepTheirPreviousGeneration()
    {
        using var tmp = new TempDir();
        var a = new FileKeyValueStore(tmp.Sub("store"));
        Assert.Equal("", a.Get("playerdata"));
        Assert.False(a.Has("playerdata"));
        a.Set("playerdata", "{\"name\":\"アリス\"}");
        a.Set("playerdata", "{\"name\":\"ボブ\"}");
        a.Set("systemdata", "");

        var b = new FileKeyValueStore(tmp.Sub("store"));
        Assert.Equal("{\"name\":\"ボブ\"}", b.Get("playerdata"));
        Assert.Equal("{\"name\":\"アリス\"}", b.GetPrevious("playerdata"));
        // Get gives "" for an empty value and for a missing one alike; only Has tells them apart,
        // so storing "" must still count as stored.
        Assert.True(b.Has("systemdata"));
        Assert.Equal("", b.GetPrevious("systemdata"));
        Assert.Empty(Directory.GetFiles(tmp.Sub("store"), "*.tmp")); // nothing half-written left behind
    }

    // Files are read in pieces: characters of several bytes fall across the pieces' edges.
    [Theory]
    [InlineData("ascii")]
    [InlineData("japanese")]
    [InlineData("beyond U+FFFF")]
    [InlineData("byte-order mark")]
    public void AFileReadsAsExactlyItsTextWrittenFromABufferTheSame(string kind)
    {
        // The long cases come to 43,890, 72,002 and 45,001 bytes. The leading "{" and "x" push the
        // multi-byte characters off even offsets, and the "a" after each four-byte character makes
        // a five-byte repeat that keeps shifting against power-of-two edges.
        string text = kind switch
        {
            "ascii" => string.Concat(Enumerable.Range(0, 9000).Select(k => $"{k},")),
            "japanese" => "{" + string.Concat(Enumerable.Repeat("アリスとボブ", 4000)) + "}",
            "beyond U+FFFF" => "x" + string.Concat(Enumerable.Repeat("\U0001F600a", 9000)),
            _ => "\uFEFF{\"name\":\"アリス\"}",
        };
        using var tmp = new TempDir();
        // GetBytes adds no preamble, so the mark in the last case comes from the text itself and
        // must be read back as its first character, not swallowed.
        var bytes = new UTF8Encoding(false).GetBytes(text);
        File.WriteAllBytes(Path.Combine(tmp.Path, FileKeyValueStore.FileNameFor("put")), bytes);
        Assert.Equal(text, new FileKeyValueStore(tmp.Path).Get("put"));

        var s = new FileKeyValueStore(tmp.Path);
        s.SetText("given", text.ToCharArray());
        // The file is the bare UTF-8 text with no header, which is why tests can plant values with
        // File.WriteAllBytes.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(tmp.Path, FileKeyValueStore.FileNameFor("given"))));
        Assert.Equal(text, s.Get("given"));
    }

    [Fact]
    public void DeleteKeepsTheLastValueAsThePreviousGeneration()
    {
        using var tmp = new TempDir();
        var s = new FileKeyValueStore(tmp.Path);
        s.Set("k", "one");
        s.Delete("k");
        Assert.False(s.Has("k"));
        Assert.Equal("", s.Get("k"));
        // Deleting moves the value back one generation on disk, so a store opened later can still
        // recover it.
        Assert.Equal("one", new FileKeyValueStore(tmp.Path).GetPrevious("k"));
        s.Delete("never-there"); // nothing to do, no error
    }

    [Fact]
    public void AFailedWriteLeavesTheOldValueWholeAndIsLogged()
    {
        using var tmp = new TempDir();
        var log = new ListDevLog();
        var s = new FileKeyValueStore(tmp.Path, log);
        s.Set("save", "old");
        // The temporary file's place is taken by a folder, so the write cannot even start.
        Directory.CreateDirectory(Path.Combine(tmp.Path, FileKeyValueStore.FileNameFor("save") + ".tmp"));
        s.Set("save", "new");
        // Set returns normally although the write failed, so the same instance must go on
        // answering with the value that is on the disk, not the one it was just given.
        Assert.Equal("old", s.Get("save"));
        Assert.Equal("old", new FileKeyValueStore(tmp.Path).Get("save"));
        Assert.Contains(log.Errors, l => l.Contains("save"));
    }

    [Fact]
    public void DamagedOrUnreadableFilesReadWithoutThrowing()
    {
        using var tmp = new TempDir();
        var log = new ListDevLog();
        // A planted file must go through FileNameFor, since the name on disk need not equal the
        // key.
        string file(string key) => Path.Combine(tmp.Path, FileKeyValueStore.FileNameFor(key));
        File.WriteAllBytes(file("partial"), Encoding.UTF8.GetBytes("{\"a\":[1,2")); // cut off mid-write by something else
        File.WriteAllBytes(file("garbage"), new byte[] { 0xFF, 0xFE, 0x00, 0xC3, 0x28, 0x7B });
        Directory.CreateDirectory(file("folder"));
        File.WriteAllText(file("stale") + ".tmp", "half");        // a temporary file from a crash

        var s = new FileKeyValueStore(tmp.Path, log);
        // The cut-off JSON is still valid UTF-8 and comes back verbatim: the store does not judge
        // content, so its callers must.
        Assert.Equal("{\"a\":[1,2", s.Get("partial"));
        Assert.NotNull(s.Get("garbage"));
        Assert.Equal("", s.Get("folder"));
        Assert.Contains(log.Errors, l => l.Contains("reading"));
        // A leftover temporary file is never taken for the value, nor does it block the next write
        // of that key.
        Assert.Equal("", s.Get("stale"));
        s.Set("stale", "fresh");
        Assert.Equal("fresh", new FileKeyValueStore(tmp.Path).Get("stale"));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("..\\x")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("C:\\Windows\\x")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("CON")]
    [InlineData("名前.txt")]
    [InlineData("k\0ey")]
    public void KeysNeverBecomePaths(string key)
    {
        using var tmp = new TempDir();
        string dir = tmp.Sub("store");
        var s = new FileKeyValueStore(dir);
        // Two writes are needed so that the previous generation's file is named from the key as
        // well.
        s.Set(key, "v1");
        s.Set(key, "v2");
        Assert.Equal("v2", new FileKeyValueStore(dir).Get(key));
        Assert.Equal("v1", s.GetPrevious(key));
        // Everything written is a plain file directly inside the store folder.
        var all = Directory.GetFileSystemEntries(tmp.Path, "*", SearchOption.AllDirectories);
        // The listing starts at the store's parent, so a key such as "../x" that climbed one level
        // would show up here.
        Assert.All(all, p => Assert.True(p == dir || Path.GetDirectoryName(p) == dir, p));
        // The value and its previous generation. A key that led right out of the temporary folder,
        // as "/etc/passwd" could, would escape the listing but leave fewer than two files here.
        Assert.Equal(2, Directory.GetFiles(dir).Length);
        string name = FileKeyValueStore.FileNameFor(key);
        Assert.DoesNotContain('/', name);
        Assert.DoesNotContain('\\', name);
        // With no dot in the name itself, the suffixes ".tmp" and ".prev" cannot make one key's
        // file collide with another's.
        Assert.DoesNotContain('.', name);
    }

    [Fact]
    public void DistinctKeysGetDistinctFilesEvenWhenOnlyCaseOrLengthDiffers()
    {
        // "a%62" is "ab" in percent-encoding, so an escaping scheme that passed "%" through could
        // confuse them; the two long keys differ only after 300 characters, so plain truncation
        // would merge them.
        var keys = new[] { "ab", "Ab", "AB", "a_b", "a%62", "a.b", "a/b", new string('x', 300), new string('x', 300) + "y" };
        var names = keys.Select(FileKeyValueStore.FileNameFor).ToList();
        // Compared without case because some file systems treat "ab" and "AB" as one file.
        Assert.Equal(keys.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, n => Assert.True(n.Length < 200, n));
    }
}

public class FileCredentialStoreTests
{
    private const string Secret = "pässwörd-秘密-1234";

    /// <summary>
    /// Missing folders are skipped because Directory.GetFiles throws on them.
    /// </summary>
    private static IEnumerable<string> AllFiles(params string[] dirs) =>
        dirs.Where(Directory.Exists).SelectMany(d => Directory.GetFiles(d, "*", SearchOption.AllDirectories));

    [Fact]
    public void SecretsRoundTripButNeverLieOnDiskInPlainText()
    {
        using var tmp = new TempDir();
        string data = tmp.Sub("data/credentials.bin"), key = tmp.Sub("config/credentials.key");
        var s = new FileCredentialStore(data, key);
        s.Set("backup", Secret);
        s.Set("other", "second");

        var again = new FileCredentialStore(data, key);
        Assert.Equal(Secret, again.Get("backup"));
        Assert.Equal("second", again.Get("other"));
        Assert.Equal("", again.Get("missing"));

        var files = AllFiles(tmp.Path).ToList();
        // Just the data file and the key file: no temporary copy remains, and the loop below is
        // sure to have something to inspect.
        Assert.Equal(2, files.Count);
        foreach (var f in files)
        {
            var bytes = File.ReadAllBytes(f);
            // The secret has non-ASCII characters, so its UTF-8 and UTF-16 bytes differ and both
            // forms have to be searched for.
            foreach (var enc in new Encoding[] { Encoding.UTF8, Encoding.Unicode })
                Assert.True(IndexOf(bytes, enc.GetBytes(Secret)) < 0, $"{f} holds the secret as {enc.WebName}");
            Assert.True(IndexOf(bytes, Encoding.UTF8.GetBytes("backup")) < 0, $"{f} names the secret");
        }
        // Exact equality means any group or other permission bit fails. GetUnixFileMode is not
        // supported on Windows, hence the guard.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
    }

    [Fact]
    public void TheSameSecretEncryptsDifferentlyEachTime()
    {
        using var tmp = new TempDir();
        string data = tmp.Sub("c.bin"), key = tmp.Sub("c.key");
        var s = new FileCredentialStore(data, key);
        s.Set("a", Secret);
        var first = File.ReadAllBytes(data);
        s.Set("a", Secret);
        // Same key and same value, yet the bytes must differ; otherwise comparing two copies of
        // the file would reveal that the secret had not changed.
        Assert.NotEqual(first, File.ReadAllBytes(data));
    }

    [Theory]
    [InlineData("tamper")]
    [InlineData("truncate")]
    [InlineData("lose-key")]
    public void ADamagedFileOrALostKeyReadsAsEmptyAndIsLogged(string damage)
    {
        using var tmp = new TempDir();
        string data = tmp.Sub("c.bin"), key = tmp.Sub("c.key");
        new FileCredentialStore(data, key).Set("a", Secret);
        var bytes = File.ReadAllBytes(data);
        switch (damage)
        {
            // One flipped bit in the last byte must be detected, not decrypted into a wrong
            // secret.
            case "tamper": bytes[^1] ^= 0x40; File.WriteAllBytes(data, bytes); break;
            case "truncate": File.WriteAllBytes(data, bytes[..10]); break;
            case "lose-key": File.Delete(key); break;
        }
        var log = new ListDevLog();
        var s = new FileCredentialStore(data, key, log);
        Assert.Equal("", s.Get("a"));
        Assert.NotEmpty(log.Lines);
        // An unreadable data file or a missing key must not block later writes.
        s.Set("a", "fresh"); // and it recovers
        Assert.Equal("fresh", new FileCredentialStore(data, key).Get("a"));
    }

    [Fact]
    public void DeleteRemovesTheSecret()
    {
        using var tmp = new TempDir();
        var s = new FileCredentialStore(tmp.Sub("c.bin"), tmp.Sub("c.key"));
        s.Set("a", Secret);
        s.Delete("a");
        Assert.Equal("", new FileCredentialStore(tmp.Sub("c.bin"), tmp.Sub("c.key")).Get("a"));
    }

    /// <summary>
    /// Offset of the first match, or -1. The bound keeps the slice inside hay: with 5 bytes and a
    /// needle of 3, i runs from 0 to 2. A needle longer than hay gives -1, an empty one 0.
    /// </summary>
    private static int IndexOf(byte[] hay, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Length; i++)
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }
}
