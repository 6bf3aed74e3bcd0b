/*
 * Tests circles and boxes against each other at rest, along straight sweeps and by ray, keeping no
 * state between calls. Box tests first carry points into the box's own axes with
 * ShapePose.ToLocal, where the box is simply [-Half, Half]. Sweeps reduce a moving circle to a
 * segment measured against the other shape, so they share the segment distance helpers. Overlaps
 * and sweeps compare squared distances, which avoids square roots.
 */
using System.Numerics;

namespace Braxt.Engine.Physics;

/// <summary>
/// Exact overlap, sweep and ray tests on our own shape descriptions. Touching counts as
/// overlapping. No polygon skin, no allocation.
/// </summary>
internal static class ShapeGeometry
{
    public static bool Overlap(in ShapePose a, in ShapePose b)
    {
        if (a.Kind == ShapeKind.Circle)
            return b.Kind == ShapeKind.Circle ? CircleCircle(a.Center, a.Radius, b.Center, b.Radius) : CircleBox(a.Center, a.Radius, b);
        // Overlap is symmetric, so a box and circle pair is swapped to reuse CircleBox.
        return b.Kind == ShapeKind.Circle ? CircleBox(b.Center, b.Radius, a) : BoxBox(a, b);
    }

    /// <summary>Does a circle of radius r, moving in a straight line from p0 to p1, touch the shape?</summary>
    public static bool SweptCircle(Vector2 p0, Vector2 p1, float r, in ShapePose other)
    {
        if (other.Kind == ShapeKind.Circle)
        {
            float rr = r + other.Radius;
            return SegmentPointDistanceSquared(p0, p1, other.Center) <= rr * rr;
        }
        // Turning and shifting preserve distance, so the radius needs no conversion in the box's
        // frame.
        return SegmentBoxDistanceSquared(other.ToLocal(p0), other.ToLocal(p1), other.Half) <= r * r;
    }

    /// <summary>Closest approach of two circles moving linearly over the same interval.</summary>
    public static bool MovingCircles(Vector2 a0, Vector2 a1, float ra, Vector2 b0, Vector2 b1, float rb)
    {
        float rr = ra + rb;
        // Seen from b, only a moves. With a going from x = 0 to 10 and b from 10 to 0, the
        // relative path runs from -10 to 10 and passes through zero.
        return SegmentPointDistanceSquared(a0 - b0, a1 - b1, Vector2.Zero) <= rr * rr;
    }

    /// <summary>Circle against any shape.</summary>
    public static bool CircleBoxOrCircle(Vector2 c, float r, in ShapePose other) =>
        other.Kind == ShapeKind.Circle ? CircleCircle(c, r, other.Center, other.Radius) : CircleBox(c, r, other);

    public static bool CircleCircle(Vector2 a, float ra, Vector2 b, float rb)
    {
        float rr = ra + rb;
        return Vector2.DistanceSquared(a, b) <= rr * rr;
    }

    public static bool CircleBox(Vector2 c, float r, in ShapePose box)
    {
        var l = box.ToLocal(c);
        // The nearest box point to the centre; a centre inside clamps to itself, giving distance 0
        // and a hit.
        var q = Vector2.Clamp(l, -box.Half, box.Half);
        return Vector2.DistanceSquared(l, q) <= r * r;
    }

    /// <summary>
    /// Two rectangles are apart exactly when their projections leave a gap along one of their four
    /// edge directions, so one gap settles it.
    /// </summary>
    public static bool BoxBox(in ShapePose a, in ShapePose b)
    {
        var d = b.Center - a.Center;
        Span<Vector2> axes = [new(a.Cos, a.Sin), new(-a.Sin, a.Cos), new(b.Cos, b.Sin), new(-b.Sin, b.Cos)];
        var ax = axes[0]; var ay = axes[1]; var bx = axes[2]; var by = axes[3];
        foreach (var n in axes)
        {
            // Half the length of the box's shadow on n: half extents (1, 1) at 45° to n give about
            // 1.41.
            float ra = a.Half.X * MathF.Abs(Vector2.Dot(ax, n)) + a.Half.Y * MathF.Abs(Vector2.Dot(ay, n));
            float rb = b.Half.X * MathF.Abs(Vector2.Dot(bx, n)) + b.Half.Y * MathF.Abs(Vector2.Dot(by, n));
            if (MathF.Abs(Vector2.Dot(d, n)) > ra + rb) return false;
        }
        return true;
    }

