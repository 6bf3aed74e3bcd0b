namespace Braxt.Engine.Rendering;

/// <summary>The canvas the game is laid out on: 1280×720 units, origin bottom-left, y up, letterboxed into the window.</summary>
public static class Viewport
{
    public const int CanvasWidth = 1280;
    public const int CanvasHeight = 720;

    public static float Aspect => CanvasWidth / (float)CanvasHeight;
}
