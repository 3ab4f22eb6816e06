using System;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// Calls a public operation by name on components, for buttons and hand-overs between screens that do not
/// know each other's types. Lookups are cached per type, name and argument count.
/// </summary>
public static class MessageCall
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo> cache = new();

    /// <summary>Calls the operation on every component of the object that has it; true when one did.</summary>
    public static bool Send(SceneObject target, string method, params object[] args)
    {
        if (target == null || string.IsNullOrEmpty(method)) return false;
        bool any = false;
        foreach (var c in target.Components)
            any |= Invoke(c, method, args);
        return any;
    }

    /// <summary>Calls the operation on one component; false (and nothing done) when it has none.</summary>
    public static bool Invoke(Component component, string method, params object[] args)
    {
        args ??= new object[] { null };
        var m = cache.GetOrAdd((component.GetType(), method, args.Length), key => find(key.Item1, key.Item2, key.Item3));
        if (m == null || !fits(m, args)) return false;
        // A fault inside the operation surfaces as itself, so the log names it rather than the reflection call.
        m.Invoke(component, BindingFlags.DoNotWrapExceptions, null, args, null);
        return true;
    }

    // Components are the game's own classes, kept whole when compiled ahead of time (Karvolenta.Desktop.csproj).
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "components are kept whole")]
    private static MethodInfo find(Type type, string name, int count)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == name && m.GetParameters().Length == count && !m.IsGenericMethodDefinition) return m;
        return null;
    }

    private static bool fits(MethodInfo m, object[] args)
    {
        var ps = m.GetParameters();
        for (int i = 0; i < ps.Length; i++)
        {
            var t = ps[i].ParameterType;
            if (args[i] == null)
            {
                if (t.IsValueType && Nullable.GetUnderlyingType(t) == null) return false;
            }
            else if (!t.IsInstanceOfType(args[i])) return false;
        }
        return true;
    }
}
