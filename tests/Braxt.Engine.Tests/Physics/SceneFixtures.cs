/*
 * Builds scene objects with colliders for the scene tests and records the trigger calls they
 * receive. Body gives an object a RigidBody and a circle, while Zone gives it only a box, which
 * joins a body when it is parented under one. Log attaches a TriggerLog that writes to the journal
 * passed in, so several objects can share one ordered record.
 */
using System.Numerics;
using Braxt.Engine.Physics;
using Braxt.Engine.Tests.Core;

namespace Braxt.Engine.Tests.Physics;

/// <summary>Writes every trigger call it gets as "Object.Phase(OtherObject)".</summary>
internal sealed class TriggerLog : Behaviour
{
    public Journal? journal;
    /// <summary>
    /// Runs after the line is written, so a handler that destroys the other object does not lose
    /// the record.
    /// </summary>
    public Action<Collider>? onEnter;

    protected override void OnTriggerEnter(Collider other) { Note("Enter", other); onEnter?.Invoke(other); }
    protected override void OnTriggerStay(Collider other) => Note("Stay", other);
    protected override void OnTriggerExit(Collider other) => Note("Exit", other);

    /// <summary>
    /// Without a journal the call is dropped, which lets the component exist before Log assigns
    /// one.
    /// </summary>
    private void Note(string phase, Collider other) => journal?.Add($"{SceneObject.Name}.{phase}({other.SceneObject.Name})");
}

internal static class SceneFixtures
{
    public static SceneObject Body(World world, string name, Vector3 at, string layer, float radius = 0.4f, bool trigger = false)
    {
        var o = world.CreateObject(name);
        o.Layer = world.Physics.Layers.LayerOf(layer);
        o.Transform.position = at;
        o.AddComponent<RigidBody>();
        var c = o.AddComponent<CircleCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return o;
    }

    public static SceneObject Zone(World world, string name, Vector3 at, Vector2 size, string layer, bool trigger = true)
    {
        var o = world.CreateObject(name);
        o.Layer = world.Physics.Layers.LayerOf(layer);
        o.Transform.position = at;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Returned so that the caller can also set onEnter.
    /// </summary>
    public static TriggerLog Log(SceneObject o, Journal j)
    {
        var l = o.AddComponent<TriggerLog>();
        l.journal = j;
        return l;
    }
}
