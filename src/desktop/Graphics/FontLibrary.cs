using FontStashSharp;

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

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;

    public FontLibrary(string fontsFolder)
    {
        var fallback = File.ReadAllBytes(Path.Combine(fontsFolder, FallbackFile));
        _regular = Create(File.ReadAllBytes(Path.Combine(fontsFolder, RegularFile)), fallback);
        _bold = Create(File.ReadAllBytes(Path.Combine(fontsFolder, BoldFile)), fallback);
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
    }

    private static FontSystem Create(byte[] main, byte[] fallback)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            // One glyph pixel per screen pixel, no blur kernel: crisp at the drawn size.
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
            TextureWidth = 1024,
            TextureHeight = 1024,
        });
        system.AddFont(main);
        system.AddFont(fallback);
        return system;
    }
}
