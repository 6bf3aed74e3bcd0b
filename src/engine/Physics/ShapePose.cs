/*
 * Holds a placed shape with its rotation stored as cosine and sine, so points and normals change
 * frames without trigonometry. Circles use Radius and boxes use Half.
 */
using System.Numerics;

namespace Braxt.Engine.Physics;

/// <summary>A shape placed in the world: centre, rotation and extent.</summary>
internal struct ShapePose
{
    public ShapeKind Kind;
    public Vector2 Center;
    public float Cos;
    public float Sin;
    public float Radius;
    public Vector2 Half;

    public readonly Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(Cos * d.X + Sin * d.Y, -Sin * d.X + Cos * d.Y);
    }

    public readonly Vector2 ToWorldVector(Vector2 v) => new(Cos * v.X - Sin * v.Y, Sin * v.X + Cos * v.Y);

    public readonly Aabb Bounds()
    {
        if (Kind == ShapeKind.Circle) return Aabb.Around(Center, new Vector2(Radius));
        float c = MathF.Abs(Cos), s = MathF.Abs(Sin);
        // The upright box enclosing the turned one: Half (2, 1) at 90° gives (1, 2).
        return Aabb.Around(Center, new Vector2(c * Half.X + s * Half.Y, s * Half.X + c * Half.Y));
    }
}
