using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Reflection;

namespace Karvolenta.Core.Json;

/// <summary>Reads and writes one kind of value. One instance per type, built once.</summary>
public abstract class Codec
{
    public abstract void WriteBoxed(JsonOut w, object value);
    public abstract object ReadBoxed(JsonIn r);
    // A record's field of a reference type: read out of the record as it is, so its type needs no check.
    internal abstract void WriteField(JsonOut w, object value);
}

/// <summary>The codec of values of type T.</summary>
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
    internal override void WriteField(JsonOut w, object value) => Write(w, Unsafe.As<object, T>(ref value));
}

/// <summary>The codec of each type a record holds, found or built once per type.</summary>
internal static class Codecs
{
    // Records are classes of the game's own assemblies, which the build compiled ahead of time keeps whole
    // (Karvolenta.Desktop.csproj), so their fields are all there; codecs over plain values are made by name
    // (PrimitiveList), the others are over classes and share one compiled body.
    internal const string Records = "records are the game's own classes, kept whole when compiled ahead of time";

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

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Records)]
    [UnconditionalSuppressMessage("Trimming", "IL2071", Justification = Records)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = Records)]
    private static Codec Build(Type type)
    {
        Codec c;
        if (type == typeof(int)) c = new IntCodec();
        else if (type == typeof(long)) c = new LongCodec();
        else if (type == typeof(bool)) c = new BoolCodec();
        else if (type == typeof(string)) c = new StringCodec();
        else if (type == typeof(float)) c = new FloatCodec();
        else if (type == typeof(double)) c = new DoubleCodec();
        else if (PrimitiveList(type) is { } pl) c = pl;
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

    // Lists and arrays of plain values are made here by name: compiled ahead of time, a generic class over a
    // value type exists only when the code names it, so it cannot be put together at run time.
    private static Codec PrimitiveList(Type type) =>
        type == typeof(List<int>) ? new ListCodec<int>()
        : type == typeof(List<bool>) ? new ListCodec<bool>()
        : type == typeof(List<long>) ? new ListCodec<long>()
        : type == typeof(List<float>) ? new ListCodec<float>()
        : type == typeof(List<double>) ? new ListCodec<double>()
        : type == typeof(int[]) ? new ArrayCodec<int>()
        : type == typeof(bool[]) ? new ArrayCodec<bool>()
        : type == typeof(long[]) ? new ArrayCodec<long>()
        : type == typeof(float[]) ? new ArrayCodec<float>()
        : type == typeof(double[]) ? new ArrayCodec<double>()
        : null;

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

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Records)]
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

/// <summary>A 32-bit whole number.</summary>
internal sealed class IntCodec : Codec<int>
{
    public override void Write(JsonOut w, int v) => w.Int(v);
    public override int Read(JsonIn r) => r.IntOrZero();
}

/// <summary>A 64-bit whole number.</summary>
internal sealed class LongCodec : Codec<long>
{
    public override void Write(JsonOut w, long v) => w.Long(v);
    public override long Read(JsonIn r) => r.TryNull() ? 0 : r.Long(long.MinValue, long.MaxValue);
}

/// <summary>true or false.</summary>
internal sealed class BoolCodec : Codec<bool>
{
    public override void Write(JsonOut w, bool v) => w.Bool(v);
    public override bool Read(JsonIn r) => r.BoolOrFalse();
}

/// <summary>A text, or null for an empty slot.</summary>
internal sealed class StringCodec : Codec<string>
{
    public override void Write(JsonOut w, string v) => w.String(v);
    public override string Read(JsonIn r) => r.StringOrNull();
}

/// <summary>A single-precision number, as the rules count it.</summary>
internal sealed class FloatCodec : Codec<float>
{
    public override void Write(JsonOut w, float v) => w.Float(v);
    public override float Read(JsonIn r) => r.TryNull() ? 0 : (float)r.Double();
}

/// <summary>A double-precision number.</summary>
internal sealed class DoubleCodec : Codec<double>
{
    public override void Write(JsonOut w, double v) => w.Double(v);
    public override double Read(JsonIn r) => r.TryNull() ? 0 : r.Double();
}

