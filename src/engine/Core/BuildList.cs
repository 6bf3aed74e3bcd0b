namespace Braxt.Engine;

/// <summary>Scene names by build index. The default is the game's list.</summary>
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

    /// <summary>0 "MainMenu", 1 "Level0", 2..18 "Level1".."Level17", 19 "Credits", 20 "Test".</summary>
    public static BuildList Default { get; } = new(DefaultNames());

    private static IEnumerable<string> DefaultNames()
    {
        yield return "MainMenu";
        for (int level = 0; level <= 17; level++) yield return "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return "Credits";
        yield return "Test";
    }

    public int Count => _names.Length;

    public string this[int index] => _names[index];

    public IReadOnlyList<string> Names => _names;

    /// <summary>The build index of <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => _indexes.TryGetValue(name, out var i) ? i : -1;

    public bool Contains(string name) => _indexes.ContainsKey(name);
}
