using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

// A fight plays an action or more every turn, each with its queue, entries, target lists and skill copies:
// all of them are kept and handed out again instead of made anew. What a turn borrows goes with the next
// action started (or the chain it joins) and comes back when that action's object is taken for a later
// one, so a finished action still shows what it played until then.
public partial class useScript
{
    private sealed class Stock
    {
        /// <summary>Handed out since the last action started: the next one takes them.</summary>
        public readonly List<object> lent = new();
        public readonly List<UseSkillData> entries = new();
        public readonly List<List<CharData>> lists = new();
        public readonly List<List<UseSkillData>> queues = new();
        public readonly List<SkillData> skills = new();
        /// <summary>Finished action objects of the built-in template, hidden for the next action.</summary>
        public readonly List<SceneObject> spare = new();
    }

    private static readonly ConditionalWeakTable<Scene, Stock> stocks = new();

    private static Stock stockOf(Scene scene) => stocks.GetValue(scene, static _ => new Stock());

    /// <summary>What this action borrowed; given back when its object is taken again.</summary>
    private readonly List<object> loans = new(32);

    /// <summary>Made by <see cref="take"/>: put away when finished instead of removed.</summary>
    private bool kept;

    /// <summary>Action objects a fight readies beforehand: a turn's action, a poison's, a counter's chain and one more.</summary>
    public const int ReadyCount = 4;

    /// <summary>Entries, lists and copies the stock keeps in hand before a fight, beyond what finished actions hold.</summary>
    public const int ReadyEntries = 32;

    /// <summary>Before a fight: hidden action objects for the turns to take, and the stock filled and given room.</summary>
    public static void ready(Scene scene)
    {
        var stock = stockOf(scene);
        while (stock.entries.Count < ReadyEntries) stock.entries.Add(new UseSkillData());
        while (stock.lists.Count < ReadyEntries) stock.lists.Add(new List<CharData>(1));
        while (stock.skills.Count < ReadyEntries) stock.skills.Add(new SkillData { power = new List<int>(2) });
        while (stock.queues.Count < ReadyCount) stock.queues.Add(new List<UseSkillData>(16));
        if (stock.lent.Capacity < 64) stock.lent.Capacity = 64;
        if (stock.entries.Capacity < 64) stock.entries.Capacity = 64;
        if (stock.lists.Capacity < 64) stock.lists.Capacity = 64;
        if (stock.skills.Capacity < 64) stock.skills.Capacity = 64;
        if (stock.queues.Capacity < 16) stock.queues.Capacity = 16;
        if (stock.spare.Capacity < 2 * ReadyCount) stock.spare.Capacity = 2 * ReadyCount;
        // Kept objects something removed since (a screen cleared wholesale) no longer count.
        stock.spare.RemoveAll(static o => o.IsGoing);
        while (stock.spare.Count < ReadyCount)
        {
            var o = scene.Instantiate(Template);
            var action = o.GetComponent<useScript>();
            if (action == null) { scene.Destroy(o); return; }
            action.kept = true;
            action.putAway();
        }
    }

    /// <summary>An empty queue for <see cref="play"/>.</summary>
    public static List<UseSkillData> queue(Scene scene)
    {
        var stock = stockOf(scene);
        var q = pop(stock.queues) ?? new List<UseSkillData>(16);
        stock.lent.Add(q);
        return q;
    }

    /// <summary>A queue entry, as <see cref="btlScript.entry"/> makes one.</summary>
    public static UseSkillData entry(Scene scene, SkillData skill, CharData user, List<CharData> target, int criticalrate)
    {
        var stock = stockOf(scene);
        var e = pop(stock.entries) ?? new UseSkillData();
        e.useskill = skill;
        e.user = user;
        e.target = target;
        e.criticalrate = criticalrate;
        stock.lent.Add(e);
        return e;
    }