/// <summary>A list of values, or null.</summary>
internal sealed class ListCodec<TItem> : Codec<List<TItem>>
{
    private readonly Codec<TItem> item = (Codec<TItem>)Codecs.For(typeof(TItem));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Write(JsonOut w, List<TItem> list)
    {
        if (list == null) { w.Null(); return; }
        w.Raw('[');
        // The common element kinds skip the per-element virtual call.
        if (typeof(TItem) == typeof(int))
        {
            var ints = (List<int>)(object)list;
            for (int k = 0; k < ints.Count; k++)
            {
                if (k > 0) w.Raw(',');
                w.Int(ints[k]);
            }
        }
        else if (typeof(TItem) == typeof(string))
        {
            var strings = (List<string>)(object)list;
            for (int k = 0; k < strings.Count; k++)
            {
                if (k > 0) w.Raw(',');
                w.String(strings[k]);
            }
        }
        else
        {
            for (int k = 0; k < list.Count; k++)
            {
                if (k > 0) w.Raw(',');
                item.Write(w, list[k]);
            }
        }
        w.Raw(']');
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override List<TItem> Read(JsonIn r)
    {
        if (r.TryNull()) return null;
        var list = new List<TItem>();
        r.BeginArray();
        if (typeof(TItem) == typeof(int))
        {
            var ints = (List<int>)(object)list;
            for (bool first = true; r.NextElement(first); first = false) ints.Add(r.IntOrZero());
        }
        else
            for (bool first = true; r.NextElement(first); first = false) list.Add(item.Read(r));
        return list;
    }
}

/// <summary>An array of values, written as a list.</summary>
internal sealed class ArrayCodec<TItem> : Codec<TItem[]>
{
    private readonly ListCodec<TItem> list = new();
    public override void Write(JsonOut w, TItem[] a) => list.Write(w, a == null ? null : new List<TItem>(a));
    public override TItem[] Read(JsonIn r) => list.Read(r)?.ToArray();
}

/// <summary>What every record codec offers whatever its record type.</summary>
internal interface IRecordCodec
{
    void Init();
}

/// <summary>
/// A record: its public instance fields in declaration order. Each field's place in the object is found once,
/// so writing and reading touch the fields directly: no code is made at run time (the build compiled ahead
/// of time runs the same path) and no value is boxed.
/// </summary>
internal sealed class RecordCodec<T> : Codec<T>, IRecordCodec where T : class, new()
{
    private enum Kind : byte { Int, Bool, Text, Long, Float, Double, Other }

    private sealed class Field
    {
        public string Name;
        public int Index;
        public Kind Kind;
        public nint Offset;
        // What goes before the value: {"name": for the first field, ,"name": after it.
        public string Key;
        public Codec Codec;
    }

