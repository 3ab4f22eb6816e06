using System;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// Calls a public operation by name on components, for buttons and hand-overs between screens that do not
/// know each other's types. Lookups are cached per type, name and argument count, with the operation's
/// parameter types, so a call made every step (a figure turned, a menu's button) makes no garbage.
/// </summary>
public static class MessageCall
{
    private sealed record Operation(MethodInfo Method, Type[] Parameters);

    private static readonly ConcurrentDictionary<(Type, string, int), Operation> cache = new();

    // One-argument lists of the small numbers the screens pass (directions, speeds): shared, as nothing
    // writes into an argument list.
    private const int SmallLow = -1, SmallHigh = 15;
    private static readonly object[][] smallNumbers = makeSmallNumbers();

    private static object[][] makeSmallNumbers()
    {
        var lists = new object[SmallHigh - SmallLow + 1][];
        for (int i = 0; i < lists.Length; i++) lists[i] = new object[] { i + SmallLow };
        return lists;
    }

    /// <summary>Calls the operation without arguments on every component of the object that has it; true when one did.</summary>
    public static bool Send(SceneObject target, string method) => Send(target, method, Array.Empty<object>());

    /// <summary>Calls the operation with one number on every component of the object that has it.</summary>
    public static bool Send(SceneObject target, string method, int number) =>
        Send(target, method, number >= SmallLow && number <= SmallHigh ? smallNumbers[number - SmallLow] : new object[] { number });

    /// <summary>Calls the operation on every component of the object that has it; true when one did.</summary>
    public static bool Send(SceneObject target, string method, params object[] args)
    {
        if (target == null || string.IsNullOrEmpty(method)) return false;
        bool any = false;
        // By index: the list's own enumerator would be boxed through the read-only view.
        var components = target.Components;
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
            any |= Invoke(components[i], method, args);
        return any;
    }

    /// <summary>Calls the operation on one component; false (and nothing done) when it has none.</summary>
    public static bool Invoke(Component component, string method, params object[] args)
    {
        args ??= new object[] { null };
        var op = cache.GetOrAdd((component.GetType(), method, args.Length), static key => find(key.Item1, key.Item2, key.Item3));
        if (op == null || !fits(op.Parameters, args)) return false;
        // A fault inside the operation surfaces as itself, so the log names it rather than the reflection call.
        op.Method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, args, null);
        return true;
    }

    // Components are the game's own classes, kept whole when compiled ahead of time (Karvolenta.Desktop.csproj).
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "components are kept whole")]
    private static Operation find(Type type, string name, int count)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length != count) continue;
            var types = new Type[count];
            for (int i = 0; i < count; i++) types[i] = ps[i].ParameterType;
            return new Operation(m, types);
        }
        return null;
    }

    private static bool fits(Type[] parameters, object[] args)
    {
        for (int i = 0; i < parameters.Length; i++)
        {
            var t = parameters[i];
            if (args[i] == null)
            {
                if (t.IsValueType && Nullable.GetUnderlyingType(t) == null) return false;
            }
            else if (!t.IsInstanceOfType(args[i])) return false;
        }
        return true;
    }
}
