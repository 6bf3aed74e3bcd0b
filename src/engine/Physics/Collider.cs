namespace Braxt.Engine.Physics;

/// <summary>Base of the 2D colliders; the physics wrapper completes it in other partial files.</summary>
public abstract partial class Collider : Component
{
}
