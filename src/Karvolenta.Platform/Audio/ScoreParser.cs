/*
 * Turns score text into a Score in two passes. Parse first sorts the lines: settings and
 * instruments go straight into the Score, while macro bodies and channel notes are kept as
 * characters with their positions. Then, channel by channel, Expand puts the macros in and a
 * ChannelReader walks the result, moving a beat clock and adding NoteEvents. CheckLoops runs last
 * because it compares finished channels. Tempo, macros and instruments may therefore stand below
 * the notes that use them, and the last definition of each wins. A fault in the notation ends
 * parsing with a ScoreException carrying line and column.
 */
using System.Globalization;
using System.Text;

namespace Karvolenta.Platform.Audio;

/// <summary>
/// Reads the house score notation, a small MML:
/// <code>
/// # comment line          ; comment to the end of a line
/// title Quiet town
/// tempo 92
/// level -1.5              (dB against the house level)
/// instrument lead wave=square duty=0.25 a=0.01 d=0.2 s=0.6 r=0.15 vib=5,0.2,0.3
/// def beat = @kick c8 @hat c8 @snare c8 @hat c8
/// A @lead o4 l8 v12 c d e f | g4. &amp; g8 r4 L [ {beat} ]4
/// </code>
/// Channel lines start with a capital letter (A, B, …); lines of the same channel continue it.
/// Commands: notes c d e f g a b (+ or # sharp, - flat) with length and dots, r rest, &amp; tie,
/// o octave, &lt; &gt; octave down/up, l default length, v volume 0–15, q gate 1–8, k transpose,
/// @name instrument, [ … ]n repeat, L loop point, {name} macro, | bar line (ignored).
/// </summary>
public static class ScoreParser
{
    /// <summary>
    /// One character with the line and column (both from 1) it was written at. Macro text is copied
    /// around with these, so a fault inside a macro is reported at its def line, not where it was
    /// used.
    /// </summary>
    struct Ch
    {
        public char C;
        public int Line, Col;
    }

    public static Score Parse(string text)
    {
        var score = new Score();
        var macros = new Dictionary<string, List<Ch>>();
        var channelText = new Dictionary<string, List<Ch>>();
        var channelOrder = new List<string>();
        var channelLine = new Dictionary<string, int>();

        // The pair \r\n is replaced before the lone \r; the other way round one line break would
        // count as two and the reported line numbers would drift.
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int li = 0; li < lines.Length; li++)
        {
            int lineNo = li + 1;
            string raw = lines[li];
            // The cut comes before the line is looked at, so even a title ends at ';'. A '#' opens
            // a comment only as the first character, because within notes it is a sharp.
            int semi = raw.IndexOf(';');
            string line = semi >= 0 ? raw[..semi] : raw;
            string trimmed = line.TrimStart();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            int indent = line.Length - trimmed.Length;
            int sp = IndexOfSpace(trimmed);
            string word = sp < 0 ? trimmed : trimmed[..sp];
            string rest = sp < 0 ? "" : trimmed[sp..];
            // Column of rest[0], which is the space after the word: in "tempo 92" the word has 5
            // letters, so restCol is 6 and the value starts at restCol + 1 = 7.
            int restCol = indent + word.Length + 1;

            switch (word)
            {
                case "title":
                    score.Title = rest.Trim();
                    break;
                case "tempo":
                {
                    if (!double.TryParse(rest.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 20 || t > 400)
                        throw new ScoreException(lineNo, restCol + 1, $"tempo must be a number from 20 to 400, not '{rest.Trim()}'");
                    score.Tempo = t;
                    break;
                }
                case "level":
                {
                    if (!float.TryParse(rest.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var l) || l < -12 || l > 6)
                        throw new ScoreException(lineNo, restCol + 1, $"level must be a number of dB from -12 to 6, not '{rest.Trim()}'");
                    score.LevelDb = l;
                    break;
                }
                case "instrument":
                    ParseInstrument(score, rest, lineNo, restCol);
                    break;
                case "def":
                {
                    int eq = rest.IndexOf('=');
                    string name = (eq < 0 ? rest : rest[..eq]).Trim();
                    if (eq < 0 || !IsName(name))
                        throw new ScoreException(lineNo, restCol + 1, "a macro reads 'def name = notes'");
                    // The body is stored unread; mistakes in it show only when a channel uses the
                    // macro.
                    macros[name] = ToChars(rest[(eq + 1)..], lineNo, restCol + eq + 1);
                    break;
                }
                default:
                    // A channel name is one capital letter with at most one digit after it: A and
                    // B2 pass, AB and A12 do not.
                    if (word.Length >= 1 && word.Length <= 2 && char.IsAsciiLetterUpper(word[0]) && (word.Length == 1 || char.IsAsciiDigit(word[1])))
                    {
                        if (!channelText.TryGetValue(word, out var list))
                        {
                            channelText[word] = list = new List<Ch>();
                            channelOrder.Add(word);
                            channelLine[word] = lineNo;
                        }
                        list.AddRange(ToChars(rest, lineNo, restCol));
                        // This space is the channel's last character if no further line follows,
                        // so a tie left open at the end is reported just past the written text.
                        list.Add(new Ch { C = ' ', Line = lineNo, Col = restCol + rest.Length });
                    }
                    else
                        throw new ScoreException(lineNo, indent + 1, $"unknown line '{word}' (expected title, tempo, level, instrument, def or a channel letter)");
                    break;
            }
        }

        // Each channel gets its own seed base by order of first appearance: 7919, 15838 and so on.
        // Putting a new channel ahead of others changes the noise seeds of those after it.
        uint channelSeed = 1;
        foreach (var name in channelOrder)
        {
            var chars = Expand(channelText[name], macros, 0);
            var ch = new ScoreChannel { Name = name, Line = channelLine[name] };
            new ChannelReader(score, ch, chars, channelSeed++ * 7919u).Run();
            score.Channels.Add(ch);
        }

        CheckLoops(score);
        return score;
    }

