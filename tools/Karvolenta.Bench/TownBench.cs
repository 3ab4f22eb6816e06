/*
 * Times the rebuild of each town list screen with bag and storage filled, then MenuInn.Stay for a
 * team of four. Run prepares one PlayerData on the booted game and hands it to gm, which the
 * screens and the inn both work from. Each list mode is opened, measured and destroyed in turn,
 * twice over, and only the second round is printed. The inn part comes last because it replaces
 * the team members.
 */
using System.Diagnostics;
using Karvolenta;
using Karvolenta.Platform.Testing;

/// <summary>
/// The town's lists with a full bag (96 items and the four placeholders) and a full storage (100), each mode's
/// whole rebuild on the real scene and master data; and the level-up computation of an inn stay for four.
/// </summary>
static class TownBench
{
    public static void Run(string? assetsDir)
    {
        // Leaves without measuring when Boot gives no driver and game manager.
        if (BenchGame.Boot(assetsDir, "town lists") is not var (driver, gm)) return;

        var pd = new PlayerData();
        pd.initData();
        gm.playerData = pd;
        gm.systemData ??= new SystemData();
        for (int i = 0; i < 4; i++)
        {
            var c = new CharData();
            c.createNewchar(i.ToString(), "Name" + i, i % 2, 1 + i);
            pd.charData[i] = c;
            pd.teamData[i] = c;
            c.pos = i / 2;
        }
        // Added before the stock, because the next loop keeps going until no space is left in the
        // bag.
        for (int i = 0; i < PlayerData.Placeholders; i++)
            if (pd.getItemDataId(i.ToString()) == null) pd.addItemData(DataBase.getItemDataId("000" + i));
        // Equipment of every kind, orbs and goods, a third of them unidentified.
        var stock = DataBase.itemData.Where(i => i.id[0] != '0' && !i.id.StartsWith("58", StringComparison.Ordinal)).ToList();
        // Steps through the stock seven rows at a time and wraps round, so the bag gets a spread
        // of items instead of the first rows of the table.
        for (int n = 0; pd.getItemSpace() >= 0; n++)
        {
            var copy = pd.addItemData(stock[n * 7 % stock.Count])!;
            // n = 0, 3, 6 and so on get jg 0, the others 1.
            copy.jg = n % 3 == 0 ? 0 : 1;
        }
        for (int n = 0; n < 100; n++)
        {
            // Cloned because bag and chara are changed next, and the table row must keep its own
            // values.
            var copy = stock[n * 11 % stock.Count].getClone();
            copy.bag = (1000 + n).ToString();
            copy.chara = "-1";
            pd.kinkoData[n] = copy;
        }
        gm.sortItemData(pd.itemData);
        // First throws when nothing matches, so the two modes that select this piece never run
        // without one. Their Prepare reads piece.bag when it is called, not here.
        var piece = pd.itemData.First(i => i != null && i.item == 0 && i.jg == 1 && i.modify is { Count: > 0 });
        piece.modify[0] = DataBase.itemData.First(i => i.craft != null && i.craft[0] == 1).id;

        var modes = new (string Codes, Action Prepare)[]
        {
            ("TwnShpSim", () => { }),
            ("TwnShpJim", () => { }),
            ("TwnInnKii", () => { }),
            ("TwnInnKoi", () => { }),
            ("TwnShpSmi", () => { }),
            ("TwnShpSmiIicSmo", () => gm.selectitemid = piece.bag),
            ("TwnShpSmiIicSeo", () => gm.selectitemid = piece.bag),
            ("TwnBarUim", () => { }),
            ("TwnBarCtmIchEim", () => { gm.selectcharid = "0"; gm.selectequipid = "0"; }),
            ("TwnClnScc", () => { }),
            ("TwnShpBim", () => gm.category = "0"),
        };
        (string Mode, double Median, double P99) worst = ("", 0, 0);
        // The first pass only warms the process up; the second is reported.
        foreach (var (codes, prepare, report) in modes.Concat(modes).Select((m, k) => (m.Codes, m.Prepare, k >= modes.Length)))
        {
            // The selection is set before the screen is created, and the page numbers left by the
            // previous mode are cleared.
            prepare();
            gm.windowMode = codes;
            gm.page = 0;
            gm.pagemax = 0;
            var screen = driver.Scene.Instantiate(gm.menuList);
            driver.Step();
            var list = screen.GetComponent<MenuList>()!;
            var t = BenchGame.Measure(driver, 2000, () => list.UpdataDataBase());
            // The warm-up pass destroys its screen too, so list screens do not pile up in the
            // scene.
            if (!report) { driver.Scene.Destroy(screen); driver.Step(); continue; }
            Console.WriteLine($"town list rebuild {codes[^3..]} ({list.listnum} entries): median {t.Median * 1000:0.0} us, p99 {t.P99 * 1000:0.0} us");
            // The longest mode is chosen by p99, not by median.
            if (t.P99 > worst.P99) worst = (codes[^3..], t.Median, t.P99);
            driver.Scene.Destroy(screen);
            driver.Step();
        }
        Console.WriteLine($"longest town list rebuild: {worst.Mode}, median {worst.Median * 1000:0.0} us, p99 {worst.P99 * 1000:0.0} us");

        // A usual stay (one level and one job level each) and the most a stay can do (level 1 to 50, job level to 50).
        var saved = pd.teamData.Select(c => c.getClone()).ToList();
        foreach (var (label, exp) in new[] { ("one level each", 60), ("levels 1 to 50", 5_000_000) })
        {
            var times = new double[2000];
            var sw = new Stopwatch();
            int reached = 0;
            // Runs -200 to -1 are warm-up and are not recorded; 0 to 1999 fill the array.
            for (int r = -200; r < times.Length; r++)
            {
                for (int i = 0; i < 4; i++)
                {
                    // Each run starts from a new clone, since a stay raises levels and the next
                    // run would otherwise begin from the level reached. This happens before the
                    // clock starts.
                    var c = saved[i].getClone();
                    c.charexp = exp;
                    // 60 also marks the small case: job experience is then set to what
                    // getNextJobExp returns, while the large case uses 5,000,000 for both.
                    c.jobexp[c.job] = exp == 60 ? c.getNextJobExp() : exp;
                    pd.teamData[i] = c;
                }
                sw.Restart();
                MenuInn.Stay(gm);
                sw.Stop();
                if (r >= 0) times[r] = sw.Elapsed.TotalMilliseconds;
                reached = pd.teamData[0].lv;
            }
            Array.Sort(times);
            Console.WriteLine($"inn stay for four, {label} (level {reached} reached): median {times[times.Length / 2] * 1000:0.0} us, p99 {times[(int)(times.Length * 0.99)] * 1000:0.0} us");
        }
    }
}
