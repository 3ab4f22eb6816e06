using System.Diagnostics;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

// Benchmarks, run as `dotnet run -c Release --project tools/Karvolenta.Bench -- [save|game|all] [--assets DIR]`.
// With no verb: the engine's tick (an empty scene and 500 objects, median and p99) and the list page.
// `save`: the save figures (SaveBench.cs); `game`: the real game's frames (GameBench.cs); `action`: the action
// object's frames (ActionBench.cs); `town`: the town's lists with a full bag and storage and an inn stay
// (TownBench.cs); `dungeon`: a room built on arrival and a frame of the slide (DungeonBench.cs); `window`: start,
// frame and memory against a bare Raylib window (WindowBench.cs); `events`: the red chests of a trip and an
// another-world level (EventBench.cs); `all`: everything.

string? assetsDir = null;
int assetsArg = Array.IndexOf(args, "--assets");
if (assetsArg >= 0 && assetsArg + 1 < args.Length) assetsDir = args[assetsArg + 1];

if (args.Contains("dungeon"))
{
    DungeonBench.Run();
    return;
}

// `window`: the desktop game beside a bare Raylib window in the same run (WindowBench.cs; needs a display).
// `window-soak [minutes] [game]`: the first minute from start, that long playing the recorded seed-1 game, and idle in town: collections, longest pause.
if (args.Length > 0 && (args[0] == "window" || args[0] == "bare-window" || args[0] == "window-soak"))
{
    Environment.Exit(WindowBench.Main(args));
}

// `json [rounds]`: the records' JSON against System.Text.Json on the same records (JsonBench.cs).
if (args.Length > 0 && args[0] == "json")
{
    JsonBench.Run(args.Length > 1 && int.TryParse(args[1], out int rounds) ? rounds : 100);
    return;
}

if (args.Contains("save") || args.Contains("all"))
{
    SaveBench.Run();
    if (!args.Contains("all")) return;
}

static GameServices Services() => new()
{
    Store = null!, Credentials = null!, Http = null!, Browser = null!, Ads = null!,
    Random = null!, Log = null!, Audio = new RecordingAudio(), App = new AppInfo(),
};

static (double Median, double P99) Measure(Scene scene, int frames)
{
    var input = new InputState();
    for (int i = 0; i < 600; i++) scene.Tick(input); // warm-up: JIT and first starts
    var times = new double[frames];
    var sw = new Stopwatch();
    for (int i = 0; i < frames; i++)
    {
        input.PointerDown = (i % 30) == 0;
        input.PointerX = 320; input.PointerY = 480;
        sw.Restart();
        scene.Tick(input);
        sw.Stop();
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    return (times[frames / 2], times[(int)(frames * 0.99)]);
}

if (args.Contains("action"))
{
    ActionBench.Run();
    return;
}

if (args.Contains("town"))
{
    TownBench.Run(assetsDir);
    return;
}

if (args.Contains("events"))
{
    EventBench.Run();
    return;
}

if (args.Contains("game"))
{
    GameBench.Run();
    return;
}

var empty = new Scene(Services());
var (m0, p0) = Measure(empty, 20000);
Console.WriteLine($"empty scene: median {m0 * 1000:0.0} us, p99 {p0 * 1000:0.0} us per tick");

var busy = new Scene(Services());
for (int i = 0; i < 500; i++)
{
    var o = busy.CreateObject("obj" + i);
    o.UiImage = new UiImage { X = i % 320, Y = i % 480, Width = 40, Height = 20 };
    o.AddComponent<HitTester>();
    if (i % 10 == 0) o.Sprite = new SpriteRenderer();
}
var (m1, p1) = Measure(busy, 20000);
Console.WriteLine($"500 objects with a hit-testing component each: median {m1 * 1000:0.0} us, p99 {p1 * 1000:0.0} us per tick");
Console.WriteLine($"find by name of the last of 500: {TimeFind(busy):0.00} us");
ListBench.Run(assetsDir);
if (args.Contains("all"))
{
    TownBench.Run(assetsDir);
    GameBench.Run();
    ActionBench.Run();
    DungeonBench.Run();
    EventBench.Run();
}

static double TimeFind(Scene s)
{
    for (int i = 0; i < 2000; i++) s.Find("obj499"); // warm-up
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < 10000; i++) s.Find("obj499");
    return sw.Elapsed.TotalMilliseconds * 1000 / 10000;
}

sealed class HitTester : Component
{
    public int Hits;
    public override void Update()
    {
        var img = GameObject.UiImage!;
        var inp = Scene.Input;
        if (inp.PointerDown && img.X < inp.PointerX && inp.PointerX < img.X + img.Width && img.Y < inp.PointerY && inp.PointerY < img.Y + img.Height) Hits++;
    }
}
