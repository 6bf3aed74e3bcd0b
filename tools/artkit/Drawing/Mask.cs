/*
 * Holds one on/off bit per pixel and offers shape methods that switch bits on or off. Each method
 * changes this mask and returns it, so calls can be chained and later shapes act on what earlier
 * ones left. Canvas creates masks at its image's size and colours the pixels that are set.
 */
namespace Braxt.ArtKit.Drawing;

/// <summary>A set of pixels; shapes are built as masks and then shaded as one surface.</summary>
public sealed class Mask
{
    /// <summary>
    /// Stored row by row: in a mask 16 wide, pixel (3, 2) is at 2 * 16 + 3 = 35.
    /// </summary>
    private readonly bool[] _bits;

    public Mask(int width, int height)
    {
        Width = width;
        Height = height;
        _bits = new bool[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public bool this[int x, int y]
    {
        // Outside the mask, reads give false and writes are ignored. Shapes thus clip at the
        // border, and Canvas.Shade can look at neighbours beyond it.
        get => x >= 0 && y >= 0 && x < Width && y < Height && _bits[y * Width + x];
        set { if (x >= 0 && y >= 0 && x < Width && y < Height) _bits[y * Width + x] = value; }
    }

    public Mask Rect(int x, int y, int w, int h, bool on = true)
    {
        for (int j = y; j < y + h; j++) for (int i = x; i < x + w; i++) this[i, j] = on;
        return this;
    }

    /// <summary>A rectangle with its corner pixels cut (radius 1) or rounded more.</summary>
    public Mask RoundRect(int x, int y, int w, int h, int r = 1)
    {
        Rect(x, y, w, h);
        // Each corner loses a small triangle: radius 1 cuts one pixel, radius 2 cuts two in the
        // outer row and one in the next.
        for (int k = 0; k < r; k++)
            for (int m = 0; m < r - k; m++)
            {
                this[x + m, y + k] = false; this[x + w - 1 - m, y + k] = false;
                this[x + m, y + h - 1 - k] = false; this[x + w - 1 - m, y + h - 1 - k] = false;
            }
        return this;
    }

    /// <summary>Filled ellipse inside the box (x, y, w, h).</summary>
    public Mask Ellipse(int x, int y, int w, int h, bool on = true)
    {
        double cx = x + w / 2.0, cy = y + h / 2.0, rx = w / 2.0, ry = h / 2.0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                // Tests the pixel's centre, hence the 0.5. In a 4x4 box the corner pixel gives
                // 0.75² + 0.75² = 1.125 and stays out, while its neighbour gives 0.625 and is in.
                double dx = (i + 0.5 - cx) / rx, dy = (j + 0.5 - cy) / ry;
                if (dx * dx + dy * dy <= 1.0) this[i, j] = on;
            }
        return this;
    }

    public Mask Ring(int x, int y, int w, int h, int thickness)
    {
        Ellipse(x, y, w, h);
        // The hole also clears pixels set by earlier shapes. If twice the thickness reaches the
        // width or height, no hole is cut.
        Ellipse(x + thickness, y + thickness, w - 2 * thickness, h - 2 * thickness, false);
        return this;
    }

    public Mask Line(int x0, int y0, int x1, int y1, int width = 1)
    {
        // Bresenham's line, with dy kept negative so one error term serves both axes. From (0,0)
        // to (2,1) it visits (0,0), (1,1) and (2,1).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            // Width 3 is centred on the line; width 2 extends right and down.
            Rect(x0 - (width - 1) / 2, y0 - (width - 1) / 2, width, width);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
        return this;
    }

    public Mask Polygon(params (int X, int Y)[] pts)
    {
        for (int j = 0; j < Height; j++)
            for (int i = 0; i < Width; i++)
            {
                double px = i + 0.5, py = j + 0.5; bool inside = false;
                for (int a = 0, b = pts.Length - 1; a < pts.Length; b = a++)
                {
                    var (xa, ya) = pts[a]; var (xb, yb) = pts[b];
                    // Even-odd rule: each edge crossed to the right flips inside. The first test
                    // skips horizontal edges, so the division never has a zero divisor.
                    if ((ya > py) != (yb > py) && px < (xb - xa) * (py - ya) / (double)(yb - ya) + xa) inside = !inside;
                }
                if (inside) this[i, j] = true;
            }
        return this;
    }

    /// <summary>
    /// Only the other mask's set pixels count; where it is smaller, it reads as false.
    /// </summary>
    public Mask Union(Mask other)
    {
        for (int j = 0; j < Height; j++) for (int i = 0; i < Width; i++) if (other[i, j]) this[i, j] = true;
        return this;
    }

    public Mask Subtract(Mask other)
    {
        for (int j = 0; j < Height; j++) for (int i = 0; i < Width; i++) if (other[i, j]) this[i, j] = false;
        return this;
    }
}
