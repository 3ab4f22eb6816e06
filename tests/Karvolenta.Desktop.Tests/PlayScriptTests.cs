using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Desktop.Tests;

/// <summary>
/// Every scene runner of scripts/play, in both languages, headless (PLAY_HEADLESS: no window, the screenshot
/// lines left out) with the built game: each readies its play-throughs as it does for a person and plays its
/// scripts on fresh data folders with a fixed seed, so a script the game has moved away from fails here with
/// its own failing line. The backup runner's scripts wait for a server in real time: they play in a window.
/// </summary>
public class PlayScriptTests
{
    private static readonly string[] Languages = { "ja", "en" };

    [Fact]
    public async Task Every_play_script_runs_to_its_end_in_both_languages()
    {
        string root = RepoPaths.FindRoot(), play = Path.Combine(root, "scripts", "play");
        string log = Path.Combine(Path.GetTempPath(), "kv-played-" + Guid.NewGuid().ToString("N"));
        bool window = Xvfb.WhyMissing == null;
        var runners = Directory.GetFiles(play, "*.sh").Select(f => Path.GetFileName(f)!)
            .Where(n => n is not ("lib.sh" or "all.sh") && (window || n != "backup.sh")).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.Contains("new-game.sh", runners);
        var env = new Dictionary<string, string?>
        {
            ["PLAY_HEADLESS"] = "1", ["PLAY_LOG"] = log, ["PLAY_GAME"] = WindowSmokeTests.Executable(),
            ["SHOTS"] = Path.Combine(Path.GetTempPath(), "kv-shots-" + Guid.NewGuid().ToString("N")),
        };
        try
        {
            // All at once: a headless run takes a second or two, most of it the runtime starting.
            var runs = runners.SelectMany(r => Languages.Select(lang => (Run: $"{r} {lang}",
                Task: Task.Run(() => Xvfb.Run("bash", new[] { Path.Combine(play, r), lang }, TimeSpan.FromMinutes(4), env))))).ToList();
            await Task.WhenAll(runs.Select(r => r.Task));
            var failed = new List<string>();
            foreach (var (name, task) in runs)
            {
                var (code, _, err) = await task;
                if (code == 0) continue;
                // The runner names the script and its failing line; anything else shows the end of what it said.
                var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                var why = lines.Where(l => l.Contains(".play", StringComparison.Ordinal) && l.Contains(": ", StringComparison.Ordinal)).ToList();
                failed.Add($"scripts/play/{name} (exit {code}):\n  " + string.Join("\n  ", why.Count > 0 ? why : lines.TakeLast(15)));
            }
            Assert.True(failed.Count == 0, string.Join("\n", failed));

            // No play script is left out of the runners (and so out of this test).
            var played = File.ReadAllLines(log).ToHashSet(StringComparer.Ordinal);
            var scripts = Directory.GetFiles(play, "*.play").Append(Path.Combine(root, "scripts", "smoke.play"))
                .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
                .Where(f => window || !Path.GetFileName(f).StartsWith("backup", StringComparison.Ordinal));
            var unplayed = scripts.Where(s => !played.Contains(s)).ToList();
            Assert.True(unplayed.Count == 0, "no runner plays " + string.Join(", ", unplayed));
        }
        finally
        {
            try { File.Delete(log); } catch { }
            try { Directory.Delete(env["SHOTS"]!, true); } catch { }
        }
    }
}
