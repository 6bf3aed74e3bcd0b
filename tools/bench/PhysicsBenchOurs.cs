/*
 * Sets up the shared layout in a PhysicsSpace and keeps it busy from step to step. The constructor
 * creates walls, zones, bodies and bullets; BeforeStep pushes the bodies towards their goals, and
 * AfterStep reads the trigger events and sends spent bullets off again. Shapes are told apart by
 * the owner strings given to them at creation.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using L = Braxt.Bench.PhysicsBenchLayout;

namespace Braxt.Bench;

/// <summary>The load on our physics space: bullets are swept trigger bodies.</summary>
internal sealed class PhysicsBenchOurs : IPhysicsBenchLoad
{
    private readonly PhysicsSpace _space;
    private readonly PhysicsBody[] _bodies = new PhysicsBody[L.Bodies];
    private readonly Vector2[] _goals = new Vector2[L.Bodies];
    private readonly PhysicsBody[] _bullets = new PhysicsBody[L.Bullets];
    private readonly List<PhysicsBody> _respawn = [];
    /// <summary>
    /// The fixed seed repeats the same draws in each run. Goals, start points and respawns share
    /// this generator, so one extra draw shifts everything that follows it.
    /// </summary>
    private readonly Random _rng = new(1234);
    private int _step;

    public PhysicsBenchOurs()
    {
        var table = new LayerTable();
        foreach (var (a, b) in L.Meets) table.SetMeets(a, b, true);
        _space = new PhysicsSpace(table);
        var walls = _space.CreateBody(BodyKind.Static, Vector2.Zero);
        foreach (var (c, s) in L.Walls()) walls.AddBox(s, c, L.WallLayer, isTrigger: false, "wall");
        for (int i = 0; i < L.Zones; i++)
            _space.CreateBody(BodyKind.Static, L.ZoneCenter(i)).AddBox(new Vector2(3f, 3f), Vector2.Zero, L.ZoneLayer, isTrigger: true, "zone");
        for (int i = 0; i < L.Bodies; i++)
        {
            var b = _space.CreateBody(BodyKind.Dynamic, L.RandomPoint(_rng), 0f, "body");
            b.AddCircle(L.BodyRadius, Vector2.Zero, L.EnemyLayer, isTrigger: false, "body");
            b.AddCircle(L.SenseRadius, Vector2.Zero, L.EnemyLayer, isTrigger: true, "sense");
            b.LinearDamping = L.Damping;
            b.Constraints = BodyConstraints.FreezeRotation;
            _bodies[i] = b;
            _goals[i] = L.RandomPoint(_rng);
        }
        for (int i = 0; i < L.Bullets; i++)
        {
            var b = _space.CreateBody(BodyKind.Dynamic, L.RandomPoint(_rng), 0f, "bullet");
            b.AddCircle(L.BulletRadius, Vector2.Zero, L.BulletLayer, isTrigger: true, "bullet");
            b.Velocity = L.RandomDirection(_rng) * L.BulletSpeed;
            _bullets[i] = b;
        }
    }

    public string Name => "ours";

    public void BeforeStep()
    {
        for (int i = 0; i < L.Bodies; i++)
        {
            var b = _bodies[i];
            // The index staggers the goals: each body gets a new one every 100 steps, and three
            // bodies change per step, starting with 0, 100 and 200.
            if ((_step + i) % 100 == 0) _goals[i] = L.RandomPoint(_rng);
            var d = _goals[i] - b.Position;
            // Within 0.1 of its goal a body gets no push, which also keeps a zero vector away from
            // Normalize, where it would give NaN.
            if (d.LengthSquared() > 0.01f) b.AddForce(Vector2.Normalize(d) * L.WanderForce);
        }
        _step++;
    }

    public void Step(float dt) => _space.Step(dt);

    public int AfterStep()
    {
        // A bullet that entered a wall or a body is spent; it comes back elsewhere.
        _respawn.Clear();
        foreach (var e in _space.TriggerEvents)
        {
            if (e.Phase != TriggerPhase.Enter) continue;
            // The bullet may be either side of the pair, so both orders are tried.
            Spent(e.A, e.B);
            Spent(e.B, e.A);
        }
        // Bullets move only after the event list has been read through.
        foreach (var b in _respawn)
        {
            b.Position = L.RandomPoint(_rng);
            b.Velocity = L.RandomDirection(_rng) * L.BulletSpeed;
        }
        return _respawn.Count;
    }

    private void Spent(PhysicsShape bullet, PhysicsShape other)
    {
        // The owners are string literals, which share one instance, so comparing references works;
        // a string built at run time would not match. Zones let bullets pass, while any other
        // owner ends them, the sense circle included.
        if (!ReferenceEquals(bullet.Owner, "bullet") || ReferenceEquals(other.Owner, "zone")) return;
        // A bullet that enters two shapes in one step is listed and counted once.
        if (!_respawn.Contains(bullet.Body)) _respawn.Add(bullet.Body);
    }
}
