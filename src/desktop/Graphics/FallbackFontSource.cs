using FontStashSharp.Interfaces;

namespace Braxt.Desktop.Graphics;

/// <summary>
/// The Chinese face, shared by the regular and the bold font and read from disk only when a
/// glyph the main faces lack is first asked for: it is 4 MB, and most sessions never need it.
/// The font library owns it; the font systems holding it never dispose it.
/// </summary>
internal sealed class FallbackFontSource(string path, IFontLoader loader) : IFontSource
{
    private readonly Lock _gate = new();
    private IFontSource? _source;

    public int? GetGlyphId(int codepoint) => Source.GetGlyphId(codepoint);

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        Source.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
        Source.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
        Source.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
        Source.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

    // Owned by the font library, which outlives both font systems.
    void IDisposable.Dispose()
    {
    }

    public void Release()
    {
        lock (_gate)
        {
            _source?.Dispose();
            _source = null;
        }
    }

    private IFontSource Source
    {
        get
        {
            if (_source is { } loaded)
                return loaded;
            lock (_gate)
            {
                return _source ??= loader.Load(File.ReadAllBytes(path));
            }
        }
    }
}
