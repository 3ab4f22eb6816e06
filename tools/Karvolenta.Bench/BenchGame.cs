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
}
