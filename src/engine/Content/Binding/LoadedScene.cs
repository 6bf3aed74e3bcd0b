using Braxt.Engine.Content.Layout;

namespace Braxt.Engine.Content.Binding;

/// <summary>A built scene: its root objects, detached and in scene order, ready for the world to adopt.</summary>
public sealed class LoadedScene
{
    public required string Name { get; init; }

    public required int BuildIndex { get; init; }

    public required IReadOnlyList<SceneObject> Roots { get; init; }

    /// <summary>Objects by scene id.</summary>
    public required IReadOnlyDictionary<string, SceneObject> Ids { get; init; }

    public GridLayout? Layout { get; init; }
}
