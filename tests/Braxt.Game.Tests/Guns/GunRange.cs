/*
 * Builds the miniature level that the gun tests play in and gives them handles to its parts. Open
 * creates the test world, plugs in HeldKeys as the input device, fills in the gun names and
 * launches a scene whose objects come from Build; a test may add more through the extra callback.
 * After that the test changes the held keys, steps frames and reads the results. GlobalControl and
 * SoundManager are reached through their static instances, so ranges must not overlap, and each
 * has to be disposed before the next opens.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Guns;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Braxt.Game.Tests.State;
using Localization;
using GunType = Braxt.Game.Guns.Gun.GunType;

namespace Braxt.Game.Tests.Guns;

/// <summary>Keys held down by the test; polled like a keyboard.</summary>
internal sealed class HeldKeys : IInputDevice
{
    /// <summary>
    /// Tests change this between frames. A key counts as held in every poll until it is taken out
    /// again.
    /// </summary>
    public readonly HashSet<Key> Down = [];

    public void Poll(RawInput into, long frame, double unscaledTime)
    {
        // The array may still hold the last poll's values, so without clearing it a key removed
        // from Down would stay pressed.
        Array.Clear(into.Keys);
        foreach (var key in Down)
        {
            into.Keys[(int)key] = true;
        }
    }
}

/// <summary>How a gun of the range is set up.</summary>
internal sealed record GunSetup(
    GunType Kind = GunType.gun,
    float Interval = 0.25f,
    int MaxWear = 100,
    int MinDamage = 3,
    int MaxDamage = 5);

/// <summary>
/// A level in small: global state, sound manager, the player with the gun pivot (aim and inventory) and
/// 22 guns, the HUD gun image. The player's own controller is switched off so tests set its velocity.
/// </summary>
internal sealed class GunRange : IDisposable
{
    /// <summary>
    /// Shared instances, so tests can check by reference which clip a source was given.
    /// </summary>
    public static readonly AudioClip ShotClip = Clip("shot");
    public static readonly AudioClip SwitchClip = Clip("switch");
    public static readonly AudioClip Ambient = Clip("ambient");
    public static readonly Sprite HudPlaceholder = new("hud_placeholder", 16, 16);

    private readonly GameTestWorld _world;

    private GunRange(GameTestWorld world) => _world = world;

    public World World => _world.World;

    public HeldKeys Keys { get; } = new();

    /// <summary>
    /// Looks up the static at each access instead of keeping a copy, so it is usable once Open has
    /// launched the level.
    /// </summary>
    public GlobalControl Control => GlobalControl.control!;

    public SoundManager Sound => SoundManager.instance!;

    /// <summary>
    /// This and the other handles below are null until Build assigns them during the launch.
    /// </summary>
    public PlayerController Player { get; private set; } = null!;

    public RigidBody PlayerBody { get; private set; } = null!;

    public SceneObject Body { get; private set; } = null!;

    public AttackController Aim { get; private set; } = null!;

    public InventoryManager Inventory { get; private set; } = null!;

    public UIImage HudImage { get; private set; } = null!;

    /// <summary>
    /// Valid for 0 to GunCount - 1, as Build fills every slot. The object is found even when the
    /// gun is inactive.
    /// </summary>
    public Gun GunAt(int index) => Inventory.guns[index]!.GetComponent<Gun>()!;

    public InputState Input => InputSystem.Of(World).State;

    /// <summary>
    /// All samples are zero: the tests look at which clip is set, not at its sound.
    /// </summary>
    public static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[800], 1, 8000);

    /// <summary>
    /// Builds and launches the range. <paramref name="owned"/> and <paramref name="inHand"/> go into the global
    /// state before the level starts; <paramref name="gun"/> sets up each gun by index (default: a pistol).
    /// </summary>
    public static GunRange Open(
        IEnumerable<int>? owned = null,
        int inHand = 0,
        Func<int, GunSetup>? gun = null,
        AudioClip[]? battleMusic = null,
        float detectEnemyRadius = 10f,
        float rotationSpeed = 10f,
        Action<GunRange, List<SceneObject>>? extra = null,
        bool setMasks = true,
        int seed = 1)
    {
        var test = new GameTestWorld(seed: seed);
        var range = new GunRange(test);
        // Attached before the launch so that the level's input is already under the test's control
        // in its first frame.
        InputSystem.Of(test.World).Device = range.Keys;
        for (int k = 1; k <= InventoryManager.GunCount; k++)
        {
            // Names are numbered from 1 while guns are indexed from 0, so the gun at index 0 is
            // called "Gun 1". They are set before the launch, so the inventory can find them when
            // it starts.
            Locale.CurrentLanguageStrings["gun_" + k] = "Gun " + k;
        }
        // The gun in hand is deliberately not added to the owned ones, so a test can start with a
        // state where the two disagree.
        var ownedGuns = owned?.ToArray() ?? [0];
        test.Launch("Test", () =>
        {
            var roots = range.Build(gun ?? (_ => new GunSetup()), battleMusic ?? [Clip("battle1"), Clip("battle2"), Clip("battle3")],
                detectEnemyRadius, rotationSpeed, ownedGuns, inHand, setMasks);
            // Runs after Build, so the callback can use the range's handles, and before the roots
            // are returned, so objects it adds to the list become part of the level.
            extra?.Invoke(range, roots);
            return roots;
        });
        return range;
    }

    public void Frames(int count) => _world.Frames(count);

    /// <summary>Projectiles now in the level, in spawn order.</summary>
    public List<Bullet> Projectiles() => World.FindAll<Bullet>();

    /// <summary>A tagged enemy with a collider on the enemy layer.</summary>
    public static SceneObject Enemy(World world, string name, Vector3 at, float radius = 0.4f, bool tagged = true, string layer = "Enemy")
    {
        // Tag and layer are set independently, so a test can make an object that has one of them
        // without the other.
        var o = new SceneObject(name) { Tag = tagged ? AttackController.EnemyTag : SceneObject.Untagged };
        o.Layer = world.Physics.Layers.LayerOf(layer);
        o.Transform.position = at;
        o.AddComponent<RigidBody>().bodyType = BodyKind.Kinematic;
        o.AddComponent<CircleCollider>().radius = radius;
        return o;
    }

    public void Dispose() => _world.Dispose();

    private List<SceneObject> Build(Func<int, GunSetup> gunSetup, AudioClip[] battleMusic, float radius, float rotationSpeed, int[] owned, int inHand, bool setMasks)
    {
        var layers = World.Physics.Layers;

        var state = new SceneObject("GlobalControl");
        var control = state.AddComponent<GlobalControl>();
        control.gunsAvailable = new bool[InventoryManager.GunCount];
        foreach (int k in owned)
        {
            // An owned index outside the inventory throws here, while the gun in hand is stored
            // unchecked so tests can record an impossible one.
            control.gunsAvailable[k] = true;
        }
        control.activatedGun = inHand;

        var soundObject = new SceneObject("SoundManager");
        var sound = soundObject.AddComponent<SoundManager>();
        sound.efxSource = soundObject.AddComponent<AudioSource>();
        sound.playerEfxSource = soundObject.AddComponent<AudioSource>();
        sound.playerEfxSource2 = soundObject.AddComponent<AudioSource>();
        sound.menuMusicSource = soundObject.AddComponent<AudioSource>();
        sound.battleMusic = battleMusic;
        sound.ambientSound = Ambient;

        var player = new SceneObject("Player") { Tag = "PlayerTrigger" };
        player.Layer = layers.LayerOf("Player");
        Player = player.AddComponent<PlayerController>();
        // The component stays on the player although disabled, because the guns' tests still use
        // its canShoot flag and its broken-gun text.
        Player.enabled = false;
        // Copies spawned from this template carry the name GunBrokeText, which the breaking tests
        // count.
        Player.gunBrokeText = new Template(new SceneObject("GunBrokeText"));
        PlayerBody = player.AddComponent<RigidBody>();
        player.AddComponent<CircleCollider>().radius = 0.4f;

        Body = Child(player, "Body");
        Player.playerBody = Body;

        var pivot = Child(player, "GunPivot");
        Aim = pivot.AddComponent<AttackController>();
        Aim.playerBody = Body;
        Aim.playerTransform = player.Transform;
        Aim.detectEnemyRadius = radius;
        Aim.rotationSpeed = rotationSpeed;
        // Without this the masks keep their default values, for tests of an unconfigured aim.
        if (setMasks)
        {
            // Bosses count as enemies too, and also have a mask of their own.
            Aim.whatIsEnemy = layers.GetMask("Enemy", "Boss");
            Aim.whatIsBoss = layers.GetMask("Boss");
            Aim.whatIsCompanion = layers.GetMask("Companion");
        }
        Inventory = pivot.AddComponent<InventoryManager>();
        Inventory.changeGunSound = SwitchClip;

        var muzzle = new SceneObject("Muzzle");
        muzzle.AddComponent<SpriteRenderer>().sprite = new Sprite("muzzle", 16, 12);
        // GunSetup is a record and compares by value, so guns with equal setups share one
        // projectile. With the default setup all the guns use the same one; setups that differ in
        // damage get one each.
        var projectiles = new Dictionary<GunSetup, RigidBody>();
        for (int k = 0; k < InventoryManager.GunCount; k++)
        {
            var setup = gunSetup(k);
            if (!projectiles.TryGetValue(setup, out var projectile))
            {
                projectile = Projectile(setup);
                projectiles[setup] = projectile;
            }
            var gunObject = Child(pivot, $"Gun{k:00}");
            // The bullet point lies another 0.5 along the gun, so shots start 0.9 from the pivot
            // on its x axis and swing round with it.
            gunObject.Transform.localPosition = new Vector3(0.4f, 0f, 0f);
            gunObject.AddComponent<SpriteRenderer>().sprite = new Sprite($"gun{k}", 24, 10);
            var gun = gunObject.AddComponent<Gun>();
            gun.gunType = setup.Kind;
            gun.timeBetweenShots = setup.Interval;
            gun.gunMaxDepreciation = setup.MaxWear;
            // Must match the slot in Inventory.guns filled below, since the ownership flags use
            // the same index.
            gun.gunNumber = k;
            gun.gunSound = ShotClip;
            gun.projectileRB = projectile;
            gun.muzzle = muzzle;
            var point = Child(gunObject, "BulletPoint");
            point.Transform.localPosition = new Vector3(0.5f, 0f, 0f);
            point.AddComponent<SpriteRenderer>();
            Inventory.guns[k] = gunObject;
        }

        var hud = new SceneObject("GunButtonImage");
        HudImage = hud.AddComponent<UIImage>();
        // A sprite that belongs to no gun, so a test can tell whether the inventory has replaced
        // it.
        HudImage.sprite = HudPlaceholder;
        hud.AddComponent<GunIventoryImage>();

        // The projectile originals and the broken-gun text are left out of the roots. They serve
        // as patterns to spawn from, so Projectiles() does not count them as shots.
        return [state, soundObject, player, hud, muzzle];
    }

    private static RigidBody Projectile(GunSetup setup)
    {
        var root = new SceneObject("Projectile") { Tag = Bullet.PlayerSideTag };
        var body = root.AddComponent<RigidBody>();
        var bullet = root.AddComponent<Bullet>();
        // Both shotgun kinds, and any kind not named here, fall through to the shotgun bullet.
        bullet.bulletType = setup.Kind switch
        {
            GunType.laserGun => BulletType.beamBullet,
            GunType.gun => BulletType.bullet,
            _ => BulletType.shotgunBullet,
        };
        bullet.minHitPoints = setup.MinDamage;
        bullet.maxHitPoints = setup.MaxDamage;
        // Guns refer to their projectile by its rigid body, through which the bullet on the same
        // object can be reached.
        return body;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
