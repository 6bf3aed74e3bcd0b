using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Braxt.Game.Autopilot;

/// <summary>
/// The level as the autopilot walks it: quarter-unit cells, blocked where a wall or prop stands (widened by the hero's
/// size), dearer beside one so paths keep off the walls. Door cells belong to their door and are open or shut by
/// what the caller says about it each search, so a locked door bars a route and an unlocked one does not. The search
/// is A* in whole-number costs over a bucket queue, its estimate of the cost left bounded by the distance and by the
/// costs from a few marks laid out when the grid is built; it allocates nothing once the grid is built.
/// </summary>
public sealed class WalkGrid
{
    public const float CellSize = 0.25f;
    private const float Clearance = 0.31f;
    private const float NearDistance = 0.7f;
    private const float NearWallCost = 2.5f;
    private const float DoorCost = 1.5f;
    private const float Diagonal = 1.41421356f;

    private byte[] _cells = []; // 0 free, 1 beside a wall, 2 blocked
    private short[] _door = [];  // door index of the cell, -1 for none
    private int[][] _doorCells = [];
    private int[] _component = [];
    private int[] _componentAllOpen = [];
    private readonly Stack<int> _flood = new();

    // The search's own: per cell its kind of step (beside a wall 1, a door 2, both 3) or Shut, by the door states last
    // asked about; each door's state then; per cell the search's mark, the cost so far and the way in.
    private byte[] _step = [];
    private bool[] _doorOpen = [];
    private Node[] _node = [];
    private int[] _from = [];
    private int _stamp;
    private readonly CellQueue _open = new();
    private readonly int[] _offset = new int[8];
    private const byte Shut = 255;

    // Walking costs from a few far-apart cells (every door open, a step costing the same both ways, the cheaper of its
    // two cells), four a cell side by side: the cost between two cells is at least the difference of their costs from
    // any one of them, which bounds the walk left far better than the distance does where walls make ways long. -1
    // where a cell cannot be walked to from one.
    private const int Marks = 4;
    private int[] _markCost = [];
    private readonly int[] _low = new int[Marks];
    private readonly int[] _high = new int[Marks];

    // Step costs in thousandths of a cell, whole numbers so that equally good ways tie exactly.
    private const int Unit = 1000;
    private const int DiagonalExtra = 414;
    private static readonly int[] StepCost = Steps(1f);
    private static readonly int[] DiagonalStepCost = Steps(Diagonal);
    private static readonly int[] StepX = [1, -1, 0, 0, 1, -1, 1, -1];
    private static readonly int[] StepY = [0, 0, 1, -1, 1, 1, -1, -1];

    private static int[] Steps(float length) =>
        [.. Enumerable.Range(0, 4).Select(kind => (int)MathF.Round(length * ((kind & 1) != 0 ? NearWallCost : 1f) * ((kind & 2) != 0 ? DoorCost : 1f) * Unit))];

    /// <summary>Cells the last <see cref="FindPath"/> took off its open list and looked round.</summary>
    public int LastVisits { get; private set; }

