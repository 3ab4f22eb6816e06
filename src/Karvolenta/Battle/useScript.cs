using System;
using System.Collections.Generic;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Battle;

/// <summary>
/// The action object: plays a queue of actions one entry every few frames. For every entry it resolves the
/// targets, applies the skill's two effect keywords to each (<see cref="setResult"/>), starts an effect with a
/// number on the target and on the user, and when the queue is out refreshes the team panel, hands the turn
/// back to the battle when asked to, and removes itself.
/// </summary>
/// <remarks>
/// The same component also sits on "GameManager" (the manager's <c>usescript</c>): a queue handed to that one
/// is played by a fresh action object instead, so the manager's object is never the one that removes itself.
/// </remarks>
public partial class useScript : Component
{
    public gmScript gmscript;
    public Template effectPrefab;
    public bool isuseskill;
    public List<UseSkillData> useskilldata = new();
    public int useskillno;
    /// <summary>Kept for the record's shape; nothing reads it.</summary>
    public UseSkillData warikomiskilldata;
    public int count;
    public bool isnext;
    public int speedhosei = 1;

    /// <summary>Raised once, when the queue has been played out (before the object goes).</summary>
    public event Action<useScript> finished;

    /// <summary>The queue has been played out.</summary>
    public bool isfinished { get; private set; }

    /// <summary>The chain this action started for counterattacks or a self-destruction, while it plays.</summary>
    private useScript chain;

    /// <summary>The skill of the entry being played (null between entries).</summary>
    private SkillData playing;

    /// <summary>The action that started this chain.</summary>
    private useScript parent;

    private bool isPlaying => isuseskill && !isfinished && GameObject != null && !GameObject.IsGoing;

    /// <summary>Skill ids of the dungeon's traps: their first entry waits longest.</summary>
    private static bool IsTrapSkill(string id) => id == "8004" || id == "8005" || id == "8015";

    public override void Awake()
    {
        gmscript ??= UiKit.Manager(Scene);
        effectPrefab ??= effectScript.Template;
    }

    private gmScript gm => gmscript ??= UiKit.Manager(Scene);

    private IRandom rnd => Scene.Services.Random;

    /// <summary>True for the component that rides on the manager's own object.</summary>
    private bool onManager => GameObject.GetComponent<gmScript>() != null;

    /// <summary>
    /// Creates an action object from the manager's template (or the built-in one) and starts it on the queue.
    /// <paramref name="next"/>: hand the turn to the battle when done.
    /// </summary>
    public static useScript play(Scene scene, List<UseSkillData> queue, bool next)
    {
        var manager = UiKit.Manager(scene);
        var template = manager?.skillPrefab ?? Template;
        // Only the built-in template's objects come back: another template may carry parts of its own.
        var obj = template == Template ? take(scene) : scene.Instantiate(template);
        var action = obj.GetComponent<useScript>();
        if (action == null)
        {
            scene.Services.Log.Error("アクションオブジェクトに useScript がありません");
            scene.Destroy(obj);
            return null;
        }
        action.adopt();
        action.useSkill(queue, next);
        return action;
    }

    /// <summary>Starts playing <paramref name="useskilldata"/>; <paramref name="next"/>: hand the turn on at the end.</summary>
    public void useSkill(List<UseSkillData> useskilldata, bool next)
    {
        if (onManager)
        {
            play(Scene, useskilldata, next);
            return;
        }
        Scene.Destroy(Scene.Find("MarkInfo"));
        speedhosei = gm != null && gm.isauto ? 2 : 1;
        int s = speedhosei;
        this.useskilldata = useskilldata ?? new List<UseSkillData>();
        useskillno = 0;
        isfinished = false;

        var first = this.useskilldata.Count > 0 ? this.useskilldata[0] : null;
        int cate = first?.user?.cate ?? CharData.CateEnemy;
        if (cate == CharData.CatePlayer) count = 30 / s;
        else if (cate == CharData.CateEnemy) count = 0;
        if (gm != null && gm.getWintop() != WindowCode.Btl) count = 40 / s;
        if (first?.useskill != null && IsTrapSkill(first.useskill.id)) count = -40;

        isnext = next;
        isuseskill = true;
    }

    /// <summary>The speed factor; below 1 it counts as 1, so no wait is ever divided by zero.</summary>
    private int s => speedhosei < 1 ? 1 : speedhosei;

    public override void Update()
    {
        if (!isuseskill) return;
        if (useskillno >= useskilldata.Count)
        {
            finish();
            return;
        }
        if (count <= 40 / s)
        {
            count++;
            return;
        }
        var entry = useskilldata[useskillno];
        count = 0;
        useskillno++;
        playEntry(entry);
    }

