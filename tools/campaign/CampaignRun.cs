using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Braxt.Campaign;

/// <summary>One level on one difficulty: the game run headless by the autopilot, in a process of its own or in a worker.</summary>
public sealed record CampaignRun(string Level, string Difficulty, int Seed, double Minutes)
{
    /// <summary>First argument that makes this program run the game itself (the child side of a run).</summary>
    public const string ChildFlag = "--play";

    /// <summary>The folder this run's saves, log and stats go to.</summary>
    public string Folder(string scratch) => Path.Combine(scratch, Level + "-" + Difficulty);

    /// <summary>The game's command line for this run, writing into a fresh folder under <paramref name="scratch"/>.</summary>
    public string[] GameArguments(string scratch)
    {
        string folder = Folder(scratch);
        Directory.CreateDirectory(folder);
        return
        [
            "--headless", "--bot", "--scene", Level, "--difficulty", Difficulty,
            "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--seconds", (Minutes * 60).ToString(CultureInfo.InvariantCulture),
            "--data-dir", folder, "--stats", StatsFile(scratch),
        ];
    }

    private string StatsFile(string scratch) => Path.Combine(Folder(scratch), "stats.json");

    /// <summary>Plays the run in a new process, as a player starting the game for this one level would.</summary>
    public CampaignResult PlayFresh(string scratch)
    {
        var start = ChildStart(ChildFlag);
        foreach (string a in GameArguments(scratch))
            start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
        process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return Result(scratch, process.ExitCode, FirstLine(errors), clock.Elapsed.TotalSeconds);
    }

    /// <summary>The figures from the stats file the game wrote, or why there are none.</summary>
    public CampaignResult Result(string scratch, int exitCode, string firstError, double processSeconds)
    {
        string stats = StatsFile(scratch);
        if (!File.Exists(stats))
            return CampaignResult.Failed(this, $"exit {exitCode}: {firstError}") with { ProcessSeconds = processSeconds };
        using JsonDocument figures = JsonDocument.Parse(File.ReadAllText(stats));
        return CampaignResult.From(this, figures.RootElement) with { ProcessSeconds = processSeconds };
    }

    /// <summary>This program started again with <paramref name="flag"/> first, its output read by the caller.</summary>
    public static ProcessStartInfo ChildStart(string flag)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // run as "dotnet campaign.dll" or as the built executable alike
        string? entry = typeof(CampaignRun).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet" && !string.IsNullOrEmpty(entry))
            start.ArgumentList.Add(entry);
        start.ArgumentList.Add(flag);
        return start;
    }

    public static string FirstLine(string text)
    {
        string line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "no output";
        return line.Length > 200 ? line[..200] : line;
    }
}
