using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Drawing;

/// <summary>
/// Draws shaded shapes onto an image. Light comes from the top-left: a surface's top and left rim
/// take its light tone, its bottom and right rim its dark tone, the rest its mid tone.
/// Coordinates given to shape calls are multiplied by <see cref="Scale"/> and moved by the origin,
/// so one drawing routine serves 16-pixel characters and 32-pixel bosses alike.
/// </summary>
public sealed class Canvas
{
    public Canvas(Palette palette, int width, int height)
    {
        P = palette;
        Image = new Image(width, height);
    }

    public Palette P { get; }
    public Image Image { get; private set; }
    public int Width => Image.Width;
    public int Height => Image.Height;
    public int Scale { get; set; } = 1;
    public int OX { get; set; }
    public int OY { get; set; }

    public Mask NewMask() => new(Width, Height);

    // ---- scaled shape helpers ------------------------------------------------------------

    public Mask R(int x, int y, int w, int h) => NewMask().Rect(OX + x * Scale, OY + y * Scale, w * Scale, h * Scale);
    public Mask RR(int x, int y, int w, int h) => NewMask().RoundRect(OX + x * Scale, OY + y * Scale, w * Scale, h * Scale, Scale);
    public Mask E(int x, int y, int w, int h) => NewMask().Ellipse(OX + x * Scale, OY + y * Scale, w * Scale, h * Scale);

    public void Box(int x, int y, int w, int h, Material m, bool round = false) => Shade(round ? RR(x, y, w, h) : R(x, y, w, h), m);
    public void Oval(int x, int y, int w, int h, Material m) => Shade(E(x, y, w, h), m);
    public void Solid(int x, int y, int w, int h, Rgba c) => Fill(R(x, y, w, h), c);

    /// <summary>A single art pixel in scaled coordinates (a Scale×Scale block).</summary>
    public void Dot(int x, int y, Rgba c) => Fill(R(x, y, 1, 1), c);

    // ---- raw pixel operations ------------------------------------------------------------

    public void Set(int x, int y, Rgba c) => Image[x, y] = c;
    public Rgba Get(int x, int y) => Image[x, y];

    public void Fill(Mask m, Rgba c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) if (m[x, y]) Image[x, y] = c;
    }

    public void Shade(Mask m, Material mat, bool softLeft = false)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!m[x, y]) continue;
                bool top = !m[x, y - 1], left = !m[x - 1, y], bottom = !m[x, y + 1], right = !m[x + 1, y];
                Rgba c = mat.Mid;
                if (bottom || right) c = mat.Dark;
                if (top || (left && !softLeft && !bottom)) c = mat.Light;
                Image[x, y] = c;
            }
    }

    /// <summary>Dark rim on every clear pixel that touches the drawing (4-neighbourhood).</summary>
    public void Outline() => Outline(P["outline"]);

    public void Outline(Rgba colour)
    {
        var copy = Image.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!copy[x, y].IsClear) continue;
                if (Solid(copy, x - 1, y) || Solid(copy, x + 1, y) || Solid(copy, x, y - 1) || Solid(copy, x, y + 1))
                    Image[x, y] = colour;
            }
    }

    private bool Solid(Image img, int x, int y) { var c = img[x, y]; return !c.IsClear && c != P.Shadow; }

    /// <summary>Soft ground shadow in the clear pixels of an ellipse (raw pixel coordinates).</summary>
    public void GroundShadow(int x, int y, int w, int h)
    {
        var m = NewMask().Ellipse(x, y, w, h);
        for (int j = 0; j < Height; j++) for (int i = 0; i < Width; i++) if (m[i, j] && Image[i, j].IsClear) Image[i, j] = P.Shadow;
    }

    /// <summary>Text pixel art: each character of a row is one pixel, looked up in the key ('.' or ' ' = clear).</summary>
    public void Art(int x, int y, IReadOnlyDictionary<char, Rgba> key, params string[] rows)
    {
        for (int j = 0; j < rows.Length; j++)
            for (int i = 0; i < rows[j].Length; i++)
            {
                char ch = rows[j][i];
                if (ch == '.' || ch == ' ') continue;
                if (!key.TryGetValue(ch, out var c)) throw new KeyNotFoundException($"pixel-art key has no '{ch}'");
                for (int sy = 0; sy < Scale; sy++) for (int sx = 0; sx < Scale; sx++)
                    Image[OX + (x + i) * Scale + sx, OY + (y + j) * Scale + sy] = c;
            }
    }

    public void Replace(Image img) => Image = img;

    /// <summary>Every pixel moved toward <paramref name="target"/> by <paramref name="amount"/>, snapped back to the palette.</summary>
    public static Image Tint(Palette p, Image src, Rgba target, float amount, bool keepOutline = true)
    {
        var r = src.Clone();
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                var c = src[x, y];
                if (c.IsClear || c == p.Shadow || (keepOutline && c == p["outline"])) continue;
                byte L(byte a, byte b) => (byte)Math.Round(a + (b - a) * amount);
                r[x, y] = p.Nearest(new Rgba(L(c.R, target.R), L(c.G, target.G), L(c.B, target.B), 255));
            }
        return r;
    }
}
