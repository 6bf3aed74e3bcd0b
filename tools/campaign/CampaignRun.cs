using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Braxt.Campaign;

/// <summary>One level on one difficulty: the game run headless by the autopilot in a process of its own.</summary>
public sealed record CampaignRun(string Level, string Difficulty, int Seed, double Minutes)
{
    /// <summary>First argument that makes this program run the game itself (the child side of a run).</summary>
    public const string ChildFlag = "--play";

    public CampaignResult Play(string scratch)
    {
        string folder = Path.Combine(scratch, Level + "-" + Difficulty);
        Directory.CreateDirectory(folder);
        string stats = Path.Combine(folder, "stats.json");
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // run as "dotnet campaign.dll" or as the built executable alike
        string? entry = typeof(CampaignRun).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet" && !string.IsNullOrEmpty(entry))
            start.ArgumentList.Add(entry);
        foreach (string a in new[]
        {
            ChildFlag, "--headless", "--bot", "--scene", Level, "--difficulty", Difficulty,
            "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--seconds", (Minutes * 60).ToString(CultureInfo.InvariantCulture),
            "--data-dir", folder, "--stats", stats,
        })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
        process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (!File.Exists(stats))
            return CampaignResult.Failed(this, $"exit {process.ExitCode}: {FirstLine(errors)}");
        using JsonDocument figures = JsonDocument.Parse(File.ReadAllText(stats));
        return CampaignResult.From(this, figures.RootElement);
    }

    private static string FirstLine(string text)
    {
        string line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "no output";
        return line.Length > 200 ? line[..200] : line;
    }
}
