namespace Braxt.Engine.Rendering;

/// <summary>This frame's visible renderers, back to front. Rebuilt in place each frame; do not keep it.</summary>
public sealed class RenderList
{
    private readonly List<Renderer> _items = new(512);

    public Camera? Camera { get; internal set; }

    public int Count => _items.Count;

    public Renderer this[int index] => _items[index];

    internal List<Renderer> Items => _items;
}
