using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

// What enemies, pets and robots do on their turns.
public partial class btlScript
{
    /// <summary>Fresh draws an enemy gets when its roll keeps landing on its last skill.</summary>
    public const int MaxRedraws = 100;

    /// <summary>The skill weights by health: above half, above a quarter, below a quarter (exact halves count as healthy).</summary>
    public static List<int> ratesByHealth(CharData a)
    {
        int hp = a.getHp(), max = a.getMaxHp();
        if (hp > max / 2) return a.rateskill1;
        if (hp < max / 2 && hp > max / 4) return a.rateskill2;
        if (hp < max / 4) return a.rateskill3;
        return a.rateskill1;
    }

    /// <summary>The enemy's skill roll; a roll on the skill it used last is drawn again.</summary>
    public string enemySkillRoll(CharData a)
    {
        var rates = ratesByHealth(a) ?? new List<int>();
        int d = rng.Range(0, 100), lo = 0, redraws = 0;
        for (int m = 0; m < rates.Count; m++)
        {
            int w = rates[m];
            if (w <= 0) continue;
            if (lo < d && d < lo + w)
            {
                string s = RuleMath.At(a.setskill, m) ?? "0000";
                if (s != a.preskill) return s;
                // The same skill twice in a row is not allowed: a new draw, the walk going on from entry 1.
                if (++redraws > MaxRedraws) return "0000";
                d = rng.Range(0, 100);
                lo = 0;
                m = 0;
                continue;
            }
            lo += w;
        }
        return "0000";
    }

    /// <summary>The pet's skill roll: the last entry whose range holds the draw wins.</summary>
    public string petSkillRoll(CharData a)
    {
        var rates = ratesByHealth(a) ?? new List<int>();
        int d = rng.Range(0, 100), lo = 0;
        string choice = "0000";
        for (int m = 0; m < rates.Count; m++)
        {
            int w = rates[m];
            if (w <= 0) continue;
            if (lo < d && d < lo + w) choice = RuleMath.At(a.setskill, m) ?? "0000";
            else lo += w;
        }
        return choice;
    }

    private readonly List<CharData> targetScratch = new(9), enemyTargetList = new(9);

    /// <summary>The team side an enemy may aim at: taunters first, else a row (a kept list, read before the next call).</summary>
    public List<CharData> enemyTargets()
    {
        // Plain loops over kept lists: an enemy's turn makes no list.
        var candidates = targetScratch;
        var taunting = enemyTargetList;
        candidates.Clear();
        taunting.Clear();
        foreach (var c in slots(pd.teamData))
            if (!isFallen(c)) candidates.Add(c);
        foreach (var c in slots(pd.petData)) candidates.Add(c);
        if (candidates.Count == 0) return taunting;

        bool frontHas = false, backHas = false;
        foreach (var c in candidates)
            if (c.pos == 0) frontHas = true;
            else backHas = true;
        foreach (var c in candidates)
            if (c.getStatus(51) != 0 && (c.pos == 0 || !frontHas)) taunting.Add(c);
        if (taunting.Count > 0) return taunting;

        int row;
        if (frontHas && backHas) row = rng.Range(0, 5) == 0 ? 1 : 0;
        else row = frontHas ? 0 : 1;
        foreach (var c in candidates)
            if ((c.pos == 0 ? 0 : 1) == row) taunting.Add(c);
        return taunting;
    }

    private void enemyCommand(CharData a)
    {
        if (confused(a))
        {
            actionAttack(anybody());
            return;
        }
        var targets = enemyTargets();
        string choice = enemySkillRoll(a);
        if (paralysed(a)) choice = "0000";
        a.preskill = choice;
        var target = pick(targets);
        if (choice == "0000")
        {
            action = UiKit.Text(Scene, "attack");
            openEnemyWindow();
            actionAttack(target);
            return;
        }
        var skill = useScript.skillOf(choice);
        if (skill == null)
        {
            action = UiKit.Text(Scene, "attack");
            openEnemyWindow();
            actionAttack(target);
            return;
        }
        action = ScreenParts.Pick(gm, skill.name);
        openEnemyWindow();
        // Through the manager, so the enemy pays SP and its casting statuses count.
        if (gm.useSkill(skill, a, useScript.targets(Scene, target), null) == null) startAction();
    }

    private void petCommand(CharData a)
    {
        var enemies = targetScratch;
        enemies.Clear();
        foreach (var e in slots(pd.enemyData)) enemies.Add(e);
        if (confused(a))
        {
            actionAttack(anybody());
            return;
        }
        string choice = petSkillRoll(a);
        if (paralysed(a)) choice = "0000";
        var skill = choice == "0000" ? null : useScript.skillOf(choice);
        var target = pick(enemies);
        if (skill == null)
        {
            action = UiKit.Text(Scene, "attack");
            openEnemyWindow();
            actionAttack(target);
            return;
        }
        action = ScreenParts.Pick(gm, skill.name);
        openEnemyWindow();
        playOne(skill, a, target, true);
    }

    private void openEnemyWindow()
    {
        if (enemyWin == null) return;
        if (enemyWin != EnemyWindow)
        {
            Scene.Instantiate(enemyWin, GameObject);
            return;
        }
        // The built-in window is hidden when done and shown again for the next turn instead of made anew.
        if (Spares.take(Scene, spareWindows) is { } o)
        {
            // As the template makes it: every part shown, both lines empty, until its start fills them.
            for (int i = 0; i < o.Children.Count; i++) o.Children[i].Active = true;
            ScreenParts.SetText(o, "name", "");
            ScreenParts.SetText(o, "action", "");
            return;
        }
        var made = Scene.Instantiate(enemyWin, GameObject);
        var window = made.GetComponent<enemyScript>();
        if (window != null) window.kept = true;
    }

    private readonly List<SceneObject> spareWindows = new(2);

    /// <summary>Hides an enemy window that is done, for the next turn.</summary>
    internal void putAwayWindow(SceneObject window)
    {
        window.Active = false;
        spareWindows.Add(window);
    }
}
