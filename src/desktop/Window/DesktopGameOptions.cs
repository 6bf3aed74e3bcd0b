namespace Braxt.Desktop.Window;

/// <summary>How the window starts and when it stops.</summary>
public sealed record DesktopGameOptions
{
    public bool FullScreen { get; init; }

    /// <summary>Stop after this many frames; zero runs until closed.</summary>
    public long Frames { get; init; }

    /// <summary>Capture the last frame here (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }
}
