using System.Globalization;
using System.Text;

namespace Karvolenta;

/// <summary>Writes compact JSON into one buffer.</summary>
public sealed class JsonOut
{
    private const string Hex = "0123456789ABCDEF";
    private readonly StringBuilder sb = new(4096);
    // Records being written on the current path; a record met again there is written as null.
    private readonly List<object> path = new();

    public override string ToString() => sb.ToString();

    public void Null() => sb.Append("null");
    public void Raw(char c) => sb.Append(c);
    public void Raw(string s) => sb.Append(s);
    public void Bool(bool v) => sb.Append(v ? "true" : "false");

    public void Int(int v)
    {
        Span<char> buf = stackalloc char[12];
        v.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        sb.Append(buf[..n]);
    }

    public void Long(long v)
    {
        Span<char> buf = stackalloc char[21];
        v.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        sb.Append(buf[..n]);
    }

    public void Double(double v)
    {
        if (double.IsNaN(v) || double.IsInfinity(v)) { sb.Append('0'); return; }
        sb.Append(v.ToString("R", CultureInfo.InvariantCulture));
    }

    public void Float(float v)
    {
        if (float.IsNaN(v) || float.IsInfinity(v)) { sb.Append('0'); return; }
        sb.Append(v.ToString("R", CultureInfo.InvariantCulture));
    }

    public void String(string s)
    {
        if (s == null) { sb.Append("null"); return; }
        sb.Append('"');
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c >= 0x20 && c <= 0x7E && c != '"' && c != '\\') continue;
            if (i > start) sb.Append(s, start, i - start);
            start = i + 1;
            if (c == '"') sb.Append("\\\"");
            else if (c == '\\') sb.Append("\\\\");
            else
            {
                // Beyond U+FFFF the string already holds a surrogate pair: each half gets its own escape.
                sb.Append("\\u").Append(Hex[(c >> 12) & 15]).Append(Hex[(c >> 8) & 15])
                  .Append(Hex[(c >> 4) & 15]).Append(Hex[c & 15]);
            }
        }
        if (s.Length > start) sb.Append(s, start, s.Length - start);
        sb.Append('"');
    }

    /// <summary>Enters a record that may lead back to itself; false when it is already on the path.</summary>
    internal bool Enter(object record)
    {
        foreach (var o in path)
            if (ReferenceEquals(o, record)) return false;
        path.Add(record);
        return true;
    }

    internal void Leave() => path.RemoveAt(path.Count - 1);
}
