using System.Numerics;

namespace Braxt.Engine.Physics;

/// <summary>
/// A 2D rigid body on its object. Colliders on the object and its children are its parts.
/// The body follows the transform when code places the object directly, and the transform
/// follows the body after every step (depth kept).
/// </summary>
public sealed class RigidBody : Component
{
    private BodyKind _bodyType = BodyKind.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private BodyConstraints _constraints;

    // Run-time links, reset for Spawn copies.
    internal PhysicsBody? Body;
    internal PhysicsWorld? Physics;
    internal uint SyncedPoseVersion;
    private Vector2 _pendingVelocity;

    public BodyKind bodyType
    {
        get => _bodyType;
        set { _bodyType = value; if (Body is not null) Body.Kind = value; }
    }

    public float mass
    {
        get => _mass;
        set
        {
            if (Body is not null) Body.Mass = value; // rejects bad values before we keep them
            else if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            _mass = value;
        }
    }

    /// <summary>Linear drag: each step the velocity is scaled by 1 − drag·Δt.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            if (Body is not null) Body.LinearDamping = value;
            else if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Linear damping must be zero or more.");
            _drag = value;
        }
    }

    public BodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is not null) Body.Constraints = value; }
    }

    public Vector2 velocity
    {
        get => Body?.Velocity ?? _pendingVelocity;
        set { if (Body is not null) Body.Velocity = value; else _pendingVelocity = value; }
    }

    /// <summary>The body's planar position (the transform's x and y after each step).</summary>
    public Vector2 position => Body?.Position ?? new Vector2(Transform.position.X, Transform.position.Y);

    /// <summary>A force for one physics step: Δv = F·Δt/m. Frozen axes ignore it.</summary>
    public void AddForce(Vector2 force) => Body?.AddForce(force);

    /// <summary>Adds the planar part of a force.</summary>
    public void AddForce(Vector3 force) => AddForce(new Vector2(force.X, force.Y));

    /// <summary>Moves the body to the planar point during the next step, meeting walls on the way.</summary>
    public void MovePosition(Vector2 target) => Body?.MovePosition(target);

    public void MovePosition(Vector3 target) => MovePosition(new Vector2(target.X, target.Y));

    internal PhysicsBody EnsureBody()
    {
        if (Body is { IsAlive: true }) return Body;
        Physics ??= PhysicsWorld.Of(World);
        var p = Transform.position;
        var b = Physics.Space.CreateComponentBody(_bodyType, new Vector2(p.X, p.Y), Transform.rotation, this);
        b.Mass = _mass;
        b.LinearDamping = _drag;
        b.Constraints = _constraints;
        b.Velocity = _pendingVelocity;
        b.Enabled = IsEffectivelyEnabled;
        Body = b;
        SyncedPoseVersion = Transform.PoseVersion;
        return b;
    }

    internal override void EngineEnable()
    {
        Physics ??= PhysicsWorld.Of(World);
        var body = EnsureBody();
        // Put somewhere else while switched off: a jump, not a path, so the next sweep starts here.
        if (Transform.PoseVersion != SyncedPoseVersion) PlaceAtTransform(sweep: false);
        body.Enabled = true;
        Physics.Register(this);
    }

    /// <summary>Brings the body to the transform's planar pose; with a sweep, a trigger body meets what it passed.</summary>
    internal void PlaceAtTransform(bool sweep)
    {
        var b = Body!;
        var t = Transform;
        var p = t.position;
        var target = new Vector2(p.X, p.Y);
        // Already there (a fresh copy, a turn on the spot): moving it anyway would mark the query grid stale.
        if (b.Position != target) b.SetPosition(target, sweep);
        if (MathF.Abs(PhysicsWorld.DeltaAngle(b.Angle, t.rotation)) > 1e-4f) b.Angle = t.rotation;
        SyncedPoseVersion = t.PoseVersion;
    }

    internal override void EngineDisable()
    {
        if (Body is not null) Body.Enabled = false;
    }

    internal override void EngineDestroy() => Physics?.Unregister(this);

    internal override void EngineAfterClone()
    {
        Body = null;
        Physics = null;
        SyncedPoseVersion = 0;
    }
}
