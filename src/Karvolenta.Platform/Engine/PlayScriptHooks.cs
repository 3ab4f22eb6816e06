namespace Karvolenta.Platform.Engine;

/// <summary>
/// What the play-script runner may read of the game without knowing it. The game's manager sets these
/// when it wakes, e.g. <c>PlayScriptHooks.WindowCode = () =&gt; windowMode;</c>.
/// </summary>
public static class PlayScriptHooks
{
    /// <summary>The window-code stack, oldest first ("TtlTwnGld").</summary>
    public static Func<string>? WindowCode { get; set; }
}
