using System.Diagnostics;
using Raylib_cs;

/// <summary>
/// The desktop game measured beside a bare Raylib-cs window that opens at 640 × 960 and draws a render
/// texture into it each frame (the least a game of this shape does), each as a ratio to the bare window:
/// start to first frame (a first start and a returning player's), the work of a frame in town, and peak
/// memory after the first-run play script. Runs alternate between the two, and each figure is a median.
/// Run under a display: `xvfb-run -a dotnet run -c Release --project tools/Karvolenta.Bench -- window [runs] [other game dll or program …]`.
/// The games are the builds scripts/play.sh writes: the one it starts (Native AOT, build/play-aot) and its
/// fallback (ReadyToRun, build/play), each that is there; with neither, the Release build of the solution.
/// </summary>
internal static class WindowBench
{
    public static int Main(string[] args)
    {
        if (args[0] == "bare-window") return Bare(args.Length > 1 ? int.Parse(args[1]) : 300);
        if (args[0] == "window-soak") return Soak(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10, args.Length > 2 ? args[2] : null);
        int runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 7;
        string root = Karvolenta.Platform.Testing.RepoPaths.FindRoot();
        // Further builds of the game after the runs (another checkout's build/play, say) are measured in the
        // same runs, turn about, for a before-and-after on a machine whose load changes.
        var games = PlayBuilds(root);
        games.AddRange(args.Skip(2).Select(Path.GetFullPath));
        string self = typeof(WindowBench).Assembly.Location, assets = Path.Combine(root, "assets");

        var bareStart = new List<double>(); var bareWork = new List<double>(); var bareMem = new List<double>();
        var start = games.Select(_ => new List<double>()).ToArray();
        var again = games.Select(_ => new List<double>()).ToArray();
        var work = games.Select(_ => new List<double>()).ToArray();
        var mem = games.Select(_ => new List<double>()).ToArray();
        var firstRunMem = games.Select(_ => new List<double>()).ToArray();
        // The first-run script as it is, ending the run after its last line.
        var firstRun = File.ReadAllLines(Path.Combine(root, "scripts", "play", "first-run.play")).Append("quit").ToArray();
        string idle = Path.Combine(Path.GetTempPath(), "kv-bench-idle.play");
        File.WriteAllLines(idle, new[] { "until-code Wtc", "tap StartLogo", "until-code Twn", "wait 420", "quit" });
        // A returning player: the same folder again, with the settings, the saves and the window's place of the run before.
        string back = Path.Combine(Path.GetTempPath(), "kv-bench-again.play");
        File.WriteAllLines(back, new[] { "wait 5", "quit" });
        for (int i = 0; i < runs; i++)
        {
            var b = Run("dotnet", new[] { self, "bare-window", "300" }, "first-frame");
            bareStart.Add(b.FirstMs); bareWork.Add(Number(b.Output, "work ")); bareMem.Add(b.PeakKb);
            for (int k = 0; k < games.Count; k++)
            {
                string data = Directory.CreateTempSubdirectory("kv-bench-").FullName;
                var g = Run("dotnet", new[] { games[k], "--verbose", "--assets", assets, "--data-dir", data, "--lang", "en", "--play-script", idle }, "first frame after");
                start[k].Add(g.FirstMs); work[k].Add(Number(g.Output, "worked ")); mem[k].Add(g.PeakKb);
                var a = Run("dotnet", new[] { games[k], "--verbose", "--assets", assets, "--data-dir", data, "--lang", "en", "--play-script", back }, "first frame after");
                again[k].Add(a.FirstMs);
                Directory.Delete(data, true);
                string shots = Directory.CreateTempSubdirectory("kv-bench-shots-").FullName;
                string first = Path.Combine(shots, "first-run.play");
                File.WriteAllLines(first, firstRun);
                var fr = Run("dotnet", new[] { games[k], "--assets", assets, "--data-dir", Path.Combine(shots, "data"), "--lang", "en", "--play-script", first }, null, shots);
                firstRunMem[k].Add(fr.PeakKb);
                Directory.Delete(shots, true);
            }
        }
        double Med(List<double> l) { var s = l.OrderBy(x => x).ToList(); return s[s.Count / 2]; }
        Console.WriteLine($"bare window: start to first frame {Med(bareStart):0} ms, work of a frame {Med(bareWork):0.000} ms, peak memory {Med(bareMem) / 1024:0} MB (medians of {runs} runs)");
        for (int k = 0; k < games.Count; k++)
        {
            Console.WriteLine($"game: {games[k]}");
            Console.WriteLine($"  start to first frame: {Med(start[k]):0} ms, ratio {Med(start[k]) / Med(bareStart):0.00}; returning player {Med(again[k]):0} ms, ratio {Med(again[k]) / Med(bareStart):0.00}");
            Console.WriteLine($"  work of a frame in town: {Med(work[k]):0.000} ms, ratio {Med(work[k]) / Med(bareWork):0.00}");
            // Peak memory is each run's high-water mark (VmHWM), the median over the runs.
            Console.WriteLine($"  peak memory: idle in town {Med(mem[k]) / 1024:0} MB ({Med(mem[k]) / Med(bareMem):0.00}), after the first-run play script {Med(firstRunMem[k]) / 1024:0} MB ({Med(firstRunMem[k]) / Med(bareMem):0.00})");
        }
        return 0;
    }

