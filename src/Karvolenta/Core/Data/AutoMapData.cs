namespace Karvolenta.Core.Data;

/// <summary>The recorded cells of one floor; maprecord index = column + row * 20, empty = not recorded.</summary>
public partial class AutoMapData
{
    public int dungeon;
    public int floor;
    public List<MapRecord> maprecord;
}
