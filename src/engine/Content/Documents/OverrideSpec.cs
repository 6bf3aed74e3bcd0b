using System.Text.Json;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Documents;

/// <summary>
/// A <c>"set"</c> entry: a field of a component somewhere in an object tree, or the properties of an object there.
/// </summary>
public sealed record OverrideSpec(OverrideKey Key, JsonElement Value, ObjectProperties? Properties, ContentLocation At);
