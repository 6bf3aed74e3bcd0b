using System.Text.Json;

namespace Braxt.Engine.Content.Documents;

/// <summary>One field value as written; converted once the field's type is known.</summary>
public sealed record FieldSpec(string Name, JsonElement Value, ContentLocation At);
