/*
 * Supplies the physics tests with spaces, ready-made bodies and readable trigger events. Spaces
 * made by NewSpace share one static layer table, and layer names become indices through that same
 * table. After a Step, a test asks Has, Any or Events what the space reported.
 */
using System.Numerics;
using Braxt.Engine.Physics;

namespace Braxt.Engine.Tests.Physics;

/// <summary>Small worlds on the stock layer table.</summary>
internal static class PhysicsFixtures
{
    /// <summary>
    /// A SetMeets on this table would reach the other tests too, as it is static and handed to each
    /// new space.
    /// </summary>
    public static readonly LayerTable Layers = TestTables.Layers();

    public static int L(string name) => Layers.LayerOf(name);

    public static PhysicsSpace NewSpace() => new(Layers);

    public static PhysicsBody Wall(PhysicsSpace space, Vector2 center, Vector2 size, string layer = "Walls")
    {
        var b = space.CreateBody(BodyKind.Static, center, 0f, "wall");
        b.AddBox(size, Vector2.Zero, L(layer), isTrigger: false, "wall");
        return b;
    }

    /// <summary>
    /// The only shape is a trigger on a dynamic body, the combination that the tests treat as
    /// swept.
    /// </summary>
    public static PhysicsBody Bullet(PhysicsSpace space, Vector2 at, Vector2 velocity, float radius = 0.1f, string layer = "PlayerBullet")
    {
        var b = space.CreateBody(BodyKind.Dynamic, at, 0f, "bullet");
        b.AddCircle(radius, Vector2.Zero, L(layer), isTrigger: true, "bullet");
        b.Velocity = velocity;
        return b;
    }

    public static List<(TriggerPhase Phase, object? A, object? B)> Events(PhysicsSpace space)
    {
        var list = new List<(TriggerPhase, object?, object?)>();
        foreach (var e in space.TriggerEvents) list.Add((e.Phase, e.A.Owner, e.B.Owner));
        return list;
    }

    /// <summary>
    /// Either order of A and B counts, so a test need not know which shape the space lists first.
    /// </summary>
    public static bool Has(PhysicsSpace space, TriggerPhase phase, PhysicsShape a, PhysicsShape b)
    {
        foreach (var e in space.TriggerEvents)
            if (e.Phase == phase && ((e.A == a && e.B == b) || (e.A == b && e.B == a))) return true;
        return false;
    }

    public static bool Any(PhysicsSpace space, PhysicsShape a, PhysicsShape b) =>
        Has(space, TriggerPhase.Enter, a, b) || Has(space, TriggerPhase.Stay, a, b) || Has(space, TriggerPhase.Exit, a, b);
}
