using System.Numerics;

namespace Braxt.Engine.Physics;

public sealed partial class PhysicsSpace
{
    /// <summary>
    /// One static body holding the walls of a level grid, merged into few boxes.
    /// Cell (x, y) covers origin + (x, y)·cellSize to origin + (x + 1, y + 1)·cellSize.
    /// </summary>
    public PhysicsBody CreateWalls(bool[,] solid, Vector2 origin, float cellSize, int layer, object? owner = null)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        var body = CreateBody(BodyKind.Static, origin, 0f, owner);
        foreach (var r in WallRects.Merge(solid))
        {
            var size = new Vector2(r.Width, r.Height) * cellSize;
            var offset = new Vector2(r.X, r.Y) * cellSize + size * 0.5f;
            body.AddBox(size, offset, layer, isTrigger: false, owner);
        }
        return body;
    }
}
