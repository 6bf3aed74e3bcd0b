namespace Braxt.Engine;

/// <summary>The scene currently loaded: its name and index in the build list.</summary>
public readonly record struct Scene(string Name, int BuildIndex)
{
    public static readonly Scene None = new("", -1);

    public bool IsValid => BuildIndex >= 0;
}

/// <summary>
/// Builds a scene's content: returns its root objects, detached, in scene order. References
/// between the objects are set before returning; creation callbacks run after the world adopts
/// them all, object by object in scene order (depth-first), each object's components in order.
/// </summary>
public delegate IEnumerable<SceneObject> SceneFactory(World world, string sceneName);
