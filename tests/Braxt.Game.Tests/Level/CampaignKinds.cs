/*
 * Walks the object trees of scenes and gathers the enum values found on their enemies, bullets and
 * interactables. For each object it notes the kinds of its components, follows their public fields
 * to further templates, objects and components, then goes down to the children. The set of visited
 * objects lasts as long as the instance, so results add up over several calls to Visit.
 */
using System.Reflection;
using Braxt.Engine;
using Braxt.Engine.Content.Binding;
using Braxt.Game.Enemies;
using Braxt.Game.Interaction;
using Braxt.Game.Projectiles;

namespace Braxt.Game.Tests.Level;

/// <summary>
/// What kinds of enemy, interactable and projectile a set of scenes holds: the objects placed, and everything their
/// behaviours can spawn (guns' projectiles, flak pieces, reinforcements, lockers' contents), followed through templates.
/// </summary>
internal sealed class CampaignKinds
{
    public static bool CompanionsExist => typeof(Enemy).Assembly.GetTypes().Any(t => t.Name == "Companion");

    /// <summary>
    /// Compares by identity, so two distinct objects are both walked even if they count as equal.
    /// </summary>
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

    public HashSet<EnemyType> EnemyTypes { get; } = [];

    public HashSet<BulletType> BulletTypes { get; } = [];

    public HashSet<IteractController.IteractObject> InteractableKinds { get; } = [];

    public void Visit(LoadedScene scene)
    {
        foreach (var root in scene.Roots)
            Visit(root);
    }

    private void Visit(SceneObject o)
    {
        // The object is marked before its fields and children are followed; a gun whose projectile
        // refers back to the gun would otherwise recurse without end.
        if (!_seen.Add(o)) return;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var c = o.GetComponentAt(i);
            switch (c)
            {
                case Enemy e: EnemyTypes.Add(e.enemyType); break;
                case Bullet b: BulletTypes.Add(b.bulletType); break;
                case IteractController ic: InteractableKinds.Add(ic.iteractObject); break;
            }
            // templates are bound as their root object or one of its components
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // A null value matches no case. To be followed, something spawned must sit in a
                // public instance field, directly or in an array.
                switch (f.GetValue(c))
                {
                    case Template t: Visit(t.Root); break;
                    case SceneObject so: Visit(so); break;
                    // A component leads to its owner, so the whole object is walked and not just
                    // that component.
                    case Component other when other.SceneObject is { } owner: Visit(owner); break;
                    case Array list:
                        foreach (object? each in list)
                        {
                            if (each is Template te) Visit(te.Root);
                            else if (each is SceneObject se) Visit(se);
                            else if (each is Component ce && ce.SceneObject is { } ceo) Visit(ceo);
                        }
                        break;
                }
            }
        }
        for (int i = 0; i < o.Transform.childCount; i++)
            Visit(o.Transform.GetChild(i).SceneObject);
    }
}
