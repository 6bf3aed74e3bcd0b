using System.Numerics;
using Braxt.Game.Autopilot;

namespace Braxt.Game.Tests.Autopilot;

/// <summary>
/// The walk grid's path search as it was first written (a priority queue of float costs, the doors asked cell by
/// cell), kept to check the quick one against: both must end on a cell of the same cost so far plus distance left.
/// </summary>
internal static class ReferenceSearch
{
    private const float NearWallCost = 2.5f, DoorCost = 1.5f, Diagonal = 1.41421356f;

    /// <summary>The start cell the search begins from (the nearest free one when the start is in a wall), or -1.</summary>
    public static int Start(WalkGrid grid, Vector2 from, Func<int, bool> doorOpen)
    {
        int sx = Math.Clamp(grid.CellX(from.X), 0, grid.Width - 1), sy = Math.Clamp(grid.CellY(from.Y), 0, grid.Height - 1);
        if (Passable(grid, sx, sy, doorOpen))
            return sy * grid.Width + sx;
        for (int r = 1; r < 10; r++)
        {
            for (int dy = -r; dy <= r; dy++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Passable(grid, sx + dx, sy + dy, doorOpen))
                        return (sy + dy) * grid.Width + sx + dx;
                }
            }
        }
        return -1;
    }

    /// <summary>The cell the search ends on and its cost so far, or (-1, 0) when nothing leads there.</summary>
    public static (int End, float Cost) Find(WalkGrid grid, Vector2 from, Vector2 to, float reach, Func<int, bool> doorOpen)
    {
        int w = grid.Width, n = w * grid.Height;
        int start = Start(grid, from, doorOpen);
        if (start < 0)
            return (-1, 0f);
        var cost = new float[n];
        var seen = new bool[n];
        var open = new PriorityQueue<int, float>();
        int tx = grid.CellX(to.X), ty = grid.CellY(to.Y);
        float reachCells = MathF.Max(1f, reach / WalkGrid.CellSize);
        seen[start] = true;
        open.Enqueue(start, Heuristic(start % w, start / w, tx, ty));
        int visits = 0;
        while (open.TryDequeue(out int at, out float priority))
        {
            int ax = at % w, ay = at / w;
            if (priority - Heuristic(ax, ay, tx, ty) > cost[at] + 0.001f)
                continue;
            float ddx = ax - tx, ddy = ay - ty;
            if (ddx * ddx + ddy * ddy <= reachCells * reachCells && grid.Sees(grid.CellCenter(ax, ay), to))
                return (at, cost[at]);
            if (++visits > 200000)
                break;
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = ax + dx, ny = ay + dy;
                    if ((dx == 0 && dy == 0) || !Passable(grid, nx, ny, doorOpen))
                        continue;
                    if (dx != 0 && dy != 0 && !Passable(grid, nx, ay, doorOpen) && !Passable(grid, ax, ny, doorOpen))
                        continue;
                    float g = cost[at] + StepCost(grid, nx, ny, dx != 0 && dy != 0);
                    int ni = ny * w + nx;
                    if (seen[ni] && cost[ni] <= g)
                        continue;
                    seen[ni] = true;
                    cost[ni] = g;
                    open.Enqueue(ni, g + Heuristic(nx, ny, tx, ty));
                }
            }
        }
        return (-1, 0f);
    }

    /// <summary>What a step onto cell (x, y) costs by the search's rule.</summary>
    public static float StepCost(WalkGrid grid, int x, int y, bool diagonal) =>
        (diagonal ? Diagonal : 1f) * (grid.CellAt(x, y) == 1 ? NearWallCost : 1f) * (grid.DoorAt(x, y) >= 0 ? DoorCost : 1f);

    public static float Heuristic(int x, int y, int tx, int ty)
    {
        int dx = Math.Abs(x - tx), dy = Math.Abs(y - ty);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    public static bool Passable(WalkGrid grid, int x, int y, Func<int, bool> doorOpen) =>
        grid.InBounds(x, y) && grid.CellAt(x, y) != 2 && (grid.DoorAt(x, y) is var d && (d < 0 || doorOpen(d)));
}
