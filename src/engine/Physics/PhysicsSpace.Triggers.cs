using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Braxt.Engine.Physics;

// Trigger bookkeeping is ours entirely: the solver never pairs trigger fixtures, so every
// kind of pair (static, kinematic, swept, trigger with trigger) is found the same way,
// in the step in which the overlap appears.
public sealed partial class PhysicsSpace
{
    private readonly struct Pair(PhysicsShape a, PhysicsShape b, long key)
    {
        public readonly PhysicsShape A = a;
        public readonly PhysicsShape B = b;
        public readonly long Key = key;
    }

    private List<Pair> _prevPairs = [];
    private List<Pair> _curPairs = [];
    private HashSet<long> _prevKeys = [];
    private HashSet<long> _curKeys = [];
    private readonly List<TriggerEvent> _events = [];
    private readonly List<PhysicsShape> _gridHits = [];

    private readonly QueryReportFixtureDelegate _triggerQuery;
    private readonly QueryReportFixtureDelegate _sweepQuery;
    private PhysicsShape? _probe;
    private ShapePose _probePose;
    private Vector2 _sweepFrom, _sweepTo;

    private void FindTriggerPairs()
    {
        _curPairs.Clear();
        _curKeys.Clear();

        foreach (var b in _bodies)
        {
            if (!b.IsAlive || !b.Enabled || b.IsSwept) continue;
            foreach (var sh in b.ShapeList)
            {
                if (!sh.IsTrigger || !sh.Enabled) continue;
                _probe = sh;
                sh.GetPose(out _probePose);
                var box = ToAabb(_probePose.Bounds());
                Solver.QueryAABB(_triggerQuery, ref box);
            }
        }

        foreach (var b in _bodies)
        {
            if (!b.IsAlive || !b.Enabled || !b.IsSwept) continue;
            b.GetPose(out var p, out float c, out float s);
            b.GetSweepStart(out var p0, out float c0, out float s0);
            foreach (var sh in b.ShapeList)
            {
                if (!sh.Enabled) continue;
                sh.GetPose(p, c, s, out var now);
                sh.GetPose(p0, c0, s0, out var then);
                _probe = sh;
                _probePose = now;
                _sweepFrom = then.Center;
                _sweepTo = now.Center;
                var path = now.Bounds().Union(then.Bounds());
                var box = ToAabb(path);
                Solver.QueryAABB(_sweepQuery, ref box);
                if ((Layers.RowBits(sh.Layer) & _grid.LayerBits) != 0) FindSweptPairs(sh, then, now, path);
            }
        }
        _probe = null;
    }

    private bool TriggerFixture(Fixture f)
    {
        if (f.Tag is not PhysicsShape other) return true;
        var me = _probe!;
        if (!CanPair(me, other)) return true;
        other.GetPose(out var pose);
        if (ShapeGeometry.Overlap(_probePose, pose)) AddPair(me, other);
        return true;
    }

    private bool SweepFixture(Fixture f)
    {
        if (f.Tag is not PhysicsShape other) return true;
        var me = _probe!;
        if (!CanPair(me, other)) return true;
        other.GetPose(out var pose);
        if (SweptOverlap(_probePose, _sweepFrom, _sweepTo, pose)) AddPair(me, other);
        return true;
    }

    private void FindSweptPairs(PhysicsShape me, in ShapePose then, in ShapePose now, in Aabb path)
    {
        _gridHits.Clear();
        _grid.Collect(path, _gridHits);
        foreach (var other in _gridHits)
        {
            if (other.PairId <= me.PairId || !CanPair(me, other)) continue;
            other.Body.GetSweepStart(out var q0, out float c0, out float s0);
            other.Body.GetPose(out var q1, out float c1, out float s1);
            other.GetPose(q0, c0, s0, out var otherThen);
            other.GetPose(q1, c1, s1, out var otherNow);
            bool meet = me.Kind == ShapeKind.Circle && other.Kind == ShapeKind.Circle
                ? ShapeGeometry.MovingCircles(then.Center, now.Center, now.Radius, otherThen.Center, otherNow.Center, otherNow.Radius)
                : ShapeGeometry.Overlap(now, otherNow);
            if (meet) AddPair(me, other);
        }
    }

    /// <summary>A swept shape against a shape at rest: circles exactly, boxes by sampling the path.</summary>
    private static bool SweptOverlap(in ShapePose now, Vector2 from, Vector2 to, in ShapePose other)
    {
        if (now.Kind == ShapeKind.Circle) return ShapeGeometry.SweptCircle(from, to, now.Radius, other);
        float minHalf = MathF.Max(MathF.Min(now.Half.X, now.Half.Y), 0.05f);
        int samples = Math.Min(64, (int)MathF.Ceiling(Vector2.Distance(from, to) / minHalf));
        var probe = now;
        for (int i = 0; i <= samples; i++)
        {
            probe.Center = samples == 0 ? to : Vector2.Lerp(from, to, i / (float)samples);
            if (ShapeGeometry.Overlap(probe, other)) return true;
        }
        return false;
    }

    private bool CanPair(PhysicsShape me, PhysicsShape other)
    {
        if (ReferenceEquals(me, other) || ReferenceEquals(me.Body, other.Body)) return false;
        if (!other.IsActive) return false;
        if (me.Body.Kind == BodyKind.Static && other.Body.Kind == BodyKind.Static) return false;
        return Layers.Meets(me.Layer, other.Layer);
    }

    private void AddPair(PhysicsShape a, PhysicsShape b)
    {
        if (a.PairId > b.PairId) (a, b) = (b, a);
        long key = ((long)a.PairId << 32) | (uint)b.PairId;
        if (_curKeys.Add(key)) _curPairs.Add(new Pair(a, b, key));
    }

    private void EmitTriggerEvents()
    {
        _events.Clear();
        foreach (var p in _prevPairs)
            if (!_curKeys.Contains(p.Key)) _events.Add(new TriggerEvent(TriggerPhase.Exit, p.A, p.B));
        foreach (var p in _curPairs)
            _events.Add(new TriggerEvent(_prevKeys.Contains(p.Key) ? TriggerPhase.Stay : TriggerPhase.Enter, p.A, p.B));
        (_prevPairs, _curPairs) = (_curPairs, _prevPairs);
        (_prevKeys, _curKeys) = (_curKeys, _prevKeys);
    }

    private static AABB ToAabb(in Aabb a) => new(a.Min.ToAether(), a.Max.ToAether());
}
