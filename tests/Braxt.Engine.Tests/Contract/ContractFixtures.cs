using System.Numerics;
using Braxt.Engine.Physics;
using Braxt.Engine.Tests.Core;

namespace Braxt.Engine.Tests.Contract;

/// <summary>Writes every trigger call as "Object.Phase(Other)" and can act on enter.</summary>
internal sealed class Hears : Behaviour
{
    public Journal? journal;
    public Action<Collider>? onEnter;

    protected override void OnTriggerEnter(Collider other) { Note("Enter", other); onEnter?.Invoke(other); }
    protected override void OnTriggerStay(Collider other) => Note("Stay", other);
    protected override void OnTriggerExit(Collider other) => Note("Exit", other);

    private void Note(string phase, Collider other) => journal?.Add($"{SceneObject.Name}.{phase}({other.SceneObject.Name})");
}

internal static class Make
{
    public static SceneObject Zone(World w, string name, Vector3 at, Vector2 size, string layer, bool trigger = true, Transform? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.Layer = w.Physics.Layers.LayerOf(layer);
        o.Transform.position = at;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    public static SceneObject Mover(World w, string name, Vector3 at, string layer, float radius = 0.25f, bool trigger = false)
    {
        var o = w.CreateObject(name);
        o.Layer = w.Physics.Layers.LayerOf(layer);
        o.Transform.position = at;
        o.AddComponent<RigidBody>();
        var c = o.AddComponent<CircleCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return o;
    }

    /// <summary>A detached bullet prototype: a trigger-only body (swept by the wrapper).</summary>
    public static Template Bullet(World w, string layer, float radius = 0.1f)
    {
        var proto = new SceneObject("Bullet") { Layer = w.Physics.Layers.LayerOf(layer) };
        proto.AddComponent<RigidBody>();
        var c = proto.AddComponent<CircleCollider>();
        c.radius = radius;
        c.isTrigger = true;
        return new Template(proto);
    }

    public static Hears Ears(SceneObject o, Journal j)
    {
        var h = o.AddComponent<Hears>();
        h.journal = j;
        return h;
    }
}
