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

    /// <summary>
    /// Copies hand their internal storage on: a destroyed copy's lists and buffers go to the next
    /// copy (per world), which saves allocating them again. Game code cannot tell: every copy is
    /// still a new object with new components, so a reference held to a destroyed copy keeps
    /// reading as gone; only the destroyed copy itself then reads as an empty shell (no
    /// components or children left to look at).
    /// </summary>
    public bool Pooled { get; set; }

    /// <summary>The prototype's root object.</summary>
    public SceneObject Root { get; }

    public override string ToString() => "tpl:" + Name;
}
