using System.Numerics;

namespace Braxt.Engine.Physics;

// The physics side of a collider: its shapes in the space, on its rigid body (its own or an
// ancestor's: child colliders are parts of the parent's body) or on a static body of its own.
public abstract partial class Collider
{
    private Vector2 _offset;
    private bool _isTrigger;

    // Run-time links, never carried over by Spawn (reset in EngineAfterClone).
    [FreshOnSpawn] internal List<PhysicsShape> Shapes = [];
    internal PhysicsBody? StaticHost;
    internal RigidBody? Host;
    internal uint SeenPoseVersion;
    internal int QueryStamp;
    internal PhysicsWorld? Physics;

    /// <summary>On/off; a disabled collider leaves every trigger pair (exit, then nothing more).</summary>
    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    /// <summary>Centre of the shape in the object's own frame.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; Physics?.Refresh(this); }
    }

    /// <summary>Triggers report overlaps instead of blocking; may change at any time.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            foreach (var s in Shapes) s.IsTrigger = value;
        }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public RigidBody? attachedRigidBody => Host;

    /// <summary>The tag of the collider's object (what receivers compare).</summary>
    public string tag => SceneObject.Tag;

    /// <summary>Adds the collider's shapes to the body at the given offset (body frame) and scale.</summary>
    internal abstract void CreateShapes(PhysicsBody body, Vector2 offset, Vector2 scale, int layer);

    /// <summary>Brings the shapes up to date after a change of offset, size or scale, keeping their pairs.</summary>
    internal abstract void UpdateShapes(Vector2 offset, Vector2 scale);

    internal override void EngineEnable()
    {
        Physics ??= PhysicsWorld.Of(World);
        if (Shapes.Count == 0 || !Shapes[0].IsAlive) Physics.Attach(this);
        else foreach (var s in Shapes) s.Enabled = true;
    }

    internal override void EngineDisable()
    {
        foreach (var s in Shapes) s.Enabled = false;
    }

    internal override void EngineDestroy() => Physics?.Detach(this);

    internal override void EngineParentChanged() => Physics?.ParentChanged(this);

    internal override void EngineLayerChanged()
    {
        foreach (var s in Shapes) s.Layer = SceneObject.Layer;
    }

    internal override void EngineAfterClone()
    {
        Shapes.Clear();
        StaticHost = null;
        Host = null;
        Physics = null;
        SeenPoseVersion = 0;
        QueryStamp = 0;
    }
}
