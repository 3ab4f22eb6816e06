using System.Collections.Generic;

namespace Karvolenta.Core;

/// <summary>The automap record of the party's cell, and where a walk in the dungeon can be saved.</summary>
public partial class gmScript
{
    /// <summary>Records the party's cell: in the another world on its own list, else on every matching floor record.</summary>
    public void recAutomap()
    {
        var p = playerData;
        var place = p?.placeData;
        if (place == null || place.Count < 4 || place[2] < 0 || place[2] >= 20 || place[3] < 0 || place[3] >= 20) return;
        int v = DataBase.getDungeonMap(place);
        int k = place[3] + place[2] * 20;
        if (place[0] == 50)
        {
            p.ijigenautomap ??= new List<MapData>(new MapData[400]);
            while (p.ijigenautomap.Count < 400) p.ijigenautomap.Add(null);
            p.ijigenautomap[k] = new MapData { map = v - 1 };
            return;
        }
        if (p.automap != null)
            foreach (var entry in p.automap)
                if (entry != null && entry.dungeon == place[0] && entry.floor == place[1]) put(entry, k, v - 1);
        if (p.automap_onetime != null)
            foreach (var entry in p.automap_onetime)
                if (entry != null && entry.dungeon == place[0] && entry.floor == place[1])
                {
                    put(entry, k, v - 1);
                    break;
                }
    }

    private static void put(AutoMapData entry, int k, int chip)
    {
        entry.maprecord ??= new List<MapRecord>(new MapRecord[400]);
        while (entry.maprecord.Count < 400) entry.maprecord.Add(null);
        putRecord(entry.maprecord, k, chip);
    }

    /// <summary>A fresh record of a map cell; one that already says the same stays (a cell walked again makes nothing new).</summary>
    public static void putRecord(List<MapRecord> records, int k, int chip)
    {
        if (records[k] is { mapmark: 0 } same && same.mapchip == chip) return;
        records[k] = new MapRecord { mapchip = chip };
    }

    /// <summary>
    /// The party stands on a cell of a dungeon with its menu or its camp up: nothing slides, spins, shifts or
    /// plays an action, and the step that led here is fully resolved. Closing the window then keeps the cell.
    /// </summary>
    public bool isAtRestInDungeon()
    {
        if (playerData == null || shiftmode != 0) return false;
        string menu = windowMode == WindowCode.Dgn ? "MenuDungeon" : windowMode == WindowCode.Dgn + WindowCode.Cmp ? "MenuCamp" : null;
        var open = menu == null ? null : Scene.Find(menu);
        var dungeon = Scene.Find("Dungeon")?.GetComponent<dgnScript>();
        return open != null && !open.IsGoing && dungeon != null && dungeon.moveDirect == 0 && !dungeon.isencount
            && Scene.Find("SkillAction") == null;
    }
}
