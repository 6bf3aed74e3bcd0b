using System.Globalization;
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Platform;
using Braxt.Game.Enemies;
using Braxt.Game.Projectiles;
using Braxt.Game.State;
using static Braxt.Bench.BenchGame;

namespace Braxt.Bench;

/// <summary>
/// A headless walled arena: 150 enemies of every kind and boss from the shipped templates chase and shoot
/// the hero, who stands in the middle with the fire button held (health high enough to outlast the run).
/// Times whole frames over 60 simulated seconds (after 5 of warm-up) and counts allocation per frame.
/// </summary>
public static class EnemiesBench
{
    private const int Enemies = 150;

    private static readonly string[] Kinds =
    [
        "Enemies/Rifleman", "Enemies/Shotgunner", "Enemies/Flamer", "Enemies/Rocketeer", "Enemies/LaserBot",
        "Enemies/ShieldTrooper", "Enemies/Brute", "Enemies/Crawler", "Enemies/Drone", "Enemies/Patrol",
        "Enemies/Hunter", "Enemies/Sergeant", "Bosses/SecurityChief", "Bosses/Chemist", "Bosses/Engineer", "Bosses/Captain",
    ];

    public static int Run(TextWriter output) => InTempFolders(folders => Measure(output, folders));

    private static int Measure(TextWriter output, DataFolders folders)
    {
        if (Start(folders, "enemies", out var content) is not { } world)
            return 1;

        var enemies = Build(world, content);
        long shots = 0;
        double[] times = TimeFrames(world, out long bytes, () => shots += CountShots(world));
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

        // Pillars for the hunters to find their way round.
        BenchArena.Walls(world, half: 24f);
        BenchArena.Pillars(world, ring: 9f, size: 1.5f);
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

    private static readonly List<Bullet> Found = new(1024);

    private static int CountShots(World world)
    {
        world.FindAll(Found);
        return Found.Count;
    }
}