    /// <summary>The builds of scripts/play.sh that are there, the one it starts first; else the solution's Release build.</summary>
    private static List<string> PlayBuilds(string root)
    {
        var builds = new[] { Path.Combine(root, "build", "play-aot", "Karvolenta.Desktop"), Path.Combine(root, "build", "play", "Karvolenta.Desktop.dll") }
            .Where(File.Exists).ToList();
        if (builds.Count == 0) builds.Add(Path.Combine(root, "src", "Karvolenta.Desktop", "bin", "Release", "net10.0", "Karvolenta.Desktop.dll"));
        return builds;
    }

    /// <summary>
    /// The game played for some minutes from a new start (the autoplayer's seed-1 game: the guild, the shop, then
    /// the field walked room by room with its fights on auto), and its first minute on its own; then
    /// idle in town. For each, the garbage and work of its last frames, its collections after the first frame
    /// and the longest pause, from the game's own last lines. The play command's build unless another is named.
    /// `window-soak [minutes] [game dll or program]`.
    /// </summary>
    private static int Soak(double minutes, string? other)
    {
        string root = Karvolenta.Platform.Testing.RepoPaths.FindRoot();
        string game = other != null ? Path.GetFullPath(other) : PlayBuilds(root)[0];
        Console.WriteLine($"game: {game}");
        // The autoplayer's seed-1 game recorded afresh, so it fits the game as it is now (a recording of an older
        // game goes its own way at the first fight that comes out otherwise); the committed one when that fails.
        // Without its screenshots: a shot takes no frame, so the inputs keep their frames.
        string recordDir = Directory.CreateTempSubdirectory("kv-soak-record-").FullName, recorded = Path.Combine(recordDir, "seed1.play");
        Run("dotnet", new[] { "run", "-c", "Release", "--project", Path.Combine(root, "tools", "Karvolenta.Autoplay"), "--",
            "--seed", "1", "--to-first-guardian", "--script", recorded }, null);
        if (!File.Exists(recorded)) Console.WriteLine("the autoplayer recorded nothing: the committed seed-1 recording is played");
        var played = File.ReadAllLines(File.Exists(recorded) ? recorded : Path.Combine(root, "scripts", "play", "autoplay-seed1-guardian.play"))
            .Where(l => !l.StartsWith("shot ", StringComparison.Ordinal)).ToArray();
        Directory.Delete(recordDir, true);
        foreach (var (what, frames) in new[] { ("the first minute from start", 3600), ($"{minutes:0.#} minutes from start, walking the field with fights", (int)(minutes * 3600)) })
        {
            string dir = Directory.CreateTempSubdirectory("kv-soak-").FullName;
            string playScript = Path.Combine(dir, "soak.play");
            File.WriteAllLines(playScript, played);
            var run = Run("dotnet", new[] { game, "--verbose", "--seed", "1", "--assets", Path.Combine(root, "assets"), "--data-dir", Path.Combine(dir, "data"), "--lang", "en",
                "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--play-script", playScript }, null);
            Directory.Delete(dir, true);
            Console.WriteLine($"{what}: {FramesLine(run.Output)}; peak memory {run.PeakKb / 1024} MB");
        }
        string data = Directory.CreateTempSubdirectory("kv-soak-").FullName;
        string script = Path.Combine(data, "soak.play");
        // The frames line at arrival in town, then after the idle minutes: the collections in between are the idle ones.
        File.WriteAllLines(script, new[] { "until-code Wtc", "tap StartLogo", "until-code Twn", "wait 60", "quit" });
        var arrive = Run("dotnet", new[] { game, "--verbose", "--assets", Path.Combine(root, "assets"), "--data-dir", data, "--lang", "en", "--play-script", script }, null);
        Directory.Delete(data, true);
        data = Directory.CreateTempSubdirectory("kv-soak-").FullName;
        script = Path.Combine(data, "soak.play");
        File.WriteAllLines(script, new[] { "until-code Wtc", "tap StartLogo", "until-code Twn", $"wait {(int)(minutes * 3600) + 60}", "quit" });
        var idle = Run("dotnet", new[] { game, "--verbose", "--assets", Path.Combine(root, "assets"), "--data-dir", data, "--lang", "en", "--play-script", script }, null);
        Directory.Delete(data, true);
        Console.WriteLine($"at arrival in town: {FramesLine(arrive.Output)}");
        Console.WriteLine($"after {minutes:0.#} minutes idle in town: {FramesLine(idle.Output)}; peak memory {idle.PeakKb / 1024} MB");
        return 0;
    }

