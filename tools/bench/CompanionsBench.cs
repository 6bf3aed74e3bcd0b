using System.Globalization;
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Platform;
using Braxt.Game.Companions;
using Braxt.Game.Enemies;
using Braxt.Game.State;
using static Braxt.Bench.BenchGame;

namespace Braxt.Bench;

/// <summary>
/// A headless walled arena: the hero with all four companions recruited, against 40 ordinary enemies from the
/// shipped templates. Everyone's health is high enough to outlast the run, so the companions follow, aim, shoot
/// and take hits throughout. Times whole frames over 60 simulated seconds (after 5 of warm-up), counts allocation
/// per frame, and prints the same figures for the arena without companions beside them (after a warm-up run).
/// </summary>
public static class CompanionsBench
{
    private const int Enemies = 40;
    private const int Lasting = 1_000_000_000;

    private static readonly string[] Kinds =
    [
        "Enemies/Rifleman", "Enemies/Shotgunner", "Enemies/Flamer", "Enemies/Rocketeer", "Enemies/LaserBot",
        "Enemies/ShieldTrooper", "Enemies/Brute", "Enemies/Crawler",
    ];

    private static readonly string[] Companions = ["Companions/Arbine", "Companions/Rich", "Companions/Spencer", "Companions/Chris"];

    public static int Run(TextWriter output)
    {
        return InTempFolders(folders =>
        {
            // A first run warms the code up; its figures are dropped.
            Measure(folders, withCompanions: true);
            string? without = Measure(folders, withCompanions: false);
            string? with = Measure(folders, withCompanions: true);
            if (without is null || with is null)
                return 1;
            output.WriteLine("{\"bench\":\"companions\",\"with\":" + with + ",\"without\":" + without + "}");
            return 0;
        });
    }

    private static string? Measure(DataFolders folders, bool withCompanions)
    {
        if (Start(folders, "companions", out var content) is not { } world)
            return null;

        var mates = Build(world, content, withCompanions);
        world.Frame(FrameSeconds);
        foreach (Companion mate in mates)
        {
            mate.readyToGo = true;
            mate.healthPoints = Lasting;
        }

        double[] times = TimeFrames(world, out long bytes);
        int fighting = mates.Count(m => m.companionAttackController is { IsEnemyAround: true });
        var c = CultureInfo.InvariantCulture;
        string figures = string.Create(c,
            $"{{\"frames\":{MeasuredFrames},\"meanMs\":{times.Average():F3},\"p99Ms\":{times[(int)(MeasuredFrames * 0.99)]:F3}," +
            $"\"bytesPerFrame\":{bytes / (double)MeasuredFrames:F0},\"companions\":{mates.Count},\"companionsFighting\":{fighting}," +
            $"\"companionsDead\":{mates.Count(m => m.isDead)},\"enemies\":{Enemies}}}");
        world.Dispose();
        return figures;
    }

    private static List<Companion> Build(World world, Braxt.Engine.Content.ContentLoader content, bool withCompanions)
    {
        var global = world.CreateObject("GlobalControl").AddComponent<GlobalControl>();
        global.healthPoints = Lasting;
        global.maxHealthPoints = Lasting;
        world.Spawn(content.Templates.Get("Sound/SoundManager"), Vector3.Zero, 0f);

        const float half = 20f;
        BenchArena.Walls(world, half);

        world.Spawn(content.Templates.Get("Player/Player"), Vector3.Zero, 0f);
        var mates = new List<Companion>(4);
        if (withCompanions)
        {
            foreach (string name in Companions)
                mates.Add(world.Spawn(content.Templates.Get(name), Vector3.Zero, 0f).GetComponent<Companion>()!);
        }
        for (int k = 0; k < Enemies; k++)
        {
            float ring = 8f + (k % 4) * 3f;
            float a = k * (MathF.Tau / Enemies) * 3f;
            var o = world.Spawn(content.Templates.Get(Kinds[k % Kinds.Length]), new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, 0f), 0f);
            var e = o.GetComponent<Enemy>()!;
            e.detectPlayerRadius = 40f;
            e.healthPoints = Lasting;
        }
        return mates;
    }
}
