/*
 * Feeds the game damaged, missing or unusable inputs and checks that it answers with an exit code
 * and a message on standard error. Most tests start the built game through dotnet as a child
 * process, while DataFolder.Prepare and Options.FindAssets are also called directly in the test
 * process. The expected codes form a small contract: 0 when the game carries on despite the fault,
 * 1 when it gives up on starting or running, and 2 when a path given on the command line does not
 * exist. Tests that need files work under temporary folders with a fresh GUID in the name, so
 * parallel or repeated runs do not meet, and clean-up errors are swallowed so they cannot hide a
 * test's result.
 */
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Desktop.Tests;

/// <summary>A data folder that is damaged or cannot be used, a missing assets folder, an unusable font: a clear message, never a crash.</summary>
public class BadInputTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kv-bad-" + Guid.NewGuid().ToString("N"));

    public BadInputTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    private string In(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Runs the game without a window and returns its exit code and standard error; standard output
    /// is dropped. The caller's arguments go after the fixed ones.
    /// </summary>
    private static (int Code, string Err) Headless(params string[] args)
    {
        // The 60 frames let a healthy run end by itself, which is how a test can expect exit code
        // 0 without a quit command.
        var all = new List<string> { WindowSmokeTests.Executable(), "--headless", "--frames", "60", "--seed", "1" };
        all.AddRange(args);
        var (code, _, err) = Xvfb.Run("dotnet", all, TimeSpan.FromMinutes(2));
        return (code, err);
    }

    /// <summary>
    /// Recognises a crash by two marks of a .NET stack trace: the word "Exception" and the indented
    /// "   at " before a frame. A friendly message that quotes an exception's type name therefore
    /// fails too.
    /// </summary>
    private static void NoCrash(string err) =>
        Assert.False(err.Contains("Exception") || err.Contains("   at "), "a crash instead of a message:\n" + err);

    [Theory]
    [InlineData("data-is-a-file", "it is a file, not a folder")]
    [InlineData("store-is-a-file", "is a file, not a folder")]
    [InlineData("parent-is-a-file", "")] // the system's own reason
    public void AnUnusableDataFolderStopsAtStartWithTheReason(string damage, string reason)
    {
        string data = In("data");
        switch (damage)
        {
            case "data-is-a-file": File.WriteAllText(data, "x"); break;
            case "store-is-a-file": Directory.CreateDirectory(data); File.WriteAllText(Path.Combine(data, "store"), "x"); break;
            // Here data itself moves to a path below a regular file, where no folder can be
            // created. The checks that follow use the new path, so they must come after the
            // switch.
            case "parent-is-a-file": File.WriteAllText(In("file"), "x"); data = Path.Combine(In("file"), "data"); break;
        }
        // The same damage is tested twice: first the returned problem text, then the whole game,
        // which must turn it into exit code 1 and a message naming the folder and the option to
        // change.
        var problem = DataFolder.Prepare(data);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem, StringComparison.Ordinal);

        var (code, err) = Headless("--data-dir", data, "--assets", RepoPaths.Assets);
        Assert.Equal(1, code);
        Assert.Contains($"the data folder {data} cannot be used", err);
        Assert.Contains("--data-dir", err);
        NoCrash(err);
    }

    [Fact]
    public void AGoodDataFolderPassesTheCheckAndKeepsNoProbe()
    {
        // Neither "fresh" nor "deeper" exists yet, so the check has to create the parents as well
        // as the store folder inside.
        string data = In("fresh/deeper");
        Assert.Null(DataFolder.Prepare(data));
        Assert.True(Directory.Exists(Path.Combine(data, "store")));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(data, "store")));
    }

    [Fact]
    public void DamagedSavesCredentialsAndLogStillStartTheGame()
    {
        string data = In("data");
        // A clean first run comes before the damage, so that the store holds files under the names
        // the game really uses; these are then overwritten in place.
        var (code, err) = Headless("--data-dir", data, "--assets", RepoPaths.Assets);
        Assert.True(code == 0, err);
        // The fixed seed gives the same junk bytes on each run, so a failure can be repeated.
        var rnd = new Random(5);
        byte[] junk(int n) { var b = new byte[n]; rnd.NextBytes(b); return b; }
        foreach (var f in Directory.GetFiles(Path.Combine(data, "store"))) File.WriteAllBytes(f, junk(64));
        File.WriteAllBytes(Path.Combine(data, "credentials.bin"), junk(40));
        File.WriteAllBytes(Path.Combine(data, "credentials.key"), junk(7));
        // The file has to go first, since a directory cannot be created where a file of that name
        // exists.
        File.Delete(Path.Combine(data, "karvolenta.log"));
        Directory.CreateDirectory(Path.Combine(data, "karvolenta.log")); // the log file's place is taken

        (code, err) = Headless("--data-dir", data, "--assets", RepoPaths.Assets);
        Assert.True(code == 0, err);
        Assert.Contains("cannot write the log file", err);
        NoCrash(err);
    }

    [Fact]
    public void AMissingAssetsFolderIsRefusedAndAnEmptyOneIsReported()
    {
        var (code, err) = Headless("--data-dir", In("d1"), "--assets", In("no-such-assets"));
        Assert.Equal(2, code);
        Assert.Contains("assets folder not found", err);

        // A folder that exists but holds nothing gets past the check that refused the first run,
        // so the fault shows up later, on loading, and the game still ends with 0.
        Directory.CreateDirectory(In("empty-assets"));
        (code, err) = Headless("--data-dir", In("d2"), "--assets", In("empty-assets"));
        Assert.True(code == 0, err);
        Assert.Contains("The game data cannot be loaded", err);
        NoCrash(err);
    }

    [Fact]
    public void AFontFileThatIsNoFontFallsBackWithAMessage()
    {
        File.WriteAllText(In("font.ttf"), "not a font at all");
        var (code, err) = Headless("--data-dir", In("d"), "--assets", RepoPaths.Assets, "--font", In("font.ttf"));
        Assert.True(code == 0, err);
        Assert.Contains($"the font {In("font.ttf")} could not be read", err);
        NoCrash(err);

        (code, err) = Headless("--data-dir", In("d"), "--font", In("missing.ttf"));
        Assert.Equal(2, code);
        Assert.Contains("font not found", err);
    }
}

