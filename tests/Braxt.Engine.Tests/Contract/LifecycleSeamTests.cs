/*
 * Tests the points where sequences, delayed destroys and scene loads meet physics, animation and
 * rendering. Small behaviours record what happens in a Journal or in counters, while each test
 * steps a TestWorld whose Frames advance 1/30 s each. The expected values are therefore counted in
 * frames: resumes per frame, distance per frame, or the first frame past a deadline. The last part
 * builds identical seeded arenas and compares state hashes to show that a run depends on nothing
 * outside its own world.
 */
using System.Collections;
using System.Numerics;
using Braxt.Engine.Animation;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Engine.Tests.Core;
using Braxt.Engine.Tests.Physics;
using static Braxt.Engine.Tests.Contract.Make;

namespace Braxt.Engine.Tests.Contract;

// Sequences, destroys and scene loads where they meet physics steps, animation and drawing.
public class LifecycleSeamTests
{
    private sealed class Photographer : Behaviour
    {
        public Journal? journal;

        protected override void OnTriggerEnter(Collider other)
        {
            journal!.Add("enter");
            StartSequence(Snap());
        }

        /// <summary>
        /// The two waits must end in different frames; if the second ended in the same one, both
        /// lines would follow a single render.
        /// </summary>
        private IEnumerator Snap()
        {
            yield return Wait.EndOfFrame;
            journal!.Add("end-of-frame");
            yield return Wait.EndOfFrame;
            journal!.Add("end-of-next-frame");
        }
    }

    /// <summary>
    /// Only BeginFrame writes, so each drawn frame adds exactly one 'render' line to the journal.
    /// </summary>
    private sealed class DrawLog(Journal j) : IRenderer
    {
        public void BeginFrame(Camera? camera) => j.Add("render");
        public void DrawWorld(RenderList list) { }
        public void EndFrame() { }
    }

    [Fact]
    public void An_end_of_frame_wait_started_in_a_trigger_callback_resumes_after_that_frames_render_once_per_frame()
    {
        var j = new Journal();
        using var tw = new TestWorld(setup: w => w.Renderer = new DrawLog(j)).Launch();
        var w = tw.World;
        Zone(w, "Zone", Vector3.Zero, new Vector2(2f, 2f), "Trigger").AddComponent<Photographer>().journal = j;
        Mover(w, "Player", Vector3.Zero, "Player");
        tw.Frames(2);
        // Frame one gives enter, render and end-of-frame; frame two gives render and
        // end-of-next-frame.
        Assert.Equal(["enter", "render", "end-of-frame", "render", "end-of-next-frame"], j.Lines);
    }

    /// <summary>
    /// The time of death is the smaller of the first delay and the time waited plus the second
    /// delay, all in game seconds. The time scale never enters: in the third row 0.5 + 0.2 = 0.7,
    /// although time runs at double speed by then.
    /// </summary>
    public static TheoryData<float, float, float, float, float> DelayedDestroys() => new()
    {
        // first delay, game seconds waited, new time scale, second delay, game time of death
        { 1.0f, 0.5f, 0.5f, 0.8f, 1.0f },  // the later second request loses
        { 1.0f, 0.5f, 0.5f, 0.3f, 0.8f },  // the earlier second request wins
        { 1.0f, 0.5f, 2.0f, 0.2f, 0.7f },
        { 2.0f, 0.0f, 0.0f, 0.5f, 0.5f },  // asked while paused: counts from the paused moment
    };

