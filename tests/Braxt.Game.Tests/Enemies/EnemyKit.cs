using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Enemies;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Braxt.Game.Tests.Level;
using Braxt.Game.Tests.Projectiles;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Enemies;

/// <summary>
/// A small arena built in code: the level kit's global state, sound channels, level manager and hero at the
/// origin, plus enemies made by <see cref="Enemy"/>. The scene is no level, so enemies keep the health given.
/// Frames are 1/30 s; the physics steps at its own rate inside them.
/// </summary>
internal sealed class EnemyKit : IDisposable
{
    public static readonly AudioClip Alert = LevelKit.Clip("alert");
    public static readonly AudioClip Shot = LevelKit.Clip("shot");

    private readonly List<SceneObject> _extra = [];

    public EnemyKit(int seed = 1, Action<GlobalControl>? state = null)
    {
        Game = LevelKit.NewWorld(seed);
        Kit = new LevelKit { State = state, Extra = () => _extra };
    }

    public GameTestWorld Game { get; }

    public LevelKit Kit { get; }

    public World World => Game.World;

    public PlayerController Hero => World.Find<PlayerController>()!;

    public GlobalControl Control => GlobalControl.control!;

    /// <summary>Adds roots to the arena before it starts.</summary>
    public EnemyKit With(params SceneObject[] roots)
    {
        _extra.AddRange(roots);
        return this;
    }

    public EnemyKit Start()
    {
        Game.Platform.Preferences.SetInt(Bullet.DifficultyKey, 2);
        Game.Launch("Test", Kit.Build);
        // Four enemy channels, as every level has them.
        var sound = SoundManager.instance!;
        sound.enemyEfxSource = sound.SceneObject.AddComponent<AudioSource>();
        sound.enemyEfxSource2 = sound.SceneObject.AddComponent<AudioSource>();
        sound.enemyEfxSource3 = sound.SceneObject.AddComponent<AudioSource>();
        sound.enemyEfxSource4 = sound.SceneObject.AddComponent<AudioSource>();
        return this;
    }

    public void Frames(int count) => Game.Frames(count);

    /// <summary>Runs frames until the next one whose number is a multiple of four has passed (the enemies' cadence).</summary>
    public void Cadence() => Frames(4);

    /// <summary>An enemy of <paramref name="kind"/> with a body, a solid and a trigger circle, and an aim child.</summary>
    public static Enemy NewEnemy(EnemyType kind, Vector2 at, int health = 100, float speed = 5f, float radius = 12f,
        CreatureType creature = CreatureType.human, bool gun = false, string name = "Enemy")
    {
        var o = new SceneObject(name) { Tag = "Enemy", Layer = 10 };
        o.Transform.position = new Vector3(at, 0f);
        var body = o.AddComponent<RigidBody>();
        body.drag = 2f;
        body.constraints = BodyConstraints.FreezeRotation;
        o.AddComponent<CircleCollider>().radius = 0.3f;
        var trigger = o.AddComponent<CircleCollider>();
        trigger.radius = 0.5f;
        trigger.isTrigger = true;
        o.AddComponent<SpriteRenderer>();
        var e = o.AddComponent<Enemy>();
        e.enemyType = kind;
        e.creatureType = creature;
        e.healthPoints = health;
        e.minEnemySpeed = e.maxEnemySpeed = speed * Enemy.SpeedDivider;
        e.detectPlayerRadius = radius;
        e.minHitPoints = 3;
        e.maxHitPoints = 7;
        e.hitPoint = CombatRange.Number;
        e.expriencePoint = CombatRange.Number;
        e.enemyAttackSound = Alert;
        var aim = LevelKit.Child(o, "Aim");
        aim.AddComponent<EnemyAttackController>().rotationSpeed = 6f;
        if (gun)
            NewGun(aim, GunType.gun, null);
        return e;
    }

    /// <summary>A gun under <paramref name="aim"/> with its bullet point as first child.</summary>
    public static EnemyGun NewGun(SceneObject aim, GunType type, RigidBody? shot, string name = "Gun", float interval = 1f)
    {
        var g = LevelKit.Child(aim, name);
        LevelKit.Child(g, "BulletPoint").Transform.localPosition = new Vector3(0.5f, 0f, 0f);
        var gun = g.AddComponent<EnemyGun>();
        gun.gunType = type;
        gun.projectileRB = shot;
        gun.timeBetweenShots = interval;
        gun.enemyGunSound = Shot;
        return gun;
    }

    /// <summary>A plain object tagged as a target (a companion stand-in or a way point).</summary>
    public static SceneObject Marker(string name, Vector3 at, string tag)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.position = at;
        return o;
    }

    /// <summary>A resting player's-side shot of <paramref name="kind"/> laid on <paramref name="at"/> (it reaches what is there next step).</summary>
    public Bullet PlayerShot(BulletType kind, Vector2 at, int damage = 10)
    {
        var o = World.CreateObject("Shot");
        o.Tag = Bullet.PlayerSideTag;
        o.Layer = World.Physics.Layers.LayerOf("PlayerBullet");
        o.Transform.position = new Vector3(at, 0f);
        o.AddComponent<RigidBody>().mass = 1f;
        var c = o.AddComponent<CircleCollider>();
        c.radius = 0.1f;
        c.isTrigger = true;
        var b = o.AddComponent<Bullet>();
        b.bulletType = kind;
        b.projectileSpeed = 0f;
        b.minHitPoints = damage;
        b.maxHitPoints = damage + 1;
        b.knockBackForce = 1f;
        // Shots outlast their first contact by a second, so what the enemy does with them shows.
        b.minDestroyRange = b.maxDestroyRange = 1f;
        return b;
    }

    public LevelManager Manager => World.Find<LevelManager>()!;

    public static float Planar(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    public void Dispose() => Game.Dispose();
}
