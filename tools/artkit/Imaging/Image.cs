/*
 * Holds pixels row by row in one array and offers the copying, blending and turning that sprite
 * and sheet drawing rests on. The indexer carries the bounds rule: reads outside give Clear and
 * writes outside do nothing, so callers may draw over an edge. Blit sends its pixels through
 * Blend, while the flip, turns, shift and clone return a new image and leave the source as it was.
 */
namespace Braxt.ArtKit.Imaging;

/// <summary>A plain RGBA pixel grid; (0,0) is the top-left pixel.</summary>
public sealed class Image
{
    private readonly Rgba[] _pixels;

    public Image(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public Rgba this[int x, int y]
    {
        get => Inside(x, y) ? _pixels[y * Width + x] : Rgba.Clear;
        set { if (Inside(x, y)) _pixels[y * Width + x] = value; }
    }

    public Image Clone()
    {
        var copy = new Image(Width, Height);
        _pixels.CopyTo(copy._pixels, 0);
        return copy;
    }

    /// <summary>Copies the non-clear pixels of <paramref name="src"/> with its top-left at (dx,dy).</summary>
    public void Blit(Image src, int dx, int dy, int scale = 1)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                Rgba p = src[x, y];
                // Blend would drop a clear pixel as well; testing here spares its scale * scale
                // calls.
                if (p.IsClear) continue;
                for (int sy = 0; sy < scale; sy++)
                    for (int sx = 0; sx < scale; sx++)
                        Blend(dx + x * scale + sx, dy + y * scale + sy, p);
            }
    }

    /// <summary>Alpha-blends one pixel over what is there (used for soft shadows on the sheet).</summary>
    public void Blend(int x, int y, Rgba p)
    {
        if (!Inside(x, y) || p.IsClear) return;
        if (p.A == 255) { this[x, y] = p; return; }
        Rgba d = this[x, y];
        if (d.IsClear) { this[x, y] = p; return; }
        // Colours are weighted by their alpha, then divided by the joint alpha. White with A 128
        // over opaque black: a = 0.502 and outA = 1, so each channel becomes 128 and alpha 255.
        // outA cannot be zero, because p.A is at least 1 here.
        float a = p.A / 255f;
        float outA = a + d.A / 255f * (1 - a);
        byte Mix(byte s, byte t) => (byte)Math.Round((s * a + t * (d.A / 255f) * (1 - a)) / outA);
        this[x, y] = new Rgba(Mix(p.R, d.R), Mix(p.G, d.G), Mix(p.B, d.B), (byte)Math.Round(outA * 255));
    }

    public Image FlipX()
    {
        var r = new Image(Width, Height);
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) r[Width - 1 - x, y] = this[x, y];
        return r;
    }

    /// <summary>Quarter turn counter-clockwise (clean for pixel art, unlike free rotation).</summary>
    public Image RotateLeft()
    {
        // Width and height swap. The top-right pixel (Width - 1, 0) lands at (0,0), so the top
        // edge becomes the left edge.
        var r = new Image(Height, Width);
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) r[y, Width - 1 - x] = this[x, y];
        return r;
    }

    public Image RotateRight()
    {
        var r = new Image(Height, Width);
        // The top-left pixel lands in the top-right corner, so the top edge becomes the right
        // edge.
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) r[Height - 1 - y, x] = this[x, y];
        return r;
    }

    public Image Shifted(int dx, int dy)
    {
        var r = new Image(Width, Height);
        // Pixels pushed past an edge are lost, and the strip they leave stays clear.
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) r[x + dx, y + dy] = this[x, y];
        return r;
    }
}
