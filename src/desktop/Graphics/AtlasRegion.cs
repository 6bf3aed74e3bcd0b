using Microsoft.Xna.Framework;

namespace Braxt.Desktop.Graphics;

/// <summary>Where one sprite's pixels sit in the atlas texture, with its nine-slice borders (UI frames).</summary>
public readonly record struct AtlasRegion(int Index, string Name, Rectangle Source, NineSlice Slice = default);
