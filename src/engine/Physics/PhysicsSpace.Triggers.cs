using System.Numerics;
using System.Runtime.InteropServices;

namespace Braxt.Engine.Physics;

// Trigger bookkeeping is ours entirely: the solver never pairs trigger fixtures, so every
// kind of pair (static, kinematic, swept, trigger with trigger) is found the same way,
// in the step in which the overlap appears, from one snapshot of the shapes per step.
public sealed partial class PhysicsSpace
{
    private readonly struct Pair(PhysicsShape a, PhysicsShape b, long key, bool stays)
    {
        public readonly PhysicsShape A = a;
        public readonly PhysicsShape B = b;
        public readonly long Key = key;
        public readonly bool Stays = stays;
    }

    private List<Pair> _prevPairs = [];
    private List<Pair> _curPairs = [];
    private readonly PairTable _pairTable = new();
    private readonly List<TriggerEvent> _events = [];
    private readonly List<PhysicsShape> _gridHits = [];

    private readonly ShapeSnapshot _snapshot = new();
    private readonly List<int> _candidates = [];
    private readonly List<int> _found = [];

    private void FindTriggerPairs()
    {
        _curPairs.Clear();
        _pairTable.NextStep();
        var snap = _snapshot;
        snap.Take(_bodies);
        int n = snap.Count;

        // Triggers the solver moves, against everything else the solver moves.
        for (int i = 0; i < n; i++)
        {
            ref readonly var me = ref snap[i];
            if (me.Swept || !me.Trigger) continue;
            uint row = Layers.RowBits(me.Layer);
            Candidates(i, row);
            foreach (int j in _candidates)
            {
                ref readonly var other = ref snap[j];
                // Two such triggers are one pair, found from the first of them.
                if (other.Swept || (other.Trigger && j < i) || !CanPair(me, other, row)) continue;
                if (ShapeGeometry.Overlap(me.Now, other.Now)) _found.Add(j);
            }
            AddFound(i);
        }

        // Swept shapes, against everything on their path; two swept shapes from the older one.
        for (int i = 0; i < n; i++)
        {
            ref readonly var me = ref snap[i];
            if (!me.Swept) continue;
            uint row = Layers.RowBits(me.Layer);
            Candidates(i, row);
            foreach (int j in _candidates)
            {
                ref readonly var other = ref snap[j];
                if (!CanPair(me, other, row)) continue;
                bool meet;
                if (!other.Swept) meet = SweptOverlap(me.Now, me.From, me.Now.Center, other.Now);
                else if (other.PairId <= me.PairId) continue;
                else if (me.Now.Kind == ShapeKind.Circle && other.Now.Kind == ShapeKind.Circle)
                    meet = ShapeGeometry.MovingCircles(me.From, me.Now.Center, me.Now.Radius, other.From, other.Now.Center, other.Now.Radius);
                else meet = ShapeGeometry.Overlap(me.Now, other.Now);
                if (meet) _found.Add(j);
            }
            AddFound(i);
        }
    }

    private void Candidates(int i, uint layers)
    {
        _candidates.Clear();
        // Two static shapes never pair, so a static probe looks only among the others.
        _snapshot.Query(_snapshot.BoxOf(i), layers, _candidates, movingOnly: _snapshot[i].Static);
    }

    /// <summary>Records the probe's pairs in the order of the shapes met, so event order never depends on the grid.</summary>
    private void AddFound(int i)
    {
        if (_found.Count == 0) return;
        var found = CollectionsMarshal.AsSpan(_found);
        if (found.Length > 1) found.Sort();
        ref readonly var me = ref _snapshot[i];
        foreach (int j in found) AddPair(me, _snapshot[j]);
        _found.Clear();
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

    private static bool CanPair(in ShapeSnapshot.Entry me, in ShapeSnapshot.Entry other, uint row) =>
        !ReferenceEquals(me.Body, other.Body)
        && !(me.Static && other.Static)
        && (row & (1u << other.Layer)) != 0;

    /// <summary>A pair is keyed and reported with the lower shape id first.</summary>
    private void AddPair(in ShapeSnapshot.Entry x, in ShapeSnapshot.Entry y)
    {
        bool swap = x.PairId > y.PairId;
        long key = swap ? ((long)y.PairId << 32) | (uint)x.PairId : ((long)x.PairId << 32) | (uint)y.PairId;
        if (_pairTable.Mark(key, out bool stays))
            _curPairs.Add(swap ? new Pair(y.Shape, x.Shape, key, stays) : new Pair(x.Shape, y.Shape, key, stays));
    }

    private void EmitTriggerEvents()
    {
        _events.Clear();
        foreach (var p in _prevPairs)
            if (!_pairTable.SeenNow(p.Key)) _events.Add(new TriggerEvent(TriggerPhase.Exit, p.A, p.B));
        foreach (var p in _curPairs)
            _events.Add(new TriggerEvent(p.Stays ? TriggerPhase.Stay : TriggerPhase.Enter, p.A, p.B));
        (_prevPairs, _curPairs) = (_curPairs, _prevPairs);
    }
}
