/*
 * Walks one JSON text from front to back with a single cursor, and the caller pulls out the values
 * it expects in the order they stand. RecordJson.TryRead makes a reader for each text, lets a
 * codec pull the value, then calls ExpectEnd so that trailing text is refused. Containers are read
 * as a Begin call followed by a loop on NextElement or NextKey, with first true only on the first
 * round and exactly one value read or skipped per round. Failures are thrown as the exception Fail
 * builds from the cursor, so the cursor must stand at the problem when Fail is called.
 */
using System.Runtime.CompilerServices;
using System.Globalization;
using System.Text;

namespace Karvolenta.Core.Json;

/// <summary>A strict reader of one JSON text; errors name the position and the problem.</summary>
public sealed class JsonIn
{
    private readonly string s;
    /// <summary>
    /// Index of the next unread character. Fail turns it into the reported position, which is why
    /// some failing paths move it back first.
    /// </summary>
    private int i;
    /// <summary>
    /// Shared by the String calls that meet an escape; each clears it first and returns a copy, so
    /// nothing carries over.
    /// </summary>
    private readonly StringBuilder scratch = new();
    /// <summary>
    /// Arrays and objects now open: raised by the Begin methods, lowered when NextElement or
    /// NextKey consumes the closing bracket. The limit also bounds the recursion of Skip.
    /// </summary>
    private int depth;
    private const int MaxDepth = 200;

    /// <summary>
    /// A null text is read as an empty one, so asking it for a value fails with "unexpected end of
    /// text".
    /// </summary>
    public JsonIn(string text) { s = text ?? ""; }

