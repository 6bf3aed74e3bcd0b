namespace Braxt.Desktop.Window;

/// <summary>How the window starts and when it stops.</summary>
public sealed record DesktopGameOptions
{
    public bool FullScreen { get; init; }

    /// <summary>The window's size in pixels when it is not full screen.</summary>
    public int Width { get; init; } = DesktopGame.DefaultWidth;

    public int Height { get; init; } = DesktopGame.DefaultHeight;

    /// <summary>Stop after this many frames; zero runs until closed.</summary>
    public long Frames { get; init; }

    /// <summary>Stop after this many seconds of real time; zero runs until closed.</summary>
    public double Seconds { get; init; }

    /// <summary>Frames per second to start with (the engine may change it); null keeps the default.</summary>
    public int? TargetFrameRate { get; init; }

    /// <summary>Capture the last frame here when the run stops by itself.</summary>
    public string? ScreenshotPath { get; init; }
}