    /// <summary>
    /// Does nothing for a score without a loop mark. Channels may leave the mark out, but those
    /// that have one must agree on the beat, since Score.LoopBeat simply takes the first it finds.
    /// The 1e-9 tolerance absorbs rounding from summing lengths such as 4/12 in different orders.
    /// </summary>
    static void CheckLoops(Score score)
    {
        var marked = score.Channels.Where(c => c.LoopBeat != null).ToList();
        if (marked.Count == 0) return;
        double loop = marked[0].LoopBeat!.Value;
        foreach (var c in score.Channels)
        {
            if (c.LoopBeat is double b && Math.Abs(b - loop) > 1e-9)
                throw new ScoreException(c.Line, 1, $"channel {c.Name} marks its loop at beat {b:0.###}, channel {marked[0].Name} at beat {loop:0.###}");
        }
        double end = score.EndBeat;
        // A channel that stops before the longest one leaves a gap in each pass of the loop, which
        // is legal and so only a warning. Channels without notes are left out.
        foreach (var c in score.Channels)
            if (c.Events.Count > 0 && end - c.EndBeat > 1e-9)
                score.Warnings.Add($"channel {c.Name} ends at beat {c.EndBeat:0.###}, the loop at beat {end:0.###}");
        if (end - loop < 1e-9)
            throw new ScoreException(marked[0].Line, 1, "the loop mark is at the very end: nothing to loop");
    }

    /// <summary>
    /// The first token is the name; the others are applied from left to right. The instrument
    /// enters the score only after the last token has passed.
    /// </summary>
    static void ParseInstrument(Score score, string rest, int lineNo, int restCol)
    {
        int pos = 0;
        string? name = null;
        Instrument? inst = null;
        while (pos < rest.Length)
        {
            while (pos < rest.Length && char.IsWhiteSpace(rest[pos])) pos++;
            if (pos >= rest.Length) break;
            int start = pos;
            while (pos < rest.Length && !char.IsWhiteSpace(rest[pos])) pos++;
            string tok = rest[start..pos];
            int col = restCol + start;
            if (name == null)
            {
                if (!IsName(tok)) throw new ScoreException(lineNo, col, $"'{tok}' is not an instrument name");
                name = tok;
                inst = new Instrument { Name = name };
                continue;
            }
            int eq = tok.IndexOf('=');
            if (eq <= 0) throw new ScoreException(lineNo, col, $"'{tok}' should read key=value");
            string key = tok[..eq], value = tok[(eq + 1)..];
            if (key == "like")
            {
                if (!score.Instruments.TryGetValue(value, out var basis))
                    throw new ScoreException(lineNo, col, $"like={value}: no such instrument above");
                // The copy replaces whatever was set so far on this line, so settings that should
                // differ from the basis belong after "like". Being a clone, it can be changed
                // without touching the basis. A line may also name its own earlier definition:
                // "lead like=lead a=0.1".
                inst = basis.Clone();
                inst.Name = name;
                continue;
            }
            string? err = inst!.Set(key, value);
            if (err != null) throw new ScoreException(lineNo, col, err);
        }
        if (name == null) throw new ScoreException(lineNo, restCol, "an instrument needs a name");
        score.Instruments[name] = inst!;
    }

