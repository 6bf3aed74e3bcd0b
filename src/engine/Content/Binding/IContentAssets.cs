using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// Finds sprites, clips, animation controllers and fonts named in content. The desktop and art
/// sides provide them; headless runs may know names only.
/// </summary>
public interface IContentAssets
{
    /// <summary>
    /// The asset for a member of type <paramref name="memberType"/>. Returns true with the asset,
    /// true with null when this side does not load that kind (the member keeps its default),
    /// or false with <paramref name="error"/> when the name is unknown or the type does not fit.
    /// </summary>
    bool TryResolve(AssetReference asset, Type memberType, out object? value, out string? error);
}
