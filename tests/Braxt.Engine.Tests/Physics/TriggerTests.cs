/*
 * Checks which pairs of shapes a physics space reports as trigger events, and in which phase, over
 * successive steps. MakeMover and MakeTarget build the two sides in the combinations of body kind
 * and trigger flag that matter, and the tests then call Step and read that step's events. A pair
 * needs at least one trigger, two different bodies that are not both static, and layers that meet.
 * An overlap gives one Enter, then Stay, then one Exit, also when it ends by disabling, destroying
 * or changing a shape. Fast bullets must be caught along their whole path, and a random crowd is
 * checked against a plain pairwise search.
 */
using System.Numerics;
using Braxt.Engine.Physics;
using static Braxt.Engine.Tests.Physics.PhysicsFixtures;

namespace Braxt.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// SweptTrigger and DynamicTrigger are both triggers on dynamic bodies. They differ in the
    /// extra solid circle that MakeMover gives the second one.
    /// </summary>
    public enum Mover { SweptTrigger, DynamicSolid, DynamicTrigger, KinematicSolid, KinematicTrigger }
    public enum Target { StaticTrigger, StaticSolid, DynamicSolid, DynamicTrigger }

    private static PhysicsShape MakeMover(PhysicsSpace space, Mover kind, Vector2 at, Vector2 velocity)
    {
        var body = space.CreateBody(kind is Mover.KinematicSolid or Mover.KinematicTrigger ? BodyKind.Kinematic : BodyKind.Dynamic, at, 0f, "mover");
        var shape = body.AddCircle(0.25f, Vector2.Zero, L("Player"), kind is Mover.SweptTrigger or Mover.DynamicTrigger or Mover.KinematicTrigger, "mover");
        // The circle sits 5 above the shape under test, out of reach of a target at the same
        // height, so it adds no events of its own.
        if (kind == Mover.DynamicTrigger) body.AddCircle(0.1f, new Vector2(0f, 5f), L("Player"), isTrigger: false); // keeps it in the solver
        body.Velocity = velocity;
        return shape;
    }

    /// <summary>
    /// The box reaches 0.5 from its centre, and the distances in the tests below rely on that.
    /// </summary>
    private static PhysicsShape MakeTarget(PhysicsSpace space, Target kind, Vector2 at)
    {
        var body = space.CreateBody(kind is Target.StaticTrigger or Target.StaticSolid ? BodyKind.Static : BodyKind.Dynamic, at, 0f, "target");
        return body.AddBox(new Vector2(1f, 1f), Vector2.Zero, L("Trigger"), kind is Target.StaticTrigger or Target.DynamicTrigger, "target");
    }

    /// <summary>
    /// Of the 5 by 4 combinations, the 2 solid movers against the 2 solid targets are left out, as
    /// solids do not pair with each other. That leaves 16 cases.
    /// </summary>
    public static TheoryData<Mover, Target> Pairs()
    {
        var d = new TheoryData<Mover, Target>();
        foreach (var m in Enum.GetValues<Mover>())
            foreach (var t in Enum.GetValues<Target>())
            {
                bool moverTrigger = m is Mover.SweptTrigger or Mover.DynamicTrigger or Mover.KinematicTrigger;
                bool targetTrigger = t is Target.StaticTrigger or Target.DynamicTrigger;
                if (moverTrigger || targetTrigger) d.Add(m, t);
            }
        return d;
    }

    /// <summary>
    /// A step lasts 0.02 seconds, as the cap of 100 that gives 2 units a step shows. At speed 5 the
    /// mover goes about 0.1 a step and overlaps the target from -0.75 to 0.75, some 15 steps.
    /// Eighty steps carry it well past, so the last event must be the Exit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void Passing_through_gives_enter_stays_then_exit(Mover mover, Target target)
    {
        var space = NewSpace();
        var m = MakeMover(space, mover, new Vector2(-3f, 0f), new Vector2(5f, 0f));
        var t = MakeTarget(space, target, Vector2.Zero);
        var phases = new List<TriggerPhase>();
        for (int i = 0; i < 80; i++)
        {
            if (mover is Mover.DynamicSolid) m.Body.Velocity = new Vector2(5f, 0f); // keep pace through the solid push-back
            space.Step();
            foreach (var e in space.TriggerEvents)
            {
                // No other pair may appear in the space, whichever side is listed first.
                Assert.True((e.A == m && e.B == t) || (e.A == t && e.B == m));
                phases.Add(e.Phase);
            }
        }
        Assert.Equal(TriggerPhase.Enter, phases[0]);
        Assert.Equal(TriggerPhase.Exit, phases[^1]);
        Assert.True(phases.Count > 5);
        Assert.All(phases[1..^1], p => Assert.Equal(TriggerPhase.Stay, p));
    }

    /// <summary>
    /// The mover gains 0.02 a step from -1 and touches at -0.75, so the overlap begins in step 13.
    /// Checking before that as well means that an Enter sent too early fails like a late one.
    /// </summary>
    [Fact]
    public void Enter_came_in_the_step_the_overlap_began()
    {
        var space = NewSpace();
        var m = MakeMover(space, Mover.KinematicSolid, new Vector2(-1f, 0f), new Vector2(1f, 0f));
        var t = MakeTarget(space, Target.StaticTrigger, Vector2.Zero);
        for (int i = 0; i < 100; i++)
        {
            space.Step();
            bool overlapping = m.Body.Position.X + 0.25f >= -0.5f;
            Assert.Equal(overlapping, Any(space, m, t));
            if (overlapping) break;
        }
    }

    /// <summary>
    /// Nothing moves here, so the events come from the overlap's existing or being switched, not
    /// from motion. Disabling gives one Exit in the next step, and enabling starts again with
    /// Enter.
    /// </summary>
    [Fact]
    public void Overlap_present_at_creation_or_activation_enters_on_the_first_step()
    {
        var space = NewSpace();
        var zone = MakeTarget(space, Target.StaticTrigger, Vector2.Zero);
        var m = MakeMover(space, Mover.DynamicSolid, Vector2.Zero, Vector2.Zero);
        space.Step();
        Assert.True(Has(space, TriggerPhase.Enter, m, zone));

        zone.Body.Enabled = false;
        space.Step();
        Assert.True(Has(space, TriggerPhase.Exit, m, zone));
        space.Step();
        Assert.Empty(space.TriggerEvents.ToArray());

        zone.Body.Enabled = true;
        space.Step();
        Assert.True(Has(space, TriggerPhase.Enter, m, zone));
    }

    /// <summary>
    /// The ways to end an overlap without moving anything.
    /// </summary>
    public enum Ending { DisableShape, DisableBody, DestroyShape, DestroyBody, FlipFlag, LayerOff }

    [Theory]
    [InlineData(Ending.DisableShape)]
    [InlineData(Ending.DisableBody)]
    [InlineData(Ending.DestroyShape)]
    [InlineData(Ending.DestroyBody)]
    [InlineData(Ending.FlipFlag)]
    [InlineData(Ending.LayerOff)]
    public void Ending_a_collider_sends_exit_then_nothing_more(Ending how)
    {
        var space = NewSpace();
        var zone = MakeTarget(space, Target.StaticTrigger, Vector2.Zero);
        var m = MakeMover(space, Mover.DynamicSolid, Vector2.Zero, Vector2.Zero);
        space.Step();
        // The second step brings the pair to Stay, so each ending starts from a settled pair.
        space.Step();
        Assert.True(Has(space, TriggerPhase.Stay, m, zone));
        switch (how)
        {
            case Ending.DisableShape: zone.Enabled = false; break;
            case Ending.DisableBody: zone.Body.Enabled = false; break;
            case Ending.DestroyShape: zone.Destroy(); break;
            case Ending.DestroyBody: zone.Body.Destroy(); break;
            case Ending.FlipFlag: zone.IsTrigger = false; break; // solid against solid: no pair any more
            // FX does not meet the mover's layer in the stock table, so the pair ends although the
            // shapes still overlap.
            case Ending.LayerOff: zone.Layer = L("FX"); break;
        }
        space.Step();
        // The list must match exactly, so a second Exit or a stray Stay in the same step fails.
        Assert.Equal([(TriggerPhase.Exit, "target", "mover")], Sorted(space));
        for (int i = 0; i < 3; i++)
        {
            space.Step();
            Assert.Empty(space.TriggerEvents.ToArray());
        }
    }

    /// <summary>
    /// The sensor is still a trigger, so the pair stays valid after the zone turns solid. It is
    /// restarted all the same: Exit and Enter both come in the next step, and Stay after that.
    /// </summary>
    [Fact]
    public void Flipping_a_flag_restarts_pairs_that_still_hold()
    {
        var space = NewSpace();
        var zone = MakeTarget(space, Target.StaticTrigger, Vector2.Zero);
        var sensor = MakeMover(space, Mover.DynamicTrigger, Vector2.Zero, Vector2.Zero);
        space.Step();
        Assert.True(Has(space, TriggerPhase.Enter, sensor, zone));
        zone.IsTrigger = false; // trigger against solid still pairs
        space.Step();
        Assert.True(Has(space, TriggerPhase.Exit, sensor, zone));
        Assert.True(Has(space, TriggerPhase.Enter, sensor, zone));
        space.Step();
        Assert.True(Has(space, TriggerPhase.Stay, sensor, zone));
    }

    /// <summary>
    /// The bullet moves 0.2 a step from -1 to 1, straight through a circle of radius 0.5 at the
    /// origin, so only the layer table can keep the two from pairing.
    /// </summary>
    [Theory]
    [InlineData("PlayerBullet", "Enemy", true)]
    [InlineData("PlayerBullet", "Player", false)]
    [InlineData("PlayerBullet", "FriendlyShield", false)]
    [InlineData("EnemyBullet", "FriendlyShield", true)]
    [InlineData("EnemyBullet", "EnemyShield", false)]
    [InlineData("PlayerSensor", "Gun", true)]
    [InlineData("PlayerBullet", "EnemyBullet", false)]
    public void Matrix_decides_which_layers_meet(string bulletLayer, string targetLayer, bool meets)
    {
        var space = NewSpace();
        var bullet = Bullet(space, new Vector2(-1f, 0f), new Vector2(10f, 0f), layer: bulletLayer);
        var body = space.CreateBody(BodyKind.Dynamic, Vector2.Zero);
        var target = body.AddCircle(0.5f, Vector2.Zero, L(targetLayer), isTrigger: true);
        bool seen = false;
        for (int i = 0; i < 10; i++)
        {
            space.Step();
            // Collected over all the steps, as the bullet may enter and leave before the last one.
            seen |= Any(space, bullet.Shapes[0], target);
        }
        Assert.Equal(meets, seen);
    }

    [Fact]
    public void Swept_bullets_meet_each_other_when_their_layers_do()
    {
        var table = TestTables.Layers();
        table.SetMeets("PlayerBullet", "EnemyBullet", true);
        var space = new PhysicsSpace(table);
        var a = Bullet(space, new Vector2(-1f, 0f), new Vector2(50f, 0f), layer: "PlayerBullet");
        var b = Bullet(space, new Vector2(1f, 0f), new Vector2(-50f, 0f), layer: "EnemyBullet");
        // Each bullet covers 1 unit in the step, so they start 2 apart and come together within
        // it. Testing only the start poses would miss them.
        space.Step(); // they cross within this one step
        Assert.True(Has(space, TriggerPhase.Enter, a.Shapes[0], b.Shapes[0]));
    }

    /// <summary>
    /// The layers Player and Trigger do meet in other tests here, so the missing pair is due to
    /// both bodies being static.
    /// </summary>
    [Fact]
    public void Static_against_static_never_pairs()
    {
        var space = NewSpace();
        var zone = MakeTarget(space, Target.StaticTrigger, Vector2.Zero);
        var wall = Wall(space, Vector2.Zero, new Vector2(2f, 2f), layer: "Player");
        space.Step();
        Assert.False(Any(space, zone, wall.Shapes[0]));
    }

    /// <summary>
    /// The circles overlap, their layers meet and one is a trigger, which leaves the shared body as
    /// the only reason for no event.
    /// </summary>
    [Fact]
    public void Shapes_of_one_body_never_pair()
    {
        var space = NewSpace();
        var body = space.CreateBody(BodyKind.Dynamic, Vector2.Zero);
        body.AddCircle(0.5f, Vector2.Zero, L("Player"), isTrigger: false);
        body.AddCircle(1f, Vector2.Zero, L("Trigger"), isTrigger: true);
        space.Step();
        Assert.Empty(space.TriggerEvents.ToArray());
    }

    /// <summary>
    /// At speed 50 a bullet moves 1 unit a step, so it can stand before a wall 0.2 thick in one
    /// step and behind it in the next. The sweep between the two places has to find the wall.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f)]
    [InlineData(50f, 0.2f)]
    [InlineData(100f, 0.1f)]
    [InlineData(300f, 0.1f)] // asked for more than the cap: moves 2 units a step, still swept
    public void Fast_bullets_never_pass_a_wall(float speed, float thickness)
    {
        // Start offsets from 0 to 0.95 shift where the steps end relative to the wall, so that a
        // lucky landing inside it cannot hide a miss.
        for (int phase = 0; phase < 20; phase++)
        {
            var space = NewSpace();
            var wall = Wall(space, new Vector2(10f, 0f), new Vector2(thickness, 4f));
            var bullet = Bullet(space, new Vector2(phase * 0.05f, 0f), new Vector2(speed, 0f));
            bool hit = false;
            for (int i = 0; i < 40 && !hit; i++)
            {
                space.Step();
                hit = Has(space, TriggerPhase.Enter, bullet.Shapes[0], wall.Shapes[0]);
                // Speed is capped at 100, and the 0.01 allows for rounding. The cases at 50 and
                // 100 stay within it unchanged.
                Assert.True(bullet.Velocity.X <= 100.01f);
            }
            Assert.True(hit, $"phase {phase}");
        }
    }

    [Fact]
    public void Placing_a_swept_body_along_a_path_still_meets_what_it_passed()
    {
        var space = NewSpace();
        var wall = Wall(space, new Vector2(1f, 0f), new Vector2(0.2f, 4f));
        var bullet = Bullet(space, Vector2.Zero, Vector2.Zero);
        space.Step();
        // With sweep set, the move from 0 to 2 counts as a path and crosses the wall at 1. The
        // plain Position set below makes the same move and must report nothing.
        bullet.SetPosition(new Vector2(2f, 0f), sweep: true);
        space.Step();
        Assert.True(Has(space, TriggerPhase.Enter, bullet.Shapes[0], wall.Shapes[0]));

        var other = Bullet(space, Vector2.Zero, Vector2.Zero);
        space.Step();
        other.Position = new Vector2(2f, 0f); // a plain placement jumps
        space.Step();
        Assert.False(Any(space, other.Shapes[0], wall.Shapes[0]));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Every_overlap_in_a_crowd_is_one_pair(int seed)
    {
        // Bodies at rest, so a sweep is its end pose and the expected pairs are plain overlaps.
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        // Four layers with a random table: each pair of layers, a layer with itself included,
        // meets with a chance of three in four.
        var table = new LayerTable();
        for (int a = 0; a < 4; a++)
            for (int b = a; b < 4; b++)
                table.SetMeets(a, b, rng.Next(4) != 0);
        var space = new PhysicsSpace(table);
        var shapes = new List<PhysicsShape>();
        for (int i = 0; i < 160; i++)
        {
            var kind = (BodyKind)rng.Next(3);
            var body = space.CreateBody(kind, new Vector2(R(-12f, 12f), R(-8f, 8f)), R(0f, 360f));
            int parts = rng.Next(1, 3);
            // When this is false every part becomes a trigger. When it is true each part is still
            // solid or trigger at random, so a body may end up with either or both.
            bool anySolid = kind == BodyKind.Static || rng.Next(2) == 0; // the rest stay swept
            for (int k = 0; k < parts; k++)
            {
                bool trigger = !anySolid || rng.Next(2) == 0;
                var offset = k == 0 ? Vector2.Zero : new Vector2(R(-1f, 1f), R(-1f, 1f));
                shapes.Add(rng.Next(2) == 0
                    ? body.AddCircle(R(0f, 1.5f), offset, rng.Next(4), trigger)
                    : body.AddBox(new Vector2(R(0.1f, 3f), R(0.1f, 3f)), offset, rng.Next(4), trigger));
            }
            body.Mass = 1000f; // the solver barely moves overlapping solids
        }
        space.Step();

        // The expected set comes from testing every two shapes directly, with the poses they have
        // after the step. The conditions mirror the pairing rules: different bodies, not both
        // static, at least one trigger, and layers that meet.
        var expected = new HashSet<(PhysicsShape, PhysicsShape)>();
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
            {
                var (a, b) = (shapes[i], shapes[j]);
                if (a.Body == b.Body || (a.Body.Kind == BodyKind.Static && b.Body.Kind == BodyKind.Static)) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!table.Meets(a.Layer, b.Layer)) continue;
                a.GetPose(out var pa);
                b.GetPose(out var pb);
                if (ShapeGeometry.Overlap(pa, pb)) expected.Add((a, b));
            }
        // A list and not a set, so that a pair reported twice shows up when it is compared with
        // its distinct count.
        var seen = new List<(PhysicsShape, PhysicsShape)>();
        foreach (var e in space.TriggerEvents)
        {
            Assert.Equal(TriggerPhase.Enter, e.Phase);
            // The earlier shape goes first, matching the i < j order in which the expected pairs
            // were added.
            seen.Add(shapes.IndexOf(e.A) < shapes.IndexOf(e.B) ? (e.A, e.B) : (e.B, e.A));
        }
        // Guards against a seed that gives few overlaps, where the comparison would prove little.
        Assert.True(expected.Count > 50);
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.True(expected.SetEquals(seen));
    }

    [Fact]
    public void A_trigger_reports_what_it_meets_in_creation_order()
    {
        var space = NewSpace();
        var zone = space.CreateBody(BodyKind.Static, Vector2.Zero, 0f, "zone")
            .AddBox(new Vector2(20f, 20f), Vector2.Zero, L("Trigger"), isTrigger: true, "zone");
        var order = new List<string>();
        // The spots jump around the zone, which reaches 10 each way and holds them all, so an
        // order by position would differ from the order of creation.
        Vector2[] spots = [new(8f, 8f), new(-8f, -8f), new(8f, -8f), new(0f, 0f), new(-8f, 8f), new(3f, -5f)];
        for (int i = 0; i < spots.Length; i++)
        {
            string name = "p" + i;
            space.CreateBody(BodyKind.Dynamic, spots[i], 0f, name).AddCircle(0.3f, Vector2.Zero, L("Player"), isTrigger: false, name);
            order.Add(name);
        }
        space.Step();
        // The zone may be on either side of an event, so the owner that is not the zone is taken.
        // The events are not sorted first, as their order is what is tested.
        Assert.Equal(order, Events(space).Select(e => (string)(ReferenceEquals(e.A, zone.Owner) ? e.B : e.A)!).ToList());
    }

    /// <summary>
    /// Puts the ordinally larger name first, so a pair of mover and target reads as target, mover
    /// whichever side the space listed first. The events are then ordered by phase and first name,
    /// which lets a test compare the whole list.
    /// </summary>
    private static List<(TriggerPhase, string?, string?)> Sorted(PhysicsSpace space) =>
        Events(space)
            .Select(e => ((string?)e.A, (string?)e.B) is var (a, b) && string.CompareOrdinal(a, b) > 0 ? (e.Phase, a, b) : (e.Phase, b, a))
            .OrderBy(e => e.Phase).ThenBy(e => e.Item2, StringComparer.Ordinal).ToList();
}
