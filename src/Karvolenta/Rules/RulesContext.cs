using Karvolenta.Platform.Services;

namespace Karvolenta.Rules;

/// <summary>
/// What the character and item rules read besides their own record: the play-through
/// (the bag behind equipment slots, the zone condition, the two sides of a battle) and
/// the developer log. The manager binds itself once when it wakes
/// (<c>RulesContext.Bind(this)</c>); tests and tools bind a record.
/// </summary>
/// <remarks>
/// The binding flows with the execution context, so tests that run side by side each
/// see their own play-through. Code that never bound anything sees the binding made
/// last anywhere, and with no binding at all the play-through and log the master tables were given.
/// </remarks>
public static class RulesContext
{
    private sealed class Binding
    {
        public gmScript Manager;
        public PlayerData Player;
        public IDevLog Log;
    }

    private static readonly AsyncLocal<Binding> local = new();
    private static volatile Binding last;

    /// <summary>Reads the manager's current play-through, so a load or a download needs no rebinding.</summary>
    public static void Bind(gmScript manager, IDevLog log = null) =>
        Set(new Binding { Manager = manager, Log = log });

    /// <summary>A fixed play-through (tools and tests).</summary>
    public static void Bind(PlayerData player, IDevLog log = null) =>
        Set(new Binding { Player = player, Log = log });

    public static void Unbind()
    {
        local.Value = null;
    }

    private static void Set(Binding b)
    {
        local.Value = b;
        last = b;
    }

    private static Binding Current => local.Value ?? last;

    /// <summary>The play-through the rules read, or null when none is bound.</summary>
    public static PlayerData Player
    {
        get
        {
            var b = Current;
            if (b == null) return DataBase.currentPlayer?.Invoke();
            return b.Manager != null ? b.Manager.playerData : b.Player;
        }
    }

    /// <summary>The log given at binding, else the log of the manager's scene.</summary>
    public static IDevLog Log
    {
        get
        {
            var b = Current;
            if (b == null) return DataBase.log;
            return b.Log ?? b.Manager?.GameObject?.Scene?.Services?.Log ?? DataBase.log;
        }
    }

    // Problems of the rules are problems of the data: they reach the manager's overlay log as well.
    public static void Error(string message)
    {
        Log?.Error(message);
        Overlay(message);
    }

    public static void Warning(string message)
    {
        Log?.Warning(message);
        Overlay(message);
    }

    /// <summary>
    /// Pushes a problem into the ten-line log of the manager bound on this flow. Only this flow's own
    /// binding counts, so a line never lands in the log of a manager that another run is using.
    /// </summary>
    internal static void Overlay(string message) => local.Value?.Manager?.DebugLog(message);
}
