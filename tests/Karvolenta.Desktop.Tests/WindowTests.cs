using System.Diagnostics;
using Karvolenta.Platform.Testing;
using SkiaSharp;
using Xunit;

namespace Karvolenta.Desktop.Tests;

/// <summary>Xvfb for the window tests: found, or installed once when this machine can; else the tests are skipped.</summary>
internal static class Xvfb
{
    private static readonly Lazy<string?> missing = new(Check);

    public static string? WhyMissing => missing.Value;

    private static bool Found() => Which("Xvfb") && Which("xdotool");

    private static string? Check()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return "window tests run under Xvfb on Linux only";
        if (Found()) return null;
        // Same packages as scripts/setup-system.sh.
        try
        {
            var root = RepoPaths.TryFindRoot();
            if (root != null) Run("bash", new[] { Path.Combine(root, "scripts", "setup-system.sh") }, TimeSpan.FromMinutes(10));
        }
        catch { /* reported below */ }
        return Found() ? null : "Xvfb or xdotool is not installed and could not be installed; window tests skipped";
    }

    private static bool Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Runs the command on a display of its own. The server picks a free display number itself
    /// (-displayfd), so test runs side by side never share or steal one (xvfb-run -a can race).
    /// </summary>
    public static (int Code, string Out, string Err) RunOnDisplay(string file, IEnumerable<string> args, TimeSpan timeout)
    {
        // Now and then, with other test runs loading the machine, the window library cannot use a display
        // that was just up and takes the process down (a GLFW start failure, or a crash by signal, exit
        // code above 128, which the game's own exits 0–2 never are); such a run is repeated on a fresh
        // display, at most twice. Any other failure counts at once, and three crashes in a row count too.
        var run = RunOnFreshDisplay(file, args, timeout);
        for (int attempt = 1; attempt < 3; attempt++)
        {
            bool displayLost = run.Out.Contains("GLFW: Failed to initialize GLFW") || run.Code > 128;
            if (run.Code == 0 || !displayLost) return run;
            Console.Error.WriteLine($"window test: the window library died for {file} (exit {run.Code}); again on a fresh display\n{run.Err}");
            run = RunOnFreshDisplay(file, args, timeout);
        }
        return run;
    }

    private static (int Code, string Out, string Err) RunOnFreshDisplay(string file, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        using var server = Process.Start(psi)!;
        try
        {
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out int display))
                throw new InvalidOperationException("Xvfb did not start");
            return Run(file, args, timeout, new Dictionary<string, string?> { ["DISPLAY"] = ":" + display, ["WAYLAND_DISPLAY"] = null });
        }
        finally
        {
            try { server.Kill(true); server.WaitForExit(5000); } catch { }
        }
    }

    public static (int Code, string Out, string Err) Run(string file, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(true); } catch { }
            throw new TimeoutException($"{file} {string.Join(' ', args)} took longer than {timeout}");
        }
        return (p.ExitCode, o.Result, e.Result);
    }
}

public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Xvfb.WhyMissing is { } why) Skip = why;
    }
}

