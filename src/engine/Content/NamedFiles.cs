namespace Braxt.Engine.Content;

/// <summary>
/// The files of one kind under a content folder, by name: the path below the folder without the
/// suffix ("Foes/Bat"), or the last segment alone ("Bat") when only one file has it.
/// Names from content are only ever looked up here, never turned into paths.
/// </summary>
public sealed class NamedFiles
{
    readonly string _folder;
    readonly string _suffix;
    readonly string _kind;
    Dictionary<string, string>? _files;
    Dictionary<string, List<string>>? _byShortName;

    /// <param name="kind">What the files hold, for messages ("template", "animation").</param>
    public NamedFiles(string folder, string suffix, string kind)
    {
        _folder = folder;
        _suffix = suffix;
        _kind = kind;
    }

    /// <summary>Every name, sorted.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            Index();
            return _files!.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>"Foes/Bat" for &lt;folder&gt;/Foes/Bat&lt;suffix&gt;.</summary>
    public string NameOf(string fullPath)
    {
        string rel = Path.GetRelativePath(_folder, fullPath).Replace('\\', '/');
        return rel.EndsWith(_suffix, StringComparison.Ordinal) ? rel[..^_suffix.Length] : rel;
    }

    /// <summary>The file of a name and its full name; null with an error at <paramref name="at"/> when unknown or ambiguous.</summary>
    public string? Find(string name, ContentLocation at, ContentErrorList errors, out string canonical)
    {
        Index();
        canonical = name;
        if (_files!.TryGetValue(name, out string? full))
            return full;
        if (_byShortName!.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1)
            {
                canonical = candidates[0];
                return _files[canonical];
            }
            errors.Add(at.Error($"{_kind} name '{name}' is ambiguous ({string.Join(", ", candidates)}); write the folder too"));
            return null;
        }
        errors.Add(at.Error($"unknown {_kind} '{name}'"));
        return null;
    }

    void Index()
    {
        if (_files is not null)
            return;
        _files = new Dictionary<string, string>(StringComparer.Ordinal);
        _byShortName = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (!Directory.Exists(_folder))
            return;
        foreach (string full in Directory.EnumerateFiles(_folder, "*" + _suffix, SearchOption.AllDirectories))
        {
            string name = NameOf(full);
            _files[name] = full;
            string shortName = ShortName(name);
            if (shortName != name)
            {
                if (!_byShortName.TryGetValue(shortName, out var list))
                    _byShortName[shortName] = list = new List<string>();
                list.Add(name);
            }
        }
        foreach (var list in _byShortName.Values)
            list.Sort(StringComparer.Ordinal);
    }

    public static string ShortName(string name) => name[(name.LastIndexOf('/') + 1)..];
}
