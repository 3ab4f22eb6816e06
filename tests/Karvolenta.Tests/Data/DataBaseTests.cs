/*
 * Tests the static DataBase from two sides. The lookup tests run on the small tables of
 * DataFixture and check which entry is found, whether it is a copy or the shared master object,
 * and what is logged when nothing fits. The load tests write JSON assets to a temporary folder and
 * check loadData, its error text and the preload that may precede it. DataBase is static, so both
 * classes install the fixture afresh for each test and sit in one collection, which xUnit does not
 * run in parallel with itself.
 */
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Data;

[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public class DataBaseLookupTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this initializer resets the static tables and
    /// gives the test an empty log.
    /// </summary>
    private readonly ListDevLog log = DataFixture.Install();

    /// <summary>
    /// Puts the player into dungeon 50, the other world. Its cells hold 5000 + k, a range the
    /// fixture's dungeons do not use, so a result shows which source it came from.
    /// </summary>
    private static PlayerData InAnotherWorld(int level)
    {
        var p = new PlayerData { placeData = new() { 50, 0, 0, 0 }, ijigenlevel = level,
            ijigenmap = Enumerable.Range(0, 400).Select(k => new MapData { map = 5000 + k }).ToList() };
        DataBase.currentPlayer = () => p;
        return p;
    }

    /// <summary>
    /// A cell is found at row * 20 + column, and the fixture's cells count up from a base per
    /// floor. Row 19, column 19 on the floor with base 1000 is 1000 + 399 = 1399.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 5, 65)]
    [InlineData(0, 1, 0, 0, 1000)]
    [InlineData(0, 1, 19, 19, 1399)]
    [InlineData(1, 0, 1, 2, 2022)]
    public void DungeonMapReadsRowTimesTwentyPlusColumn(int d, int f, int row, int col, int expected) =>
        Assert.Equal(expected, DataBase.getDungeonMap(new() { d, f, row, col }));

    [Fact]
    public void AnotherWorldAnswersComeFromThePlayThrough()
    {
        InAnotherWorld(12);
        // The positions passed here are ordinary dungeons, yet the other world answers: both names
        // follow the player's own placeData, not the argument.
        Assert.Equal(new List<string> { "異次元", "Another World" }, DataBase.getDungeonName(new() { 0, 0, 0, 0 }));
        Assert.Equal(new List<string> { "レベル 12", "Level 12" }, DataBase.getDungeonFloorName(new() { 1, 0, 0, 0 }));
        // Cell 3 * 20 + 5 = 65 of the player's own map, hence 5065.
        Assert.Equal(5065, DataBase.getDungeonMap(new() { 50, 0, 3, 5 }));
        Assert.Equal(new List<int> { 0, 0, 0, 0 }, DataBase.getDungeonDrop(50, 3));
        Assert.Empty(DataBase.getDungeonRareDrop(50, 0));
        // The drop list of a dungeon floor is the master list itself.
        Assert.Same(DataBase.dungeonData[0].floorData[1].drop, DataBase.getDungeonDrop(0, 1));
    }

    [Fact]
    public void NamesOfNormalPlacesComeFromTheDungeonTable()
    {
        // Install leaves currentPlayer null, so there is no player in the other world and the
        // names come from the table.
        Assert.Equal(new List<string> { "塔", "Tower" }, DataBase.getDungeonName(new() { 1, 0, 0, 0 }));
        Assert.Equal(new List<string> { "二階", "2F" }, DataBase.getDungeonFloorName(new() { 0, 1, 0, 0 }));
        Assert.Equal(new List<string> { "1100" }, DataBase.getDungeonRareDrop(0, 0));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, "0001 0004")]   // zone 7 outside the another world
    [InlineData(50, 0, 0, 0, 1, "0002 0005")]  // bosses with at least one group
    [InlineData(50, 0, 0, 0, 0, "0001 0006")]  // ordinary enemies of level 1 and up
    [InlineData(50, 0, 0, 0, 2, "")]
    [InlineData(0, 0, 1, 1, 0, "")]            // zone 99: nobody lives there
    public void DungeonEnemiesAreChosenByZoneOrByKind(int d, int f, int row, int col, int enemytype, string ids)
    {
        var found = DataBase.getDungeonEnemy(new() { d, f, row, col }, enemytype);
        // Outside dungeon 50 the cell's zone number is matched with the enemies' groups: zone 7
        // finds 0001 and 0004. In dungeon 50 the kind decides: kind 1 takes 0002 and 0005 but not
        // 0003, which has no group, and kind 0 takes 0001 and 0006 but not 0004, whose level is 0.
        Assert.Equal(ids, string.Join(" ", found.Select(e => e.id)));
        // Enemies are handed out as the shared master objects, unlike skills, so a change to one
        // reaches the table.
        Assert.All(found, e => Assert.Same(DataBase.getEnemyData(e.id), e));
        // An empty result is logged with the group searched for: -1 in the other world, where no
        // zone is used, and 99 for the unpopulated cell.
        if (ids == "")
            Assert.True(log.Contains("凶獣データなし グループ番号:" + (d == 50 ? -1 : 99)));
    }

    [Fact]
    public void SkillLookupsHandOutIndependentCopies()
    {
        // Changing a value inside the power list, rather than replacing the list, shows that the
        // copy is deep: a shallow one would share the list with the table and with b.
        var a = DataBase.getSkillDataId("0100");
        var b = DataBase.getSkillDataId("0100");
        a.power[0] = 999;
        Assert.Equal(10, b.power[0]);
        Assert.Equal(10, DataBase.skillData[0].power[0]);
        Assert.NotSame(a, DataBase.skillData[0]);
    }

    [Fact]
    public void FailedLookupsAnswerNothingAndSayWhy()
    {
        // An unknown id gives null plus a log line naming it, so callers have to check the result.
        Assert.Null(DataBase.getSkillDataId("0555"));
        Assert.Null(DataBase.getEnemyData("0777"));
        Assert.Null(DataBase.getJoutaiData(42));
        Assert.Null(DataBase.getItemDataId("9998"));
        Assert.True(log.Contains("スキルデータが見つからない Skillno:0555"));
        Assert.True(log.Contains("該当するエネミーデータがありません:(0777)"));
        Assert.True(log.Contains("該当する状態異常データがありません:(42)"));
        Assert.Equal("毒", DataBase.getJoutaiData(3).name[0]);
        // Items come back as the table's own object; callers that want to change one clone it
        // first, as the manager log test does with its sword.
        Assert.Same(DataBase.itemData[4], DataBase.getItemDataId("1100"));
    }

    [Fact]
    public void ProblemsOfTheDataAlsoReachTheManagersTenLineLog()
    {
        var gm = DataFixture.Manager(DataFixture.Services());
        gm.LoadSystemdata();
        gm.LoadPlayerdata();                       // the manager binds the rules to itself when it wakes

        DataBase.getEnemyData("0777");
        // The newest line sits at index 0 and pushes the older ones down, which the last two
        // checks of this test rely on.
        Assert.Equal("該当するエネミーデータがありません:(0777)", gm.log[0]);
        DataBase.getDungeonEnemy(new() { 0, 0, 1, 1 }, 0);
        Assert.Equal("凶獣データなし グループ番号:99", gm.log[0]);

        // The clone keeps the bad orb out of the shared table. getAt looks up the fitted orbs, and
        // that lookup reports the unknown id.
        var sword = DataBase.getItemDataId("1100").getClone();
        sword.modify[0] = "9999";                  // an orb the item table does not know
        sword.getAt();
        Assert.Equal("9999 該当するアイテムIDなし", gm.log[0]);

        // A missing map entry makes repairData rebuild it and log once, so the orb message moves
        // to index 1.
        gm.playerData.automap[1] = null;
        gm.playerData.repairData();
        Assert.Equal("オートマップ再定義", gm.log[0]);
        Assert.Equal("9999 該当するアイテムIDなし", gm.log[1]);
        // The rules are bound statically, so the binding would otherwise outlive this test and
        // send later messages to its manager.
        RulesContext.Unbind();
    }

    [Fact]
    public void PlacesOffTheTablesAnswerEmptyValuesInsteadOfFailing()
    {
        // The cases are a floor past the two of dungeon 0, a row whose cell 25 * 20 = 500 lies
        // past the 400 cells, no position at all, an unknown dungeon, a negative one, and a
        // position with one number instead of four.
        Assert.Equal(0, DataBase.getDungeonMap(new() { 0, 5, 0, 0 }));
        Assert.Equal(0, DataBase.getDungeonMap(new() { 0, 0, 25, 0 }));
        Assert.Equal(0, DataBase.getDungeonMap(null));
        Assert.Equal(new List<string> { "", "" }, DataBase.getDungeonName(new() { 9, 0, 0, 0 }));
        Assert.Equal(new List<int> { 0, 0, 0, 0 }, DataBase.getDungeonDrop(-1, 0));
        Assert.Empty(DataBase.getDungeonEnemy(new() { 3 }, 0));
    }
}