    private void finish()
    {
        Scene.Find("TeamInfo")?.GetComponent<teaminfoScript>()?.updataTeaminfo();
        isuseskill = false;
        useskillno = 0;
        count = 20 / s;
        isfinished = true;
        if (isnext && parent != null && parent.isPlaying)
        {
            // The action that set this chain off still has blows to play: the turn goes on after those.
            parent.isnext = true;
            isnext = false;
        }
        if (parent != null && parent.chain == this) parent.chain = null;
        // The battle is asked by its operation's name, as the screens ask one another.
        if (gm != null && gm.getWinstr() == WindowCode.Btl && isnext) MessageCall.Send(Scene.Find("Battle"), nameof(btlScript.startAction));
        finished?.Invoke(this);
        if (onManager) return;
        if (kept) putAway();
        else Scene.Destroy(GameObject);
    }

    /// <summary>
    /// Starts a further chain (counterattacks, a self-destruction) that takes over the hand-over of the turn.
    /// While a chain this action started is still playing, the new entries join it, so one blow on several
    /// counter-attackers never hands the turn on twice.
    /// </summary>
    public void startChain(List<UseSkillData> entries)
    {
        if (entries == null || entries.Count == 0) return;
        if (chain != null && chain.isPlaying)
        {
            chain.useskilldata.AddRange(entries);
            chain.adopt();
            return;
        }
        // The new chain hands the turn on in this one's place, and only when this one would have.
        bool next = isnext;
        isnext = false;
        chain = play(Scene, entries, next);
        if (chain != null) chain.parent = this;
    }

    // ---- one entry ----

    /// <summary>The two sides of the user: its own, and the opposing one.</summary>
    internal void getSides(CharData user, List<CharData> own, List<CharData> opposing)
    {
        var pd = gm?.playerData ?? RulesContext.Player;
        if (pd == null || user == null) return;
        if (user.cate == CharData.CateEnemy)
        {
            addPresent(own, pd.enemyData);
            addPresent(opposing, pd.teamData);
            addPresent(opposing, pd.petData);
        }
        else
        {
            addPresent(own, pd.teamData);
            addPresent(opposing, pd.enemyData);
        }
    }

    private static void addPresent(List<CharData> into, List<CharData> from)
    {
        if (from == null) return;
        foreach (var c in from)
            if (c != null) into.Add(c);
    }

    private readonly List<CharData> ownScratch = new(9), opposingScratch = new(9);

    /// <summary>The targets of one entry by the skill's target type.</summary>
    public List<CharData> getTargets(UseSkillData entry)
    {
        var result = new List<CharData>();
        fillTargets(entry, result);
        return result;
    }

    /// <summary>Adds the targets of one entry to <paramref name="result"/>.</summary>
    private void fillTargets(UseSkillData entry, List<CharData> result)
    {
        var user = entry?.user;
        var skill = entry?.useskill;
        if (user == null || skill == null) return;
        // The two sides are only read here: kept lists, cleared, so a blow makes no pair of them.
        var own = ownScratch;
        var opposing = opposingScratch;
        own.Clear();
        opposing.Clear();
        getSides(user, own, opposing);
        switch (skill.target)
        {
            case 1: result.Add(user); break;
            case 2:
            case 4:
                if (entry.target != null)
                    foreach (var t in entry.target)
                        if (t != null) result.Add(t);
                break;
            case 3: result.AddRange(own); break;
            case 5: result.AddRange(opposing); break;
            case 6: result.AddRange(own); result.AddRange(opposing); break;
            case 7: if (own.Count > 0) result.Add(own[rnd.Range(0, own.Count)]); break;
            case 8: if (opposing.Count > 0) result.Add(opposing[rnd.Range(0, opposing.Count)]); break;
            case 9:
            {
                int n = own.Count + opposing.Count;
                if (n > 0)
                {
                    int k = rnd.Range(0, n);
                    result.Add(k < own.Count ? own[k] : opposing[k - own.Count]);
                }
                break;
            }
            case 10: if (user.petmaster != null) result.Add(user.petmaster); break;
        }
    }

    // What one blow works with, kept per thread so a blow makes no target list or result pair of its own;
    // a blow played while another is still resolving gets the next kept list.
    [ThreadStatic] private static List<List<CharData>> blowTargets;
    [ThreadStatic] private static int blowDepth;
    [ThreadStatic] private static int[] blowResult;

    /// <summary>Plays one queued entry on every target it resolves to.</summary>
    public void playEntry(UseSkillData entry)
    {
        var skill = entry?.useskill;
        var user = entry?.user;
        if (skill == null || user == null) return;
        var lists = blowTargets ??= new List<List<CharData>>();
        if (lists.Count == blowDepth) lists.Add(new List<CharData>(16));
        var targets = lists[blowDepth];
        targets.Clear();
        fillTargets(entry, targets);
        if (targets.Count == 0) return;
        blowDepth++;
        try { playTargets(entry, skill, user, targets); }
        finally
        {
            blowDepth--;
            targets.Clear();
        }
    }

