using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Reflection;
using System.Reflection.Emit;

namespace Karvolenta.Core.Json;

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

internal sealed class IntCodec : Codec<int>
{
    public override void Write(JsonOut w, int v) => w.Int(v);
    public override int Read(JsonIn r) => r.IntOrZero();
}

internal sealed class LongCodec : Codec<long>
{
    public override void Write(JsonOut w, long v) => w.Long(v);
    public override long Read(JsonIn r) => r.TryNull() ? 0 : r.Long(long.MinValue, long.MaxValue);
}

internal sealed class BoolCodec : Codec<bool>
{
    public override void Write(JsonOut w, bool v) => w.Bool(v);
    public override bool Read(JsonIn r) => r.BoolOrFalse();
}

internal sealed class StringCodec : Codec<string>
{
    public override void Write(JsonOut w, string v) => w.String(v);
    public override string Read(JsonIn r) => r.StringOrNull();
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

/// <summary>A record: its public instance fields in declaration order, read and written by compiled code.</summary>
internal sealed class RecordCodec<T> : Codec<T>, IRecordCodec where T : class, new()
{
    private sealed class Field
    {
        public string Name;
        public int Index;
    }

    private Field[] fields;
    private Dictionary<string, Field> byName;
    private bool tracked;
    private Action<T, JsonOut> writeFields;
    private Action<T, JsonIn, int> readField;
    // new T() in generic code goes through the activator; an emitted constructor call is several times quicker.
    private Func<T> create;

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

        fields = new Field[infos.Count];
        for (int k = 0; k < infos.Count; k++) fields[k] = new Field { Name = infos[k].Name, Index = k };
        byName = new Dictionary<string, Field>(StringComparer.Ordinal);
        foreach (var f in fields) byName.TryAdd(f.Name, f);
        tracked = Codecs.MayHoldItself(typeof(T));
        if (RuntimeFeature.IsDynamicCodeSupported) Compile(infos);
        else Reflect(infos);
    }

    // Where no code can be made at run time (a build compiled ahead of time) the fields are read and set
    // through reflection: the same keys and values in the same order, only slower.
    private void Reflect(List<FieldInfo> infos)
    {
        var keys = new string[infos.Count];
        var codecs = new Codec[infos.Count];
        var at = infos.ToArray();
        for (int k = 0; k < at.Length; k++)
        {
            var key = new JsonOut();
            key.Raw(k == 0 ? '{' : ',');
            key.String(at[k].Name);
            key.Raw(':');
            keys[k] = key.Finish();
            codecs[k] = Codecs.For(at[k].FieldType);
        }
        string close = at.Length == 0 ? "{}" : "}";
        writeFields = (v, w) =>
        {
            for (int k = 0; k < at.Length; k++)
            {
                w.Raw(keys[k]);
                codecs[k].WriteBoxed(w, at[k].GetValue(v));
            }
            w.Raw(close);
        };
        readField = (v, r, k) => at[k].SetValue(v, codecs[k].ReadBoxed(r));
        create = () => new T();
    }

