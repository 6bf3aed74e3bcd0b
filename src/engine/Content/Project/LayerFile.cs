/*
 * Turns the layer file into a table in two passes. The first checks the layer names and sets the
 * collisions object aside; the second resolves the names in it to layer numbers and collects them
 * as pairs. The first problem found throws an error at its place in the file. Require then gives
 * other content code a name lookup that fails with such an error.
 */
using System.Text.Json;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Physics;

namespace Braxt.Engine.Content.Project;

/// <summary>
/// Reads content/project/layers.jsonc into the physics <see cref="LayerTable"/>, the one table of
/// layer names and which layers meet that both the loader and the physics world use:
/// <c>{ "layers": [32 names, "" for unused], "collisions": { "Hero": ["Solid", ...], ... } }</c>.
/// The matrix is symmetric: listing B under A lets A and B meet.
/// </summary>
public static class LayerFile
{
    public static LayerTable Read(JsonElement root, ContentLocation at)
    {
        const int count = LayerTable.LayerCount;
        ContentJson.RequireObject(root, at);
        string[]? layerNames = null;
        JsonElement? collisions = null;
        foreach (var p in root.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            switch (p.Name)
            {
                case "layers":
                    ContentJson.RequireArray(p.Value, pat);
                    // A layer's number is its position in this list, so unused places must be
                    // written as "" to keep later layers on their numbers.
                    if (p.Value.GetArrayLength() != count)
                        throw pat.Error($"expected {count} layer names (\"\" for unused), found {p.Value.GetArrayLength()}");
                    layerNames = new string[count];
                    // Empty names skip both checks below, since many places may be unused.
                    var seen = new HashSet<string>(StringComparer.Ordinal);
                    for (int i = 0; i < count; i++)
                    {
                        string n = ValueReader.ReadString(p.Value[i], pat.Index(i));
                        if (n.Length > 0 && !ValueSyntax.IsIdentifier(n))
                            throw pat.Index(i).Error($"layer name '{n}' must be letters, digits and '_'");
                        if (n.Length > 0 && !seen.Add(n))
                            throw pat.Index(i).Error($"layer name '{n}' used twice");
                        layerNames[i] = n;
                    }
                    break;
                case "collisions":
                    ContentJson.RequireObject(p.Value, pat);
                    // Only kept for now: its names can't be resolved until "layers" is read, and
                    // that key may come later.
                    collisions = p.Value;
                    break;
                default:
                    throw ContentJson.UnknownKey(pat, p.Name, "layers or collisions");
            }
        }
        if (layerNames is null)
            throw ContentJson.Missing(at, "layers");

        // Unused layers are left out, so "" in the collisions is reported as an unknown layer.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
            if (layerNames[i].Length > 0)
                index[layerNames[i]] = i;
        var pairs = new List<(int, int)>();
        // The collisions key is optional; without it the pair list stays empty.
        if (collisions is JsonElement c)
        {
            var cat = at.Field("collisions");
            foreach (var row in c.EnumerateObject())
            {
                var rat = cat.Field(row.Name);
                if (!index.TryGetValue(row.Name, out int a))
                    throw rat.Error($"unknown layer '{row.Name}'");
                ContentJson.RequireArray(row.Value, rat);
                int i = 0;
                foreach (var other in row.Value.EnumerateArray())
                {
                    string n = ValueReader.ReadString(other, rat.Index(i));
                    if (!index.TryGetValue(n, out int b))
                        throw rat.Index(i).Error($"unknown layer '{n}'");
                    // One pair for each listed name, as (row's layer, listed layer). With Hero as
                    // layer 8 and Solid as layer 9, "Hero": ["Solid"] gives (8, 9).
                    pairs.Add((a, b));
                    i++;
                }
            }
        }
        return LayerTable.FromData(layerNames, pairs);
    }

    extension(LayerTable layers)
    {
        /// <summary>The layer of a name, or a content error at <paramref name="at"/>.</summary>
        public int Require(string name, ContentLocation at)
        {
            // A negative index means the name is not in the table.
            int layer = layers.IndexOf(name);
            return layer >= 0 ? layer : throw at.Error($"unknown layer '{name}'");
        }
    }
}
