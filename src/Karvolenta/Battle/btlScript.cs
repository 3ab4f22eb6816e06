using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Battle;

/// <summary>
/// The battle on the object "Battle": builds the enemy group, runs the action-meter race, asks for each
/// fighter's command and pays out or sends the team home when the fight ends. Split by concern: the
/// meter race and the turns here; set-up, the enemy and pet logic, and the endings in their own files.
/// </summary>
public partial class btlScript : ScreenComponent
{
    public CharData actionchar;
    public CharData nextchar;
    public bool isnextchar;
    /// <summary>What the enemy or pet does this turn, for the enemy window.</summary>
    public string action = "";
    public bool iscommand;
    public int count;
    public int countmax;
    public bool ismark;
    public bool ispoison;
    public bool issaisei;
    public bool isgenki;
    public bool isiyashi;
    public bool iswin;
    public bool islost;
    public bool isescape;
    public bool isbosschange;
    public int successrate;
    public int getgold;
    public int getexp;
    public List<ItemData> dropitem = new();
    public int eventflg = -1;
    public int speedhosei = 1;
    public int bosscount;
    public int changecount;
    public int changedirect;
    public bool isnext;
    public bool isauto;
    public int count_sing;
    /// <summary>Turns begun in this fight (the simulator's and the tests' measure of its length).</summary>
    public int turnnum;

    // Set in the scene.
    public Template enemyWin;
    public Template resultWin;
    public List<Picture> iconauto = new();
    public List<Picture> iconsing = new();
    public List<Template> markaction = new();
    public Template enemyPrefab;
    public List<Template> robot = new();
    public List<Template> pet = new();

    /// <summary>The meter a fighter must pass to act.</summary>
    public const int Threshold = 10000;
    public const int TickBase = 1000;

    /// <summary>The result window while it is up.</summary>
    public SceneObject resultobj;
    private SceneObject marker;
    private bool resultShown;

    private gmScript gm => gmscript ??= UiKit.Manager(Scene);
    private PlayerData pd => gm?.playerData;
    private IRandom rng => Scene.Services.Random;

    public override void Awake()
    {
        tavimora2DScript.Of(Scene)?.setScaling(GameObject);
    }

    public override void Start()
    {
        base.Start();
        if (gmscript == null) return;
        gmscript.windowMode = WindowCode.Btl;
        gmscript.isauto = false;
        showAutoIcon();
        // A fight opened without the dungeon's panel still shows the team's HP and SP.
        if (Scene.Find("TeamInfo") == null) Scene.Instantiate(teaminfoScript.Template, GameObject);
    }

    public override void Update()
    {
        if (gm == null) return;
        updateAutoButton();
        if (iswin) updateWin();
        if (islost) updateLost();
        if (iscommand) updateCommand();
        if (isescape) updateEscape();
        updateSingIcons();
        if (isbosschange) updateBossChange();
        updateLines();
    }

    // ---- who is who ----------------------------------------------------------------------------------

    private static bool present(CharData c) => c != null;

    public static bool isFallen(CharData c) => c.getStatus(1) != 0;

    private bool isTeam(CharData c) => c != null && pd?.teamData != null && pd.teamData.Contains(c);

    private bool isPet(CharData c) => c != null && pd?.petData != null && pd.petData.Contains(c);

    private bool isEnemy(CharData c) => c != null && pd?.enemyData != null && pd.enemyData.Contains(c);

    private static Slots slots(List<CharData> list) => new(list, null, null, false);

    private static IEnumerable<CharData> present(List<CharData> list)
    {
        if (list == null) yield break;
        foreach (var c in list)
            if (c != null) yield return c;
    }

