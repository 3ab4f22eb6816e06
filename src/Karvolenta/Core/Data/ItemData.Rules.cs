namespace Karvolenta.Core.Data;

// Values of an item with its remodel level, its wear and its orbs; remodel costs;
// attaching and removing orbs; the extra attacks the orbs give a weapon.
public partial class ItemData
{
    public const int ModifySlots = 14;

    // Orbs may carry orbs of their own; a chain this deep can only be a loop in the data.
    private const int MaxOrbDepth = 8;

    public string getName(int language)
    {
        string n = RuleMath.At(name, language) ?? "";
        return quality > 0 ? n + "+" + quality.ToString(System.Globalization.CultureInfo.InvariantCulture) : n;
    }

    public void setName(string name, int language)
    {
        if (this.name == null || language < 0 || language >= this.name.Count) return;
        this.name[language] = name;
    }

    public int getNameLanguageNum() => name?.Count ?? 0;

    /// <summary>Wear needed for the full wear bonus; 0 for items without rarity.</summary>
    public int getNextExp() => rare <= 0 ? 0 : rare * rare * 400 + 200;

    // Wear bonus: 20 % of the base value once fully worn, nothing before.
    private int Wear(int v)
    {
        if (exp <= 0) return 0;
        int need = getNextExp();
        int ratio = need == 0 ? 0 : exp / need;
        return (int)(float)((ratio * v) * 0.2f);
    }

    // How deep the orb sums are nested right now (an orb's own orbs count too).
    [ThreadStatic] private static int orbDepth;

    // Sum of one value over the attached orbs, positive values only. The value is a static function with an
    // argument (a resistance's number), so a sum builds no closure.
    private int Orbs(Func<ItemData, int, int> value, int arg = 0)
    {
        if (modify == null) return 0;
        if (orbDepth >= MaxOrbDepth)
        {
            RulesContext.Error("オーブの入れ子が深すぎます id:" + id);
            return 0;
        }
        orbDepth++;
        try
        {
            int sum = 0;
            foreach (var orb in AttachedOrbs())
            {
                int v = value(orb, arg);
                if (v > 0) sum += v;
            }
            return sum;
        }
        finally
        {
            orbDepth--;
        }
    }

    private int Quality2(string[] prefixes)
    {
        foreach (var p in prefixes)
            if (RuleMath.Starts(id, p)) return quality * 2;
        return 0;
    }

    // The id prefixes whose remodel level raises a value twice over.
    private static readonly string[] AtQuality = { "10", "11", "12", "15" }, DfQuality = { "20", "30" }, ItlQuality = { "16" };

    public int getAt() => at + Quality2(AtQuality) + Wear(at) + Orbs(static (o, _) => o.getAt());
    public int getDf() => df + Quality2(DfQuality) + Wear(df) + Orbs(static (o, _) => o.getDf());
    public int getItl() => itl + Quality2(ItlQuality) + Wear(itl) + Orbs(static (o, _) => o.getItl());
    public int getTcn() => tcn + Wear(tcn) + Orbs(static (o, _) => o.getTcn());
    public int getSpr() => spr + Wear(spr) + Orbs(static (o, _) => o.getSpr());
    public int getCh() => ch + Wear(ch) + Orbs(static (o, _) => o.getCh());
    public int getHp() => hp + Orbs(static (o, _) => o.getHp());
    public int getSp() => sp + Orbs(static (o, _) => o.getSp());

    public int getResist1(int no) => RuleMath.At(resist1, no) + Orbs(static (o, n) => o.getResist1(n), no);
    public int getResist2(int no) => RuleMath.At(resist2, no) + Orbs(static (o, n) => o.getResist2(n), no);

    public void setAt(int at) => this.at = at;
    public void setDf(int df) => this.df = df;
    public void setItl(int itl) => this.itl = itl;
    public void setTcn(int tcn) => this.tcn = tcn;
    public void setSpr(int spr) => this.spr = spr;
    public void setCh(int ch) => this.ch = ch;
    public void setHp(int hp) => this.hp = hp;
    public void setSp(int sp) => this.sp = sp;

    public int getAtribute() => atri;

    /// <summary>Attacks per turn: own count plus the positive counts of the attached orbs.</summary>
    public int getAtnum()
    {
        int n = atnum;
        foreach (var orb in AttachedOrbs())
            if (orb.atnum > 0) n += orb.atnum;
        return n;
    }

    // Master records of the attached orbs in slot order; unknown ids are logged and skipped. Walked by a
    // struct, not an iterator object: the stat rules ask for them many times a frame.
    private OrbWalk AttachedOrbs() => new(modify);

