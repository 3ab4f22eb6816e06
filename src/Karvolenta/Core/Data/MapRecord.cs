namespace Karvolenta.Core.Data;

/// <summary>The recorded picture and mark of one automap cell.</summary>
public partial class MapRecord
{
    public int mapchip;
    public int mapmark;
}
