using System.Diagnostics;
using System.Globalization;
using Karvolenta;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;

/// <summary>
/// The guardians and the last tree fought as a player meets them: the dungeon opened on the guardian's cell
/// with the story's flags up to there, the guardian touched (the dog fed, the tree approached) so its own
/// event starts the fight through the dungeon's encounter, and the battle played on auto by warrior and
/// knight in front, priest and mage behind, in the best the shop sells at that point. The tree's later forms
/// follow in the same fight; auto battle, which each change of form switches off, is switched on again.
/// Prints the win rate and the median turns of each guardian by level, and the lowest level each is won at.
/// </summary>
public sealed class GuardianSim
{
    /// <summary>A guardian in story order: its touched object, cell, the flags the story has set before it.</summary>
    private sealed record Guardian(string Label, string Touch, int[] Cell, int EventNo, int[] Before, int[] After);

    // The material flags widen the shop: each ore lies behind a guardian of the last dungeon.
    private static readonly Guardian[] Story = BuildStory();

    private static Guardian[] BuildStory()
    {
        var order = new (string label, string touch, int[] cell, int ev, int[] after)[]
        {
            ("snake", "enemy_snake", new[] { 0, 0, 0, 11 }, 12, new[] { 12 }),
            ("slime king", "enemy_slimeboss", new[] { 1, 2, 17, 3 }, 1, new[] { 1 }),
            ("chickens", "enemy_funkychicken", new[] { 1, 4, 3, 15 }, 2, new[] { 2 }),
            ("queen bee", "enemy_queenbee", new[] { 2, 1, 4, 19 }, 3, new[] { 3 }),
            ("treant", "enemy_trent", new[] { 2, 3, 1, 9 }, 4, new[] { 4 }),
            ("roper", "enemy_roper", new[] { 3, 1, 12, 19 }, 5, new[] { 5 }),
            ("whale", "enemy_whale", new[] { 3, 3, 2, 17 }, 7, new[] { 7 }),
            ("griffin", "enemy_grifin", new[] { 4, 2, 14, 6 }, 6, new[] { 6, 59 }),
            ("sacks", "enemy_bag", new[] { 4, 4, 15, 2 }, 8, new[] { 8, 60 }),
            ("frost dragon", "enemy_frostdragon", new[] { 4, 6, 4, 19 }, 10, new[] { 10, 61 }),
            ("wyvern", "enemy_wyvern", new[] { 4, 8, 17, 13 }, 9, new[] { 9, 62 }),
            ("cerberus", "enemy_dog", new[] { 4, 8, 14, 9 }, 13, new[] { 13 }),
            ("tree (4 forms)", "enemy_tree", new[] { 4, 8, 8, 9 }, 11, new[] { 11 }),
        };
        var list = new List<Guardian>();
        var flags = new List<int>();
        foreach (var g in order)
        {
            list.Add(new Guardian(g.label, g.touch, g.cell, g.ev, flags.ToArray(), g.after));
            flags.AddRange(g.after);
        }
        return list.ToArray();
    }

    private readonly HeadlessDriver driver;
    private readonly gmScript gm;
    private readonly int cap;
    private readonly bool fullGear;
    private readonly List<string> failures = new();

    /// <summary>When set, the tree's fight starts at this form (a diagnosis of the later forms, not the real fight).</summary>
    public string? fromForm;

    public GuardianSim(long seed, int cap, bool fullGear)
    {
        this.cap = cap;
        this.fullGear = fullGear;
        gm = SimTeam.Boot(seed, out driver);
        RulesContext.Bind(gm, driver.Services.Log);
        DataBase.currentPlayer = () => gm.playerData;
    }

    public sealed record Result(bool Won, int Turns, int Frames, string Form, string KilledBy);

    /// <summary>The guardians' names in story order.</summary>
    public static IReadOnlyList<string> Names => Story.Select(g => g.Label).ToList();

    /// <summary>Faults met so far (no battle, no end within the frame cap, an exception).</summary>
    public IReadOnlyList<string> Failures => failures;

    /// <summary>One seeded fight against the guardian of that name at the team level; null when it could not be fought.</summary>
    public Result? Fight(string name, int level) => fight(Story.First(g => g.Label == name), level, false);