    static int IndexOfSpace(string s)
    {
        for (int i = 0; i < s.Length; i++) if (char.IsWhiteSpace(s[i])) return i;
        return -1;
    }

    static bool IsName(string s) =>
        s.Length > 0 && char.IsAsciiLetter(s[0]) && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    static List<Ch> ToChars(string s, int line, int col0)
    {
        var list = new List<Ch>(s.Length);
        for (int i = 0; i < s.Length; i++) list.Add(new Ch { C = s[i], Line = line, Col = col0 + i });
        return list;
    }

    /// <summary>
    /// Replaces each {name} by its body, recursively, and returns a new list so that the stored
    /// macro can be used again. Parse starts at depth 0 and a use at depth 9 is refused, so nine
    /// macros can nest; this is what stops a macro that uses itself.
    /// </summary>
    static List<Ch> Expand(List<Ch> src, Dictionary<string, List<Ch>> macros, int depth)
    {
        var outList = new List<Ch>(src.Count);
        for (int i = 0; i < src.Count; i++)
        {
            if (src[i].C != '{') { outList.Add(src[i]); continue; }
            int j = i + 1;
            var sb = new StringBuilder();
            while (j < src.Count && src[j].C != '}') sb.Append(src[j++].C);
            if (j >= src.Count) throw new ScoreException(src[i].Line, src[i].Col, "'{' without a closing '}'");
            string name = sb.ToString().Trim();
            if (!macros.TryGetValue(name, out var body)) throw new ScoreException(src[i].Line, src[i].Col, $"no macro named '{name}'");
            if (depth > 8) throw new ScoreException(src[i].Line, src[i].Col, $"macro '{name}' nests too deeply (does it use itself?)");
            // The spaces on both sides keep macro text from joining its neighbours: with "def n =
            // 8", "l{n}" does not read as "l8" but fails for want of a length.
            outList.Add(new Ch { C = ' ', Line = src[i].Line, Col = src[i].Col });
            outList.AddRange(Expand(body, macros, depth + 1));
            outList.Add(new Ch { C = ' ', Line = src[j].Line, Col = src[j].Col });
            i = j;
        }
        return outList;
    }

    /// <summary>
    /// Reads one channel from left to right. Octave, length, volume, gate, transpose and instrument
    /// hold until changed, and a repeat does not restore them: "[c &gt;]3" climbs an octave on each
    /// pass.
    /// </summary>
    sealed class ChannelReader
    {
        readonly Score score;
        readonly ScoreChannel ch;
        readonly List<Ch> s;
        readonly uint seedBase;
        int pos;
        int octave = 4, transpose, volume = 12, gate = 7;
        double defaultLen = 1;
        double time;
        Instrument inst;
        /// <summary>
        /// Set by '&amp;' and cleared by the next note, which then lengthens the last event instead
        /// of adding one. Rests, loop marks and the channel's end are refused while it is set.
        /// </summary>
        bool tiePending;
        NoteEvent? last;
        /// <summary>
        /// Keeps a tie from reaching back over a rest, since "last" still points at the note before
        /// it.
        /// </summary>
        bool lastWasRest = true;
        uint noteCount;
        /// <summary>
        /// Open repeats, innermost on top: the position after '[', the passes left (-1 until the
        /// first ']' is met) and where the '[' stands, for the error message.
        /// </summary>
        readonly Stack<(int Pos, int Left, int Line, int Col)> repeats = new();

        public ChannelReader(Score score, ScoreChannel ch, List<Ch> chars, uint seedBase)
        {
            this.score = score;
            this.ch = ch;
            s = chars;
            this.seedBase = seedBase;
            // Notes before any '@' use the first instrument the dictionary yields, or a plain one
            // when the score defines none.
            inst = score.Instruments.Values.FirstOrDefault() ?? new Instrument { Name = "default" };
        }

        // A runaway repeat must end in a message, not in gigabytes of samples.
        const double MaxSeconds = 900;
        /// <summary>
        /// The time limit alone would let too many through: at tempo 400 a 128th note lasts 0.03125
        /// × 0.15 s, so 900 s could hold 192,000 of them.
        /// </summary>
        const int MaxNotes = 100_000;

