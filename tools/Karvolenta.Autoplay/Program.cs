using System.Diagnostics;
using Karvolenta;
using Karvolenta.Autoplay;

// The autoplayer: `dotnet run -c Release --project tools/Karvolenta.Autoplay -- [--seed N] [--script FILE]`.
// Plays a new game headless through the real screens as far as it gets and prints what it met on the way;
// --script writes the inputs it gave as a play script to watch the same game in the window
// (`--seed N --data-dir EMPTY_FOLDER --play-script FILE`).
long seed = 1;
string? scriptFile = null, shots = null;
bool firstGuardian = false, verifyReplay = false;
string? reportDir = null;
long playOn = 0;
string? saveStore = null, loadStore = null, mediansDir = null, compareBefore = null, compareAfter = null;
int maxDungeon = 4;
int anotherWorld = 10;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--seed" && i + 1 < args.Length && long.TryParse(args[++i], out var s)) seed = s;
    else if (args[i] == "--script" && i + 1 < args.Length) scriptFile = args[++i];
    else if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
    else if (args[i] == "--to-first-guardian") firstGuardian = true;
    else if (args[i] == "--play-on" && i + 1 < args.Length && long.TryParse(args[++i], out var po)) playOn = po;
    else if (args[i] == "--report" && i + 1 < args.Length) reportDir = args[++i];
    else if (args[i] == "--verify-replay") verifyReplay = true;
    else if (args[i] == "--medians" && i + 1 < args.Length) mediansDir = args[++i];
    else if (args[i] == "--compare" && i + 2 < args.Length) { compareBefore = args[++i]; compareAfter = args[++i]; }
    else if (args[i] == "--save-store" && i + 1 < args.Length) saveStore = args[++i];
    else if (args[i] == "--load-store" && i + 1 < args.Length) loadStore = args[++i];
    else if (args[i] == "--max-dungeon" && i + 1 < args.Length && int.TryParse(args[++i], out var md)) maxDungeon = md;
    else if (args[i] == "--another-world" && i + 1 < args.Length && int.TryParse(args[++i], out var aw)) anotherWorld = aw;
    else { Console.Error.WriteLine("usage: Karvolenta.Autoplay [--seed N] [--script FILE] [--shots DIR] [--to-first-guardian] [--play-on FRAMES] [--report DIR] [--verify-replay] [--save-store DIR] [--load-store DIR --max-dungeon N] [--another-world LEVEL] | --medians DIR | --compare BEFORE_DIR AFTER_DIR"); return 2; }
}
if (compareBefore != null && compareAfter != null)
{
    // two folders of runs side by side (before and after a content change): autoplay-compare.md and its plots in the second
    Console.Write(Report.Compare(compareBefore, compareAfter));
    return 0;
}
if (mediansDir != null)
{
    // The reports of several runs (their JSON files in the folder) summed up.
    var table = Report.Medians(mediansDir);
    File.WriteAllText(Path.Combine(mediansDir, "autoplay-medians.md"), table);
    Console.Write(table);
    return 0;
}
var clock = Stopwatch.StartNew();
var bot = new Autoplayer(seed, Console.Out, store: loadStore == null ? null : SavedStore.Read(loadStore))
{
    Verbose = Environment.GetEnvironmentVariable("AUTOPLAY_VERBOSE") == "1", ShotsDir = shots, StopAtFirstGuardian = firstGuardian,
    // a run to the ending goes on into the another world to this level's boss (0: it stops at the ending)
    AnotherWorldTo = playOn > 0 ? anotherWorld : 0,
};
int code = 0;
try
{
    if (loadStore != null) bot.Resume(playOn > 0 ? playOn : 1_000_000, maxDungeon);
    else if (playOn > 0) bot.PlayOn(playOn);
    else bot.PlayToFirstFloor();
}
catch (StuckException e) { Console.WriteLine("stuck: " + e.Message); code = 1; }
Console.WriteLine($"seed {seed}: {bot.P.Frames} frames, {bot.Steps} steps, {clock.Elapsed.TotalSeconds:0.0} s");
if (saveStore != null) { SavedStore.Write(bot.P.Store, saveStore); Console.WriteLine("saved data: " + saveStore); }
// The game as saved at the end must open again: a fresh start on a copy of the saved data.
{
    // what the file says: the gold and the event flags of the last save
    using var saved = System.Text.Json.JsonDocument.Parse(bot.P.Store.Get("playerdata"));
    int money = saved.RootElement.GetProperty("money").GetInt32();
    var flags = saved.RootElement.GetProperty("eventflg").EnumerateArray().Select(e => e.GetInt32()).ToList();
    var again = new Autoplayer(seed, store: SavedStore.Copy(bot.P.Store));
    bool opened = again.ContinueFromTitle();
    var gm2 = again.P.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
    bool same = opened && gm2.playerData != null && gm2.playerData.money == money && gm2.playerData.eventflg.SequenceEqual(flags);
    Console.WriteLine($"saved game: {(same ? "opens again with the same gold and flags" : "DOES NOT OPEN THE SAME")} (codes {again.P.Codes})");
    if (!same) code = 1;
    bot.SaveOpens = same;
}
if (reportDir != null)
{
    Directory.CreateDirectory(reportDir);
    File.WriteAllText(Path.Combine(reportDir, $"autoplay-{seed}.md"), Report.Markdown(bot, clock.Elapsed.TotalSeconds));
    Report.Json(bot, clock.Elapsed.TotalSeconds, reportDir);
    Report.Plots(bot, reportDir);
    Console.WriteLine("report: " + reportDir);
}
if (scriptFile != null)
{
    File.WriteAllLines(scriptFile, bot.P.Script.Prepend($"# autoplay seed {seed}: replay with --seed {seed} on an empty data folder").Append("quit"));
    Console.WriteLine("script: " + scriptFile);
}
if (verifyReplay)
{
    // The inputs given, played again by the play-script runner on a fresh game of the same seed.
    var replayClock = Stopwatch.StartNew();
    var gm = bot.P.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
    var replay = new Player(seed, replay: true);
    string? failure = replay.Driver.RunScript(bot.P.Script, () => replay.Codes);
    var gm2 = replay.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
    bool same = failure == null && gm.playerData.placeData.SequenceEqual(gm2.playerData.placeData)
        && gm.playerData.money == gm2.playerData.money && bot.P.Frames == replay.Frames;
    Console.WriteLine($"replay: {(same ? "the same game" : "DIFFERENT")} ({failure ?? "script ran"}; place {string.Join(",", gm2.playerData.placeData)}, {gm2.playerData.money} gold, {replay.Frames} frames; {replayClock.Elapsed.TotalSeconds:0.0} s)");
    if (!same) code = 1;
}
return code;
