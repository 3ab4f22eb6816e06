using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;

namespace Karvolenta.Tests.Battle;

/// <summary>
/// The real scene over a scripted random source and small master tables of our own: thirteen plain jobs, the
/// four placeholder items, the neutral user "9999" and the skills the tests name. Fighters are built with
/// level 0 so their values are the numbers given (an enemy's basic values are its capa list).
/// </summary>
internal sealed class ActionWorld
{
    public readonly ScriptedRandom Rnd = new();
    public readonly HeadlessDriver Driver;
    public Scene Scene => Driver.Scene;
    public readonly gmScript Gm;
    public readonly PlayerData Pd;
    public RecordingAudio Audio => (RecordingAudio)Scene.Services.Audio;

    /// <param name="strict">Every draw must be scripted; otherwise unscripted draws come from a seeded source.</param>
    /// <param name="contentTables">Keep the packaged master tables instead of the small ones.</param>
    public ActionWorld(string windowMode = "Btl", bool strict = true, bool contentTables = false)
    {
        if (!strict) Rnd.Fallback = new SeededRandom(7);
        var services = TestServices.Create(random: Rnd);
        Driver = new HeadlessDriver(services);
        GameEntry.Boot(Scene);
        Gm = Scene.Find("GameManager")!.GetComponent<gmScript>()!;
        Gm.titlePrefab = null;
        // The manager's first frame loads the packaged tables; ours replace them after it.
        var saved = Rnd.Fallback;
        Rnd.Fallback ??= new SeededRandom(1);
        Driver.Step();
        Rnd.Fallback = saved;
        Rnd.Draws.Clear();

        if (!contentTables) OwnTables();

        Pd = new PlayerData
        {
            money = 1000,
            charData = RulesWorld.Slots<CharData>(150),
            teamData = RulesWorld.Slots<CharData>(4),
            petData = RulesWorld.Slots<CharData>(4),
            enemyData = RulesWorld.Slots<CharData>(5),
            itemData = RulesWorld.Slots<ItemData>(100),
            kinkoData = RulesWorld.Slots<ItemData>(100),
            eventitemData = RulesWorld.Slots<ItemData>(100),
            eventflg = RulesWorld.Slots<int>(300),
            placeData = new List<int> { 0, 0, 5, 5 },
        };
        for (int i = 0; i < 4; i++) Pd.addItemData(DataBase.getItemDataId("000" + i));
        Gm.playerData = Pd;
        Gm.systemData ??= new SystemData();
        Gm.systemData.language = 1;
        RulesContext.Bind(Gm, services.Log);
        Gm.windowMode = windowMode;
    }

    private static void OwnTables()
    {
        DataBase.jobData = Enumerable.Range(0, 13).Select(RulesWorld.Job).ToList();
        // The bare-hand placeholder carries an attack skill, so a fighter's attack is its strength.
        DataBase.itemData = Enumerable.Range(0, 4).Select(i => RulesWorld.Item("000" + i, it => { if (i == 0) it.askill = "0101"; })).ToList();
        DataBase.skillData = new List<SkillData>();
        DataBase.enemyData = new List<CharData> { Enemy("9999", hp: 1) };
        DataBase.joutaiData = new List<JoutaiData>();
    }

    public useScript Action => Gm.usescript;

    /// <summary>An enemy of level 0: its values are exactly the numbers given.</summary>
    public static CharData Enemy(string id = "0100", int hp = 100, int str = 10, int vit = 0, int itl = 10,
        int dex = 10, int spr = 10, int sp = 50)
    {
        return new CharData
        {
            id = id, cate = CharData.CateEnemy, name = new() { "敵" + id, "Foe" + id }, lv = 0, job = 0,
            capa = new() { str, vit, itl, dex, spr, hp, sp }, hp = hp, sp = sp,
            eq = new() { "0000", "0001", "0002", "0003" },
            resist1 = Enumerable.Repeat(0, 6).ToList(), resist2 = Enumerable.Repeat(0, 6).ToList(),
            status = Enumerable.Repeat(0, CharData.StatusCount).ToList(), obj = "",
        };
    }

    /// <summary>Places an enemy in slot <paramref name="slot"/> of the fight.</summary>
    public CharData AddEnemy(int slot, CharData e = null)
    {
        e ??= Enemy("01" + slot.ToString("00"));
        e.obj = "Enemy" + slot;
        Pd.enemyData[slot] = e;
        return e;
    }

    /// <summary>A level-0 member of job <paramref name="job"/> in team slot <paramref name="slot"/>
    /// (HP 36, SP 20, vitality 12, intelligence 20, dexterity 20 in the plain jobs).</summary>
    public CharData AddMember(int slot, int job = 0, int pos = 0)
    {
        var c = new CharData();
        c.createNewchar((slot + 1).ToString(), "M" + slot, 0, job);
        c.lv = 0;
        c.hp = c.getMaxHp();
        c.sp = c.getMaxSp();
        c.pos = pos;
        c.obj = "WalkChar" + slot;
        Pd.charData[slot] = c;
        Pd.teamData[slot] = c;
        return c;
    }

    public CharData AddPet(int slot, CharData master, string obj = "pet")
    {
        var p = Enemy("0300", hp: 40);
        p.cate = CharData.CatePet;
        p.petmaster = master;
        p.obj = obj + slot;
        Pd.petData[slot] = p;
        return p;
    }

    /// <summary>A skill of our own with the two keywords and powers given.</summary>
    public static SkillData Skill(string id, string e0, int p0, string e1 = "none", int p1 = 0, int target = 2,
        int num = 1, int targettp = 1, int far = 0, int atri = 0, int targetef = 1, int se = 1, int useref = -1,
        int usertp = 0, int sp = 0)
    {
        return new SkillData
        {
            id = id, name = new() { "技" + id, "Skill" + id }, text = new() { "", "" },
            effect = new() { e0, e1 }, power = new() { p0, p1 }, target = target, num = num,
            targettp = targettp, far = far, atri = atri, targetef = targetef, se = se, useref = useref,
            usertp = usertp, sp = sp, job = Enumerable.Repeat(0, 13).ToList(),
        };
    }

    public SkillData AddSkill(SkillData s)
    {
        DataBase.skillData.Add(s);
        return s;
    }

    /// <summary>An owned item whose use plays <paramref name="skill"/>.</summary>
    public ItemData OwnUsable(string id, string skill, int utarget = 2, int cons = 1, int uplace = 1, int jg = 1)
    {
        var master = RulesWorld.Item(id, i =>
        {
            i.uskill = skill; i.utarget = utarget; i.cons = cons; i.uplace = uplace; i.jg = jg;
        });
        DataBase.itemData.Add(master);
        return Pd.addItemData(master);
    }

    /// <summary>Frames run until no action object is left, or the cap (which fails the test).</summary>
    public int RunActions(int cap = 2000)
    {
        int frames = 0;
        while (Scene.Objects.Any(o => o.Name == "SkillAction" && !o.IsDestroyed && o.Active))
        {
            Driver.Step();
            if (++frames > cap) throw new InvalidOperationException("an action object never ended");
        }
        return frames;
    }

    // Objects put away for reuse are hidden: they count as gone.
    public int CountOf(string name) => Scene.Objects.Count(o => o.Name == name && !o.IsGoing && o.ActiveInHierarchy);

    public List<string> Effects => Audio.Effects.Select(p => p.StartsWith("Sounds/se/") ? p["Sounds/se/".Length..] : p).ToList();
}
