using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Braxt.Engine.Physics;

// Queries see triggers and skip disabled shapes. The solver answers for solid shapes, our
// grid for the rest. Layer masks are ours: the solver's queries ignore its own filters.
public sealed partial class PhysicsSpace
{
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;

    private Vector2 _qCenter;
    private float _qRadius;
    private uint _qMask;
    private List<PhysicsShape>? _qResults;
    private PhysicsShape? _qFirst;

    private PhysicsShape? _rayShape;
    private float _rayFraction;
    private Vector2 _rayPoint, _rayNormal;

    /// <summary>Is any active shape on the mask within the circle? Radius 0 tests the point.</summary>
    public bool OverlapCircle(Vector2 center, float radius, LayerMask mask) =>
        OverlapCircleFirst(center, radius, mask) is not null;

    /// <summary>The first shape found within the circle, or null.</summary>
    public PhysicsShape? OverlapCircleFirst(Vector2 center, float radius, LayerMask mask)
    {
        _qResults = null;
        RunOverlap(center, radius, mask);
        return _qFirst;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every shape within the circle,
    /// one entry per shape, in the order found; returns the count.
    /// </summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<PhysicsShape> results)
    {
        results.Clear();
        _qResults = results;
        RunOverlap(center, radius, mask);
        _qResults = null;
        return results.Count;
    }

    /// <summary>
    /// The closest active shape on the mask along the ray, within <paramref name="length"/>.
    /// A shape the ray starts inside is not reported.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float length, LayerMask mask, out RayHit hit)
    {
        hit = default;
        float dl = direction.Length();
        if (!(length > 0f) || !(dl > 1e-9f) || !float.IsFinite(length) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
            return false;
        var dir = direction / dl;
        var end = origin + dir * length;

        _qMask = mask.Value;
        _rayShape = null;
        _rayFraction = 1f;
        Solver.RayCast(_rayQuery, origin.ToAether(), end.ToAether());
        float best = _rayShape is null ? float.PositiveInfinity : _rayFraction * length;
        var bestShape = _rayShape;
        var bestPoint = _rayPoint;
        var bestNormal = _rayNormal;

        RebuildGrid();
        if (_grid.ShapeCount > 0)
        {
            _gridHits.Clear();
            _grid.Collect(new Aabb(Vector2.Min(origin, end), Vector2.Max(origin, end)), _gridHits);
            foreach (var s in _gridHits)
            {
                if (!s.IsActive || (mask.Value & (1u << s.Layer)) == 0) continue;
                s.GetPose(out var pose);
                if (ShapeGeometry.Ray(pose, origin, dir, MathF.Min(best, length), out float d, out var n) && d < best)
                {
                    best = d;
                    bestShape = s;
                    bestPoint = origin + dir * d;
                    bestNormal = n;
                }
            }
        }
        _rayShape = null;
        if (bestShape is null) return false;
        hit = new RayHit(bestShape, best, bestPoint, bestNormal);
        return true;
    }

    private void RunOverlap(Vector2 center, float radius, LayerMask mask)
    {
        _qFirst = null;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(radius)) return;
        _qCenter = center;
        _qRadius = MathF.Abs(radius);
        _qMask = mask.Value;
        var half = new Vector2(_qRadius);
        var box = new AABB((center - half).ToAether(), (center + half).ToAether());
        Solver.QueryAABB(_overlapQuery, ref box);
        if (_qFirst is not null && _qResults is null) return;

        RebuildGrid();
        if (_grid.ShapeCount == 0) return;
        _gridHits.Clear();
        _grid.Collect(Aabb.Around(center, half), _gridHits);
        foreach (var s in _gridHits)
        {
            if (!Accepts(s)) continue;
            if (_qResults is null) return;
        }
    }

    // Triggers come from our grid, even one that still has a fixture from when it was solid.
    private bool OverlapFixture(Fixture f) => f.Tag is not PhysicsShape s || s.IsTrigger || !Accepts(s) || _qResults is not null;

    /// <summary>Records the shape if it passes the current overlap query; true when recorded.</summary>
    private bool Accepts(PhysicsShape s)
    {
        if (!s.IsActive || (_qMask & (1u << s.Layer)) == 0) return false;
        s.GetPose(out var pose);
        bool inside = pose.Kind == ShapeKind.Circle
            ? ShapeGeometry.CircleCircle(_qCenter, _qRadius, pose.Center, pose.Radius)
            : ShapeGeometry.CircleBox(_qCenter, _qRadius, pose);
        if (!inside) return false;
        _qFirst ??= s;
        _qResults?.Add(s);
        return true;
    }

    private float RayFixture(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.Tag is not PhysicsShape s || s.IsTrigger || !s.IsActive || (_qMask & (1u << s.Layer)) == 0) return -1f;
        _rayShape = s;
        _rayFraction = fraction;
        _rayPoint = point.ToNumerics();
        _rayNormal = normal.ToNumerics();
        return fraction;
    }
}
