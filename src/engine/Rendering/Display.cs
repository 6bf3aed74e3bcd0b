namespace Braxt.Engine.Rendering;

/// <summary>
/// The screen as game code sees it: size in pixels (the host keeps it current; headless runs
/// report the canvas size) and the graphics quality level (0 high, 1 optimised; the host applies
/// it, and setting an unchanged level does nothing).
/// </summary>
public sealed class Display
{
    public int width { get; set; } = Viewport.CanvasWidth;

    public int height { get; set; } = Viewport.CanvasHeight;

    public int qualityLevel { get; set; }
}
