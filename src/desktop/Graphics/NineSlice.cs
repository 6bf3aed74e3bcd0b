namespace Braxt.Desktop.Graphics;

/// <summary>
/// Nine-slice borders of a UI frame in art pixels: the corners keep their size, the edges stretch
/// one way and the middle both, so a frame drawn larger keeps crisp borders.
/// </summary>
public readonly record struct NineSlice(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;

    /// <summary>No border is negative and the borders leave a middle in a picture of this size.</summary>
    public bool Fits(int width, int height) =>
        Left >= 0 && Top >= 0 && Right >= 0 && Bottom >= 0 && Left + Right < width && Top + Bottom < height;

    /// <summary>
    /// Splits a length into start border, middle and end border for drawing: the borders are
    /// <paramref name="start"/> and <paramref name="end"/> times <paramref name="scale"/>, shrunk
    /// together when the length is shorter than both. Whole pixels; the three add up to the length.
    /// </summary>
    public static (int Start, int Middle, int End) Split(int length, int start, int end, float scale)
    {
        if (length <= 0)
            return (0, 0, 0);
        float a = start * scale, b = end * scale;
        if (a + b > length && a + b > 0f)
        {
            var shrink = length / (a + b);
            a *= shrink;
            b *= shrink;
        }
        var first = (int)MathF.Round(a);
        var last = Math.Min((int)MathF.Round(b), length - first);
        return (first, length - first - last, last);
    }
}
