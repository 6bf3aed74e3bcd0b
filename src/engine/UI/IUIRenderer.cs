namespace Braxt.Engine.UI;

/// <summary>
/// A drawing device that also draws the UI. The world's <see cref="Rendering.IRenderer"/> may
/// implement it; it is then handed the frame's UI draw list after the world was drawn.
/// </summary>
public interface IUIRenderer
{
    void DrawUI(UIDrawList list);
}
