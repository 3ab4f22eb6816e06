using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Karvolenta;

/// <summary>Reads and writes one kind of value. One instance per type, built once.</summary>
public abstract class Codec
{
    public abstract void WriteBoxed(JsonOut w, object value);
    public abstract object ReadBoxed(JsonIn r);
}

public abstract class Codec<T> : Codec
{
    public static Codec<T> Instance => Holder.Value;

    private static class Holder
    {
        public static readonly Codec<T> Value = (Codec<T>)Codecs.For(typeof(T));
    }

    public abstract void Write(JsonOut w, T value);
    public abstract T Read(JsonIn r);
    public override void WriteBoxed(JsonOut w, object value) => Write(w, (T)value);
    public override object ReadBoxed(JsonIn r) => Read(r);
}

internal static class Codecs
{
    private static readonly ConcurrentDictionary<Type, Codec> cache = new();
    private static readonly object buildGate = new();
    // Records whose fields are being built; only seen under the gate, by the records they hold.
    private static readonly Dictionary<Type, Codec> building = new();

    public static Codec For(Type type)
    {
        if (cache.TryGetValue(type, out var c)) return c;
        lock (buildGate)
        {
            if (cache.TryGetValue(type, out c) || building.TryGetValue(type, out c)) return c;
            return Build(type);
        }
    }

    private static Codec Build(Type type)
    {
        Codec c;
        if (type == typeof(int)) c = new IntCodec();
        else if (type == typeof(long)) c = new LongCodec();
        else if (type == typeof(bool)) c = new BoolCodec();
        else if (type == typeof(string)) c = new StringCodec();
        else if (type == typeof(float)) c = new FloatCodec();
        else if (type == typeof(double)) c = new DoubleCodec();
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            c = (Codec)Activator.CreateInstance(typeof(ListCodec<>).MakeGenericType(type.GetGenericArguments()[0]));
        else if (type.IsArray && type.GetArrayRank() == 1)
            c = (Codec)Activator.CreateInstance(typeof(ArrayCodec<>).MakeGenericType(type.GetElementType()));
        else if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
        {
            // Registered before its fields are built, so a record that holds its own kind finds itself.
            var rc = (Codec)Activator.CreateInstance(typeof(RecordCodec<>).MakeGenericType(type));
            building[type] = rc;
            try { ((IRecordCodec)rc).Init(); }
            finally { building.Remove(type); }
            cache[type] = rc;
            return rc;
        }
        else throw new NotSupportedException($"{type.Name} has no JSON form");
        cache[type] = c;
        return c;
    }

    /// <summary>True when a record of this type can hold, however deep, a record of the same type.</summary>
    internal static bool MayHoldItself(Type type)
    {
        var seen = new HashSet<Type>();
        var todo = new Stack<Type>(RecordTypesIn(type));
        while (todo.Count > 0)
        {
            var t = todo.Pop();
            if (t == type) return true;
            if (!seen.Add(t)) continue;
            foreach (var n in RecordTypesIn(t)) todo.Push(n);
        }
        return false;
    }

    private static IEnumerable<Type> RecordTypesIn(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = f.FieldType;
            while (true)
            {
                if (t.IsArray) t = t.GetElementType();
                else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) t = t.GetGenericArguments()[0];
                else break;
            }
            if (t.IsClass && t != typeof(string)) yield return t;
        }
    }
}

internal sealed class IntCodec : Codec<int>
{
    public override void Write(JsonOut w, int v) => w.Int(v);
    public override int Read(JsonIn r) => r.TryNull() ? 0 : r.Int();
}

internal sealed class LongCodec : Codec<long>
{
    public override void Write(JsonOut w, long v) => w.Long(v);
    public override long Read(JsonIn r) => r.TryNull() ? 0 : r.Long(long.MinValue, long.MaxValue);
}

internal sealed class BoolCodec : Codec<bool>
{
    public override void Write(JsonOut w, bool v) => w.Bool(v);
    public override bool Read(JsonIn r) => !r.TryNull() && r.Bool();
}

internal sealed class StringCodec : Codec<string>
{
    public override void Write(JsonOut w, string v) => w.String(v);
    public override string Read(JsonIn r) => r.TryNull() ? null : r.String();
}

internal sealed class FloatCodec : Codec<float>
{
    public override void Write(JsonOut w, float v) => w.Float(v);
    public override float Read(JsonIn r) => r.TryNull() ? 0 : (float)r.Double();
}

