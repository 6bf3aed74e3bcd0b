/*
 * Runs a bullet load directly on the solver in a world without gravity, holding walls, sensor
 * zones, wandering bodies and sensor bullets. A step is three calls in order: BeforeStep steers
 * the bodies, Step advances the solver, which calls OnBullet for touching bullets, and AfterStep
 * moves the bullets that hit and returns their number. OnBullet and AfterStep share the respawn
 * list. Placement, goals and respawns draw from one seeded generator, so adding or reordering a
 * draw changes the load that follows.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using L = Braxt.Bench.PhysicsBenchLayout;
using NVector2 = System.Numerics.Vector2;

namespace Braxt.Bench;

/// <summary>The same load driven straight through the solver: every bullet is a sensor body.</summary>
internal sealed class PhysicsBenchRaw : IPhysicsBenchLoad
{
    private readonly World _world = new(AVector2.Zero);
    private readonly Body[] _bodies = new Body[L.Bodies];
    private readonly AVector2[] _goals = new AVector2[L.Bodies];
    private readonly List<Body> _respawn = [];
    private readonly Random _rng = new(1234);
    private readonly OnCollisionEventHandler _onBullet;
    private int _step;

    public PhysicsBenchRaw()
    {
        // This setting is static, so it also holds for other solver worlds in the process.
        nkast.Aether.Physics2D.Settings.AllowSleep = false;
        _onBullet = OnBullet;
        var walls = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        foreach (var (c, s) in L.Walls()) Filter(walls.CreateRectangle(s.X, s.Y, 1f, V(c)), L.WallLayer, false, "wall");
        for (int i = 0; i < L.Zones; i++)
        {
            var z = _world.CreateBody(V(L.ZoneCenter(i)), 0f, BodyType.Static);
            Filter(z.CreateRectangle(3f, 3f, 1f, AVector2.Zero), L.ZoneLayer, true, "zone");
        }
        for (int i = 0; i < L.Bodies; i++)
        {
            var b = _world.CreateBody(V(L.RandomPoint(_rng)), 0f, BodyType.Dynamic);
            Filter(b.CreateCircle(L.BodyRadius, 1f), L.EnemyLayer, false, "body");
            Filter(b.CreateCircle(L.SenseRadius, 0f), L.EnemyLayer, true, "sense");
            // Set after the fixtures, because adding one with density recomputes the body's mass.
            b.Mass = 1f;
            b.LinearDamping = L.Damping;
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            _bodies[i] = b;
            _goals[i] = V(L.RandomPoint(_rng));
        }
        for (int i = 0; i < L.Bullets; i++)
        {
            var b = _world.CreateBody(V(L.RandomPoint(_rng)), 0f, BodyType.Dynamic);
            var f = b.CreateCircle(L.BulletRadius, 1f);
            Filter(f, L.BulletLayer, true, "bullet");
            f.OnCollision += _onBullet;
            b.SleepingAllowed = false;
            b.LinearVelocity = V(L.RandomDirection(_rng) * L.BulletSpeed);
        }
    }

    public string Name => "raw";

    public void BeforeStep()
    {
        for (int i = 0; i < L.Bodies; i++)
        {
            var b = _bodies[i];
            // Staggers the new goals: body 0 gets one at steps 0 and 100, body 1 at steps 99 and
            // 199.
            if ((_step + i) % 100 == 0) _goals[i] = V(L.RandomPoint(_rng));
            var d = _goals[i] - b.Position;
            // Within 0.1 units of the goal no force is applied, which also keeps a zero vector
            // from being normalized.
            if (d.LengthSquared() > 0.01f)
            {
                d.Normalize();
                b.ApplyForce(d * L.WanderForce);
            }
        }
        _step++;
    }

    public void Step(float dt) => _world.Step(dt);

    public int AfterStep()
    {
        foreach (var b in _respawn)
        {
            // Bullets move here and not in OnBullet, because the solver is still inside its step
            // when it calls back.
            b.Position = V(L.RandomPoint(_rng));
            b.LinearVelocity = V(L.RandomDirection(_rng) * L.BulletSpeed);
        }
        int n = _respawn.Count;
        _respawn.Clear();
        return n;
    }

    private bool OnBullet(Fixture sender, Fixture other, Contact contact)
    {
        // The literal "zone" is interned, so comparing references is enough. The Contains check
        // counts a bullet once even if it touches several fixtures in one step.
        if (!ReferenceEquals(other.Tag, "zone") && !_respawn.Contains(sender.Body)) _respawn.Add(sender.Body);
        return true;
    }

    private static void Filter(Fixture f, int layer, bool sensor, string tag)
    {
        f.IsSensor = sensor;
        // A layer number becomes a single category bit, so layer 3 gives 8.
        f.CollisionCategories = (Category)(int)(1u << layer);
        f.CollidesWith = (Category)(int)L.RowOf(layer);
        f.Friction = 0f;
        f.Tag = tag;
    }

    private static AVector2 V(NVector2 v) => new(v.X, v.Y);
}