    /// <summary>
    /// The filled slots of up to three lists in turn (the team's standing ones only, when asked), walked
    /// without an iterator object: every turn of the meter race walks them several times.
    /// </summary>
    private readonly struct Slots : IEnumerable<CharData>
    {
        private readonly List<CharData> a, b, c;
        private readonly bool standingFirst;

        public Slots(List<CharData> a, List<CharData> b, List<CharData> c, bool standingFirst) =>
            (this.a, this.b, this.c, this.standingFirst) = (a, b, c, standingFirst);

        public Walk GetEnumerator() => new(this);

        IEnumerator<CharData> IEnumerable<CharData>.GetEnumerator() => all().GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => all().GetEnumerator();

        private IEnumerable<CharData> all()
        {
            foreach (var x in present(a))
                if (!standingFirst || !isFallen(x)) yield return x;
            foreach (var x in present(b)) yield return x;
            foreach (var x in present(c)) yield return x;
        }

        public bool Any()
        {
            foreach (var _ in this) return true;
            return false;
        }

        public struct Walk
        {
            private readonly Slots s;
            private int list, at;

            public Walk(Slots s)
            {
                this.s = s;
                list = 0;
                at = -1;
                Current = null;
            }

            public CharData Current { get; private set; }

            public bool MoveNext()
            {
                for (; list < 3; list++, at = -1)
                {
                    var l = list == 0 ? s.a : list == 1 ? s.b : s.c;
                    if (l == null) continue;
                    while (++at < l.Count)
                    {
                        var x = l[at];
                        if (x == null || (list == 0 && s.standingFirst && isFallen(x))) continue;
                        Current = x;
                        return true;
                    }
                }
                return false;
            }
        }
    }

    /// <summary>Every present fighter: the team (fallen ones too), then pets and robots, then the enemies.</summary>
    public List<CharData> everybody()
    {
        var all = new List<CharData>();
        addEverybody(all);
        return all;
    }

    private void addEverybody(List<CharData> all)
    {
        foreach (var c in slots(pd?.teamData)) all.Add(c);
        foreach (var c in slots(pd?.petData)) all.Add(c);
        foreach (var c in slots(pd?.enemyData)) all.Add(c);
    }

    private readonly List<CharData> everybodyScratch = new(13);

    /// <summary>Anybody at all, as a confused fighter strikes.</summary>
    private CharData anybody()
    {
        everybodyScratch.Clear();
        addEverybody(everybodyScratch);
        var c = pick(everybodyScratch);
        everybodyScratch.Clear();
        return c;
    }

    public CharData firstEnemy()
    {
        foreach (var c in slots(pd?.enemyData)) return c;
        return null;
    }

    private T pick<T>(List<T> list) => list.Count == 0 ? default : list[rng.Range(0, list.Count)];

    private static bool poisonedOrRegenerating(CharData c) =>
        c.getStatus(3) != 0 || c.getStatus(4) != 0 || c.getStatus(5) != 0
        || c.getStatus(48) != 0 || c.getStatus(49) != 0 || c.getStatus(50) != 0;

    private static bool confused(CharData c) => c.getStatus(10) != 0 || c.getStatus(11) != 0;

    private static bool paralysed(CharData c) => c.getStatus(8) != 0 || c.getStatus(9) != 0;

    /// <summary>The screen object that shows a fighter: its picture, or the walking figure of a team member.</summary>
    public SceneObject objectOf(CharData c)
    {
        if (c == null) return null;
        if (!string.IsNullOrEmpty(c.obj))
        {
            var o = Scene.Find(c.obj);
            if (o != null) return o;
        }
        if (isTeam(c)) return Scene.Find(walkScript.FigureName(pd.teamData.IndexOf(c)));
        return null;
    }

    /// <summary>Where a team member stands when its figure is not on the screen (a fight without the dungeon).</summary>
    public Vec3 positionOf(CharData c)
    {
        var o = objectOf(c);
        if (o != null) return o.WorldPosition;
        int slot = isTeam(c) ? pd.teamData.IndexOf(c) : 0;
        return TeamDisplay.FormationPlace(slot, c?.pos != 1);
    }

    private void refreshTeamInfo()
    {
        var info = Scene.Find("TeamInfo");
        if (info != null) MessageCall.Send(info, nameof(teaminfoScript.updataTeaminfo));
    }

    // ---- the meter race ------------------------------------------------------------------------------

