using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Braxt.Desktop.Boot;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;
using Braxt.Game.Enemies;
using Braxt.Game.Projectiles;
using Braxt.Game.State;

namespace Braxt.Bench;

/// <summary>
/// A headless walled arena: 150 enemies of every kind and boss from the shipped templates chase and shoot
/// the hero, who stands in the middle with the fire button held (health high enough to outlast the run).
/// Times whole frames over 60 simulated seconds (after 5 of warm-up) and counts allocation per frame.
/// </summary>
public static class EnemiesBench
{
    private const double FrameSeconds = 1.0 / 30.0;
    private const int WarmupFrames = 150, MeasuredFrames = 1800;
    private const int Enemies = 150;

    private static readonly string[] Kinds =
    [
        "Enemies/Rifleman", "Enemies/Shotgunner", "Enemies/Flamer", "Enemies/Rocketeer", "Enemies/LaserBot",
        "Enemies/ShieldTrooper", "Enemies/Brute", "Enemies/Crawler", "Enemies/Drone", "Enemies/Patrol",
        "Enemies/Hunter", "Enemies/Sergeant", "Bosses/SecurityChief", "Bosses/Chemist", "Bosses/Engineer", "Bosses/Captain",
    ];

    public static int Run(TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "braxt-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            return Measure(output, new DataFolders(Path.Combine(data, "data"), Path.Combine(data, "cache")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Measure(TextWriter output, DataFolders folders)
    {
        var world = new World(seed: 7);
        if (!GameSetup.Configure(world, folders, new FireHeld(), new NullAudioDevice()) || GameSetup.Content is not { } content)
        {
            Console.Error.WriteLine("enemies bench: no content");
            return 1;
        }
        world.RegisterScene("Test", (_, _) => []);
        world.Launch("Test");
        Localization.Locale.Bind(world);
        Localization.LocalizeBase.ApplyStoredLanguageOnce();
        PlatformSystem.Of(world)?.Preferences.SetInt(Bullet.DifficultyKey, 2);

        var enemies = Build(world, content);
        var times = new double[MeasuredFrames];
        long bytes = 0, shots = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Frame(FrameSeconds);
            sw.Stop();
            long used = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (f < WarmupFrames)
                continue;
            int i = f - WarmupFrames;
            times[i] = sw.Elapsed.TotalMilliseconds;
            bytes += used;
            shots += CountShots(world);
        }
        Array.Sort(times);
        int alive = enemies.Count(e => !e.isDead);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c,
            $"{{\"bench\":\"enemies\",\"frames\":{MeasuredFrames},\"simulatedSeconds\":{MeasuredFrames * FrameSeconds:F0}," +
            $"\"meanMs\":{times.Average():F3},\"p99Ms\":{times[(int)(MeasuredFrames * 0.99)]:F3}," +
            $"\"bytesPerFrame\":{bytes / (double)MeasuredFrames:F0},\"enemies\":{enemies.Count},\"enemiesAlive\":{alive}," +
            $"\"projectilesAlive\":{shots / (double)MeasuredFrames:F0},\"heroHealthLost\":{HeroStartHealth - GlobalControl.control!.healthPoints}}}"));
        world.Dispose();
        return 0;
    }

    private const int HeroStartHealth = 1_000_000_000;

    private static List<Enemy> Build(World world, Braxt.Engine.Content.ContentLoader content)
    {
        var global = world.CreateObject("GlobalControl").AddComponent<GlobalControl>();
        global.healthPoints = HeroStartHealth;
        global.maxHealthPoints = HeroStartHealth;
        world.Spawn(content.Templates.Get("Sound/SoundManager"), Vector3.Zero, 0f);

        const float half = 24f;
        Wall(world, new Vector2(0, half), new Vector2(2 * half + 2, 1));
        Wall(world, new Vector2(0, -half), new Vector2(2 * half + 2, 1));
        Wall(world, new Vector2(half, 0), new Vector2(1, 2 * half));
        Wall(world, new Vector2(-half, 0), new Vector2(1, 2 * half));
        // A few pillars for the hunters to find their way round.
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            Wall(world, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 9f, new Vector2(1.5f, 1.5f));
        }
        // Way points for the patrols.
        for (int k = 0; k < 4; k++)
        {
            var w = world.CreateObject("WayPoint");
            w.Tag = Enemy.WayPointTag;
            float a = k * MathF.PI / 2f + 0.4f;
            w.Transform.position = new Vector3(MathF.Cos(a) * 15f, MathF.Sin(a) * 15f, Enemy.Depth);
        }

        world.Spawn(content.Templates.Get("Player/Player"), Vector3.Zero, 0f);
        var list = new List<Enemy>(Enemies);
        for (int k = 0; k < Enemies; k++)
        {
            float ring = 6f + (k % 5) * 3.5f;
            float a = k * (MathF.Tau / Enemies) * 7f;
            var o = world.Spawn(content.Templates.Get(Kinds[k % Kinds.Length]), new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, 0f), 0f);
            var e = o.GetComponent<Enemy>()!;
            // Everyone wakes at once: the whole arena is in reach.
            e.detectPlayerRadius = 40f;
            list.Add(e);
        }
        return list;
    }

    private static void Wall(World world, Vector2 centre, Vector2 size)
    {
        var o = world.CreateObject("Wall");
        o.Tag = Bullet.WallsTag;
        o.Layer = world.Physics.Layers.LayerOf("Walls");
        o.Transform.position = new Vector3(centre, 0f);
        o.AddComponent<BoxCollider>().size = size;
    }

    private static readonly List<Bullet> Found = new(1024);

    private static int CountShots(World world)
    {
        world.FindAll(Found);
        return Found.Count;
    }

    /// <summary>Holds the fire key for the whole run.</summary>
    private sealed class FireHeld : IInputDevice
    {
        public void Poll(RawInput into, long frame, double unscaledTime)
        {
            Array.Clear(into.Keys);
            into.Keys[(int)Key.Space] = true;
        }
    }
}
