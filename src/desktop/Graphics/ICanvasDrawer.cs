namespace Braxt.Desktop.Graphics;

/// <summary>Something that draws on the 1280×720 UI canvas once a frame, after the world.</summary>
public interface ICanvasDrawer
{
    void DrawCanvas(Painter painter);
}
