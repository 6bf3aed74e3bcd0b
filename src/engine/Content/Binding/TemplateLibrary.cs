using Braxt.Engine.Content.Documents;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// The templates under content/templates, by name ("Foes/Bat", or "Bat" when only one
/// file has that name). Each is read and built into a prototype on first use and kept.
/// Names are looked up in the list of files found, never turned into paths.
/// </summary>
public sealed class TemplateLibrary
{
    readonly ContentLoader _loader;
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly NamedFiles _files;

    internal TemplateLibrary(ContentLoader loader)
    {
        _loader = loader;
        _files = new NamedFiles(loader.Root.TemplatesFolder, TemplateReader.TemplateSuffix, "template");
    }

    /// <summary>Every template name, sorted.</summary>
    public IReadOnlyList<string> Names => _files.Names;

    /// <summary>The template of a name; throws the first <see cref="ContentError"/> when it cannot be built.</summary>
    public Template Get(string name)
    {
        var errors = new ContentErrorList();
        var at = new ContentLocation(_loader.Root.DisplayName(_loader.Root.TemplatesFolder), KeyPath.Root);
        var t = Get(name, at, errors);
        errors.ThrowIfAny();
        return t!;
    }

    /// <summary>Loads every template and returns the errors of each.</summary>
    public IReadOnlyList<ContentError> LoadAll()
    {
        var errors = new List<ContentError>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in Names)
        {
            var lookup = new ContentErrorList();
            var entry = Load(name, new ContentLocation("", KeyPath.Root), lookup);
            foreach (var e in lookup.Errors.Concat(entry?.Errors ?? []))
                if (seen.Add(e.Message))
                    errors.Add(e);
        }
        return errors;
    }

    /// <summary>For a value (<c>tpl:Name</c>): may return a template still being built, as a template may name itself.</summary>
    internal Template? Get(string name, ContentLocation at, ContentErrorList errors)
    {
        var entry = Load(name, at, errors);
        if (entry is null)
            return null;
        if (entry.Errors.Count > 0)
        {
            errors.AddRange(entry.Errors);
            return null;
        }
        return entry.Template;
    }

    /// <summary>For a copy inside a scene or another template: the prototype must be complete.</summary>
    internal Template? GetForCopy(string name, ContentLocation at, ContentErrorList errors)
    {
        var entry = Load(name, at, errors);
        if (entry is null)
            return null;
        if (entry.Building)
        {
            errors.Add(at.Error($"template '{entry.Name}' contains itself"));
            return null;
        }
        if (entry.Errors.Count > 0)
        {
            errors.AddRange(entry.Errors);
            return null;
        }
        return entry.Template;
    }

    Entry? Load(string name, ContentLocation at, ContentErrorList errors)
    {
        string? full = Find(name, at, errors, out string canonical);
        if (full is null)
            return null;
        if (_entries.TryGetValue(canonical, out var entry))
            return entry;

        entry = new Entry(canonical);
        _entries[canonical] = entry;
        var own = new ContentErrorList();
        var doc = TemplateReader.Read(_loader.Root, full, own);
        if (doc is not null)
            BuildPrototype(entry, doc, own);
        entry.Errors = own.Errors.ToArray();
        entry.Building = false;
        return entry;
    }

    void BuildPrototype(Entry entry, TemplateDocument doc, ContentErrorList errors)
    {
        var session = BuildSession.ForTemplate(_loader, errors);
        SceneObject root;
        bool pooled = doc.Pooled ?? false;
        if (doc.Root.Template is string baseName)
        {
            var baseTemplate = GetForCopy(baseName, doc.Root.TemplateAt ?? doc.Root.At, errors);
            if (baseTemplate is null)
                return;
            root = ObjectCloner.CloneTree(baseTemplate.Root);
            pooled = doc.Pooled ?? baseTemplate.Pooled;
        }
        else
        {
            root = new SceneObject(doc.Root.Properties.Name ?? ShortName(entry.Name));
        }
        // registered before its values are set, so a template may hold itself (a spawner of its own kind)
        entry.Template = new Template(root, entry.Name) { Pooled = pooled };
        session.Fill(root, doc.Root);
        session.BindAll();
    }

    string? Find(string name, ContentLocation at, ContentErrorList errors, out string canonical) =>
        _files.Find(name, at, errors, out canonical);

    static string ShortName(string name) => NamedFiles.ShortName(name);

    sealed class Entry(string name)
    {
        public string Name { get; } = name;
        public bool Building { get; set; } = true;
        public Template? Template { get; set; }
        public IReadOnlyList<ContentError> Errors { get; set; } = [];
    }
}
