using System.Runtime.InteropServices;

namespace Braxt.Engine.UI;

/// <summary>The UI graphics of one frame in draw order (back to front); the buffer is reused every frame.</summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawItem> _items = new(256);

    public int Count => _items.Count;

    public ref readonly UIDrawItem this[int index] => ref CollectionsMarshal.AsSpan(_items)[index];

    public ReadOnlySpan<UIDrawItem> Items => CollectionsMarshal.AsSpan(_items);

    internal void Clear() => _items.Clear();

    internal void Add(in UIDrawItem item) => _items.Add(item);
}
