namespace Braxt.Engine;

/// <summary>
/// A prototype object tree that <see cref="World.Spawn(Template, System.Numerics.Vector3, float, Transform?)"/>
/// copies. The prototype is detached: it never runs callbacks and is never found by finds.
/// </summary>
public sealed class Template
{
    public Template(SceneObject root, string? name = null)
    {
        if (root.IsInWorld) throw new ArgumentException("a template's root must be a detached object", nameof(root));
        Root = root;
        root.TemplateOf = this;
        Name = name ?? root.Name;
    }

    public string Name { get; }

    /// <summary>
    /// Destroyed copies are kept (per world) and revived for later spawns: the same objects and
    /// components, set back to the template's state, start a new life with the usual creation
    /// callbacks. A plain reference to a destroyed copy may therefore come back to life: hold
    /// copies of pooled templates across frames by <see cref="Handle{T}"/>. A copy whose tree no
    /// longer has the template's shape (components or children added or removed) is not revived;
    /// it only hands its internal storage to a new copy.
    /// </summary>
    public bool Pooled { get; set; }

    /// <summary>The prototype's root object.</summary>
    public SceneObject Root { get; }

    public override string ToString() => "tpl:" + Name;
}
