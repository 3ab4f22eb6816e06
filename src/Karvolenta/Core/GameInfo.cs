namespace Karvolenta.Core;

/// <summary>Build-wide facts of the game.</summary>
public static class GameInfo
{
    public const string Version = "1.0.0";
}
