/*
 * Guards that content readers call before they walk a JSON element, so a wrong shape becomes a
 * ContentError with its location instead of an exception from System.Text.Json, plus two shared
 * error wordings.
 */
using System.Text.Json;

namespace Braxt.Engine.Content;

/// <summary>Shape checks shared by the content readers.</summary>
public static class ContentJson
{
    public static void RequireObject(JsonElement e, ContentLocation at)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected an object, found {Jsonc.Describe(e.ValueKind)}");
    }

    public static void RequireArray(JsonElement e, ContentLocation at)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw at.Error($"expected a list, found {Jsonc.Describe(e.ValueKind)}");
    }

    /// <summary>
    /// Returns the error without throwing it, so the caller may throw or collect it.
    /// </summary>
    public static ContentError UnknownKey(ContentLocation at, string key, string expected) =>
        at.Error($"unknown key '{key}' (expected {expected})");

    public static ContentError Missing(ContentLocation at, string key) =>
        at.Error($"missing '{key}'");
}
