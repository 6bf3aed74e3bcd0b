using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Braxt.Engine.Physics;

/// <summary>
/// A circle or box attached to a body, with an offset in the body's frame. Its trigger
/// flag, enabled flag, layer and size can all change at run time.
/// </summary>
public sealed class PhysicsShape
{
    // Below this a size is degenerate for the solver; our own tests keep the exact value.
    private const float MinSolverExtent = 0.001f;

    private float _radius;
    private Vector2 _size;
    private Vector2 _offset;
    private int _layer;
    private bool _isTrigger;
    private bool _enabled = true;

    internal Fixture? Fixture;
    internal int PairId;
    internal int QueryStamp;

    internal PhysicsShape(PhysicsBody body, ShapeKind kind, float radius, Vector2 size, Vector2 offset, int layer, bool isTrigger, object? owner) =>
        Revive(body, kind, radius, size, offset, layer, isTrigger, owner);

    /// <summary>A destroyed shape of a component body starts again as a new one (with a new pair id, so no pair of its old life matches).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Body))]
    internal void Revive(PhysicsBody body, ShapeKind kind, float radius, Vector2 size, Vector2 offset, int layer, bool isTrigger, object? owner)
    {
        LayerTable.CheckLayer(layer);
        Body = body;
        Kind = kind;
        _radius = Sanitize(radius);
        _size = new Vector2(Sanitize(size.X), Sanitize(size.Y));
        _offset = offset;
        _layer = layer;
        _isTrigger = isTrigger;
        _enabled = true;
        Fixture = null;
        QueryStamp = 0;
        Owner = owner;
        PairId = body.Space.NextPairId();
        IsAlive = true;
    }

    internal long DiedAtStep;

    public PhysicsBody Body { get; private set; }
    public ShapeKind Kind { get; private set; }

    /// <summary>Opaque handle of whoever owns this shape (the collider), for event dispatch.</summary>
    public object? Owner { get; set; }

    public bool IsAlive { get; private set; } = true;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Sanitize(value);
            Body.RebuildFixture(this);
        }
    }

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = new Vector2(Sanitize(value.X), Sanitize(value.Y));
            Body.RebuildFixture(this);
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Body.RebuildFixture(this);
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            LayerTable.CheckLayer(value);
            _layer = value;
            Body.Space.ShapeChanged(this);
            Body.RefilterFixture(this);
        }
    }

    /// <summary>
    /// Flipping the flag ends every trigger pair of this shape (exit next step); pairs
    /// that still hold afterwards start again with an enter.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            PairId = Body.Space.NextPairId();
            Body.ShapeRoleChanged(this);
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Body.Space.ShapeChanged(this);
            Body.RefilterFixture(this);
        }
    }

    /// <summary>Counts in queries and trigger pairs: alive, enabled, on an enabled body.</summary>
    public bool IsActive => IsAlive && _enabled && Body.Enabled;

    public void Destroy() => Body.RemoveShape(this);

    internal void MarkDead() => IsAlive = false;

    internal float SolverRadius => MathF.Max(_radius, MinSolverExtent);
    internal Vector2 SolverSize => Vector2.Max(_size, new Vector2(MinSolverExtent));

    internal void GetPose(Vector2 bodyPos, float cos, float sin, out ShapePose pose)
    {
        pose.Kind = Kind;
        pose.Center = bodyPos + new Vector2(cos * _offset.X - sin * _offset.Y, sin * _offset.X + cos * _offset.Y);
        pose.Cos = cos;
        pose.Sin = sin;
        pose.Radius = _radius;
        pose.Half = _size * 0.5f;
    }

    internal void GetPose(out ShapePose pose)
    {
        Body.GetPose(out var p, out float c, out float s);
        GetPose(p, c, s, out pose);
    }

    private static float Sanitize(float v) => float.IsFinite(v) ? MathF.Abs(v) : 0f;
}