    public static float SegmentPointDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point between the ends; a segment of zero length takes its
        // start instead of dividing by zero.
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    /// <summary>Squared distance from a segment to the box [-h, h] (0 when they cross).</summary>
    public static float SegmentBoxDistanceSquared(Vector2 a, Vector2 b, Vector2 h)
    {
        // Without a crossing, the closest pair includes a segment end or a box corner, so the six
        // distances below cover every case.
        if (SegmentHitsBox(a, b, h)) return 0f;
        float best = PointBoxDistanceSquared(a, h);
        best = MathF.Min(best, PointBoxDistanceSquared(b, h));
        best = MathF.Min(best, SegmentPointDistanceSquared(a, b, new Vector2(h.X, h.Y)));
        best = MathF.Min(best, SegmentPointDistanceSquared(a, b, new Vector2(-h.X, h.Y)));
        best = MathF.Min(best, SegmentPointDistanceSquared(a, b, new Vector2(h.X, -h.Y)));
        best = MathF.Min(best, SegmentPointDistanceSquared(a, b, new Vector2(-h.X, -h.Y)));
        return best;
    }

    private static float PointBoxDistanceSquared(Vector2 p, Vector2 h) =>
        Vector2.DistanceSquared(p, Vector2.Clamp(p, -h, h));

    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 h)
    {
        // The stretch of the segment still inside, as fractions of its length; both axes narrow
        // the same stretch, and an empty one means a miss.
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        return Clip(d.X, a.X, h.X, ref t0, ref t1) && Clip(d.Y, a.Y, h.Y, ref t0, ref t1);
    }

    private static bool Clip(float d, float a, float h, ref float t0, ref float t1)
    {
        // Nearly parallel to these faces: the start alone decides, and the division is avoided.
        if (MathF.Abs(d) < 1e-12f) return a >= -h && a <= h;
        float u0 = (-h - a) / d, u1 = (h - a) / d;
        // A negative d meets the high face first, so the crossings are put in order.
        if (u0 > u1) (u0, u1) = (u1, u0);
        t0 = MathF.Max(t0, u0);
        t1 = MathF.Min(t1, u1);
        return t0 <= t1;
    }

    /// <summary>
    /// Ray against one shape; a ray that starts inside or on the shape does not hit it.
    /// <paramref name="dir"/> must be a unit vector.
    /// </summary>
    public static bool Ray(in ShapePose s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = default;
        if (s.Kind == ShapeKind.Circle)
        {
            var m = origin - s.Center;
            // Squared distance to the centre less the squared radius: zero or less means the ray
            // starts on or inside the circle.
            float c = m.LengthSquared() - s.Radius * s.Radius;
            if (c <= 0f) return false;
            float b = Vector2.Dot(m, dir);
            // From outside, a ray heading away from the centre cannot meet the circle.
            if (b > 0f) return false;
            float disc = b * b - c;
            if (disc < 0f) return false;
            // The smaller root is the entry. A centre 5 ahead with radius 1 gives b = -5, c = 24,
            // disc = 1 and t = 4.
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = MathF.Max(t, 0f);
            normal = Vector2.Normalize(origin + dir * distance - s.Center);
            return true;
        }

        var o = s.ToLocal(origin);
        var h = s.Half;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y) return false;
        // A direction is only turned, not shifted; it stays a unit vector, so tMin below is a
        // world distance.
        var ld = new Vector2(s.Cos * dir.X + s.Sin * dir.Y, -s.Sin * dir.X + s.Cos * dir.Y);
        float tMin = 0f, tMax = maxDistance;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 2; i++)
        {
            float oi = i == 0 ? o.X : o.Y, di = i == 0 ? ld.X : ld.Y, hi = i == 0 ? h.X : h.Y;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float ta = (-hi - oi) * inv, tb = (hi - oi) * inv;
            float sg = -1f;
            // Entry is through the low face, normal -1, unless the ray runs backwards along this
            // axis.
            if (ta > tb) { (ta, tb) = (tb, ta); sg = 1f; }
            // The latest entry decides the face; on an exact corner tie, x keeps it.
            if (ta > tMin) { tMin = ta; axis = i; sign = sg; }
            tMax = MathF.Min(tMax, tb);
            if (tMin > tMax) return false;
        }
        if (axis < 0) return false;
        distance = tMin;
        normal = s.ToWorldVector(axis == 0 ? new Vector2(sign, 0f) : new Vector2(0f, sign));
        return true;
    }
}