        /// <summary>
        /// Valid only while More is true, so test More first.
        /// </summary>
        Ch Cur => s[pos];
        bool More => pos < s.Count;
        ScoreException Err(Ch at, string reason) => new(at.Line, at.Col, reason);

        public void Run()
        {
            while (More)
            {
                var at = Cur;
                char c = at.C;
                // Stepping on before the switch lets each command read its arguments from pos,
                // while "at" keeps the command's own place for errors.
                pos++;
                switch (c)
                {
                    case ' ': case '\t': case '|': break;
                    case 'c': case 'd': case 'e': case 'f': case 'g': case 'a': case 'b':
                        Note(at, c);
                        break;
                    case 'r':
                    {
                        double len = Length(at, allowNone: true) ?? defaultLen;
                        if (tiePending) throw Err(at, "a tie '&' must join two notes, not a rest");
                        time += len;
                        CheckTime(at);
                        lastWasRest = true;
                        break;
                    }
                    case '&':
                        if (last == null || lastWasRest) throw Err(at, "a tie '&' needs a note before it");
                        tiePending = true;
                        break;
                    case 'o':
                    {
                        int o = Int(at, "o needs an octave number");
                        if (o < 0 || o > 8) throw Err(at, $"octave {o} is outside 0..8");
                        octave = o;
                        break;
                    }
                    case '<': octave--; if (octave < 0) throw Err(at, "octave below 0"); break;
                    case '>': octave++; if (octave > 8) throw Err(at, "octave above 8"); break;
                    case 'l':
                        // The value cannot be null here: without a number, Length throws when
                        // allowNone is false.
                        defaultLen = Length(at, allowNone: false)!.Value;
                        break;
                    case 'v':
                    {
                        int v = Int(at, "v needs a volume 0..15");
                        if (v < 0 || v > 15) throw Err(at, $"volume {v} is outside 0..15");
                        volume = v;
                        break;
                    }
                    case 'q':
                    {
                        int q = Int(at, "q needs a gate 1..8");
                        if (q < 1 || q > 8) throw Err(at, $"gate {q} is outside 1..8");
                        gate = q;
                        break;
                    }
                    case 'k':
                    {
                        int sign = 1;
                        if (More && (Cur.C == '+' || Cur.C == '-')) { if (Cur.C == '-') sign = -1; pos++; }
                        int k = Int(at, "k needs a transpose in semitones");
                        // Int reads no sign, so checking the upper end covers both directions. The
                        // command sets the transpose rather than adding to it; "k0" clears it.
                        if (k > 24) throw Err(at, "transpose beyond two octaves");
                        transpose = sign * k;
                        break;
                    }
                    case '@':
                    {
                        var sb = new StringBuilder();
                        while (More && (char.IsAsciiLetterOrDigit(Cur.C) || Cur.C == '_')) sb.Append(s[pos++].C);
                        string name = sb.ToString();
                        if (name.Length == 0) throw Err(at, "'@' needs an instrument name");
                        if (!score.Instruments.TryGetValue(name, out var i)) throw Err(at, $"no instrument named '{name}'");
                        inst = i;
                        break;
                    }
                    case '[':
                        repeats.Push((pos, -1, at.Line, at.Col));
                        break;
                    case ']':
                    {
                        if (repeats.Count == 0) throw Err(at, "']' without '['");
                        int n = 2;
                        if (More && char.IsAsciiDigit(Cur.C)) n = Int(at, "");
                        if (n < 1 || n > 64) throw Err(at, $"repeat count {n} is outside 1..64");
                        var top = repeats.Pop();
                        // The count matters only on the first arrival. For "[c]3" left is 2, then
                        // 1, then 0: two jumps back, three passes in all. The entry is popped when
                        // done, so an inner repeat starts afresh on each pass of the outer one.
                        int left = top.Left < 0 ? n - 1 : top.Left;
                        if (left > 0)
                        {
                            repeats.Push((top.Pos, left - 1, top.Line, top.Col));
                            pos = top.Pos;
                        }
                        break;
                    }
                    case 'L':
                        // Inside a repeat the mark could be passed several times, at a different
                        // beat each time.
                        if (repeats.Count > 0) throw Err(at, "the loop mark 'L' cannot sit inside a repeat");
                        if (ch.LoopBeat != null) throw Err(at, "a second loop mark 'L' in one channel");
                        if (tiePending) throw Err(at, "a tie cannot cross the loop mark");
                        ch.LoopBeat = time;
                        break;
                    default:
                        throw Err(at, $"unexpected '{c}'");
                }
            }
            if (repeats.Count > 0)
            {
                var open = repeats.Peek();
                throw new ScoreException(open.Line, open.Col, "'[' is never closed");
            }
            if (tiePending) throw Err(s[^1], "a tie '&' at the end of the channel");
            // Includes trailing rests, so a channel can be padded to the loop's length with them.
            ch.EndBeat = time;
        }

