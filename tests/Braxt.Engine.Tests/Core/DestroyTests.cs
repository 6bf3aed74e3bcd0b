/*
 * Checks when a destroyed object or component really goes away. A destroy request leaves its
 * target alive and readable until the frame ends, or until the delay has passed; then it reads as
 * gone and OnDestroy has run once. Small behaviours request the destroy or read the target from
 * Update, and a fixed-step system does so from inside a step. The tests check the state both
 * before and after the frame that carries it out.
 */
namespace Braxt.Engine.Tests.Core;

public class DestroyTests
{
    private sealed class Bullet : Behaviour
    {
        /// <summary>
        /// A value other than the default, so reading 7 after the destroy shows that the fields
        /// were left alone.
        /// </summary>
        public int hitPoints = 7;
        public int destroyedCalls;
        protected override void OnDestroy() => destroyedCalls++;
    }

    /// <summary>Stands in for trigger delivery: calls the receivers' handlers inside the step.</summary>
    private sealed class ContactSystem : IFixedStepSystem
    {
        public Action? contacts;
        /// <summary>
        /// Cleared after the call, so the handlers run in one step even if the frame holds several.
        /// </summary>
        public void Step(float deltaTime) { contacts?.Invoke(); contacts = null; }
    }

    [Fact]
    public void A_bullet_destroyed_in_a_step_callback_stays_readable_for_the_rest_of_the_step_and_is_gone_after_it()
    {
        var contacts = new ContactSystem();
        using var tw = new TestWorld(setup: w => w.AddSystem(contacts)).Launch();
        var w = tw.World;
        var bullet = w.CreateObject("Bullet").AddComponent<Bullet>();
        bullet.Transform.position = new(3, 4, 0);
        tw.Frames(1);

        var seen = new List<string>();
        contacts.contacts = () =>
        {
            // shield handler: hurt; destroy; push (reads the bullet after the destroy)
            Behaviour.Destroy(bullet.SceneObject);
            seen.Add($"shield {bullet.IsAlive} {bullet.hitPoints} {bullet.Transform.position.X}");
            // the player's handler in the same step still gets the same bullet
            seen.Add($"player {bullet.IsAlive} {bullet.SceneObject.GetComponent<Bullet>() is not null}");
        };
        tw.Frames(1);

        // Both reads come after the destroy request, and still find the bullet alive with its hit
        // points, position and component.
        Assert.Equal(["shield True 7 3", "player True True"], seen);
        Assert.False(bullet.IsAlive);
        Assert.Equal(1, bullet.destroyedCalls);
    }

    private sealed class Reader : Behaviour
    {
        public SceneObject? target;
        public readonly List<bool> seen = new();
        protected override void Update() => seen.Add(target!.IsAlive);
    }

    private sealed class Killer : Behaviour
    {
        public SceneObject? target;
        /// <summary>
        /// The check keeps a second request from being made once the victim is gone.
        /// </summary>
        protected override void Update() { if (target!.IsAlive) Destroy(target); }
    }

    [Fact]
    public void A_destroy_during_update_takes_effect_at_the_end_of_the_frame()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var victim = w.CreateObject("Victim");
        var killer = w.CreateObject("Killer").AddComponent<Killer>();
        // Created after the killer so that its Update comes later in the frame; its first reading
        // is then taken after the destroy request.
        var reader = w.CreateObject("Reader").AddComponent<Reader>();
        killer.target = victim;
        reader.target = victim;
        tw.Frames(2);
        Assert.Equal([true], reader.seen.Take(1));   // read later in the same frame: still there
        Assert.False(victim.IsAlive);
        Assert.Equal([true, false], reader.seen);
    }

    [Theory]
    [InlineData(2.0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 2.0f, 0.5f)]
    [InlineData(1.0f, 0f, 0f)]
    public void The_earliest_pending_delayed_destroy_wins(float first, float second, float expected)
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var o = w.CreateObject("Effect");
        // Times count from here. The loop below gives up after 3 s, so a destroy that never
        // happens fails the range check and does not hang the test.
        double t0 = w.Time.timeAsDouble;
        w.Destroy(o, first);
        w.Destroy(o, second);
        while (o.IsAlive && w.Time.timeAsDouble < t0 + 3) tw.Frames(1);
        double diedAt = w.Time.timeAsDouble - t0;
        // The object dies in the first frame that reaches the earlier delay, so it may be up to
        // one frame of 1/30 s late: for 0.5 the upper limit is about 0.533. The tiny margin
        // absorbs rounding.
        Assert.InRange(diedAt, expected - 1e-6, expected + 1.0 / 30 + 1e-6);
    }

    [Fact]
    public void Destroyed_objects_and_their_children_read_as_gone()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var parent = w.CreateObject("Enemy");
        parent.Tag = "Enemy";
        var child = w.CreateObject("Gun", parent.Transform);
        var bullet = child.AddComponent<Bullet>();
        SceneObject? empty = null;

        w.Destroy(parent);
        Assert.True(parent.Exists());     // pending until the frame ends
        tw.Frames(1);

        Assert.False(parent.IsAlive);
        // These helpers are called on references that are not null in C#; they must report whether
        // the engine still holds the object.
        Assert.False(child.Exists());
        Assert.False(bullet.Exists());
        Assert.False(Obj.Alive(empty));
        Assert.Null(bullet.OrNull());
        // The component sits on a child, so its OnDestroy shows that destroying the parent reaches
        // down the hierarchy.
        Assert.Equal(1, bullet.destroyedCalls);
        Assert.Null(w.FindWithTag("Enemy"));
        Assert.Null(w.Find<Bullet>());
        Assert.DoesNotContain(parent, w.Objects);
        w.Destroy(parent); // destroying again is harmless
        tw.Frames(1);
        Assert.Equal(1, bullet.destroyedCalls);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        using var tw = new TestWorld().Launch();
        var o = tw.World.CreateObject("Door");
        var b = o.AddComponent<Bullet>();
        Behaviour.Destroy(b);
        // The request is pending until the frame ends, so the lookup must still find the same
        // component.
        Assert.Same(b, o.GetComponent<Bullet>());
        tw.Frames(1);
        Assert.Null(o.GetComponent<Bullet>());
        Assert.True(o.IsAlive);
        Assert.Equal(1, b.destroyedCalls);
    }
}
