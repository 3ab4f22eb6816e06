/*
 * Checks the state PlayerData has after initData, how repairData brings an incomplete record to
 * that shape, and how team slots are tied to the roster. Each test calls DataFixture.Install
 * first, because a new game draws its items, chests and floors from the static DataBase tables,
 * and the expected ids and counts rest on that fixture. Sharing the master-tables collection stops
 * xUnit from running these tests in parallel with other classes in it. Install also returns the
 * log in which repair warnings are looked up.
 */
using System.Text.Json;
using Xunit;

namespace Karvolenta.Tests.Data;

[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public class NewGameTests
{
    /// <summary>
    /// Returns the record straight after initData, with no repair or repointing, so a test can
    /// spoil it first and then call the step it is about.
    /// </summary>
    private static PlayerData NewGame()
    {
        var p = new PlayerData();
        p.initData();
        return p;
    }

    [Fact]
    public void NewGameWrittenAndReadBackGivesTheSameTextByteForByte()
    {
        DataFixture.Install();
        string json = NewGame().ToJson();
        var back = PlayerData.FromJson(json, out var error);
        Assert.NotNull(back);
        Assert.Null(error);
        // Comparing the second text with the first covers all written fields at once, including
        // empty slots and their positions.
        Assert.Equal(json, back.ToJson());
    }

    [Fact]
    public void NewGameJsonHoldsTheStartingValues()
    {
        DataFixture.Install();
        using var doc = JsonDocument.Parse(NewGame().ToJson());
        var root = doc.RootElement;
        // GetInt32 throws on a fraction or a non-number, so this checks the kind of each entry as
        // well as its value.
        int[] Ints(string key) => root.GetProperty(key).EnumerateArray().Select(e => e.GetInt32()).ToArray();

        Assert.Equal(Enumerable.Repeat(0, 300), Ints("eventflg"));
        Assert.Equal(new[] { -1, 0, 0, 0 }, Ints("placeData"));
        Assert.Equal(150, root.GetProperty("charData").GetArrayLength());
        // Empty slots are written as JSON null instead of being left out, so the array keeps its
        // full length and slot numbers survive a save.
        Assert.All(root.GetProperty("charData").EnumerateArray(), e => Assert.Equal(JsonValueKind.Null, e.ValueKind));
        foreach (var (key, n) in new[] { ("teamData", 4), ("petData", 4), ("enemyData", 5), ("kinkoData", 100), ("eventitemData", 100) })
        {
            Assert.Equal(n, root.GetProperty(key).GetArrayLength());
            Assert.All(root.GetProperty(key).EnumerateArray(), e => Assert.Equal(JsonValueKind.Null, e.ValueKind));
        }
        var bag = root.GetProperty("itemData").EnumerateArray().ToList();
        Assert.Equal(100, bag.Count);
        Assert.Equal(new[] { "0000", "0001", "0002", "0003" }, bag.Take(4).Select(e => e.GetProperty("id").GetString()));
        // The bag value is text, not a number; GetString would throw if it were written as a
        // number.
        Assert.Equal(new[] { "0", "1", "2", "3" }, bag.Take(4).Select(e => e.GetProperty("bag").GetString()));
        Assert.All(bag.Skip(4), e => Assert.Equal(JsonValueKind.Null, e.ValueKind));

        var jobs = root.GetProperty("jobkaihou").EnumerateArray().Select(e => e.GetBoolean()).ToList();
        // Thirty entries, of which the first nine are open from the start.
        Assert.Equal(Enumerable.Repeat(true, 9).Concat(Enumerable.Repeat(false, 21)), jobs);

        Assert.Equal(1, root.GetProperty("tutorial").GetInt32());
        Assert.Equal(1000, root.GetProperty("money").GetInt32());
        Assert.Equal(2, root.GetProperty("encountmargin").GetInt32());
        Assert.True(root.GetProperty("karigoya").GetBoolean());
        // A new game leaves these lists null, not empty, and they are written that way.
        foreach (var key in new[] { "ijigenbosschar", "ijigenmap", "ijigenstep", "dungeonChest", "enemyChest" })
            Assert.Equal(JsonValueKind.Null, root.GetProperty(key).ValueKind);
    }

    [Fact]
    public void FixedChestsAreFilledWithUnidentifiedCopiesOfTheirItems()
    {
        DataFixture.Install();
        var p = NewGame();
        Assert.Equal(300, p.fixChest.Count);
        var chest = p.fixChest[0];
        Assert.Equal(new List<int> { 0, 0, 2, 3 }, chest.place);
        // The second entry gives no item but keeps its place, so itemdata stays in step with the
        // chest's list of item ids.
        Assert.Equal(new[] { "1100", null, "4001" }, chest.itemdata.Select(i => i?.id));
        Assert.All(chest.itemdata.Where(i => i != null), i => Assert.Equal(0, i.jg));
        // The chest must hold copies: its item has jg set to 0 while the table's item keeps 1.
        // Writing to a shared object would change the table for everyone who reads it later.
        Assert.NotSame(DataBase.getItemDataId("1100"), chest.itemdata[0]);
        Assert.Equal(1, DataBase.getItemDataId("1100").jg);
        Assert.NotSame(DataBase.chestData[0], chest);
        Assert.Null(DataBase.chestData[0].itemdata);
        Assert.Equal("4001", p.fixChest[1].itemdata[0].id);
        // The fixture table has two chests, and the remaining slots up to 300 stay null.
        Assert.All(p.fixChest.Skip(2), Assert.Null);
    }

    [Fact]
    public void AutomapsGetOneSlotPerFloorNumberedOverTheDungeonTable()
    {
        DataFixture.Install();
        var p = NewGame();
        foreach (var list in new[] { p.automap, p.automap_onetime, p.automap_mark })
        {
            Assert.Equal(100, list.Count);
            // Slots run through the dungeons in table order, floor by floor. Dungeon 0 has two
            // floors, so dungeon 1 floor 0 lands in slot 2, the same index getFloorNumber(1, 0)
            // must return below.
            Assert.Equal(new[] { (0, 0), (0, 1), (1, 0) }, list.Take(3).Select(a => (a.dungeon, a.floor)));
            Assert.All(list.Take(3), a => { Assert.Equal(400, a.maprecord.Count); Assert.All(a.maprecord, Assert.Null); });
            Assert.All(list.Skip(3), Assert.Null);
        }
        // Each list needs its own slot objects, or a change to one map would show up in the other.
        Assert.NotSame(p.automap[0], p.automap_onetime[0]);
        Assert.Equal(2, DataBase.getFloorNumber(1, 0));
    }

    /// <summary>
    /// The sign is flipped and the result capped: -500 becomes 500, and -100000000 would become
    /// 100000000 and is held at 99999999. int.MinValue has no positive int counterpart, so plain
    /// negation would leave it negative. Positive money is left alone.
    /// </summary>
    [Theory]
    [InlineData(-500, 500)]
    [InlineData(-100000000, 99999999)]
    [InlineData(int.MinValue, 99999999)]
    [InlineData(700, 700)]
    public void RepairTurnsNegativeMoneyPositiveWithinTheCap(int stored, int expected)
    {
        DataFixture.Install();
        var p = NewGame();
        p.money = stored;
        p.repairData();
        Assert.Equal(expected, p.money);
    }

    /// <summary>
    /// Only a plus sign followed by digits at the end of the name counts as a level. In the second
    /// case the Japanese name alone carries it, and 12 shows that more than one digit is read.
    /// Names that do not match stay as they are, with quality 0.
    /// </summary>
    [Theory]
    [InlineData("剣+3", "Sword+3", "剣", "Sword", 3)]
    [InlineData("剣+12", "Sword", "剣", "Sword", 12)]
    [InlineData("+3剣", "+3Sword", "+3剣", "+3Sword", 0)]
    [InlineData("剣", "Sword", "剣", "Sword", 0)]
    [InlineData("A+B", "A+B", "A+B", "A+B", 0)]
    [InlineData("剣+", "Sword+", "剣+", "Sword+", 0)]
    public void RepairMovesARemodelLevelOutOfTheName(string ja, string en, string jaAfter, string enAfter, int quality)
    {
        DataFixture.Install();
        var p = NewGame();
        // Two separate objects, because the repair edits items in place: with one shared object, a
        // list that was skipped would go unnoticed.
        var bagItem = DataFixture.Item("1100", ja, en);
        var stored = DataFixture.Item("1100", ja, en);
        // Slot 4 is the first one after the four starting items.
        p.itemData[4] = bagItem;
        p.kinkoData[0] = stored;
        p.repairData();
        foreach (var item in new[] { bagItem, stored })
        {
            Assert.Equal(new List<string> { jaAfter, enAfter }, item.name);
            Assert.Equal(quality, item.quality);
        }
    }

    [Fact]
    public void RepairAddsNewChestsAndFloorsButKeepsWhatTheSaveHas()
    {
        var log = DataFixture.Install();
        var p = NewGame();
        p.fixChest[0].itemdata[0] = null;            // taken by the player
        p.fixChest[1] = null;                        // a chest the save did not know yet
        p.automap[0].maprecord[5] = new MapRecord { mapchip = 4 };
        p.automap[2] = null;
        p.automap_mark = null;
        // The fixture has no item "9999", so this row tests an unknown id next to a known one. The
        // row is added to the static table itself, and tests that expect two chests depend on
        // Install to put the table back.
        DataBase.chestData.Add(new ChestData { place = new() { 0, 1, 0, 0 }, itemid = new() { "9999", "1100" } });

        p.repairData();

        // An emptied slot in a chest the save already has must stay empty, or the player could
        // take the item again after each repair.
        Assert.Null(p.fixChest[0].itemdata[0]);
        // A chest that is null as a whole counts as new and is filled from the table.
        Assert.Equal("4001", p.fixChest[1].itemdata[0].id);
        Assert.Equal(new[] { null, "1100" }, p.fixChest[2].itemdata.Select(i => i?.id));
        Assert.True(log.Contains("9999 該当するアイテムIDなし"));
        // The recorded map square shows that existing floors are not rebuilt along with the
        // missing one.
        Assert.Equal(4, p.automap[0].maprecord[5].mapchip);
        Assert.Equal((1, 0), (p.automap[2].dungeon, p.automap[2].floor));
        Assert.True(log.Contains("オートマップ再定義"));
        // A list that is missing altogether is built again at full length, with its floors filled
        // in up to the last one, slot 2.
        Assert.Equal(100, p.automap_mark.Count);
        Assert.NotNull(p.automap_mark[2]);
    }

    [Fact]
    public void RepairGivesMissingAndShortListsTheirNewGameLength()
    {
        DataFixture.Install();
        var p = PlayerData.FromJson("{\"money\":5,\"eventflg\":[1,2,3],\"jobkaihou\":[false],\"placeData\":[0,1]}", out _);
        p.repairData();
        var fresh = new PlayerData();
        fresh.initData();

        Assert.Equal(new[] { 1, 2, 3 }, p.eventflg.Take(3));
        Assert.Equal(300, p.eventflg.Count);
        // The missing entries are padded with false, although a new game opens the first nine.
        Assert.Equal(new[] { false }.Concat(Enumerable.Repeat(false, 29)), p.jobkaihou);
        // The short placeData is replaced as a whole; padding it would have given 0, 1, 0, 0.
        Assert.Equal(new List<int> { -1, 0, 0, 0 }, p.placeData);
        Assert.Equal(5, p.money);
        // Everything else is what a new game holds.
        p.money = fresh.money;
        p.eventflg = fresh.eventflg;
        p.jobkaihou = fresh.jobkaihou;
        // Plain values absent from the text read as 0 or false, just like stored ones, so they are
        // set equal by hand before the comparison.
        p.tutorial = fresh.tutorial;
        p.encountmargin = fresh.encountmargin;
        p.karigoya = fresh.karigoya;
        // With the known differences copied over, equal text covers all remaining fields,
        // placeData among them.
        Assert.Equal(fresh.ToJson(), p.ToJson());
    }

    [Fact]
    public void TeamSlotsPointAtTheRosterAfterReadingAndAfterWriting()
    {
        DataFixture.Install();
        var p = NewGame();
        var hero = new CharData { id = "7", name = new() { "勇者", "勇者" }, lv = 3 };
        p.charData[0] = new CharData { id = "2" };
        p.charData[1] = hero;
        // The match goes by id, not by position: the copy sits in team slot 2 while the hero is at
        // roster index 1.
        p.teamData[2] = hero.getClone();               // a copy, as a freshly read save holds it
        p.teamData[0] = new CharData { id = "99" };    // nobody of that id in the roster
        p.repointTeam();
        Assert.Same(hero, p.teamData[2]);
        Assert.Null(p.teamData[0]);

        var back = PlayerData.FromJson(p.ToJson(), out _);
        // The text holds the hero twice, so reading alone would make two objects. FromJson has to
        // join them again, or a level gained in the roster would not reach the team.
        Assert.Same(back.charData[1], back.teamData[2]);
        back.charData[1].lv = 9;
        Assert.Equal(9, back.teamData[2].lv);
    }
}