    private static string FramesLine(string output) =>
        output.Split('\n').LastOrDefault(l => l.StartsWith("karvolenta: frames:", StringComparison.Ordinal))?.Trim() ?? "(no frames line)";

    private static double Number(string output, string after)
    {
        int at = output.LastIndexOf(after, StringComparison.Ordinal);
        if (at < 0) return double.NaN;
        var digits = new string(output[(at + after.Length)..].TakeWhile(c => char.IsDigit(c) || c == '.').ToArray());
        return double.TryParse(digits, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    private static (double FirstMs, long PeakKb, string Output) Run(string file, string[] args, string? marker, string? cwd = null)
    {
        // A game compiled ahead of time (build/play-aot/Karvolenta.Desktop) is a program of its own, not a dll for dotnet.
        if (file == "dotnet" && args.Length > 0 && !args[0].EndsWith(".dll", StringComparison.Ordinal) && File.Exists(args[0]))
            (file, args) = (args[0], args[1..]);
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (cwd != null) psi.WorkingDirectory = cwd;
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double first = double.NaN;
        var text = new System.Text.StringBuilder();
        void Read(StreamReader r)
        {
            string? l;
            while ((l = r.ReadLine()) != null)
                lock (text)
                {
                    if (marker != null && double.IsNaN(first) && l.Contains(marker)) first = clock.Elapsed.TotalMilliseconds;
                    text.AppendLine(l);
                }
        }
        var t1 = new Thread(() => Read(p.StandardOutput)); var t2 = new Thread(() => Read(p.StandardError));
        t1.Start(); t2.Start();
        long peak = 0;
        while (!p.HasExited)
        {
            peak = Math.Max(peak, PeakKb(p.Id));
            Thread.Sleep(20);
        }
        t1.Join(); t2.Join();
        return (first, peak, text.ToString());
    }

    private static long PeakKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:")) return long.Parse(new string(line.Where(char.IsDigit).ToArray()));
        }
        catch { }
        return 0;
    }

    // The bare window: opens, draws a 640 × 960 render texture into itself each frame, paced at 60 fps.
    private static int Bare(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(640, 960, "bare");
        Raylib.SetTargetFPS(0);
        var target = Raylib.LoadRenderTexture(640, 960);
        var pace = Stopwatch.StartNew();
        double work = 0, next = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 640, -960), new Rectangle(0, 0, 640, 960), System.Numerics.Vector2.Zero, 0, Color.White);
            Raylib.EndDrawing();
            if (i == 0) { Console.WriteLine("first-frame"); Console.Out.Flush(); }
            else work += (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            next += 1.0 / 60;
            while (pace.Elapsed.TotalSeconds < next) Thread.Sleep(1);
        }
        Console.WriteLine($"work {work / (frames - 1):0.000} ms a frame");
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }
}
