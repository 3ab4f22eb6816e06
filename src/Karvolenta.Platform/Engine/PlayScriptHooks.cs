namespace Karvolenta.Platform.Engine;

/// <summary>
/// What the play-script runner may read of the game without knowing it. The game's manager sets these
/// when it wakes, e.g. <c>PlayScriptHooks.WindowCode = () =&gt; windowMode;</c>.
/// The value belongs to the flow that set it, so tests that boot games side by side each see their own.
/// </summary>
public static class PlayScriptHooks
{
    private static readonly AsyncLocal<Func<string>?> windowCode = new();

    /// <summary>The window-code stack, oldest first ("TtlTwnGld").</summary>
    public static Func<string>? WindowCode
    {
        get => windowCode.Value;
        set => windowCode.Value = value;
    }
}
