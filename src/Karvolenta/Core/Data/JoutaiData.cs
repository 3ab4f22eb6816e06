namespace Karvolenta.Core.Data;

/// <summary>A status condition; id is its index in a character's status list.</summary>
public partial class JoutaiData
{
    public int id;
    public List<string> name;
    public List<string> text;
}
