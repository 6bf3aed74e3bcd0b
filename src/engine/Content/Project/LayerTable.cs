/*
 * Stores which layers meet as one 32-bit mask per layer, next to name lookups in both directions.
 * Read checks the JSON, resolves layer names to numbers and passes names and pairs to the
 * constructor, which fills the masks; no method changes them afterwards. Queries by number answer
 * out-of-range layers with an empty name, false or an empty mask. Queries by name throw for an
 * unknown one, except TryGetIndex, which returns false.
 */
using System.Text.Json;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Project;

/// <summary>
/// The 32 physics layers by number and which pairs of them can meet.
/// The matrix is symmetric: listing B under A lets A and B meet.
/// </summary>
public sealed class LayerTable
{
    /// <summary>
    /// Matches the bit width of uint, which lets one uint hold a layer's whole row of the matrix.
    /// </summary>
    public const int Count = 32;

    readonly string[] names;
    /// <summary>
    /// Bit b of meets[a] is set when layers a and b meet; bit a of meets[b] is then set too.
    /// </summary>
    readonly uint[] meets;
    /// <summary>
    /// Holds only named layers, compared by exact case; unused numbers have no entry.
    /// </summary>
    readonly Dictionary<string, int> byName;

    /// <summary>
    /// Pair members must lie in 0 to 31, since they are used directly as array indexes.
    /// </summary>
    public LayerTable(IReadOnlyList<string> layerNames, IEnumerable<(int A, int B)> pairs)
    {
        if (layerNames.Count != Count)
            throw new ArgumentException($"expected {Count} layer names", nameof(layerNames));
        names = layerNames.ToArray();
        byName = new Dictionary<string, int>(StringComparer.Ordinal);
        // Empty names are skipped, so several numbers can be unused without counting as
        // duplicates.
        for (int i = 0; i < Count; i++)
            if (names[i].Length > 0 && !byName.TryAdd(names[i], i))
                throw new ArgumentException($"layer name '{names[i]}' used twice", nameof(layerNames));
        meets = new uint[Count];
        foreach (var (a, b) in pairs)
        {
            // Both directions are written, so one listing is enough. The pair (0, 8) sets bit 8 of
            // meets[0], adding 256, and bit 0 of meets[8], adding 1. A layer paired with itself
            // sets its own bit.
            meets[a] |= 1u << b;
            meets[b] |= 1u << a;
        }
    }

    /// <summary>The name of a layer; empty for an unused number.</summary>
    public string NameOf(int layer) => (uint)layer < Count ? names[layer] : "";

    public bool TryGetIndex(string name, out int layer) => byName.TryGetValue(name, out layer);

    /// <summary>The layer of a name, or a content error at <paramref name="at"/>.</summary>
    public int Require(string name, ContentLocation at) =>
        byName.TryGetValue(name, out int layer) ? layer : throw at.Error($"unknown layer '{name}'");

    /// <summary>The mask of the named layers; an unknown name throws.</summary>
    public uint MaskOf(params string[] layerNames)
    {
        // With no names the mask stays 0. Layers 0 and 3 together give 1 + 8 = 9, and naming a
        // layer twice changes nothing.
        uint mask = 0;
        foreach (string n in layerNames)
            mask |= byName.TryGetValue(n, out int i) ? 1u << i : throw new ArgumentException($"unknown layer '{n}'", nameof(layerNames));
        return mask;
    }

    /// <summary>
    /// The cast to uint checks both ends of the range at once, as -1 becomes a huge number. These
    /// tests come first so that meets is not read with a bad index.
    /// </summary>
    public bool Collides(int a, int b) => (uint)a < Count && (uint)b < Count && (meets[a] & (1u << b)) != 0;

    /// <summary>Bits of every layer that <paramref name="layer"/> meets.</summary>
    public uint CollisionMask(int layer) => (uint)layer < Count ? meets[layer] : 0;

    /// <summary>
    /// <c>{ "layers": [32 names, "" for unused], "collisions": { "Player": ["Walls", ...], ... } }</c>
    /// </summary>
    public static LayerTable Read(JsonElement root, ContentLocation at)
    {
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
                    // Position in the list is the layer number, so the full length is required
                    // even when few layers are used.
                    if (p.Value.GetArrayLength() != Count)
                        throw pat.Error($"expected {Count} layer names (\"\" for unused), found {p.Value.GetArrayLength()}");
                    layerNames = new string[Count];
                    // The constructor refuses duplicates too, but finding them here lets the error
                    // point at the second use.
                    var seen = new HashSet<string>(StringComparer.Ordinal);
                    for (int i = 0; i < Count; i++)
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
                    // Held back until the loop ends, because the names in it need "layers", which
                    // may follow it in the file.
                    collisions = p.Value;
                    break;
                default:
                    throw ContentJson.UnknownKey(pat, p.Name, "layers or collisions");
            }
        }
        if (layerNames is null)
            throw ContentJson.Missing(at, "layers");

        // Empty names are not indexed, so a collision row can't refer to an unused layer.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Count; i++)
            if (layerNames[i].Length > 0)
                index[layerNames[i]] = i;
        var pairs = new List<(int, int)>();
        // Without a "collisions" key there are no pairs and no layers meet.
        if (collisions is JsonElement c)
        {
            var cat = at.Field("collisions");
            foreach (var row in c.EnumerateObject())
            {
                var rat = cat.Field(row.Name);
                // The row's own name is checked even when its list is empty.
                if (!index.TryGetValue(row.Name, out int a))
                    throw rat.Error($"unknown layer '{row.Name}'");
                ContentJson.RequireArray(row.Value, rat);
                int i = 0;
                foreach (var other in row.Value.EnumerateArray())
                {
                    string n = ValueReader.ReadString(other, rat.Index(i));
                    if (!index.TryGetValue(n, out int b))
                        throw rat.Index(i).Error($"unknown layer '{n}'");
                    // Repeated or mirrored pairs are harmless: the constructor only sets bits, so
                    // A under B and B under A give the same masks as either alone.
                    pairs.Add((a, b));
                    i++;
                }
            }
        }
        return new LayerTable(layerNames, pairs);
    }
}
