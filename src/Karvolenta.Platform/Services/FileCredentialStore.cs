using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Karvolenta.Platform.Services;

/// <summary>
/// Secrets encrypted with AES-GCM under a random key kept in a separate owner-only (0600) key file.
/// This is obfuscation at rest, not protection from the user's own account: an OS keyring is not
/// available portably, so the aim is that no password ever lies on disk in plain text or in a copied
/// save folder (the key file sits in the per-user config folder, away from the data).
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    private static readonly byte[] Aad = Encoding.UTF8.GetBytes("karvolenta-credentials-v1");
    private const int NonceSize = 12, TagSize = 16, KeySize = 32;
    private readonly string dataPath, keyPath;
    private readonly IDevLog? log;
    private readonly object gate = new();
    private Dictionary<string, string>? secrets;

    /// <param name="dataPath">The encrypted file.</param>
    /// <param name="keyPath">The key file (created 0600 when missing).</param>
    public FileCredentialStore(string dataPath, string keyPath, IDevLog? log = null)
    {
        this.dataPath = Path.GetFullPath(dataPath);
        this.keyPath = Path.GetFullPath(keyPath);
        this.log = log;
    }

    /// <summary>The key file of the current user: $XDG_CONFIG_HOME/karvolenta/credentials.key (or the platform's
    /// config folder; on Windows the local, not the roaming, application-data folder, as the saves live in the
    /// roaming one and the key is kept apart from what it locks); null when the user has no home folder to put it in.</summary>
    public static string? DefaultKeyPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
            : OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : OperatingSystem.IsMacOS() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? Path.Combine(home, ".config") : "";
        if (!Path.IsPathRooted(baseDir)) return null;
        return Path.Combine(baseDir, "karvolenta", "credentials.key");
    }

    public string Get(string name)
    {
        if (name == null) return "";
        lock (gate) return Load().TryGetValue(name, out var v) ? v : "";
    }

    public void Set(string name, string secret) => TrySet(name, secret);

    /// <summary>Stores the secret; false (and the old one kept) when the encrypted file could not be written.</summary>
    public bool TrySet(string name, string secret)
    {
        if (name == null) return false;
        lock (gate)
        {
            var all = Load();
            bool had = all.TryGetValue(name, out var old);
            all[name] = secret ?? "";
            if (Save()) return true;
            if (had) all[name] = old!; else all.Remove(name);
            return false;
        }
    }

    public void Delete(string name)
    {
        if (name == null) return;
        lock (gate)
        {
            if (Load().Remove(name)) Save();
        }
    }

    private Dictionary<string, string> Load()
    {
        if (secrets != null) return secrets;
        secrets = new Dictionary<string, string>();
        try
        {
            if (!File.Exists(dataPath)) return secrets;
            var blob = File.ReadAllBytes(dataPath);
            var key = ReadKey(create: false);
            if (key == null) { log?.Warning("credentials: the key file is missing; saved passwords are lost"); return secrets; }
            if (blob.Length < NonceSize + TagSize) throw new CryptographicException("file too short");
            var plain = new byte[blob.Length - NonceSize - TagSize];
            using (var aes = new AesGcm(key, TagSize))
                aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), plain, Aad);
            secrets = JsonSerializer.Deserialize(plain, CredentialJson.Default.DictionaryStringString) ?? new();
        }
        catch (Exception e)
        {
            log?.Warning($"credentials: cannot read the saved passwords ({e.Message}); starting empty");
            secrets = new Dictionary<string, string>();
        }
        return secrets;
    }

    private bool Save()
    {
        try
        {
            var key = ReadKey(create: true) ?? throw new IOException("no key");
            var plain = JsonSerializer.SerializeToUtf8Bytes(secrets, CredentialJson.Default.DictionaryStringString);
            var blob = new byte[NonceSize + TagSize + plain.Length];
            RandomNumberGenerator.Fill(blob.AsSpan(0, NonceSize));
            using (var aes = new AesGcm(key, TagSize))
                aes.Encrypt(blob.AsSpan(0, NonceSize), plain, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), Aad);
            CryptographicOperations.ZeroMemory(plain);
            Directory.CreateDirectory(Path.GetDirectoryName(dataPath)!);
            string temp = dataPath + ".tmp";
            WriteOwnerOnly(temp, blob);
            File.Move(temp, dataPath, true);
            return true;
        }
        catch (Exception e)
        {
            log?.Error($"credentials: saving failed: {e.Message}");
            return false;
        }
    }

    private byte[]? ReadKey(bool create)
    {
        if (File.Exists(keyPath))
        {
            var k = File.ReadAllBytes(keyPath);
            if (k.Length == KeySize) return k;
            if (!create) return null;
            log?.Warning("credentials: the key file is damaged; making a new one");
        }
        if (!create) return null;
        var key = RandomNumberGenerator.GetBytes(KeySize);
        Directory.CreateDirectory(Path.GetDirectoryName(keyPath)!);
        WriteOwnerOnly(keyPath, key);
        return key;
    }

    private static void WriteOwnerOnly(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(path, options))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        // An existing file keeps its mode on open; make sure it is owner-only.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}

// The secrets' JSON form made at build time, so a build compiled ahead of time reads and writes it too.
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class CredentialJson : JsonSerializerContext { }
