/*
 * Builds the small scene objects that the contract tests share. Zone makes a box collider without
 * a body, Mover a circle collider with a RigidBody, and Bullet a template for World.Spawn; Ears
 * then attaches a TriggerLog that writes to the test's journal. Layers are given by name and
 * resolved through the world's own table, so the world must exist first.
 */
using System.Numerics;
using Braxt.Engine.Physics;
using Braxt.Engine.Tests.Core;
using Braxt.Engine.Tests.Physics;

namespace Braxt.Engine.Tests.Contract;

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
        // Constructed directly instead of through CreateObject; the world is used only to look up
        // the layer, and copies enter it when a test spawns the template.
        var proto = new SceneObject("Bullet") { Layer = w.Physics.Layers.LayerOf(layer) };
        proto.AddComponent<RigidBody>();
        var c = proto.AddComponent<CircleCollider>();
        c.radius = radius;
        c.isTrigger = true;
        return new Template(proto);
    }

    public static TriggerLog Ears(SceneObject o, Journal j)
    {
        var h = o.AddComponent<TriggerLog>();
        h.journal = j;
        return h;
    }
}