    /// <summary>Runs the meters until somebody passes the threshold and starts that fighter's turn.</summary>
    public void startAction()
    {
        // A fight that is decided takes no more turns (a late hand-over must not start one).
        if (gm == null || pd == null || iswin || islost) return;
        isiyashi = false;
        ismark = false;
        ispoison = false;
        issaisei = false;
        isgenki = false;
        clearMarker();

        // The race always ends: a fight without a standing member is lost, one without enemies won, and
        // every tick adds at least 1000 to a standing fighter's meter.
        while (true)
        {
            fallTeam();
            for (int i = 0; i < pd.petData.Count; i++)
            {
                var p = pd.petData[i];
                if (p == null || p.hp > 0) continue;
                killPicture(p);
                pd.petData[i] = null;
            }
            for (int i = 0; i < pd.enemyData.Count; i++)
            {
                var e = pd.enemyData[i];
                if (e == null || e.hp > 0) continue;
                if (e.id == "0213" || e.id == "0215" || e.id == "0216")
                {
                    startBossChange();
                    return;
                }
                killPicture(e);
                getgold += e.getGold();
                getexp += e.getExp();
                rollLoot(e, true);
                pd.enemyData[i] = null;
            }
            if (!anyStanding())
            {
                islost = true;
                iscommand = false;
                count = 0;
                return;
            }
            if (!slots(pd.enemyData).Any())
            {
                iswin = true;
                iscommand = false;
                count = 0;
                return;
            }
            speedhosei = gm.isauto ? 2 : 1;
            if (anyPastThreshold()) break;
            foreach (var c in racers())
            {
                int spr = c.getSpr();
                c.ap += (spr > 0 ? rng.Range(0, spr) : 0) + TickBase;
            }
        }

        CharData actor = null;
        foreach (var c in candidatesInOrder())
            if (actor == null || c.ap > actor.ap) actor = c;
        if (isnextchar)
        {
            // A fighter that fell during its first action has no second one.
            if (nextchar != null && (isEnemy(nextchar) || isPet(nextchar)) && nextchar.hp > 0) actor = nextchar;
            else isnextchar = false;
        }
        actionchar = actor;
        turnnum++;
        if (!isEnemy(actor))
            foreach (var e in slots(pd.enemyData)) e.preskill = "0000";
        actor.ap = 0;

        int s = speedhosei;
        if (isEnemy(actor) || isPet(actor))
        {
            countmax = poisonedOrRegenerating(actor) ? 110 / s : 80 / s;
            if (isnextchar) isnextchar = false;
            else if (actor.renzoku >= 1)
            {
                isnextchar = true;
                nextchar = actor;
            }
        }
        else countmax = poisonedOrRegenerating(actor) ? 70 / s : 80 / s;

        refreshTeamInfo();
        if (!isbosschange)
        {
            iscommand = true;
            count = 0;
        }
    }

    /// <summary>Standing team members, pets and robots, and enemies: the fighters whose meters fill.</summary>
    private Slots racers() => new(pd.teamData, pd.petData, pd.enemyData, true);

    private Slots candidatesInOrder() => new(pd.teamData, pd.petData, pd.enemyData, false);

    private bool anyStanding()
    {
        foreach (var c in slots(pd.teamData))
            if (c.getHp() >= 1) return true;
        return false;
    }

    private bool anyPastThreshold()
    {
        foreach (var c in racers())
            if (c.ap > Threshold) return true;
        return false;
    }

    /// <summary>Members at 0 HP fall: their conditions and songs end and their figures stop.</summary>
    private void fallTeam()
    {
        bool changed = false;
        foreach (var c in slots(pd.teamData))
        {
            if (c.hp != 0 || c.getStatus(1) != 0) continue;
            if (c.status != null)
                for (int n = 2; n < c.status.Count; n++)
                    if (c.status[n] > 0) c.status[n] = 0;
            c.sing = 0;
            c.setStatus(1, -1);
            c.ap = 0;
            var figure = objectOf(c);
            if (figure != null) MessageCall.Send(figure, nameof(walkScript.setSpeed), 0);
            changed = true;
        }
        if (changed) refreshTeamInfo();
    }

