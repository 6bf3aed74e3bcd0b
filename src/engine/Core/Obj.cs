namespace Braxt.Engine;

/// <summary>
/// Null-safe liveness checks: a destroyed object or component reads as empty.
/// Use <c>x.Exists()</c> where other code would compare with null.
/// </summary>
public static class Obj
{
    public static bool Alive(SceneObject? o) => o is not null && !o.IsDestroyed;

    public static bool Alive(Component? c) => c is not null && c.IsAlive;

    public static bool Exists(this SceneObject? o) => Alive(o);

    public static bool Exists(this Component? c) => Alive(c);

    /// <summary>The reference itself while alive, else null (for ?. chains).</summary>
    public static T? OrNull<T>(this T? c) where T : Component => Alive(c) ? c : null;

    public static SceneObject? OrNull(this SceneObject? o) => Alive(o) ? o : null;
}
