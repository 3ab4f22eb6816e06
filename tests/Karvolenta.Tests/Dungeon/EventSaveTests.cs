/*
 * Checks that a dungeon trip survives SavePlayerdata and LoadPlayerdata by comparing the player's
 * JSON from before the save with that of the loaded player. One test saves inside a built
 * another-world level, the other a normal trip with a partly emptied chest.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Dungeon;

[Collection(MasterTablesCollection.Name)]
public class EventSaveTests
{
    [Fact]
    public void A_trip_in_progress_comes_back_with_the_same_chests_shafts_flags_and_another_world_level()
    {
        var w = new EventWorld();
        ChestRules.initChest(w.Gm, _ => false);
        var taken = w.Chests[3];
        taken.itemdata[0] = null;
        w.Pd.eventflg[101] = 1;
        w.Pd.eventflg[13] = 1;
        w.Pd.eventflg[152] = 1;
        w.Pd.enemyChest = new ChestData { place = new() { 1, 0, 2, 2 }, itemdata = new() { DataBase.getItemDataId("1001").getClone() } };
        w.Pd.ijigenlevel = 4;
        w.Pd.ijigenmaxlevel = 4;
        IjigenLevel.build(w.Gm, 5);
        // Row 7, column 9 of a map 20 cells wide, index 149, gives the explored map one
        // recognisable entry.
        w.Pd.ijigenautomap[7 * 20 + 9] = new MapData { map = 12 };
        // The level cleared the trip's chests; the level's own come when its dungeon opens.
        ChestRules.initChest(w.Gm, _ => false);
        string before = w.Pd.ToJson();

        w.Gm.SavePlayerdata();
        // With the player cleared, whatever is compared below must come from the load.
        w.Gm.playerData = null;
        w.Gm.LoadPlayerdata();
        var back = w.Gm.playerData;
        // A field that ToJson left out would be missing from both strings, so the checks below
        // also read fields directly.
        Assert.Equal(before, back.ToJson());
        Assert.True(back.ijigenboss);
        Assert.Equal(new[] { 5, 10 }, back.ijigenstep);
        Assert.Equal(12, back.ijigenautomap[7 * 20 + 9].map);
        Assert.Equal(w.Pd.ijigenmap.Select(m => m.map), back.ijigenmap.Select(m => m.map));
        Assert.Equal(w.Pd.ijigenbosschar.Select(c => c?.id), back.ijigenbosschar.Select(c => c?.id));
        Assert.Equal(1, back.eventflg[101]);
    }

    [Fact]
    public void Red_chests_of_a_normal_trip_survive_a_save_with_what_was_taken_from_them()
    {
        var w = new EventWorld();
        ChestRules.initChest(w.Gm, _ => false);
        var chest = w.Chests[5];
        chest.itemdata[1] = null;
        chest.trap = 0;
        string before = w.Pd.ToJson();
        w.Gm.SavePlayerdata();
        w.Gm.LoadPlayerdata();
        Assert.Equal(before, w.Gm.playerData.ToJson());
        var again = w.Gm.playerData.dungeonChest.Where(c => c != null).ToList()[5];
        // The emptied slot must come back as null in its place; a shortened list would throw here.
        Assert.Null(again.itemdata[1]);
        Assert.Equal(chest.place, again.place);
    }
}
