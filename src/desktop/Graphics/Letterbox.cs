namespace Braxt.Desktop.Graphics;

/// <summary>
/// Fits the game's 1280×720 canvas into a window of any size: uniform scale, centred,
/// bars on the long side. Canvas coordinates have their origin bottom-left with y up;
/// screen pixels have it top-left with y down.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, float Scale, float OffsetX, float OffsetY)
{
    public const int CanvasWidth = 1280;
    public const int CanvasHeight = 720;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = Math.Min(windowWidth / (float)CanvasWidth, windowHeight / (float)CanvasHeight);
        // Whole-pixel offsets keep pixel art and text on the pixel grid.
        var offsetX = MathF.Floor((windowWidth - CanvasWidth * scale) / 2f);
        var offsetY = MathF.Floor((windowHeight - CanvasHeight * scale) / 2f);
        return new Letterbox(windowWidth, windowHeight, scale, offsetX, offsetY);
    }

    public float ViewWidth => CanvasWidth * Scale;

    public float ViewHeight => CanvasHeight * Scale;

    public (float X, float Y) CanvasToScreen(float x, float y) =>
        (OffsetX + x * Scale, OffsetY + (CanvasHeight - y) * Scale);

    public (float X, float Y) ScreenToCanvas(float x, float y) =>
        ((x - OffsetX) / Scale, CanvasHeight - (y - OffsetY) / Scale);

    public bool ContainsScreen(float x, float y) =>
        x >= OffsetX && y >= OffsetY && x < OffsetX + ViewWidth && y < OffsetY + ViewHeight;
}
