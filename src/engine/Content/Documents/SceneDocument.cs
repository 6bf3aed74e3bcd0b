using Braxt.Engine.Content.Layout;

namespace Braxt.Engine.Content.Documents;

/// <summary>
/// A scene with its includes expanded: the included objects first (in include order),
/// then its own; scene-level changes in the same order.
/// </summary>
public sealed class SceneDocument
{
    public required string Name { get; init; }

    public required string File { get; init; }

    /// <summary>The build index the file claims, checked against the build list.</summary>
    public int? Index { get; init; }

    public ContentLocation? IndexAt { get; init; }

    public GridLayout? Layout { get; init; }

    public IReadOnlyList<ObjectSpec> Objects { get; init; } = [];

    public IReadOnlyList<OverrideSpec> Overrides { get; init; } = [];

    /// <summary>Every file read for this scene, the scene file first.</summary>
    public IReadOnlyList<string> Files { get; init; } = [];
}
