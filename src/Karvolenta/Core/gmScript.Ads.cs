using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

public partial class gmScript
{
    /// <summary>The start-up logo shown before the title; null starts with the title itself.</summary>
    public Template logoPrefab;

    /// <summary>The ads component on this object.</summary>
    public AdAssistant adAssistant => GameObject.GetComponent<AdAssistant>();
}
