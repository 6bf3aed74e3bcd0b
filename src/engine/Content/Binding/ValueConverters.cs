using System.Text.Json;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// Extra member types content can set, registered by the part that owns the type
/// (e.g. the renderer's colour from <c>#RRGGBBAA</c>).
/// </summary>
public sealed class ValueConverters
{
    readonly Dictionary<Type, Func<JsonElement, ContentLocation, object?>> _converters = new();

    public void Register<T>(Func<JsonElement, ContentLocation, T> convert) =>
        _converters[typeof(T)] = (e, at) => convert(e, at);

    public bool TryGet(Type type, out Func<JsonElement, ContentLocation, object?> convert) =>
        _converters.TryGetValue(type, out convert!);
}
