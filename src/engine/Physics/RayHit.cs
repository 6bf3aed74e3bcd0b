using System.Numerics;

namespace Braxt.Engine.Physics;

/// <summary>The closest shape a ray met, how far along the ray, where and facing which way.</summary>
public readonly record struct RayHit(PhysicsShape Shape, float Distance, Vector2 Point, Vector2 Normal);
