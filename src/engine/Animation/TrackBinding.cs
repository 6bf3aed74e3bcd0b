/*
 * Each binding samples its track at a given time and writes the result to one target fixed at
 * construction. Continuous values go through Evaluate, which honours the track's interpolation,
 * while flags, whole numbers and sprites read the key in effect through KeyAt and so never blend.
 * Bindings that write through a setter delegate do nothing once their component is no longer
 * alive. Key widths are not checked here; they rely on the track's constructor and TrackBinder.
 */
using System.Numerics;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;

namespace Braxt.Engine.Animation;

/// <summary>A track tied to the object and member it drives, ready to be applied every frame.</summary>
internal abstract class TrackBinding(AnimationTrack track)
{
    protected readonly AnimationTrack Track = track;

    /// <summary>
    /// The time is used as given, without wrapping: before the first key the first value applies,
    /// after the last key the last one.
    /// </summary>
    public abstract void Apply(float time);
}

internal sealed class PositionBinding(AnimationTrack track, Transform target) : TrackBinding(track)
{
    public override void Apply(float time)
    {
        Span<float> v = stackalloc float[AnimationTrack.MaxWidth];
        Track.Evaluate(time, v);
        // Two-component keys keep the current depth: key (3, 4) on a target at Z 5 writes (3, 4,
        // 5). v[2] is read only at width 3 because Evaluate fills just Width components.
        target.localPosition = new Vector3(v[0], v[1], Track.Width == 3 ? v[2] : target.localPosition.Z);
    }
}

internal sealed class ScaleBinding(AnimationTrack track, Transform target) : TrackBinding(track)
{
    public override void Apply(float time)
    {
        Span<float> v = stackalloc float[AnimationTrack.MaxWidth];
        Track.Evaluate(time, v);
        target.localScale = new Vector3(v[0], v[1], Track.Width == 3 ? v[2] : target.localScale.Z);
    }
}

internal sealed class RotationBinding(AnimationTrack track, Transform target) : TrackBinding(track)
{
    /// <summary>
    /// Blends the plain number, not the shorter way round: halfway between keys 350 and 10 gives
    /// 180.
    /// </summary>
    public override void Apply(float time) => target.localRotation = Track.Evaluate(time);
}

internal sealed class AnchoredPositionBinding(AnimationTrack track, RectBox target) : TrackBinding(track)
{
    public override void Apply(float time)
    {
        Span<float> v = stackalloc float[AnimationTrack.MaxWidth];
        Track.Evaluate(time, v);
        target.anchoredPosition = new Vector2(v[0], v[1]);
    }
}

internal sealed class ActiveBinding(AnimationTrack track, SceneObject target) : TrackBinding(track)
{
    public override void Apply(float time)
    {
        // Active tracks have width 1, so the key index is also the index into Values.
        if (target.IsAlive) target.SetActive(Track.Values[Track.KeyAt(time)] != 0f);
    }
}

internal sealed class SpriteBinding(AnimationTrack track, Component target, Action<Component, Sprite?> set) : TrackBinding(track)
{
    public override void Apply(float time)
    {
        // A null sprite is passed on to the setter, as a key may mean to show none.
        if (target.IsAlive) set(target, Track.Sprites![Track.KeyAt(time)]);
    }
}

internal sealed class FloatBinding(AnimationTrack track, Component target, Action<Component, float> set) : TrackBinding(track)
{
    public override void Apply(float time)
    {
        if (target.IsAlive) set(target, Track.Evaluate(time));
    }
}

internal sealed class IntBinding(AnimationTrack track, Component target, Action<Component, int> set) : TrackBinding(track)
{
    // Whole numbers only change at keys, like flags.
    public override void Apply(float time)
    {
        // Rounds before the cast, which would otherwise cut 2.9999 down to 2. Exact halves go to
        // the even number, so 2.5 gives 2 and 3.5 gives 4.
        if (target.IsAlive) set(target, (int)MathF.Round(Track.Values[Track.KeyAt(time)]));
    }
}

internal sealed class BoolBinding(AnimationTrack track, Component target, Action<Component, bool> set) : TrackBinding(track)
{
    public override void Apply(float time)
    {
        // Reads the key directly because a blend would switch too early: between keys 0 at 0 s and
        // 1 at 1 s, a linear 0.5 would already count as true.
        if (target.IsAlive) set(target, Track.Values[Track.KeyAt(time)] != 0f);
    }
}

internal sealed class Vector2Binding(AnimationTrack track, Component target, Action<Component, Vector2> set) : TrackBinding(track)
{
    public override void Apply(float time)
    {
        if (!target.IsAlive) return;
        Span<float> v = stackalloc float[AnimationTrack.MaxWidth];
        Track.Evaluate(time, v);
        set(target, new Vector2(v[0], v[1]));
    }
}

/// <summary>
/// Unlike a position or scale track, two-component keys set Z to 0 here, since the setter delegate
/// can only write and the current value is not read back.
/// </summary>
internal sealed class Vector3Binding(AnimationTrack track, Component target, Action<Component, Vector3> set) : TrackBinding(track)
{
    public override void Apply(float time)
    {
        if (!target.IsAlive) return;
        Span<float> v = stackalloc float[AnimationTrack.MaxWidth];
        Track.Evaluate(time, v);
        set(target, new Vector3(v[0], v[1], Track.Width == 3 ? v[2] : 0f));
    }
}

internal sealed class ColorBinding(AnimationTrack track, Component target, Action<Component, Color> set) : TrackBinding(track)
{
    public override void Apply(float time)
    {
        if (!target.IsAlive) return;
        Span<float> v = stackalloc float[AnimationTrack.MaxWidth];
        Track.Evaluate(time, v);
        set(target, new Color(v[0], v[1], v[2], v[3]));
    }
}
