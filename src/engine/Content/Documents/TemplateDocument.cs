namespace Braxt.Engine.Content.Documents;

/// <summary>A template file: one object tree, named by its path under content/templates without ".tpl.jsonc".</summary>
public sealed record TemplateDocument(string Name, string File, ObjectSpec Root);
