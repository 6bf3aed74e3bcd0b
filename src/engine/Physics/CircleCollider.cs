/*
 * Turns a radius and the object's scale into a circle shape on a physics body, updating it in
 * place when either changes.
 */
using System.Numerics;

namespace Braxt.Engine.Physics;

/// <summary>A circle collider; its radius scales with the larger of the object's scales.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; Physics?.Refresh(this); }
    }

    internal override void CreateShapes(PhysicsBody body, Vector2 offset, Vector2 scale, int layer) =>
        Shapes.Add(body.AddCircle(_radius * MathF.Max(scale.X, scale.Y), offset, layer, isTrigger, this));

    internal override void UpdateShapes(Vector2 offset, Vector2 scale)
    {
        // Must match the formula in CreateShapes, or an update would resize the shape.
        float r = _radius * MathF.Max(scale.X, scale.Y);
        foreach (var shape in Shapes)
        {
            if (shape.Radius != r) shape.Radius = r;
            if (shape.Offset != offset) shape.Offset = offset;
        }
    }
}
