using Karvolenta.Platform.Engine;

namespace Karvolenta;

public partial class gmScript : Component
{
    public SystemData systemData;
    public PlayerData playerData;
    /// <summary>True when no settings record existed at start (first run).</summary>
    public bool isnewgame;

    public void LoadSystemdata()
    {
    }

    public void SaveSystemdata()
    {
    }

    public void LoadPlayerdata()
    {
    }

    public void SavePlayerdata()
    {
    }
}