public class AssetsSearchTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "kv-assets-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(root, true); } catch { } }

    /// <summary>
    /// Builds an assets folder with a data subfolder under rel and returns its path. The marker
    /// file is what tells the game's own folder from a stranger's, so it is written only when ours
    /// is true.
    /// </summary>
    private string Make(string rel, bool ours)
    {
        string dir = Path.Combine(root, rel, "assets");
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        if (ours) File.WriteAllText(Path.Combine(dir, Options.AssetsMarker), "[]");
        return dir;
    }

    [Fact]
    public void TheSearchPassesOtherAssetsFoldersOnTheWayUp()
    {
        // From game/bin/x/deeper the climb meets game/bin/x/assets first, which has no marker, and
        // must go on to game/assets.
        string ours = Make("game", true);
        Make("game/bin/x", false); // some other project's assets nearer the start
        string start = Path.Combine(root, "game", "bin", "x", "deeper");
        Directory.CreateDirectory(start);
        Assert.Equal(ours, Options.FindAssets(new[] { start }));
    }

    [Fact]
    public void AnAppBundleKeepsItsAssetsInResources()
    {
        // Resources is a sibling of MacOS, not a parent, so looking for an assets folder in each
        // parent of the start would miss it.
        string ours = Make("Karvolenta.app/Contents/Resources", true);
        string macos = Path.Combine(root, "Karvolenta.app", "Contents", "MacOS");
        Directory.CreateDirectory(macos);
        Assert.Equal(ours, Options.FindAssets(new[] { macos }));
    }

    [Fact]
    public void TheExecutablesPlaceComesBeforeTheWorkingFolder()
    {
        string a = Make("a", true), b = Make("b", true);
        // Both folders are valid, so only the order of the starting points can decide; asking
        // again with the order swapped rules out a fixed preference for either.
        Assert.Equal(b, Options.FindAssets(new[] { Path.Combine(root, "b"), Path.Combine(root, "a") }));
        Assert.Equal(a, Options.FindAssets(new[] { Path.Combine(root, "a"), Path.Combine(root, "b") }));
    }
}

