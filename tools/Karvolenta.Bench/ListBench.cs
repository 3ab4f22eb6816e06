using System.Diagnostics;
using Karvolenta;
using Karvolenta.Platform.Testing;

/// <summary>
/// Cost of the paged list screen: the full rebuild (five entries from the template and the contents) and a page
/// turn, on the real game scene with the real master data and a roster of 150.
/// </summary>
static class ListBench
{
    public static void Run(string? assetsDir)
    {
        if (BenchGame.Boot(assetsDir, "list page") is not var (driver, gm)) return;

        var pd = gm.playerData ?? new PlayerData();
        pd.charData = Enumerable.Repeat<CharData>(null!, 150).ToList();
        pd.teamData = Enumerable.Repeat<CharData>(null!, 4).ToList();
        for (int i = 0; i < 150; i++)
        {
            var c = new CharData();
            c.createNewchar(i.ToString(), "Name" + i, i % 2, 1 + i % 8);
            pd.charData[i] = c;
        }
        for (int i = 0; i < 4; i++) { pd.teamData[i] = pd.charData[i]; pd.charData[i].pos = i / 2; }
        gm.playerData = pd;
        gm.systemData ??= new SystemData();
        gm.windowMode = "TwnBarSic";
        gm.page = 0;
        gm.pagemax = 0;
        driver.Scene.Instantiate(gm.menuList);
        driver.Step();
        var list = driver.Scene.Find("MenuList")?.GetComponent<MenuList>();
        if (list == null || list.listnum != 150)
        {
            Console.WriteLine("list page: the character list did not open");
            return;
        }

        var rebuild = BenchGame.Measure(driver, 3000, () => list.UpdataDataBase());
        var turn = BenchGame.Measure(driver, 3000, () =>
        {
            gm.page = gm.page >= gm.pagemax ? 0 : gm.page + 1;
            list.UpdataPage();
        });
        Console.WriteLine($"list rebuild (Sic, {list.listnum} characters, {gm.pagemax + 1} pages): median {rebuild.Median * 1000:0.0} us, p99 {rebuild.P99 * 1000:0.0} us");
        Console.WriteLine($"list page turn: median {turn.Median * 1000:0.0} us, p99 {turn.P99 * 1000:0.0} us");
    }
}
