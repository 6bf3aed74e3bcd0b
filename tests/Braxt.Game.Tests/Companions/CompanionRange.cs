using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Game.Companions;
using Braxt.Game.Level;
using Braxt.Game.Projectiles;
using Braxt.Game.State;
using Braxt.Game.Tests.Playtest;

namespace Braxt.Game.Tests.Companions;

/// <summary>
/// The range as shipped, for companion tests: the four companions wait in their wing (Arbine, Rich, Spencer, Chris
/// from north to south), the enemy pen's occupants sleep far behind its door, and the hero starts out of reach.
/// </summary>
internal sealed class CompanionRange : IDisposable
{
    public static readonly Vector3 WingCentre = new(84f, 0f, 0f);

    public CompanionRange(string script = """{ "events": [] }""")
    {
        Play = new PlayWorld(script);
        Play.Launch("Test");
        Play.Frames(2);
    }

    public PlayWorld Play { get; }

    public World World => Play.World;

    public GlobalControl Control => GlobalControl.control!;

    public LevelManager Manager => World.Find<LevelManager>()!;

    public Companion Slot(int slot) => Manager.companions[slot]!.GetComponent<Companion>()!;

    public void Frames(int count) => Play.Frames(count);

    public void PlaceHero(Vector3 at)
    {
        Play.Hero.Transform.position = at;
    }

    /// <summary>A recruited companion next to the hero in the middle of the wing.</summary>
    public Companion Recruited(int slot)
    {
        Companion c = Slot(slot);
        PlaceHero(WingCentre);
        c.readyToGo = true;
        Frames(10);
        return c;
    }

    /// <summary>A resting shot of <paramref name="kind"/> laid on <paramref name="at"/>; it meets what is there at the next step.</summary>
    public Bullet Shot(BulletType kind, Vector3 at, int damage = 10, bool enemySide = true)
    {
        SceneObject o = World.CreateObject("Shot");
        o.Tag = enemySide ? Bullet.EnemySideTag : Bullet.PlayerSideTag;
        o.Layer = World.Physics.Layers.LayerOf(enemySide ? "EnemyBullet" : "PlayerBullet");
        o.Transform.position = at;
        o.AddComponent<RigidBody>().mass = 1f;
        CircleCollider c = o.AddComponent<CircleCollider>();
        c.radius = 0.1f;
        c.isTrigger = true;
        Bullet b = o.AddComponent<Bullet>();
        b.bulletType = kind;
        b.projectileSpeed = 0f;
        b.minHitPoints = damage;
        b.maxHitPoints = damage + 1;
        b.knockBackForce = 1f;
        // Shots outlast their first contact, so what the companion does with them shows.
        b.minDestroyRange = b.maxDestroyRange = 1f;
        return b;
    }

    public void Dispose() => Play.Dispose();
}
