namespace Karvolenta.Core.Data;

/// <summary>The code of one map cell.</summary>
public partial class MapData
{
    public int map;
}
