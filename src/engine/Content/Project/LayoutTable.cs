using System.Text.Json;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Project;

/// <summary>
/// How a scene's layout grid becomes objects: the names of the floor and walls objects, the walls'
/// tag and physics layer, and the sorting layers the floor and wall tiles draw on.
/// <c>{ "floor": { "name": "...", "sortingLayer": "..." },
///      "walls": { "name": "...", "tag": "...", "layer": "...", "sortingLayer": "..." } }</c>
/// </summary>
public sealed class LayoutTable
{
    public required string FloorName { get; init; }
    public required string FloorSortingLayer { get; init; }
    public required string WallsName { get; init; }
    public required string WallsTag { get; init; }
    public required string WallsLayer { get; init; }
    public required string WallsSortingLayer { get; init; }

    public static LayoutTable Read(JsonElement root, ContentLocation at)
    {
        ContentJson.RequireObject(root, at);
        Dictionary<string, string>? floor = null, walls = null;
        foreach (var p in root.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            switch (p.Name)
            {
                case "floor": floor = ReadPart(p.Value, pat, ["name", "sortingLayer"]); break;
                case "walls": walls = ReadPart(p.Value, pat, ["name", "tag", "layer", "sortingLayer"]); break;
                default: throw ContentJson.UnknownKey(pat, p.Name, "floor or walls");
            }
        }
        if (floor is null) throw ContentJson.Missing(at, "floor");
        if (walls is null) throw ContentJson.Missing(at, "walls");
        return new LayoutTable
        {
            FloorName = floor["name"],
            FloorSortingLayer = floor["sortingLayer"],
            WallsName = walls["name"],
            WallsTag = walls["tag"],
            WallsLayer = walls["layer"],
            WallsSortingLayer = walls["sortingLayer"],
        };
    }

    /// <summary>Checks the names against the other tables, so a renamed layer or tag is caught at start.</summary>
    internal void Check(Physics.LayerTable layers, SortingLayerTable sorting, TagTable tags, ContentLocation at)
    {
        sorting.Require(FloorSortingLayer, at.Field("floor").Field("sortingLayer"));
        sorting.Require(WallsSortingLayer, at.Field("walls").Field("sortingLayer"));
        tags.Require(WallsTag, at.Field("walls").Field("tag"));
        layers.Require(WallsLayer, at.Field("walls").Field("layer"));
    }

    static Dictionary<string, string> ReadPart(JsonElement e, ContentLocation at, string[] keys)
    {
        ContentJson.RequireObject(e, at);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            if (Array.IndexOf(keys, p.Name) < 0)
                throw ContentJson.UnknownKey(pat, p.Name, string.Join(", ", keys));
            string value = ValueReader.ReadString(p.Value, pat);
            if (value.Length == 0)
                throw pat.Error("empty name");
            values[p.Name] = value;
        }
        foreach (string key in keys)
            if (!values.ContainsKey(key))
                throw ContentJson.Missing(at, key);
        return values;
    }
}
