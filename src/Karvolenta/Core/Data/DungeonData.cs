namespace Karvolenta.Core.Data;

/// <summary>A dungeon; its number is the index in the table. Also the shape of the enemy-zone and another-world tables.</summary>
public partial class DungeonData
{
    public List<string> name;
    public List<FloorData> floorData;
}
