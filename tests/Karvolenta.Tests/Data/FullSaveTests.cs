/*
 * Builds a play-through with its lists filled far beyond an ordinary game and checks that it
 * survives a round trip through JSON unchanged. Character and Full create the content, with null
 * entries and shared objects included, because these are easily lost in a save. The test writes
 * the save, reads it back and writes it again.
 */
using Xunit;
using Xunit.Abstractions;

namespace Karvolenta.Tests.Data;

/// <summary>A play-through filled to the brim: the save must stay exact and quick.</summary>
[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public class FullSaveTests
{

    /// <summary>
    /// The name carries an apostrophe and the skill list has 120 ids followed by 180 nulls, so
    /// escaping and empty slots are part of the round trip.
    /// </summary>
    private static CharData Character(int n) => new()
    {
        id = n.ToString(), obj = "", cate = 0, name = new() { "キャラ'" + n, "キャラ'" + n }, sex = n % 2, group = new(),
        img = "", job = n % 13, lv = 50, joblv = Enumerable.Range(0, 13).ToList(), jobexp = Enumerable.Range(0, 13).ToList(),
        eq = new() { "0", "1", "2", "3" }, hp = 999, sp = 99, preskill = "0000", capa = null,
        resist1 = new(new int[5]), resist2 = new(new int[6]), resist3 = new(new int[5]), status = new(new int[78]),
        pet = -1, skill = Enumerable.Range(0, 300).Select(k => k < 120 ? (1000 + k).ToString() : null).ToList(),
        setskill = new() { "1000", "1001", "0000", "0000", "0000", "0000" }, cooltime = new(), drop = new() { "", "" },
    };

    private static PlayerData Full()
    {
        var p = new PlayerData();
        p.initData();
        // initData must come first: it creates the lists whose slots are filled by index here.
        for (int n = 0; n < 150; n++) p.charData[n] = Character(n);
        // The team holds the same objects as the roster, not copies; the last check wants this
        // sharing back after loading.
        for (int t = 0; t < 4; t++) p.teamData[t] = p.charData[t];
        // Slots 0 to 3 stay as initData left them. The stored item is a clone, because one shared
        // object could not hold two bag numbers: slot 4 needs "4" in the bag and "104" in storage.
        for (int k = 4; k < 100; k++)
        {
            var item = DataFixture.Item("1100", "剣", "Sword");
            item.bag = k.ToString();
            p.itemData[k] = item;
            var stored = item.getClone();
            stored.bag = (100 + k).ToString();
            p.kinkoData[k] = stored;
        }
        var all = new List<AutoMapData>();
        // Index f stands for dungeon f / 20 and floor f % 20, so 57 is dungeon 2, floor 17. The
        // three map lists each get an object of their own.
        for (int f = 0; f < 100; f++)
            foreach (var list in new[] { p.automap, p.automap_onetime, p.automap_mark })
                list[f] = new AutoMapData { dungeon = f / 20, floor = f % 20,
                    maprecord = Enumerable.Range(0, 400).Select(k => new MapRecord { mapchip = k % 46 }).ToList() };
        return p;
    }

    [Fact]
    public void AFullPlayThroughRoundTripsExactly()
    {
        DataFixture.Install();
        var p = Full();
        string json = p.ToJson();
        var back = PlayerData.FromJson(json, out var error);
        Assert.Null(error);
        // Comparing the two texts covers all saved values at once, without listing them.
        Assert.Equal(json, back.ToJson());
        Assert.Same(back.charData[3], back.teamData[3]);
    }
}