    private Field[] fields;
    private Dictionary<string, Field> byName;
    private bool tracked;
    private string close;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Codecs.Records)]
    public void Init()
    {
        var infos = new List<FieldInfo>();
        // Metadata order is declaration order for the fields of one class; a base class's fields come first.
        var chain = new List<Type>();
        for (var t = typeof(T); t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute))) infos.Add(f);

        var probe = new T();
        fields = new Field[infos.Count];
        for (int k = 0; k < infos.Count; k++)
        {
            var type = infos[k].FieldType;
            var kind = type == typeof(int) ? Kind.Int : type == typeof(bool) ? Kind.Bool : type == typeof(string) ? Kind.Text
                : type == typeof(long) ? Kind.Long : type == typeof(float) ? Kind.Float : type == typeof(double) ? Kind.Double : Kind.Other;
            var key = new JsonOut();
            key.Raw(k == 0 ? '{' : ',');
            key.String(infos[k].Name);
            key.Raw(':');
            fields[k] = new Field
            {
                Name = infos[k].Name, Index = k, Kind = kind, Key = key.Finish(),
                // Built first, so an unsupported kind of field is refused before its place is looked for.
                Codec = kind == Kind.Other ? Codecs.For(type) : null,
                Offset = FieldPlace.Of(probe, infos[k]),
            };
        }
        close = fields.Length == 0 ? "{}" : "}";
        byName = new Dictionary<string, Field>(StringComparer.Ordinal);
        foreach (var f in fields) byName.TryAdd(f.Name, f);
        tracked = Codecs.MayHoldItself(typeof(T));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Write(JsonOut w, T v)
    {
        if (v == null) { w.Null(); return; }
        if (!tracked) { WriteFields(w, v); return; }
        // A battle links a character and its pet both ways; the second visit is written as null.
        if (!w.Enter(v)) { w.Null(); return; }
        WriteFields(w, v);
        w.Leave();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteFields(JsonOut w, T v)
    {
        ref byte data = ref FieldPlace.Data(v);
        foreach (var f in fields)
        {
            w.Raw(f.Key);
            ref byte at = ref Unsafe.AddByteOffset(ref data, f.Offset);
            switch (f.Kind)
            {
                case Kind.Int: w.Int(Unsafe.As<byte, int>(ref at)); break;
                case Kind.Bool: w.Bool(Unsafe.As<byte, bool>(ref at)); break;
                case Kind.Text: w.String(Unsafe.As<byte, string>(ref at)); break;
                case Kind.Long: w.Long(Unsafe.As<byte, long>(ref at)); break;
                case Kind.Float: w.Float(Unsafe.As<byte, float>(ref at)); break;
                case Kind.Double: w.Double(Unsafe.As<byte, double>(ref at)); break;
                default: f.Codec.WriteField(w, Unsafe.As<byte, object>(ref at)); break;
            }
        }
        w.Raw(close);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override T Read(JsonIn r)
    {
        if (r.TryNull()) return null;
        var v = new T();
        ref byte data = ref FieldPlace.Data(v);
        r.BeginObject();
        int next = 0;
        for (bool first = true; r.NextKey(first, out var key, out _); first = false)
        {
            Field f = null;
            // Saved keys come in field order, so the expected field is tried before the table.
            if (next < fields.Length && key.SequenceEqual(fields[next].Name)) f = fields[next];
            else byName.TryGetValue(key.ToString(), out f);
            if (f == null) { r.Skip(); continue; }
            ref byte at = ref Unsafe.AddByteOffset(ref data, f.Offset);
            switch (f.Kind)
            {
                case Kind.Int: Unsafe.As<byte, int>(ref at) = r.IntOrZero(); break;
                case Kind.Bool: Unsafe.As<byte, bool>(ref at) = r.BoolOrFalse(); break;
                case Kind.Text: Unsafe.As<byte, string>(ref at) = r.StringOrNull(); break;
                case Kind.Long: Unsafe.As<byte, long>(ref at) = Codec<long>.Instance.Read(r); break;
                case Kind.Float: Unsafe.As<byte, float>(ref at) = Codec<float>.Instance.Read(r); break;
                case Kind.Double: Unsafe.As<byte, double>(ref at) = Codec<double>.Instance.Read(r); break;
                // The field's own codec made the value, so it is of the field's type.
                default: Unsafe.As<byte, object>(ref at) = f.Codec.ReadBoxed(r); break;
            }
            next = f.Index + 1;
        }
        return v;
    }
}

/// <summary>
/// Where a field lives inside an object of its class: found once through a typed reference to the field of a
/// probe object, then used as an offset from the object's first byte (a field never moves within its object).
/// </summary>
internal static class FieldPlace
{
    private sealed class Layout
    {
        public byte First;
    }

    /// <summary>The first byte of an object's fields; the field offsets count from here.</summary>
    public static ref byte Data(object o) => ref Unsafe.As<Layout>(o).First;

    public static nint Of(object probe, FieldInfo field) => FinderOf(field.FieldType).Find(probe, field);

    // A typed reference gives up its target only as the field's exact type, so one finder per field type; the
    // plain value kinds are named here because compiled ahead of time a generic class over a value type exists
    // only where code names it.
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = Codecs.Records)]
    private static Finder FinderOf(Type type) =>
        type == typeof(int) ? new Finder<int>()
        : type == typeof(bool) ? new Finder<bool>()
        : type == typeof(long) ? new Finder<long>()
        : type == typeof(float) ? new Finder<float>()
        : type == typeof(double) ? new Finder<double>()
        : !type.IsValueType ? (Finder)Activator.CreateInstance(typeof(Finder<>).MakeGenericType(type))
        : throw new NotSupportedException($"{type.Name} has no JSON form");

    private abstract class Finder
    {
        public abstract nint Find(object probe, FieldInfo field);
    }

    private sealed class Finder<TField> : Finder
    {
        public override nint Find(object probe, FieldInfo field)
        {
            var reference = TypedReference.MakeTypedReference(probe, new[] { field });
            ref TField at = ref __refvalue(reference, TField);
            return Unsafe.ByteOffset(ref Data(probe), ref Unsafe.As<TField, byte>(ref at));
        }
    }
}
