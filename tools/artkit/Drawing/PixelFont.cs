/*
 * Draws short captions straight into an image from glyphs stored as strings of ones and zeros.
 * Draw looks up each character and stamps a square of scale by scale pixels for each set cell.
 * Measure gives the room the same text takes without drawing it, so a caller can lay out first.
 * Both step by Advance, so a change to the spacing must reach both.
 */
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Drawing;

/// <summary>A 3×5 pixel font for labels on review sheets and tiny captions in sprites.</summary>
public static class PixelFont
{
    public const int GlyphWidth = 3, GlyphHeight = 5, Advance = 4;

    /// <summary>
    /// Each glyph is 15 cells, row by row from the top, three to a row. 'L' reads 100 100 100 100
    /// 111: a left stem, then a full bottom row. A shorter string would throw in Draw.
    /// </summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "010101111101101",
        ['B'] = "110101110101110",
        ['C'] = "011100100100011",
        ['D'] = "110101101101110",
        ['E'] = "111100110100111",
        ['F'] = "111100110100100",
        ['G'] = "011100101101011",
        ['H'] = "101101111101101",
        ['I'] = "111010010010111",
        ['J'] = "001001001101010",
        ['K'] = "101101110101101",
        ['L'] = "100100100100111",
        ['M'] = "101111111101101",
        ['N'] = "110101101101101",
        ['O'] = "010101101101010",
        ['P'] = "110101110100100",
        ['Q'] = "010101101110011",
        ['R'] = "110101110101101",
        ['S'] = "011100010001110",
        ['T'] = "111010010010010",
        ['U'] = "101101101101111",
        ['V'] = "101101101101010",
        ['W'] = "101101111111101",
        ['X'] = "101101010101101",
        ['Y'] = "101101010010010",
        ['Z'] = "111001010100111",
        ['0'] = "111101101101111",
        ['1'] = "010110010010111",
        ['2'] = "110001010100111",
        ['3'] = "110001010001110",
        ['4'] = "101101111001001",
        ['5'] = "111100110001110",
        ['6'] = "011100111101111",
        ['7'] = "111001010010010",
        ['8'] = "111101111101111",
        ['9'] = "111101111001110",
        ['_'] = "000000000000111",
        ['/'] = "001001010100100",
        ['-'] = "000000111000000",
        ['.'] = "000000000000010",
        [':'] = "000010000010000",
        ['+'] = "000010111010000",
        ['x'] = "000101010101000",
        [' '] = "000000000000000",
        ['('] = "010100100100010",
        [')'] = "010001001001010",
        ['?'] = "110001010000010",
        ['!'] = "010010010000010",
        ['%'] = "101001010100101",
        ['#'] = "101111101111101",
        ['='] = "000111000111000",
    };

    /// <summary>
    /// Counts the blank column after the last character too: two characters at scale 2 measure 2 *
    /// 4 * 2 = 16, though the second glyph ends at pixel 14.
    /// </summary>
    public static int Measure(string text, int scale = 1) => text.Length * Advance * scale;

    public static void Draw(Image img, string text, int x, int y, Rgba colour, int scale = 1)
    {
        foreach (char raw in text)
        {
            // Lower-case x has its own smaller glyph, so it must skip the upper-casing.
            char ch = raw == 'x' ? 'x' : char.ToUpperInvariant(raw);
            // The fallback needs '?' to stay in the table.
            if (!Glyphs.TryGetValue(ch, out var g)) g = Glyphs['?'];
            for (int j = 0; j < GlyphHeight; j++)
                for (int i = 0; i < GlyphWidth; i++)
                    if (g[j * 3 + i] == '1')
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                                img[x + i * scale + sx, y + j * scale + sy] = colour;
            // Moves the parameter itself along as a pen; text does not wrap, and the image drops
            // what passes its edge.
            x += Advance * scale;
        }
    }
}
