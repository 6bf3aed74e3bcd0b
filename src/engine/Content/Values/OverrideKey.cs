namespace Braxt.Engine.Content.Values;

/// <summary>
/// The key of a field override: <c>"Component.field"</c>, <c>"Child/Path:Component.field"</c>,
/// <c>"Child/Path:Component[1].field"</c>; or, with no field, an object whose own properties
/// (active, tag, layer, pos, ...) are set: <c>"Child/Path"</c>, <c>"."</c>.
/// Scene-level keys start from a scene id: <c>"@cam:CameraControl.companion"</c>, <c>"@slot0"</c>.
/// </summary>
public sealed record OverrideKey
{
    /// <summary>Scene id the path starts from (scene-level keys only).</summary>
    public string? Id { get; init; }

    /// <summary>Child names from the anchor object; empty for the object itself.</summary>
    public IReadOnlyList<string> ChildPath { get; init; } = [];

    /// <summary>Null when the key names an object (its value is an object of properties).</summary>
    public string? ComponentType { get; init; }

    public int ComponentIndex { get; init; }

    public string? Field { get; init; }

    public bool IsObjectProperties => ComponentType is null;

    public required string Text { get; init; }

    public override string ToString() => Text;
}
