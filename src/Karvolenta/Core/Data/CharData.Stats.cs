namespace Karvolenta.Core.Data;

// Derived values of a fighter: basic values, HP/SP, attack, defence, resistances,
// statuses, songs and equipping. All real arithmetic is single precision.
public partial class CharData
{
    public const int CatePlayer = 0;
    public const int CateEnemy = 1;
    public const int CatePet = 2;

    // Growth of enemy and pet values per level, by basic value 0..6.
    private static readonly float[] EnemyGrowth = { 0.17f, 0.3f, 0.15f, 0.2f, 0.15f, 0.2f, 0.1f };

    /// <summary>Basic value <paramref name="no"/> (0 str, 1 vit, 2 itl, 3 dex, 4 spr, 5 max HP, 6 max SP) before equipment.</summary>
    public int getCapa(int no)
    {
        if (no < 0 || no > 6) return 0;
        if (cate == CatePlayer)
        {
            var jobs = DataBase.jobData;
            if (jobs == null || job < 0 || job >= jobs.Count || jobs[job] == null)
            {
                RulesContext.Error("職業データがありません job:" + job);
                return 0;
            }
            var j = jobs[job];
            float grow = (float)(lv * 0.1f) + 1f;
            if (no == 5)
            {
                int k = job == 3 ? 4 : 3;
                return (int)MathF.Floor((float)(j.vit * k * grow));
            }
            int v = no switch
            {
                0 => j.str,
                1 => j.vit,
                2 => j.itl,
                3 => j.dex,
                4 => j.spr,
                _ => j.itl, // maximum SP grows from intelligence
            };
            return (int)MathF.Floor((float)(grow * v));
        }
        if (cate == CateEnemy || cate == CatePet)
        {
            float grow = (float)(lv * EnemyGrowth[no]) + 1f;
            return (int)MathF.Floor((float)(grow * RuleMath.At(capa, no)));
        }
        return 0;
    }

    /// <summary>The items of the four equipment slots (missing ones skipped), walked by a struct: the stat
    /// rules ask for them many times a frame, and an iterator object each time would be garbage.</summary>
    private EquipmentWalk EquippedItems() => new(this);

    private struct EquipmentWalk
    {
        private readonly CharData owner;
        private int slot;

        public EquipmentWalk(CharData owner)
        {
            this.owner = owner;
            slot = 0;
            Current = null;
        }

        public ItemData Current { get; private set; }

