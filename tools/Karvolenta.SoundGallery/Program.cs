/*
 * Goes through SoundNames.AllPaths, has SynthSoundLibrary render each clip, and writes the WAV and
 * a table row before moving to the next. Bad arguments or a missing music folder end it with 2
 * before anything is written; a sound that gives no clip is counted, and the exit code is then 1.
 */
using System.Diagnostics;
using System.Globalization;
using Karvolenta.Platform.Audio;
using Karvolenta.Platform.Services;

// The sound half of the gallery: renders every sound to a WAV file and prints its level figures.
//   dotnet run --project tools/Karvolenta.SoundGallery -- sound OUTDIR [--assets DIR]
static int Usage()
{
    Console.Error.WriteLine("usage: Karvolenta.SoundGallery sound OUTDIR [--assets DIR]");
    return 2;
}

if (args.Length < 2 || args[0] != "sound") return Usage();
string outDir = args[1];
string assets = "assets";
for (int i = 2; i < args.Length; i++)
{
    // The inner step consumes the folder name; a final --assets without one falls through to the
    // usage text.
    if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
    else return Usage();
}
if (!Directory.Exists(Path.Combine(assets, "music")))
{
    Console.Error.WriteLine($"no music scores under {Path.GetFullPath(assets)}; pass --assets DIR");
    return 2;
}

Directory.CreateDirectory(outDir);
var log = new ConsoleLog();
var lib = new SynthSoundLibrary(assets, log);
var inv = CultureInfo.InvariantCulture;
int failed = 0;
Console.WriteLine($"{"sound",-26} {"seconds",8} {"loop at",8} {"peak dB",8} {"rms dB",8} {"render ms",10}");
var total = Stopwatch.StartNew();
foreach (var path in SoundNames.AllPaths())
{
    var clip = lib.GetBlocking(path);
    // Flattens the path into one file name: Sounds/a/b becomes a_b.
    string name = path.Replace("Sounds/", "").Replace('/', '_');
    if (clip == null)
    {
        Console.WriteLine($"{name,-26} MISSING");
        failed++;
        continue;
    }
    File.WriteAllBytes(Path.Combine(outDir, name + ".wav"), Wav.Encode(clip));
    var lv = LevelFigures.Of(clip.Samples);
    // A path without a recorded time prints as 0.0.
    lib.RenderMilliseconds.TryGetValue(path, out var ms);
    // LoopStart counts samples, so 22,050 at a rate of 44,100 prints 0.50.
    string loop = clip.LoopStart > 0 ? (clip.LoopStart / (double)clip.SampleRate).ToString("0.00", inv) : "-";
    Console.WriteLine(string.Create(inv, $"{name,-26} {clip.Seconds,8:0.00} {loop,8} {lv.PeakDb,8:0.0} {lv.RmsDb,8:0.0} {ms,10:0.0}"));
}
Console.WriteLine(string.Create(inv, $"all sounds in {total.Elapsed.TotalSeconds:0.00} s, written to {Path.GetFullPath(outDir)}"));
return failed == 0 ? 0 : 1;

/// <summary>
/// Writes to standard error, which keeps the table on standard output free of log lines.
/// </summary>
sealed class ConsoleLog : IDevLog
{
    public void Log(string message) => Console.Error.WriteLine(message);
    public void Warning(string message) => Console.Error.WriteLine("warning: " + message);
    public void Error(string message) => Console.Error.WriteLine("error: " + message);
}
