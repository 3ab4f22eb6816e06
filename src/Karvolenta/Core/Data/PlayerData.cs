/*
 * Holds the state of one play-through as public fields that RecordCodec saves under their own
 * names, so renaming one drops its saved value (unknown keys are skipped) and a key missing from a
 * save leaves its field at the default, null for a list.
 */
namespace Karvolenta.Core.Data;

/// <summary>One play-through, stored under "playerdata". Field order is the JSON key order.</summary>
public partial class PlayerData
{
    public int tutorial;
    public int money;
    public List<int> eventflg;
    public int charnum;
    public List<CharData> charData;
    public List<CharData> teamData;
    public List<CharData> petData;
    public List<CharData> enemyData;
    public List<ItemData> itemData;
    public List<ItemData> kinkoData;
    public List<ItemData> eventitemData;
    public List<AutoMapData> automap;
    public List<AutoMapData> automap_onetime;
    public List<AutoMapData> automap_mark;
    public List<CharData> ijigenbosschar;
    /// <summary>
    /// Cells row by row, 20 to a row: with placeData[0] at 50, getDungeonMap reads row 2, column 5
    /// at index 45.
    /// </summary>
    public List<MapData> ijigenmap;
    public List<MapData> ijigenautomap;
    public List<MapData> ijigenautomap_mark;
    public List<int> ijigenstep;
    /// <summary>
    /// getDungeonFloorName builds the floor name from this in another world: 3 gives "Level 3".
    /// </summary>
    public int ijigenlevel;
    public int ijigenmaxlevel;
    public int ijigenmovelevel;
    public bool ijigenboss;
    public int ijigencomplete;
    public List<bool> jobkaihou;
    public int upChestrate;
    public int upDroprate;
    public int downEncount;
    public List<ChestData> dungeonChest;
    public List<ChestData> fixChest;
    public ChestData enemyChest;
    /// <summary>[dungeon, floor, row, column]; dungeon -1 = town, 50 = another world.</summary>
    public List<int> placeData;
    public int encountcount;
    public int encountmargin;
    public int zonestatus;
    public bool karigoya;
    public int escapenum;
    public bool isautomap;
    public bool ischeat;
}
