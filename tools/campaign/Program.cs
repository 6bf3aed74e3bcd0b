using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Braxt.Campaign;

// Runs the autopilot through every level on every difficulty, several runs side by side. Each of --jobs workers is a
// process that plays run after run, each in a world of its own; --fresh starts a process for every run instead.
// Prints one JSON line a run and one a worker, then a table.
if (args.Length > 0 && args[0] == CampaignRun.ChildFlag)
    return Braxt.Desktop.Program.Run(args[1..], Console.Out, Console.Error);
if (args.Length > 0 && args[0] == WorkerLoop.Flag)
{
    // the answers have stdout to themselves; anything else the game writes there goes with the errors
    TextWriter replies = Console.Out;
    Console.SetOut(Console.Error);
    return WorkerLoop.Serve(Console.In, replies);
}

var parsed = CampaignOptions.Parse(args);
if (parsed.Error is not null)
{
    Console.Error.WriteLine("campaign: " + parsed.Error);
    Console.Error.WriteLine(CampaignOptions.Usage);
    return 2;
}
CampaignOptions options = parsed.Options!;
var runs = new List<CampaignRun>();
foreach (string level in options.Levels)
{
    foreach (string difficulty in options.Difficulties)
        runs.Add(new CampaignRun(level, difficulty, options.Seed, options.Minutes));
}

string scratch = Path.Combine(Path.GetTempPath(), "braxt-campaign-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
Directory.CreateDirectory(scratch);
var results = new CampaignResult[runs.Count];
var workerStarts = new List<double>();
var printing = new object();
var queue = new RunQueue(runs.Count);
int workersStarted = 0;
var wall = Stopwatch.StartNew();
try
{
    var takers = Enumerable.Range(0, options.Jobs).Select(_ => Task.Factory.StartNew(() =>
    {
        CampaignWorker? worker = null;
        try
        {
            while (queue.Take() is int i)
            {
                if (options.Fresh)
                {
                    results[i] = runs[i].PlayFresh(scratch);
                }
                else
                {
                    if (worker is not { Alive: true })
                    {
                        worker?.Dispose();
                        worker = CampaignWorker.Start(Interlocked.Increment(ref workersStarted));
                        lock (printing)
                        {
                            workerStarts.Add(worker.StartSeconds);
                            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
                            {
                                ["worker"] = worker.Number,
                                ["startSeconds"] = Math.Round(worker.StartSeconds, 3),
                            }));
                        }
                    }
                    results[i] = worker.Play(runs[i], scratch);
                }
                lock (printing)
                    Console.WriteLine(results[i].ToJsonLine());
            }
        }
        finally
        {
            worker?.Dispose();
        }
    }, TaskCreationOptions.LongRunning)).ToArray();
    Task.WaitAll(takers);
}
finally
{
    try
    {
        Directory.Delete(scratch, recursive: true);
    }
    catch (IOException)
    {
    }
}
double wallSeconds = wall.Elapsed.TotalSeconds;
Console.WriteLine();
Console.Write(CampaignResult.Table(results, options.Difficulties));
int finished = results.Count(r => r.Finished);
var c = CultureInfo.InvariantCulture;
string how = options.Fresh ? "one process a run" : $"{workerStarts.Count} worker processes";
// fewer runs than jobs leave the rest of the jobs idle: the speed a job counts only those that played
int sideBySide = Math.Max(1, Math.Min(options.Jobs, runs.Count));
Console.WriteLine(string.Create(c, $"{finished}/{results.Length} runs finished in {wallSeconds:0.0} s of wall time, {sideBySide} side by side in {how}."));
double simulated = results.Sum(r => r.SimulatedSeconds);
double overhead = results.Sum(r => Math.Max(0, r.ProcessSeconds - r.WallSeconds));
Console.WriteLine(string.Create(c,
    $"speed: {simulated / (wallSeconds * sideBySide):0}× real time a job ({simulated / 60:0.0} simulated minutes / ({wallSeconds:0.0} s × {sideBySide})); runs' own median {Median(results.Select(r => r.Speed)):0}×; {overhead:0.0} s spent around the runs"));
if (workerStarts.Count > 0)
    Console.WriteLine(string.Create(c, $"workers started in {Median(workerStarts):0.000} s (median), {workerStarts.Sum():0.0} s in all."));
return finished == results.Length ? 0 : 1;

static double Median(IEnumerable<double> values)
{
    double[] sorted = [.. values.Order()];
    return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}
