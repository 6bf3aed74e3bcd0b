/*
 * Finds walking routes over a NavGrid and reduces them to a few straight legs. FindPath moves
 * blocked ends to free cells, runs Search, follows the parent links back into _cells and uses
 * Clear to skip cells that need no corner. The buffers belong to the instance and are overwritten
 * by each search, so one instance must not run two searches at once. Entries count only when they
 * carry the current stamp, which saves clearing the arrays.
 */
using System.Numerics;

namespace Braxt.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> (eight neighbours, no cutting of wall corners), then the
/// path is pulled straight where the way is clear. Buffers are kept between searches.
/// </summary>
public sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;
    private const int NearestSearchRadius = 8;

    /// <summary>
    /// Cheapest cost found so far from the start to each cell; valid only where _seen holds the
    /// current stamp, as is _parent.
    /// </summary>
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    /// <summary>
    /// Holds the stamp of the search that last settled the cell.
    /// </summary>
    private int[] _closed = [];
    /// <summary>
    /// Binary min-heap of cells, with their sort keys at the same indices in _heapKey.
    /// </summary>
    private int[] _heap = [];
    private float[] _heapKey = [];
    private int _heapCount;
    private int _stamp;
    private readonly List<int> _cells = [];

    private static readonly (int Dx, int Dy, float Cost)[] Moves =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, Diagonal), (1, -1, Diagonal), (-1, 1, Diagonal), (-1, -1, Diagonal),
    ];

    /// <summary>
    /// Fills <paramref name="path"/> with the corners to walk from <paramref name="from"/> to
    /// <paramref name="to"/> (the start left out, the end last). When the goal cannot be
    /// reached the path ends at the reachable cell nearest to it. Returns false when the
    /// goal itself is unreachable.
    /// </summary>
    public bool FindPath(NavGrid grid, Vector2 from, Vector2 to, List<Vector2> path)
    {
        path.Clear();
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Y) || !float.IsFinite(to.X) || !float.IsFinite(to.Y)) return false;
        grid.Refresh(from, to);
        int sx = grid.CellX(from.X), sy = grid.CellY(from.Y), gx = grid.CellX(to.X), gy = grid.CellY(to.Y);
        // With no grid under either end there is nothing to search, so the path is a straight line
        // and counts as reached.
        if (grid.Width == 0 || !grid.InBounds(sx, sy) || !grid.InBounds(gx, gy))
        {
            path.Add(to);
            return true;
        }
        if (!Nearest(grid, ref sx, ref sy)) return false;
        // If this fails, gx and gy stay on the blocked cell, and the search ends at the cell
        // nearest to it.
        bool goalFree = Nearest(grid, ref gx, ref gy);
        // When the goal was shifted to another cell, the path must end at that cell's centre, not
        // at the blocked point.
        bool goalMoved = !goalFree || gx != grid.CellX(to.X) || gy != grid.CellY(to.Y);

        int end = Search(grid, sx, sy, gx, gy, out bool reached);
        _cells.Clear();
        // The start cell's parent is -1, which ends the walk. The links run from end to start,
        // hence the reversal.
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();

        int w = grid.Width;
        var anchor = from;
        // Index 0 is the start cell, which the path leaves out.
        int i = 1;
        while (i < _cells.Count)
        {
            // The next cell is accepted without a test, so each pass advances by at least one;
            // later cells are added until the first one not in clear view.
            int far = i;
            while (far + 1 < _cells.Count && Clear(grid, anchor, Center(grid, _cells[far + 1], w))) far++;
            bool last = far == _cells.Count - 1;
            var p = last && reached && !goalMoved ? to : Center(grid, _cells[far], w);
            path.Add(p);
            anchor = p;
            i = far + 1;
        }
        // Start and goal in the same cell give a single entry and no loop pass, so the exact goal
        // is added here.
        if (path.Count == 0 && reached && !goalMoved) path.Add(to);
        return reached && goalFree;
    }

    /// <summary>
    /// Returns the goal cell, or the settled cell with the lowest heuristic distance to it when the
    /// goal cannot be reached.
    /// </summary>
    private int Search(NavGrid grid, int sx, int sy, int gx, int gy, out bool reached)
    {
        int w = grid.Width, n = w * grid.Height;
        Ensure(n);
        // Ensure may reset the stamp to 0, so it must run first. New arrays hold 0, so a stamp in
        // use has to start at 1.
        int stamp = ++_stamp;
        _heapCount = 0;
        int start = sy * w + sx, goal = gy * w + gx;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = stamp;
        Push(start, Heuristic(sx, sy, gx, gy));
        int best = start;
        float bestH = float.MaxValue;
        while (_heapCount > 0)
        {
            int cur = Pop();
            // A cell is pushed again whenever a cheaper way to it turns up; the outdated entries
            // are dropped here.
            if (_closed[cur] == stamp) continue;
            _closed[cur] = stamp;
            int cx = cur % w, cy = cur / w;
            float h = Heuristic(cx, cy, gx, gy);
            if (h < bestH) { bestH = h; best = cur; }
            if (cur == goal) { reached = true; return cur; }
            foreach (var (dx, dy, cost) in Moves)
            {
                int nx = cx + dx, ny = cy + dy;
                // No bounds check is made here, so IsBlocked has to answer for cells just off the
                // grid; otherwise an nx of -1 would index the row before.
                if (grid.IsBlocked(nx, ny)) continue;
                // A diagonal step needs both cells beside it free, or the path would cut a wall
                // corner.
                if (dx != 0 && dy != 0 && (grid.IsBlocked(cx + dx, cy) || grid.IsBlocked(cx, cy + dy))) continue;
                int next = ny * w + nx;
                if (_closed[next] == stamp) continue;
                // The cost of the cell being entered scales the step: a diagonal into a cell of
                // cost 2 adds about 2.83.
                float g = _g[cur] + cost * grid.CostOf(nx, ny);
                if (_seen[next] == stamp && g >= _g[next]) continue;
                _seen[next] = stamp;
                _g[next] = g;
                _parent[next] = cur;
                Push(next, g + Heuristic(nx, ny, gx, gy));
            }
        }
        reached = false;
        return best;
    }

    /// <summary>Moves a blocked cell to the nearest free one; false when none is near.</summary>
    private static bool Nearest(NavGrid grid, ref int x, ref int y)
    {
        if (!grid.IsBlocked(x, y)) return true;
        for (int r = 1; r <= NearestSearchRadius; r++)
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                {
                    // Skips the inside of the square, which smaller rings have covered. Nearest
                    // therefore means fewest rings: the diagonal (-1, -1) is tried before (0, -1).
                    if (Math.Abs(dx) != r && Math.Abs(dy) != r) continue;
                    if (!grid.IsBlocked(x + dx, y + dy)) { x += dx; y += dy; return true; }
                }
        return false;
    }

    /// <summary>Is the straight way clear of walls and of the strip beside them?</summary>
    private static bool Clear(NavGrid grid, Vector2 a, Vector2 b)
    {
        float len = Vector2.Distance(a, b);
        // Samples every quarter cell or closer: a length of 3 with cells of size 1 gives 12 steps.
        // At least one step avoids dividing by zero when both points coincide.
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (grid.CellSize * 0.25f)));
        int ax = grid.CellX(a.X), ay = grid.CellY(a.Y), bx = grid.CellX(b.X), by = grid.CellY(b.Y);
        for (int s = 0; s <= steps; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)steps);
            int x = grid.CellX(p.X), y = grid.CellY(p.Y);
            if (grid.IsBlocked(x, y)) return false;
            // The strip beside a wall may be crossed only where the way starts or ends in it.
            bool endCell = (x == ax && y == ay) || (x == bx && y == by);
            if (!endCell && grid.CostOf(x, y) > 1f) return false;
        }
        return true;
    }

    private static Vector2 Center(NavGrid grid, int cell, int w) => grid.CellCenter(cell % w, cell / w);

    /// <summary>
    /// Length of the shortest eight-way route on open cells of cost 1: for 5 across and 2 up, 5 +
    /// 0.414 * 2 = 5.83. Cell costs below 1 would make it overestimate and could lose the cheapest
    /// path.
    /// </summary>
    private static float Heuristic(int x, int y, int gx, int gy)
    {
        int dx = Math.Abs(x - gx), dy = Math.Abs(y - gy);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    private void Ensure(int n)
    {
        if (_g.Length >= n) return;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        // Repeated pushes can outnumber the cells, so the heap starts at twice their count and
        // Push can still grow it.
        _heap = new int[n * 2];
        _heapKey = new float[n * 2];
        _stamp = 0;
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        int i = _heapCount++;
        // Larger parents move down into the gap until the new key fits, so the node is written
        // only once.
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heap[i] = node;
        _heapKey[i] = key;
    }

    /// <summary>
    /// The heap must not be empty. The last entry takes the root's place and sinks below smaller
    /// children.
    /// </summary>
    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        float key = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            // The smaller child has to move up, or it would end up under a larger key.
            if (c + 1 < _heapCount && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= key) break;
            _heap[i] = _heap[c];
            _heapKey[i] = _heapKey[c];
            i = c;
        }
        _heap[i] = last;
        _heapKey[i] = key;
        return top;
    }
}