    public JsonFormatException Fail(string what)
    {
        int line = 1, col = 1;
        for (int k = 0; k < i && k < s.Length; k++)
        {
            if (s[k] == '\n') { line++; col = 1; } else col++;
        }
        return new JsonFormatException($"{what} at line {line}, column {col}");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SkipWs()
    {
        while (i < s.Length)
        {
            char c = s[i];
            // U+FEFF, the byte order mark, is skipped like a blank wherever whitespace may stand.
            if (c == ' ' || c == '\t' || c == '\n' || c == '\r' || c == '\uFEFF') i++;
            else break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ExpectEnd()
    {
        SkipWs();
        if (i < s.Length) throw Fail("unexpected text after the end");
    }

    /// <summary>
    /// Moves to the next token without consuming it. Once it returns, s[i] is a valid index, which
    /// callers rely on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private char Peek()
    {
        SkipWs();
        if (i >= s.Length) throw Fail("unexpected end of text");
        return s[i];
    }

    /// <summary>Consumes a null if one comes next.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryNull()
    {
        // An n commits to null: any other word starting with n throws instead of answering false.
        if (Peek() != 'n') return false;
        Literal("null");
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Literal(string word)
    {
        if (string.CompareOrdinal(s, i, word, 0, word.Length) != 0) throw Fail("unknown word");
        i += word.Length;
    }

    public int IntOrZero() => TryNull() ? 0 : Int();
    public bool BoolOrFalse() => !TryNull() && Bool();
    public string StringOrNull() => TryNull() ? null : String();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Bool()
    {
        char c = Peek();
        if (c == 't') { Literal("true"); return true; }
        if (c == 'f') { Literal("false"); return false; }
        throw Fail("expected true or false");
    }

    /// <summary>
    /// Checks the shape of a number and moves past it without computing a value. The end is
    /// exclusive, and plain means neither a point nor an exponent was seen, so the span can be
    /// parsed as an integer without going through a double.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (int start, int end, bool plain) NumberSpan()
    {
        char c = Peek();
        if (c != '-' && (c < '0' || c > '9')) throw Fail("expected a number");
        int start = i;
        if (s[i] == '-') i++;
        int digits = i;
        while (i < s.Length && s[i] >= '0' && s[i] <= '9') i++;
        if (i == digits) throw Fail("expected a number");
        bool plain = true;
        if (i < s.Length && s[i] == '.')
        {
            plain = false; i++;
            int f = i;
            while (i < s.Length && s[i] >= '0' && s[i] <= '9') i++;
            if (i == f) throw Fail("expected digits after the point");
        }
        if (i < s.Length && (s[i] == 'e' || s[i] == 'E'))
        {
            plain = false; i++;
            if (i < s.Length && (s[i] == '+' || s[i] == '-')) i++;
            int e = i;
            while (i < s.Length && s[i] >= '0' && s[i] <= '9') i++;
            if (i == e) throw Fail("expected an exponent");
        }
        return (start, i, plain);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public long Long(long min, long max)
    {
        var (start, end, plain) = NumberSpan();
        if (plain)
        {
            if (!long.TryParse(s.AsSpan(start, end - start), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)
                || v < min || v > max)
            {
                // Back to the number's first character, so the error points at it and not past it.
                i = start;
                throw Fail("number out of range");
            }
            return v;
        }
        double d = double.Parse(s.AsSpan(start, end - start), NumberStyles.Float, CultureInfo.InvariantCulture);
        // The fraction is dropped toward zero before the range check: 2.9 gives 2, -2.9 gives -2,
        // and 2147483647.5 still fits an int.
        d = Math.Truncate(d);
        if (d < min || d > max) { i = start; throw Fail("number out of range"); }
        return (long)d;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Int()
    {
        // Plain short integers are nearly every number of a save; everything else takes the careful path.
        SkipWs();
        // Scans with its own index; the cursor moves only on success, so Long can reread the
        // number from its start.
        int k = i;
        bool neg = k < s.Length && s[k] == '-';
        if (neg) k++;
        int start = k;
        // At most ten digits are gathered, which a long holds without overflow.
        long v = 0;
        while (k < s.Length && k - start < 10 && (uint)(s[k] - '0') <= 9) v = v * 10 + (s[k++] - '0');
        // A point, an exponent or an eleventh digit means the number goes on, so Long must take
        // it.
        if (k > start && (k >= s.Length || (s[k] != '.' && s[k] != 'e' && s[k] != 'E' && (uint)(s[k] - '0') > 9)))
        {
            if (neg) v = -v;
            // Negating as a long lets -2147483648 through; 3000000000 fails here and Long reports
            // it as out of range.
            if (v >= int.MinValue && v <= int.MaxValue) { i = k; return (int)v; }
        }
        return (int)Long(int.MinValue, int.MaxValue);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double Double()
    {
        var (start, end, _) = NumberSpan();
        return double.Parse(s.AsSpan(start, end - start), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public string String()
    {
        if (Peek() != '"') throw Fail("expected a string");
        i++;
        int start = i;
        // A string without escapes is cut straight from the text; the first backslash, or the end
        // of the text, leads to the slower loop below.
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"') { var plain = s.Substring(start, i - start); i++; return plain; }
            if (c == '\\') break;
            i++;
        }
        scratch.Clear();
        // Keeps what was already scanned, as the cursor now stands on the backslash or at the end.
        scratch.Append(s, start, i - start);
        while (true)
        {
            if (i >= s.Length) throw Fail("unterminated string");
            char c = s[i++];
            if (c == '"') return scratch.ToString();
            if (c != '\\') { scratch.Append(c); continue; }
            if (i >= s.Length) throw Fail("unterminated string");
            char e = s[i++];
            switch (e)
            {
                case '"': scratch.Append('"'); break;
                case '\\': scratch.Append('\\'); break;
                case '/': scratch.Append('/'); break;
                case 'b': scratch.Append('\b'); break;
                case 'f': scratch.Append('\f'); break;
                case 'n': scratch.Append('\n'); break;
                case 'r': scratch.Append('\r'); break;
                case 't': scratch.Append('\t'); break;
                case 'u':
                    if (i + 4 > s.Length) throw Fail("short \\u escape");
                    int v = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        int h = HexValue(s[i + k]);
                        if (h < 0) throw Fail("bad \\u escape");
                        // Four hex digits build one UTF-16 unit: 00E9 gives 14 * 16 + 9 = 233. A
                        // surrogate pair arrives as two escapes, appended one after the other.
                        v = v * 16 + h;
                    }
                    i += 4;
                    scratch.Append((char)v);
                    break;
                default:
                    // Steps back onto the unknown letter so the error names its position.
                    i--;
                    throw Fail("bad escape");
            }
        }
    }

    private static int HexValue(char c) =>
        c >= '0' && c <= '9' ? c - '0' : c >= 'a' && c <= 'f' ? c - 'a' + 10 : c >= 'A' && c <= 'F' ? c - 'A' + 10 : -1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BeginArray()
    {
        if (Peek() != '[') throw Fail("expected an array");
        i++;
        if (++depth > MaxDepth) throw Fail("nested too deeply");
    }

    /// <summary>True when another element follows; consumes the separators and the closing bracket.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool NextElement(bool first)
    {
        char c = Peek();
        if (c == ']') { i++; depth--; return false; }
        if (!first)
        {
            if (c != ',') throw Fail("expected , or ]");
            i++;
        }
        // Only the comma is consumed, so in [1,] the read of the next element meets the bracket
        // and fails.
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BeginObject()
    {
        if (Peek() != '{') throw Fail("expected an object");
        i++;
        if (++depth > MaxDepth) throw Fail("nested too deeply");
    }

    /// <summary>Reads the next key and its colon, or answers false at the closing brace.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool NextKey(bool first, out ReadOnlySpan<char> key, out string escapedKey)
    {
        key = default;
        escapedKey = null;
        char c = Peek();
        if (c == '}') { i++; depth--; return false; }
        if (!first)
        {
            if (c != ',') throw Fail("expected , or }");
            i++;
            // After a comma a key must follow, so a closing brace here is refused.
            c = Peek();
        }
        if (c != '"') throw Fail("expected a key");
        // Keys are plain field names; only a key with escapes is decoded into a string.
        int start = i + 1, k = start;
        while (k < s.Length && s[k] != '"' && s[k] != '\\') k++;
        if (k < s.Length && s[k] == '"')
        {
            // The key is a slice of the text, with no string made, and escapedKey stays null.
            key = s.AsSpan(start, k - start);
            i = k + 1;
        }
        else
        {
            // The cursor still stands on the opening quote, so String rereads the whole key, and
            // also reports one that never ends.
            escapedKey = String();
            key = escapedKey.AsSpan();
        }
        if (Peek() != ':') throw Fail("expected :");
        i++;
        return true;
    }

    /// <summary>Skips one value of any kind (the value of a key that names no field).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Skip()
    {
        // Skipped values go through the same checks as read ones, so malformed text under an
        // unknown key still fails.
        char c = Peek();
        switch (c)
        {
            case '{':
                BeginObject();
                for (bool first = true; NextKey(first, out _, out _); first = false) Skip();
                break;
            case '[':
                BeginArray();
                for (bool first = true; NextElement(first); first = false) Skip();
                break;
            case '"': String(); break;
            case 't': case 'f': Bool(); break;
            case 'n': Literal("null"); break;
            // Any other character lands here, and NumberSpan refuses what does not start a number.
            default: NumberSpan(); break;
        }
    }
}
