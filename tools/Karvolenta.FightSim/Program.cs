using System.Diagnostics;
using System.Globalization;
using Karvolenta;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;

/// <summary>
/// Seeded auto battles of the real game, headless, over every encounter zone of every floor, with a team of
/// the level the zone's enemies have and the best gear the floor's drops reach. Every fight must end within
/// the frame cap, throw nothing and keep every fighter's HP within 0 … its maximum; a breach fails the run
/// (exit 1). Prints a table per dungeon and the logic time of a battle frame and of a whole fight.
///
///     dotnet run -c Release --project tools/Karvolenta.FightSim -- [--fights N] [--seed S] [--cap FRAMES]
///
/// With --guardians the guardians and the last tree are fought instead, level by level (GuardianSim):
///
///     ... -- --guardians [--fights N] [--levels A-B] [--step K] [--full-gear] [--only NAME] [--trace] [--from-form ID]
///     ... -- --zones D [--fights N] [--levels A-B] [--step K] [--full-gear]      (the random encounters of dungeon D)
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        int fightsPerZone = 25, cap = 60 * 60 * 20, from = 5, to = 50, step = 5;
        long seed = 1;
        bool guardians = false, fullGear = false, trace = false;
        int zonesOf = -1;
        string? only = null, fromForm = null;
        for (int i = 0; i < args.Length; i++)
        {
            bool more = i + 1 < args.Length;
            if (args[i] == "--guardians") guardians = true;
            else if (args[i] == "--zones" && more) zonesOf = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--full-gear") fullGear = true;
            else if (args[i] == "--trace") trace = true;
            else if (args[i] == "--fights" && more) fightsPerZone = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed" && more) seed = long.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--cap" && more) cap = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--step" && more) step = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--only" && more) only = args[++i];
            else if (args[i] == "--from-form" && more) fromForm = args[++i];
            else if (args[i] == "--levels" && more)
            {
                var parts = args[++i].Split('-');
                from = Math.Clamp(int.Parse(parts[0], CultureInfo.InvariantCulture), 1, 50);
                to = parts.Length > 1 ? Math.Clamp(int.Parse(parts[1], CultureInfo.InvariantCulture), from, 50) : from;
            }
            else
            {
                Console.Error.WriteLine("unknown argument: " + args[i]);
                return 2;
            }
        }
        if (guardians || zonesOf >= 0)
        {
            var levels = new List<int>();
            for (int l = from; l <= to; l += step) levels.Add(l);
            if (levels[^1] != to) levels.Add(to);
            var gsim = new GuardianSim(seed, cap, fullGear) { fromForm = fromForm };
            return zonesOf >= 0 ? gsim.RunZones(zonesOf, fightsPerZone, levels.ToArray()) : gsim.Run(fightsPerZone, levels.ToArray(), only, trace);
        }
        var sim = new FightSim(seed, cap);
        return sim.Run(fightsPerZone);
    }
}

sealed class FightSim
{
    private readonly HeadlessDriver driver;
    private readonly gmScript gm;
    private readonly int cap;
    private readonly List<double> frameTimes = new();
    private readonly List<double> fightTimes = new();
    private readonly List<long> frameBytes = new();
    private long idleBytes;
    private readonly List<string> failures = new();

    public FightSim(long seed, int cap)
    {
        this.cap = cap;
        gm = SimTeam.Boot(seed, out driver);
    }

    private sealed record Fight(int Dungeon, bool Won, int Turns, int Frames, int Gold, int Exp);

