/*
 * Holds a box as two corners, for merging bounds and testing overlap.
 */
using System.Numerics;

namespace Braxt.Engine.Physics;

internal struct Aabb(Vector2 min, Vector2 max)
{
    public Vector2 Min = min;
    public Vector2 Max = max;

    public static Aabb Around(Vector2 c, Vector2 half) => new(c - half, c + half);

    public readonly Aabb Union(in Aabb o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));

    /// <summary>
    /// The comparisons are inclusive, so boxes that only share an edge overlap.
    /// </summary>
    public readonly bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;
}
