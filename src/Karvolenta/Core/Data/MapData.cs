namespace Karvolenta;

/// <summary>The code of one map cell.</summary>
public partial class MapData
{
    public int map;
}
