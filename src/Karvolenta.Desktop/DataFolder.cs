namespace Karvolenta.Desktop;

/// <summary>Checks at start-up that the data folder can hold the saves, so a bad folder is a message, not lost progress.</summary>
public static class DataFolder
{
    /// <summary>Creates the folder and its store folder and writes a probe file; null when all is well, else the reason.</summary>
    public static string? Prepare(string dir)
    {
        try
        {
            if (File.Exists(dir)) return "it is a file, not a folder";
            Directory.CreateDirectory(dir);
            string store = Path.Combine(dir, "store");
            if (File.Exists(store)) return $"{store} is a file, not a folder";
            Directory.CreateDirectory(store);
            string probe = Path.Combine(store, ".write-probe-" + Environment.ProcessId);
            File.WriteAllBytes(probe, new byte[] { 1 });
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
