using System.Numerics;
using System.Runtime.InteropServices;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Braxt.Engine.Physics;

/// <summary>
/// The 2D physics world: bodies, shapes, trigger bookkeeping and queries over the solver.
/// It knows nothing of scene objects; each body and shape carries an opaque owner.
/// One thread; no user code runs while the solver is stepping, so callers may change
/// anything while they handle the events of a step.
/// </summary>
public sealed partial class PhysicsSpace
{
    public const float DefaultStep = 0.02f;

    private readonly List<PhysicsBody> _bodies = [];
    private readonly QueryGrid _grid = new();
    private bool _gridDirty = true;
    private bool _anyDead;
    private int _nextPairId;
    // Destroyed component bodies, oldest first; one is made again only once no step's pairs,
    // events or snapshot can still name it or its shapes.
    private readonly Queue<PhysicsBody> _deadBodies = new(64);
    private const int DeadBodyLimit = 1024;
    private const long StepsBeforeReuse = 3;

    public PhysicsSpace(LayerTable layers)
    {
        Layers = layers;
        // Sleeping bodies miss triggers created around them or moved away from them.
        nkast.Aether.Physics2D.Settings.AllowSleep = false;
        Solver = new AetherWorld(AVector2.Zero);
        layers.Changed += OnLayersChanged;
        _overlapQuery = OverlapFixture;
        _rayQuery = RayFixture;
    }

    public LayerTable Layers { get; }

    internal AetherWorld Solver { get; }

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Grows whenever static solid geometry changes (walls, shut doors), for path grids.</summary>
    public int StaticVersion { get; private set; }

    public int BodyCount => _bodies.Count;

    /// <summary>The trigger notifications of the last step: exits first, then enters and stays.</summary>
    public ReadOnlySpan<TriggerEvent> TriggerEvents => CollectionsMarshal.AsSpan(_events);

    public PhysicsBody CreateBody(BodyKind kind, Vector2 position, float angleDegrees = 0f, object? owner = null)
    {
        var b = new PhysicsBody(this, kind, position, angleDegrees, owner) { Index = _bodies.Count };
        _bodies.Add(b);
        BodyShapeSetChanged(b);
        return b;
    }

    private readonly Queue<PhysicsShape> _deadShapes = new(64);

    internal PhysicsShape NewShape(PhysicsBody body, ShapeKind kind, float radius, Vector2 size, Vector2 offset, int layer, bool isTrigger, object? owner)
    {
        if (!body.Reusable || !_deadShapes.TryPeek(out var dead) || StepCount - dead.DiedAtStep < StepsBeforeReuse)
            return new PhysicsShape(body, kind, radius, size, offset, layer, isTrigger, owner);
        _deadShapes.Dequeue();
        dead.Revive(body, kind, radius, size, offset, layer, isTrigger, owner);
        return dead;
    }

    internal void ShapeDied(PhysicsShape shape)
    {
        if (_deadShapes.Count >= DeadBodyLimit) return;
        shape.DiedAtStep = StepCount;
        _deadShapes.Enqueue(shape);
    }

    /// <summary>A body for a rigid body component: a destroyed one made again when one is ready.</summary>
    internal PhysicsBody CreateComponentBody(BodyKind kind, Vector2 position, float angleDegrees, object owner)
    {
        if (_deadBodies.TryPeek(out var dead) && StepCount - dead.DiedAtStep >= StepsBeforeReuse)
        {
            _deadBodies.Dequeue();
            dead.Revive(kind, position, angleDegrees, owner);
            dead.Index = _bodies.Count;
            _bodies.Add(dead);
            BodyShapeSetChanged(dead);
            return dead;
        }
        var b = CreateBody(kind, position, angleDegrees, owner);
        b.Reusable = true;
        return b;
    }

    /// <summary>Advances the world by one fixed step and fills <see cref="TriggerEvents"/>.</summary>
    public void Step(float dt = DefaultStep)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        if (_anyDead) Compact();

        var bodies = CollectionsMarshal.AsSpan(_bodies);
        foreach (var b in bodies)
            if (b.Aether is not null) b.BeforeSolverStep(dt);

        Solver.Step(dt);

        foreach (var b in bodies)
        {
            if (b.Aether is not null) b.AfterSolverStep(dt);
            else b.StepSwept(dt);
        }

        _gridDirty = true;
        FindTriggerPairs();
        EmitTriggerEvents();
        foreach (var b in CollectionsMarshal.AsSpan(_bodies))
            if (b.IsSwept) b.CommitSweep();
        StepCount++;
    }

    internal int NextPairId() => ++_nextPairId;

    internal void DestroyBody(PhysicsBody b)
    {
        if (!b.IsAlive) return;
        bool wasStatic = b.Kind == BodyKind.Static;
        b.Kill();
        _anyDead = true;
        _gridDirty = true;
        if (wasStatic) StaticVersion++;
    }

    internal void ShapeChanged(PhysicsShape s) => BodyShapeSetChanged(s.Body);

    internal void BodyShapeSetChanged(PhysicsBody b)
    {
        _gridDirty = true;
        if (b.Kind == BodyKind.Static) StaticVersion++;
    }

    internal void BodyMoved(PhysicsBody b)
    {
        if (b.IsSwept || b.HasTriggers) _gridDirty = true;
        if (!b.IsSwept && b.Kind == BodyKind.Static) StaticVersion++;
    }

    internal void BodyBackendChanged(PhysicsBody b) => _gridDirty = true;

    /// <summary>Adds the pose of every active static solid shape to the list.</summary>
    internal void CollectStaticSolids(List<ShapePose> into)
    {
        foreach (var b in _bodies)
        {
            if (!b.IsAlive || !b.Enabled || b.Kind != BodyKind.Static) continue;
            b.GetPose(out var p, out float c, out float s);
            foreach (var sh in b.ShapeList)
            {
                if (sh.IsTrigger || !sh.Enabled) continue;
                sh.GetPose(p, c, s, out var pose);
                into.Add(pose);
            }
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsAlive)
            {
                b.Index = -1;
                if (b.Reusable && _deadBodies.Count < DeadBodyLimit)
                {
                    b.DiedAtStep = StepCount;
                    _deadBodies.Enqueue(b);
                }
                continue;
            }
            b.Index = w;
            _bodies[w++] = b;
        }
        _bodies.RemoveRange(w, _bodies.Count - w);
        _anyDead = false;
    }

    private void OnLayersChanged()
    {
        foreach (var b in _bodies)
            if (b.IsAlive) b.RefilterAll();
    }

    /// <summary>Rebuilds the query grid of shapes the solver does not hold, if any of them changed or moved.</summary>
    private void RebuildGrid()
    {
        if (!_gridDirty) return;
        _grid.Clear(_bodies.Count);
        foreach (var b in _bodies)
        {
            if (!b.IsAlive || !b.Enabled) continue;
            bool swept = b.IsSwept;
            if (!swept && !b.HasTriggers) continue;
            b.GetPose(out var p, out float c, out float s);
            Vector2 p0 = default;
            float c0 = 0f, s0 = 0f;
            if (swept) b.GetSweepStart(out p0, out c0, out s0);
            foreach (var sh in b.ShapeList)
            {
                if (!sh.Enabled || (!swept && !sh.IsTrigger)) continue;
                sh.GetPose(p, c, s, out var now);
                var box = now.Bounds();
                if (swept)
                {
                    sh.GetPose(p0, c0, s0, out var then);
                    box = box.Union(then.Bounds());
                }
                _grid.Insert(sh, box);
            }
        }
        _gridDirty = false;
    }
}
