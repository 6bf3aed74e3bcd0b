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
        Name = name ?? root.Name;
    }

    public string Name { get; }

    /// <summary>The prototype's root object.</summary>
    public SceneObject Root { get; }

    public override string ToString() => "tpl:" + Name;
}
