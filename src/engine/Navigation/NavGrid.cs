using System.Numerics;
using Braxt.Engine.Physics;

namespace Braxt.Engine.Navigation;

/// <summary>
/// The walkable cells of a physics space: a 0.5-unit grid over its static solid shapes.
/// Cells a wall covers are blocked; cells close to a wall cost more, so paths keep to the
/// middle of a corridor but still use a narrow one. Rebuilt when the static geometry changes.
/// </summary>
public sealed class NavGrid
{
    public const float DefaultCellSize = 0.5f;
    private const float Margin = 2f;
    private const float NearWallCost = 3f;

    private readonly PhysicsSpace _space;
    private readonly List<ShapePose> _solids = [];
    private byte[] _cells = []; // 0 free, 1 near a wall, 2 blocked
    private int _builtVersion = -1;

    public NavGrid(PhysicsSpace space, float cellSize = DefaultCellSize, float clearance = 0.4f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        _space = space;
        CellSize = cellSize;
        Clearance = MathF.Max(0f, clearance);
    }

    public float CellSize { get; }
    public float Clearance { get; }
    public Vector2 Origin { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// Brings the grid up to date with the space's walls and makes it cover both points;
    /// cheap when nothing changed.
    /// </summary>
    public void Refresh(Vector2 a, Vector2 b)
    {
        bool covered = InBounds(CellX(a.X), CellY(a.Y)) && InBounds(CellX(b.X), CellY(b.Y));
        if (_builtVersion == _space.StaticVersion && (covered || Width == 0)) return;
        _builtVersion = _space.StaticVersion;
        _solids.Clear();
        _space.CollectStaticSolids(_solids);

        if (_solids.Count == 0)
        {
            Origin = Vector2.Zero;
            Width = Height = 0;
            return;
        }
        var bounds = new Aabb(Vector2.Min(a, b), Vector2.Max(a, b));
        foreach (var s in _solids) bounds = bounds.Union(s.Bounds());
        var min = bounds.Min - new Vector2(Margin);
        var max = bounds.Max + new Vector2(Margin);
        Origin = new Vector2(MathF.Floor(min.X / CellSize), MathF.Floor(min.Y / CellSize)) * CellSize;
        Width = Math.Clamp((int)MathF.Ceiling((max.X - Origin.X) / CellSize), 1, 4096);
        Height = Math.Clamp((int)MathF.Ceiling((max.Y - Origin.Y) / CellSize), 1, 4096);
        if (_cells.Length < Width * Height) _cells = new byte[Width * Height];
        Array.Clear(_cells, 0, Width * Height);

        var cellPose = new ShapePose { Kind = ShapeKind.Box, Cos = 1f, Sin = 0f, Half = new Vector2(CellSize * 0.5f * 0.98f) };
        foreach (var s in _solids)
        {
            var sb = s.Bounds();
            int x0 = CellX(sb.Min.X - Clearance), x1 = CellX(sb.Max.X + Clearance);
            int y0 = CellY(sb.Min.Y - Clearance), y1 = CellY(sb.Max.Y + Clearance);
            for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
                for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                {
                    int i = y * Width + x;
                    if (_cells[i] == 2) continue;
                    cellPose.Center = CellCenter(x, y);
                    if (ShapeGeometry.Overlap(cellPose, s)) _cells[i] = 2;
                    else if (Clearance > 0f && ShapeGeometry.CircleBoxOrCircle(cellPose.Center, Clearance, s)) _cells[i] = 1;
                }
        }
    }

    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public bool IsBlocked(int x, int y) => !InBounds(x, y) || _cells[y * Width + x] == 2;

    /// <summary>Cost factor of stepping into the cell (1 in the open, more beside a wall).</summary>
    public float CostOf(int x, int y) => _cells[y * Width + x] == 1 ? NearWallCost : 1f;

    public int CellX(float worldX) => (int)MathF.Floor((worldX - Origin.X) / CellSize);
    public int CellY(float worldY) => (int)MathF.Floor((worldY - Origin.Y) / CellSize);

    public Vector2 CellCenter(int x, int y) => Origin + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);
}
