namespace Karvolenta.Core.Data;

/// <summary>One floor of a dungeon: 20 rows of 20 cells, row-major.</summary>
public partial class FloorData
{
    public List<string> name;
    public List<string> enemy1;
    public List<string> enemy2;
    /// <summary>[remodel base, lowest rarity, highest rarity, trap level].</summary>
    public List<int> drop;
    public List<string> rare;
    public List<MapData> mapData;
}
