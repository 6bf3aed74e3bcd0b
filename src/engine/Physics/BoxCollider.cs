/*
 * Turns a size times the object's scale into a box shape on a physics body, and keeps that shape
 * in step with later changes.
 */
using System.Numerics;

namespace Braxt.Engine.Physics;

/// <summary>A box collider; its size scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        // Before the first enable there is no physics world, so the value is only stored.
        set { _size = value; Physics?.Refresh(this); }
    }

    internal override void CreateShapes(PhysicsBody body, Vector2 offset, Vector2 scale, int layer) =>
        Shapes.Add(body.AddBox(_size * scale, offset, layer, isTrigger, this));

    internal override void UpdateShapes(Vector2 offset, Vector2 scale)
    {
        var s = _size * scale;
        foreach (var shape in Shapes)
        {
            // Written only when different, leaving unchanged shapes untouched.
            if (shape.Size != s) shape.Size = s;
            if (shape.Offset != offset) shape.Offset = offset;
        }
    }
}