        public readonly EquipmentWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            while (slot < 4)
            {
                var item = owner.getEquipmentData(slot++);
                if (item == null) continue;
                Current = item;
                return true;
            }
            return false;
        }
    }

    private bool HasStatus(int no) => RuleMath.At(status, no) != 0;

    // Accessories put their attack into strength and their defence into vitality.
    public int getStr()
    {
        int v = getCapa(0);
        foreach (var item in EquippedItems())
            if (RuleMath.Starts(item.id, "4")) v += item.getAt();
        return v;
    }

    public int getVit()
    {
        int v = getCapa(1);
        foreach (var item in EquippedItems())
            if (RuleMath.Starts(item.id, "4")) v += item.getDf();
        return v;
    }

    public int getItl()
    {
        int b = getCapa(2);
        foreach (var item in EquippedItems()) b += item.getItl();
        float m = 1f;
        if (HasStatus(18)) m = 0.5f;
        if (HasStatus(19)) m -= 1f;
        if (HasStatus(30)) m += 0.5f;
        if (HasStatus(31)) m += 1f;
        if (getSinging(3) == 1) m += 0.5f;
        return (int)(float)(MathF.Max(m, 0f) * b);
    }

    public int getDex()
    {
        int b = getCapa(3);
        foreach (var item in EquippedItems()) b += item.getTcn();
        float m = 1f;
        if (HasStatus(20) || HasStatus(24)) m = 0.5f;
        if (HasStatus(21) || HasStatus(25)) m -= 1f;
        if (HasStatus(32) || HasStatus(36)) m += 0.5f;
        if (HasStatus(33) || HasStatus(37)) m += 1f;
        if (getSinging(4) == 1) m += 1f;
        return (int)(float)(MathF.Max(m, 0f) * b);
    }

    public int getSpr()
    {
        int b = getCapa(4);
        foreach (var item in EquippedItems()) b += item.getSpr();
        float m = 1f;
        if (HasStatus(22) || HasStatus(24)) m = 0.5f;
        if (HasStatus(23) || HasStatus(25)) m -= 1f;
        if (HasStatus(34) || HasStatus(36)) m += 0.5f;
        if (HasStatus(35) || HasStatus(37)) m += 1f;
        if (getSinging(5) == 1) m += 1f;
        return (int)(float)(MathF.Max(m, 0f) * b);
    }

    public int getMaxHp()
    {
        int v = getCapa(5);
        foreach (var item in EquippedItems()) v += item.getHp();
        return v;
    }

    public int getMaxSp()
    {
        int v = getCapa(6);
        foreach (var item in EquippedItems()) v += item.getSp();
        return v;
    }

    // A current value above the maximum (after taking off an item that raised it) is mended when read.
    public int getHp()
    {
        int max = getMaxHp();
        if (hp > max) hp = max;
        return hp;
    }

    public int getSp()
    {
        int max = getMaxSp();
        if (sp > max) sp = max;
        return sp;
    }

    public void setHp(int hp) => this.hp = hp;
    public void setSp(int sp) => this.sp = sp;

    public void incHp(int cp) => hp = Clamp((long)hp + cp, getMaxHp());
    public void incSp(int cp) => sp = Clamp((long)sp + cp, getMaxSp());

    // Above the maximum → the maximum; below 0 → 0, also when the maximum itself is negative.
    private static int Clamp(long v, int max)
    {
        if (v > max) v = max;
        if (v < 0) v = 0;
        return (int)v;
    }

    /// <summary>Attack of the item in slot <paramref name="equipno"/>; 0 for an item without an attack skill.</summary>
    public int getAtWeapon(int equipno)
    {
        var item = getEquipmentData(equipno);
        if (item == null || RuleMath.IsNoSkill(item.askill)) return 0;
        int v = getStr() + item.getAt();
        string a = null, b = null;
        if (RuleMath.Starts(item.id, "11")) { a = "1001"; b = "1002"; }
        else if (RuleMath.Starts(item.id, "12")) { a = "1201"; b = "1202"; }
        else if (RuleMath.Starts(item.id, "15")) { a = "1301"; b = "1302"; }
        if (a != null)
        {
            if (HasSetSkill(a)) v += RuleMath.Power0(a);
            if (HasSetSkill(b)) v += RuleMath.Power0(b);
        }
        return v;
    }

    public int getAt()
    {
        int v = 0;
        for (int i = 0; i < 4; i++) v += getAtWeapon(i);
        return v;
    }

    private bool HasSetSkill(string skillId) => setskill != null && setskill.Contains(skillId);

    // Shield mastery: the bonus of the two shield skills for every shield worn.
    private int ShieldBonus(ItemData item)
    {
        if (!RuleMath.Starts(item.id, "3")) return 0;
        int v = 0;
        if (HasSetSkill("1101")) v += RuleMath.Power0("1101");
        if (HasSetSkill("1102")) v += RuleMath.Power0("1102");
        return v;
    }

    public int getDf()
    {
        int v = getVit();
        foreach (var item in EquippedItems())
            if (!RuleMath.Starts(item.id, "4")) v += item.getDf() + ShieldBonus(item);
        return v;
    }

    /// <summary>Element resistance in percent (0 none, 1 fire, 2 ice, 3 energy, 4 poison); at most 100, no lower bound.</summary>
    public int getResist1(int no)
    {
        int v = 0;
        foreach (var item in EquippedItems()) v += item.getResist1(no) + ShieldBonus(item);
        v += RuleMath.At(resist1, no);
        if (job == 2) v += 10;
        if (no >= 1 && no <= 4 && getStatus(no + 43) != 0) v += 50;
        return Math.Min(v, 100);
    }

    /// <summary>Condition resistance in percent (0 knock-down … 5 instant loss); at most 100.</summary>
    public int getResist2(int no)
    {
        int v = 0;
        foreach (var item in EquippedItems()) v += item.getResist2(no) + ShieldBonus(item);
        v += RuleMath.At(resist2, no);
        if (job == 2) v += 20;
        return Math.Min(v, 100);
    }

    public int getResist3(int no) => 0;

    /// <summary>
    /// A status entry; the condition the current zone forces reads −1 for everybody.
    /// A zone value of 0 means no zone condition (entry 0 is "no condition"), so it forces nothing.
    /// </summary>
    public int getStatus(int no)
    {
        var pd = RulesContext.Player;
        if (pd != null && pd.zonestatus != 0 && no == pd.zonestatus) return -1;
        return RuleMath.At(status, no);
    }

    public void setStatus(int no, int num)
    {
        if (status == null || no < 0 || no >= status.Count)
        {
            RulesContext.Error("状態番号が範囲外です no:" + no);
            return;
        }
        status[no] = num;
    }

    /// <summary>1 when song <paramref name="no"/> is being sung by anyone on this fighter's side.</summary>
    public int getSinging(int no)
    {
        if (no == 0) return 0;
        var pd = RulesContext.Player;
        if (pd == null) return sing == no ? 1 : 0;
        var side = cate == CateEnemy ? pd.enemyData : pd.teamData;
        if (side != null)
            foreach (var c in side)
                if (c != null && c.sing == no) return 1;
        return 0;
    }

    /// <summary>The item in equipment slot <paramref name="no"/>: a bag item for a character, a master item for enemies and pets.</summary>
    public ItemData getEquipmentData(int no)
    {
        string key = RuleMath.At(eq, no);
        if (key == null) return null;
        if (cate == CatePlayer) return RulesContext.Player?.getItemDataId(key);
        if (cate == CateEnemy || cate == CatePet) return DataBase.getItemDataId(key);
        return null;
    }

    /// <summary>Puts an owned item from the bag on; what it displaces is taken off.</summary>
    public void setArm(ItemData itemdata)
    {
        if (itemdata == null) return;
        int slot = itemdata.eq;
        if (slot < 0 || slot > 3 || eq == null || eq.Count < 4)
        {
            RulesContext.Error("装備できないアイテムです id:" + itemdata.id + " eq:" + slot);
            return;
        }
        var old = getEquipmentData(slot);
        if (itemdata.hand == 1)
        {
            // Both hands are freed; placeholders are never marked as worn.
            for (int i = 0; i < 2; i++)
            {
                var held = getEquipmentData(i);
                if (held != null && !RuleMath.Starts(held.id, "00")) held.chara = "-1";
            }
        }
        else if (old != null)
        {
            old.chara = "-1";
        }

        if (slot == 1)
        {
            var weapon = getEquipmentData(0);
            if (weapon != null && weapon.hand == 1)
            {
                weapon.chara = "-1";
                eq[0] = "0";
            }
        }

        if (!RuleMath.Starts(itemdata.id, "00")) itemdata.chara = id;

        if (itemdata.hand == 1)
        {
            eq[0] = itemdata.bag;
            eq[1] = "1";
        }
        else
        {
            eq[slot] = itemdata.bag;
        }
    }

    /// <summary>Takes everything off: each slot points at its placeholder "0" … "3" again.</summary>
    public void disArm()
    {
        if (eq == null) return;
        for (int i = 0; i < 4 && i < eq.Count; i++)
        {
            var item = getEquipmentData(i);
            if (item != null) item.chara = "-1";
            eq[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
