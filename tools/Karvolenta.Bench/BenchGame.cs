using System.Diagnostics;
using Karvolenta;
using Karvolenta.Platform.Testing;

/// <summary>The real game scene on the logical screen with the real master data, for the list benches.</summary>
static class BenchGame
{
    /// <summary>The driver and manager of a booted scene, or null (with a line naming the bench) when the data cannot be read.</summary>
    public static (HeadlessDriver Driver, gmScript Gm)? Boot(string? assetsDir, string what)
    {
        var services = TestServices.Create(assetsDir: assetsDir);
        assetsDir = services.AssetsDir;
        var driver = new HeadlessDriver(services);
        driver.Scene.ScreenWidth = 640;
        driver.Scene.ScreenHeight = 960;
        GameEntry.Boot(driver.Scene);
        var gm = driver.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
        gm.titlePrefab = null;
        driver.Step();
        if (!DataBase.loadData(System.IO.Path.Combine(assetsDir, "data")))
        {
            Console.WriteLine(what + ": the master data cannot be read from " + assetsDir);
            return null;
        }
        return (driver, gm);
    }

    /// <summary>Median and 99th percentile of a call, after 200 warm-up runs. Times only the call; the frame after it (which carries out the destructions) is not counted.</summary>
    public static (double Median, double P99) Measure(HeadlessDriver driver, int runs, Action act)
    {
        for (int i = 0; i < 200; i++) { act(); driver.Step(); }
        var times = new double[runs];
        var sw = new Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            act();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
            driver.Step();
        }
        Array.Sort(times);
        return (times[runs / 2], times[(int)(runs * 0.99)]);
    }
}