internal sealed class DoubleCodec : Codec<double>
{
    public override void Write(JsonOut w, double v) => w.Double(v);
    public override double Read(JsonIn r) => r.TryNull() ? 0 : r.Double();
}

internal sealed class ListCodec<TItem> : Codec<List<TItem>>
{
    private readonly Codec<TItem> item = (Codec<TItem>)Codecs.For(typeof(TItem));

    public override void Write(JsonOut w, List<TItem> list)
    {
        if (list == null) { w.Null(); return; }
        w.Raw('[');
        for (int k = 0; k < list.Count; k++)
        {
            if (k > 0) w.Raw(',');
            item.Write(w, list[k]);
        }
        w.Raw(']');
    }

    public override List<TItem> Read(JsonIn r)
    {
        if (r.TryNull()) return null;
        var list = new List<TItem>();
        r.BeginArray();
        for (bool first = true; r.NextElement(first); first = false) list.Add(item.Read(r));
        return list;
    }
}

internal sealed class ArrayCodec<TItem> : Codec<TItem[]>
{
    private readonly ListCodec<TItem> list = new();
    public override void Write(JsonOut w, TItem[] a) => list.Write(w, a == null ? null : new List<TItem>(a));
    public override TItem[] Read(JsonIn r) => list.Read(r)?.ToArray();
}

internal interface IRecordCodec
{
    void Init();
}

/// <summary>A record: its public instance fields in declaration order, each with a compiled accessor.</summary>
internal sealed class RecordCodec<T> : Codec<T>, IRecordCodec where T : class, new()
{
    private sealed class Field
    {
        public string Name;
        public int Index;
        public string Key; // the quoted key and colon, ready to append
        public Action<T, JsonOut> Write;
        public Action<T, JsonIn> Read;
    }

    private Field[] fields;
    private Dictionary<string, Field> byName;
    private bool tracked;

    public void Init()
    {
        var list = new List<Field>();
        // Metadata order is declaration order for the fields of one class; a base class's fields come first.
        var chain = new List<Type>();
        for (var t = typeof(T); t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                var field = MakeField(f);
                field.Index = list.Count;
                list.Add(field);
            }
        fields = list.ToArray();
        byName = new Dictionary<string, Field>(StringComparer.Ordinal);
        foreach (var f in fields) byName.TryAdd(f.Name, f);
        tracked = Codecs.MayHoldItself(typeof(T));
    }

    private static Field MakeField(FieldInfo f)
    {
        var codec = Codecs.For(f.FieldType);
        var codecType = typeof(Codec<>).MakeGenericType(f.FieldType);
        var obj = Expression.Parameter(typeof(T), "o");
        var w = Expression.Parameter(typeof(JsonOut), "w");
        var r = Expression.Parameter(typeof(JsonIn), "r");
        var access = Expression.Field(obj, f);
        var c = Expression.Constant(codec, codecType);
        var write = Expression.Lambda<Action<T, JsonOut>>(
            Expression.Call(c, codecType.GetMethod("Write"), w, access), obj, w).Compile();
        var read = Expression.Lambda<Action<T, JsonIn>>(
            Expression.Assign(access, Expression.Call(c, codecType.GetMethod("Read"), r)), obj, r).Compile();
        var key = new JsonOut();
        key.String(f.Name);
        key.Raw(':');
        return new Field { Name = f.Name, Key = key.ToString(), Write = write, Read = read };
    }

    public override void Write(JsonOut w, T v)
    {
        if (v == null) { w.Null(); return; }
        // A battle links a character and its pet both ways; the second visit is written as null.
        if (tracked && !w.Enter(v)) { w.Null(); return; }
        w.Raw('{');
        for (int k = 0; k < fields.Length; k++)
        {
            if (k > 0) w.Raw(',');
            w.Raw(fields[k].Key);
            fields[k].Write(v, w);
        }
        w.Raw('}');
        if (tracked) w.Leave();
    }

    public override T Read(JsonIn r)
    {
        if (r.TryNull()) return null;
        var v = new T();
        r.BeginObject();
        int next = 0;
        for (bool first = true; r.NextKey(first, out var key, out _); first = false)
        {
            Field f = null;
            // Saved keys come in field order, so the expected field is tried before the table.
            if (next < fields.Length && key.SequenceEqual(fields[next].Name)) f = fields[next];
            else byName.TryGetValue(key.ToString(), out f);
            if (f == null) { r.Skip(); continue; }
            f.Read(v, r);
            next = f.Index + 1;
        }
        return v;
    }
}