    /// <summary>A target list of one fighter (null included: a skill that picks its own).</summary>
    public static List<CharData> targets(Scene scene, CharData one)
    {
        var stock = stockOf(scene);
        var l = pop(stock.lists) ?? new List<CharData>(1);
        l.Add(one);
        stock.lent.Add(l);
        return l;
    }

    /// <summary>
    /// A copy of a skill to change (an attack's element and power): every field as the master's, the power list
    /// its own; the other lists are the master's, read and never written by a blow.
    /// </summary>
    public static SkillData copy(Scene scene, SkillData master)
    {
        var stock = stockOf(scene);
        var s = pop(stock.skills) ?? new SkillData();
        var power = s.power ?? new List<int>();
        s.id = master.id;
        s.name = master.name;
        s.text = master.text;
        s.icon = master.icon;
        s.useref = master.useref;
        s.usertp = master.usertp;
        s.targetef = master.targetef;
        s.targettp = master.targettp;
        s.se = master.se;
        s.user = master.user;
        s.cat = master.cat;
        s.far = master.far;
        s.atri = master.atri;
        s.arm = master.arm;
        s.target = master.target;
        s.num = master.num;
        s.effect = master.effect;
        power.Clear();
        if (master.power != null) power.AddRange(master.power);
        s.power = master.power != null ? power : null;
        s.hp = master.hp;
        s.sp = master.sp;
        s.ct = master.ct;
        s.job = master.job;
        s.need = master.need;
        s.reject = master.reject;
        s.item = master.item;
        stock.lent.Add(s);
        return s;
    }

    private static T pop<T>(List<T> from) where T : class
    {
        if (from.Count == 0) return null;
        var x = from[^1];
        from.RemoveAt(from.Count - 1);
        return x;
    }

    /// <summary>Takes over what was handed out since the last action started.</summary>
    private void adopt()
    {
        var stock = stockOf(Scene);
        loans.AddRange(stock.lent);
        stock.lent.Clear();
    }

    /// <summary>What this action borrowed goes back, emptied, for the next turns.</summary>
    private void giveBack(Stock stock)
    {
        foreach (var o in loans)
            switch (o)
            {
                case UseSkillData e:
                    e.useskill = null;
                    e.user = null;
                    e.target = null;
                    e.criticalrate = 0;
                    stock.entries.Add(e);
                    break;
                case List<CharData> l:
                    l.Clear();
                    stock.lists.Add(l);
                    break;
                case List<UseSkillData> q:
                    q.Clear();
                    stock.queues.Add(q);
                    break;
                case SkillData s:
                    stock.skills.Add(s);
                    break;
            }
        loans.Clear();
    }

    /// <summary>An action object of the built-in template: one put away, set back as a new one stands, or a new one.</summary>
    private static SceneObject take(Scene scene)
    {
        var stock = stockOf(scene);
        while (Spares.take(scene, stock.spare) is { } o)
        {
            var action = o.GetComponent<useScript>();
            if (action == null) { scene.Destroy(o); continue; }
            action.setBack(stock);
            return o;
        }
        var made = scene.Instantiate(Template);
        var mine = made.GetComponent<useScript>();
        if (mine != null) mine.kept = true;
        return made;
    }

    private void putAway()
    {
        // A chain still playing must not hand its turn to whatever this object plays next.
        if (chain != null && chain.parent == this) chain.parent = null;
        GameObject.Active = false;
        stockOf(Scene).spare.Add(GameObject);
    }

    /// <summary>What a new action object of the template starts with.</summary>
    private void setBack(Stock stock)
    {
        giveBack(stock);
        effectPrefab = effectScript.Template;
        isuseskill = false;
        emptyQueue.Clear();
        useskilldata = emptyQueue;
        useskillno = 0;
        warikomiskilldata = null;
        count = 0;
        isnext = false;
        speedhosei = 1;
        finished = null;
        isfinished = false;
        chain = null;
        playing = null;
        parent = null;
    }

    private readonly List<UseSkillData> emptyQueue = new();
}
