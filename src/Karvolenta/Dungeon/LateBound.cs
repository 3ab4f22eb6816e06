using System;
using System.Collections.Concurrent;
using System.Reflection;
using Karvolenta.Platform.Engine;

namespace Karvolenta;

/// <summary>
/// Calls into parts of the dungeon that other screens provide (the map objects' event component, the chest
/// generator, the floor bosses, the action object, the battle screen) by their operation names, so the walk
/// builds and runs whichever of them are in the game. A part that is not there answers "not handled".
/// </summary>
public static class LateBound
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo> methods = new();
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo> fields = new();

    /// <summary>The game type of that name (for example the event component), or null while it is not built.</summary>
    public static Type GameType(string name) => typeof(LateBound).Assembly.GetType("Karvolenta." + name);

    /// <summary>Calls a public operation; (false, null) when the object has none that takes these arguments.</summary>
    public static (bool Handled, object Result) Call(object target, string method, params object[] args)
    {
        if (target == null) return (false, null);
        args ??= new object[] { null };
        var m = methods.GetOrAdd((target.GetType(), method, args.Length), k => find(k.Item1, k.Item2, k.Item3));
        if (m == null || !fits(m, args)) return (false, null);
        return (true, m.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null));
    }

    /// <summary>Calls the operation on the first component of the object that has it.</summary>
    public static (bool Handled, object Result) CallOn(SceneObject obj, string method, params object[] args)
    {
        if (obj == null) return (false, null);
        foreach (var c in obj.Components)
        {
            var r = Call(c, method, args);
            if (r.Handled) return r;
        }
        return (false, null);
    }

    /// <summary>The first component of the object that has a public field of that name.</summary>
    public static Component WithField(SceneObject obj, string field)
    {
        if (obj == null) return null;
        foreach (var c in obj.Components)
            if (fieldOf(c.GetType(), field) != null) return c;
        return null;
    }

    public static object Get(object target, string field) =>
        target == null ? null : fieldOf(target.GetType(), field)?.GetValue(target);

    public static bool Set(object target, string field, object value)
    {
        var f = target == null ? null : fieldOf(target.GetType(), field);
        if (f == null || (value != null && !f.FieldType.IsInstanceOfType(value))) return false;
        f.SetValue(target, value);
        return true;
    }

    private static FieldInfo fieldOf(Type t, string name) =>
        fields.GetOrAdd((t, name), k => k.Item1.GetField(k.Item2, BindingFlags.Public | BindingFlags.Instance));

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
