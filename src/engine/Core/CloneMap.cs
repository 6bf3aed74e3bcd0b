namespace Braxt.Engine;

/// <summary>
/// Originals to copies (objects, transforms, components) for one Spawn, so references inside the
/// copied tree can be pointed at the copies. Reused from copy to copy.
/// </summary>
internal sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(32, ReferenceEqualityComparer.Instance);

    public void Add(object original, object copy) => _map[original] = copy;

    public bool TryGet(object original, out object copy) => _map.TryGetValue(original, out copy!);

    public void Clear() => _map.Clear();
}
