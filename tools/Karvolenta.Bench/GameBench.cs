using System.Diagnostics;
using Karvolenta;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;

/// <summary>
/// Figures of the real game, headless over the test services and the committed master data:
/// how long from the boot until the title shows its start prompt, and the logic time of one frame
/// of the town screen (idle, and with a press on an empty spot every few frames).
/// </summary>
static class GameBench
{
    public static void Run()
    {
        const int boots = 15;
        var walls = new double[boots];
        long frames = 0;
        for (int i = 0; i < boots; i++)
        {
            var sw = Stopwatch.StartNew();
            var driver = BootToTitle(out frames);
            sw.Stop();
            walls[i] = sw.Elapsed.TotalMilliseconds;
            GC.KeepAlive(driver);
        }
        double cold = walls[0];
        var warm = walls.Skip(1).OrderBy(t => t).ToArray();
        Console.WriteLine($"boot to start prompt: {frames} frames (at 60 fps that is {frames / 60.0:0.00} s); " +
            $"logic {cold:0.0} ms the first time in the process, median {warm[warm.Length / 2]:0.0} ms after");

        var town = BootToTitle(out _);
        town.Tap("StartLogo");
        if (!town.RunUntil(() => town.Scene.Find("MenuTown") != null, 1200))
        {
            Console.WriteLine("town: the town menu did not open");
            return;
        }
        town.RunFrames(120);
        Console.WriteLine($"town screen: {town.Scene.Objects.Count} objects, window code {town.WindowCode}");
        var (m0, p0) = Frames(town, 20000, pressEvery: 0);
        Console.WriteLine($"town screen, idle: median {m0 * 1000:0.0} us, p99 {p0 * 1000:0.0} us per frame");
        var (m1, p1) = Frames(town, 20000, pressEvery: 10);
        Console.WriteLine($"town screen, a press on an empty spot every 10 frames: median {m1 * 1000:0.0} us, p99 {p1 * 1000:0.0} us per frame");
    }

    private static HeadlessDriver BootToTitle(out long frames)
    {
        var driver = new HeadlessDriver(TestServices.Create());
        GameEntry.Boot(driver.Scene);
        long start = driver.Frame;
        while (driver.Scene.Find("StartLogo") == null && driver.Frame - start < 2000) driver.Step();
        frames = driver.Frame - start;
        return driver;
    }

    private static (double Median, double P99) Frames(HeadlessDriver driver, int count, int pressEvery)
    {
        var times = new double[count];
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            // The top-left corner of the town holds no button.
            var input = pressEvery > 0 && i % pressEvery == 0 ? HeadlessDriver.PressInput(2, 958) : new InputState();
            sw.Restart();
            driver.Step(input);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[count / 2], times[(int)(count * 0.99)]);
    }
}
