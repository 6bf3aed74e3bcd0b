namespace Braxt.Engine;

/// <summary>
/// Originals to copies (objects, transforms, components) for one Spawn, so references inside the
/// copied tree can be pointed at the copies; and, when a destroyed copy hands its storage on, its
/// objects and components matched to the new ones. Reused from copy to copy.
/// </summary>
internal sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(32, ReferenceEqualityComparer.Instance);

    /// <summary>Per original object, depth-first: the destroyed object at the same place, or null.</summary>
    public readonly List<SceneObject?> DeadObjects = new(8);

    /// <summary>Per copied component, in creation order: the destroyed component at the same place, or null.</summary>
    public readonly List<Component?> DeadComponents = new(16);

    public int NextDeadObject;
    public int NextDeadComponent;

    public void Add(object original, object copy) => _map[original] = copy;

    public bool TryGet(object original, out object copy) => _map.TryGetValue(original, out copy!);

    public void Clear()
    {
        _map.Clear();
        DeadObjects.Clear();
        DeadComponents.Clear();
        NextDeadObject = 0;
        NextDeadComponent = 0;
    }
}
