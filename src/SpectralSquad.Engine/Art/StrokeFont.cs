using System.Globalization;

namespace SpectralSquad.Engine.Art;

/// <summary>
/// The game's own lettering: capitals, digits and a little punctuation as strokes on a 4×6 grid
/// (y down, 0 at the top of the capitals). Lower case is drawn as capitals.
/// </summary>
internal static class StrokeFont
{
    /// <summary>Glyph width in grid units.</summary>
    public const float GlyphWidth = 4f;

    /// <summary>Advance from one glyph to the next, in grid units.</summary>
    public const float Advance = 5.5f;

    /// <summary>Cap height in grid units.</summary>
    public const float CapHeight = 6f;

    private static readonly Dictionary<char, float[][]> Glyphs = Build(new Dictionary<char, string>
    {
        ['A'] = "0,6 0,2 2,0 4,2 4,6; 0,3.5 4,3.5",
        ['B'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3; 3,3 4,4 4,5 3,6 0,6",
        ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
        ['D'] = "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6; 0,3 3,3",
        ['F'] = "4,0 0,0 0,6; 0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.5 2.5,3.5",
        ['H'] = "0,0 0,6; 4,0 4,6; 0,3 4,3",
        ['I'] = "1,0 3,0; 2,0 2,6; 1,6 3,6",
        ['J'] = "4,0 4,5 3,6 1,6 0,5",
        ['K'] = "0,0 0,6; 4,0 0,3.5; 1.3,2.7 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['Q'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0; 2.5,4.5 4,6",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3; 2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0; 2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['W'] = "0,0 1,6 2,3 3,6 4,0",
        ['X'] = "0,0 4,6; 4,0 0,6",
        ['Y'] = "0,0 2,3 4,0; 2,3 2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0; 3.3,1.2 0.7,4.8",
        ['1'] = "1,1 2,0 2,6; 1,6 3,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,1 1,0 3,0 4,1 4,2 3,3 1.5,3; 3,3 4,4 4,5 3,6 1,6 0,5",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['6'] = "3.5,0 1,0 0,1 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
        ['7'] = "0,0 4,0 1.5,6",
        ['8'] = "1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3; 1,3 0,2 0,1 1,0",
        ['9'] = "0.5,6 3,6 4,5 4,1 3,0 1,0 0,1 0,2 1,3 4,3",
        ['.'] = "2,5.9 2,6",
        [','] = "2,5.4 1.4,7",
        ['!'] = "2,0 2,4; 2,5.9 2,6",
        ['?'] = "0,1 1,0 3,0 4,1 4,2 2,3.5 2,4; 2,5.9 2,6",
        [':'] = "2,1.9 2,2; 2,5.9 2,6",
        ['-'] = "0.5,3 3.5,3",
        ['\u2014'] = "-0.5,3 4.5,3",
        ['+'] = "0.5,3 3.5,3; 2,1.5 2,4.5",
        ['\''] = "2,0 2,1.5",
        ['/'] = "0,6 4,0",
        ['('] = "2.5,0 1,1.5 1,4.5 2.5,6",
        [')'] = "1.5,0 3,1.5 3,4.5 1.5,6",
        ['%'] = "0,6 4,0; 0.5,0.5 1,0.5; 3,5.5 3.5,5.5",
        ['_'] = "0,6 4,6",
        [' '] = "",
    });

    /// <summary>True when <paramref name="c"/> has a glyph.</summary>
    public static bool CanDraw(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Width of a line of text in grid units.</summary>
    public static float Measure(string text) => text.Length == 0 ? 0 : (text.Length - 1) * Advance + GlyphWidth;

    /// <summary>The polylines (flat x,y pairs in grid units) of one character; empty for a space.</summary>
    public static float[][] StrokesOf(char c) =>
        Glyphs.TryGetValue(char.ToUpperInvariant(c), out var strokes) ? strokes : Array.Empty<float[]>();

    private static Dictionary<char, float[][]> Build(Dictionary<char, string> source) =>
        source.ToDictionary(kv => kv.Key, kv => kv.Value
            .Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(stroke => stroke.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .SelectMany(p => p.Split(','))
                .Select(n => float.Parse(n, CultureInfo.InvariantCulture))
                .ToArray())
            .ToArray());
}
