using System.Diagnostics;
using Karvolenta;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;

/// <summary>
/// The dungeon's figures, headless over the real master data and pictures: building the room of a cell
/// (base, pieces, fixed objects, move targets, marks) as an arrow does, and one frame of the slide.
/// </summary>
static class DungeonBench
{
    public static void Run()
    {
        Pictures.Register(new Karvolenta.Art.ArtPictureSource());
        var driver = new HeadlessDriver(TestServices.Create());
        GameEntry.Boot(driver.Scene);
        driver.Step();
        var gm = driver.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
        var p = new PlayerData();
        p.initData();
        p.repairData();
        p.tutorial = 15;
        gm.playerData = p;
        gm.systemData ??= new SystemData();
        RulesContext.Bind(gm, driver.Services.Log);
        for (int i = 0; i < 4; i++)
        {
            var c = new CharData();
            c.createNewchar(i.ToString(), "Hero" + i, i % 2, i + 1);
            p.charData[i] = c;
            p.teamData[i] = c;
            c.obj = "WalkChar" + i;
        }
        // Every chest of the floor stands on a cell of the walk below, so rooms with chests are measured too.
        p.dungeonChest = new List<ChestData>();
        for (int c = 0; c < 20; c += 3) p.dungeonChest.Add(new ChestData { place = new() { 1, 0, 1, c }, itemdata = new() { null } });
        p.placeData = new List<int> { 1, 0, 1, 16 };
        gm.windowMode = "Dgn";
        driver.Scene.Instantiate(gm.dungeonPrefab!);
        driver.Scene.Instantiate(gm.teamPrefab!);
        driver.Step();
        var dgn = driver.Scene.Find("Dungeon")!.GetComponent<dgnScript>()!;

        // The rooms of the first dungeon's entrance floor, row by row (stairs, shaft, chests among them).
        var cells = new List<List<int>>();
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 20; c++) cells.Add(new List<int> { 1, 0, r, c });
        for (int i = 0; i < 400; i++) { dgn.moveScreen(cells[i % cells.Count], 4); driver.Step(); } // warm-up
        var build = new double[4000];
        var sw = new Stopwatch();
        for (int i = 0; i < build.Length; i++)
        {
            var cell = cells[i % cells.Count];
            sw.Restart();
            dgn.moveScreen(new List<int>(cell), 4);
            sw.Stop();
            build[i] = sw.Elapsed.TotalMilliseconds;
            driver.Step();
        }
        report("room built on arrival (pieces, fixed objects, chests, marks)", build);

        // Slides back and forth between two open rooms of the field; only the frames of the slide count.
        dgn.moveScreen(new List<int> { 0, 0, 10, 12 }, 4);
        driver.Step();
        var slide = new List<double>();
        for (int n = 0; n < 400; n++)
        {
            var target = n % 2 == 0 ? new List<int> { 0, 0, 10, 13, 1 } : new List<int> { 0, 0, 10, 12, 3 };
            dgn.moveScreen(target, target[4]);
            while (dgn.moveDirect > 0)
            {
                sw.Restart();
                driver.Step();
                sw.Stop();
                if (dgn.moveDirect > 0) slide.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Each arrival opens a menu; a real arrow press removes it, here it goes by hand.
            driver.Scene.Destroy(driver.Scene.Find("MenuDungeon"));
            driver.Step();
            if (dgn.isencount) { dgn.isencount = false; p.encountmargin = 2; }
        }
        report("one frame of the slide (the whole game's frame)", slide.ToArray());
    }

    private static void report(string what, double[] times)
    {
        Array.Sort(times);
        Console.WriteLine($"{what}: median {times[times.Length / 2] * 1000:0.0} us, p99 {times[(int)(times.Length * 0.99)] * 1000:0.0} us ({times.Length} runs)");
    }
}
