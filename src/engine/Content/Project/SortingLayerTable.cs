using System.Text.Json;

namespace Braxt.Engine.Content.Project;

/// <summary>Sorting layers, back to front: a higher order draws in front.</summary>
public sealed class SortingLayerTable
{
    readonly string[] _names;
    readonly Dictionary<string, int> _order;

    public SortingLayerTable(IReadOnlyList<string> backToFront)
    {
        _names = backToFront.ToArray();
        _order = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _names.Length; i++)
            if (!_order.TryAdd(_names[i], i))
                throw new ArgumentException($"sorting layer '{_names[i]}' listed twice", nameof(backToFront));
        Order = new Rendering.SortingLayers(_names);
    }

    /// <summary>The same order as the renderer sorts by.</summary>
    public Rendering.SortingLayers Order { get; }

    public IReadOnlyList<string> Names => _names;

    public bool TryGetOrder(string name, out int layerOrder) => _order.TryGetValue(name, out layerOrder);

    public int Require(string name, ContentLocation at) =>
        _order.TryGetValue(name, out int o) ? o : throw at.Error($"unknown sorting layer '{name}' (one of: {string.Join(", ", _names)})");

    /// <summary><c>{ "sortingLayers": ["Sky", ...] }</c>, back to front.</summary>
    public static SortingLayerTable Read(JsonElement root, ContentLocation at) =>
        new(ProjectLists.ReadNameList(root, at, "sortingLayers"));
}
