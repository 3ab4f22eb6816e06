using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

/// <summary>Build settings of the hidden debug mode.</summary>
public static class DebugSettings
{
    /// <summary>The ten digits the keypad takes for the debug menu.</summary>
    public static string AccessCode = "5826049385";
}
