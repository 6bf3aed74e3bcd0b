/*
 * Carries the values that the option rows of CommandLineParser write during one Parse call. Null
 * means the option was not given, which keeps an absent seed apart from a seed of 0.
 */
namespace Braxt.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLineOptions
{
    public bool ShowHelp { get; set; }
    public bool ShowVersion { get; set; }
    public string? DumpSaveFile { get; set; }
    public bool InstallDesktopEntry { get; set; }
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public int? Seed { get; set; }
    public string? DataDir { get; set; }
    public string? StatsFile { get; set; }
    public bool Bot { get; set; }
    public bool BotTrace { get; set; }
    public int? Difficulty { get; set; }

    // Window host options.
    public string? ScreenshotFile { get; set; }
    /// <summary>
    /// Null when neither --windowed nor --fullscreen was given; if both were, the later one wins.
    /// </summary>
    public bool? FullScreen { get; set; }
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }
    public string? InputFile { get; set; }
}