        void Note(Ch at, char c)
        {
            int semis = c switch { 'c' => 0, 'd' => 2, 'e' => 4, 'f' => 5, 'g' => 7, 'a' => 9, _ => 11 };
            while (More && (Cur.C == '+' || Cur.C == '#' || Cur.C == '-'))
            {
                semis += Cur.C == '-' ? -1 : 1;
                pos++;
            }
            double len = Length(at, allowNone: true) ?? defaultLen;
            // A in octave 4 gives 5 × 12 + 9 = 69. Accidentals may cross the octave: "c-" there is
            // 59. The range check applies to the written note, even when the instrument has a
            // fixed pitch.
            int midi = (octave + 1) * 12 + semis + transpose;
            if (midi < 12 || midi > 120) throw Err(at, $"note out of range (octave {octave})");

            if (tiePending)
            {
                tiePending = false;
                // Held must be worked out before Length grows: the earlier part sounds in full and
                // the gate shortens only the new part. For "c4&c8" at gate 7, Held is 1 + 0.5 ×
                // 7/8 = 1.4375 and Length 1.5.
                last!.Held = last.Length + len * gate / 8.0;
                last.Length += len;
                time += len;
                CheckTime(at);
                return;
            }
            // The gate shortens Held but not Length, so the next note still starts on the written
            // beat. The seed depends only on the channel's base and the note's number, tied notes
            // not counted; overflow wraps under C#'s default arithmetic.
            var e = new NoteEvent
            {
                Start = time,
                Length = len,
                Held = len * gate / 8.0,
                Note = inst.FixedNote >= 0 ? inst.FixedNote : midi,
                Velocity = volume / 15f,
                Instrument = inst,
                Seed = seedBase + 2654435761u * ++noteCount,
            };
            if (noteCount > MaxNotes) throw Err(at, $"more than {MaxNotes} notes in channel {ch.Name}");
            ch.Events.Add(e);
            last = e;
            lastWasRest = false;
            time += len;
            CheckTime(at);
        }

        void CheckTime(Ch at)
        {
            // The limit is in seconds, so the beats allowed depend on tempo: 1800 at 120.
            if (time * score.SecondsPerBeat > MaxSeconds)
                throw Err(at, $"channel {ch.Name} runs past {MaxSeconds / 60:0} minutes");
        }

        /// <summary>
        /// Reads unsigned digits at pos and leaves pos after them. Callers that have already seen a
        /// digit pass an empty text.
        /// </summary>
        int Int(Ch at, string missing)
        {
            if (!More || !char.IsAsciiDigit(Cur.C)) throw Err(at, missing);
            int v = 0;
            while (More && char.IsAsciiDigit(Cur.C))
            {
                v = v * 10 + (s[pos++].C - '0');
                // Checked after every digit, so v stays far below int overflow however long the
                // number is.
                if (v > 100000) throw Err(at, "number too large");
            }
            return v;
        }

        /// <summary>A note length such as 4, 8., 16 (beats = 4 / n), with dots.</summary>
        double? Length(Ch at, bool allowNone)
        {
            double len;
            if (More && char.IsAsciiDigit(Cur.C))
            {
                int n = Int(at, "");
                if (n < 1 || n > 128) throw Err(at, $"length {n} is outside 1..128");
                // The number need not be a power of two: 12 gives a third of a beat, a triplet
                // eighth.
                len = 4.0 / n;
            }
            else if (More && Cur.C == '.' && allowNone)
                len = defaultLen;
            else if (allowNone)
                return null;
            else
                throw Err(at, "a length is needed here");
            // Each dot adds half of what the one before added: "8" is 0.5 beats, "8." 0.75, "8.."
            // 0.875. A dot without a number extends the default length, so after "l8" the note
            // "c." lasts 0.75.
            double add = len / 2;
            while (More && Cur.C == '.') { len += add; add /= 2; pos++; }
            return len;
        }
    }
}
