/*
 * Loads each font of the chain once, then answers lookups by asking them in chain order until one
 * has the glyph.
 */
using StbTrueTypeSharp;

namespace Braxt.Desktop.Graphics;

/// <summary>Answers whether any font of a fallback chain has a glyph for a character.</summary>
public sealed class FontCoverage
{
    private readonly StbTrueType.stbtt_fontinfo[] _fonts;

    public FontCoverage(string fontsFolder, IEnumerable<string> chain)
    {
        // ToArray forces the reads now, so a bad file throws here, not at first lookup.
        _fonts = chain.Select(file =>
        {
            var path = Path.Combine(fontsFolder, file);
            return StbTrueType.CreateFont(File.ReadAllBytes(path), 0)
                ?? throw new InvalidDataException($"{path} is not a TrueType font");
        }).ToArray();
    }

    public bool HasGlyph(int codepoint)
    {
        foreach (var font in _fonts)
        {
            // Index 0 means the font lacks the character.
            if (StbTrueType.stbtt_FindGlyphIndex(font, codepoint) != 0)
                return true;
        }
        return false;
    }
}
