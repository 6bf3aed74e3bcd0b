/*
 * Plans a route to a destination and turns it into a velocity step by step. SetDestination only
 * records the goal and flags a replan; StepAgent runs the search, so the path properties describe
 * a new goal only after the next step. The corner list and the index of the next corner are shared
 * state: the pathfinder fills the list, PathFollower.Steer moves the index by ref, and the index
 * must return to 0 with each new path. Enabling finds the physics world and body and registers the
 * agent; disabling unregisters it.
 */
using System.Numerics;
using Braxt.Engine.Physics;

namespace Braxt.Engine.Navigation;

/// <summary>
/// Walks its object to a destination around the static walls: grid A* (0.5 units), then
/// steering with speed, acceleration and a stopping distance, each physics step. Moves the
/// object's rigid body when it has one, else the transform; keeps depth, never rotates.
/// </summary>
public sealed class NavAgent : Component
{
    private const float RepathDistance = 0.5f;
    private const float RepathSeconds = 0.5f;

    public float speed = 3.5f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public bool isStopped;

    // Run-time state, reset for Spawn copies.
    private List<Vector2> _path = [];
    private int _next;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _needsPath;
    private Vector2 _plannedGoal;
    private int _plannedVersion = -1;
    private float _sincePath;
    private Vector2 _velocity;
    private RigidBody? _body;
    private PhysicsWorld? _physics;

    public Vector3 destination => _destination;
    public bool hasPath => _hasDestination && _next < _path.Count;
    public Vector2 velocity => _velocity;

    /// <summary>Distance left along the path (0 when there is none).</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var p = Transform.position;
            // The straight line to the next corner plus the remaining segments: from (0,0) with
            // corners (3,4) and (3,10) ahead, 5 + 6 = 11.
            float d = Vector2.Distance(new Vector2(p.X, p.Y), _path[_next]);
            for (int i = _next; i < _path.Count - 1; i++) d += Vector2.Distance(_path[i], _path[i + 1]);
            return d;
        }
    }

    /// <summary>Heads for the point (its planar part). Cheap to call every step.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y)) return false;
        _destination = target;
        // Compared with the goal last planned for, not the last one set, so many small moves add
        // up until they pass the threshold.
        if (!_hasDestination || Vector2.Distance(_plannedGoal, new Vector2(target.X, target.Y)) > RepathDistance) _needsPath = true;
        _hasDestination = true;
        return true;
    }

    public void ResetPath()
    {
        // The velocity is kept, so the agent brakes over the following steps.
        _hasDestination = false;
        _path.Clear();
        _next = 0;
    }

    internal void StepAgent(PhysicsWorld physics, float dt)
    {
        var t = Transform;
        var p3 = t.position;
        var pos = new Vector2(p3.X, p3.Y);
        var goal = new Vector2(_destination.X, _destination.Y);
        if (_hasDestination)
        {
            _sincePath += dt;
            // A goal that moved too little to flag a replan is picked up here after half a second;
            // changed walls replan at once.
            bool stale = _sincePath >= RepathSeconds && (goal != _plannedGoal || _plannedVersion != physics.Space.StaticVersion);
            if (_needsPath || stale || _plannedVersion != physics.Space.StaticVersion)
            {
                physics.Pathfinder.FindPath(physics.NavGrid, pos, goal, _path);
                _next = 0;
                _plannedGoal = goal;
                _plannedVersion = physics.Space.StaticVersion;
                _needsPath = false;
                _sincePath = 0f;
            }
        }
        // Starts from the body's actual velocity, so changes made to it elsewhere are steered
        // from.
        var current = _body?.Body is not null ? _body.velocity : _velocity;
        if (isStopped || !_hasDestination)
            _velocity = PathFollower.MoveTowards(current, Vector2.Zero, acceleration > 0f ? acceleration * dt : float.MaxValue);
        else
            _velocity = PathFollower.Steer(pos, current, _path, ref _next, speed, acceleration, stoppingDistance, dt);

        // Without a body that can take a velocity, the step is integrated here and depth stays as
        // it was.
        if (_body is { Body: not null } && _body.bodyType != BodyKind.Static) _body.velocity = _velocity;
        else if (_velocity != Vector2.Zero) t.position = p3 + new Vector3(_velocity * dt, 0f);
    }

    internal override void EngineEnable()
    {
        _physics ??= PhysicsWorld.Of(World);
        // Looked up on enabling only, so a body added later is used from the next enable.
        _body = SceneObject.GetComponent<RigidBody>();
        _physics.Register(this);
    }

    internal override void EngineDisable() => _physics?.Unregister(this);

    internal override void EngineAfterClone()
    {
        // A new list, because clearing one shared with the source would empty the source's path.
        _path = [];
        _next = 0;
        _hasDestination = false;
        _needsPath = false;
        _plannedVersion = -1;
        _velocity = default;
        _body = null;
        _physics = null;
    }
}
