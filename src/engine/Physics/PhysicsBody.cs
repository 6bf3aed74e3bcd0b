using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Braxt.Engine.Physics;

/// <summary>
/// A rigid body. Bodies with a solid shape, and every static body, live in the solver;
/// a moving body whose shapes are all triggers (a bullet, a sensing area) is moved by the
/// space itself and swept against the world each step, which is cheaper than a solver
/// sensor and cannot pass through a wall.
/// </summary>
public sealed class PhysicsBody
{
    private const float MaxTranslationPerStep = 2f; // the solver's compiled-in cap, applied to swept bodies too

    private readonly List<PhysicsShape> _shapes = [];
    private BodyKind _kind;
    private AetherBody? _aether;
    private bool _enabled = true;
    private float _mass = 1f;
    private float _damping;
    private BodyConstraints _constraints;

    // Own state of swept bodies (the solver keeps it for the others).
    private Vector2 _pos;
    private float _angle; // radians
    private Vector2 _vel;
    private Vector2 _from;
    private float _fromAngle;
    private float _trigAngle = float.NaN, _trigCos, _trigSin;

    private Vector2 _force;
    private Vector2 _moveTarget;
    private bool _hasMove;
    private Vector2 _savedVelocity;
    private Vector2 _frozenAt;
    private int _solidCount;

    internal int Index = -1;

    // Made for a rigid body component: once destroyed and out of every step's lists, it may be
    // made again for another one (see PhysicsSpace.CreateComponentBody).
    internal bool Reusable;
    internal long DiedAtStep;

    internal PhysicsBody(PhysicsSpace space, BodyKind kind, Vector2 position, float angleDegrees, object? owner)
    {
        Space = space;
        _kind = kind;
        _pos = _from = position;
        _angle = _fromAngle = angleDegrees * AetherConvert.DegToRad;
        Owner = owner;
        SyncBackend();
    }

    /// <summary>A destroyed body starts again as a fresh one (what the constructor makes), keeping only its shape list.</summary>
    internal void Revive(BodyKind kind, Vector2 position, float angleDegrees, object? owner)
    {
        _shapes.Clear();
        _kind = kind;
        _aether = null;
        _enabled = true;
        _mass = 1f;
        _damping = 0f;
        _constraints = default;
        _pos = _from = position;
        _angle = _fromAngle = angleDegrees * AetherConvert.DegToRad;
        _vel = default;
        _trigAngle = float.NaN;
        _trigCos = _trigSin = 0f;
        _force = default;
        _moveTarget = default;
        _hasMove = false;
        _savedVelocity = default;
        _frozenAt = default;
        _solidCount = 0;
        Index = -1;
        Owner = owner;
        IsAlive = true;
        SyncBackend();
    }

    public PhysicsSpace Space { get; }
    public object? Owner { get; set; }
    public bool IsAlive { get; private set; } = true;
    public IReadOnlyList<PhysicsShape> Shapes => _shapes;

    /// <summary>True while the space moves and sweeps this body itself instead of the solver.</summary>
    public bool IsSwept => _aether is null;

