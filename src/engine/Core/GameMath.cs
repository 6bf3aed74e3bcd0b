using System.Numerics;

namespace Braxt.Engine;

/// <summary>Vector and angle helpers the behaviours use. Angles are degrees about the depth axis.</summary>
public static class GameMath
{
    public const float Rad2Deg = 57.29578f;
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Positions closer than this (0.00001) count as equal.</summary>
    public const float VectorTolerance = 0.00001f;

    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Moves from <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/> (all three axes).</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Equal within <see cref="VectorTolerance"/> (three axes).</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < VectorTolerance * VectorTolerance;

    /// <summary>Distance in the x/y plane, ignoring depth.</summary>
    public static float PlanarDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The x/y part as a unit vector (zero stays zero), depth 0.</summary>
    public static Vector3 PlanarNormalized(Vector3 v)
    {
        float len = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        return len < 1e-5f ? Vector3.Zero : new Vector3(v.X / len, v.Y / len, 0f);
    }

    public static Vector2 Planar(Vector3 v) => new(v.X, v.Y);

    /// <summary>Angle of a direction in degrees: atan2(y, x) × 57.29578.</summary>
    public static float AngleOf(float x, float y) => MathF.Atan2(y, x) * Rad2Deg;

    /// <summary>Shortest signed difference target − current, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// Rotation interpolation along the shortest arc with t clamped to 0..1 (what a spherical
    /// interpolation of two rotations about the depth axis gives).
    /// </summary>
    public static float SlerpAngle(float from, float to, float t) => from + DeltaAngle(from, to) * Clamp01(t);

    /// <summary>Rounds to the nearest whole number, halves to even.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