[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public sealed class DataBaseLoadTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so one test's broken assets cannot reach another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "karvolenta-data-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A smallest valid text for each asset. The first job carries a key the record does not have,
    /// so a successful load also shows that unknown keys are ignored.
    /// </summary>
    private static readonly Dictionary<string, string> Assets = new()
    {
        // The rules need jobs 0 to 12; only the first is looked at here.
        ["DataJob"] = "[{\"id\":\"0\",\"name\":[\"戦士\",\"Fighter\"],\"str\":10,\"vit\":9,\"lvdif\":100,\"unknownKey\":1}"
            + string.Concat(Enumerable.Range(1, 12).Select(j => $",{{\"id\":\"{j}\"}}")) + "]",
        ["DataItem"] = "[{\"id\":\"0000\",\"name\":[\"なし\",\"None\"]},{\"id\":\"1100\",\"name\":[\"剣\",\"Sword\"],\"at\":12}]",
        ["DataSkill"] = "[{\"id\":\"0100\",\"power\":[10,20]}]",
        ["DataDungeon"] = "[{\"name\":[\"洞窟\",\"Cave\"],\"floorData\":[{\"name\":[\"一階\",\"1F\"],\"drop\":[0,1,2,3],\"mapData\":[{\"map\":4}]}]}]",
        ["DataEnemy"] = "[{\"id\":\"0001\",\"group\":[1]}]",
        ["DataDungeonEnemy"] = "[{\"floorData\":[{\"mapData\":[{\"map\":1}]}]}]",
        ["DataJoutai"] = "[{\"id\":0,\"name\":[\"毒\",\"Poison\"]}]",
        ["DataChest"] = "[{\"place\":[0,0,1,1],\"itemid\":[\"1100\"]}]",
        ["DataDungeonIjigen"] = "[{\"floorData\":[]}]",
    };

    /// <summary>
    /// Runs before each test: it writes the full set of good assets, which a test may then break,
    /// and installs the fixture so that a failed load has known tables to leave in place.
    /// </summary>
    public DataBaseLoadTests()
    {
        Directory.CreateDirectory(dir);
        foreach (var (name, text) in Assets) File.WriteAllText(Path.Combine(dir, name + ".json"), text);
        DataFixture.Install();
    }

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void EveryAssetLoadsIntoItsTable()
    {
        // The values checked below differ from the fixture's, such as an attack of 12 for item
        // 1100, so leftovers from Install would not pass.
        Assert.True(DataBase.loadData(dir));
        Assert.Null(DataBase.loadError);
        Assert.Equal("Fighter", DataBase.jobData[0].name[1]);
        Assert.Equal(12, DataBase.getItemDataId("1100").at);
        Assert.Equal(20, DataBase.getSkillDataId("0100").power[1]);
        Assert.Equal(4, DataBase.dungeonData[0].floorData[0].mapData[0].map);
        Assert.Equal("0001", DataBase.getEnemyData("0001").id);
        Assert.Single(DataBase.dungeonenemyData);
        Assert.Equal("Poison", DataBase.getJoutaiData(0).name[1]);
        Assert.Equal(new List<string> { "1100" }, DataBase.chestData[0].itemid);
        Assert.Single(DataBase.ijigenData);
    }

    [Theory]
    [InlineData("DataSkill", null, "DataSkill.json: the file is missing")]
    [InlineData("DataItem", "[{\"id\":\"0000\"},", "DataItem.json: unexpected end of text")]
    [InlineData("DataEnemy", "{\"id\":\"0001\"}", "DataEnemy.json: expected an array")]
    [InlineData("DataJoutai", "[{\"id\":\"zero\"}]", "DataJoutai.json: expected a number")]
    [InlineData("DataChest", "[null]", "DataChest.json: entry 0 is empty")]
    [InlineData("DataDungeonIjigen", "null", "DataDungeonIjigen.json: not a list")]
    public void ABrokenAssetStopsTheLoadNamingTheFileAndTheProblem(string name, string text, string expected)
    {
        string path = Path.Combine(dir, name + ".json");
        // A C# null deletes the file, while the text "null" is written as JSON and has to fail
        // with its own message.
        if (text == null) File.Delete(path); else File.WriteAllText(path, text);
        // Kept to show that a failed load replaces nothing: the item table must still be the same
        // object, whichever asset was broken.
        var before = DataBase.itemData;

        Assert.False(DataBase.loadData(dir));
        Assert.Contains(expected, DataBase.loadError);
        Assert.Contains("The game data cannot be loaded", DataBase.loadError);
        // Lines of a .NET stack trace start this way; the message is meant for a player and must
        // not carry one.
        Assert.DoesNotContain("   at ", DataBase.loadError);
        Assert.Same(before, DataBase.itemData);
    }
    [Fact]
    public void A_preload_is_taken_by_the_next_load_of_its_folder_only_once()
    {
        // A preload belongs to one load. If it were kept, the second load would still give 12
        // instead of the 30 written in between.
        DataBase.preload(dir);
        Assert.True(DataBase.loadData(dir));
        Assert.Equal(12, DataBase.getItemDataId("1100").at);
        // The next load reads the folder again.
        File.WriteAllText(Path.Combine(dir, "DataItem.json"), "[{\"id\":\"0000\"},{\"id\":\"1100\",\"at\":30}]");
        Assert.True(DataBase.loadData(dir));
        Assert.Equal(30, DataBase.getItemDataId("1100").at);
    }

    [Fact]
    public void A_preload_of_a_broken_folder_reports_like_a_load_and_one_of_another_folder_is_not_used()
    {
        File.Delete(Path.Combine(dir, "DataSkill.json"));
        var before = DataBase.itemData;
        DataBase.preload(dir);
        // preload itself reports nothing here; the missing file shows up when loadData is called
        // for that folder.
        Assert.False(DataBase.loadData(dir));
        Assert.Contains("DataSkill.json: the file is missing", DataBase.loadError);
        Assert.Same(before, DataBase.itemData);

        // The broken folder is preloaded again, then another one is loaded. The preload must be
        // matched by folder, or its failure would be reported for good data; success also clears
        // the earlier loadError.
        DataBase.preload(dir);
        string good = Path.Combine(Path.GetTempPath(), "karvolenta-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(good);
        try
        {
            foreach (var (name, text) in Assets) File.WriteAllText(Path.Combine(good, name + ".json"), text);
            Assert.True(DataBase.loadData(good));
            Assert.Null(DataBase.loadError);
            Assert.Equal(12, DataBase.getItemDataId("1100").at);
        }
        finally { Directory.Delete(good, true); }
    }
}
