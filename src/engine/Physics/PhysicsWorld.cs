using System.Numerics;
using Braxt.Engine.Navigation;

namespace Braxt.Engine.Physics;

/// <summary>
/// The world's 2D physics: keeps rigid bodies and colliders in a <see cref="PhysicsSpace"/>,
/// syncs bodies with transforms, steps it inside every physics step, delivers trigger
/// notifications and answers queries. Get it with <c>world.Physics</c>.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _staticColliders = [];
    private readonly List<Collider> _partColliders = [];
    private readonly List<NavAgent> _agents = [];
    private readonly List<PhysicsShape> _shapeHits = [];
    private readonly List<Collider> _subtree = [];
    private readonly List<int> _pairIds = [];
    private int _queryStamp;
    private uint _seenPoseChange;

    private PhysicsWorld(World world, LayerTable layers)
    {
        _world = world;
        Space = new PhysicsSpace(layers);
        NavGrid = new NavGrid(Space);
    }

    /// <summary>The world's physics, created on first use with the world's <see cref="World.PhysicsLayers"/>.</summary>
    public static PhysicsWorld Of(World world) => world.GetOrAddSystem(static w => new PhysicsWorld(w, w.PhysicsLayers));

    /// <summary>Sets up the world's physics now with the layer table from content; before any collider exists.</summary>
    public static PhysicsWorld Install(World world, LayerTable layers)
    {
        world.PhysicsLayers = layers;
        var p = new PhysicsWorld(world, layers);
        world.AddSystem(p);
        return p;
    }

    public PhysicsSpace Space { get; }
    public LayerTable Layers => Space.Layers;
    public NavGrid NavGrid { get; }
    internal GridPathfinder Pathfinder { get; } = new();

    /// <summary>A mask from layer names; an unknown name is an error naming it.</summary>
    public LayerMask GetMask(params string[] layerNames) => Layers.GetMask(layerNames);

    // ---- queries ----

    /// <summary>Does an enabled collider on the mask lie within the circle? Radius 0 tests the point. Triggers count.</summary>
    public bool OverlapCircle(Vector2 center, float radius, LayerMask mask)
    {
        SyncBeforeQuery();
        return Space.OverlapCircle(center, radius, mask);
    }

    public bool OverlapCircle(Vector3 center, float radius, LayerMask mask) => OverlapCircle(Planar(center), radius, mask);

    /// <summary>The first collider found within the circle, or null.</summary>
    public Collider? OverlapCircleFirst(Vector2 center, float radius, LayerMask mask)
    {
        SyncBeforeQuery();
        return Space.OverlapCircleFirst(center, radius, mask)?.Owner as Collider;
    }

    public Collider? OverlapCircleFirst(Vector3 center, float radius, LayerMask mask) => OverlapCircleFirst(Planar(center), radius, mask);

    /// <summary>Refills <paramref name="results"/> with every collider within the circle, once each, in the order found.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider> results)
    {
        results.Clear();
        SyncBeforeQuery();
        Space.OverlapCircleAll(center, radius, mask, _shapeHits);
        int stamp = ++_queryStamp;
        foreach (var s in _shapeHits)
        {
            if (s.Owner is not Collider c || c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
        _shapeHits.Clear();
        return results.Count;
    }

    public int OverlapCircleAll(Vector3 center, float radius, LayerMask mask, List<Collider> results) =>
        OverlapCircleAll(Planar(center), radius, mask, results);

    /// <summary>The first enabled collider on the mask along the ray within the length; one the ray starts inside is passed over.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float length, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        SyncBeforeQuery();
        if (!Space.Raycast(origin, direction, length, mask, out var h) || h.Shape.Owner is not Collider c) return false;
        hit = new RaycastHit(c, h.Distance, h.Point, h.Normal);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float length, LayerMask mask, out RaycastHit hit) =>
        Raycast(Planar(origin), Planar(direction), length, mask, out hit);

    // ---- the step ----

    public void Step(float deltaTime)
    {
        SyncPlacements();
        foreach (var a in _agents) a.StepAgent(this, deltaTime);
        Space.Step(deltaTime);
        WriteBackTransforms();
        DeliverTriggers();
    }

    /// <summary>
    /// While the game is paused (time scale 0, so no steps), queries still see things where code
    /// last put them. Only placements: a trigger body's sweep still runs from where the last step
    /// left it, and pairs and events come from steps alone. While steps run, each step places
    /// everything first; syncing on every query as well would rescan every body for each homing
    /// rocket and beam, many times a frame.
    /// </summary>
    private void SyncBeforeQuery()
    {
        if (_world.Time.timeScale > 0f) return;
        uint now = Transform.AnyPoseChange;
        if (now == _seenPoseChange) return;
        _seenPoseChange = now;
        SyncPlacements();
    }

    private void SyncPlacements()
    {
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { IsAlive: true } || rb.Transform.PoseVersion == rb.SyncedPoseVersion) continue;
            rb.PlaceAtTransform(sweep: true);
        }
        foreach (var c in _staticColliders)
        {
            var t = c.Transform;
            if (t.PoseVersion == c.SeenPoseVersion || c.StaticHost is not { IsAlive: true } body) continue;
            c.SeenPoseVersion = t.PoseVersion;
            var p = t.position;
            body.Position = new Vector2(p.X, p.Y);
            body.Angle = t.rotation;
            var scale = ScaleOf(t);
            c.UpdateShapes(c.offset * scale, scale);
        }
        foreach (var c in _partColliders)
        {
            if (c.Transform.PoseVersion == c.SeenPoseVersion || c.Host is null) continue;
            c.SeenPoseVersion = c.Transform.PoseVersion;
            PartPlacement(c, c.Host, out var offset, out var scale);
            c.UpdateShapes(offset, scale);
        }
    }

    private void WriteBackTransforms()
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Body;
            if (b is null || !b.IsAlive || !b.Enabled || b.Kind == BodyKind.Static) continue;
            var t = rb.Transform;
            var p = b.Position;
            var cur = t.position;
            if (cur.X != p.X || cur.Y != p.Y) t.position = new Vector3(p.X, p.Y, cur.Z);
            float a = b.Angle;
            if (MathF.Abs(DeltaAngle(t.rotation, a)) > 1e-4f) t.rotation = a;
            rb.SyncedPoseVersion = t.PoseVersion;
        }
    }

    private void DeliverTriggers()
    {
        foreach (var e in Space.TriggerEvents)
        {
            if (e.A.Owner is not Collider a || e.B.Owner is not Collider b) continue;
            Deliver(e.Phase, a, b);
            Deliver(e.Phase, b, a);
        }
    }

    /// <summary>To the behaviours of the collider's object and, if another, of its body's object.</summary>
    private static void Deliver(TriggerPhase phase, Collider self, Collider other)
    {
        var obj = self.Owner;
        if (obj is null) return;
        obj.SendTrigger(phase, other);
        var host = self.Host?.Owner;
        if (host is not null && !ReferenceEquals(host, obj)) host.SendTrigger(phase, other);
    }

    // ---- membership ----

    internal void Register(RigidBody rb)
    {
        if (!_bodies.Contains(rb)) _bodies.Add(rb);
        // Colliders below that sit on a static body or an outer body now belong to this one.
        _subtree.Clear();
        rb.SceneObject.GetComponentsInChildren(_subtree, includeInactive: true);
        foreach (var c in _subtree)
        {
            if (c.Shapes.Count == 0 || ReferenceEquals(c.Host, rb) || !ReferenceEquals(FindHost(c.SceneObject), rb)) continue;
            Detach(c);
            Attach(c);
        }
        _subtree.Clear();
    }

    internal void Unregister(RigidBody rb)
    {
        _bodies.Remove(rb);
        var body = rb.Body;
        rb.Body = null;
        if (body is null) return;
        _subtree.Clear();
        // By index: a foreach over the read-only list would box its enumerator on every destroyed body.
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].Owner is Collider c && ReferenceEquals(c.Host, rb) && !_subtree.Contains(c)) _subtree.Add(c);
        body.Destroy();
        foreach (var c in _subtree)
        {
            Detach(c);
            if (c.IsEffectivelyEnabled && !c.IsDestroyed && !c.Removing) Attach(c);
        }
        _subtree.Clear();
    }

    internal void Register(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    internal void Attach(Collider c)
    {
        var obj = c.SceneObject;
        var rb = FindHost(obj);
        if (rb is not null)
        {
            var body = rb.EnsureBody();
            c.Host = rb;
            Vector2 offset, scale;
            if (ReferenceEquals(rb.SceneObject, obj))
            {
                scale = ScaleOf(c.Transform);
                offset = c.offset * scale;
            }
            else
            {
                PartPlacement(c, rb, out offset, out scale);
                _partColliders.Add(c);
            }
            c.CreateShapes(body, offset, scale, obj.Layer);
        }
        else
        {
            var t = c.Transform;
            var p = t.position;
            var body = Space.CreateBody(BodyKind.Static, new Vector2(p.X, p.Y), t.rotation, c);
            c.StaticHost = body;
            var scale = ScaleOf(t);
            c.CreateShapes(body, c.offset * scale, scale, obj.Layer);
            _staticColliders.Add(c);
        }
        c.SeenPoseVersion = c.Transform.PoseVersion;
        bool on = c.IsEffectivelyEnabled;
        foreach (var s in c.Shapes) s.Enabled = on;
    }

    internal void Detach(Collider c)
    {
        foreach (var s in c.Shapes) s.Destroy();
        c.Shapes.Clear();
        if (c.StaticHost is not null)
        {
            c.StaticHost.Destroy();
            c.StaticHost = null;
            _staticColliders.Remove(c);
        }
        if (c.Host is not null && !ReferenceEquals(c.Host.Owner, c.Owner)) _partColliders.Remove(c);
        c.Host = null;
    }

    /// <summary>
    /// After a re-parenting above the collider: moved out of its body's subtree, under another
    /// body, or from lying loose to under a body, it becomes part of the body it now sits in.
    /// Its pairs carry on: it is still the same collider where it was.
    /// </summary>
    internal void ParentChanged(Collider c)
    {
        var shapes = c.Shapes;
        if (shapes.Count == 0 || !shapes[0].IsAlive || c.IsDestroyed || c.Removing) return;
        if (ReferenceEquals(FindHost(c.SceneObject), c.Host)) return;
        _pairIds.Clear();
        foreach (var s in shapes) _pairIds.Add(s.PairId);
        Detach(c);
        Attach(c);
        for (int i = 0; i < shapes.Count && i < _pairIds.Count; i++) shapes[i].PairId = _pairIds[i];
        _pairIds.Clear();
    }

    /// <summary>After a change of a collider's offset or size.</summary>
    internal void Refresh(Collider c)
    {
        if (c.Shapes.Count == 0) return;
        if (c.Host is not null && !ReferenceEquals(c.Host.Owner, c.Owner))
        {
            PartPlacement(c, c.Host, out var offset, out var scale);
            c.UpdateShapes(offset, scale);
        }
        else
        {
            var scale = ScaleOf(c.Transform);
            c.UpdateShapes(c.offset * scale, scale);
        }
    }

    private static RigidBody? FindHost(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb is { IsDestroyed: false, Removing: false }) return rb;
        }
        return null;
    }

    /// <summary>Where a child's collider sits in its body's frame (the body frame is unscaled).</summary>
    private static void PartPlacement(Collider c, RigidBody rb, out Vector2 offset, out Vector2 scale)
    {
        var t = c.Transform;
        scale = ScaleOf(t);
        var world = t.TransformPoint(new Vector3(c.offset, 0f));
        var origin = rb.Transform.position;
        float a = -rb.Transform.rotation * (MathF.PI / 180f);
        var d = new Vector2(world.X - origin.X, world.Y - origin.Y);
        offset = new Vector2(MathF.Cos(a) * d.X - MathF.Sin(a) * d.Y, MathF.Sin(a) * d.X + MathF.Cos(a) * d.Y);
    }

    private static Vector2 ScaleOf(Transform t)
    {
        var s = t.lossyScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);

    internal static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
