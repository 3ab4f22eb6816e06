namespace Karvolenta.Core.Data;

// Growth of a registered character: creation, levels, job levels and skills;
// and the gold and experience a defeated enemy yields.
public partial class CharData
{
    public const int MaxLevel = 50;
    public const int MaxJobLevel = 50;
    public const int SkillSlots = 300;
    public const int SetSkillSlots = 6;
    public const int StatusCount = 78;
    public const int JobCount = 13;

    /// <summary>Fills this record as a new level-1 player character.</summary>
    public void createNewchar(string id, string name, int sex, int job)
    {
        this.id = id;
        cate = CatePlayer;
        obj = "";
        this.name = new List<string> { name, name };
        this.sex = sex;
        size = 0;
        height = 0;
        herd = 0;
        this.job = job;
        lv = 1;
        charexp = 0;
        joblv = new List<int> { 0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 };
        jobexp = Enumerable.Repeat(0, JobCount).ToList();
        lvupinfo1 = 0;
        lvupinfo2 = 0;
        eq = new List<string> { "0", "1", "2", "3" };
        hp = getMaxHp();
        sp = getMaxSp();
        renzoku = 0;
        capa = null;
        petlv = 0;
        petexp = 0;
        petmaster = null;
        sing = 0;
        pet = -1;
        pos = -1;
        ap = 0;
        resist1 = Enumerable.Repeat(0, 5).ToList();
        resist2 = Enumerable.Repeat(0, 6).ToList();
        resist3 = Enumerable.Repeat(0, 5).ToList();
        status = Enumerable.Repeat(0, StatusCount).ToList();
        skill = Enumerable.Repeat<string>(null, SkillSlots).ToList();
        setskill = Enumerable.Repeat("0000", SetSkillSlots).ToList();
        cooltime = null;
        rateskill1 = null;
        rateskill2 = null;
        rateskill3 = null;
        drop = null;
        gold = 0;
        exp = 0;

        // Skills known from registration; the first six are ready for battle.
        int n = 0;
        if (DataBase.skillData != null)
            foreach (var s in DataBase.skillData)
            {
                if (s == null || RuleMath.At(s.job, job) != 1) continue;
                if (n >= SkillSlots) break;
                skill[n] = s.id;
                if (n < SetSkillSlots) setskill[n] = s.id;
                n++;
            }
    }

    /// <summary>Experience the next level needs.</summary>
    public int getNextExp() => lv * lv * 10 + 40;

    /// <summary>Applies gathered experience; several levels at once. Experience past the top level is consumed.</summary>
    public int upLevel()
    {
        lvupinfo1 = 0;
        bool raised = false;
        while (true)
        {
            // Counted wide so that a damaged level can never wrap the need below zero and loop for ever.
            long need = (long)lv * lv * 10 + 40;
            if (charexp < need) break;
            charexp -= (int)need;
            if (lv < MaxLevel)
            {
                lv++;
                raised = true;
            }
        }
        if (!raised) return 0;
        lvupinfo1 = 1;
        return 1;
    }

    /// <summary>Job experience the next level of the current job needs.</summary>
    public int getNextJobExp()
    {
        int j = RuleMath.At(joblv, job);
        var jobs = DataBase.jobData;
        int lvdif = jobs != null && job >= 0 && job < jobs.Count && jobs[job] != null ? jobs[job].lvdif : 0;
        long product = (long)lvdif * ((long)j * j * 10 + 40);
        double need = product * 0.01;
        return need >= int.MaxValue ? int.MaxValue : (int)need;
    }

    /// <summary>Applies gathered job experience; returns 0, 1 (level rose or skill learned) or 2 (both).</summary>
    public int upJobLevel()
    {
        lvupinfo2 = 0;
        bool raised = false, learned = false;
        if (joblv == null || jobexp == null || job < 0 || job >= joblv.Count || job >= jobexp.Count)
        {
            RulesContext.Error("職業レベルのデータがありません id:" + id + " job:" + job);
            return 0;
        }
        int checkedAt = -1;
        while (true)
        {
            int need = getNextJobExp();
            // A job whose need is not positive would never end the loop: that is bad job data.
            if (need <= 0)
            {
                RulesContext.Error("職業の経験値係数が不正です job:" + job);
                break;
            }
            if (jobexp[job] < need) break;
            jobexp[job] -= need;
            if (joblv[job] < MaxJobLevel)
            {
                joblv[job]++;
                raised = true;
            }
            // At the top level the same check would only repeat itself; look again only when the level moved.
            if (joblv[job] != checkedAt)
            {
                learned |= getNewskill(0);
                checkedAt = joblv[job];
            }
        }
        if (raised) lvupinfo2++;
        if (learned) lvupinfo2++;
        return lvupinfo2;
    }

    /// <summary>Learns the skills the job level allows (mode 1: every skill of the table).</summary>
    public bool getNewskill(int mode)
    {
        bool result = false;
        skill ??= Enumerable.Repeat<string>(null, SkillSlots).ToList();
        int jl = RuleMath.At(joblv, job);
        if (DataBase.skillData != null)
            foreach (var s in DataBase.skillData)
            {
                if (s == null || RuleMath.IsNoSkill(s.id)) continue;
                int v = RuleMath.At(s.job, job);
                bool due = mode == 1 || (v > 0 && jl >= v);
                if (!due || skill.Contains(s.id)) continue;
                int free = skill.FindIndex(RuleMath.IsEmpty);
                if (free < 0) continue; // a full list skips newly due skills
                skill[free] = s.id;
                result = true;
            }
        PartySort.Skills(skill);
        return result;
    }

    public int getLv() => lv;
    public int getJobLv() => RuleMath.At(joblv, job);
    public string getPetLv() => pet == -1 ? "" : petlv.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Reward base of an enemy: grows with the square of its level, its values and its skills.
    private int RewardBase()
    {
        int s = 0;
        if (capa != null) foreach (var c in capa) s += c;
        int n = 0;
        if (setskill != null) foreach (var k in setskill) if (!RuleMath.IsNoSkill(k)) n++;
        float a = (float)((float)(lv * lv * 0.5f) + (float)(s / 30f));
        float m = (float)(n * 0.1f) + 1f;
        return (int)(float)(a * m);
    }

    /// <summary>Gold a defeated enemy yields; a divisor of 0 yields nothing.</summary>
    public int getGold() => gold == 0 ? 0 : (RewardBase() + 10) / gold;

    /// <summary>Experience a defeated enemy yields; a divisor of 0 yields nothing.</summary>
    public int getExp() => exp == 0 ? 0 : (RewardBase() + 10) / exp;
}