/// <summary>The built executable in a real window under Xvfb.</summary>
public class WindowSmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kv-win-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    /// <summary>The desktop executable built beside these tests (same configuration).</summary>
    internal static string Executable()
    {
        string here = AppContext.BaseDirectory;
        string config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string built = Path.Combine(RepoPaths.FindRoot(), "src", "Karvolenta.Desktop", "bin", config, "net10.0", "Karvolenta.Desktop.dll");
        return File.Exists(built) ? built : Path.Combine(here, "Karvolenta.Desktop.dll");
    }

    private (int Code, string Out, string Err) RunGame(bool window, params string[] args)
    {
        var all = new List<string> { Executable() };
        all.AddRange(new[] { "--data-dir", Path.Combine(dir, "data"), "--seed", "1", "--assets", RepoPaths.Assets });
        all.AddRange(args);
        var (code, o, e) = window ? Xvfb.RunOnDisplay("dotnet", all, TimeSpan.FromMinutes(3)) : Xvfb.Run("dotnet", all, TimeSpan.FromMinutes(3));
        // The window library reports on standard output: show it with a failure.
        return (code, o, code == 0 ? e : e + "\n[standard output]\n" + o);
    }

    private static (int W, int H, int Colours) Inspect(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.NotNull(bmp);
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 3)
            for (int x = 0; x < bmp.Width; x += 3)
                colours.Add((uint)bmp.GetPixel(x, y));
        return (bmp.Width, bmp.Height, colours.Count);
    }

    [WindowFact]
    public void TheGameRunsFromTheTitleToTheTownAndSavesScreenshotsOfTheWindowSize()
    {
        string title = Path.Combine(dir, "title.png"), town = Path.Combine(dir, "S.png"), script = Path.Combine(dir, "boot.txt");
        File.WriteAllLines(script, new[]
        {
            "until-code Wtc", "expect StartLogo", "shot " + title,
            "tap StartLogo", "until-code Twn", "wait 90", "expect MenuTown", "expect Town",
        });
        var (code, _, err) = RunGame(true, "--lang", "en", "--play-script", script, "--frames", "600", "--screenshot", town);
        Assert.True(code == 0, $"exit {code}: {err}");
        foreach (var png in new[] { title, town })
        {
            var (w, h, colours) = Inspect(png);
            Assert.Equal((640, 1060), (w, h));
            Assert.True(colours > 20, $"{png} shows only {colours} colours");
        }
        Assert.Contains("first frame after", File.ReadAllText(Path.Combine(dir, "data", "karvolenta.log")));
        // Without a sound card the game says so in one line of its own; the sound libraries stay quiet.
        Assert.DoesNotContain("ALSA lib", err);
        Assert.True(err.Split('\n').Count(l => l.Contains("AUDIO", StringComparison.OrdinalIgnoreCase) || l.Contains("audio device")) <= 1, err);
        // The first start saved the game through the real store.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "data", "store")));
    }

    /// <summary>The whole frame in the window (input, logic, drawing, pacing) makes no garbage while the player idles.</summary>
    [WindowFact]
    public void IdleFramesInTheWindowAllocateNothing()
    {
        string script = Path.Combine(dir, "idle.txt");
        File.WriteAllLines(script, new[] { "until-code Wtc", "tap StartLogo", "until-code Twn", "wait 420", "quit" });
        var (code, _, err) = RunGame(true, "--lang", "en", "--play-script", script);
        Assert.True(code == 0, $"exit {code}: {err}");
        var log = File.ReadAllLines(Path.Combine(dir, "data", "karvolenta.log"));
        string line = log.Single(l => l.Contains("frames: the last"));
        Assert.Contains("the last 299 frames allocated 0 bytes", line);
        // The logical screen is drawn only when it changes: not in the frames where the logo and the title
        // stand still, and in town (a pointing finger bobs) only round the finger.
        var drawing = System.Text.RegularExpressions.Regex.Match(log.Single(l => l.Contains("drawing:")),
            @"drawn in (\d+) of (\d+) frames \((\d+) of them only where");
        Assert.True(drawing.Success, string.Join("\n", log));
        long drawn = long.Parse(drawing.Groups[1].Value), frames = long.Parse(drawing.Groups[2].Value), inPart = long.Parse(drawing.Groups[3].Value);
        Assert.True(drawn < frames * 9 / 10 && inPart > drawn / 2, drawing.Value);
    }

    private static SKColor Pixel(string png, int x, int y)
    {
        using var bmp = SKBitmap.Decode(png);
        return bmp.GetPixel(x, y);
    }

    [WindowFact]
    public void TheCheckSceneShowsEveryDrawableWithCamerasAndBandsInPlace()
    {
        string shot = Path.Combine(dir, "check.png"), wide = Path.Combine(dir, "wide.png");
        var (code, _, err) = RunGame(true, "--check-scene", "--frames", "10", "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {err}");
        var (w, h, colours) = Inspect(shot);
        Assert.Equal((640, 960), (w, h));
        Assert.True(colours > 40, $"only {colours} colours");
        Assert.DoesNotContain("no Japanese font", err);
        var mainClear = new SKColor(24, 32, 64);
        Assert.Equal(mainClear, Pixel(shot, 5, 5));        // the main camera's clear colour
        Assert.Equal(new SKColor(64, 24, 24), Pixel(shot, 600, 60)); // the inset camera's viewport, top right

        // A wider window: the game area keeps its shape between black bands.
        (code, _, err) = RunGame(true, "--check-scene", "--frames", "10", "--window", "1000x700", "--screenshot", wide);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Equal((1000, 700), Inspect(wide).Slice2());
        Assert.Equal(new SKColor(0, 0, 0), Pixel(wide, 100, 350));
        Assert.Equal(new SKColor(0, 0, 0), Pixel(wide, 900, 350));
        Assert.Equal(mainClear, Pixel(wide, 300, 5));
    }

    [WindowFact]
    public void AFailingPlayScriptExitsNonZeroNamingTheStep()
    {
        string script = Path.Combine(dir, "fail.txt");
        File.WriteAllLines(script, new[] { "# smoke", "wait 5", "shot " + Path.Combine(dir, "mid.png"), "expect NoSuchObject", "wait 5" });
        var (code, _, err) = RunGame(true, "--play-script", script);
        Assert.Equal(1, code);
        Assert.Contains("play-script line 4: expect NoSuchObject: no object of that name", err);
        Assert.Equal((640, 1060), Inspect(Path.Combine(dir, "mid.png")).Slice2());
    }

    [WindowFact]
    public void MouseAndKeysReachTheGameThroughTheBandsOfAResizedWindow()
    {
        string script = Path.Combine(dir, "drive.sh");
        // Window 1000×700: the game area is 466.7 px wide from x = 266.7, scale 0.729. The button's centre
        // (logical 520, 72 from the bottom) is at window (646, 647); window (100, 300) lies in the left band.
        File.WriteAllText(script, $$"""
            "$@" &
            pid=$!
            w=$(xdotool search --sync --name '^Karvolenta$' | head -1)
            sleep 0.5
            # Pauses between steps: the window sees only the latest pointer position of each poll.
            xdotool mousemove --window "$w" 646 647 sleep 0.1 mousedown 1 sleep 0.1 mouseup 1 sleep 0.1
            xdotool mousemove --window "$w" 100 300 sleep 0.1 mousedown 1 sleep 0.1 mouseup 1 sleep 0.1
            xdotool key --window "$w" BackSpace
            xdotool type --window "$w" "Bob"
            xdotool key --window "$w" Escape
            # Leave as soon as the game has seen the last key (the frame limit is only a bound).
            for i in $(seq 200); do grep -q "check: key Escape" "{{Path.Combine(dir, "data", "karvolenta.log")}}" 2>/dev/null && break; sleep 0.05; done
            kill $pid 2>/dev/null
            wait $pid
            exit 0
            """);
        var args = new List<string> { script, "dotnet", Executable(),
            "--data-dir", Path.Combine(dir, "data"), "--assets", RepoPaths.Assets, "--check-scene", "--window", "1000x700", "--frames", "3600" };
        var (code, _, err) = Xvfb.RunOnDisplay("bash", args, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, $"exit {code}: {err}");
        var notes = File.ReadAllLines(Path.Combine(dir, "data", "karvolenta.log"))
            .Where(l => l.Contains("check: ")).Select(l => l[(l.IndexOf("check: ", StringComparison.Ordinal) + 7)..]).ToList();
        Assert.Equal(new[] { "down on panel", "down on button", "up on panel", "up on button" }, notes.Where(n => n.StartsWith("down") || n.StartsWith("up")));
        Assert.Contains("key Backspace", notes);
        Assert.Contains("key Escape", notes);
        Assert.Equal("field \"アリBob\"", notes.Last(n => n.StartsWith("field")));
    }

    [WindowFact]
    public void WideCharactersTypedIntoTheNameFieldStayInsideItsFrame()
    {
        string before = Path.Combine(dir, "empty.png"), after = Path.Combine(dir, "typed.png"), script = Path.Combine(dir, "name.txt");
        File.WriteAllLines(script, new[]
        {
            "until-code Wtc", "wait 10", "tap StartLogo", "until-code Twn", "wait 100", "tap button_guild", "wait 4",
            "tap button_entry", "wait 3", "shot " + before, "type ガギグゲゴザジズゼゾダヂ", "wait 3", "shot " + after, "quit",
        });
        var (code, _, err) = RunGame(true, "--lang", "ja", "--play-script", script);
        Assert.True(code == 0, $"exit {code}: {err}");
        using var a = SKBitmap.Decode(before);
        using var b = SKBitmap.Decode(after);
        // The field's frame spans about x 150..490, y 285..340 of the screen (the game at its top): the text shows inside it…
        int changedInside = 0;
        for (int y = 295; y < 330; y++)
            for (int x = 170; x < 470; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) changedInside++;
        Assert.True(changedInside > 500, $"only {changedInside} pixels of the frame changed: the typed text is not shown");
        // …and the panel beside it is untouched, however much was typed.
        for (int y = 290; y < 335; y++)
            for (int x = 495; x < 600; x++)
                Assert.True(a.GetPixel(x, y) == b.GetPixel(x, y), $"the typed text runs out of its frame at ({x}, {y})");
    }

    /// <summary>
    /// The Linux archive to hand out: built by the release script, unpacked into an empty folder, started by
    /// its launcher with no .NET of the machine's, to the title. (scripts/release-test.sh does every platform.)
    /// </summary>
    [WindowFact]
    public void TheReleaseArchiveStartsFromAnEmptyFolderToTheTitle()
    {
        string build = Path.Combine(dir, "build"), unpacked = Path.Combine(dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        var (code, o, e) = Xvfb.Run("bash", new[] { Path.Combine(RepoPaths.FindRoot(), "scripts", "release.sh"), build, "linux" }, TimeSpan.FromMinutes(8));
        Assert.True(code == 0, $"release.sh exit {code}: {e}\n{o}");
        var archive = Assert.Single(Directory.GetFiles(build, "karvolenta-*"));
        Assert.EndsWith("-linux-x64.tar.gz", archive);
        (code, _, e) = Xvfb.Run("tar", new[] { "-C", unpacked, "-xzf", archive }, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, e);
        string top = Assert.Single(Directory.GetDirectories(unpacked));
        foreach (var f in new[] { "karvolenta", "karvolenta.desktop", "karvolenta.png", "install-desktop-entry.sh", "THIRD-PARTY-NOTICES.md",
                     "assets/data/DataJob.json", "assets/" + FontFinder.ShippedFile, "bin/Karvolenta.Desktop", "bin/libraylib.so", "bin/libSkiaSharp.so" })
            Assert.True(File.Exists(Path.Combine(top, f)), $"{f} is not in the archive");
        Assert.Contains("Exec=karvolenta", File.ReadAllText(Path.Combine(top, "karvolenta.desktop")));
        // Where clang is, the archive holds the build compiled ahead of time: no runtime of the JIT's beside it.
        if (new AheadOfTimeFactAttribute().Skip == null)
            Assert.False(File.Exists(Path.Combine(top, "bin", "libcoreclr.so")), $"the archive holds the ReadyToRun build, not the native one:\n{o}\n{e}");

        string title = Path.Combine(dir, "release-title.png"), script = Path.Combine(dir, "release.txt");
        File.WriteAllLines(script, new[] { "until-code Wtc", "expect StartLogo", "shot " + title, "quit" });
        var run = Xvfb.RunOnDisplay(Path.Combine(top, "karvolenta"), new[] { "--data-dir", Path.Combine(dir, "release-data"), "--play-script", script }, TimeSpan.FromMinutes(2));
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}\n{run.Out}");
        var (w, h, colours) = Inspect(title);
        Assert.Equal((640, 1060), (w, h));
        Assert.True(colours > 20, $"the title shows only {colours} colours");
    }

    [Fact]
    public void HeadlessRunsTheLogicAndRefusesScreenshotsClearly()
    {
        var (code, _, err) = RunGame(false, "--headless", "--frames", "30");
        Assert.True(code == 0, $"exit {code}: {err}");

        string script = Path.Combine(dir, "shot.txt");
        File.WriteAllLines(script, new[] { "wait 2", "shot x.png" });
        (code, _, err) = RunGame(false, "--headless", "--play-script", script);
        Assert.Equal(1, code);
        Assert.Contains("play-script line 2: shot x.png: screenshots need a window", err);

        (code, _, err) = RunGame(false, "--frames", "-3");
        Assert.Equal(2, code);
        Assert.Contains("usage:", err);
    }
}

internal static class TupleSlice
{
    public static (int, int) Slice2(this (int W, int H, int C) t) => (t.W, t.H);
}
