/*
 * Buckets shapes by the 2-unit cells their boxes touch, so a box query visits only nearby buckets.
 * Each rebuild runs Clear, then one Insert per shape; Collect may then run repeatedly. Entries
 * live in parallel arrays chained by index from the bucket heads, and what Collect returns are
 * candidates by cell, not exact overlaps.
 */
namespace Braxt.Engine.Physics;

/// <summary>
/// A spatial hash over the shapes the solver does not hold (the shapes of swept bodies and
/// every trigger), for queries; rebuilt whenever any of them moved or changed.
/// </summary>
internal sealed class QueryGrid
{
    private const float CellSize = 2f;
    private const float InvCell = 1f / CellSize;
    private const int MaxCellsPerShape = 16;

    private int[] _heads = new int[1024];
    private int[] _next = new int[256];
    private int[] _cellX = new int[256];
    private int[] _cellY = new int[256];
    private PhysicsShape[] _items = new PhysicsShape[256];
    private int _count;
    private readonly List<PhysicsShape> _oversize = [];
    private readonly List<PhysicsShape> _all = [];
    private int _stamp;

    public int ShapeCount => _all.Count;

    public void Clear(int expectedShapes)
    {
        _count = 0;
        _oversize.Clear();
        _all.Clear();
        // Doubling from 1024 keeps the length a power of two, which the bucket masks rely on; 300
        // expected gives 2048.
        int buckets = _heads.Length;
        while (buckets < expectedShapes * 4) buckets *= 2;
        if (buckets != _heads.Length) _heads = new int[buckets];
        // Entry 0 is valid, so -1 ends a chain. Zeroed heads would make the first entry link to
        // itself and loop forever.
        Array.Fill(_heads, -1);
    }

    public void Insert(PhysicsShape shape, in Aabb box)
    {
        _all.Add(shape);
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), y0 = Cell(box.Min.Y), y1 = Cell(box.Max.Y);
        // A box from 0 to 9 on both axes spans 5 × 5 = 25 cells, so it goes to the oversize list,
        // which every query returns. The product is long because clamped spans can still overflow
        // int.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerShape)
        {
            _oversize.Add(shape);
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                Add(shape, x, y);
    }

    /// <summary>Adds every shape whose cells meet the box to <paramref name="into"/>, each once.</summary>
    public void Collect(in Aabb box, List<PhysicsShape> into)
    {
        int stamp = ++_stamp;
        foreach (var s in _oversize)
        {
            s.QueryStamp = stamp;
            into.Add(s);
        }
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), y0 = Cell(box.Min.Y), y1 = Cell(box.Max.Y);
        // With more cells to visit than entries stored, scanning all shapes is cheaper; the stamp
        // skips oversize ones already added.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _count)
        {
            foreach (var s in _all)
                if (s.QueryStamp != stamp) { s.QueryStamp = stamp; into.Add(s); }
            return;
        }
        int mask = _heads.Length - 1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                for (int i = _heads[Hash(x, y) & mask]; i >= 0; i = _next[i])
                {
                    // Different cells can share a bucket, so the stored coordinates decide.
                    if (_cellX[i] != x || _cellY[i] != y) continue;
                    var s = _items[i];
                    if (s.QueryStamp == stamp) continue;
                    s.QueryStamp = stamp;
                    into.Add(s);
                }
            }
    }

    private void Add(PhysicsShape shape, int x, int y)
    {
        if (_count == _items.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _items, n);
            Array.Resize(ref _next, n);
            Array.Resize(ref _cellX, n);
            Array.Resize(ref _cellY, n);
        }
        int b = Hash(x, y) & (_heads.Length - 1);
        _items[_count] = shape;
        _cellX[_count] = x;
        _cellY[_count] = y;
        _next[_count] = _heads[b];
        _heads[b] = _count;
        _count++;
    }

    /// <summary>
    /// Floor puts -0.5 in cell -1, where a bare cast would give 0.
    /// </summary>
    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) * InvCell);

    private static int Hash(int x, int y) => (x * 73856093) ^ (y * 19349663);
}
