using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Braxt.Campaign;

/// <summary>The figures of one run, as a JSON line and as a cell of the summary table.</summary>
public sealed record CampaignResult(
    string Level, string Difficulty, bool Finished, double SimulatedSeconds, int Deaths, int Kills, int Points,
    int HealthAtEnd, int Companions, int ErrorsLogged, double WallSeconds, string StateHash, string? Problem, string LevelReached = "")
{
    /// <summary>
    /// Wall seconds the run took as the campaign saw it: the whole child process for a fresh run, from handing the run
    /// over to its answer in a worker. What is more than <see cref="WallSeconds"/> is the cost around the game's own run.
    /// </summary>
    public double ProcessSeconds { get; init; }

    /// <summary>The worker that played the run (from 1) and the run's place among its runs (the first pays the first build of a level in the process); 0 for a fresh run.</summary>
    public int Worker { get; init; }

    public int RunInWorker { get; init; }

    /// <summary>Simulated seconds per wall second of the game's own run (launch, frames, quit).</summary>
    public double Speed => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;

    public static CampaignResult From(CampaignRun run, JsonElement stats)
    {
        int Int(string name) => stats.TryGetProperty(name, out JsonElement e) && e.TryGetInt32(out int v) ? v : 0;
        double Number(string name) => stats.TryGetProperty(name, out JsonElement e) && e.TryGetDouble(out double v) ? v : 0;
        string Text(string name) => stats.TryGetProperty(name, out JsonElement e) ? e.GetString() ?? "" : "";
        bool finished = stats.TryGetProperty("finished", out JsonElement f) && f.ValueKind == JsonValueKind.True;
        return new CampaignResult(run.Level, run.Difficulty, finished, Number("simulatedSeconds"), Int("deaths"), Int("kills"),
            Int("points"), Int("healthAtEnd"), Int("companions"), Int("errorsLogged"), Number("wallSeconds"), Text("stateHash"), null,
            Text("levelReached"));
    }

    public static CampaignResult Failed(CampaignRun run, string problem) =>
        new(run.Level, run.Difficulty, false, 0, 0, 0, 0, 0, 0, 0, 0, "", problem);

    public string ToJsonLine()
    {
        var line = new Dictionary<string, object?>
        {
            ["level"] = Level,
            ["difficulty"] = Difficulty,
            ["finished"] = Finished,
            ["levelReached"] = LevelReached,
            ["simulatedMinutes"] = Math.Round(SimulatedSeconds / 60, 2),
            ["deaths"] = Deaths,
            ["kills"] = Kills,
            ["points"] = Points,
            ["healthAtEnd"] = HealthAtEnd,
            ["companions"] = Companions,
            ["errorsLogged"] = ErrorsLogged,
            ["wallSeconds"] = Math.Round(WallSeconds, 2),
            ["speed"] = Math.Round(Speed, 1),
            ["processSeconds"] = Math.Round(ProcessSeconds, 2),
            ["worker"] = Worker,
            ["runInWorker"] = RunInWorker,
            ["stateHash"] = StateHash,
        };
        if (Problem is not null)
            line["problem"] = Problem;
        return JsonSerializer.Serialize(line);
    }

    /// <summary>One row a level, one column a difficulty: finished or not, simulated minutes, deaths, wall seconds, speed.</summary>
    public static string Table(IReadOnlyList<CampaignResult> results, IReadOnlyList<string> difficulties)
    {
        const int Cell = 34;
        var sb = new StringBuilder();
        sb.Append("level".PadRight(9));
        foreach (string d in difficulties)
            sb.Append(" | ").Append(d.PadRight(Cell));
        sb.AppendLine();
        sb.Append(new string('-', 9));
        foreach (string _ in difficulties)
            sb.Append("-+-").Append(new string('-', Cell));
        sb.AppendLine();
        foreach (string level in results.Select(r => r.Level).Distinct())
        {
            sb.Append(level.PadRight(9));
            foreach (string d in difficulties)
            {
                CampaignResult? r = results.FirstOrDefault(x => x.Level == level && x.Difficulty == d);
                sb.Append(" | ").Append((r is null ? "" : r.CellText()).PadRight(Cell));
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }

    private string CellText()
    {
        if (Problem is not null)
            return "failed to run";
        var c = CultureInfo.InvariantCulture;
        // a whole game that stopped short says where
        string done = Finished ? "done" : Level == CampaignOptions.WholeGame ? "at " + LevelReached : "NOT done";
        return string.Create(c, $"{done} {SimulatedSeconds / 60:0.0} min {Deaths}✝ {WallSeconds:0.0}s {Speed:0}×");
    }
}