    private void playTargets(UseSkillData entry, SkillData skill, CharData user, List<CharData> targets)
    {
        playing = skill;

        var weapon = user.getEquipmentData(0);
        var weaponSkill = weapon != null && !RuleMath.IsNoSkill(weapon.askill) ? RuleMath.MasterSkill(weapon.askill) : null;
        int p0Base = RuleMath.At(skill.power, 0), p1Base = RuleMath.At(skill.power, 1);
        string e0 = RuleMath.At(skill.effect, 0), e1 = RuleMath.At(skill.effect, 1);
        // A cure or a dispel shows no number: when it clears the whole team the battle says so in a line.
        bool dispel = e0 == "shoushitsu" || e1 == "shoushitsu";
        bool clears = dispel || e0 == "cijou" || e1 == "cijou";
        int held = clears ? teamConditions(targets, dispel) : 0;

        foreach (var resolved in targets)
        {
            var target = resolved;
            int p0 = p0Base, p1 = p1Base;
            int te = skill.targetef, se = skill.se, ue = skill.useref;
            bool guarded = false;

            int reflect = 0, nullify = 0, maybe = 0;
            if (skill.targettp == 1) { reflect = 54; nullify = 53; maybe = 57; }
            else if (skill.targettp == 2) { reflect = 56; nullify = 55; maybe = 58; }
            if (reflect != 0)
            {
                if (target.getStatus(reflect) != 0)
                {
                    target = user;
                    p0 /= 2;
                    ue = skill.targetef;
                    te = 21; se = 21;
                    guarded = true;
                }
                else if (target.getStatus(nullify) != 0 || (target.getStatus(maybe) != 0 && rnd.Range(0, 2) == 0))
                {
                    p0 = 0; p1 = 0;
                    te = 21; se = 21;
                    guarded = true;
                }
            }

            int atri = skill.atri == -2 ? (weapon?.atri ?? 0) : skill.atri;
            int far = skill.far == -2 ? (weaponSkill?.far ?? 0) : skill.far;

            var r = blowResult ??= new int[2];
            fillResult(r, e0, p0, user, target, atri, entry.criticalrate, far, 0);
            int r00 = r[0], r01 = r[1];
            fillResult(r, e1, p1, user, target, atri, entry.criticalrate, far, r00);
            int r10 = r[0], r11 = r[1];

            if (skill.targetef == -2)
            {
                te = weaponSkill?.targetef ?? -1;
                se = weaponSkill?.se ?? -1;
                if (guarded && ue == -2) ue = te;
            }
            else if (ue == -2) ue = weaponSkill?.targetef ?? -1;

            showEffect(resolved, te, se, r00, skill.targettp, r01);
            // The user's side never sounds: sound 0 means silence there.
            showEffect(user, ue, 0, r10, skill.usertp, r11);
        }
        playing = null;
        if (clears && held > teamConditions(targets, dispel) && coversTeam(targets))
            Scene.Find("Battle")?.GetComponent<btlScript>()?.sayTeamCleared(dispel);
    }

    /// <summary>The ailments (2 to 25) or blessings (26 to 77) the team members among the targets hold.</summary>
    private int teamConditions(List<CharData> targets, bool blessings)
    {
        var team = gmscript?.playerData?.teamData;
        int n = 0;
        if (team == null) return 0;
        foreach (var t in targets)
        {
            if (t == null || !team.Contains(t)) continue;
            for (int i = blessings ? 26 : 2; i <= (blessings ? 77 : 25); i++)
                if (t.getStatus(i) > 0) n++;
        }
        return n;
    }

    /// <summary>Whether the targets hold every member of the team that still stands, two or more of them.</summary>
    private bool coversTeam(List<CharData> targets)
    {
        var team = gmscript?.playerData?.teamData;
        if (team == null) return false;
        int standing = 0;
        foreach (var c in team)
        {
            if (c == null || isFallen(c)) continue;
            if (!targets.Contains(c)) return false;
            standing++;
        }
        return standing >= 2;
    }

    /// <summary>A counterattack's own blow: it is never answered, or two counter-attackers would trade blows for ever.</summary>
    private bool playingCounter => playing?.id is { Length: 4 } id && id.StartsWith("700", StringComparison.Ordinal);

    private void showEffect(CharData on, int effectno, int sound, int number, int category, int critical)
    {
        if (effectno == -1) return;
        var obj = effectPrefab == null || effectPrefab == effectScript.Template ? effectScript.take(Scene) : Scene.Instantiate(effectPrefab);
        var fx = obj.GetComponent<effectScript>();
        if (fx == null) { Scene.Destroy(obj); return; }
        fx.startEffect(screenObjectOf(on), null, effectno, sound, number, category, critical);
    }

    /// <summary>The screen object that shows a fighter, found by the name its record holds.</summary>
    internal SceneObject screenObjectOf(CharData c)
    {
        if (c == null || string.IsNullOrEmpty(c.obj)) return null;
        return Scene.Find(c.obj);
    }
}
