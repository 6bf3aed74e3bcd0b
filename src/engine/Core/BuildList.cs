namespace Braxt.Engine;

/// <summary>Scene names by build index; the game's list comes from its project tables.</summary>
public sealed class BuildList
{
    private readonly string[] _names;
    private readonly Dictionary<string, int> _indexes;

    public BuildList(IEnumerable<string> names)
    {
        _names = names.ToArray();
        _indexes = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _names.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(_names[i])) throw new ArgumentException($"build list entry {i} is empty");
            if (!_indexes.TryAdd(_names[i], i)) throw new ArgumentException($"scene '{_names[i]}' appears twice in the build list");
        }
    }

    /// <summary>No scenes: a world's list until its project tables are installed.</summary>
    public static BuildList Empty { get; } = new([]);

    public int Count => _names.Length;

    public string this[int index] => _names[index];

    public IReadOnlyList<string> Names => _names;

    /// <summary>The build index of <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => _indexes.TryGetValue(name, out var i) ? i : -1;

    public bool Contains(string name) => _indexes.ContainsKey(name);
}