    private struct OrbWalk
    {
        private readonly List<string> ids;
        private int next;

        public OrbWalk(List<string> ids)
        {
            this.ids = ids;
            next = 0;
            Current = null;
        }

        public ItemData Current { get; private set; }

        public readonly OrbWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            while (ids != null && next < ids.Count)
            {
                string orbId = ids[next++];
                if (RuleMath.IsEmpty(orbId)) continue;
                var orb = DataBase.getItemDataId(orbId);
                if (orb == null)
                {
                    RulesContext.Error(orbId + " 該当するアイテムIDなし");
                    continue;
                }
                Current = orb;
                return true;
            }
            return false;
        }
    }

    public int getModifyCost(ItemData material) =>
        material == null ? 0 : (rare * rare + material.rare * material.rare) * 100;

    public int getRemoveCost(ItemData material) =>
        material == null ? 0 : (rare * rare + material.rare * material.rare) * 10;

    /// <summary>Cost of moving every orb of this item onto <paramref name="additem"/>.</summary>
    public int getExtractCost(ItemData additem)
    {
        int cost = additem == null ? 0 : additem.rare * additem.rare * 100;
        foreach (var orb in AttachedOrbs()) cost += orb.rare * orb.rare * 100;
        return cost;
    }

    /// <summary>Attaches the orb into the first free slot; an orb with an element gives the item that element.</summary>
    public void modifyItem(ItemData material)
    {
        if (material == null || modify == null) return;
        int free = modify.FindIndex(RuleMath.IsEmpty);
        // No free slot: nothing is attached, so the element stays as it is too.
        if (free < 0) return;
        modify[free] = material.id;
        if (material.atri != -1) atri = material.atri;
    }

    /// <summary>Removes the last attached orb with this id; an orb that set the element leaves the item without one.</summary>
    public void removeItem(string id)
    {
        if (modify == null || RuleMath.IsEmpty(id)) return;
        int at = modify.LastIndexOf(id);
        if (at < 0) return;
        modify[at] = null;
        var orb = DataBase.getItemDataId(id);
        if (orb == null)
        {
            RulesContext.Error(id + " 該当するアイテムIDなし");
            return;
        }
        if (orb.atri != -1) atri = 0;
    }

    /// <summary>
    /// The extra attacks after each hit: the weapon's own and its orbs', where attacks of one
    /// family (first three digits) merge into one stronger attack, +10 % per member.
    /// </summary>
    public List<SkillData> getAddAttack()
    {
        var result = new List<SkillData>();
        getAddAttack(result, DataBase.getSkillDataId);
        return result;
    }

    // The ids of one item's extra attacks, kept per thread: every attack command asks for them.
    [ThreadStatic] private static string[] addScratch;

    /// <summary>The extra attacks into <paramref name="result"/>; <paramref name="fresh"/> makes each record to change.</summary>
    public void getAddAttack(List<SkillData> result, Func<string, SkillData> fresh)
    {
        var l = addScratch ??= new string[1 + ModifySlots];
        Array.Clear(l);
        int n = 0;
        l[n++] = atadd;
        foreach (var orb in AttachedOrbs())
        {
            if (n >= l.Length) break;
            l[n++] = orb.atadd;
        }

        for (int j = 0; j < l.Length; j++)
        {
            string lead = l[j];
            if (RuleMath.IsNoSkill(lead)) continue;
            int a = 0, b = 0, c = 0;
            for (int k = 0; k < l.Length; k++)
            {
                if (RuleMath.IsNoSkill(l[k]) || !SameFamily(l[k], lead)) continue;
                var member = RuleMath.MasterSkill(l[k]);
                a++;
                b += RuleMath.At(member?.power, 0);
                c += RuleMath.At(member?.power, 1);
                l[k] = null;
            }
            float grow = (float)(a * 0.1f) + 1f;
            int p0 = (int)(float)(grow * b);
            int p1 = (int)(float)(grow * c);

            var first = fresh(lead);
            if (first == null) continue;
            for (int r = 0; r < first.num; r++)
            {
                var copy = r == 0 ? first : fresh(lead);
                copy.power ??= new List<int>();
                while (copy.power.Count < 2) copy.power.Add(0);
                copy.power[0] = p0;
                copy.power[1] = p1;
                result.Add(copy);
            }
        }
    }

    /// <summary>One family: the same first three digits (an id shorter than that is a family of its own).</summary>
    private static bool SameFamily(string a, string b) => string.CompareOrdinal(a, 0, b, 0, 3) == 0;
}
