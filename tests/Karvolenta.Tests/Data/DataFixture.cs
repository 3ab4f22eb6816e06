/*
 * Supplies the data tests with master tables and a manager that does not need the game's real
 * assets. Install overwrites the static tables of DataBase and returns the log that lookups write
 * to; the builder methods fill in what an entry needs, so a test can also make single items.
 * Manager and Services put a gmScript on an in-memory or given store. The numbers are chosen so
 * that a result reveals its source, and expected values in the tests depend on them.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;

namespace Karvolenta.Tests.Data;

/// <summary>
/// Small master tables of our own: the four placeholders and a few items, two dungeons (2 + 1 floors),
/// three enemies, one status, two fixed chests. Tests that touch DataBase share the master-tables collection.
/// </summary>
internal static class DataFixture
{
    /// <summary>
    /// Lists get their full length even where nothing is set, because code reads them by index: 14
    /// orb slots holding null and 13 job entries holding 0.
    /// </summary>
    public static ItemData Item(string id, string ja, string en) => new()
    {
        id = id, name = new() { ja, en }, unknown = new() { "?", "?" }, text = new() { "", "" }, icon = "",
        bag = "", chara = "-1", modify = new(new string[14]), jg = 1, craft = new() { 0, 0, 0, 0 },
        askill = "0000", uskill = "0000", atadd = "0000", resist1 = new() { 0, 0, 0, 0, 0 },
        resist2 = new() { 0, 0, 0, 0, 0, 0 }, job = new(new int[13]),
    };

    /// <summary>
    /// A floor has 20 * 20 cells that count up from mapBase, so a value gives away floor and cell:
    /// 1065 is cell 65 of the floor with base 1000.
    /// </summary>
    public static FloorData Floor(string ja, string en, int mapBase) => new()
    {
        name = new() { ja, en }, drop = new() { 1, 2, 3, 4 }, rare = new() { "1100" },
        mapData = Enumerable.Range(0, 400).Select(k => new MapData { map = mapBase + k }).ToList(),
    };

    /// <summary>
    /// Leaving out the groups gives an empty list, not null; enemy 0003 depends on that to be a
    /// boss without a group.
    /// </summary>
    public static CharData Enemy(string id, int boss, int lv, params int[] groups) => new()
    {
        id = id, cate = 1, boss = boss, lv = lv, name = new() { "敵" + id, "Enemy" + id }, group = groups.ToList(),
    };

    /// <summary>Installs the tables in DataBase; the logger records what lookups say.</summary>
    public static ListDevLog Install()
    {
        // Replaces the tables and also clears currentPlayer and loadError, so nothing a former
        // test left in the static class is carried over.
        var log = new ListDevLog();
        DataBase.log = log;
        DataBase.currentPlayer = null;
        DataBase.loadError = null;
        DataBase.itemData = new()
        {
            Item("0000", "なし", "None"), Item("0001", "なし1", "None1"), Item("0002", "なし2", "None2"),
            Item("0003", "なし3", "None3"), Item("1100", "剣", "Sword"), Item("4001", "薬草", "Herb"),
        };
        // The bases 0, 1000 and 2000 lie further apart than the 400 cells of a floor, so no two
        // floors share a value.
        DataBase.dungeonData = new()
        {
            new DungeonData { name = new() { "洞窟", "Cave" }, floorData = new() { Floor("一階", "1F", 0), Floor("二階", "2F", 1000) } },
            new DungeonData { name = new() { "塔", "Tower" }, floorData = new() { Floor("塔一階", "T1F", 2000) } },
        };
        // Here the cells hold zone numbers that are matched with enemy groups, so the counting
        // values are overwritten with 7. Index 21 is row 1, column 1.
        var zones = Floor("", "", 0);
        zones.mapData.ForEach(m => m.map = 7);
        zones.mapData[21].map = 99; // no enemy lives in zone 99
        DataBase.dungeonenemyData = new() { new DungeonData { name = new() { "", "" }, floorData = new() { zones } } };
        // The entries cover the edges of the enemy choice: 0003 has no group, 0004 has level 0 but
        // shares zone 7 with 0001, and 0002 and 0005 are bosses of different ranks.
        DataBase.enemyData = new()
        {
            Enemy("0001", 0, 3, 7, 8), Enemy("0002", 1, 10, 9), Enemy("0003", 2, 0), Enemy("0004", 0, 0, 7),
            Enemy("0005", 2, 20, 4), Enemy("0006", 0, 5, 1),
        };
        DataBase.skillData = new()
        {
            new SkillData { id = "0100", name = new() { "斬る", "Slash" }, power = new() { 10, 20 }, effect = new() { "a", "b" } },
        };
        // The id 3 differs from the list position 0, so a lookup by index instead of by id is
        // noticed.
        DataBase.joutaiData = new() { new JoutaiData { id = 3, name = new() { "毒", "Poison" }, text = new() { "", "" } } };
        DataBase.jobData = new();
        DataBase.chestData = new()
        {
            new ChestData { place = new() { 0, 0, 2, 3 }, trap = 1, traplv = 2, itemid = new() { "1100", "0000", "4001" } },
            new ChestData { place = new() { 1, 0, 5, 5 }, trap = 0, traplv = 0, itemid = new() { "4001" } },
        };
        DataBase.ijigenData = new();
        return log;
    }

    /// <summary>A manager on "GameManager" over memory stores, not started.</summary>
    public static gmScript Manager(GameServices services)
    {
        // Adding the component is enough to wake the manager; settings and play-through are still
        // unread, so the test calls the load methods itself.
        var scene = new Scene(services);
        var o = scene.CreateObject("GameManager");
        return o.AddComponent<gmScript>();
    }

    public static GameServices Services(string systemLanguage = "English", IKeyValueStore store = null) =>
        TestServices.Create(store: store, systemLanguage: systemLanguage);
}
