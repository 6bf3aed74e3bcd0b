/*
 * Compares a FallbackFontSource, which puts off reading its font file, with the same face loaded
 * in full by StbTrueTypeSharp. Metrics must agree without triggering the read, the first glyph
 * lookup must trigger it, and a missing file must be noticed before either.
 */
using Braxt.Desktop.Graphics;
using Braxt.Engine.Platform;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Braxt.Desktop.Tests;

public class FallbackFontSourceTests
{
    private static readonly string Fonts = Path.Combine(
        ContentLocator.Find() ?? throw new DirectoryNotFoundException("content folder not found"), "fonts");

    /// <summary>
    /// Gives each source and each reference face a loader of its own, so they share no state
    /// through it.
    /// </summary>
    private static IFontLoader Loader() => new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());

    // Line heights come from the header while the face is unread; they must be the face's own.
    [Theory]
    [InlineData(FontLibrary.FallbackFile)]
    [InlineData(FontLibrary.RegularFile)]
    [InlineData(FontLibrary.BoldFile)]
    public void Header_metrics_match_the_read_face_at_every_size(string file)
    {
        var path = Path.Combine(Fonts, file);
        var lazy = new FallbackFontSource(path, Loader());
        using var face = Loader().Load(File.ReadAllBytes(path));
        // Rounding may go wrong at a single size, so all sizes from 4 to 256 are compared.
        for (var size = 4; size <= 256; size++)
        {
            lazy.GetMetricsForSize(size, out var ascent, out var descent, out var lineHeight);
            face.GetMetricsForSize(size, out var ascent2, out var descent2, out var lineHeight2);
            Assert.Equal((ascent2, descent2, lineHeight2), (ascent, descent, lineHeight));
        }
        // Checked after all the metrics calls, since any one of them might have caused the read.
        Assert.False(lazy.IsLoaded);
    }

    [Fact]
    public void The_face_is_read_at_the_first_glyph_and_gives_its_glyphs()
    {
        var path = Path.Combine(Fonts, FontLibrary.FallbackFile);
        var lazy = new FallbackFontSource(path, Loader());
        using var face = Loader().Load(File.ReadAllBytes(path));
        var glyph = lazy.GetGlyphId('简');
        Assert.True(lazy.IsLoaded);
        // Two null ids would pass the comparison below, so a real glyph is required first.
        Assert.NotNull(glyph);
        Assert.Equal(face.GetGlyphId('简'), glyph);
        lazy.Release();
    }

    [Fact]
    public void A_missing_file_fails_when_the_library_is_made()
    {
        var folder = Directory.CreateTempSubdirectory("braxt-fonts");
        try
        {
            // The constructor itself must throw, so the error comes at start-up and not at the
            // first rare character.
            Assert.Throws<FileNotFoundException>(() => new FallbackFontSource(Path.Combine(folder.FullName, "none.ttf"), Loader()));
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
