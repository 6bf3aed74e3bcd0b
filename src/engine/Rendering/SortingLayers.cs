namespace Braxt.Engine.Rendering;

/// <summary>
/// Sorting layers, back to front: a renderer on a later layer draws in front. A world's order comes
/// from its project tables; an unknown name sorts as "Default" (or as the first layer if none is called so).
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";

    private readonly string[] _names;

    public SortingLayers(IReadOnlyList<string> backToFront)
    {
        _names = backToFront.ToArray();
        int found = IndexOf(DefaultName);
        DefaultIndex = found < 0 ? 0 : found;
    }

    /// <summary>Just "Default": a world's order until its project tables are installed.</summary>
    public static SortingLayers Neutral { get; } = new([DefaultName]);

    public IReadOnlyList<string> Names => _names;

    public int DefaultIndex { get; }

    /// <summary>Position back to front, or -1 for an unknown name.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _names.Length; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Position back to front; an unknown name sorts as "Default".</summary>
    public int OrderOf(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? DefaultIndex : i;
    }
}
