using System.Numerics;

namespace Braxt.Engine.Rendering;

/// <summary>
/// A named region of the texture atlas with its size in art pixels, pivot (0..1 from the
/// bottom-left) and pixels per world unit (16 in this game).
/// </summary>
public sealed class Sprite(string name, int width, int height, Vector2? pivot = null, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
{
    public const float DefaultPixelsPerUnit = 16f;

    /// <summary>Atlas region name.</summary>
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public Vector2 Pivot { get; } = pivot ?? new Vector2(0.5f, 0.5f);

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => "sprite:" + Name;
}
