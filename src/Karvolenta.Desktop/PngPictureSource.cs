/*
 * Looks up a picture by its logical path among the PNG files under one root folder. Load checks
 * the path, tries the file names from Candidates in order and returns the first that Decode can
 * read. A file that exists but fails to decode does not end the search, and null means no
 * candidate worked.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using SkiaSharp;

namespace Karvolenta.Desktop;

/// <summary>
/// Picture overrides from PNG files: "Images/enemy/slime" is read from &lt;assets&gt;/images/Images/enemy/slime.png
/// or, without the leading "Images/", from &lt;assets&gt;/images/enemy/slime.png. Paths that could leave the folder
/// are refused.
/// </summary>
public sealed class PngPictureSource : IPictureSource
{
    private readonly string root;
    private readonly IDevLog? log;

    public PngPictureSource(string imagesDir, IDevLog? log = null)
    {
        // Must be absolute: Load compares it as a prefix with full paths.
        root = Path.GetFullPath(imagesDir);
        this.log = log;
    }

    public Picture? Load(string path)
    {
        if (!Directory.Exists(root) || string.IsNullOrEmpty(path)) return null;
        var parts = path.Replace('\\', '/').Split('/');
        // An empty part also catches a leading or doubled slash: "/a/b" splits into "", "a", "b"
        // and gives null.
        if (parts.Any(p => p.Length == 0 || p == "." || p == ".." || p.Contains(':'))) return null;
        foreach (var rel in Candidates(parts))
        {
            string file = Path.GetFullPath(Path.Combine(root, rel + ".png"));
            // The added separator keeps a sibling such as "images2" from matching the root
            // "images".
            if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file)) continue;
            var pic = Decode(file, path, log);
            if (pic != null) return pic;
        }
        return null;
    }

    private static IEnumerable<string> Candidates(string[] parts)
    {
        yield return Path.Combine(parts);
        // The length test keeps a bare "Images" from leaving an empty name.
        if (parts.Length > 1 && parts[0] == "Images") yield return Path.Combine(parts[1..]);
    }

    /// <summary>Decodes a PNG into a picture (straight RGBA); null and a log line when it is not a picture.</summary>
    public static Picture? Decode(string file, string logicalPath, IDevLog? log)
    {
        try
        {
            using var codec = SKCodec.Create(file);
            if (codec == null) { log?.Warning($"pictures: {file} is not a picture"); return null; }
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bmp = new SKBitmap(info);
            var result = codec.GetPixels(info, bmp.GetPixels());
            // IncompleteInput passes, so a truncated file still yields a picture.
            if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
            {
                log?.Warning($"pictures: {file}: {result}");
                return null;
            }
            var px = new uint[info.Width * info.Height];
            // Marshal.Copy has no uint[] overload; the runtime lets a uint[] be used as int[] once
            // cast through object. The single copy relies on rows of exactly Width * 4 bytes.
            System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), (int[])(object)px, 0, px.Length);
            return new Picture(logicalPath, info.Width, info.Height, px);
        }
        catch (Exception e)
        {
            log?.Warning($"pictures: {file}: {e.Message}");
            return null;
        }
    }
}
