using System.Diagnostics;
using System.Globalization;
using Braxt.Campaign;

// Runs the autopilot through every level on every difficulty, several runs side by side, each in a process of its
// own (the game keeps its state in one place per process). Prints one JSON line a run, then a table.
if (args.Length > 0 && args[0] == CampaignRun.ChildFlag)
    return Braxt.Desktop.Program.Run(args[1..], Console.Out, Console.Error);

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
var printing = new object();
var wall = Stopwatch.StartNew();
try
{
    Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
    {
        CampaignResult result = runs[i].Play(scratch);
        results[i] = result;
        lock (printing)
            Console.WriteLine(result.ToJsonLine());
    });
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
Console.WriteLine();
Console.Write(CampaignResult.Table(results, options.Difficulties));
int finished = results.Count(r => r.Finished);
Console.WriteLine($"{finished}/{results.Length} runs finished in {wall.Elapsed.TotalSeconds:0.0} s of wall time with {options.Jobs} side by side.");
return finished == results.Length ? 0 : 1;