    private void killPicture(CharData c)
    {
        var o = objectOf(c);
        if (o == null) return;
        if (!MessageCall.Send(o, nameof(enemyScript.delImage))) Scene.Destroy(o);
    }

    // ---- the action phase ----------------------------------------------------------------------------

    private void updateCommand()
    {
        var a = actionchar;
        if (a == null)
        {
            iscommand = false;
            return;
        }
        if (count < countmax)
        {
            bool team = isTeam(a);
            int frame = team ? (int)(countmax / 1.5) : countmax / 2;
            if (count == frame)
            {
                if (!ismark)
                {
                    ismark = true;
                    if (!team || gm.isauto) showMarker(a);
                }
                playTurnTick(a);
            }
            count++;
            return;
        }

        a.sing = 0;
        if (a.status != null)
            for (int n = 2; n < a.status.Count; n++)
                if (a.status[n] > 0) a.status[n]--;
        iscommand = false;
        count = 0;

        // Tripped or asleep loses the turn; so does a fighter its own poison has just brought down, whose fall
        // the race takes care of.
        if (a.getStatus(2) != 0 || a.getStatus(6) != 0 || a.getStatus(7) != 0 || a.hp <= 0)
        {
            startAction();
            return;
        }
        if (isTeam(a)) teamCommand(a);
        else if (isEnemy(a)) enemyCommand(a);
        else if (isPet(a)) petCommand(a);
        else startAction();
    }

    /// <summary>The poison, regeneration and song of the actor, one a visit of the marker frame.</summary>
    private void playTurnTick(CharData a)
    {
        string skill = null;
        if (!ispoison)
        {
            skill = a.getStatus(5) != 0 ? "0903" : a.getStatus(4) != 0 ? "0902" : a.getStatus(3) != 0 ? "0901" : null;
            if (skill != null) ispoison = true;
        }
        if (skill == null && !issaisei)
        {
            skill = a.getStatus(50) != 0 ? "0906" : a.getStatus(49) != 0 ? "0905" : a.getStatus(48) != 0 ? "0904" : null;
            if (skill != null) issaisei = true;
        }
        if (skill == null && !isgenki)
        {
            skill = a.getSinging(8) != 0 ? "0909" : a.getSinging(7) != 0 ? "0908" : a.getSinging(6) != 0 ? "0907" : null;
            if (skill != null) isgenki = true;
        }
        if (skill == null && !isiyashi)
        {
            skill = a.getSinging(9) != 0 ? "0910" : null;
            if (skill != null) isiyashi = true;
        }
        if (skill == null) return;
        var s = useScript.skillOf(skill);
        if (s != null) playOne(s, a, a, false);
        count = 0;
    }

    private void showMarker(CharData a)
    {
        clearMarker();
        int kind = confused(a) ? 3 : a.getStatus(2) != 0 ? 1 : a.getStatus(6) != 0 || a.getStatus(7) != 0 ? 2 : 0;
        var template = markaction != null && kind < markaction.Count ? markaction[kind] : null;
        if (template == null) return;
        var p = positionOf(a);
        float y;
        if (isTeam(a)) y = p.Y + 2;
        else if (isEnemy(a)) y = Math.Min(p.Y + a.size / 2f, 8f);
        else y = p.Y + 1;
        marker = takeMarker(template);
        marker.LocalPosition = new Vec3(p.X, y, p.Z);
    }

    private void clearMarker()
    {
        if (marker == null) return;
        // A plain picture is hidden for the next turn; one with parts of its own goes.
        if (marker.Components.Count == 0 && !marker.IsGoing)
        {
            marker.Active = false;
            spareMarkers.Add((markerTemplate, marker));
        }
        else Scene.Destroy(marker);
        marker = null;
    }

    private readonly List<(Template Template, SceneObject Marker)> spareMarkers = new(4);
    private Template markerTemplate;