    [Theory]
    [MemberData(nameof(DelayedDestroys))]
    public void Delayed_destroys_count_game_time_and_the_earliest_deadline_wins_across_time_scale_changes(
        float first, float waited, float scale, float second, float diesAt)
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var o = w.CreateObject("Effect");
        double t0 = w.Time.timeAsDouble;
        w.Destroy(o, first);
        while (w.Time.timeAsDouble - t0 < waited - 1e-6) tw.Frames(1);
        w.Time.timeScale = scale;
        w.Destroy(o, second);
        // At scale 0 game time stands still, so 90 frames must not use up any of the 0.5 s delay.
        // The scale then returns to 1 so that the deadline can be reached.
        if (scale == 0f)
        {
            tw.Frames(90);
            Assert.True(o.IsAlive);
            w.Time.timeScale = 1f;
        }
        double t1 = w.Time.timeAsDouble;
        while (o.IsAlive && w.Time.timeAsDouble - t0 < 5) tw.Frames(1);
        double died = w.Time.timeAsDouble - t0;
        // Death is seen on the first frame at or after the deadline, so it may come up to one
        // frame late. That frame lasts 1/30 s times the scale: 1/60 at 0.5 and 1/15 at 2.
        double frame = w.Time.timeScale / 30.0;
        Assert.False(o.IsAlive);
        Assert.InRange(died, diesAt - 1e-5, diesAt + frame + 1e-5);
        Assert.True(t1 >= t0);
    }

    private sealed class Walker : Behaviour
    {
        public int ticks;
        public bool walked;

        /// <summary>
        /// Never finishes by itself, so if it is found done, the engine ended it. The counter grows
        /// by one at each resume.
        /// </summary>
        public IEnumerator Walk()
        {
            while (true) { ticks++; yield return null; }
        }

        public IEnumerator Later()
        {
            yield return Wait.Seconds(0.5f);
            walked = true;
        }
    }

    [Fact]
    public void An_animation_that_deactivates_the_object_ends_its_sequences_even_those_of_a_disabled_behaviour()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var o = w.CreateObject("Companion");
        var walker = o.AddComponent<Walker>();
        // Disabling the behaviour does not stop its sequences, which the IsRunning check after
        // three frames confirms; deactivating the object does.
        walker.enabled = false;
        var walk = walker.StartSequence(walker.Walk());
        var later = walker.StartSequence(walker.Later());
        tw.Frames(3);
        Assert.True(walk.IsRunning);

        var anim = o.AddComponent<AnimationController>();
        // The Active track falls to 0 at 0.1 s, within the six frames that follow. Only nine
        // frames, 0.3 s, have then passed, so Later is still inside its 0.5 s wait when it is
        // ended.
        anim.stateMachine = new AnimationStateMachine("vanish", [new("Vanish", new AnimationClip("vanish",
            [new AnimationTrack(AnimatedProperty.Active, [0f, 0.1f], [1f, 0f])]))]);
        tw.Frames(6);
        Assert.False(o.ActiveSelf);
        Assert.True(walk.IsDone);
        Assert.True(later.IsDone);
        int ticks = walker.ticks;
        // Reactivation must not revive ended sequences: 30 frames would be enough for Later to
        // finish and for Walk to add ticks.
        o.SetActive(true);
        tw.Frames(30);
        Assert.False(walker.walked);
        Assert.Equal(ticks, walker.ticks);
    }

    [Fact]
    public void A_surviving_bullet_flies_on_into_the_next_scene_meets_its_triggers_and_keeps_its_sequence()
    {
        var j = new Journal();
        using var tw = new TestWorld();
        var w = tw.World;
        // Registered before the launch, but its wall is built only when the scene is loaded; the
        // wall spans x from 2.5 to 3.5.
        w.RegisterScene("Level1", (world, _) =>
        {
            var wall = new SceneObject("NewWall") { Layer = world.Physics.Layers.LayerOf("FriendlyShield") };
            wall.Transform.position = new Vector3(3f, 0f, 0f);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector2(1f, 4f);
            box.isTrigger = true;
            wall.AddComponent<TriggerLog>().journal = j;
            return [wall];
        });
        tw.Launch();
        Ears(Zone(w, "OldWall", Vector3.Zero, new Vector2(1f, 4f), "FriendlyShield"), j);
        var bullet = w.Spawn(Bullet(w, "EnemyBullet"), new Vector3(-1f, 0f, 0f), 0f);
        var walker = bullet.AddComponent<Walker>();
        var walk = walker.StartSequence(walker.Walk());
        // Has to come before LoadScene, or the bullet would go away with the old scene.
        w.KeepAcrossScenes(bullet);
        bullet.GetComponent<RigidBody>()!.velocity = new Vector2(6f, 0f);
        tw.Frames(6); // through the old wall
        Assert.Contains("OldWall.Enter(Bullet)", j.Lines);

        w.LoadScene("Level1");
        tw.Frames(1);
        Assert.True(bullet.IsAlive, "right after the load");
        // Read after the load frame, so the 14 frames below must add exactly 14 ticks.
        int ticks = walker.ticks;
        tw.Frames(14);
        Assert.True(bullet.IsAlive);
        Assert.True(walk.IsRunning);
        Assert.Equal(ticks + 14, walker.ticks);
        Assert.Contains("NewWall.Enter(Bullet)", j.Lines);
        // The 21 frames are 6 before the load, 1 for it and 14 after. At 0.2 units a frame the
        // bullet goes from -1 to 3.2, inside the new wall.
        Assert.Equal(-1f + 6f * 21 / 30f, bullet.Transform.position.X, 3); // no hitch at the load
    }

    // ---- determinism: physics, spawns, destroys and random draws ----

    private sealed class Turret : Behaviour
    {
        public Template? bullet;

        protected override void Update()
        {
            // Later draws happen only on frames that draw 0, so one differing result shifts the
            // whole random stream and shows up in the final hash.
            if (Rng.Range(0, 4) != 0) return;
            var b = Spawn(bullet!, Transform.position, Rng.Range(0f, 360f));
            var dir = new Vector2(MathF.Cos(b.Transform.rotation * MathF.PI / 180f), MathF.Sin(b.Transform.rotation * MathF.PI / 180f));
            b.GetComponent<RigidBody>()!.velocity = dir * Rng.Range(3f, 12f);
            Destroy(b, Rng.Range(0.5f, 2f));
        }
    }

    private sealed class Bouncer : Behaviour
    {
        protected override void FixedUpdate() => GetComponent<RigidBody>()!.AddForce(new Vector2(Rng.Range(-5f, 5f), Rng.Range(-5f, 5f)));

        protected override void OnTriggerEnter(Collider other)
        {
            if (Rng.Value < 0.5f) Destroy(other.SceneObject);
        }
    }

    /// <summary>
    /// Launches the world itself, so callers pass one that is not yet launched. Four solid walls
    /// enclose a space of 13 by 11 units, and six enemies start 1.5 apart, wider than their 0.8
    /// diameter, so they do not overlap at first.
    /// </summary>
    private static World Arena(int seed, TestWorld tw)
    {
        var w = tw.World;
        tw.Launch();
        foreach (var (x, y, sx, sy) in new[] { (0f, 6f, 14f, 1f), (0f, -6f, 14f, 1f), (7f, 0f, 1f, 12f), (-7f, 0f, 1f, 12f) })
            Zone(w, "Wall", new Vector3(x, y, 0f), new Vector2(sx, sy), "Walls", trigger: false);
        var tpl = Bullet(w, "EnemyBullet");
        w.CreateObject("Turret").AddComponent<Turret>().bullet = tpl;
        for (int i = 0; i < 6; i++)
        {
            var e = Mover(w, "Enemy" + i, new Vector3(-4f + i * 1.5f, 2f, 0f), "Player", radius: 0.4f);
            e.AddComponent<Bouncer>();
        }
        return w;
    }

    [Fact]
    public void Two_runs_of_a_scene_with_physics_and_random_draws_end_in_the_same_state_even_interleaved()
    {
        // World a is stepped in turn with b, while c runs alone afterwards. Random or physics
        // state shared between worlds would make a differ from c; b only disturbs, with uneven and
        // zero-length frames, and its own state is not compared.
        using var a = new TestWorld(seed: 11);
        using var b = new TestWorld(seed: 11);
        using var c = new TestWorld(seed: 11);
        Arena(11, a);
        Arena(11, b);
        for (int i = 0; i < 240; i++)
        {
            a.World.Frame(1.0 / 30);
            b.World.Frame(i % 3 == 0 ? 1.0 / 60 : 1.0 / 30); // other worlds stepping in between must not matter
            b.World.Frame(0);
        }
        Arena(11, c);
        c.Frames(240);
        Assert.Equal(StateHash.Compute(a.World), StateHash.Compute(c.World));
        // The arena starts with 11 objects: four walls, the turret and six enemies. Requiring more
        // than 10 keeps the equal hashes from describing a nearly empty world.
        Assert.True(a.World.Objects.Count > 10);
    }
}
