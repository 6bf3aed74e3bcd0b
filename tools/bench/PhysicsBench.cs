/*
 * Runs the same kind of load through two implementations of IPhysicsBenchLoad and compares their
 * step times, allocation and bullet respawns. Measure drives one load through warm-up and
 * measurement, MeasureBoth decides which results are kept, and Figures turns the pair into named
 * numbers that Print writes out. Each measurement gets a newly built load, so no state carries
 * over between rounds.
 */
using System.Diagnostics;
using System.Globalization;

namespace Braxt.Bench;

internal interface IPhysicsBenchLoad
{
    string Name { get; }
    /// <summary>
    /// Called once before each Step, to apply the forces for it; this work is not timed.
    /// </summary>
    void BeforeStep();
    void Step(float dt);
    /// <summary>Handles the step's results outside the timed part; returns bullets respawned.</summary>
    int AfterStep();
}

/// <summary>
/// Times the physics load on our space and on the bare solver in the same run.
/// Only the step itself is timed and counted for allocation.
/// </summary>
public static class PhysicsBench
{
    private const int Warmup = 300, Measured = 500;
    private const float Dt = 0.02f;

    public readonly record struct Result(string Name, double MeanMs, double P99Ms, double BytesPerStep, double RespawnsPerStep);

    public static int Run(TextWriter output)
    {
        var (ours, raw) = MeasureBoth();
        Print(output, ours, raw);
        return 0;
    }

    /// <summary>Two rounds; the second is reported, once both paths are compiled and warm.</summary>
    internal static (Result Ours, Result Raw) MeasureBoth()
    {
        (Result ours, Result raw) = (default, default);
        // The second round overwrites the results of the first.
        for (int round = 0; round < 2; round++)
        {
            raw = Measure(new PhysicsBenchRaw());
            ours = Measure(new PhysicsBenchOurs());
        }
        return (ours, raw);
    }

    /// <summary>
    /// The overhead is a ratio of the means: 1.5 says that our space takes half as long again as
    /// the bare solver.
    /// </summary>
    internal static Dictionary<string, double> Figures(Result ours, Result raw) => new()
    {
        ["physicsMeanMs"] = ours.MeanMs,
        ["physicsP99Ms"] = ours.P99Ms,
        ["physicsBytesPerStep"] = ours.BytesPerStep,
        ["physicsRawMeanMs"] = raw.MeanMs,
        ["physicsRawP99Ms"] = raw.P99Ms,
        ["physicsRawBytesPerStep"] = raw.BytesPerStep,
        ["physicsOverhead"] = ours.MeanMs / raw.MeanMs,
        ["physicsBulletHitsPerStep"] = ours.RespawnsPerStep,
        ["physicsRawBulletHitsPerStep"] = raw.RespawnsPerStep,
    };

    private static void Print(TextWriter output, Result ours, Result raw)
    {
        foreach (var (k, v) in Figures(ours, raw))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{k}: {v:0.###}"));
    }

    private static Result Measure(IPhysicsBenchLoad load)
    {
        for (int i = 0; i < Warmup; i++)
        {
            load.BeforeStep();
            load.Step(Dt);
            // Bullets are respawned during warm-up too, so the load is already in its steady state
            // when measuring begins.
            load.AfterStep();
        }
        var times = new double[Measured];
        long bytes = 0;
        long respawns = 0;
        GC.Collect();
        for (int i = 0; i < Measured; i++)
        {
            load.BeforeStep();
            // The byte counter is read outside the two timestamps, so reading it does not add to
            // the step time.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            load.Step(Dt);
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            respawns += load.AfterStep();
        }
        Array.Sort(times);
        // With 500 sorted times the 99th percentile is index 495, which leaves four slower steps
        // above it.
        return new Result(load.Name, times.Average(), times[(int)(Measured * 0.99)], bytes / (double)Measured, respawns / (double)Measured);
    }
}
