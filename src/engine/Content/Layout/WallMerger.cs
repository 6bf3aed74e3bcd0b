namespace Braxt.Engine.Content.Layout;

/// <summary>
/// Turns wall cells into few boxes: each row's runs of wall cells become one box, and runs with the
/// same columns in consecutive rows grow into one taller box. Fewer static bodies, same shape.
/// </summary>
public static class WallMerger
{
    /// <summary>Boxes in cell units (column, row, columns, rows), top row first, then left to right.</summary>
    public static List<(int Column, int Row, int Columns, int Rows)> Merge(bool[,] wall)
    {
        int rows = wall.GetLength(0), cols = wall.GetLength(1);
        var done = new List<(int Column, int Row, int Columns, int Rows)>();
        // open rectangles keyed by their column span, still growing downwards
        var open = new Dictionary<(int, int), (int Row, int Rows)>();
        var next = new Dictionary<(int, int), (int Row, int Rows)>();
        for (int r = 0; r < rows; r++)
        {
            next.Clear();
            int c = 0;
            while (c < cols)
            {
                if (!wall[r, c])
                {
                    c++;
                    continue;
                }
                int start = c;
                while (c < cols && wall[r, c])
                    c++;
                var span = (start, c);
                if (open.Remove(span, out var grown))
                    next[span] = (grown.Row, grown.Rows + 1);
                else
                    next[span] = (r, 1);
            }
            foreach (var (span, rect) in open)
                done.Add((span.Item1, rect.Row, span.Item2 - span.Item1, rect.Rows));
            (open, next) = (next, open);
        }
        foreach (var (span, rect) in open)
            done.Add((span.Item1, rect.Row, span.Item2 - span.Item1, rect.Rows));
        done.Sort((a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Column.CompareTo(b.Column));
        return done;
    }
}