public class PlayScriptExitTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kv-ps-" + Guid.NewGuid().ToString("N"));
    public PlayScriptExitTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    // Headless without --frames the script alone decides when the game ends, so a fault must end it.
    [Theory]
    [InlineData("wait 2\nwat 5", "play-script line 2: wat 5: unknown command")]
    [InlineData("wait 2\nwait -1", "play-script line 2: wait -1: needs a frame count")]
    [InlineData("wait 2\nexpect NoSuchThing", "play-script line 2: expect NoSuchThing: no object of that name")]
    public void AFaultyScriptEndsTheGameNamingTheLine(string script, string expected)
    {
        string file = Path.Combine(dir, "s.play");
        File.WriteAllText(file, script);
        var (code, _, err) = Xvfb.Run("dotnet", new[] { WindowSmokeTests.Executable(), "--headless", "--data-dir", Path.Combine(dir, "data"),
            "--assets", RepoPaths.Assets, "--play-script", file }, TimeSpan.FromMinutes(1));
        Assert.Equal(1, code);
        Assert.Contains(expected, err);
    }
}

public class NoDisplayTests
{
    // Without a display the window library would bring the process down; the game must say why instead.
    [Theory]
    [InlineData(null, "no display (DISPLAY is not set)")]
    [InlineData(":4321", "cannot open the display :4321")]
    public void NoDisplayIsAMessageNotACrash(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        RunExpectingNoWindow(display, reason);
    }

    // A display that answers but cannot give the window library OpenGL: the library itself would crash.
    [WindowFact]
    public void ADisplayWithoutOpenGlIsAMessageNotACrash()
    {
        // With "-displayfd 1" the server picks a free display number itself and prints it to
        // standard output, which avoids clashes with other displays. Switching GLX off takes away
        // OpenGL.
        var psi = new System.Diagnostics.ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-extension", "GLX", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        using var server = System.Diagnostics.Process.Start(psi)!;
        try
        {
            // Standard error is redirected, so it must be drained: a full pipe would block the
            // server.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            // The number's arrival is also the sign that the server is up. If it exits early the
            // line is null, which fails to parse and gives the same message.
            Assert.True(line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out _), "Xvfb did not start");
            string display = ":" + line.Result!.Trim();
            RunExpectingNoWindow(display, $"the display {display} has no OpenGL");
        }
        finally { try { server.Kill(true); server.WaitForExit(5000); } catch { } }
    }

    /// <summary>
    /// Starts the game with a window wanted and expects exit code 1 with the reason. A null display
    /// means DISPLAY is removed, not set to an empty value.
    /// </summary>
    private static void RunExpectingNoWindow(string? display, string reason)
    {
        string data = Path.Combine(Path.GetTempPath(), "kv-nodisp-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { WindowSmokeTests.Executable(), "--data-dir", data, "--assets", RepoPaths.Assets, "--frames", "5" }) psi.ArgumentList.Add(a);
            // The child inherits the test's environment, so a Wayland session has to be hidden or
            // a window might open there.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Reading standard error starts before the blocking read of standard output; reading
            // one after the other could deadlock once the child fills the unread pipe.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the game did not end");
            Assert.Equal(1, p.ExitCode);
            Assert.Contains($"cannot open a window: {reason}", err.Result);
        }
        finally { try { Directory.Delete(data, true); } catch { } }
    }
}

public class NoHomeFolderTests
{
    // Saves never land silently in whatever folder the game was started from.
    [Fact]
    public void WithNoHomeFolderTheGameStopsWithTheReasonAndWritesNothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The game starts in a new empty folder, so a relative home would resolve inside it and
        // any save written there would show up in the last check.
        string cwd = Path.Combine(Path.GetTempPath(), "kv-nohome-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(cwd);
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = cwd };
            foreach (var a in new[] { WindowSmokeTests.Executable(), "--assets", RepoPaths.Assets, "--headless", "--frames", "5" }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = "relative/home"; // what a broken login leaves: no folder to keep saves in
            // Left in place, this variable could still name a usable data folder and the missing
            // home would go untested.
            psi.Environment.Remove("XDG_DATA_HOME");
            // Gives the dotnet command an absolute home of its own, so that its files do not
            // follow the relative HOME into the watched folder.
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
            using var p = System.Diagnostics.Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the game did not end");
            Assert.Equal(1, p.ExitCode);
            Assert.Contains("no home folder", err.Result);
            Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));
        }
        finally { try { Directory.Delete(cwd, true); } catch { } }
    }
}
