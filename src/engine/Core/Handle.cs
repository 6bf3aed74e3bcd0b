namespace Braxt.Engine;

/// <summary>
/// A reference to an object or component that may outlive it. It reads as gone once the object
/// is destroyed, and stays gone when the world later revives that object as a new copy of a
/// pooled template (which a plain reference would see come back to life). Keep one of these,
/// not a plain reference, for anything spawned from a pooled template that you hold across frames.
/// </summary>
/// <remarks>A value type: copying it is free, and the default handle holds nothing.</remarks>
public readonly struct Handle<T> : IEquatable<Handle<T>> where T : class
{
    private readonly T? _target;
    private readonly SceneObject? _object;
    private readonly int _generation;

    public Handle(T? target)
    {
        _target = target;
        _object = target switch
        {
            null => null,
            SceneObject o => o,
            Component c => c.Owner ?? throw new ArgumentException("the component is not attached to an object", nameof(target)),
            _ => throw new ArgumentException($"a handle holds a scene object or a component, not {target.GetType().Name}", nameof(target)),
        };
        _generation = _object?.Generation ?? 0;
    }

    /// <summary>True while the object (and component) this handle was made from lives in its own life.</summary>
    public bool IsAlive =>
        _object is not null && _object.Generation == _generation && !_object.IsDestroyed
        && (_target is not Component c || !c.IsDestroyed);

    /// <summary>The target while alive, else null (for ?. chains).</summary>
    public T? Target => IsAlive ? _target : null;

    public bool TryGet(out T target)
    {
        target = Target!;
        return target is not null;
    }

    public static implicit operator Handle<T>(T? target) => new(target);

    public bool Equals(Handle<T> other) => ReferenceEquals(_target, other._target) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Handle<T> h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(_target is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_target), _generation);

    public static bool operator ==(Handle<T> a, Handle<T> b) => a.Equals(b);

    public static bool operator !=(Handle<T> a, Handle<T> b) => !a.Equals(b);

    public override string ToString() => IsAlive ? _target!.ToString() ?? "" : "(gone)";
}
