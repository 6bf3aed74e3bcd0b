using Braxt.Engine.Rendering;

namespace Braxt.Engine.Animation;

/// <summary>
/// Keys of one animated property on one object of the controller's tree. Keys are flat:
/// <see cref="Times"/>[i] owns <see cref="Values"/>[i·Width .. i·Width+Width−1], or
/// <see cref="Sprites"/>[i] for sprite tracks.
/// </summary>
public sealed class AnimationTrack
{
    /// <param name="target">Child path from the controller's object ("" for the object itself, "Knob/Glow" deeper).</param>
    /// <param name="component">Component type name for <see cref="AnimatedProperty.Field"/> tracks (e.g. "BoxCollider").</param>
    /// <param name="member">Field or property name for <see cref="AnimatedProperty.Field"/> tracks (e.g. "isTrigger").</param>
    public AnimationTrack(
        AnimatedProperty property,
        float[] times,
        float[]? values = null,
        Sprite?[]? sprites = null,
        string target = "",
        Interpolation interpolation = Interpolation.Linear,
        string? component = null,
        string? member = null)
    {
        ArgumentNullException.ThrowIfNull(times);
        if (times.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(times));
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0f) throw new ArgumentException($"key {i}: time {times[i]} must be 0 or more", nameof(times));
            if (i > 0 && times[i] < times[i - 1]) throw new ArgumentException($"key {i}: times must not go backwards", nameof(times));
        }
        if (property == AnimatedProperty.Field && (string.IsNullOrEmpty(component) || string.IsNullOrEmpty(member)))
            throw new ArgumentException("a field track names its component and member");

        Property = property;
        Times = times;
        Target = target ?? "";
        Component = component;
        Member = member;
        Interpolation = property is AnimatedProperty.Sprite or AnimatedProperty.Active ? Interpolation.Step : interpolation;

        if (property == AnimatedProperty.Sprite)
        {
            if (sprites is null || sprites.Length != times.Length)
                throw new ArgumentException($"a sprite track needs one sprite per key ({times.Length})", nameof(sprites));
            Sprites = sprites;
            Values = [];
            Width = 0;
            return;
        }
        if (values is null || values.Length == 0 || values.Length % times.Length != 0)
            throw new ArgumentException($"values must hold the same number of components for each of the {times.Length} keys", nameof(values));
        Width = values.Length / times.Length;
        int? expected = property switch
        {
            AnimatedProperty.Rotation or AnimatedProperty.FillAmount or AnimatedProperty.Active => 1,
            AnimatedProperty.AnchoredPosition => 2,
            AnimatedProperty.Color => 4,
            _ => null,
        };
        if (expected is { } w && Width != w) throw new ArgumentException($"{property} keys have {w} component(s), not {Width}", nameof(values));
        if (property is AnimatedProperty.Position or AnimatedProperty.Scale && Width is not (2 or 3))
            throw new ArgumentException($"{property} keys have 2 or 3 components, not {Width}", nameof(values));
        if (Width > MaxWidth) throw new ArgumentException($"keys have at most {MaxWidth} components", nameof(values));
        foreach (var v in values)
            if (!float.IsFinite(v)) throw new ArgumentException("key values must be finite numbers", nameof(values));
        Values = values;
        Sprites = null;
    }

    public const int MaxWidth = 4;

    public AnimatedProperty Property { get; }
    public string Target { get; }
    public string? Component { get; }
    public string? Member { get; }
    public Interpolation Interpolation { get; }
    public float[] Times { get; }
    public float[] Values { get; }
    /// <summary>Sprite tracks only: the sprite of each key (null shows none).</summary>
    public Sprite?[]? Sprites { get; }

    /// <summary>Components per key (1 float, 2/3 vector, 4 colour; 0 for sprite names).</summary>
    public int Width { get; }

    public float Duration => Times[^1];

    /// <summary>The key in effect at <paramref name="time"/> for stepped reading: the last key at or before it (0 before the first).</summary>
    public int KeyAt(float time)
    {
        var ts = Times;
        if (time < ts[0]) return 0;
        int lo = 0, hi = ts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (ts[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Writes the value at <paramref name="time"/> into <paramref name="result"/> (Width components).</summary>
    public void Evaluate(float time, Span<float> result)
    {
        int w = Width;
        var ts = Times;
        var vs = Values;
        int k = KeyAt(time);
        if (Interpolation == Interpolation.Step || k == ts.Length - 1 || time <= ts[k])
        {
            vs.AsSpan(k * w, w).CopyTo(result);
            return;
        }
        float t0 = ts[k], t1 = ts[k + 1];
        float f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        for (int c = 0; c < w; c++)
        {
            float a = vs[k * w + c], b = vs[(k + 1) * w + c];
            result[c] = a + (b - a) * f;
        }
    }

    /// <summary>One-component convenience form.</summary>
    public float Evaluate(float time)
    {
        Span<float> v = stackalloc float[MaxWidth];
        Evaluate(time, v);
        return v[0];
    }
}
