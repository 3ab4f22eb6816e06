using System.Runtime.CompilerServices;
using System.Globalization;

namespace Karvolenta.Core.Json;

/// <summary>Writes compact JSON into one buffer.</summary>
public sealed class JsonOut
{
    private const string Hex = "0123456789ABCDEF";
    private char[] buf;
    private int len;
    // One buffer per thread is kept between writes, so saving again does not regrow it.
    [ThreadStatic] private static char[] spare;

    public JsonOut() => Begin();

    // Takes the thread's kept buffer, or a new one when another writer holds it.
    internal void Begin()
    {
        if (buf != null && buf.Length > 0) return;
        buf = spare ?? new char[1 << 16];
        spare = null;
    }

    /// <summary>Room for this many characters in the writer's buffer, kept through a release.</summary>
    internal void Reserve(int chars)
    {
        if (buf.Length < chars) Array.Resize(ref buf, chars);
    }

    /// <summary>The text written, handing the buffer back for the next writer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public string Finish()
    {
        var text = new string(buf, 0, len);
        Release();
        return text;
    }

    /// <summary>The text written so far, in the writer's own buffer: good until the writer is written to or released.</summary>
    public ReadOnlySpan<char> Written => buf.AsSpan(0, len);

    /// <summary>Hands the buffer back for the next writer without making a text of it.</summary>
    public void Release()
    {
        if (buf.Length <= 1 << 24 && (spare == null || spare.Length < buf.Length)) spare = buf;
        buf = Array.Empty<char>();
        len = 0;
        path.Clear();
    }
    // Records being written on the current path; a record met again there is written as null.
    private readonly List<object> path = new();

    /// <summary>
    /// How many records that can hold their own kind may nest. Deeper links (a chain of pets and masters)
    /// are written as null, so the text always stays within what the reader accepts and the writer's
    /// own recursion stays shallow.
    /// </summary>
    public const int MaxLinkedDepth = 32;

    public override string ToString() => new(buf, 0, len);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Ensure(int more)
    {
        if (len + more <= buf.Length) return;
        Array.Resize(ref buf, Math.Max(buf.Length * 2, len + more));
    }

    public void Null() => Raw("null");

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Raw(char c)
    {
        if (len == buf.Length) Ensure(1);
        buf[len++] = c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Raw(string s)
    {
        Ensure(s.Length);
        s.CopyTo(0, buf, len, s.Length);
        len += s.Length;
    }

    public void Bool(bool v) => Raw(v ? "true" : "false");

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Int(int v)
    {
        if (len + 11 > buf.Length) Ensure(11);
        if (v < 0 || v >= 100000)
        {
            v.TryFormat(buf.AsSpan(len), out int n, default, CultureInfo.InvariantCulture);
            len += n;
            return;
        }
        // Small counts and codes fill a save; their digits are written directly.
        int digits = v < 10 ? 1 : v < 100 ? 2 : v < 1000 ? 3 : v < 10000 ? 4 : 5;
        int end = len + digits;
        for (int p = end - 1; p >= len; p--)
        {
            int q = v / 10;
            buf[p] = (char)('0' + (v - q * 10));
            v = q;
        }
        len = end;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Long(long v)
    {
        Ensure(20);
        v.TryFormat(buf.AsSpan(len), out int n, default, CultureInfo.InvariantCulture);
        len += n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Double(double v)
    {
        if (double.IsNaN(v) || double.IsInfinity(v)) { Raw('0'); return; }
        Raw(v.ToString("R", CultureInfo.InvariantCulture));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Float(float v)
    {
        if (float.IsNaN(v) || float.IsInfinity(v)) { Raw('0'); return; }
        Raw(v.ToString("R", CultureInfo.InvariantCulture));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void String(string s)
    {
        if (s == null) { Null(); return; }
        // Worst case every character becomes a six-character escape.
        Ensure(s.Length * 6 + 2);
        var b = buf;
        int n = len;
        b[n++] = '"';
        foreach (char c in s)
        {
            if (c >= 0x20 && c <= 0x7E && c != '"' && c != '\\') { b[n++] = c; continue; }
            b[n++] = '\\';
            if (c == '"' || c == '\\') { b[n++] = c; continue; }
            // Beyond U+FFFF the string already holds a surrogate pair: each half gets its own escape.
            b[n++] = 'u';
            b[n++] = Hex[(c >> 12) & 15];
            b[n++] = Hex[(c >> 8) & 15];
            b[n++] = Hex[(c >> 4) & 15];
            b[n++] = Hex[c & 15];
        }
        b[n++] = '"';
        len = n;
    }

    /// <summary>Enters a record that may lead back to itself; false when it is already on the path.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool Enter(object record)
    {
        if (path.Count >= MaxLinkedDepth) return false;
        foreach (var o in path)
            if (ReferenceEquals(o, record)) return false;
        path.Add(record);
        return true;
    }

    internal void Leave() => path.RemoveAt(path.Count - 1);
}