    [RequiresDynamicCode("emits the readers and writers")]
    private void Compile(List<FieldInfo> infos)
    {
        // The writer is one method per record type with the keys as literals: a save is mostly many small
        // records, so the per-field cost is what counts.
        var write = new DynamicMethod("write_" + typeof(T).Name, null, new[] { typeof(T), typeof(JsonOut) }, typeof(RecordCodec<T>).Module, true);
        var il = write.GetILGenerator();
        var raw = typeof(JsonOut).GetMethod(nameof(JsonOut.Raw), new[] { typeof(string) });
        for (int k = 0; k < infos.Count; k++)
        {
            var f = infos[k];
            var key = new JsonOut();
            key.Raw(k == 0 ? '{' : ',');
            key.String(f.Name);
            key.Raw(':');
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldstr, key.Finish());
            il.Emit(OpCodes.Call, raw);
            EmitWrite(il, f);
        }
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldstr, infos.Count == 0 ? "{}" : "}");
        il.Emit(OpCodes.Call, raw);
        il.Emit(OpCodes.Ret);
        writeFields = (Action<T, JsonOut>)write.CreateDelegate(typeof(Action<T, JsonOut>));
        readField = MakeRead(infos);
        var make = new DynamicMethod("new_" + typeof(T).Name, typeof(T), Type.EmptyTypes, typeof(RecordCodec<T>).Module, true);
        var mil = make.GetILGenerator();
        mil.Emit(OpCodes.Newobj, typeof(T).GetConstructor(Type.EmptyTypes));
        mil.Emit(OpCodes.Ret);
        create = (Func<T>)make.CreateDelegate(typeof(Func<T>));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Codecs.Records)]
    private static MethodInfo Direct(Type owner, Type type) =>
        type == typeof(int) ? owner.GetMethod(owner == typeof(JsonOut) ? nameof(JsonOut.Int) : nameof(JsonIn.IntOrZero))
        : type == typeof(bool) ? owner.GetMethod(owner == typeof(JsonOut) ? nameof(JsonOut.Bool) : nameof(JsonIn.BoolOrFalse))
        : type == typeof(string) ? owner.GetMethod(owner == typeof(JsonOut) ? nameof(JsonOut.String) : nameof(JsonIn.StringOrNull))
        : null;

    [RequiresDynamicCode("emits the readers and writers")]
    private static void EmitWrite(ILGenerator il, FieldInfo f)
    {
        var direct = Direct(typeof(JsonOut), f.FieldType);
        if (direct != null)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Call, direct);
            return;
        }
        var codecType = typeof(Codec<>).MakeGenericType(f.FieldType);
        Codecs.For(f.FieldType); // built now, so the holder below never builds under a writer
        il.Emit(OpCodes.Call, codecType.GetProperty(nameof(Codec<int>.Instance)).GetGetMethod());
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Callvirt, codecType.GetMethod("Write"));
    }

    // One method per record type reads the field of a given index: one compilation instead of one per field.
    [RequiresDynamicCode("emits the readers and writers")]
    private static Action<T, JsonIn, int> MakeRead(List<FieldInfo> infos)
    {
        var read = new DynamicMethod("read_" + typeof(T).Name, null, new[] { typeof(T), typeof(JsonIn), typeof(int) }, typeof(RecordCodec<T>).Module, true);
        var il = read.GetILGenerator();
        var labels = infos.Select(_ => il.DefineLabel()).ToArray();
        var end = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Switch, labels);
        il.Emit(OpCodes.Br, end);
        for (int k = 0; k < infos.Count; k++)
        {
            var f = infos[k];
            il.MarkLabel(labels[k]);
            il.Emit(OpCodes.Ldarg_0);
            var direct = Direct(typeof(JsonIn), f.FieldType);
            if (direct != null)
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Call, direct);
            }
            else
            {
                var codecType = typeof(Codec<>).MakeGenericType(f.FieldType);
                Codecs.For(f.FieldType);
                il.Emit(OpCodes.Call, codecType.GetProperty(nameof(Codec<int>.Instance)).GetGetMethod());
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Callvirt, codecType.GetMethod("Read"));
            }
            il.Emit(OpCodes.Stfld, f);
            il.Emit(OpCodes.Br, end);
        }
        il.MarkLabel(end);
        il.Emit(OpCodes.Ret);
        return (Action<T, JsonIn, int>)read.CreateDelegate(typeof(Action<T, JsonIn, int>));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Write(JsonOut w, T v)
    {
        if (v == null) { w.Null(); return; }
        if (!tracked) { writeFields(v, w); return; }
        // A battle links a character and its pet both ways; the second visit is written as null.
        if (!w.Enter(v)) { w.Null(); return; }
        writeFields(v, w);
        w.Leave();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override T Read(JsonIn r)
    {
        if (r.TryNull()) return null;
        var v = create();
        r.BeginObject();
        int next = 0;
        for (bool first = true; r.NextKey(first, out var key, out _); first = false)
        {
            Field f = null;
            // Saved keys come in field order, so the expected field is tried before the table.
            if (next < fields.Length && key.SequenceEqual(fields[next].Name)) f = fields[next];
            else byName.TryGetValue(key.ToString(), out f);
            if (f == null) { r.Skip(); continue; }
            readField(v, r, f.Index);
            next = f.Index + 1;
        }
        return v;
    }
}
