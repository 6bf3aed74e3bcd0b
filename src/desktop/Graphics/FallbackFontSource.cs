using FontStashSharp.Interfaces;

namespace Braxt.Desktop.Graphics;

/// <summary>
/// The Chinese face, shared by the regular and the bold font and read from disk only when a
/// glyph the main faces lack is first asked for: it is 4 MB, and most sessions never need it.
/// Every line of text asks all faces for their height, so that comes from the face's
/// horizontal header, read at once. The font library owns it; the font systems holding it
/// never dispose it.
/// </summary>
public sealed class FallbackFontSource : IFontSource
{
    private readonly string _path;
    private readonly IFontLoader _loader;
    private readonly Lock _gate = new();
    private readonly (int Ascent, int Descent, int LineGap)? _header;
    private IFontSource? _source;

    public FallbackFontSource(string path, IFontLoader loader)
    {
        _path = path;
        _loader = loader;
        _header = FontHeader.ReadVerticalMetrics(path);
        if (_header is null)
            _ = Source;
    }

    /// <summary>Whether the face itself has been read (a glyph was asked for).</summary>
    public bool IsLoaded => _source is not null;

    public int? GetGlyphId(int codepoint) => Source.GetGlyphId(codepoint);

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        Source.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
        Source.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        if (_source is not null || _header is not { } h)
        {
            Source.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
            return;
        }
        // As the rasteriser does it: the size is the height from the lowest descent to the highest ascent.
        var scale = fontSize / (h.Ascent - h.Descent);
        ascent = (int)(h.Ascent * scale + 0.5f);
        descent = (int)(h.Descent * scale - 0.5f);
        lineHeight = (int)((h.Ascent - h.Descent + h.LineGap) * scale + 0.5f);
    }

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
                return _source ??= _loader.Load(File.ReadAllBytes(_path));
            }
        }
    }
}