    public int Run(int fights, int[] levels, string? only, bool trace)
    {
        var total = Stopwatch.StartNew();
        var rows = new List<(Guardian g, Dictionary<int, List<Result>> byLevel)>();
        foreach (var g in Story)
        {
            if (only != null && !g.Label.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            var byLevel = new Dictionary<int, List<Result>>();
            foreach (int lv in levels)
            {
                var list = new List<Result>();
                for (int n = 0; n < fights; n++)
                {
                    var r = fight(g, lv, trace && n == 0);
                    if (r != null) list.Add(r);
                }
                byLevel[lv] = list;
                Console.Error.Write($"\r{g.Label} level {lv}: {list.Count(x => x.Won)}/{list.Count}      ");
            }
            rows.Add((g, byLevel));
        }
        total.Stop();
        Console.Error.WriteLine();

        Console.WriteLine($"guardian fights on auto, {fights} per level, {(fullGear ? "weapon, armour, shield and accessory" : "weapon and armour")} from the shop of that point, {total.Elapsed.TotalSeconds:0} s");
        Console.WriteLine();
        Console.WriteLine("win rate % (median turns) by team level");
        Console.WriteLine();
        Console.WriteLine("| guardian | enemy lv | " + string.Join(" | ", levels.Select(l => "lv " + l)) + " | 50 % from | 90 % from |");
        Console.WriteLine("|---|---|" + string.Concat(levels.Select(_ => "---|")) + "---|---|");
        foreach (var (g, byLevel) in rows)
        {
            var cells = levels.Select(l =>
            {
                var list = byLevel[l];
                if (list.Count == 0) return "–";
                int won = list.Count(x => x.Won);
                return $"{100 * won / list.Count} ({median(list.Select(x => x.Turns))})";
            });
            string from(double p) => levels.Where(l => byLevel[l].Count > 0 && byLevel[l].Count(x => x.Won) >= p * byLevel[l].Count)
                .Select(l => l.ToString(CultureInfo.InvariantCulture)).FirstOrDefault() ?? "never";
            Console.WriteLine($"| {g.Label} | {enemyLevels(g)} | {string.Join(" | ", cells)} | {from(0.5)} | {from(0.9)} |");
        }
        Console.WriteLine();
        // Where the lost fights end: the form standing and the skill that felled the last member.
        foreach (var (g, byLevel) in rows)
        {
            var lost = byLevel.Values.SelectMany(x => x).Where(x => !x.Won).ToList();
            if (lost.Count == 0) continue;
            var by = lost.GroupBy(x => x.KilledBy).OrderByDescending(x => x.Count()).Take(3).Select(x => $"{x.Key} {x.Count()}");
            var forms = lost.GroupBy(x => x.Form).OrderByDescending(x => x.Count()).Select(x => $"{x.Key} {x.Count()}");
            Console.WriteLine($"{g.Label}: {lost.Count} lost; last blow {string.Join(", ", by)}; standing {string.Join(", ", forms)}");
        }
        if (failures.Count == 0) return 0;
        Console.WriteLine($"{failures.Count} FAILURES:");
        foreach (var f in failures.Take(40)) Console.WriteLine("  " + f);
        return 1;
    }

    private const string RandomEncounter = "";

    /// <summary>
    /// The random encounters of every zone of a dungeon's floors, fought where the zone lies, with the story's
    /// flags (and so the shop) of a party that has beaten every guardian of the earlier floors.
    /// </summary>
    public int RunZones(int dungeon, int fights, int[] levels)
    {
        var rank = new Dictionary<int, int> { [0] = 0, [1] = 1, [2] = 2, [3] = 3, [4] = 4 };
        var floors = DataBase.dungeonenemyData[dungeon].floorData;
        Console.WriteLine($"random encounters of dungeon {dungeon}, {fights} per zone and level, {(fullGear ? "weapon, armour, shield and accessory" : "weapon and armour")} from the shop of that floor");
        Console.WriteLine();
        Console.WriteLine("| floor | zone | enemy lv | " + string.Join(" | ", levels.Select(l => "lv " + l)) + " | last blow of the lost fights |");
        Console.WriteLine("|---|---|---|" + string.Concat(levels.Select(_ => "---|")) + "---|");
        for (int f = 0; f < floors.Count; f++)
        {
            var flags = Story.Where(g => rank[g.Cell[0]] < rank[dungeon] || (g.Cell[0] == dungeon && g.Cell[1] < f))
                .SelectMany(g => g.After).ToArray();
            var zones = new SortedDictionary<int, int>();
            for (int k = 0; k < floors[f].mapData.Count; k++)
                if (floors[f].mapData[k].map > 0) zones.TryAdd(floors[f].mapData[k].map, k);
            foreach (var (zone, cell) in zones)
            {
                var foes = DataBase.enemyData.Where(e => e.group != null && e.group.Contains(zone)).ToList();
                if (foes.Count == 0) continue;
                var spot = new Guardian($"floor {f} zone {zone}", RandomEncounter, new[] { dungeon, f, cell / 20, cell % 20 }, -1, flags, Array.Empty<int>());
                var lost = new List<Result>();
                var cells = levels.Select(l =>
                {
                    var list = Enumerable.Range(0, fights).Select(n => fight(spot, l, verbose && n < 3)).Where(r => r != null).ToList();
                    lost.AddRange(list.Where(x => !x!.Won)!);
                    return list.Count == 0 ? "–" : $"{100 * list.Count(x => x!.Won) / list.Count} ({median(list.Select(x => x!.Turns))})";
                }).ToList();
                string blows = string.Join(", ", lost.GroupBy(x => x.KilledBy).OrderByDescending(x => x.Count()).Take(3).Select(x => $"{x.Key} {x.Count()}"));
                Console.WriteLine($"| {f} | {zone} | {foes.Min(e => e.lv)}–{foes.Max(e => e.lv)} | {string.Join(" | ", cells)} | {blows} |");
            }
        }
        if (failures.Count == 0) return 0;
        Console.WriteLine($"{failures.Count} FAILURES:");
        foreach (var x in failures.Take(40)) Console.WriteLine("  " + x);
        return 1;
    }

    private static string enemyLevels(Guardian g) => g.Touch switch
    {
        "enemy_tree" => string.Join("/", new[] { "0213", "0215", "0216", "0217" }.Select(e => DataBase.getEnemyData(e)?.lv ?? 0)),
        "enemy_dog" => DataBase.getEnemyData("0145")?.lv.ToString(CultureInfo.InvariantCulture) ?? "?",
        _ => string.Join("/", eventScript.Guardians[g.Touch].enemies.Distinct().Select(e => DataBase.getEnemyData(e)?.lv ?? 0)),
    };

    private static int median(IEnumerable<int> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? 0 : v[v.Count / 2];
    }

    private Result? fight(Guardian g, int level, bool trace)
    {
        cleanUp();
        var pd = new PlayerData();
        pd.initData();
        pd.repairData();
        pd.tutorial = 99;
        foreach (int f in g.Before) pd.eventflg[f] = 1;
        pd.placeData = g.Cell.ToList();
        pd.dungeonChest ??= new List<ChestData>();
        gm.playerData = pd;
        buildTeam(pd, level);
        gm.windowMode = "Dgn";
        string what = $"{g.Label} level {level}";
        int frames = 0;
        btlScript? btl = null;
        try
        {
            driver.Scene.Instantiate(gm.dungeonPrefab!);
            driver.Scene.Instantiate(gm.teamPrefab!);
            driver.Step();
            driver.Scene.Instantiate(gm.menuDungeon!);
            driver.Step();
            driver.Step();
            var touched = driver.Scene.Find("Screen")?.Children.Select(o => o.GetComponent<eventScript>())
                .FirstOrDefault(e => e != null && e.id == g.Touch);
            if (touched == null && g.Touch != RandomEncounter)
            {
                failures.Add($"{what}: no object {g.Touch} in the room");
                return null;
            }
            if (g.Touch == "enemy_tree" && fromForm != null)
            {
                // Diagnosis: the rest of the last fight from a later form, the team fresh.
                var start = DataBase.getEnemyData(fromForm);
                driver.Scene.Find("Dungeon")!.GetComponent<dgnScript>()!.setEncount(new List<CharData> { start }, "battle_last", g.EventNo);
                driver.Scene.Destroy(driver.Scene.Find("MenuDungeon"));
            }
            else if (g.Touch == RandomEncounter)
            {
                driver.Scene.Find("Dungeon")!.GetComponent<dgnScript>()!.setEncount(null, "battle", -1);
                driver.Scene.Destroy(driver.Scene.Find("MenuDungeon"));
            }
            else touched.getEvent();
            // The dog is eating at the first touch; the second, in the same room, wakes it.
            if (g.Touch == "enemy_dog")
            {
                driver.Step();
                touched.getEvent();
            }
            // The prelude of the dog and the tree, the encounter's spin, then the battle.
            while ((btl = driver.Scene.Find("Battle")?.GetComponent<btlScript>()) == null)
            {
                if (++frames > 3000) { failures.Add($"{what}: no battle after the touch"); return null; }
                driver.Step();
            }
            frames = 0;
            var hp = new Dictionary<CharData, int>();
            if (trace) traceValues(pd);
            while (!btl.iswin && !btl.islost)
            {
                if (++frames > cap)
                {
                    failures.Add($"{what}: no end after {cap} frames ({btl.turnnum} turns)");
                    return null;
                }
                if (!gm.isauto && !btl.isbosschange && gm.isCommand && driver.Scene.Find("MenuEnemy") == null)
                    driver.Key(btlScript.AutoKey);
                else driver.Step();
                if (trace) traceHp(pd, hp, btl);
            }
        }
        catch (Exception e)
        {
            failures.Add($"{what}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return null;
        }
        string form = pd.enemyData.FirstOrDefault(x => x != null && x.hp > 0)?.name?[1] ?? "";
        var res = new Result(btl.iswin, btl.turnnum, frames, form, btl.islost ? lastBlow(btl) : "");
        if (trace)
        {
            Console.Error.WriteLine($"{what}: {(res.Won ? "won" : "lost")} in {res.Turns} turns, {res.Frames} frames");
            foreach (var (k, v) in dealt.OrderByDescending(x => x.Value))
                Console.Error.WriteLine($"  {k,-40} {v,7} HP");
            dealt.Clear();
        }
        return res;
    }

    /// <summary>The name of what the enemy did last (shown in its window), for the lost fights.</summary>
    private static string lastBlow(btlScript btl) => string.IsNullOrEmpty(btl.action) ? "?" : btl.action;

    private readonly Dictionary<string, int> dealt = new();
    private static readonly bool verbose = Environment.GetEnvironmentVariable("FIGHTSIM_VERBOSE") == "1";

    /// <summary>HP lost by each side, the team's losses by the enemy's last action, the enemy's by who acted.</summary>
    private void traceHp(PlayerData pd, Dictionary<CharData, int> last, btlScript btl)
    {
        foreach (var c in pd.teamData.Concat(pd.enemyData))
        {
            if (c == null) continue;
            if (verbose && last.TryGetValue(c, out int was) && was != c.hp)
                Console.Error.WriteLine($"    turn {btl.turnnum,3} {c.name?[1],-18} {was,5} -> {c.hp,5} / {c.getMaxHp(),5}  ({btl.actionchar?.name?[1]}: {btl.action})");
            if (last.TryGetValue(c, out int before) && before > c.hp)
            {
                bool enemy = c.cate != CharData.CatePlayer;
                string key = enemy ? $"team → {c.name?[1]} (by {btl.actionchar?.name?[1]})" : $"{btl.action} → team";
                dealt[key] = dealt.GetValueOrDefault(key) + before - c.hp;
            }
            last[c] = c.hp;
        }
    }

    private static void traceValues(PlayerData pd)
    {
        foreach (var c in pd.teamData.Concat(pd.enemyData))
            if (c != null)
                Console.Error.WriteLine($"  {c.name?[1],-16} lv {c.lv,2} HP {c.getMaxHp(),5} at {c.getAt(),4} df {c.getDf(),4} itl {c.getItl(),4} spr {c.getSpr(),4} dex {c.getDex(),4} res {string.Join("/", Enumerable.Range(0, 5).Select(c.getResist1))}");
    }

    private void cleanUp() => SimTeam.CleanUp(driver, gm);

    /// <summary>What the shop offers once the given flags are up: the items on sale without an event or with its flag set.</summary>
    private static bool onSale(ItemData it, PlayerData pd) =>
        it.sell != 0 && (it.eve == -1 || (it.eve >= 0 && it.eve < pd.eventflg.Count && pd.eventflg[it.eve] > 0));

    private void buildTeam(PlayerData pd, int level)
    {
        for (int i = 0; i < SimTeam.Party.Length; i++)
        {
            var c = SimTeam.NewMember(pd, i, level);
            int job = c.job, pos = c.pos;
            c.obj = "WalkChar" + i;
            pd.charnum = SimTeam.Party.Length + 1;
            var wearable = DataBase.itemData.Where(it => it.item >= 0 && it.item <= 3 && onSale(it, pd)
                && it.job != null && job < it.job.Count && it.job[job] == 1).ToList();
            // The strongest weapon and armour, as the autoplayer buys them; with full gear a shield where a hand
            // is free and an accessory: might for the front row, life for the back.
            var pick = new List<ItemData?>
            {
                wearable.Where(it => it.eq == 0).OrderByDescending(it => it.at).ThenByDescending(it => it.itl).FirstOrDefault(),
                wearable.Where(it => it.eq == 2).OrderByDescending(it => it.df).ThenByDescending(it => it.hp).FirstOrDefault(),
            };
            if (fullGear)
            {
                pick.Add(wearable.Where(it => it.eq == 1).OrderByDescending(it => it.df).FirstOrDefault());
                pick.Add(wearable.Where(it => it.eq == 3).OrderByDescending(it => pos == 0 ? it.at : it.hp).FirstOrDefault());
            }
            foreach (var best in pick)
            {
                if (best == null) continue;
                if (best.eq == 1 && c.getEquipmentData(0)?.hand == 1) continue;
                var owned = pd.addItemData(best);
                if (owned != null) c.setArm(owned);
            }
            c.hp = c.getMaxHp();
            c.sp = c.getMaxSp();
        }
    }
}
