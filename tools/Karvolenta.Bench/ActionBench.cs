/*
 * Boots the game headless, sets up a battle of four characters against five enemies and prints
 * three groups of figures from that one scene. First come frame times while queues of skills play
 * back to back, then bytes allocated per frame without and with a waiting action, then the cost of
 * direct setResult calls. The order matters, as each part begins from the state the one before
 * left: the scene must be empty of actions before the allocation baseline, and the direct calls
 * use the enemies of the last refill.
 */
using System.Diagnostics;
using Karvolenta;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;

/// <summary>
/// Figures of the action object over the committed master data: the logic time of a frame while actions play
/// (a magic blow on every enemy, one after another, with their effect objects), the bytes a waiting frame
/// allocates, and the time of one keyword on one target.
/// </summary>
static class ActionBench
{
    public static void Run()
    {
        // The fixed seed is there to make runs comparable.
        var driver = new HeadlessDriver(TestServices.Create(seed: 5));
        GameEntry.Boot(driver.Scene);
        driver.Step();
        var gm = driver.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
        gm.titlePrefab = null;
        var pd = new PlayerData();
        pd.initData();
        gm.playerData = pd;
        gm.systemData ??= new SystemData();
        RulesContext.Bind(gm);
        gm.windowMode = "Btl";
        for (int i = 0; i < 4; i++)
        {
            var c = new CharData();
            c.createNewchar((i + 1).ToString(), "B" + i, i % 2, i);
            c.lv = 30;
            c.hp = c.getMaxHp();
            c.sp = c.getMaxSp();
            c.pos = i < 2 ? 0 : 1;
            c.obj = "WalkChar" + i;
            // The same object goes into both lists, so a change made through one is seen through
            // the other.
            pd.charData[i] = c;
            pd.teamData[i] = c;
            driver.Scene.CreateObject(c.obj).LocalPosition = new Vec3(-6 + 4 * i, -8, 0);
        }
        var foes = DataBase.enemyData.Where(e => e != null && e.id.StartsWith("01")).Take(5).ToList();
        // Puts fresh clones in the enemy slots, so the master data stays untouched and damage does
        // not carry over from queue to queue. The huge hp keeps the enemies alive; with fewer than
        // five matches the modulo repeats them.
        void refill()
        {
            for (int i = 0; i < 5; i++)
            {
                var e = foes[i % foes.Count].getClone();
                e.lv = 20;
                e.hp = 1_000_000;
                e.obj = "Enemy" + i;
                pd.enemyData[i] = e;
            }
        }
        refill();
        // Made once and found by name: each refill gives its clones the same obj names, so they
        // keep using these objects.
        for (int i = 0; i < 5; i++) driver.Scene.CreateObject("Enemy" + i).LocalPosition = new Vec3(-8 + 4 * i, 6, 0);

        var magic = DataBase.skillData.First(s => s.effect[0] == "kagakum" && s.target == 5);
        var blow = DataBase.skillData.First(s => s.effect[0] == "butsurim");
        Console.WriteLine($"action bench: skill {magic.id} ({magic.name[1]}) on every enemy, then {blow.id} ({blow.name[1]}), queues of 3");

        var caster = pd.teamData[0];
        void startQueue(int n)
        {
            // Must run before the queue is built, because the targets are read from the slots it
            // replaces. The three entries are magic, blow, magic on enemies 0, 1 and 2.
            refill();
            var q = new List<UseSkillData>();
            for (int k = 0; k < 3; k++)
                q.Add(new UseSkillData { useskill = k % 2 == 0 ? magic : blow, user = caster, target = new() { pd.enemyData[k] } });
            useScript.play(driver.Scene, q, false);
        }

        // Warm-up: the effect pictures are drawn once, the code is jitted.
        startQueue(0);
        for (int i = 0; i < 600; i++) driver.Step();

        const int frames = 30000;
        var times = new double[frames];
        var playTimes = new List<double>();
        var sw = new Stopwatch();
        int queues = 0;
        for (int i = 0; i < frames; i++)
        {
            // Starts the next queue as soon as the last action object is gone, outside the
            // stopwatch, so starting a queue is not timed.
            if (driver.Scene.Find("SkillAction") == null) { startQueue(++queues); }
            long before = CountEffects(driver.Scene);
            sw.Restart();
            driver.Step();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
            // A rise in live effects marks a frame that played an entry. If as many effects end as
            // begin in one frame, it is left out of this list but stays in times.
            if (CountEffects(driver.Scene) > before) playTimes.Add(times[i]);
        }
        Array.Sort(times);
        playTimes.Sort();
        Console.WriteLine($"frames with actions playing: median {times[frames / 2] * 1000:0.0} us, p99 {times[(int)(frames * 0.99)] * 1000:0.0} us, max {times[^1] * 1000:0.0} us over {frames} frames, {queues} queues");
        // Guards the indexing below, which would fail on an empty list. With 250 entries the
        // median is index 125 and p99 index 247.
        if (playTimes.Count > 0)
            Console.WriteLine($"frames that play an entry (targets resolved, keywords applied, effects made): median {playTimes[playTimes.Count / 2] * 1000:0.0} us, p99 {playTimes[(int)(playTimes.Count * 0.99)] * 1000:0.0} us over {playTimes.Count}");

        // A waiting frame: the action counts towards its next entry and nothing else runs on it.
        while (driver.Scene.Find("SkillAction") != null || driver.Scene.Find("Effect") != null) driver.Step();
        // Lets the scene settle, so that leftovers of the last queue are not charged to the
        // baseline.
        for (int i = 0; i < 100; i++) driver.Step();
        long idle = Karvolenta.Platform.Testing.ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 1000; i++) driver.Step();
        });
        refill();
        var wait = useScript.play(driver.Scene, new() { new UseSkillData { useskill = magic, user = caster } }, false);
        while (driver.Scene.Find("Effect") != null) driver.Step();
        // Set only after the magic's effects are gone. The large negative count keeps the next
        // entry far off during the 1,100 frames that follow, so the difference from the idle
        // figure is the cost of the waiting action.
        wait.count = -100000;
        for (int i = 0; i < 100; i++) driver.Step();
        long bytes = Karvolenta.Platform.Testing.ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 1000; i++) driver.Step();
        });
        Console.WriteLine($"bytes allocated per frame by the whole scene's tick: {idle / 1000.0:0.0} with no action, {bytes / 1000.0:0.0} with an action object waiting");

        var target = pd.enemyData[0];
        var one = driver.Scene.Find("GameManager")!.GetComponent<useScript>()!;
        // Warm-up calls with the same arguments as the timed ones. The hp is reset before each
        // call so that damage never adds up; in the timed loop that small assignment is part of
        // the figure.
        for (int i = 0; i < 20000; i++) { target.hp = 1_000_000; one.setResult("butsuri", 100, caster, target, 0, 0, 50, 0, 1, 0); }
        sw.Restart();
        const int calls = 200000;
        for (int i = 0; i < calls; i++) { target.hp = 1_000_000; one.setResult("butsuri", 100, caster, target, 0, 0, 50, 0, 1, 0); }
        sw.Stop();
        // Milliseconds times 1000 over the calls: 50 ms for 200,000 calls would print 0.25 us.
        Console.WriteLine($"setResult \"butsuri\" on one target: {sw.Elapsed.TotalMilliseconds * 1000 / calls:0.00} us a call");
        sw.Restart();
        for (int i = 0; i < calls; i++) one.setResult("kaihukum", 100, caster, caster, 0, 0, 0, 0, 0, 0);
        sw.Stop();
        Console.WriteLine($"setResult \"kaihukum\": {sw.Elapsed.TotalMilliseconds * 1000 / calls:0.00} us a call");
    }

    /// <summary>
    /// Destroyed objects can still be in the scene's list, so only active ones not yet destroyed
    /// are counted.
    /// </summary>
    private static long CountEffects(Scene s)
    {
        long n = 0;
        foreach (var o in s.Objects)
            if (o.Name == "Effect" && !o.IsDestroyed && o.Active) n++;
        return n;
    }
}
