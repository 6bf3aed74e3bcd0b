using System.Diagnostics;

namespace Braxt.Engine.Hosting;

/// <summary>
/// Runs a world without window, sound or drawing: fixed 1/30 s frames, as fast as they compute,
/// until a frame count or simulated seconds are reached or the game asks to quit. Then the app
/// quits normally (OnAppQuit, teardown).
/// </summary>
public sealed class HeadlessHost(World world)
{
    public const double FrameSeconds = 1.0 / 30.0;

    public World World { get; } = world;

    /// <param name="scene">First scene name.</param>
    /// <param name="maxFrames">Stop after this many frames (null: no frame limit).</param>
    /// <param name="maxSeconds">Stop after this much simulated real time (null: no limit).</param>
    /// <param name="beforeFrame">Called before each frame with its number (input scripts, bots).</param>
    /// <param name="until">Checked after each frame: true ends the run there.</param>
    public RunStats Run(string scene, int? maxFrames, double? maxSeconds, Action<int>? beforeFrame = null, Func<bool>? until = null)
    {
        if (maxFrames is null && maxSeconds is null) throw new ArgumentException("give a frame or a seconds limit");
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        double buildBefore = World.SceneBuildSeconds;
        var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var wall = Stopwatch.StartNew();

        World.Launch(scene);
        int frames = 0;
        double simulated = 0;
        while (true)
        {
            if (maxFrames is int mf && frames >= mf) break;
            // Compare in whole frames so 10 s is exactly 300 frames.
            if (maxSeconds is double ms && frames >= (int)Math.Round(ms / FrameSeconds)) break;
            if (World.IsQuitRequested || World.FatalSceneFailure is not null) break;
            beforeFrame?.Invoke(frames);
            World.Frame(FrameSeconds);
            frames++;
            simulated += FrameSeconds;
            if (until is not null && until())
                break;
        }

        var finalScene = World.ActiveScene.Name;
        ulong stateHash = StateHash.Compute(World);
        int highest = World.HighestBuildIndexLoaded;
        World.Quit();
        wall.Stop();

        return new RunStats
        {
            Frames = frames,
            SimulatedSeconds = Math.Round(simulated, 6),
            WallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 6),
            ErrorsLogged = World.Log.ErrorCount,
            AllocatedBytes = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore,
            SceneBuildSeconds = Math.Round(World.SceneBuildSeconds - buildBefore, 6),
            JitSeconds = Math.Round((System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalSeconds, 6),
            PeakMemoryMb = Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            Scene = finalScene,
            LevelReached = highest >= 0 ? World.BuildList[highest] : "",
            Seed = World.Rng.Seed,
            StateHash = stateHash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture),
        };
    }
}
