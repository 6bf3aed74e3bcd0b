using System.Text.Json;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Documents;

/// <summary>
/// Reads <c>content/templates/**/&lt;name&gt;.tpl.jsonc</c>: one object tree. The root's name defaults to the
/// file's name; a root with "tpl" is a variant of another template. The root may also say
/// <c>"pooled": true</c> (see <see cref="Template.Pooled"/>).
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
            var at = new ContentLocation(shown, KeyPath.Root);
            bool? pooled = null;
            if (doc.ValueKind == JsonValueKind.Object && doc.TryGetProperty(PooledKey, out var flag))
            {
                pooled = ValueReader.ReadBool(flag, at.Field(PooledKey));
                doc = WithoutKey(doc, PooledKey);
            }
            var spec = ObjectReader.Read(doc, at, inTemplate: true, errors, nameOptional: true);
            return errors.Count > before ? null : new TemplateDocument(name, shown, spec, pooled);
        }
        catch (ContentError e)
        {
            errors.Add(e);
            return null;
        }
    }

    const string PooledKey = "pooled";

    // The object reader knows only object keys; the template-level key is taken off first.
    static JsonElement WithoutKey(JsonElement obj, string key)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var p in obj.EnumerateObject())
            {
                if (p.NameEquals(key)) continue;
                p.WriteTo(w);
            }
            w.WriteEndObject();
        }
        using var parsed = JsonDocument.Parse(buffer.WrittenMemory);
        return parsed.RootElement.Clone();
    }

    /// <summary>"Foes/Bat" for content/templates/Foes/Bat.tpl.jsonc.</summary>
    public static string NameOf(ContentRoot root, string fullPath)
    {
        string rel = Path.GetRelativePath(root.TemplatesFolder, fullPath).Replace('\\', '/');
        return rel.EndsWith(TemplateSuffix, StringComparison.Ordinal) ? rel[..^TemplateSuffix.Length] : rel;
    }
}
