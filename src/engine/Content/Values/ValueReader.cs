/*
 * Converts JSON elements into typed values, checking the JSON kind before calling the accessor
 * that would otherwise throw an exception without a content location. Numbers, vectors, enums and
 * masks are checked here, while colours, assets and references are read as strings and passed to
 * ValueSyntax, whose error text is thrown at the given location. List readers extend the location
 * with the item's index, so an error points at the item and not the whole list.
 */
using System.Numerics;
using System.Text.Json;
using Braxt.Engine.Content.Project;

namespace Braxt.Engine.Content.Values;

/// <summary>Reads plain content values from JSON, failing with the value's location.</summary>
public static class ValueReader
{
    public static string ReadString(JsonElement e, ContentLocation at)
    {
        if (e.ValueKind != JsonValueKind.String)
            throw at.Error($"expected a string, found {Jsonc.Describe(e.ValueKind)}");
        // The kind check above rules out JSON null, so the result is not null.
        return e.GetString()!;
    }

    public static bool ReadBool(JsonElement e, ContentLocation at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw at.Error($"expected true or false, found {Jsonc.Describe(e.ValueKind)}"),
    };

    public static double ReadDouble(JsonElement e, ContentLocation at)
    {
        if (e.ValueKind != JsonValueKind.Number)
            throw at.Error($"expected a number, found {Jsonc.Describe(e.ValueKind)}");
        double v = e.GetDouble();
        // A literal such as 1e999 can parse to infinity instead of failing, so finiteness is
        // tested separately.
        if (!double.IsFinite(v))
            throw at.Error("number out of range");
        return v;
    }

    public static float ReadFloat(JsonElement e, ContentLocation at)
    {
        double v = ReadDouble(e, at);
        // Tested while still a double, because casting 1e39 to float would give infinity.
        if (Math.Abs(v) > float.MaxValue)
            throw at.Error("number out of range");
        return (float)v;
    }

    public static int ReadInt(JsonElement e, ContentLocation at)
    {
        if (e.ValueKind != JsonValueKind.Number)
            throw at.Error($"expected a whole number, found {Jsonc.Describe(e.ValueKind)}");
        // Fails for a fraction such as 1.5 and for a whole number outside the int range, such as
        // 3000000000; both give the same message.
        if (!e.TryGetInt32(out int v))
            throw at.Error($"expected a whole number, found {e.GetRawText()}");
        return v;
    }

    public static long ReadLong(JsonElement e, ContentLocation at)
    {
        // The kind test comes first because TryGetInt64 throws on an element that is not a number.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long v))
            throw at.Error($"expected a whole number, found {Describe(e)}");
        return v;
    }

    /// <summary>[x, y].</summary>
    public static Vector2 ReadVector2(JsonElement e, ContentLocation at)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw at.Error($"expected a vector [x, y], found {Describe(e)}");
        return new Vector2(ReadFloat(e[0], at.Index(0)), ReadFloat(e[1], at.Index(1)));
    }

    /// <summary>[x, y] (z = 0) or [x, y, z].</summary>
    public static Vector3 ReadVector3(JsonElement e, ContentLocation at, float defaultZ = 0f)
    {
        // GetArrayLength throws on anything but an array, so -1 stands for "not an array" and
        // falls into the length error below.
        int n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : -1;
        if (n is not (2 or 3))
            throw at.Error($"expected a vector [x, y] or [x, y, z], found {Describe(e)}");
        return new Vector3(
            ReadFloat(e[0], at.Index(0)),
            ReadFloat(e[1], at.Index(1)),
            n == 3 ? ReadFloat(e[2], at.Index(2)) : defaultZ);
    }

    public static ContentColour ReadColour(JsonElement e, ContentLocation at)
    {
        // Null from the parser means success, and only then is the out value meaningful.
        string? error = ValueSyntax.TryParseColour(ReadString(e, at), out var colour);
        return error is null ? colour : throw at.Error(error);
    }

    public static AssetReference ReadAsset(JsonElement e, ContentLocation at, AssetKind expected)
    {
        string text = ReadString(e, at);
        string? error = ValueSyntax.TryParseAsset(text, out var asset);
        if (error is not null)
            throw at.Error(error);
        // Well-formed text of another kind is refused too: "clip:step" fails where a sprite is
        // expected.
        if (asset.Kind != expected)
            throw at.Error($"expected a {AssetReference.Prefix(expected)}: asset, found '{text}'");
        return asset;
    }

    public static ContentReference ReadReference(JsonElement e, ContentLocation at)
    {
        string? error = ValueSyntax.TryParseReference(ReadString(e, at), out var reference);
        return error is null ? reference! : throw at.Error(error);
    }

    /// <summary>An enum value by its exact name; a [Flags] enum also takes a list of names.</summary>
    public static object ReadEnum(Type enumType, JsonElement e, ContentLocation at)
    {
        bool flags = enumType.IsDefined(typeof(FlagsAttribute), false);
        if (flags && e.ValueKind == JsonValueKind.Array)
        {
            // Each name's bits are joined with OR, so repeats change nothing and an empty list
            // gives 0. With members A = 1 and C = 4, the list ["A", "C"] gives 5.
            ulong bits = 0;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                bits |= Convert.ToUInt64(ReadEnum(enumType, item, at.Index(i)), System.Globalization.CultureInfo.InvariantCulture);
                i++;
            }
            return Enum.ToObject(enumType, bits);
        }
        string name = ReadString(e, at);
        // Comparing with the declared names first keeps out forms that Enum.Parse would accept by
        // itself, such as "3" or "A, B".
        foreach (string candidate in Enum.GetNames(enumType))
            if (string.Equals(candidate, name, StringComparison.Ordinal))
                return Enum.Parse(enumType, candidate);
        throw at.Error($"unknown {enumType.Name} '{name}' (one of: {string.Join(", ", Enum.GetNames(enumType))})");
    }

    /// <summary>A list of layer names, e.g. ["Foe", "Solid"]: the bits of those layers.</summary>
    public static uint ReadLayerMask(JsonElement e, ContentLocation at, Physics.LayerTable layers)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw at.Error($"expected a list of layer names, found {Describe(e)}");
        uint mask = 0;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The layer's index becomes its bit: layers 0 and 3 give 1 | 8 = 9. An empty list
            // gives 0, and an unknown name throws at its own index.
            mask |= 1u << layers.Require(ReadString(item, at.Index(i)), at.Index(i));
            i++;
        }
        return mask;
    }

    /// <summary>A layer by name.</summary>
    public static int ReadLayer(JsonElement e, ContentLocation at, Physics.LayerTable layers) =>
        layers.Require(ReadString(e, at), at);

    /// <summary>
    /// Scalars are quoted as written in the JSON; arrays, objects and null are named by kind, which
    /// keeps a large value out of the message.
    /// </summary>
    static string Describe(JsonElement e) => e.ValueKind is JsonValueKind.Number or JsonValueKind.String or JsonValueKind.True or JsonValueKind.False
        ? e.GetRawText()
        : Jsonc.Describe(e.ValueKind);
}
