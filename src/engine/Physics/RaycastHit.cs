using System.Numerics;

namespace Braxt.Engine.Physics;

/// <summary>What a ray met first: the collider, how far along the ray, where, and the surface normal.</summary>
public readonly record struct RaycastHit(Collider collider, float distance, Vector2 point, Vector2 normal);