    internal AetherBody? Aether => _aether;
    internal List<PhysicsShape> ShapeList => _shapes;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            if (value == BodyKind.Static) { _vel = default; _force = default; _hasMove = false; }
            if (_aether is not null && WantsSolver)
            {
                _aether.BodyType = ToAether(value);
                ApplyMass();
            }
            SyncBackend();
            Space.BodyShapeSetChanged(this);
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_aether is not null) _aether.Enabled = value;
            if (!value) _hasMove = false;
            _from = _pos;
            _fromAngle = _angle;
            Space.BodyShapeSetChanged(this);
        }
    }

    /// <summary>Places the body at once (no sweep, no push-through check).</summary>
    public Vector2 Position
    {
        get => _aether is not null ? _aether.Position.ToNumerics() : _pos;
        set => SetPosition(value, sweep: false);
    }

    /// <summary>
    /// Places the body. With <paramref name="sweep"/>, a swept body's next trigger sweep
    /// runs from where the last step left it, so a body placed along a path each frame
    /// still meets what it passed.
    /// </summary>
    public void SetPosition(Vector2 position, bool sweep)
    {
        if (!IsFinite(position)) return;
        if (_aether is not null)
        {
            _aether.SetTransform(position.ToAether(), _aether.Rotation);
        }
        else
        {
            _pos = position;
            if (!sweep) _from = position;
        }
        _frozenAt = position;
        Space.BodyMoved(this);
    }

    /// <summary>Rotation about depth, in degrees.</summary>
    public float Angle
    {
        get => (_aether is not null ? _aether.Rotation : _angle) * AetherConvert.RadToDeg;
        set
        {
            if (!float.IsFinite(value)) return;
            float r = value * AetherConvert.DegToRad;
            if (_aether is not null) _aether.SetTransform(_aether.Position, r);
            else _angle = _fromAngle = r;
            Space.BodyMoved(this);
        }
    }

    public Vector2 Velocity
    {
        get => _aether is not null ? _aether.LinearVelocity.ToNumerics() : _vel;
        set
        {
            if (_kind == BodyKind.Static || !IsFinite(value)) return;
            if (_aether is not null) _aether.LinearVelocity = value.ToAether();
            else _vel = value;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear drag c: each step the velocity is scaled by 1 − c·Δt.</summary>
    public float LinearDamping
    {
        get => _damping;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Linear damping must be zero or more.");
            _damping = value;
            if (_aether is not null) _aether.LinearDamping = value;
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_aether is not null)
            {
                _aether.FixedRotation = (value & BodyConstraints.FreezeRotation) != 0;
                if (_aether.FixedRotation) _aether.AngularVelocity = 0f;
            }
            _frozenAt = Position;
        }
    }

    /// <summary>A force for the next step only: Δv = F·Δt/m. Ignored by kinematic and static bodies.</summary>
    public void AddForce(Vector2 force)
    {
        if (_kind != BodyKind.Dynamic || !IsFinite(force)) return;
        _force += force;
    }

    /// <summary>Moves the body to the point during the next step (colliding on the way).</summary>
    public void MovePosition(Vector2 target)
    {
        if (_kind == BodyKind.Static || !IsFinite(target)) return;
        _moveTarget = target;
        _hasMove = true;
    }

    public PhysicsShape AddCircle(float radius, Vector2 offset, int layer, bool isTrigger, object? owner = null) =>
        AddShape(Space.NewShape(this, ShapeKind.Circle, radius, default, offset, layer, isTrigger, owner));

    public PhysicsShape AddBox(Vector2 size, Vector2 offset, int layer, bool isTrigger, object? owner = null) =>
        AddShape(Space.NewShape(this, ShapeKind.Box, 0f, size, offset, layer, isTrigger, owner));

    public void Destroy() => Space.DestroyBody(this);

    private PhysicsShape AddShape(PhysicsShape shape)
    {
        if (!IsAlive) throw new InvalidOperationException("The body has been destroyed.");
        bool hadSolver = _aether is not null;
        _shapes.Add(shape);
        if (!shape.IsTrigger) _solidCount++;
        SyncBackend();
        if (hadSolver && !shape.IsTrigger)
        {
            CreateFixture(shape);
            ApplyMass();
        }
        Space.BodyShapeSetChanged(this);
        return shape;
    }

    internal void RemoveShape(PhysicsShape shape)
    {
        if (!shape.IsAlive || shape.Body != this) return;
        shape.MarkDead();
        if (Reusable) Space.ShapeDied(shape);
        _shapes.Remove(shape);
        if (!shape.IsTrigger) _solidCount--;
        if (shape.Fixture is not null && _aether is not null)
        {
            _aether.Remove(shape.Fixture);
            shape.Fixture = null;
        }
        SyncBackend();
        ApplyMass();
        Space.BodyShapeSetChanged(this);
    }

    internal void ShapeRoleChanged(PhysicsShape shape)
    {
        _solidCount += shape.IsTrigger ? -1 : 1;
        SyncBackend();
        // A shape keeps its share of the body's mass spread across a flip until it is rebuilt:
        // a solid turned trigger keeps its fixture (filtered out), a trigger turned solid
        // gets one that weighs nothing.
        if (_aether is not null && !shape.IsTrigger && shape.Fixture is null)
        {
            CreateFixture(shape, density: 0f);
            ApplyMass();
        }
        RefilterFixture(shape);
        Space.BodyShapeSetChanged(this);
    }

    internal void RebuildFixture(PhysicsShape shape)
    {
        if (_aether is not null && shape.Fixture is not null)
        {
            _aether.Remove(shape.Fixture);
            shape.Fixture = null;
            if (!shape.IsTrigger) CreateFixture(shape);
            ApplyMass();
        }
        Space.ShapeChanged(shape);
    }

    internal void RefilterFixture(PhysicsShape shape)
    {
        var f = shape.Fixture;
        if (f is null) return;
        f.IsSensor = shape.IsTrigger;
        if (shape.IsTrigger || !shape.Enabled)
        {
            f.CollisionCategories = Category.None;
            f.CollidesWith = Category.None;
        }
        else
        {
            f.CollisionCategories = (Category)(int)(1u << shape.Layer);
            f.CollidesWith = (Category)(int)Space.Layers.RowBits(shape.Layer);
        }
    }

    internal void RefilterAll()
    {
        foreach (var s in _shapes) RefilterFixture(s);
    }

    internal void Kill()
    {
        foreach (var s in _shapes)
        {
            s.MarkDead();
            if (Reusable) Space.ShapeDied(s);
        }
        if (_aether is not null)
        {
            Space.Solver.Remove(_aether);
            _aether = null;
        }
        IsAlive = false;
    }

    internal void GetPose(out Vector2 position, out float cos, out float sin)
    {
        if (_aether is not null)
        {
            _aether.GetTransform(out var xf);
            position = xf.p.ToNumerics();
            cos = xf.q.R;
            sin = xf.q.i;
        }
        else
        {
            position = _pos;
            CosSin(_angle, out cos, out sin);
        }
    }

    internal void GetSweepStart(out Vector2 position, out float cos, out float sin)
    {
        position = _from;
        CosSin(_fromAngle, out cos, out sin);
    }

    // Swept bodies rarely turn, and both ends of a sweep usually share one angle.
    private void CosSin(float angle, out float cos, out float sin)
    {
        if (angle != _trigAngle)
        {
            _trigCos = MathF.Cos(angle);
            _trigSin = MathF.Sin(angle);
            _trigAngle = angle;
        }
        cos = _trigCos;
        sin = _trigSin;
    }

    internal bool HasTriggers => _shapes.Count > _solidCount;

    internal bool WantsSolver => _kind == BodyKind.Static || _solidCount > 0;

    // ---- stepping ----

    internal void BeforeSolverStep(float dt)
    {
        var b = _aether!;
        if (!_enabled || _kind == BodyKind.Static)
        {
            _force = default;
            _hasMove = false;
            return;
        }
        var v = b.LinearVelocity.ToNumerics();
        var pos = b.Position.ToNumerics();
        if (_hasMove)
        {
            _savedVelocity = v;
            v = (_moveTarget - pos) / dt;
            b.LinearDamping = 0f;
        }
        else if (_force != default)
        {
            b.ApplyForce(_force.ToAether());
            _force = default;
        }
        if ((_constraints & BodyConstraints.FreezePositionX) != 0) { v.X = 0f; _frozenAt.X = pos.X; }
        if ((_constraints & BodyConstraints.FreezePositionY) != 0) { v.Y = 0f; _frozenAt.Y = pos.Y; }
        b.LinearVelocity = v.ToAether();
    }

    internal void AfterSolverStep(float dt)
    {
        var b = _aether!;
        if (!_enabled || _kind == BodyKind.Static) return;
        var v = b.LinearVelocity.ToNumerics();
        if (_hasMove)
        {
            _hasMove = false;
            v = _savedVelocity;
            if (_kind == BodyKind.Dynamic) v += _force * (dt / _mass);
            _force = default;
            b.LinearDamping = _damping;
        }
        if ((_constraints & BodyConstraints.FreezePosition) != 0)
        {
            var pos = b.Position.ToNumerics();
            var fixedPos = pos;
            if ((_constraints & BodyConstraints.FreezePositionX) != 0) { fixedPos.X = _frozenAt.X; v.X = 0f; }
            if ((_constraints & BodyConstraints.FreezePositionY) != 0) { fixedPos.Y = _frozenAt.Y; v.Y = 0f; }
            if (fixedPos != pos) b.SetTransform(fixedPos.ToAether(), b.Rotation);
        }
        b.LinearVelocity = v.ToAether();
    }

    /// <summary>Ends a swept body's step: the next sweep starts where this one ended.</summary>
    internal void CommitSweep()
    {
        _from = _pos;
        _fromAngle = _angle;
    }

    internal void StepSwept(float dt)
    {
        if (!_enabled || _kind == BodyKind.Static)
        {
            _force = default;
            _hasMove = false;
            return;
        }
        bool fx = (_constraints & BodyConstraints.FreezePositionX) != 0;
        bool fy = (_constraints & BodyConstraints.FreezePositionY) != 0;
        if (_kind == BodyKind.Dynamic)
        {
            // As with solver bodies, a step spent on MovePosition leaves the velocity undamped.
            _vel += _force * (dt / _mass);
            if (!_hasMove) _vel *= Math.Clamp(1f - _damping * dt, 0f, 1f);
        }
        _force = default;
        if (fx) _vel.X = 0f;
        if (fy) _vel.Y = 0f;
        if (_hasMove)
        {
            _hasMove = false;
            var t = _moveTarget;
            if (fx) t.X = _pos.X;
            if (fy) t.Y = _pos.Y;
            var step = t - _pos;
            float len2 = step.LengthSquared();
            if (len2 > MaxTranslationPerStep * MaxTranslationPerStep)
                step *= MaxTranslationPerStep / MathF.Sqrt(len2);
            _pos += step;
            return;
        }
        var move = _vel * dt;
        float m2 = move.LengthSquared();
        if (m2 > MaxTranslationPerStep * MaxTranslationPerStep)
        {
            float ratio = MaxTranslationPerStep / MathF.Sqrt(m2);
            _vel *= ratio;
            move *= ratio;
        }
        _pos += move;
    }

    // ---- backend switching ----

    private void SyncBackend()
    {
        if (!IsAlive) return;
        if (WantsSolver && _aether is null) CreateSolverBody();
        else if (!WantsSolver && _aether is not null) DropSolverBody();
    }

    private void CreateSolverBody()
    {
        var b = Space.Solver.CreateBody(_pos.ToAether(), _angle, ToAether(_kind));
        b.Tag = this;
        b.SleepingAllowed = false;
        b.LinearDamping = _damping;
        b.FixedRotation = (_constraints & BodyConstraints.FreezeRotation) != 0;
        if (_kind != BodyKind.Static) b.LinearVelocity = _vel.ToAether();
        _aether = b;
        foreach (var s in _shapes)
            if (!s.IsTrigger) CreateFixture(s);
        ApplyMass();
        b.Enabled = _enabled;
        Space.BodyBackendChanged(this);
    }

    private void DropSolverBody()
    {
        var b = _aether!;
        b.GetTransform(out var xf);
        _pos = _from = xf.p.ToNumerics();
        _angle = _fromAngle = MathF.Atan2(xf.q.i, xf.q.R);
        _vel = _kind == BodyKind.Static ? default : b.LinearVelocity.ToNumerics();
        foreach (var s in _shapes) s.Fixture = null;
        Space.Solver.Remove(b);
        _aether = null;
        Space.BodyBackendChanged(this);
    }

    // Only solid shapes get fixtures: triggers are ours entirely (pairs and queries), and
    // keeping them out of the solver's broadphase spares it their moves and pair checks.
    private void CreateFixture(PhysicsShape s, float density = 1f)
    {
        var b = _aether!;
        Fixture f = s.Kind == ShapeKind.Circle
            ? b.CreateCircle(s.SolverRadius, density, s.Offset.ToAether())
            : b.CreateRectangle(s.SolverSize.X, s.SolverSize.Y, density, s.Offset.ToAether());
        f.Tag = s;
        f.Friction = 0f;
        f.Restitution = 0f;
        s.Fixture = f;
        RefilterFixture(s);
    }

    private void ApplyMass()
    {
        // Adding a fixture resets the solver's mass, so it is set again after every change.
        if (_aether is not null && _aether.BodyType == BodyType.Dynamic) _aether.Mass = _mass;
    }

    private static BodyType ToAether(BodyKind k) => k switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
