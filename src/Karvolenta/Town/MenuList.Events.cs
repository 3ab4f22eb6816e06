namespace Karvolenta.Town;

public partial class MenuList
{
    /// <summary>The event component the key-item list carries: it tries a chosen key item where the party stands.</summary>
    public eventScript eventComponent()
    {
        var root = menuscript?.GameObject ?? GameObject;
        return root.GetComponent<eventScript>() ?? (eventScript)root.AddComponent(new eventScript());
    }
}
