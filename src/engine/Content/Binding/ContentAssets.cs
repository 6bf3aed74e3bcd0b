using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// Asset providers by kind. Each side registers what it loads:
/// <c>assets.Register(AssetKind.Sprite, typeof(Sprite), name => atlas.Find(name))</c>.
/// A kind nobody registered leaves its members at their defaults, so headless runs need no art.
/// Resolved assets are cached by kind and name.
/// </summary>
public sealed class ContentAssets : IContentAssets
{
    readonly Dictionary<AssetKind, (Type Type, AssetLookup Lookup)> _providers = new();

    /// <summary>Finds an asset by name; null with <paramref name="error"/> (or a plain "unknown") when there is none.</summary>
    public delegate object? AssetLookup(string name, out string? error);
    readonly Dictionary<AssetReference, object?> _cache = new();

    /// <summary>Registers the provider of a kind; <paramref name="lookup"/> returns null for an unknown name.</summary>
    public void Register(AssetKind kind, Type assetType, Func<string, object?> lookup) =>
        Register(kind, assetType, (string name, out string? error) =>
        {
            error = null;
            return lookup(name);
        });

    /// <summary>Registers a provider that says why a name is unknown.</summary>
    public void Register(AssetKind kind, Type assetType, AssetLookup lookup)
    {
        if (kind == AssetKind.Template)
            throw new ArgumentException("templates are loaded by the content loader", nameof(kind));
        _providers[kind] = (assetType, lookup);
        foreach (var key in _cache.Keys.Where(k => k.Kind == kind).ToList())
            _cache.Remove(key);
    }

    public bool Provides(AssetKind kind) => _providers.ContainsKey(kind);

    public bool TryResolve(AssetReference asset, Type memberType, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (!_providers.TryGetValue(asset.Kind, out var provider))
            return true;
        if (!memberType.IsAssignableFrom(provider.Type))
        {
            error = $"'{asset}' is a {provider.Type.Name}, the field needs a {memberType.Name}";
            return false;
        }
        if (!_cache.TryGetValue(asset, out value))
        {
            value = provider.Lookup(asset.Name, out error);
            if (value is not null)
                _cache[asset] = value;
        }
        if (value is null)
        {
            error ??= $"unknown {AssetReference.Prefix(asset.Kind)} '{asset.Name}'";
            return false;
        }
        return true;
    }
}
