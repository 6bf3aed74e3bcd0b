using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Layout;

/// <summary>What one character of a level grid stands for.</summary>
public sealed record LegendEntry
{
    public required char Symbol { get; init; }

    /// <summary>Floor sprite drawn under the cell, if any.</summary>
    public AssetReference? Floor { get; init; }

    /// <summary>A wall cell: part of the static wall colliders.</summary>
    public bool Wall { get; init; }

    /// <summary>Sprite drawn on a wall cell, if any.</summary>
    public AssetReference? WallSprite { get; init; }

    /// <summary>A named point objects can be placed at (<c>"pos": "marker:start"</c>).</summary>
    public string? Marker { get; init; }
}
