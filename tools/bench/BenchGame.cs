using System.Diagnostics;
using Braxt.Desktop.Boot;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Content;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;
using Braxt.Game.Projectiles;

namespace Braxt.Bench;

/// <summary>
/// The game as the desktop puts it together, headless and silent, for the benches that fight with the shipped
/// templates: a throwaway data folder, an empty scene, the stored language applied, hard difficulty, the fire key held.
/// </summary>
public static class BenchGame
{
    public const double FrameSeconds = 1.0 / 30.0;
    public const int WarmupFrames = 150, MeasuredFrames = 1800;

    /// <summary>
    /// Runs the warm-up frames, then the measured ones, each timed and its allocation counted; <paramref name="afterFrame"/>
    /// runs after each measured frame, outside what is measured. The frame times come back sorted.
    /// </summary>
    public static double[] TimeFrames(World world, out long bytes, Action? afterFrame = null)
    {
        var times = new double[MeasuredFrames];
        bytes = 0;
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
            times[f - WarmupFrames] = sw.Elapsed.TotalMilliseconds;
            bytes += used;
            afterFrame?.Invoke();
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>Runs <paramref name="run"/> over fresh data and cache folders that are deleted afterwards.</summary>
    public static int InTempFolders(Func<DataFolders, int> run)
    {
        string data = Path.Combine(Path.GetTempPath(), "braxt-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            return run(new DataFolders(Path.Combine(data, "data"), Path.Combine(data, "cache")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The started world and its content, or null (said on the error stream) when there is no content.</summary>
    public static World? Start(DataFolders folders, string bench, out ContentLoader content)
    {
        var world = new World(seed: 7);
        if (!GameSetup.Configure(world, folders, new FireHeld(), new NullAudioDevice()) || GameSetup.Content is not { } loaded)
        {
            Console.Error.WriteLine(bench + " bench: no content");
            content = null!;
            return null;
        }
        content = loaded;
        world.RegisterScene("Test", (_, _) => []);
        world.Launch("Test");
        Localization.Locale.Bind(world);
        Localization.LocalizeBase.ApplyStoredLanguageOnce();
        PlatformSystem.Of(world)?.Preferences.SetInt(Bullet.DifficultyKey, 2);
        return world;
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