    public int Run(int fightsPerZone)
    {
        var fights = new List<Fight>();
        // What a frame costs with no battle on the screen, for comparison.
        for (int i = 0; i < 200; i++) driver.Step();
        idleBytes = Karvolenta.Platform.Testing.ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 1000; i++) driver.Step();
        }) / 1000;
        var total = Stopwatch.StartNew();
        for (int d = 0; d < DataBase.dungeonenemyData.Count; d++)
        {
            var floors = DataBase.dungeonenemyData[d].floorData;
            for (int f = 0; f < floors.Count; f++)
            {
                var zones = new SortedDictionary<int, int>();
                for (int k = 0; k < floors[f].mapData.Count; k++)
                    if (floors[f].mapData[k].map > 0) zones.TryAdd(floors[f].mapData[k].map, k);
                foreach (var (zone, cell) in zones)
                {
                    var enemies = DataBase.enemyData.Where(e => e.group != null && e.group.Contains(zone)).ToList();
                    if (enemies.Count == 0) continue;
                    int level = Math.Clamp(enemies.Max(e => e.lv), 1, 50);
                    for (int n = 0; n < fightsPerZone; n++)
                    {
                        var place = new List<int> { d, f, cell / 20, cell % 20 };
                        var r = fight(place, level, $"dungeon {d} floor {f} zone {zone} fight {n}");
                        if (r != null) fights.Add(r with { Dungeon = d });
                    }
                }
            }
        }
        // The another world: random encounters on levels 1 to 40, enemies at level / 2 + 46, a team at 50.
        for (int level = 1; level <= 40; level += 3)
            for (int n = 0; n < fightsPerZone; n++)
            {
                gm.playerData = null;
                var r = fight(new List<int> { 50, 0, 10, 10 }, 50, $"another world level {level} fight {n}", level);
                if (r != null) fights.Add(r with { Dungeon = 50 });
            }
        total.Stop();
        menuFrames();

        Console.WriteLine($"{fights.Count} auto battles in {total.Elapsed.TotalSeconds:0.0} s, frame cap {cap}");
        Console.WriteLine();
        Console.WriteLine("| dungeon | fights | win rate | median turns | median frames (s at 60 fps) | gold / fight | exp / fight |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var g in fights.GroupBy(x => x.Dungeon).OrderBy(g => g.Key))
        {
            var list = g.ToList();
            var won = list.Where(x => x.Won).ToList();
            string name = g.Key == 50 ? "Another World" : DataBase.dungeonData[g.Key].name[1];
            int medFrames = median(list.Select(x => x.Frames));
            Console.WriteLine($"| {g.Key} {name} | {list.Count} | {100.0 * won.Count / list.Count:0.0} % | {median(list.Select(x => x.Turns))} | " +
                $"{medFrames} ({medFrames / 60.0:0.0}) | {(won.Count == 0 ? 0 : won.Average(x => x.Gold)):0.0} | {(won.Count == 0 ? 0 : won.Average(x => x.Exp)):0.0} |");
        }
        Console.WriteLine();
        Console.WriteLine($"battle frame waiting on the menu: median {pct(menuTimes, 0.5) * 1000:0.0} us, p99 {pct(menuTimes, 0.99) * 1000:0.0} us");
        Console.WriteLine($"battle frame logic: median {pct(frameTimes, 0.5) * 1000:0.0} us, p99 {pct(frameTimes, 0.99) * 1000:0.0} us, max {frameTimes.DefaultIfEmpty(0).Max():0.00} ms over {frameTimes.Count} frames");
        var quiet = frameBytes.OrderBy(b => b).ToList();
        Console.WriteLine($"allocated per battle frame: median {quiet[quiet.Count / 2]} B, p99 {quiet[Math.Min(quiet.Count - 1, (int)(0.99 * quiet.Count))]} B; a frame without a battle {idleBytes} B (the driver's input and the engine's per-component calls)");
        Console.WriteLine($"whole auto battle: median {pct(fightTimes, 0.5):0.00} ms, p99 {pct(fightTimes, 0.99):0.00} ms");
        if (failures.Count == 0)
        {
            Console.WriteLine("every fight ended, none threw, every HP stayed within 0 … max");
            return 0;
        }
        Console.WriteLine($"{failures.Count} FAILURES:");
        foreach (var f in failures.Take(40)) Console.WriteLine("  " + f);
        return 1;
    }

    private readonly List<double> menuTimes = new();

    /// <summary>Frames of a fight waiting on the battle menu (balloons, finger, marker), without auto battle.</summary>
    private void menuFrames()
    {
        var pd = new PlayerData();
        pd.initData();
        pd.placeData = new List<int> { 1, 2, 10, 10 };
        gm.playerData = pd;
        buildTeam(pd, 20, pd.placeData);
        pd.teamData[1].status[3] = 9;
        var btl = driver.Scene.Instantiate(gm.battlePrefab).GetComponent<btlScript>()!;
        btl.setBattle(null, -1);
        int guard = 0;
        while (driver.Scene.Find("MenuBattle") == null && guard++ < 20000 && !btl.iswin && !btl.islost) driver.Step();
        var sw = new Stopwatch();
        for (int i = 0; i < 5000; i++)
        {
            sw.Restart();
            driver.Step();
            sw.Stop();
            menuTimes.Add(sw.Elapsed.TotalMilliseconds);
        }
        cleanUp();
    }

    private static int median(IEnumerable<int> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? 0 : v[v.Count / 2];
    }

    private static double pct(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var v = values.OrderBy(x => x).ToList();
        return v[Math.Min(v.Count - 1, (int)(p * v.Count))];
    }

    private Fight? fight(List<int> place, int level, string what, int ijigenlevel = 0)
    {
        var pd = new PlayerData();
        pd.initData();
        pd.placeData = place;
        pd.ijigenlevel = ijigenlevel;
        pd.ijigenmaxlevel = ijigenlevel;
        gm.playerData = pd;
        gm.windowMode = "Dgn";
        buildTeam(pd, level, place);

        var sw = new Stopwatch();
        var whole = Stopwatch.StartNew();
        btlScript btl;
        int frames = 0;
        try
        {
            var o = driver.Scene.Instantiate(gm.battlePrefab);
            btl = o.GetComponent<btlScript>()!;
            btl.setBattle(null, -1);
            driver.Step();
            btl.setAuto(true);
            while (!btl.iswin && !btl.islost)
            {
                if (++frames > cap)
                {
                    failures.Add($"{what}: no end after {cap} frames ({btl.turnnum} turns)");
                    cleanUp();
                    return null;
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                driver.Step();
                sw.Stop();
                frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                frameTimes.Add(sw.Elapsed.TotalMilliseconds);
                string? bad = checkHp(pd);
                if (bad != null)
                {
                    failures.Add($"{what}: frame {frames}: {bad}");
                    cleanUp();
                    return null;
                }
            }
        }
        catch (Exception e)
        {
            failures.Add($"{what}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            cleanUp();
            return null;
        }
        whole.Stop();
        fightTimes.Add(whole.Elapsed.TotalMilliseconds);
        var result = new Fight(0, btl.iswin, btl.turnnum, frames, btl.getgold, btl.getexp);
        cleanUp();
        return result;
    }

    private static string? checkHp(PlayerData pd)
    {
        foreach (var list in new[] { pd.teamData, pd.petData, pd.enemyData })
            foreach (var c in list)
            {
                if (c == null) continue;
                int max = c.getMaxHp();
                if (c.hp < 0 || c.hp > max) return $"{c.name?[1]} ({c.id}) has HP {c.hp} of {max}";
            }
        return null;
    }

    private void cleanUp() => SimTeam.CleanUp(driver, gm);

    /// <summary>Warrior and knight in front, priest and mage behind, at the level, in the floor's best gear.</summary>
    private static void buildTeam(PlayerData pd, int level, List<int> place)
    {
        var drop = DataBase.getDungeonDrop(place[0], place[1]);
        // The another world has no drop table of its own: the best of the normal dungeons.
        int rareMax = place[0] == 50 ? 8 : drop.Count > 2 ? drop[2] : 1;
        for (int i = 0; i < SimTeam.Party.Length; i++)
        {
            var c = SimTeam.NewMember(pd, i, level);
            int job = c.job;
            for (int slot = 0; slot < 4; slot++)
            {
                var best = DataBase.itemData
                    .Where(it => it.eq == slot && !it.id.StartsWith("0", StringComparison.Ordinal) && it.rare >= 1 && it.rare <= rareMax
                        && it.job != null && job < it.job.Count && it.job[job] == 1
                        && (it.id.StartsWith("1") || it.id.StartsWith("2") || it.id.StartsWith("3") || it.id.StartsWith("4")))
                    .OrderByDescending(it => slot == 0 ? it.at * 2 + it.itl : it.df * 2 + it.hp + it.at)
                    .FirstOrDefault();
                if (best == null) continue;
                // A two-handed weapon leaves no hand for a shield.
                if (slot == 1 && c.getEquipmentData(0)?.hand == 1) continue;
                var owned = pd.addItemData(best);
                if (owned != null) c.setArm(owned);
            }
            c.hp = c.getMaxHp();
            c.sp = c.getMaxSp();
        }
    }
}

/// <summary>The simulators' team and the tidying between fights, shared by every mode.</summary>
static class SimTeam
{
    /// <summary>Warrior and knight in front, priest and mage behind: job and row of each member.</summary>
    public static readonly (int Job, int Pos)[] Party = { (1, 0), (2, 0), (8, 1), (7, 1) };

    private static readonly HashSet<string> Keep = new() { "GameManager", "Main Camera", "BackFeed", tavimora2DScript.BackgroundCameraName };

    /// <summary>The real game booted headless with the seed, past its title, with settings of a first start.</summary>
    public static gmScript Boot(long seed, out HeadlessDriver driver)
    {
        driver = new HeadlessDriver(TestServices.Create(seed: seed));
        GameEntry.Boot(driver.Scene);
        var gm = driver.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
        gm.titlePrefab = null;
        driver.Step();
        gm.systemData ??= new SystemData();
        return gm;
    }

    /// <summary>Everything but the manager, the cameras and the backdrop goes before the next fight.</summary>
    public static void CleanUp(HeadlessDriver driver, gmScript gm)
    {
        foreach (var o in driver.Scene.Objects.ToList())
            if (o.Parent == null && !Keep.Contains(o.Name)) driver.Scene.Destroy(o);
        gm.shiftmode = 0;
        gm.isauto = false;
        gm.isCommand = true;
        driver.Step();
    }

    /// <summary>Member i of the party at the level, in its row, put in the character list and the team.</summary>
    public static CharData NewMember(PlayerData pd, int i, int level)
    {
        var (job, pos) = Party[i];
        var c = new CharData();
        c.createNewchar((1 + i).ToString(CultureInfo.InvariantCulture), "Sim" + i, i % 2, job);
        c.lv = level;
        c.joblv[job] = Math.Clamp(level / 2, 1, 50);
        c.pos = pos;
        pd.charData[i] = c;
        pd.teamData[i] = c;
        return c;
    }
}
