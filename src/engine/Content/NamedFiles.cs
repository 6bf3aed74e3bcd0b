namespace Braxt.Engine.Content;

/// <summary>
/// The files of one kind under a content folder, by name: the path below the folder without the
/// suffix ("Foes/Bat"), or the last segment alone ("Bat") when only one file has it.
/// Names from content are only ever looked up here, never turned into paths.
/// </summary>
public sealed class NamedFiles
{
    readonly string folder;
    readonly string suffix;
    readonly string kind;
    Dictionary<string, string>? files;
    Dictionary<string, List<string>>? byShortName;

    /// <param name="kind">What the files hold, for messages ("template", "animation").</param>
    public NamedFiles(string folder, string suffix, string kind)
    {
        this.folder = folder;
        this.suffix = suffix;
        this.kind = kind;
    }

    /// <summary>Every name, sorted.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            Index();
            return files!.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>"Foes/Bat" for &lt;folder&gt;/Foes/Bat&lt;suffix&gt;.</summary>
    public string NameOf(string fullPath)
    {
        string rel = Path.GetRelativePath(folder, fullPath).Replace('\\', '/');
        return rel.EndsWith(suffix, StringComparison.Ordinal) ? rel[..^suffix.Length] : rel;
    }

    /// <summary>The file of a name and its full name; null with an error at <paramref name="at"/> when unknown or ambiguous.</summary>
    public string? Find(string name, ContentLocation at, ContentErrorList errors, out string canonical)
    {
        Index();
        canonical = name;
        if (files!.TryGetValue(name, out string? full))
            return full;
        if (byShortName!.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1)
            {
                canonical = candidates[0];
                return files[canonical];
            }
            errors.Add(at.Error($"{kind} name '{name}' is ambiguous ({string.Join(", ", candidates)}); write the folder too"));
            return null;
        }
        errors.Add(at.Error($"unknown {kind} '{name}'"));
        return null;
    }

    void Index()
    {
        if (files is not null)
            return;
        files = new Dictionary<string, string>(StringComparer.Ordinal);
        byShortName = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
            return;
        foreach (string full in Directory.EnumerateFiles(folder, "*" + suffix, SearchOption.AllDirectories))
        {
            string name = NameOf(full);
            files[name] = full;
            string shortName = ShortName(name);
            if (shortName != name)
            {
                if (!byShortName.TryGetValue(shortName, out var list))
                    byShortName[shortName] = list = new List<string>();
                list.Add(name);
            }
        }
        foreach (var list in byShortName.Values)
            list.Sort(StringComparer.Ordinal);
    }

    public static string ShortName(string name) => name[(name.LastIndexOf('/') + 1)..];
}
