/*
 * Checks how dynamic bodies move under forces, damping, frozen axes, MovePosition and the speed
 * cap. A body whose shapes are triggers is "swept", a solid one is not, and many tests run both
 * kinds through MakeBody because they must obey the same rules. Each test sets up its own space,
 * changes body state, calls Step and reads position or velocity back; forces and moves take effect
 * only in Step.
 */
using System.Numerics;
using Braxt.Engine.Physics;
using static Braxt.Engine.Tests.Physics.PhysicsFixtures;

namespace Braxt.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// The trigger flag is what selects the kind of body, and the assert makes sure each test
    /// really gets the kind it asked for.
    /// </summary>
    private static PhysicsBody MakeBody(PhysicsSpace space, bool swept, Vector2 at)
    {
        var b = space.CreateBody(BodyKind.Dynamic, at);
        b.AddCircle(0.5f, Vector2.Zero, L("Enemy"), isTrigger: swept);
        Assert.Equal(swept, b.IsSwept);
        return b;
    }

    [Theory]
    [InlineData(false, 3f, 30f)]
    [InlineData(false, 1f, 7f)]
    [InlineData(true, 3f, 30f)]
    [InlineData(true, 0.5f, -12f)]
    public void Force_is_continuous_for_one_step(bool swept, float mass, float force)
    {
        var space = NewSpace();
        var b = MakeBody(space, swept, Vector2.Zero);
        b.Mass = mass;
        b.AddForce(new Vector2(force, 0f));
        space.Step(0.02f);
        // Velocity gained is force times time over mass: 30 * 0.02 / 3 = 0.2, and -12 * 0.02 / 0.5
        // = -0.48.
        Assert.Equal(force * 0.02f / mass, b.Velocity.X, 5);
        space.Step(0.02f); // the force lasted one step only
        Assert.Equal(force * 0.02f / mass, b.Velocity.X, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mass_survives_adding_shapes(bool swept)
    {
        var space = NewSpace();
        var b = MakeBody(space, swept, Vector2.Zero);
        b.Mass = 3f;
        // The mass is set before this second shape is added. Were it reset to the default of 1,
        // the velocity below would be 0.6 instead of 30 * 0.02 / 3 = 0.2.
        b.AddBox(new Vector2(1f, 1f), Vector2.Zero, L("Enemy"), isTrigger: swept);
        b.AddForce(new Vector2(30f, 0f));
        space.Step(0.02f);
        Assert.Equal(0.2f, b.Velocity.X, 5);
    }

    [Theory]
    [InlineData(false, 2f, 0.96f)]
    [InlineData(true, 2f, 0.96f)]
    [InlineData(true, 10f, 0.8f)]
    public void Damping_scales_velocity_each_step(bool swept, float damping, float factor)
    {
        var space = NewSpace();
        var b = MakeBody(space, swept, Vector2.Zero);
        b.LinearDamping = damping;
        b.Velocity = new Vector2(1f, 0f);
        space.Step(0.02f);
        // The factor is 1 - damping * step: 1 - 2 * 0.02 = 0.96 and 1 - 10 * 0.02 = 0.8. The
        // second row tells this apart from 1 / (1 + damping * step), which would give 0.833.
        Assert.Equal(factor, b.Velocity.X, 5);
    }

    [Theory]
    [InlineData(BodyConstraints.FreezePositionX)]
    [InlineData(BodyConstraints.FreezePositionY)]
    [InlineData(BodyConstraints.FreezePosition)]
    public void Frozen_axes_ignore_forces_and_pushes(BodyConstraints frozen)
    {
        var space = NewSpace();
        // Target sits on a 45° slope and is shoved diagonally by a heavy pusher every step.
        var slope = space.CreateBody(BodyKind.Static, new Vector2(0f, -1.2f), 45f);
        slope.AddBox(new Vector2(4f, 1f), Vector2.Zero, L("Walls"), isTrigger: false);
        var target = space.CreateBody(BodyKind.Dynamic, new Vector2(0f, 0f));
        target.AddCircle(0.5f, Vector2.Zero, L("Enemy"), isTrigger: false);
        target.Constraints = frozen;
        var pusher = space.CreateBody(BodyKind.Dynamic, new Vector2(-1.2f, 0.6f));
        pusher.AddCircle(0.5f, Vector2.Zero, L("Enemy"), isTrigger: false);
        pusher.Mass = 10f;
        var start = target.Position;
        // Largest offset seen at any step on a frozen axis, so a body that slips and returns is
        // caught as well.
        float drift = 0f;
        for (int i = 0; i < 500; i++)
        {
            target.AddForce(new Vector2(40f, -40f));
            // The push is aimed at the target's current position and grows with distance, so the
            // pusher keeps coming back after each contact.
            pusher.AddForce((target.Position - pusher.Position) * 200f);
            space.Step();
            var d = target.Position - start;
            if ((frozen & BodyConstraints.FreezePositionX) != 0) drift = MathF.Max(drift, MathF.Abs(d.X));
            if ((frozen & BodyConstraints.FreezePositionY) != 0) drift = MathF.Max(drift, MathF.Abs(d.Y));
        }
        // Exactly zero, with no tolerance: contact solving must not nudge a frozen axis even
        // slightly.
        Assert.Equal(0f, drift);
    }

    [Fact]
    public void Frozen_swept_body_stays_on_its_axis()
    {
        var space = NewSpace();
        var b = MakeBody(space, swept: true, Vector2.Zero);
        b.Constraints = BodyConstraints.FreezePositionY;
        // Velocity is set on both axes after freezing Y, and a force keeps pushing along Y, so
        // both sources have to be ignored there while X runs freely.
        b.Velocity = new Vector2(3f, 3f);
        for (int i = 0; i < 500; i++)
        {
            b.AddForce(new Vector2(0f, 50f));
            space.Step();
        }
        Assert.Equal(0f, b.Position.Y);
        Assert.True(b.Position.X > 10f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Move_position_arrives_exactly_and_keeps_velocity(bool swept)
    {
        var space = NewSpace();
        var b = MakeBody(space, swept, new Vector2(1f, 1f));
        b.LinearDamping = 2f;
        b.Velocity = new Vector2(0f, 0.5f);
        // The move lasts one step and must leave the velocity alone: neither the jump of 0.5 in x
        // nor the damping of 2 may show up in the 0.5 along y.
        b.MovePosition(new Vector2(1.5f, 0.75f));
        space.Step();
        Assert.Equal(1.5f, b.Position.X, 4);
        Assert.Equal(0.75f, b.Position.Y, 4);
        Assert.Equal(0.5f, b.Velocity.Y, 4);
    }

    [Fact]
    public void Move_position_is_stopped_by_walls()
    {
        var space = NewSpace();
        Wall(space, new Vector2(1f, 0f), new Vector2(0.5f, 4f));
        var b = MakeBody(space, swept: false, Vector2.Zero);
        for (int i = 0; i < 20; i++)
        {
            // Each target lies 0.2 ahead of where the body really is; unhindered, 20 moves would
            // carry it to x 4.
            b.MovePosition(b.Position + new Vector2(0.2f, 0f));
            space.Step();
        }
        // The wall is 0.5 wide around x 1, so its near face is at 0.75, and a circle of radius 0.5
        // stops with its centre near 0.25.
        Assert.InRange(b.Position.X, 0.2f, 0.3f);
    }

    [Fact]
    public void Speed_is_capped_at_two_units_a_step()
    {
        var space = NewSpace();
        var solid = MakeBody(space, swept: false, new Vector2(0f, 10f));
        var swept = MakeBody(space, swept: true, new Vector2(0f, -10f));
        // 250 units a second would be 5 units in a 0.02 s step; the cap of 2 units a step brings
        // it down to 2 / 0.02 = 100. The bodies are 20 apart in y so they cannot meet.
        solid.Velocity = swept.Velocity = new Vector2(250f, 0f);
        space.Step(0.02f);
        Assert.Equal(100f, solid.Velocity.X, 2);
        Assert.Equal(100f, swept.Velocity.X, 2);
        Assert.Equal(2f, swept.Position.X, 4);
    }

    [Fact]
    public void Swept_body_that_turns_solid_keeps_its_state_and_pushes()
    {
        var space = NewSpace();
        var bullet = space.CreateBody(BodyKind.Dynamic, new Vector2(-2f, 0f));
        var shape = bullet.AddCircle(0.25f, Vector2.Zero, L("Enemy"), isTrigger: true);
        bullet.Velocity = new Vector2(5f, 0f);
        var target = MakeBody(space, swept: false, Vector2.Zero);
        space.Step();
        Assert.True(bullet.IsSwept);
        var before = bullet.Position;
        // Changing the flag switches the kind of body in mid-flight; position and velocity must
        // carry over before any further step.
        shape.IsTrigger = false;
        Assert.False(bullet.IsSwept);
        Assert.Equal(before, bullet.Position);
        Assert.Equal(5f, bullet.Velocity.X, 4);
        for (int i = 0; i < 40; i++) space.Step();
        // Only a solid body pushes, so the target moving shows that the former trigger now
        // collides.
        Assert.True(target.Position.X > 0.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void Bad_mass_is_rejected_with_a_clear_error(float mass)
    {
        var b = NewSpace().CreateBody(BodyKind.Dynamic, Vector2.Zero);
        // NaN needs its own row because a check such as mass <= 0 is false for it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => b.Mass = mass);
        Assert.Contains("mass", e.Message);
        // The refused value must not be stored, so the mass is still the default of 1.
        Assert.Equal(1f, b.Mass);
    }
}
