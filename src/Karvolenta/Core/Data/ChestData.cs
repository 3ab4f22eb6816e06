namespace Karvolenta.Core.Data;

/// <summary>A chest: fixed, random or left by a battle.</summary>
public partial class ChestData
{
    /// <summary>[dungeon, floor, row, column].</summary>
    public List<int> place;
    public int trap;
    public int traplv;
    /// <summary>Contents still inside; empty entries were taken.</summary>
    public List<ItemData> itemdata;
    /// <summary>Master ids in the asset ("0000" = nothing); only used to build itemdata.</summary>
    public List<string> itemid;
}
