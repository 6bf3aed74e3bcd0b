using System.Text.Json;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Project;

/// <summary>Sorting layers, back to front: a higher order draws in front.</summary>
public sealed class SortingLayerTable
{
    readonly string[] names;
    readonly Dictionary<string, int> order;

    public SortingLayerTable(IReadOnlyList<string> backToFront)
    {
        names = backToFront.ToArray();
        order = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
            if (!order.TryAdd(names[i], i))
                throw new ArgumentException($"sorting layer '{names[i]}' listed twice", nameof(backToFront));
        Order = new Rendering.SortingLayers(names);
    }

    /// <summary>The same order as the renderer sorts by.</summary>
    public Rendering.SortingLayers Order { get; }

    public IReadOnlyList<string> Names => names;

    public bool TryGetOrder(string name, out int layerOrder) => order.TryGetValue(name, out layerOrder);

    public int Require(string name, ContentLocation at) =>
        order.TryGetValue(name, out int o) ? o : throw at.Error($"unknown sorting layer '{name}' (one of: {string.Join(", ", names)})");

    /// <summary><c>{ "sortingLayers": ["Sky", ...] }</c>, back to front.</summary>
    public static SortingLayerTable Read(JsonElement root, ContentLocation at) =>
        new(ProjectLists.ReadNameList(root, at, "sortingLayers"));
}
