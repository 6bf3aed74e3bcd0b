using Braxt.Engine.Rendering;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// One PNG of the sprite manifest: <see cref="Frames"/> of equal size laid left to right.
/// <see cref="Fps"/> 0 means code picks the frames; <see cref="Slice"/> holds nine-slice borders
/// (left, top, right, bottom, in pixels) or null.
/// </summary>
public sealed record SpriteSheet(
    string Name,
    string File,
    int FrameWidth,
    int FrameHeight,
    IReadOnlyList<Sprite> Frames,
    float Fps,
    bool Loop,
    IReadOnlyList<int>? Slice);
