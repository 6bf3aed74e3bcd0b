namespace Braxt.Desktop.Graphics;

/// <summary>
/// Skyline bottom-left packer: places rectangles into one square power-of-two page,
/// growing the page until everything fits. Pure arithmetic, so it is tested without a GPU.
/// </summary>
public static class AtlasPacker
{
    public const int MaxSize = 4096;

    /// <summary>
    /// Packs the sizes (already including any padding) and returns the page size and one
    /// position per input, in input order. Throws when they cannot fit in <see cref="MaxSize"/>.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] Positions) Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        for (var i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].Width <= 0 || sizes[i].Height <= 0)
                throw new ArgumentException($"rectangle {i} has no area ({sizes[i].Width}x{sizes[i].Height})", nameof(sizes));
        }

        // Tallest first keeps the skyline flat; the sort is stable so equal heights keep input order.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenByDescending(i => sizes[i].Width)
            .ToArray();

        long area = 0;
        var widest = 1;
        var tallest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)w * h;
            widest = Math.Max(widest, w);
            tallest = Math.Max(tallest, h);
        }

        var size = 64;
        while (size < MaxSize && ((long)size * size < area || size < widest || size < tallest))
            size *= 2;

        for (; size <= MaxSize; size *= 2)
        {
            var positions = TryPack(sizes, order, size);
            if (positions is not null)
                return (size, size, positions);
        }

        throw new InvalidOperationException($"sprites do not fit in one {MaxSize}x{MaxSize} atlas");
    }

    private static (int X, int Y)[]? TryPack(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int size)
    {
        // The skyline: segments (x, y, width) covering the page width, left to right.
        var skyline = new List<(int X, int Y, int Width)> { (0, 0, size) };
        var positions = new (int X, int Y)[sizes.Count];

        foreach (var index in order)
        {
            var (w, h) = sizes[index];
            var bestSegment = -1;
            var bestY = int.MaxValue;
            var bestX = 0;

            for (var s = 0; s < skyline.Count; s++)
            {
                var y = FitAt(skyline, s, w, size);
                if (y < 0 || y + h > size)
                    continue;
                if (y < bestY)
                {
                    bestY = y;
                    bestSegment = s;
                    bestX = skyline[s].X;
                }
            }

            if (bestSegment < 0)
                return null;

            positions[index] = (bestX, bestY);
            Raise(skyline, bestSegment, bestX, w, bestY + h);
        }

        return positions;
    }

    // The lowest y where a rectangle of width w can sit starting at segment s, or -1.
    private static int FitAt(List<(int X, int Y, int Width)> skyline, int s, int w, int size)
    {
        var x = skyline[s].X;
        if (x + w > size)
            return -1;
        var y = 0;
        var remaining = w;
        for (var i = s; remaining > 0; i++)
        {
            if (i >= skyline.Count)
                return -1;
            y = Math.Max(y, skyline[i].Y);
            remaining -= skyline[i].Width;
        }
        return y;
    }

    private static void Raise(List<(int X, int Y, int Width)> skyline, int s, int x, int w, int top)
    {
        skyline.Insert(s, (x, top, w));
        var end = x + w;
        var i = s + 1;
        while (i < skyline.Count && skyline[i].X < end)
        {
            var seg = skyline[i];
            var segEnd = seg.X + seg.Width;
            if (segEnd <= end)
            {
                skyline.RemoveAt(i);
                continue;
            }
            skyline[i] = (end, seg.Y, segEnd - end);
            break;
        }

        // Merge neighbours of equal height so later fits see wide flat segments.
        for (var k = 0; k < skyline.Count - 1;)
        {
            if (skyline[k].Y == skyline[k + 1].Y)
            {
                skyline[k] = (skyline[k].X, skyline[k].Y, skyline[k].Width + skyline[k + 1].Width);
                skyline.RemoveAt(k + 1);
            }
            else
            {
                k++;
            }
        }
    }
}
