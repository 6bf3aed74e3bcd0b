/*
 * Builds a crowd scene, times its frames and returns the figures as a JSON string. Run launches
 * the scene, lets it settle for 300 frames, then measures 3000 frames, a batch of short-lived
 * spawns and, through PhysicsScenario, the physics load. BuildCrowd supplies the scene's root
 * objects when the world launches it, and WalkCycle the one state machine that the animated
 * walkers share. Walker is the load itself and also serves on the spawned bullet, where it has no
 * gun to turn.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Rendering;

namespace Braxt.Bench;

/// <summary>
/// A level-sized crowd: 240 moving objects, each with a behaviour (frame and step callbacks, a
/// timed sequence), a sprite and a child sprite, every fourth with a trail, some with repeating
/// calls, the first 200 with an animation controller playing a looping walk cycle (sprite frames)
/// and a blinking gun colour, plus a camera. Measures frame time and managed allocation per frame in steady state.
/// </summary>
public static class EngineBenchmark
{
    private const int Crowd = 240;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;
    private const int Spawns = 200;
    private const int Animated = 200;

    public static string Run()
    {
        var world = new World(seed: 1, log: new Log(Console.Error));
        ShippedTables.Install(world);
        var sprite = new Sprite("enemy", 16, 16);
        world.RegisterScene("Test", (_, _) => BuildCrowd(sprite));
        world.Launch("Test");

        for (int i = 0; i < WarmupFrames; i++) world.Frame(1.0 / 30);

        var times = new double[MeasuredFrames];
        // The counter is read once before the loop and once after it, with the times array already
        // allocated. The one stopwatch object falls inside the count, but spread over 3000 frames
        // it is a tiny fraction of a byte.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            sw.Restart();
            world.Frame(1.0 / 30);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / MeasuredFrames;

        // One spawn and destroy of a small bullet, for scale (spawning allocates by nature).
        var bullet = new Template(BulletPrototype(sprite));
        long spawnBefore = GC.GetAllocatedBytesForCurrentThread();
        // Each object is destroyed right after it is spawned. The frame that follows is still
        // inside the count, so a 200th of that frame's allocation is part of the figure per spawn.
        for (int i = 0; i < Spawns; i++) world.Destroy(world.Spawn(bullet, new Vector3(i % 10, 0, 0), 0f));
        world.Frame(1.0 / 30);
        long bytesPerSpawn = (GC.GetAllocatedBytesForCurrentThread() - spawnBefore) / Spawns;

        Array.Sort(times);
        double mean = times.Average();
        // With 3000 sorted times this reads index 2969, which leaves the 30 slowest frames above
        // it.
        double p99 = times[(int)(times.Length * 0.99) - 1];
        int objectCount = world.Objects.Count;
        var physics = PhysicsScenario.Measure();
        world.Quit();

        var result = new Dictionary<string, object?>
        {
            ["benchmark"] = "engine",
            ["objects"] = objectCount,
            ["behaviours"] = Crowd,
            ["animated"] = Animated,
            ["frames"] = MeasuredFrames,
            ["meanMs"] = Math.Round(mean, 4),
            ["p99Ms"] = Math.Round(p99, 4),
            ["bytesPerFrame"] = bytesPerFrame,
            ["bytesPerSpawn"] = bytesPerSpawn,
        };
        foreach (var (key, value) in physics) result[key] = Math.Round(value, 4);
        // A 30 fps frame holds 5/3 fixed steps on average.
        result["meanMsWithPhysics"] = Math.Round(mean + physics["physicsMeanMs"] * 50.0 / 30.0, 4);
        return JsonSerializer.Serialize(result);
    }

    private static List<SceneObject> BuildCrowd(Sprite sprite)
    {
        var roots = new List<SceneObject>();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Transform.localPosition = new Vector3(0, 0, -10);
        roots.Add(cam);
        var walk = WalkCycle(sprite);
        for (int i = 0; i < Crowd; i++)
        {
            var o = new SceneObject("Walker" + i);
            // Integer division lays the crowd out in 20 columns and 12 rows: walker 239 starts at
            // (19, 11), well inside the bounds at which Walker turns back.
            o.Transform.localPosition = new Vector3(i % 20, i / 20, -0.05f);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayerName = "PlayerAndEnemy";
            r.sortingOrder = 4 + i % 16;
            var w = o.AddComponent<Walker>();
            w.repeating = i % 10 == 0;
            if (i % 4 == 0) o.AddComponent<TrailRenderer>();

            var gun = new SceneObject("Gun");
            // The gun joins the scene through its parent and is not listed as a root. It has to be
            // the walker's first child, since Walker.Start takes child 0, and its name must match
            // the clip's target.
            gun.Transform.SetParent(o.Transform, false);
            gun.Transform.localPosition = new Vector3(0.4f, 0, 0);
            gun.AddComponent<SpriteRenderer>().sprite = sprite;
            if (i < Animated) o.AddComponent<AnimationController>().stateMachine = walk;
            roots.Add(o);
        }
        return roots;
    }

    /// <summary>Four sprite frames at 8 fps on the walker, its gun's colour pulsing, looped.</summary>
    private static AnimationStateMachine WalkCycle(Sprite sprite)
    {
        // Five keys show four different images, because the last key repeats the first and closes
        // the loop at 0.5 seconds. The colour track holds four numbers per key, so its three keys
        // need twelve; the middle key lowers green and blue to 0.6.
        var frames = new Sprite?[] { sprite, new Sprite("enemy#1", 16, 16), new Sprite("enemy#2", 16, 16), new Sprite("enemy#3", 16, 16), sprite };
        var clip = new AnimationClip("walk", [
            new AnimationTrack(AnimatedProperty.Sprite, [0f, 0.125f, 0.25f, 0.375f, 0.5f], sprites: frames),
            new AnimationTrack(AnimatedProperty.Color, [0f, 0.25f, 0.5f], [1, 1, 1, 1, 1, 0.6f, 0.6f, 1, 1, 1, 1, 1], target: "Gun"),
        ], loop: true);
        return new AnimationStateMachine("walker", [new AnimationState("Walk", clip)]);
    }

    private static SceneObject BulletPrototype(Sprite sprite)
    {
        var b = new SceneObject("Bullet");
        b.AddComponent<SpriteRenderer>().sprite = sprite;
        b.AddComponent<Walker>();
        return b;
    }

    /// <summary>Moves, turns and blinks like a busy enemy.</summary>
    private sealed class Walker : Behaviour
    {
        public bool repeating;
        private Vector3 _velocity;
        private Transform? _gun;

        protected override void Start()
        {
            _velocity = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0f);
            // The bullet prototype has no child, so its gun stays null and Update returns at once.
            _gun = Transform.childCount > 0 ? Transform.GetChild(0) : null;
            StartSequence(Blink());
            // Only every tenth walker of the crowd asks for this, 24 in all. Think is called by
            // name, and nameof keeps that name right if the method is renamed.
            if (repeating) InvokeRepeating(nameof(Think), 0.5f, 0.5f);
        }

        protected override void FixedUpdate()
        {
            var p = Transform.position + _velocity * Time.deltaTime;
            // Only the velocity turns at the edge; the position is not clamped, so a walker can
            // stand slightly past the bound before it comes back.
            if (p.X < -5 || p.X > 25) _velocity.X = -_velocity.X;
            if (p.Y < -5 || p.Y > 17) _velocity.Y = -_velocity.Y;
            Transform.position = p;
        }

        protected override void Update()
        {
            if (_gun is null) return;
            float angle = GameMath.AngleOf(_velocity.X, _velocity.Y);
            // At 30 frames a second the factor is about 0.33, so the gun covers a third of the
            // remaining angle each frame.
            _gun.rotation = GameMath.SlerpAngle(_gun.rotation, angle, Time.deltaTime * 10f);
            if (Time.frameCount % 4 == 0) Transform.localScale = new Vector3(_velocity.X < 0 ? -1 : 1, 1, 1);
        }

        private IEnumerator Blink()
        {
            // The loop has no exit: it switches between a timed wait and a bare yield for as long
            // as the sequence is run.
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                yield return null;
            }
        }

        private void Think() => _velocity = -_velocity;
    }
}
