using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Braxt.Desktop.Graphics;

/// <summary>
/// The bundled fonts, rasterised on demand at the exact pixel size asked for, so text is
/// never scaled after rasterising (which would blur it). Each style falls back from the
/// Latin/Cyrillic/Vietnamese face to the Chinese one within a single string.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "NotoSans-Regular.ttf";
    public const string BoldFile = "NotoSans-Bold.ttf";
    public const string FallbackFile = "DroidSansFallbackFull.ttf";

    /// <summary>Font files per style, in fallback order.</summary>
    public static readonly string[] RegularChain = [RegularFile, FallbackFile];
    public static readonly string[] BoldChain = [BoldFile, FallbackFile];

    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 256;

    private static readonly IFontLoader Loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly FallbackFontSource _fallback;

    public FontLibrary(string fontsFolder)
    {
        _fallback = new FallbackFontSource(Path.Combine(fontsFolder, FallbackFile), Loader);
        _regular = Create(File.ReadAllBytes(Path.Combine(fontsFolder, RegularFile)), _fallback);
        _bold = Create(File.ReadAllBytes(Path.Combine(fontsFolder, BoldFile)), _fallback);
    }

    /// <summary>The font at a whole pixel size (clamped to a sane range).</summary>
    public SpriteFontBase Get(float pixelSize, bool isBold)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), MinPixelSize, MaxPixelSize);
        return (isBold ? _bold : _regular).GetFont(size);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
        _fallback.Release();
    }

    private static FontSystem Create(byte[] main, FallbackFontSource fallback)
    {
        var loader = new FallbackLoader(Loader, fallback);
        var system = new FontSystem(new FontSystemSettings
        {
            // One glyph pixel per screen pixel, no blur kernel: crisp at the drawn size.
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
            // A page per style holds a screen of text; a full page gets another beside it.
            TextureWidth = 512,
            TextureHeight = 512,
            FontLoader = loader,
        });
        system.AddFont(main);
        system.AddFont(FallbackLoader.Marker);
        return system;
    }

    // Font systems only take bytes; this marker stands for the shared fallback face.
    private sealed class FallbackLoader(IFontLoader inner, FallbackFontSource fallback) : IFontLoader
    {
        public static readonly byte[] Marker = [];

        public IFontSource Load(byte[] data) => ReferenceEquals(data, Marker) ? fallback : inner.Load(data);
    }
}
