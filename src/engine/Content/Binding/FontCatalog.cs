namespace Braxt.Engine.Content.Binding;

/// <summary>
/// The font names content may write (<c>"font": "font:bold"</c>). Every host knows the same two
/// faces: "regular" and "bold" (each covering all the game's scripts through its fallback face);
/// a host with more faces adds their names before scenes load. A text's <c>font</c> field holds
/// the bare name; "" is the default face.
/// </summary>
public sealed class FontCatalog
{
    public const string Regular = "regular";
    public const string Bold = "bold";

    readonly SortedSet<string> _names = new(StringComparer.Ordinal) { Regular, Bold };

    public IReadOnlyCollection<string> Names => _names;

    public bool Contains(string name) => _names.Contains(name);

    public void Add(string name)
    {
        string? error = Values.ValueSyntax.CheckAssetName(name);
        if (error is not null)
            throw new ArgumentException($"bad font name '{name}': {error}", nameof(name));
        _names.Add(name);
    }
}
