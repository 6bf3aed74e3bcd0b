namespace Braxt.Engine.Physics;

/// <summary>A rectangle of whole grid cells.</summary>
public readonly record struct CellRect(int X, int Y, int Width, int Height);

/// <summary>Merges the solid cells of a level grid into few rectangles: runs along rows, stacked where equal.</summary>
public static class WallRects
{
    /// <param name="solid">solid[x, y]: is the cell at column x, row y a wall.</param>
    public static List<CellRect> Merge(bool[,] solid)
    {
        int w = solid.GetLength(0), h = solid.GetLength(1);
        var result = new List<CellRect>();
        // Open rectangles keyed by (start x, width), from the row below.
        var open = new Dictionary<(int, int), int>();
        var next = new Dictionary<(int, int), int>();
        for (int y = 0; y < h; y++)
        {
            next.Clear();
            int x = 0;
            while (x < w)
            {
                if (!solid[x, y]) { x++; continue; }
                int start = x;
                while (x < w && solid[x, y]) x++;
                var key = (start, x - start);
                if (open.Remove(key, out int idx))
                {
                    var r = result[idx];
                    result[idx] = r with { Height = r.Height + 1 };
                    next[key] = idx;
                }
                else
                {
                    result.Add(new CellRect(start, y, x - start, 1));
                    next[key] = result.Count - 1;
                }
            }
            (open, next) = (next, open);
        }
        return result;
    }
}