    public Vector2 Origin { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Lays the grid over <paramref name="solids"/> (boxes: min, max) and marks the cells of each door box.</summary>
    public void Build(IReadOnlyList<(Vector2 Min, Vector2 Max)> solids, IReadOnlyList<(Vector2 Min, Vector2 Max)> doors)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var (a, b) in solids)
        {
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        if (solids.Count == 0)
        {
            min = new Vector2(-50f);
            max = new Vector2(50f);
        }
        min -= new Vector2(2f);
        max += new Vector2(2f);
        Origin = new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y));
        Width = Math.Clamp((int)MathF.Ceiling((max.X - Origin.X) / CellSize), 1, 2048);
        Height = Math.Clamp((int)MathF.Ceiling((max.Y - Origin.Y) / CellSize), 1, 2048);
        int n = Width * Height;
        _cells = new byte[n];
        _door = new short[n];
        Array.Fill(_door, (short)-1);
        _node = new Node[n];
        _from = new int[n];
        _stamp = 0;
        _component = new int[n];
        _componentAllOpen = new int[n];
        for (int k = 0; k < 8; k++)
            _offset[k] = StepY[k] * Width + StepX[k];

        foreach (var (a, b) in solids)
            Mark(a, b, NearDistance, 1);
        foreach (var (a, b) in solids)
            Mark(a, b, Clearance, 2);
        for (int d = 0; d < doors.Count; d++)
        {
            var (a, b) = doors[d];
            ForCells(a, b, Clearance, i =>
            {
                if (_cells[i] != 2)
                    _door[i] = (short)d;
            });
        }
        SortDoorCells(doors.Count);
        MeasureFromMarks();
    }

    // The marks go in the largest walkable area: the first is the cell farthest from one of it, each next the cell
    // farthest from the marks chosen.
    private void MeasureFromMarks()
    {
        int n = _cells.Length;
        _markCost = new int[n * Marks];
        Array.Fill(_markCost, -1);
        int source = InLargestArea();
        if (source < 0)
            return;
        var nearest = new int[n];
        Array.Fill(nearest, int.MaxValue);
        Walk(source);
        source = Farthest(n, -1, null);
        for (int m = 0; m < Marks && source >= 0; m++)
        {
            Walk(source);
            int done = _stamp + 1;
            for (int i = 0; i < n; i++)
            {
                if (_node[i].Mark == done)
                {
                    _markCost[i * Marks + m] = _node[i].Cost;
                    nearest[i] = Math.Min(nearest[i], _node[i].Cost);
                }
            }
            source = Farthest(n, 0, nearest);
        }
    }

    // Every cell's walking cost from one (with the door states now), left in the cell records.
    private void Walk(int source) =>
        Search(source, source % Width, source / Width, 0, 0, -1f, default, int.MaxValue, new NoEstimate());

    // The cell the last walk reached whose cost (or nearest-mark cost, when given) is highest and above the floor.
    private int Farthest(int n, int floor, int[]? nearest)
    {
        int done = _stamp + 1, best = -1, bestCost = floor;
        for (int i = 0; i < n; i++)
        {
            int c = nearest is null ? _node[i].Cost : nearest[i];
            if (_node[i].Mark == done && c > bestCost && (nearest is null || c != int.MaxValue))
            {
                best = i;
                bestCost = c;
            }
        }
        return best;
    }

    // A cell of the largest area the hero can walk about in with every door open, or -1 when nothing is open.
    private int InLargestArea()
    {
        int[] area = _component; // labelled properly once the caller asks
        Array.Clear(area);
        int best = -1, bestSize = 0, next = 0;
        for (int i = 0; i < area.Length; i++)
        {
            if (area[i] != 0 || _step[i] == Shut)
                continue;
            next++;
            int size = 0;
            area[i] = next;
            _flood.Push(i);
            while (_flood.TryPop(out int at))
            {
                size++;
                int ax = at % Width, ay = at / Width;
                for (int k = 0; k < 8; k++)
                {
                    int nx = ax + StepX[k], ny = ay + StepY[k];
                    if (!InBounds(nx, ny))
                        continue;
                    int ni = ny * Width + nx;
                    if (area[ni] != 0 || _step[ni] == Shut)
                        continue;
                    if (k >= 4 && _step[ay * Width + nx] == Shut && _step[ny * Width + ax] == Shut)
                        continue;
                    area[ni] = next;
                    _flood.Push(ni);
                }
            }
            if (size > bestSize)
            {
                best = i;
                bestSize = size;
            }
        }
        Array.Clear(area);
        return best;
    }

    // Each door's cells, the kinds of step and the cells shut with every door open (as the doors start out here).
    private void SortDoorCells(int doors)
    {
        int n = _cells.Length;
        var counts = new int[doors];
        foreach (short d in _door)
        {
            if (d >= 0)
                counts[d]++;
        }
        _doorCells = new int[doors][];
        for (int d = 0; d < doors; d++)
            _doorCells[d] = new int[counts[d]];
        Array.Clear(counts);
        _step = new byte[n];
        for (int i = 0; i < n; i++)
        {
            int d = _door[i];
            if (d >= 0)
                _doorCells[d][counts[d]++] = i;
            _step[i] = StepKind(i, open: true);
        }
        _doorOpen = new bool[doors];
        Array.Fill(_doorOpen, true);
    }

    // Takes each door's state once for a search; the shut cells change only where a door's state did.
    private void ResolveDoors(Func<int, bool> doorOpen)
    {
        for (int d = 0; d < _doorOpen.Length; d++)
        {
            bool open = doorOpen(d);
            if (open == _doorOpen[d])
                continue;
            _doorOpen[d] = open;
            foreach (int i in _doorCells[d])
                _step[i] = StepKind(i, open);
        }
    }

    private byte StepKind(int i, bool open) =>
        _cells[i] == 2 || !open ? Shut : (byte)((_cells[i] == 1 ? 1 : 0) | (_door[i] >= 0 ? 2 : 0));

    private struct Node
    {
        public int Mark; // the search's stamp once seen, one more once done
        public int Cost;
    }

    private void Mark(Vector2 a, Vector2 b, float grow, byte value) =>
        ForCells(a, b, grow, i =>
        {
            if (_cells[i] < value)
                _cells[i] = value;
        });

    private void ForCells(Vector2 a, Vector2 b, float grow, Action<int> act)
    {
        int x0 = Math.Max(0, CellX(a.X - grow)), x1 = Math.Min(Width - 1, CellX(b.X + grow));
        int y0 = Math.Max(0, CellY(a.Y - grow)), y1 = Math.Min(Height - 1, CellY(b.Y + grow));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Vector2 c = CellCenter(x, y);
                float dx = MathF.Max(0f, MathF.Max(a.X - c.X, c.X - b.X));
                float dy = MathF.Max(0f, MathF.Max(a.Y - c.Y, c.Y - b.Y));
                if (dx * dx + dy * dy < grow * grow)
                    act(y * Width + x);
            }
        }
    }

    /// <summary>The grid as text, top row first: '#' blocked, '+' beside a wall, 'D' a door, '.' free.</summary>
    public string Picture()
    {
        var sb = new System.Text.StringBuilder();
        for (int y = Height - 1; y >= 0; y--)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                sb.Append(_door[i] >= 0 ? 'D' : _cells[i] switch { 2 => '#', 1 => '+', _ => '.' });
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public int CellX(float x) => (int)MathF.Floor((x - Origin.X) / CellSize);

    public int CellY(float y) => (int)MathF.Floor((y - Origin.Y) / CellSize);

    public Vector2 CellCenter(int x, int y) => Origin + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);

    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>A cell as laid: 0 free, 1 beside a wall, 2 blocked.</summary>
    internal byte CellAt(int x, int y) => _cells[y * Width + x];

    /// <summary>The door a cell belongs to, or -1.</summary>
    public int DoorAt(int x, int y) => InBounds(x, y) ? _door[y * Width + x] : -1;

    private bool Passable(int i, Func<int, bool> doorOpen)
    {
        if (_cells[i] == 2)
            return false;
        int d = _door[i];
        return d < 0 || doorOpen(d);
    }

    /// <summary>Whether the hero fits at <paramref name="p"/>, the doors taken as <paramref name="doorOpen"/> says.</summary>
    public bool Walkable(Vector2 p, Func<int, bool> doorOpen)
    {
        int x = CellX(p.X), y = CellY(p.Y);
        return InBounds(x, y) && Passable(y * Width + x, doorOpen);
    }

    /// <summary>
    /// A* from <paramref name="from"/> to within <paramref name="reach"/> of <paramref name="to"/>; fills
    /// <paramref name="path"/> with cell centres (the start left out). False when nothing leads there.
    /// </summary>
    public bool FindPath(Vector2 from, Vector2 to, float reach, Func<int, bool> doorOpen, List<Vector2> path, int maxVisits = 200000)
    {
        path.Clear();
        LastVisits = 0;
        if (Width == 0)
            return false;
        ResolveDoors(doorOpen);
        int width = Width, height = Height;
        int sx = Math.Clamp(CellX(from.X), 0, width - 1), sy = Math.Clamp(CellY(from.Y), 0, height - 1);
        int start = sy * width + sx;
        if (_step[start] == Shut)
        {
            start = NearestOpen(sx, sy);
            if (start < 0)
                return false;
            sx = start % width;
            sy = start / width;
        }
        int tx = CellX(to.X), ty = CellY(to.Y);
        float reachCells = MathF.Max(1f, reach / CellSize);
        float reachSquared = reachCells * reachCells;

        if (!BoundGoal(tx, ty, reachCells, start))
            return false; // no cell within reach shares the start's walkable area, every door open
        int found = Search(start, sx, sy, tx, ty, reachSquared, to, maxVisits, new FromMarks(tx, ty, _markCost, _low, _high));
        int visits = _searchVisits;
        Node[] node = _node;
        LastVisits = visits;
        if (found < 0)
            return false;
        for (int c = found; c != start && c >= 0; c = _from[c])
            path.Add(CellCenter(c % width, c / width));
        path.Reverse();
        return true;
    }

    private int _searchVisits;

    // A* from the start cell by the estimate given, until a cell within reach that sees the goal comes out (its index)
    // or no cell is left (-1). Cells done keep their cost and way in till the next search.
    private int Search<TEstimate>(int start, int sx, int sy, int tx, int ty, float reachSquared, Vector2 to, int maxVisits, TEstimate left)
        where TEstimate : struct, IEstimate
    {
        int open = NextStamp();
        int width = Width, height = Height;
        byte[] step = _step;
        Node[] node = _node;
        CellQueue queue = _open;
        queue.Clear();
        node[start] = new Node { Mark = open, Cost = 0 };
        int[] from = _from;
        from[start] = -1;
        int first = left.Left(start, sx, sy);
        queue.Start(first);
        queue.Push(first, start, sx, sy);
        int visits = 0;
        int found = -1;
        while (queue.Count > 0)
        {
            queue.Pop(out int at, out int ax, out int ay);
            ref Node here = ref node[at];
            if (here.Mark != open)
                continue; // an older, dearer entry of a cell done
            here.Mark = open + 1;
            float ddx = ax - tx, ddy = ay - ty;
            if (ddx * ddx + ddy * ddy <= reachSquared && Sees(CellCenter(ax, ay), to))
            {
                found = at;
                break;
            }
            if (++visits > maxVisits)
                break;
            int g = here.Cost;
            if ((uint)(ax - 1) < (uint)(width - 2) && (uint)(ay - 1) < (uint)(height - 2))
            {
                // straight steps, then the diagonals, each cutting a corner only where one side is open (the
                // hero's body slides round the other)
                bool east = Try(node, from, step, queue, at + 1, ax + 1, ay, g, StepCost, at, open, left);
                bool west = Try(node, from, step, queue, at - 1, ax - 1, ay, g, StepCost, at, open, left);
                bool north = Try(node, from, step, queue, at + width, ax, ay + 1, g, StepCost, at, open, left);
                bool south = Try(node, from, step, queue, at - width, ax, ay - 1, g, StepCost, at, open, left);
                if (east || north)
                    Try(node, from, step, queue, at + width + 1, ax + 1, ay + 1, g, DiagonalStepCost, at, open, left);
                if (west || north)
                    Try(node, from, step, queue, at + width - 1, ax - 1, ay + 1, g, DiagonalStepCost, at, open, left);
                if (east || south)
                    Try(node, from, step, queue, at - width + 1, ax + 1, ay - 1, g, DiagonalStepCost, at, open, left);
                if (west || south)
                    Try(node, from, step, queue, at - width - 1, ax - 1, ay - 1, g, DiagonalStepCost, at, open, left);
            }
            else
            {
                TryAtEdge(at, ax, ay, g, open, left);
            }
        }
        _searchVisits = visits;
        return found;
    }

    // The least and most any cell within reach of the goal costs from each mark (open cells in the start's area only);
    // false when there is no such cell, so that nothing can lead there.
    private bool BoundGoal(int tx, int ty, float reachCells, int start)
    {
        const int Far = int.MaxValue / 4;
        int r = (int)MathF.Ceiling(reachCells);
        float reachSquared = reachCells * reachCells;
        bool any = false;
        for (int m = 0; m < Marks; m++)
        {
            _low[m] = Far;
            _high[m] = -Far;
        }
        for (int y = Math.Max(0, ty - r); y <= Math.Min(Height - 1, ty + r); y++)
        {
            for (int x = Math.Max(0, tx - r); x <= Math.Min(Width - 1, tx + r); x++)
            {
                float dx = x - tx, dy = y - ty;
                int i = y * Width + x;
                if (dx * dx + dy * dy > reachSquared || _cells[i] == 2)
                    continue;
                bool inArea = true;
                for (int m = 0; m < Marks; m++)
                {
                    int own = _markCost[start * Marks + m], c = _markCost[i * Marks + m];
                    if (own < 0)
                        continue;
                    if (c < 0)
                    {
                        inArea = false;
                        break;
                    }
                }
                if (!inArea)
                    continue;
                any = true;
                for (int m = 0; m < Marks; m++)
                {
                    int c = _markCost[i * Marks + m];
                    _low[m] = Math.Min(_low[m], c);
                    _high[m] = Math.Max(_high[m], c);
                }
            }
        }
        bool marked = false;
        for (int m = 0; m < Marks; m++)
        {
            // a mark the start cannot be walked to from tells nothing
            if (_markCost[start * Marks + m] < 0)
            {
                _low[m] = -Far;
                _high[m] = Far;
            }
            else
            {
                marked = true;
            }
        }
        if (!marked)
        {
            // no mark in the start's area: the distance alone, and no judging of what lies beyond
            Array.Fill(_low, -Far);
            Array.Fill(_high, Far);
            return true;
        }
        return any;
    }

    // One step of the search onto cell ni, dearer by the kind of cell; whether the cell is open (for the corners).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Try<TEstimate>(Node[] node, int[] from, byte[] step, CellQueue queue, int ni, int nx, int ny, int g, int[] costs, int at, int open, TEstimate left)
        where TEstimate : struct, IEstimate
    {
        int kind = step[ni];
        if (kind == Shut)
            return false;
        ref Node n = ref node[ni];
        // both ways alike when measuring from the marks: the cheaper of the two cells' kinds
        g += left.BothWays ? Math.Min(costs[kind & 3], costs[step[at] & 3]) : costs[kind & 3];
        if (n.Mark == open + 1 || (n.Mark == open && n.Cost <= g))
            return true;
        n.Mark = open;
        n.Cost = g;
        from[ni] = at;
        queue.Push(g + left.Left(ni, nx, ny), ni, nx, ny);
        return true;
    }

    // The same steps from a cell on the grid's rim, leaving out those that would leave the grid.
    private void TryAtEdge<TEstimate>(int at, int ax, int ay, int g, int open, TEstimate left)
        where TEstimate : struct, IEstimate
    {
        for (int k = 0; k < 8; k++)
        {
            int dx = StepX[k], dy = StepY[k];
            int nx = ax + dx, ny = ay + dy;
            if (!InBounds(nx, ny))
                continue;
            if (k >= 4 && _step[at + dx] == Shut && _step[at + dy * Width] == Shut)
                continue;
            Try(_node, _from, _step, _open, at + _offset[k], nx, ny, g, k < 4 ? StepCost : DiagonalStepCost, at, open, left);
        }
    }

    // Two marks a search (seen, done), fresh ones each time so that nothing is cleared between searches.
    private int NextStamp()
    {
        if (_stamp >= int.MaxValue - 2)
        {
            Array.Clear(_node);
            _stamp = 0;
        }
        _stamp += 2;
        return _stamp;
    }

    /// <summary>Marks a disc blocked (something the colliders did not show stands there); labels are to be renewed.</summary>
    public void Block(Vector2 centre, float radius) =>
        ForCells(centre, centre, radius, i =>
        {
            _cells[i] = 2;
            _step[i] = Shut;
        });

    /// <summary>
    /// Sorts the cells into the areas one can walk between, the doors taken as <paramref name="doorOpen"/> says (kept
    /// apart for the every-door-open case); then <see cref="CanReach"/> answers without a search.
    /// </summary>
    public void Label(Func<int, bool> doorOpen, bool everyDoorOpen)
    {
        int[] labels = everyDoorOpen ? _componentAllOpen : _component;
        Array.Clear(labels);
        int next = 0;
        for (int i = 0; i < labels.Length; i++)
        {
            if (labels[i] != 0 || !Passable(i, doorOpen))
                continue;
            next++;
            labels[i] = next;
            _flood.Push(i);
            while (_flood.TryPop(out int at))
            {
                int ax = at % Width, ay = at / Width;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = ax + dx, ny = ay + dy;
                        if ((dx == 0 && dy == 0) || !InBounds(nx, ny))
                            continue;
                        int ni = ny * Width + nx;
                        if (labels[ni] != 0 || !Passable(ni, doorOpen))
                            continue;
                        if (dx != 0 && dy != 0 && !Passable(ay * Width + nx, doorOpen) && !Passable(ny * Width + ax, doorOpen))
                            continue;
                        labels[ni] = next;
                        _flood.Push(ni);
                    }
                }
            }
        }
    }

    /// <summary>Whether a walk from <paramref name="from"/> can end within <paramref name="reach"/> of <paramref name="to"/>, by the last labels.</summary>
    public bool CanReach(Vector2 from, Vector2 to, float reach, bool everyDoorOpen)
    {
        int[] labels = everyDoorOpen ? _componentAllOpen : _component;
        if (Width == 0)
            return false;
        int sx = Math.Clamp(CellX(from.X), 0, Width - 1), sy = Math.Clamp(CellY(from.Y), 0, Height - 1);
        int own = labels[sy * Width + sx];
        for (int r = 1; own == 0 && r < 10; r++)
        {
            for (int dy = -r; dy <= r && own == 0; dy++)
            {
                for (int dx = -r; dx <= r && own == 0; dx++)
                {
                    if (InBounds(sx + dx, sy + dy))
                        own = labels[(sy + dy) * Width + sx + dx];
                }
            }
        }
        if (own == 0)
            return false;
        int tx = CellX(to.X), ty = CellY(to.Y);
        int cells = Math.Max(1, (int)MathF.Ceiling(reach / CellSize));
        for (int y = ty - cells; y <= ty + cells; y++)
        {
            for (int x = tx - cells; x <= tx + cells; x++)
            {
                if (!InBounds(x, y) || labels[y * Width + x] != own)
                    continue;
                int ddx = x - tx, ddy = y - ty;
                if (ddx * ddx + ddy * ddy <= cells * cells && Sees(CellCenter(x, y), to))
                    return true;
            }
        }
        return false;
    }

    /// <summary>The walking length of the last path found, in world units.</summary>
    public static float Length(Vector2 from, List<Vector2> path)
    {
        float sum = 0f;
        Vector2 at = from;
        foreach (Vector2 p in path)
        {
            sum += Vector2.Distance(at, p);
            at = p;
        }
        return sum;
    }

    /// <summary>Whether a straight walk from a to b stays on passable cells.</summary>
    public bool Clear(Vector2 a, Vector2 b, Func<int, bool> doorOpen)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)(length / (CellSize * 0.5f)));
        for (int s = 0; s <= steps; s++)
        {
            Vector2 p = Vector2.Lerp(a, b, s / (float)steps);
            int x = CellX(p.X), y = CellY(p.Y);
            if (!InBounds(x, y))
                return false;
            int i = y * Width + x;
            if (!Passable(i, doorOpen))
                return false;
        }
        return true;
    }

    // Nothing solid between a and b but what stands near b: the thing's own box, which may sit off its centre (a
    // console's is low on it, so from below the hero stands a long step off), and the wall it leans on. Still short
    // of a wall's thickness and the hero's clearance, so nothing is reached through a wall.
    internal bool Sees(Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        float near = 1.2f;
        if (length <= near)
            return true;
        int steps = (int)(length / (CellSize * 0.5f)) + 1;
        for (int s = 0; s <= steps; s++)
        {
            Vector2 p = Vector2.Lerp(a, b, s / (float)steps);
            if (Vector2.Distance(p, b) <= near)
                break;
            int x = CellX(p.X), y = CellY(p.Y);
            if (!InBounds(x, y) || _cells[y * Width + x] == 2)
                return false;
        }
        return true;
    }

    // The nearest cell not shut, by the door states last resolved, or -1.
    private int NearestOpen(int sx, int sy)
    {
        for (int r = 1; r < 10; r++)
        {
            for (int dy = -r; dy <= r; dy++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    int x = sx + dx, y = sy + dy;
                    if (InBounds(x, y) && _step[y * Width + x] != Shut)
                        return y * Width + x;
                }
            }
        }
        return -1;
    }

    // What a search counts as the least cost left from a cell: never more than any walk from it to a goal costs, and
    // never falling by more than a step's cost from one cell to the next, so a cell taken out has its best cost.
    private interface IEstimate
    {
        /// <summary>Whether a step costs by the cheaper of the cells it joins, the same both ways.</summary>
        bool BothWays { get; }

        int Left(int cell, int x, int y);
    }

    // Nothing: the walk spreads evenly, costs from a mark to all cells, a step costing the same either way so that the
    // difference of two cells' costs bounds the walk between them in both directions.
    private readonly struct NoEstimate : IEstimate
    {
        public bool BothWays => true;

        public int Left(int cell, int x, int y) => 0;
    }

    // The distance to the goal, or more where the costs from a mark show the walk must be longer: a goal cell costs
    // between low and high from a mark, so a cell costing c from it is at least low - c or c - high from the goal.
    private readonly struct FromMarks(int tx, int ty, int[] markCost, int[] low, int[] high) : IEstimate
    {
        private readonly Vector128<int> _low = Vector128.Create(low);
        private readonly Vector128<int> _high = Vector128.Create(high);

        public bool BothWays => false;

        public int Left(int cell, int x, int y)
        {
            Vector128<int> c = Vector128.Create(markCost, cell * Marks);
            Vector128<int> half = Vector128.Max(_low - c, c - _high);
            half = Vector128.Max(half, Vector128.Shuffle(half, Vector128.Create(2, 3, 0, 1)));
            half = Vector128.Max(half, Vector128.Shuffle(half, Vector128.Create(1, 0, 3, 2)));
            return Math.Max(Estimate(x, y, tx, ty), half.ToScalar());
        }
    }

    // The octile distance in step-cost units: never more than a walk costs, and never more than one step's cost apart
    // between neighbours, so a cell taken off the queue has its best cost.
    private static int Estimate(int x, int y, int tx, int ty)
    {
        int dx = Math.Abs(x - tx), dy = Math.Abs(y - ty);
        return Unit * Math.Max(dx, dy) + DiagonalExtra * Math.Min(dx, dy);
    }
}
