using System.Diagnostics;
using Karvolenta;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;

/// <summary>
/// Figures of the dungeon's generators over the committed master data: the red chests of a whole trip
/// (every floor, the cells asked of the room builder's table as the game does) and one level of the
/// another world (map, start, stairs, boss group and its chests).
/// </summary>
static class EventBench
{
    public static void Run()
    {
        var driver = new HeadlessDriver(TestServices.Create(seed: 3));
        GameEntry.Boot(driver.Scene);
        driver.Step();
        var gm = driver.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
        var pd = new PlayerData();
        pd.initData();
        pd.placeData = new List<int> { 1, 0, 1, 16 };
        gm.playerData = pd;
        var dungeon = new dgnScript { gmscript = gm };
        driver.Scene.CreateObject("Dungeon").AddComponent(dungeon);

        var trip = Time(2000, () => dungeon.initChest());
        int chests = pd.dungeonChest.Count(c => c != null);
        Console.WriteLine($"initChest, a whole trip ({chests} chests on {DataBase.dungeonData.Sum(d => d.floorData.Count)} floors): " +
            $"median {trip.Median:0.000} ms, p99 {trip.P99:0.000} ms");

        int level = 1;
        pd.ijigenlevel = 1;
        pd.ijigenmaxlevel = 1;
        var build = Time(2000, () =>
        {
            level++;
            IjigenLevel.build(gm, level);
            dungeon.initChest();
        });
        Console.WriteLine($"goIjigen's level (map, start, stairs, boss group) and its chests, levels 2 to {level}: " +
            $"median {build.Median:0.000} ms, p99 {build.P99:0.000} ms");
    }

    private static (double Median, double P99) Time(int runs, Action run)
    {
        for (int i = 0; i < 50; i++) run(); // warm-up
        var times = new double[runs];
        var sw = new Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            run();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[runs / 2], times[(int)(runs * 0.99)]);
    }
}
