using System.Diagnostics;
using Raylib_cs;

/// <summary>
/// The desktop game measured beside a bare Raylib-cs window that opens at 640 × 960 and draws a render
/// texture into it each frame (the least a game of this shape does), each as a ratio to the bare window:
/// start to first frame, the work of a frame in town, and peak memory after the first-run play script.
/// Run under a display: `xvfb-run -a dotnet run -c Release --project tools/Karvolenta.Bench -- window [runs]`.
/// The game is the ReadyToRun build of scripts/play.sh (build/play) when there is one.
/// </summary>
internal static class WindowBench
{
    public static int Main(string[] args)
    {
        if (args[0] == "bare-window") return Bare(args.Length > 1 ? int.Parse(args[1]) : 300);
        int runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5;
        string root = Karvolenta.Platform.Testing.RepoPaths.FindRoot();
        string r2r = Path.Combine(root, "build", "play", "Karvolenta.Desktop.dll");
        string game = File.Exists(r2r) ? r2r : Path.Combine(root, "src", "Karvolenta.Desktop", "bin", "Release", "net10.0", "Karvolenta.Desktop.dll");
        string self = typeof(WindowBench).Assembly.Location, assets = Path.Combine(root, "assets");
        Console.WriteLine($"game: {game}");

        var bareStart = new List<double>(); var gameStart = new List<double>();
        var bareWork = new List<double>(); var gameWork = new List<double>();
        long bareMem = 0, gameMem = 0;
        string idle = Path.Combine(Path.GetTempPath(), "kv-bench-idle.play");
        File.WriteAllLines(idle, new[] { "until-code Wtc", "tap StartLogo", "until-code Twn", "wait 420", "quit" });
        for (int i = 0; i < runs; i++)
        {
            var b = Run("dotnet", new[] { self, "bare-window", "300" }, "first-frame");
            bareStart.Add(b.FirstMs); bareWork.Add(Number(b.Output, "work ")); bareMem = Math.Max(bareMem, b.PeakKb);
            string data = Directory.CreateTempSubdirectory("kv-bench-").FullName;
            var g = Run("dotnet", new[] { game, "--verbose", "--assets", assets, "--data-dir", data, "--lang", "en", "--play-script", idle }, "first frame after");
            gameStart.Add(g.FirstMs); gameWork.Add(Number(g.Output, "worked ")); gameMem = Math.Max(gameMem, g.PeakKb);
            Directory.Delete(data, true);
        }
        string shots = Directory.CreateTempSubdirectory("kv-bench-shots-").FullName;
        // The first-run script as it is, ending the run after its last line.
        string first = Path.Combine(shots, "first-run.play");
        File.WriteAllLines(first, File.ReadAllLines(Path.Combine(root, "scripts", "play", "first-run.play")).Append("quit"));
        var fr = Run("dotnet", new[] { game, "--assets", assets, "--data-dir", Path.Combine(shots, "data"), "--lang", "en", "--play-script", first }, null, shots);
        Directory.Delete(shots, true);

        double Med(List<double> l) { var s = l.OrderBy(x => x).ToList(); return s[s.Count / 2]; }
        Console.WriteLine($"start to first frame: bare {Med(bareStart):0} ms, game {Med(gameStart):0} ms, ratio {Med(gameStart) / Med(bareStart):0.00} (median of {runs})");
        Console.WriteLine($"work of a frame: bare {Med(bareWork):0.000} ms, game in town {Med(gameWork):0.000} ms, ratio {Med(gameWork) / Med(bareWork):0.00}");
        Console.WriteLine($"peak memory: bare {bareMem / 1024} MB, game idle in town {gameMem / 1024} MB ({(double)gameMem / bareMem:0.00}), " +
            $"game after the first-run play script {fr.PeakKb / 1024} MB ({(double)fr.PeakKb / bareMem:0.00})");
        return 0;
    }

    private static double Number(string output, string after)
    {
        int at = output.LastIndexOf(after, StringComparison.Ordinal);
        if (at < 0) return double.NaN;
        var digits = new string(output[(at + after.Length)..].TakeWhile(c => char.IsDigit(c) || c == '.').ToArray());
        return double.TryParse(digits, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    private static (double FirstMs, long PeakKb, string Output) Run(string file, string[] args, string? marker, string? cwd = null)
    {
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
