/*
 * Resolves a track's target path to an object, then picks the binding class that can write the
 * track's keys there. Transform, active-state and anchored-position tracks go straight to their
 * binding; the others look for a component member by name and end in Make, which matches the
 * member's type against the track's key width. Lookup and type checks happen here so that applying
 * a binding needs neither. Failure is reported as a null result with a problem text, not as an
 * exception.
 */
using System.Numerics;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;

namespace Braxt.Engine.Animation;

/// <summary>Ties a track to the object and member it drives under a controller's object (done once per clip).</summary>
internal static class TrackBinder
{
    /// <summary>The binding, or null with <paramref name="problem"/> saying why the track cannot drive anything.</summary>
    public static TrackBinding? Bind(AnimationTrack track, SceneObject root, out string? problem)
    {
        problem = null;
        var target = track.Target.Length == 0 ? root.Transform : root.Transform.Find(track.Target);
        if (target is null)
        {
            problem = $"no child '{track.Target}'";
            return null;
        }
        var obj = target.SceneObject;
        switch (track.Property)
        {
            case AnimatedProperty.Position: return new PositionBinding(track, target);
            case AnimatedProperty.Scale: return new ScaleBinding(track, target);
            case AnimatedProperty.Rotation: return new RotationBinding(track, target);
            case AnimatedProperty.Active: return new ActiveBinding(track, obj);
            case AnimatedProperty.AnchoredPosition:
            {
                var box = obj.GetComponent<RectBox>();
                if (box is null) problem = $"'{obj.Path}' has no RectBox";
                return box is null ? null : new AnchoredPositionBinding(track, box);
            }
            case AnimatedProperty.Color:
                return BindNamed(track, obj, "color", out problem);
            case AnimatedProperty.FillAmount:
                return BindNamed(track, obj, "fillAmount", out problem);
            case AnimatedProperty.Sprite:
                return BindNamed(track, obj, "sprite", out problem);
            default:
                // BindField relies on both names being present; the AnimationTrack constructor
                // rejects a Field track without them.
                return BindField(track, obj, out problem);
        }
    }

    // The first component of the object with a settable member of that name.
    private static TrackBinding? BindNamed(AnimationTrack track, SceneObject obj, string member, out string? problem)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (MemberSetters.MemberType(c.GetType(), member) is null) continue;
            // A member with the right name but an unsuitable type does not end the search: a
            // component whose color is a string is passed over for a later one whose color is a
            // Color.
            var b = Make(track, c, member, out problem);
            if (b is not null) return b;
        }
        // Replaces the message Make left for the last mismatch, since the search covered the whole
        // object.
        problem = $"no component of '{obj.Path}' has a settable '{member}' of a matching type";
        return null;
    }

    private static TrackBinding? BindField(AnimationTrack track, SceneObject obj, out string? problem)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            // The first component that matches by name decides. If its member is missing or
            // unsuitable, Make's null and problem are returned and later components are not tried.
            if (IsNamed(c.GetType(), track.Component!)) return Make(track, c, track.Member!, out problem);
        }
        problem = $"'{obj.Path}' has no {track.Component}";
        return null;
    }

    /// <summary>
    /// Walks up the base types, so a track naming a base class also finds components derived from
    /// it. The comparison uses the simple, case-sensitive type name without namespace, and the walk
    /// stops before Component itself.
    /// </summary>
    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    private static TrackBinding? Make(AnimationTrack track, Component c, string member, out string? problem)
    {
        problem = null;
        var type = c.GetType();
        var memberType = MemberSetters.MemberType(type, member);
        if (memberType is null)
        {
            problem = $"{type.Name} has no public settable '{member}'";
            return null;
        }
        int w = track.Width;
        // Types must match exactly, so a double or enum member leaves b null. The setters below
        // are non-null because Get returns null only when the member's type differs from T, which
        // each branch has just ruled out.
        TrackBinding? b = null;
        if (track.Property == AnimatedProperty.Sprite)
        {
            if (memberType == typeof(Sprite)) b = new SpriteBinding(track, c, MemberSetters.Get<Sprite?>(type, member)!);
        }
        else if (memberType == typeof(float) && w == 1) b = new FloatBinding(track, c, MemberSetters.Get<float>(type, member)!);
        else if (memberType == typeof(int) && w == 1) b = new IntBinding(track, c, MemberSetters.Get<int>(type, member)!);
        else if (memberType == typeof(bool) && w == 1) b = new BoolBinding(track, c, MemberSetters.Get<bool>(type, member)!);
        else if (memberType == typeof(Vector2) && w == 2) b = new Vector2Binding(track, c, MemberSetters.Get<Vector2>(type, member)!);
        else if (memberType == typeof(Vector3) && w is 2 or 3) b = new Vector3Binding(track, c, MemberSetters.Get<Vector3>(type, member)!);
        else if (memberType == typeof(Color) && w == 4) b = new ColorBinding(track, c, MemberSetters.Get<Color>(type, member)!);
        // Width is 0 only for sprite tracks, hence the separate wording.
        if (b is null) problem = $"{type.Name}.{member} is a {memberType.Name}, which keys of {(w == 0 ? "sprites" : w + " component(s)")} cannot drive";
        return b;
    }
}
