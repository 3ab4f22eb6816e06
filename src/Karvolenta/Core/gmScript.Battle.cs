using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

// The manager's side of a battle.
public partial class gmScript
{
    /// <summary>The running battle's component, or null outside a fight.</summary>
    public btlScript getBattle() => Scene.Find("Battle")?.GetComponent<btlScript>();
}
