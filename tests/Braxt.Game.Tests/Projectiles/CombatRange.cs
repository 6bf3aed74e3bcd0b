using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Enemies;
using Braxt.Game.Projectiles;
using Braxt.Game.Shields;
using Braxt.Game.State;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Projectiles;

/// <summary>
/// A small shooting range for combat tests: a launched world with the stock layers, stepped
/// one physics step per frame, with builders for walls, dummies, shots, blasts and shields.
/// </summary>
internal sealed class CombatRange : IDisposable
{
    public const float Step = 0.02f;

    private readonly GameTestWorld _game;

    public CombatRange(int? difficulty = 2, int seed = 1)
    {
        _game = new GameTestWorld(seed: seed).Launch();
        if (difficulty is int d) _game.Platform.Preferences.SetInt(Bullet.DifficultyKey, d);
    }

    public World World => _game.World;

    public Log Log => _game.Log;

    public PhysicsWorld Physics => World.Physics;

    public int Layer(string name) => Physics.Layers.LayerOf(name);

    public int Mask(params string[] names) => unchecked((int)Physics.GetMask(names).Value);

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Steps(int steps)
    {
        for (int i = 0; i < steps; i++) World.Frame(0.02d);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public GlobalControl Global()
    {
        var o = World.CreateObject("GlobalControl");
        return o.AddComponent<GlobalControl>();
    }

    /// <summary>The hero's object at the centre: on the player layer, with a body and its solid 0.4 circle.</summary>
    public SceneObject PlayerBody()
    {
        var o = World.CreateObject("Player");
        o.Layer = Layer("Player");
        o.AddComponent<RigidBody>();
        o.AddComponent<CircleCollider>().radius = 0.4f;
        return o;
    }

    public SceneObject Wall(Vector2 centre, Vector2 size)
    {
        var o = World.CreateObject("Wall");
        o.Tag = Bullet.WallsTag;
        o.Layer = Layer("Walls");
        o.Transform.position = new Vector3(centre, 0f);
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>A dummy with a solid body circle and a larger trigger circle, both on its own object.</summary>
    public TrainingDummy Dummy(Vector2 at, int health = 100, string name = "Dummy")
    {
        var o = World.CreateObject(name);
        o.Tag = Bullet.EnemyTag;
        o.Layer = Layer("Enemy");
        o.Transform.position = new Vector3(at, 0f);
        var rb = o.AddComponent<RigidBody>();
        rb.drag = 5f;
        o.AddComponent<CircleCollider>().radius = 0.4f;
        var trigger = o.AddComponent<CircleCollider>();
        trigger.radius = 0.5f;
        trigger.isTrigger = true;
        var d = o.AddComponent<TrainingDummy>();
        d.healthPoints = health;
        d.hitPoint = Number;
        return d;
    }

    /// <summary>A projectile of one side, flying along <paramref name="rotation"/> degrees.</summary>
    public Bullet Shot(BulletType kind, Vector2 at, float rotation = 0f, bool enemySide = false, float speed = 1200f,
        Template? vfx = null, int minHit = 10, int maxHit = 11, string name = "Shot")
    {
        var o = World.CreateObject(name);
        o.Tag = enemySide ? Bullet.EnemySideTag : Bullet.PlayerSideTag;
        o.Layer = Layer(enemySide ? "EnemyBullet" : "PlayerBullet");
        o.Transform.position = new Vector3(at, 0f);
        o.Transform.rotation = rotation;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = 1f;
        Collider c;
        if (kind is BulletType.beamBullet or BulletType.enemyBeamBullet)
        {
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector2(1f, 0.2f);
            box.offset = new Vector2(0.5f, 0f);
            c = box;
        }
        else c = o.AddComponent<CircleCollider>();
        if (c is CircleCollider circle) circle.radius = 0.1f;
        c.isTrigger = true;
        var b = o.AddComponent<Bullet>();
        b.bulletType = kind;
        b.projectileSpeed = speed;
        b.minHitPoints = minHit;
        b.maxHitPoints = maxHit;
        b.knockBackForce = 1f;
        b.bulletVFX = vfx;
        b.mask = enemySide ? Mask("Walls", "Player", "Companion", "FriendlyShield") : Mask("Walls", "Enemy", "Boss", "EnemyShield");
        return b;
    }

    /// <summary>A bare template: an object named <paramref name="name"/> with nothing on it.</summary>
    public static Template Marker(string name) => new(new SceneObject(name));

    /// <summary>A floating number template: a root with a text label child.</summary>
    public static Template Number { get; } = MakeNumber();

    private static Template MakeNumber()
    {
        var root = new SceneObject("HitNumber");
        root.AddComponent<HitPointText>();
        var text = new SceneObject("Text");
        text.Transform.SetParent(root.Transform);
        text.AddComponent<TextLabel>();
        return new Template(root);
    }

    public Explotion Blast(Vector2 at, float radius = 2f, int minHit = 30, int maxHit = 31, float power = 40f)
    {
        var o = World.CreateObject("Explosion");
        o.Transform.position = new Vector3(at, 0f);
        var e = o.AddComponent<Explotion>();
        e.radius = radius;
        e.power = power;
        e.minHitPoints = minHit;
        e.maxHitPoints = maxHit;
        e.layerMask = Mask("Enemy", "Boss", "Player", "Companion", "Props");
        e.obstacleMask = Mask("Walls");
        return e;
    }

    /// <summary>A shield bubble under <paramref name="wearer"/>, on the layer of the wearer's side.</summary>
    public Shield ShieldOn(SceneObject wearer, int strength, bool enemySide, float radius = 1f)
    {
        var o = World.CreateObject("Shield", wearer.Transform);
        o.Tag = Bullet.ShieldTag;
        o.Layer = Layer(enemySide ? "EnemyShield" : "FriendlyShield");
        var c = o.AddComponent<CircleCollider>();
        c.radius = radius;
        c.isTrigger = true;
        var s = o.AddComponent<Shield>();
        s.healthPoints = strength;
        s.hitPoint = Number;
        return s;
    }

    public int CountNamed(string name)
    {
        int n = 0;
        foreach (var o in World.Objects)
            if (o.IsAlive && o.Name == name) n++;
        return n;
    }

    public void Dispose() => _game.Dispose();
}
