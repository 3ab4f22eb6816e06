namespace Karvolenta.Platform.Testing;

/// <summary>Finds the repository (the folder holding Karvolenta.slnx) from wherever tests run.</summary>
public static class RepoPaths
{
    public const string SolutionFile = "Karvolenta.slnx";

    /// <summary>The repository root, or null when neither the current directory nor the binaries are inside it.</summary>
    public static string? TryFindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, SolutionFile))) return d.FullName;
        }
        return null;
    }

    public static string FindRoot() =>
        TryFindRoot() ?? throw new DirectoryNotFoundException($"{SolutionFile} not found above {Directory.GetCurrentDirectory()}");

    /// <summary>root/assets.</summary>
    public static string Assets => Path.Combine(FindRoot(), "assets");
}
