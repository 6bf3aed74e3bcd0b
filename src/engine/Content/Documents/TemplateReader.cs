namespace Braxt.Engine.Content.Documents;

/// <summary>
/// Reads <c>content/templates/**/&lt;name&gt;.tpl.jsonc</c>: one object tree. The root's name defaults to the
/// file's name; a root with "tpl" is a variant of another template.
/// </summary>
public static class TemplateReader
{
    public const string TemplateSuffix = ".tpl.jsonc";

    /// <summary>Reads one template file; its errors are collected and null returned if there was any.</summary>
    public static TemplateDocument? Read(ContentRoot root, string fullPath, ContentErrorList errors)
    {
        int before = errors.Count;
        string shown = root.DisplayName(fullPath);
        string name = NameOf(root, fullPath);
        try
        {
            var doc = Jsonc.ReadFile(fullPath, shown);
            var spec = ObjectReader.Read(doc, new ContentLocation(shown, KeyPath.Root), inTemplate: true, errors, nameOptional: true);
            return errors.Count > before ? null : new TemplateDocument(name, shown, spec);
        }
        catch (ContentError e)
        {
            errors.Add(e);
            return null;
        }
    }

    /// <summary>"Enemy/Rifleman" for content/templates/Enemy/Rifleman.tpl.jsonc.</summary>
    public static string NameOf(ContentRoot root, string fullPath)
    {
        string rel = Path.GetRelativePath(root.TemplatesFolder, fullPath).Replace('\\', '/');
        return rel.EndsWith(TemplateSuffix, StringComparison.Ordinal) ? rel[..^TemplateSuffix.Length] : rel;
    }
}
