/*
 * Measures what a frame of heavy shooting costs and splits its allocation into physics, shot
 * spawning and the rest. Run installs a probe on either side of the shipped systems, lets Build
 * fill the running world, then advances it frame by frame at a fixed 1/30 second. The first probe
 * notes the byte counter and the clock in static fields, and the second adds up the differences.
 * The shooter tops up the shots in its Update and reports through its static Instance, which must
 * be set before the frame loop reads it. The results leave as one line of JSON.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;
using Braxt.Game.Cameras;
using Braxt.Game.Enemies;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;

namespace Braxt.Bench;

/// <summary>
/// A headless shooting range: 60 training dummies in a walled arena, the player's stand-in
/// shooter at the centre keeping about 500 shots of every kind in the air, the camera
/// following. Times whole frames over 60 simulated seconds (after 5 of warm-up) and counts
/// allocation per frame, with the physics step's share reported apart.
/// </summary>
public static class CombatBench
{
    private const double FrameSeconds = 1.0 / 30.0;
    private const int WarmupFrames = 150, MeasuredFrames = 1800;
    private const int Dummies = 60, ShotsAlive = 500;

    public static int Run(TextWriter output)
    {
        if (ContentLocator.Find(AppContext.BaseDirectory) is null)
        {
            Console.Error.WriteLine("combat bench: no content folder found");
            return 1;
        }

        var world = new World(seed: 7);
        var before = new StepProbeBefore();
        // This probe goes in before the shipped systems and its partner after them; in another
        // order the difference between the two would no longer span the physics step.
        world.AddSystem(before);
        var loader = ShippedTables.Install(world);
        loader.RegisterAssembly(typeof(Bullet).Assembly);
        var after = new StepProbeAfter();
        world.AddSystem(after);
        world.RegisterScene("Test", (_, _) => []);
        world.Launch("Test");

        Build(world, loader);

        var times = new double[MeasuredFrames];
        long ownBytes = 0, physicsBytes = 0, spawnBytes = 0, alive = 0;
        after.Ticks = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            // Bytes and SpawnBytes start from zero for each frame, while Ticks runs on through the
            // measured frames and is divided once at the end.
            after.Bytes = 0;
            Shooter.Instance!.SpawnBytes = 0;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Frame(FrameSeconds);
            sw.Stop();
            long total = GC.GetAllocatedBytesForCurrentThread() - b0;
            // Warm-up frames leave no figure behind: the step time gathered so far is dropped and
            // the sums below are skipped. Frame 150 is the first to count and lands in times[0].
            if (f < WarmupFrames) { after.Ticks = 0; continue; }
            int i = f - WarmupFrames;
            times[i] = sw.Elapsed.TotalMilliseconds;
            physicsBytes += after.Bytes;
            spawnBytes += Shooter.Instance.SpawnBytes;
            // Physics and spawning are counted by themselves and taken off the total. A frame with
            // 10,000 bytes, 6,000 of them in physics and 3,000 in spawning, adds 1,000 here.
            ownBytes += total - after.Bytes - Shooter.Instance.SpawnBytes;
            alive += Shooter.Instance!.Alive;
        }
        // Once sorted, index 1782 of 1800 is the 99th percentile, with 17 slower frames above it.
        // Fired and the kill counters are not reset after warm-up, so those two totals cover the
        // whole run.
        Array.Sort(times);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c,
            $"{{\"bench\":\"combat\",\"frames\":{MeasuredFrames},\"simulatedSeconds\":{MeasuredFrames * FrameSeconds:F0},\"dummies\":{Dummies}," +
            $"\"meanMs\":{times.Average():F3},\"p99Ms\":{times[(int)(MeasuredFrames * 0.99)]:F3}," +
            $"\"bytesPerFrame\":{ownBytes / (double)MeasuredFrames:F0},\"physicsBytesPerFrame\":{physicsBytes / (double)MeasuredFrames:F0},\"shotSpawnBytesPerFrame\":{spawnBytes / (double)MeasuredFrames:F0},\"physicsStepMsPerFrame\":{after.Ticks * 1000.0 / Stopwatch.Frequency / MeasuredFrames:F3}," +
            $"\"projectilesAlive\":{alive / (double)MeasuredFrames:F0},\"shotsFired\":{Shooter.Instance!.Fired},\"kills\":{Shooter.Instance.Kills()}}}"));
        world.Dispose();
        return 0;
    }

    private static void Build(World world, ContentLoader loader)
    {
        // The pillars are covers between the shooter and the dummies.
        BenchArena.Walls(world, half: 20f);
        BenchArena.Pillars(world, ring: 3.5f, size: 0.6f);

        var dummy = loader.Templates.Get("Dummies/TrainingDummy");
        var dummies = new List<TrainingDummy>();
        for (int k = 0; k < Dummies; k++)
        {
            float ring = 5f + (k % 3) * 4f;
            // Each dummy stands 18 degrees on from the last, so 60 of them go round three times.
            // Dummies 0, 20 and 40 share a direction but get rings 5, 13 and 9, so no two start on
            // the same spot.
            float a = k * (MathF.Tau / Dummies) * 3f;
            var o = world.Spawn(dummy, new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, 0f), 0f);
            var d = o.GetComponent<TrainingDummy>()!;
            d.healthPoints = 1_000_000_000;
            dummies.Add(d);
        }

        var player = world.CreateObject("Player");
        player.Layer = world.Physics.Layers.LayerOf("Player");
        player.AddComponent<RigidBody>();
        player.AddComponent<CircleCollider>().radius = 0.4f;
        player.AddComponent<PlayerController>();
        player.AddComponent<Target>();
        var shooter = player.AddComponent<Shooter>();
        // Both lists must be filled before the shooter's first Update, which picks from dummies by
        // index and takes a remainder by shots.Count; an empty list would throw there.
        shooter.dummies = dummies;
        foreach (var name in ShotNames) shooter.shots.Add(loader.Templates.Get(name));

        var cam = world.CreateObject("Camera");
        cam.Transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<CameraControl>();
    }

    private static readonly string[] ShotNames =
    [
        "Projectiles/Player/Pistol", "Projectiles/Player/AssaultRifle", "Projectiles/Player/PumpShotgun",
        "Projectiles/Player/WaveGun", "Projectiles/Player/Flamethrower", "Projectiles/Player/Railgun",
        "Projectiles/Player/SeekerLauncher", "Projectiles/Player/RocketLauncher", "Projectiles/Player/FlakCannon",
        "Projectiles/Player/HeavyMg", "Projectiles/Player/PlasmaRifle", "Projectiles/Player/Laser",
    ];

    /// <summary>Stands in for the guns: keeps the air full of shots aimed at random dummies.</summary>
    public sealed class Shooter : Behaviour
    {
        public static Shooter? Instance;
        public List<Template> shots = [];
        public List<TrainingDummy> dummies = [];
        public int Alive;
        public long Fired;
        public long SpawnBytes;
        private readonly List<Bullet> _bullets = new(1024);
        private int _next;

        protected override void Awake() => Instance = this;

        public int Kills() => dummies.Sum(d => d.kills);

        /// <summary>
        /// Counts the live bullets, then fires until 500 are up or 60 have been added in this
        /// frame. From an empty arena that takes at least nine frames: eight of 60 and one of 20.
        /// </summary>
        protected override void Update()
        {
            World.FindAll(_bullets);
            Alive = _bullets.Count;
            // Emptying the list keeps its capacity for the next frame but lets go of the bullets.
            _bullets.Clear();
            var from = Transform.position;
            for (int n = 0; n < 60 && Alive < ShotsAlive; n++)
            {
                var target = dummies[Rng.Range(0, dummies.Count)].Transform.position;
                float aim = MathF.Atan2(target.Y - from.Y, target.X - from.X) * (180f / MathF.PI) + Rng.Range(-4f, 4f);
                // The templates take turns, so each of the 12 comes up once in 12 shots whatever
                // the random target.
                var tpl = shots[_next++ % shots.Count];
                // The angle is in degrees and is turned back into radians here. A muzzle 0.6 from
                // the centre lies outside the player's own collider, whose radius is 0.4.
                var muzzle = from + new Vector3(MathF.Cos(aim * MathF.PI / 180f), MathF.Sin(aim * MathF.PI / 180f), 0f) * 0.6f;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                var o = Spawn(tpl, muzzle, aim, tpl.Name.EndsWith("Laser", StringComparison.Ordinal) ? Transform : null);
                SpawnBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                var b = o.GetComponent<Bullet>()!;
                // Shotgun bullets are numbered 1 to 5 from the running shot count: Fired 2 gives
                // 3, Fired 14 gives 5.
                if (b.bulletType == BulletType.shotgunBullet) b.bulletNumber = 1 + (int)(Fired % 5);
                Fired++;
                Alive++;
            }
        }
    }

    // Bracket the physics step: the space, its triggers and the handlers they call.
    private sealed class StepProbeBefore : IFixedStepSystem
    {
        public static long Start;
        public static long Ticks;
        public void Step(float deltaTime)
        {
            Start = GC.GetAllocatedBytesForCurrentThread();
            Ticks = Stopwatch.GetTimestamp();
        }
    }

    private sealed class StepProbeAfter : IFixedStepSystem
    {
        public long Bytes;
        public long Ticks;
        public void Step(float deltaTime)
        {
            // Adds rather than assigns, because one frame can hold more than one fixed step.
            Bytes += GC.GetAllocatedBytesForCurrentThread() - StepProbeBefore.Start;
            Ticks += Stopwatch.GetTimestamp() - StepProbeBefore.Ticks;
        }
    }
}
