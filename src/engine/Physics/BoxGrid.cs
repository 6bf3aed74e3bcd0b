using System.Numerics;

namespace Braxt.Engine.Physics;

/// <summary>
/// A uniform grid over a fixed set of boxes, rebuilt from scratch when they change: cells hold box
/// numbers in one packed array, so a search walks a few short runs. Boxes that would cover
/// too many cells are kept aside and checked against every search.
/// </summary>
internal sealed class BoxGrid
{
    private const float MinCellSize = 2f;
    private const int MaxCellsPerBox = 64;
    private const int MinCells = 1024;
    private const int CellsPerBox = 4;
    // Beyond this the cells clamp to the border; the exact box test still decides.
    private const float Reach = 1e6f;
    // So few boxes are searched one by one faster than through cells.
    private const int ScanBelow = 24;

    private Aabb[] _boxes = [];
    private uint[] _bits = [];
    private int[] _cellStart = new int[MinCells + 1];
    private int[] _items = new int[256];
    private int[] _stamp = new int[256];
    private int _query;
    private readonly List<int> _oversize = [];

    private int _count;
    private bool _scan;
    private Vector2 _origin;
    private float _invCell;
    private int _cols, _rows;

    /// <summary>
    /// Indexes <paramref name="boxes"/>[0..count), each with filter bits that searches match
    /// against; the arrays are read again by searches, not copied.
    /// </summary>
    public void Build(Aabb[] boxes, uint[] bits, int count)
    {
        _boxes = boxes;
        _bits = bits;
        _count = count;
        _oversize.Clear();
        _scan = count < ScanBelow;
        if (_scan) return;
        if (_stamp.Length < count) _stamp = new int[boxes.Length];
        if (_query > 1 << 30)
        {
            Array.Clear(_stamp);
            _query = 0;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            ref readonly var b = ref boxes[i];
            if (!IsFinite(b)) continue;
            min = Vector2.Min(min, Clamp(b.Min));
            max = Vector2.Max(max, Clamp(b.Max));
        }
        if (min.X > max.X)
        {
            _cols = _rows = 0;
            return;
        }

        // Cells of at least the base size, and never many more cells than boxes.
        var extent = max - min;
        float cell = MinCellSize;
        long limit = Math.Max(MinCells, (long)count * CellsPerBox);
        while ((long)Dim(extent.X, cell) * Dim(extent.Y, cell) > limit) cell *= 2f;
        _origin = min;
        _invCell = 1f / cell;
        _cols = Dim(extent.X, cell);
        _rows = Dim(extent.Y, cell);
        int cells = _cols * _rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        var start = _cellStart.AsSpan(0, cells + 1);
        start.Clear();

        // Count per cell, turn counts into run ends, then fill each run from its end.
        int entries = 0;
        for (int i = 0; i < count; i++)
        {
            if (!Range(boxes[i], out int x0, out int x1, out int y0, out int y1)) continue;
            if ((x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerBox)
            {
                _oversize.Add(i);
                continue;
            }
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    start[y * _cols + x + 1]++;
            entries += (x1 - x0 + 1) * (y1 - y0 + 1);
        }
        for (int c = 1; c <= cells; c++) start[c] += start[c - 1];
        if (_items.Length < entries) _items = new int[Math.Max(entries, _items.Length * 2)];
        for (int i = count - 1; i >= 0; i--)
        {
            if (!Range(boxes[i], out int x0, out int x1, out int y0, out int y1)) continue;
            if ((x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerBox) continue;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    _items[--start[y * _cols + x + 1]] = i;
        }
        // Each run now starts at start[c + 1] and ends at start[c + 2]; shift back by one.
        for (int c = 0; c < cells; c++) start[c] = start[c + 1];
        start[cells] = entries;
    }

    /// <summary>
    /// Adds the number of every box that meets <paramref name="box"/> and shares a bit with <paramref name="mask"/> to <paramref name="into"/>, each once
    /// (or what <paramref name="map"/> gives for that number).
    /// </summary>
    public void Query(in Aabb box, uint mask, List<int> into, int[]? map = null)
    {
        if (_scan)
        {
            for (int i = 0; i < _count; i++)
                if ((_bits[i] & mask) != 0 && IsFinite(_boxes[i]) && _boxes[i].Overlaps(box)) into.Add(map is null ? i : map[i]);
            return;
        }
        if (_cols == 0) return;
        // A grid kept for long would otherwise run its stamps round into old ones.
        if (_query == int.MaxValue)
        {
            Array.Clear(_stamp);
            _query = 0;
        }
        int stamp = ++_query;
        if (Range(box, out int x0, out int x1, out int y0, out int y1))
        {
            var start = _cellStart;
            var items = _items;
            var stamps = _stamp;
            var boxes = _boxes;
            var bits = _bits;
            for (int y = y0; y <= y1; y++)
            {
                int row = y * _cols;
                for (int x = x0; x <= x1; x++)
                {
                    int end = start[row + x + 1];
                    for (int k = start[row + x]; k < end; k++)
                    {
                        int i = items[k];
                        if ((bits[i] & mask) == 0 || stamps[i] == stamp) continue;
                        stamps[i] = stamp;
                        if (boxes[i].Overlaps(box)) into.Add(map is null ? i : map[i]);
                    }
                }
            }
        }
        foreach (int i in _oversize)
            if ((_bits[i] & mask) != 0 && _boxes[i].Overlaps(box)) into.Add(map is null ? i : map[i]);
    }

    /// <summary>The cells a box covers, clamped to the grid; false for a box well off the grid or not finite.</summary>
    private bool Range(in Aabb b, out int x0, out int x1, out int y0, out int y1)
    {
        x0 = x1 = y0 = y1 = 0;
        if (!IsFinite(b)) return false;
        var lo = (Clamp(b.Min) - _origin) * _invCell;
        var hi = (Clamp(b.Max) - _origin) * _invCell;
        float fx0 = lo.X, fy0 = lo.Y, fx1 = hi.X, fy1 = hi.Y;
        // Every indexed box lies within [0, cols] × [0, rows] in cell units, give or take rounding.
        if (fx1 < -1f || fy1 < -1f || fx0 > _cols + 1 || fy0 > _rows + 1) return false;
        x0 = Math.Clamp((int)fx0, 0, _cols - 1);
        y0 = Math.Clamp((int)fy0, 0, _rows - 1);
        x1 = Math.Clamp((int)fx1, x0, _cols - 1);
        y1 = Math.Clamp((int)fy1, y0, _rows - 1);
        return true;
    }

    private static int Dim(float extent, float cell) => (int)(extent / cell) + 1;

    private static Vector2 Clamp(Vector2 v) => Vector2.Clamp(v, new Vector2(-Reach), new Vector2(Reach));

    private static bool IsFinite(in Aabb b) =>
        float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Y) && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Y);
}
