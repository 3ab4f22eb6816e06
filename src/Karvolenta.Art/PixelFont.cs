/*
 * Paints short texts onto a canvas from a bitmap font written as rows of '#' and '.'. Build parses
 * the drawing once, when the class is initialised, into a dictionary from character to seven row
 * strings. Draw looks each character up there and sets a square of pixels per '#', while
 * DrawCentered uses Measure to find the left edge and calls Draw twice, for the shadow and then
 * the text.
 */
namespace Karvolenta.Art;

/// <summary>A 5×7 capital-letter font for the few words painted into pictures (logos, prompts, buttons).</summary>
public static class PixelFont
{
    /// <summary>
    /// Draw indexes the glyph rows with these sizes, so they must agree with the drawing in Build.
    /// </summary>
    public const int W = 5, H = 7;

    static readonly Dictionary<char, string[]> glyphs = Build();

    static Dictionary<char, string[]> Build()
    {
        // Each glyph: 7 rows of 5 columns, '#' set.
        string src = @"
A .###. #...# #...# ##### #...# #...# #...#
B ####. #...# #...# ####. #...# #...# ####.
C .###. #...# #.... #.... #.... #...# .###.
D ####. #...# #...# #...# #...# #...# ####.
E ##### #.... #.... ####. #.... #.... #####
F ##### #.... #.... ####. #.... #.... #....
G .###. #...# #.... #.### #...# #...# .####
H #...# #...# #...# ##### #...# #...# #...#
I .###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.
J ..### ...#. ...#. ...#. ...#. #..#. .##..
K #...# #..#. #.#.. ##... #.#.. #..#. #...#
L #.... #.... #.... #.... #.... #.... #####
M #...# ##.## #.#.# #.#.# #...# #...# #...#
N #...# ##..# #.#.# #..## #...# #...# #...#
O .###. #...# #...# #...# #...# #...# .###.
P ####. #...# #...# ####. #.... #.... #....
Q .###. #...# #...# #...# #.#.# #..#. .##.#
R ####. #...# #...# ####. #.#.. #..#. #...#
S .#### #.... #.... .###. ....# ....# ####.
T ##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..
U #...# #...# #...# #...# #...# #...# .###.
V #...# #...# #...# #...# #...# .#.#. ..#..
W #...# #...# #...# #.#.# #.#.# #.#.# .#.#.
X #...# #...# .#.#. ..#.. .#.#. #...# #...#
Y #...# #...# .#.#. ..#.. ..#.. ..#.. ..#..
Z ##### ....# ...#. ..#.. .#... #.... #####
0 .###. #...# #..## #.#.# ##..# #...# .###.
1 ..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.
2 .###. #...# ....# ...#. ..#.. .#... #####
3 ####. ....# ....# .###. ....# ....# ####.
4 ...#. ..##. .#.#. #..#. ##### ...#. ...#.
5 ##### #.... ####. ....# ....# #...# .###.
6 .###. #.... #.... ####. #...# #...# .###.
7 ##### ....# ...#. ..#.. .#... .#... .#...
8 .###. #...# #...# .###. #...# #...# .###.
9 .###. #...# #...# .####. ....# ....# .###.
. ..... ..... ..... ..... ..... .##.. .##..
! ..#.. ..#.. ..#.. ..#.. ..#.. ..... ..#..
? .###. #...# ....# ...#. ..#.. ..... ..#..
- ..... ..... ..... .###. ..... ..... .....
+ ..... ..#.. ..#.. ##### ..#.. ..#.. .....
: ..... .##.. .##.. ..... .##.. .##.. .....
/ ....# ....# ...#. ..#.. .#... #.... #....
' ..#.. ..#.. .#... ..... ..... ..... .....";
        var d = new Dictionary<char, string[]>();
        // Trimming removes the carriage return that a Windows line ending would leave on the last
        // row, and the blank first line is dropped.
        foreach (var line in src.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The first part gives the key and the other seven the rows. Rows over five characters
            // are cut, but shorter ones are not padded and would make Draw index past their end.
            d[parts[0][0]] = parts.Skip(1).Select(r => r.Length > 5 ? r[..5] : r).ToArray();
        }
        // A space cannot be written in the table, because the split discards it, so its blank
        // glyph is added here.
        d[' '] = Enumerable.Repeat(".....", 7).ToArray();
        return d;
    }

    /// <summary>
    /// The last character has no gap after it: "AB" is 2 × 6 − 1 = 11 wide, or 22 at scale 2. Empty
    /// text is handled apart, as the formula would give a negative width.
    /// </summary>
    public static int Measure(string text, int scale = 1, int spacing = 1) =>
        text.Length == 0 ? 0 : (text.Length * (W + spacing) - spacing) * scale;

    /// <summary>Draws text with its top-left at (x, y); returns the width drawn.</summary>
    public static int Draw(Canvas c, string text, int x, int y, uint color, int scale = 1, int spacing = 1)
    {
        int cx = x;
        foreach (char ch0 in text)
        {
            // Lower-case letters use the capital glyphs. A character without a glyph paints
            // nothing but still takes up its cell.
            char ch = char.ToUpperInvariant(ch0);
            if (glyphs.TryGetValue(ch, out var g))
                for (int j = 0; j < H; j++)
                    for (int i = 0; i < W; i++)
                        if (g[j][i] == '#')
                            for (int sy = 0; sy < scale; sy++)
                                for (int sx = 0; sx < scale; sx++) c.Set(cx + i * scale + sx, y + j * scale + sy, color);
            cx += (W + spacing) * scale;
        }
        // This counts the gap after the last character too, so "AB" returns 12 where Measure gives
        // 11.
        return cx - x;
    }

    /// <summary>Text centred on (cx, y) with a one-pixel dark shadow, the house style for captions.</summary>
    public static void DrawCentered(Canvas c, string text, int cx, int y, uint color, uint shadow, int scale = 1)
    {
        int w = Measure(text, scale);
        // For "AB" at scale 1 centred on 50, w is 11 and x is 45, so the letters cover columns 45
        // to 55.
        int x = cx - w / 2;
        // The shadow goes first so the text covers it where they overlap; its offset is one font
        // pixel and grows with the scale.
        Draw(c, text, x + scale, y + scale, shadow, scale);
        Draw(c, text, x, y, color, scale);
    }
}
