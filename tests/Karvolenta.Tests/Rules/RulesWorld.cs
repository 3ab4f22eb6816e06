/*
 * Builds the small set of master tables, the player and the log that the rule tests work on. The
 * constructor fills the static DataBase tables first, then creates a player with empty slots, puts
 * the placeholders in the bag and binds RulesContext to that player and log. The static factories
 * make loose jobs, skills and items, while NewChar and Own place theirs with the player. Because
 * the tables are shared by the whole process, tests that build a world belong in the MasterTables
 * collection.
 */
using Karvolenta;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Rules;

/// <summary>
/// The master tables are static, so every test that replaces them runs in this collection,
/// alone and after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MasterTablesCollection
{
    /// <summary>
    /// Other test classes join the collection by writing this string out, so a new value has to be
    /// changed there too, or they would run outside it.
    /// </summary>
    public const string Name = "MasterTables";
}

/// <summary>
/// A tiny world of our own: thirteen plain jobs, a handful of items and skills,
/// and an empty play-through whose bag holds the four placeholders.
/// </summary>
public sealed class RulesWorld
{
    public readonly PlayerData Player;
    public readonly ListDevLog Log = new();

    public RulesWorld()
    {
        // Thirteen jobs, matching the thirteen entries Skill puts in each skill's job list.
        DataBase.jobData = Enumerable.Range(0, 13).Select(j => Job(j)).ToList();
        DataBase.skillData = new List<SkillData>
        {
            Skill("0100", job0: 1), Skill("0101", job0: 1), Skill("0102", job0: 1), Skill("0103", job0: 1),
            Skill("0104", job0: 1), Skill("0105", job0: 1), Skill("0106", job0: 1),
            Skill("0200", job0: 3), Skill("0201", job0: 4),
            Skill("1001", power: new() { 10 }), Skill("1002", power: new() { 5 }),
            Skill("1101", power: new() { 4 }), Skill("1102", power: new() { 2 }),
            Skill("1301", power: new() { 7 }), Skill("1302", power: new() { 1 }),
            Skill("8001", power: new() { 10, 20 }), Skill("8002", power: new() { 30, 40 }),
            Skill("8101", power: new() { 50, 60 }, num: 2),
        };
        DataBase.itemData = new List<ItemData>
        {
            Item("0000"), Item("0001"), Item("0002"), Item("0003"),
            Item("1100", i => { i.at = 20; i.askill = "0010"; }),               // sword
            Item("1500", i => { i.at = 30; i.askill = "0010"; i.hand = 1; }),   // two-handed axe
            Item("1600", i => { i.itl = 6; i.eq = 0; }),                        // rod, no attack skill
            Item("2000", i => { i.df = 8; i.hp = 12; i.eq = 2; }),              // armour
            Item("3000", i => { i.df = 5; i.eq = 1; i.resist1[1] = 3; }),       // shield
            Item("4000", i => { i.at = 3; i.df = 2; i.itl = 1; i.eq = 3; }),    // ring
            Item("5001", i => { i.at = 7; i.atri = 1; i.rare = 2; i.atadd = "8002"; }),          // fire orb
            Item("5002", i => { i.at = -9; i.atri = -1; i.rare = 1; i.atadd = "8101"; i.atnum = 1; }),
            Item("5003", i => { i.at = 2; i.atri = -1; i.modify[0] = "5001"; }), // orb that holds an orb
        };
        DataBase.enemyData = new List<CharData>();

        Player = new PlayerData
        {
            money = 1000,
            charData = Slots<CharData>(150),
            teamData = Slots<CharData>(4),
            petData = Slots<CharData>(4),
            enemyData = Slots<CharData>(5),
            itemData = Slots<ItemData>(100),
            kinkoData = Slots<ItemData>(100),
            eventitemData = Slots<ItemData>(100),
        };
        // Takes ids 0000 to 0003 from the table, so the item table must be set before this loop
        // runs.
        for (int i = 0; i < 4; i++) Player.addItemData(DataBase.getItemDataId("000" + i));
        RulesContext.Bind(Player, Log);
    }

    /// <summary>
    /// For the reference types used here default(T) is null, so this gives n free slots. Code that
    /// fills a slot searches for null and does not lengthen the list.
    /// </summary>
    public static List<T> Slots<T>(int n) => Enumerable.Repeat(default(T), n).ToList();

    public static JobData Job(int j) => new JobData
    {
        id = j.ToString(), name = new() { "職" + j, "Job" + j },
        str = 10, vit = 12, itl = 20, dex = 20, spr = 20, lvdif = 120,
    };

    /// <summary>
    /// Only job 0 gets a value; the other twelve entries stay 0. Each call creates its own lists,
    /// so changing one skill's power leaves the others alone.
    /// </summary>
    public static SkillData Skill(string id, int job0 = 0, List<int> power = null, int num = 1)
    {
        var job = Enumerable.Repeat(0, 13).ToList();
        job[0] = job0;
        return new SkillData
        {
            id = id, name = new() { "技" + id, "Skill" + id }, num = num,
            power = power ?? new() { 0 }, job = job,
        };
    }

    /// <summary>
    /// Makes a loose item and registers it nowhere. For ids starting with 000, eq comes from the
    /// last digit, so 0002 gives '2' − '0' = 2; other ids get 0. The tweak runs last, so it can
    /// override any default and index the 14 modify slots.
    /// </summary>
    public static ItemData Item(string id, Action<ItemData> tweak = null)
    {
        var i = new ItemData
        {
            id = id, name = new() { "品" + id, "Item" + id }, chara = "-1", jg = 1,
            modify = Slots<string>(14), askill = "0000", atadd = "0000", atri = 0,
            eq = id.StartsWith("000") ? id[3] - '0' : 0,
            resist1 = new() { 0, 0, 0, 0, 0 }, resist2 = new() { 0, 0, 0, 0, 0, 0 },
        };
        tweak?.Invoke(i);
        return i;
    }

    /// <summary>A registered level-1 character of job <paramref name="job"/> in the roster.</summary>
    public CharData NewChar(string id, int job = 0, int lv = 1)
    {
        var c = new CharData();
        c.createNewchar(id, "テスト", 0, job);
        c.lv = lv;
        // Takes the first free place in the roster. At least one of the 150 must be empty, since
        // FindIndex answers −1 otherwise and the assignment throws.
        int free = Player.charData.FindIndex(x => x == null);
        Player.charData[free] = c;
        return c;
    }

    /// <summary>Owns a copy of a master item and answers the bag copy.</summary>
    public ItemData Own(string id, Action<ItemData> tweak = null)
    {
        var copy = Player.addItemData(DataBase.getItemDataId(id));
        // Changes the item already in the bag, so the master row keeps its values for the next
        // Own.
        tweak?.Invoke(copy);
        return copy;
    }

    /// <summary>
    /// Gives a bare manager around this player, without a scene or a boot.
    /// </summary>
    public gmScript Manager()
    {
        var gm = new gmScript { playerData = Player };
        return gm;
    }
}
