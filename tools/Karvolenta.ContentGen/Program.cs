using Karvolenta.ContentGen;

// Usage: Karvolenta.ContentGen [repository root]   (default: the current directory)
// Writes assets/data/*.json and docs/content-pictures.md.
var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
ContentWriter.WriteAll(Path.Combine(root, "assets", "data"), Path.Combine(root, "docs", "content-pictures.md"));
Console.WriteLine("master data written to " + Path.Combine(root, "assets", "data"));
