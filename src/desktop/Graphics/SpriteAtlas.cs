using Microsoft.Xna.Framework.Graphics;

namespace Braxt.Desktop.Graphics;

/// <summary>
/// Every sprite of the game in one texture, so a whole sorting batch draws without texture
/// switches. Names are paths under content/sprites without the extension ("enemies/soldier").
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>A 1×1 opaque white pixel (solid panels, bars, trails).</summary>
    public const string WhiteName = "#white";

    /// <summary>Shown for a sprite name the atlas does not hold.</summary>
    public const string MissingName = "#missing";

    private readonly Dictionary<string, AtlasRegion> _byName;

    public SpriteAtlas(Texture2D texture, IReadOnlyList<AtlasRegion> regions)
    {
        Texture = texture;
        Regions = regions;
        _byName = new Dictionary<string, AtlasRegion>(regions.Count, StringComparer.Ordinal);
        foreach (var region in regions)
            _byName[region.Name] = region;
        White = _byName[WhiteName];
        Missing = _byName[MissingName];
    }

    public Texture2D Texture { get; }

    public IReadOnlyList<AtlasRegion> Regions { get; }

    public AtlasRegion White { get; }

    public AtlasRegion Missing { get; }

    /// <summary>Number of sprites loaded from content (not counting the built-in ones).</summary>
    public int ContentSpriteCount => Regions.Count - 2;

    public bool TryGet(string name, out AtlasRegion region) => _byName.TryGetValue(name, out region);

    public AtlasRegion GetOrMissing(string? name) =>
        name is not null && _byName.TryGetValue(name, out var region) ? region : Missing;

    public void Dispose() => Texture.Dispose();
}