    /// <summary>A marker of the template: one hidden since an earlier turn, put back as a new one stands, or a new one.</summary>
    private SceneObject takeMarker(Template template)
    {
        markerTemplate = template;
        for (int i = spareMarkers.Count - 1; i >= 0; i--)
        {
            var (t, o) = spareMarkers[i];
            if (t != template) continue;
            spareMarkers.RemoveAt(i);
            if (Spares.bringBack(Scene, o)) return o;
        }
        return Scene.Instantiate(template, GameObject);
    }

    private void teamCommand(CharData a)
    {
        if (confused(a))
        {
            actionAttack(anybody());
            return;
        }
        if (gm.isauto)
        {
            actionAttack(firstEnemy());
            return;
        }
        gm.selectcharid = a.id;
        gm.isCommand = true;
        if (gm.menuBattle != null) Scene.Instantiate(gm.menuBattle);
    }

    // ---- commands ------------------------------------------------------------------------------------

    /// <summary>One queued entry.</summary>
    public static UseSkillData entry(SkillData skill, CharData user, List<CharData> target, int criticalrate) =>
        new() { useskill = skill, user = user, target = target, criticalrate = criticalrate };

    /// <summary>The attack command of the actor: every weapon's attack skill, its repeats and its added attacks.</summary>
    public void actionAttack(CharData enemydata)
    {
        var a = actionchar;
        if (a == null) return;
        int c = a.getStatus(73) != 0 ? 5 : a.getStatus(72) != 0 ? 4 : a.getStatus(71) != 0 ? 3 : a.getStatus(70) != 0 ? 2 : 1;
        // Every entry, copy and list comes from the action objects' stock: a turn makes none of its own.
        var queue = useScript.queue(Scene);
        var added = addedScratch;
        for (int slot = 0; slot < 4; slot++)
        {
            var item = a.getEquipmentData(slot);
            if (item == null || RuleMath.IsNoSkill(item.askill)) continue;
            var attack = useScript.skillOf(item.askill);
            if (attack == null) continue;
            int rounds = c * item.getAtnum();
            int weapon = a.getAtWeapon(slot);
            int crit = (int)((a.getDex() * 0.01 + 1) * item.getCh());
            added.Clear();
            item.getAddAttack(added, freshAdded ??= freshCopy);
            for (int r = 0; r < rounds; r++)
                for (int k = 0; k < attack.num; k++)
                {
                    var s = useScript.copy(Scene, attack);
                    s.atri = item.getAtribute();
                    if (s.power != null && s.power.Count > 0) s.power[0] = (int)(s.power[0] * 0.01 * weapon);
                    queue.Add(useScript.entry(Scene, s, a, useScript.targets(Scene, enemydata), crit));
                    foreach (var add in added)
                    {
                        if (add == null) continue;
                        var extra = useScript.copy(Scene, add);
                        extra.target = attack.target;
                        queue.Add(useScript.entry(Scene, extra, a, useScript.targets(Scene, enemydata), 0));
                    }
                }
        }
        added.Clear();
        playQueue(queue, true);
    }

    private readonly List<SkillData> addedScratch = new(16);
    private Func<string, SkillData> freshAdded;

    /// <summary>A copy of a master skill from the stock (null for an unknown id, reported as a lookup reports it).</summary>
    private SkillData freshCopy(string id)
    {
        var master = useScript.skillOf(id);
        return master == null ? null : useScript.copy(Scene, master);
    }

    /// <summary>Plays one skill of one user on one target (null: the skill picks its own).</summary>
    private void playOne(SkillData skill, CharData user, CharData target, bool next)
    {
        var queue = useScript.queue(Scene);
        queue.Add(useScript.entry(Scene, skill, user, useScript.targets(Scene, target), 0));
        playQueue(queue, next);
    }

    /// <summary>Plays a queue on a new action object; with next the turn passes on when it is played out.</summary>
    public void playQueue(List<UseSkillData> queue, bool next)
    {
        if (useScript.play(Scene, queue, next) == null && next) startAction();
    }

    /// <summary>Starts an escape attempt with a chance in percent.</summary>
    public void actionEscape(int success)
    {
        successrate = success;
        isescape = true;
        count = 0;
    }
}
