using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Braxt.Desktop.Boot;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;

namespace Braxt.Bench;

/// <summary>
/// Level loads as the game does them, in one process: the first level is launched, then each level in
/// turn is loaded after a frame of the one before, over several rounds. The first round pays the
/// process's first reads and compiles; later rounds are what a player waits for when the next level
/// comes or a level restarts. Prints milliseconds and allocated bytes per build (for the first, the part spent
/// compiling and how many methods were compiled on this thread), and a frame's cost
/// once the level runs (no input, so the hero stands), with the draw lists off as in the game's
/// headless runs (<c>--draw-lists</c> keeps them).
/// </summary>
public static class SceneBuildBench
{
    public static int Run(string[] args, TextWriter output)
    {
        string[] levels = Enumerable.Range(1, 17).Select(i => "Level" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        int rounds = 3;
        int framesPerLevel = 30;
        bool drawLists = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--levels" && i + 1 < args.Length) levels = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries);
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int f) && f > 0) framesPerLevel = f;
            else if (args[i] == "--draw-lists") drawLists = true;
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out int r) && r > 0) rounds = r;
            else
            {
                Console.Error.WriteLine("usage: bench scenes [--levels Level1,Level2] [--rounds N] [--frames N] [--draw-lists]");
                return 2;
            }
        }

        string data = Path.Combine(Path.GetTempPath(), "braxt-bench-scenes-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            // As the game's headless runs, unless the lists are asked for (to see what they cost).
            using var world = new World(seed: 1, log: new Log(TextWriter.Null)) { BuildsDrawListsWithoutDevice = drawLists };
            if (!GameSetup.Configure(world, DataFolders.FromEnvironment(data), new NullInputDevice(), new NullAudioDevice()))
            {
                Console.Error.WriteLine("bench scenes: the game's content could not be read");
                return 1;
            }
            var builds = new Dictionary<string, List<(double Ms, long Bytes)>>();
            var buildJit = new Dictionary<string, (double Ms, long Methods)>();
            var frames = new Dictionary<string, List<double>>();
            var frameCpu = new Dictionary<string, List<double>>();
            foreach (string l in levels)
            {
                builds[l] = new();
                frames[l] = new();
                frameCpu[l] = new();
            }

            var clock = new Stopwatch();
            for (int round = 0; round < rounds; round++)
            {
                foreach (string level in levels)
                {
                    double before = world.SceneBuildSeconds;
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                    long methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                    if (!world.IsLaunched) world.Launch(level);
                    else
                    {
                        world.LoadScene(level);
                        world.Frame(1.0 / 30);
                    }
                    builds[level].Add(((world.SceneBuildSeconds - before) * 1000, GC.GetAllocatedBytesForCurrentThread() - bytes));
                    if (round == 0)
                    {
                        buildJit[level] = ((System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds,
                            System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methodsBefore);
                    }
                    clock.Restart();
                    double cpu = ThreadClock.NowMs();
                    for (int f = 0; f < framesPerLevel; f++) world.Frame(1.0 / 30);
                    frameCpu[level].Add((ThreadClock.NowMs() - cpu) / framesPerLevel);
                    frames[level].Add(clock.Elapsed.TotalMilliseconds / framesPerLevel);
                }
            }
            world.Quit();

            var rows = levels.Select(l => new Dictionary<string, object>
            {
                ["level"] = l,
                ["firstBuildMs"] = Math.Round(builds[l][0].Ms, 1),
                ["laterBuildMs"] = rounds > 1 ? Math.Round(Median(builds[l].Skip(1).Select(b => b.Ms)), 1) : double.NaN,
                ["firstBuildBytes"] = builds[l][0].Bytes,
                ["firstBuildJitMs"] = Math.Round(buildJit[l].Ms, 1),
                ["firstBuildMethodsCompiled"] = buildJit[l].Methods,
                ["laterBuildBytes"] = rounds > 1 ? (long)Median(builds[l].Skip(1).Select(b => (double)b.Bytes)) : 0,
                ["frameMsAfterFirst"] = rounds > 1 ? Math.Round(Median(frames[l].Skip(1)), 3) : Math.Round(frames[l][0], 3),
                ["frameCpuMsAfterFirst"] = rounds > 1 ? Math.Round(Median(frameCpu[l].Skip(1)), 4) : Math.Round(frameCpu[l][0], 4),
            }).ToList();
            var summary = new Dictionary<string, object>
            {
                ["bench"] = "scenes",
                ["rounds"] = rounds,
                ["framesPerLevel"] = framesPerLevel,
                ["drawLists"] = drawLists,
                ["frameMsMean"] = Math.Round(rows.Average(r => (double)r["frameMsAfterFirst"]), 3),
                ["frameCpuMsMean"] = Math.Round(rows.Average(r => (double)r["frameCpuMsAfterFirst"]), 4),
                ["firstBuildMsTotal"] = Math.Round(rows.Sum(r => (double)r["firstBuildMs"]), 1),
                ["laterBuildMsTotal"] = rounds > 1 ? Math.Round(rows.Sum(r => (double)r["laterBuildMs"]), 1) : double.NaN,
                ["levels"] = rows,
            };
            output.WriteLine(JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals }));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
