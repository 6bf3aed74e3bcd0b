namespace Braxt.Engine.Content.Values;

/// <summary>
/// An object, component or operation written as <c>@id</c>, <c>@id/Child/Sub</c>, <c>@./Child</c>,
/// <c>@id:Type</c>, <c>@id:Type[1]</c> or <c>@id:Type.Operation</c>.
/// </summary>
public sealed record ContentReference
{
    /// <summary>Scene id the path starts from; null for a relative reference (<c>@.</c>, <c>@..</c>).</summary>
    public string? Id { get; init; }

    /// <summary>Child names to walk from the anchor; ".." goes to the parent.</summary>
    public IReadOnlyList<string> Path { get; init; } = [];

    /// <summary>Component type name after ':'; null for the object itself.</summary>
    public string? ComponentType { get; init; }

    /// <summary>Which component of that type (0 = the first).</summary>
    public int ComponentIndex { get; init; }

    /// <summary>Operation name after the component (button bindings).</summary>
    public string? Operation { get; init; }

    public bool IsRelative => Id is null;

    public required string Text { get; init; }

    public override string ToString() => Text;
}
