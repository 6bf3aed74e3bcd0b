using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Sprites;

/// <summary>One sprite: a name (path under content/sprites without extension) and its frames.</summary>
public sealed record SpriteEntry(string Name, IReadOnlyList<Image> Frames)
{
    public int Width => Frames[0].Width;
    public int Height => Frames[0].Height;

    /// <summary>Pixel the object's position maps to, from the frame's top-left.</summary>
    public (int X, int Y) Pivot { get; init; } = (Frames[0].Width / 2, Frames[0].Height / 2);

    /// <summary>Playback rate for animated strips; 0 for single pictures and frame sets picked by code.</summary>
    public int Fps { get; init; }

    public bool Loop { get; init; } = true;

    /// <summary>Nine-slice borders (left, top, right, bottom) for stretchable UI frames.</summary>
    public (int L, int T, int R, int B)? Slice { get; init; }
}

/// <summary>Collects every sprite the generators draw, in a stable order.</summary>
public sealed class SpriteSet
{
    private readonly List<SpriteEntry> _entries = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public IReadOnlyList<SpriteEntry> Entries => _entries;

    public SpriteEntry Add(SpriteEntry entry)
    {
        if (!_names.Add(entry.Name)) throw new InvalidOperationException($"sprite '{entry.Name}' is drawn twice");
        foreach (var f in entry.Frames)
            if (f.Width != entry.Width || f.Height != entry.Height)
                throw new InvalidOperationException($"sprite '{entry.Name}': frames differ in size");
        _entries.Add(entry);
        return entry;
    }

    public SpriteEntry Add(string name, params Image[] frames) => Add(new SpriteEntry(name, frames));

    public SpriteEntry Anim(string name, int fps, IReadOnlyList<Image> frames, bool loop = true) =>
        Add(new SpriteEntry(name, frames) { Fps = fps, Loop = loop });
}
