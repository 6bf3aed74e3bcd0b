/*
 * Checks that the bundled font chains can draw the text the game shows: sample sentences, a board
 * in the test scene and the language files. A FontCoverage is built from the fonts folder and a
 * chain of files, and Missing lists the code points that no face in the chain has. Regular and
 * bold have separate chains, so text used in both styles is tested against both.
 */
using System.Globalization;
using System.Text;
using Braxt.Desktop.Graphics;
using Braxt.Engine.Content;
using Braxt.Engine.Platform;

namespace Braxt.Desktop.Tests;

public class FontCoverageTests
{
    private static readonly string Content = ContentLocator.Find() ?? throw new DirectoryNotFoundException("content folder not found");
    private static readonly string Fonts = Path.Combine(Content, "fonts");

    [Theory]
    [InlineData("Привет, Україна! Її ґанок")]
    [InlineData("Tiếng Việt: Điều chỉnh âm thanh, ữ ỹ ặ")]
    [InlineData("İstanbul, ağaç, şğüıöç ĞÜŞİÖÇ")]
    [InlineData("简体中文：开始游戏，设置，商店")]
    [InlineData("Ça coûte €5 — ¿Qué? ¡Sí! Ação, não, à")]
    public void Both_styles_cover_every_language_of_the_game(string sample)
    {
        foreach (var chain in new[] { FontLibrary.RegularChain, FontLibrary.BoldChain })
        {
            var coverage = new FontCoverage(Fonts, chain);
            Assert.Empty(Missing(coverage, sample));
        }
    }

    [Fact]
    public void The_range_language_board_has_every_glyph()
    {
        var coverage = new FontCoverage(Fonts, FontLibrary.RegularChain);
        var file = Path.Combine(Content, "scenes", "Test.scene.jsonc");
        // Single makes the test fail if the scene has no object with the id "board", or more than
        // one.
        var board = Jsonc.ReadFile(file, "Test.scene.jsonc").GetProperty("objects").EnumerateArray()
            .Single(o => o.TryGetProperty("id", out var id) && id.GetString() == "board");
        var lines = board.GetProperty("children").EnumerateArray()
            .Select(c => c.GetProperty("c").GetProperty("TextLabel").GetProperty("text").GetString()!)
            .ToList();
        // Fixes the number of lines, as Assert.All would pass on an empty list.
        Assert.Equal(10, lines.Count);
        Assert.All(lines, line => Assert.Empty(Missing(coverage, line)));
    }

    [Fact]
    public void An_unknown_script_is_reported_missing()
    {
        var coverage = new FontCoverage(Fonts, FontLibrary.RegularChain);
        // Shows that HasGlyph can say no; without it, the empty lists elsewhere would prove
        // little.
        Assert.False(coverage.HasGlyph(0x1F47E)); // an emoji no bundled face has
    }

    [Fact]
    public void Every_character_of_the_language_files_has_a_glyph()
    {
        var folder = Path.Combine(Content, "localization");
        // Without a localization folder there is nothing to check, and the test passes.
        if (!Directory.Exists(folder))
            return;

        // Gathers failures over all files and both chains, so one run shows everything that is
        // missing.
        var failures = new List<string>();
        foreach (var chain in new[] { FontLibrary.RegularChain, FontLibrary.BoldChain })
        {
            var coverage = new FontCoverage(Fonts, chain);
            foreach (var file in Directory.GetFiles(folder, "*.txt", SearchOption.AllDirectories))
            {
                var missing = Missing(coverage, File.ReadAllText(file, Encoding.UTF8));
                if (missing.Count > 0)
                {
                    // Shows the first 20 code points at most, as a file in an uncovered script
                    // could list thousands.
                    failures.Add($"{Path.GetFileName(file)} ({chain[0]}): " +
                        string.Join(' ', missing.Take(20).Select(c => $"U+{c:X4}")));
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    /// <summary>
    /// Returns each missing code point once, in ascending order, however often the text uses it.
    /// </summary>
    private static List<int> Missing(FontCoverage coverage, string text)
    {
        var missing = new SortedSet<int>();
        // Runes join surrogate pairs, so a character above U+FFFF is looked up as one code point
        // and not as two halves.
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            // Line breaks, tabs and format marks (BOM, zero-width) are not drawn.
            if (category is UnicodeCategory.Control or UnicodeCategory.Format || rune.Value == ' ')
                continue;
            // Only the plain space was skipped above; other spaces, such as the no-break space,
            // need a glyph.
            if (!coverage.HasGlyph(rune.Value))
                missing.Add(rune.Value);
        }
        return missing.ToList();
    }
}
