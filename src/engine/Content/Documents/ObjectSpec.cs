namespace Braxt.Engine.Content.Documents;

/// <summary>
/// A scene object as written in a scene or a template: its properties, components and children,
/// or an instance of a template (<see cref="Template"/>) with changes.
/// </summary>
public sealed class ObjectSpec
{
    public required ContentLocation At { get; init; }

    /// <summary>Scene id, unique within a scene and its includes; never in templates.</summary>
    public string? Id { get; init; }

    /// <summary>Template name for an instance (<c>"tpl": "Foes/Bat"</c>).</summary>
    public string? Template { get; init; }

    public ContentLocation? TemplateAt { get; init; }

    public ObjectProperties Properties { get; init; } = new();

    public IReadOnlyList<ComponentSpec> Components { get; init; } = [];

    public IReadOnlyList<ObjectSpec> Children { get; init; } = [];

    /// <summary>Changes inside this object's tree, applied after it is built.</summary>
    public IReadOnlyList<OverrideSpec> Overrides { get; init; } = [];
}
