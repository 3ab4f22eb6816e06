using System.Runtime.InteropServices;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Desktop.Tests;

/// <summary>Runs only where the native compiler's linker (clang) is installed, as scripts/play.sh needs.</summary>
public sealed class AheadOfTimeFactAttribute : FactAttribute
{
    public AheadOfTimeFactAttribute()
    {
        bool clang = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "clang")));
        if (!OperatingSystem.IsLinux()) Skip = "the build compiled ahead of time is made on Linux only";
        else if (!clang) Skip = "clang is not installed (scripts/setup-system.sh installs it); the build compiled ahead of time is not tested";
    }
}

/// <summary>
/// The game as scripts/play.sh builds it, compiled ahead of time: the records' fields are found through
/// reflection over metadata the native build keeps, so its saves must come out byte for byte as the JIT build's;
/// and it must collect its memory as the JIT build does.
/// </summary>
public class AheadOfTimeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kv-aot-" + Guid.NewGuid().ToString("N"));

    public AheadOfTimeTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    [AheadOfTimeFact]
    public void Saves_of_a_first_run_and_a_return_match_the_jit_build_byte_for_byte()
    {
        string root = RepoPaths.FindRoot();
        string output = Path.Combine(dir, "aot");
        // Its own artifacts folder: the test run's builds of the same projects stay untouched.
        var (code, o, e) = Xvfb.Run("dotnet", new[]
        {
            "publish", Path.Combine(root, "src", "Karvolenta.Desktop"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
            "-p:PublishAot=true", "--artifacts-path", Path.Combine(dir, "artifacts"), "-o", output, "-nologo", "-v", "q",
        }, TimeSpan.FromMinutes(5));
        Assert.True(code == 0, $"publish failed ({code}):\n{o}\n{e}");
        Assert.DoesNotContain("warning IL", o + e);
        string aot = Path.Combine(output, "Karvolenta.Desktop");
        // The test doubles stay out of what is handed out: the executable's metadata names every type it holds.
        var testing = typeof(MemoryKeyValueStore).Assembly;
        Assert.Empty(Directory.GetFiles(output, testing.GetName().Name + ".*"));
        byte[] native = File.ReadAllBytes(aot);
        var shipped = testing.GetExportedTypes().Where(t => !t.IsNested)
            .Where(t => native.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(t.Name)) >= 0).Select(t => t.Name).ToList();
        Assert.True(shipped.Count == 0, "the executable holds test doubles: " + string.Join(", ", shipped));

        string first = Path.Combine(dir, "first.play"), back = Path.Combine(dir, "back.play");
        // The first-run script without its screenshots (headless): four adventurers registered and a team made.
        File.WriteAllLines(first, File.ReadAllLines(Path.Combine(root, "scripts", "play", "first-run.play"))
            .Where(l => !l.StartsWith("shot ", StringComparison.Ordinal)).Append("quit"));
        File.WriteAllLines(back, new[] { "until-code Wtc", "tap StartLogo", "until-code Twn", "wait 60", "tap button_guild", "until-code Bar", "wait 3", "quit" });
        foreach (var (name, file, args) in new[] { ("jit", "dotnet", new[] { WindowSmokeTests.Executable() }), ("aot", aot, Array.Empty<string>()) })
            foreach (var script in new[] { first, back })
            {
                var all = args.Concat(new[] { "--headless", "--verbose", "--seed", "1", "--lang", "en", "--assets", RepoPaths.Assets, "--data-dir", Path.Combine(dir, name), "--play-script", script });
                var run = Xvfb.Run(file, all, TimeSpan.FromMinutes(2));
                Assert.True(run.Code == 0, $"{name} {Path.GetFileName(script)} ended with {run.Code}:\n{run.Err}\n{run.Out}");
                // Both builds play with full collections in the background only.
                Assert.Contains("collector: workstation, concurrent, latency SustainedLowLatency", run.Err);
            }

        var jitStore = Path.Combine(dir, "jit", "store");
        var names = Directory.GetFiles(jitStore).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Contains("k_playerdata", names);
        Assert.Contains("k_systemdata", names);
        Assert.Equal(names, Directory.GetFiles(Path.Combine(dir, "aot", "store")).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Contains("\"Aldo\"", File.ReadAllText(Path.Combine(jitStore, "k_playerdata")));
        // The previous generation (.prev) is whichever save the writer thread wrote before the last one: it
        // coalesces saves that come faster than the disk, so under load it differs from run to run.
        foreach (var n in names.Where(n => !n.EndsWith(".prev", StringComparison.Ordinal)))
            Assert.True(File.ReadAllBytes(Path.Combine(jitStore, n)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, "aot", "store", n))),
                $"{n} differs between the JIT build and the build compiled ahead of time");
    }
}
