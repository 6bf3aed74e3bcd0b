namespace Braxt.Engine.Content.Documents;

/// <summary>
/// A template file: one object tree, named by its path under content/templates without ".tpl.jsonc".
/// <paramref name="Pooled"/> is the root's <c>"pooled"</c> key (null when absent: a variant keeps its base's).
/// </summary>
public sealed record TemplateDocument(string Name, string File, ObjectSpec Root, bool? Pooled = null);
