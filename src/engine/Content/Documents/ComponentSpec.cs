namespace Braxt.Engine.Content.Documents;

/// <summary>A component to add to an object, with the field values to give it.</summary>
public sealed record ComponentSpec(string TypeName, IReadOnlyList<FieldSpec> Fields, ContentLocation At);
