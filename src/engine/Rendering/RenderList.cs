using System.Numerics;

namespace Braxt.Engine.Rendering;

/// <summary>This frame's visible renderers, back to front. Rebuilt in place each frame; do not keep it.</summary>
public sealed class RenderList
{
    private readonly List<Renderer> _items = new(512);

    public Camera? Camera { get; internal set; }

    /// <summary>Whether poses are eased between the last two game frames.</summary>
    public bool Interpolating { get; internal set; }

    /// <summary>How far from the last game frame's poses to this one's: 0 the last, 1 this.</summary>
    public float Alpha { get; internal set; } = 1f;

    internal int Stamp;

    /// <summary>Where to draw a renderer of this list: its world position, eased between game frames.</summary>
    public Vector3 PositionOf(Renderer r)
    {
        if (!Interpolating || r.PoseStamp != Stamp) return r.Transform.position;
        return Vector3.Lerp(r.PosePrevious, r.PoseCurrent, Alpha);
    }

    /// <summary>The world rotation (degrees) to draw a renderer at, eased the short way round.</summary>
    public float RotationOf(Renderer r)
    {
        if (!Interpolating || r.PoseStamp != Stamp) return r.Transform.rotation;
        float delta = r.RotationCurrent - r.RotationPrevious;
        delta -= 360f * MathF.Round(delta / 360f);
        return r.RotationCurrent - delta * (1f - Alpha);
    }

    public int Count => _items.Count;

    public Renderer this[int index] => _items[index];

    internal List<Renderer> Items => _items;
}
