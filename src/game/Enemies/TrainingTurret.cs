using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.Sound;
using Braxt.Game.State;

namespace Braxt.Game.Enemies;

/// <summary>
/// An armoured emplacement on the range that shoots back: while the hero is alive and within
/// <see cref="detectPlayerRadius"/>, its head turns to him and fires the enemy shot in
/// <see cref="projectileRB"/> every <see cref="timeBetweenShots"/> seconds, once the aim is within
/// <see cref="aimTolerance"/>. It is not an enemy: nothing aims at it and it cannot be killed; it
/// stands on the walls layer, so shots of both sides stop on its plating.
/// Shots are what its template says: one copy, five numbered pellets for a shotgun shot, or a beam
/// that hangs on the muzzle and turns with it. Only the enemies' shots ("EnemyBullet" on the
/// enemy-bullet layer) are fired; anything else is refused once with an error.
/// </summary>
public sealed class TrainingTurret : Behaviour
{
    public const string ShotLayer = "EnemyBullet";

    /// <summary>The shot (scene); an enemy projectile template.</summary>
    public RigidBody? projectileRB;
    /// <summary>Seconds between shots (scene).</summary>
    public float timeBetweenShots = 0.5f;
    /// <summary>How near the hero must be for the turret to wake (scene).</summary>
    public float detectPlayerRadius = 6f;
    /// <summary>The turning part (scene); the turret's own object when unset.</summary>
    public Transform? head;
    /// <summary>Where shots leave, a child of the head (scene); the head when unset.</summary>
    public Transform? muzzle;
    /// <summary>Turning rate: the share of the remaining angle taken per second (scene).</summary>
    public float rotationSpeed = 8f;
    /// <summary>Fires only when the aim is at most this many degrees off the hero (scene).</summary>
    public float aimTolerance = 12f;
    public AudioClip? shotSound;
    /// <summary>
    /// Range only: coming into this turret's reach unlocks the shield button, standing in for the
    /// power-shield pickup, so the shield can be tried (again after it broke). Leaving the range
    /// gives the hero back the shield he came with.
    /// </summary>
    public bool unlocksShield;

    public PlayerController? player;
    /// <summary>Game time before which the turret does not fire.</summary>
    public float timestamp;
    public bool isPlayerAround;
    /// <summary>Shots fired (one per trigger pull; a shotgun shot counts once).</summary>
    public int shotsFired;

    private static readonly Vector3 Upright = new(1f, 1f, 1f);
    private static readonly Vector3 MirroredY = new(1f, -1f, 1f);

    private readonly AudioClip?[] _oneClip = new AudioClip?[1];
    private BulletType _shotKind;
    private bool _shotUsable;
    private bool _ownShieldKept;
    private bool _ownShieldButton;
    private bool _ownShieldUp;

    protected override void Start()
    {
        player = Find<PlayerController>();
        head ??= Transform;
        muzzle ??= head;
        _shotUsable = CheckShot();
    }

    // A turret loaded with the player's side's shots would hurt the dummies and miss the hero.
    private bool CheckShot()
    {
        if (projectileRB.OrNull() is not RigidBody shot)
        {
            Log.Error($"{SceneObject.Name}: turret has no shot set; it will not fire");
            return false;
        }
        var bullet = shot.SceneObject.GetComponent<Bullet>();
        int layer = PhysicsWorld.Of(World).Layers.IndexOf(ShotLayer);
        if (bullet is null || shot.SceneObject.Tag != Bullet.EnemySideTag || shot.SceneObject.Layer != layer)
        {
            Log.Error($"{SceneObject.Name}: turret shot '{shot.SceneObject.Name}' is not an enemy shot (a Bullet tagged {Bullet.EnemySideTag} on layer {ShotLayer}); it will not fire");
            return false;
        }
        _shotKind = bullet.bulletType;
        return true;
    }

    protected override void Update()
    {
        bool around = HeroInReach(out Vector3 hero);
        if (around && !isPlayerAround && unlocksShield)
            UnlockShield();
        isPlayerAround = around;
        if (!around || head.OrNull() is not Transform turning)
            return;

        Vector3 d = GameMath.PlanarNormalized(hero - turning.position);
        if (d == Vector3.Zero)
            return;
        float goal = GameMath.AngleOf(d.X, d.Y);
        turning.rotation = GameMath.SlerpAngle(turning.rotation, goal, Time.deltaTime * rotationSpeed);
        // Mirrored along its barrel when aiming left, so the picture is never upside down.
        turning.localScale = d.X < 0f ? MirroredY : Upright;

        if (MathF.Abs(GameMath.DeltaAngle(turning.rotation, goal)) <= aimTolerance)
            Fire();
    }

    private bool HeroInReach(out Vector3 hero)
    {
        hero = default;
        if (player.OrNull() is not PlayerController p || p.isDead || !p.SceneObject.ActiveInHierarchy)
            return false;
        hero = p.Transform.position;
        return GameMath.PlanarDistance(hero, Transform.position) <= detectPlayerRadius;
    }

    /// <summary>One shot if the turret is loaded and ready.</summary>
    public void Fire()
    {
        if (!_shotUsable || Time.time < timestamp || muzzle.OrNull() is not Transform point || projectileRB.OrNull() is not RigidBody shot)
            return;
        switch (_shotKind)
        {
            case BulletType.shotgunBullet:
                ShotSpawn.Fan(World, shot, point, 5);
                break;
            case BulletType.enemyBeamBullet:
                ShotSpawn.Beam(World, shot, point);
                break;
            default:
                Spawn(shot, point.position, point.rotation);
                break;
        }
        PlayShotSound();
        shotsFired++;
        timestamp = Time.time + timeBetweenShots;
    }

    // The first idle enemy channel plays it; with all four busy the shot is silent.
    private void PlayShotSound()
    {
        if (shotSound is null || SoundManager.instance.OrNull() is not SoundManager sound)
            return;
        _oneClip[0] = shotSound;
        if (Idle(sound.enemyEfxSource)) sound.RandomizeEnemySfx(_oneClip);
        else if (Idle(sound.enemyEfxSource2)) sound.RandomizeEnemySfx2(_oneClip);
        else if (Idle(sound.enemyEfxSource3)) sound.RandomizeEnemySfx3(_oneClip);
        else if (Idle(sound.enemyEfxSource4)) sound.RandomizeEnemySfx4(_oneClip);
    }

    private static bool Idle(AudioSource? channel) => channel.OrNull() is AudioSource c && !c.isPlaying;

    private void UnlockShield()
    {
        if (GlobalControl.control.OrNull() is not GlobalControl control)
            return;
        if (!_ownShieldKept)
        {
            _ownShieldKept = true;
            _ownShieldButton = control.shieldButtonOn;
            _ownShieldUp = control.playerInvincibleOn;
        }
        control.shieldButtonOn = true;
    }

    protected override void OnDestroy()
    {
        if (!_ownShieldKept || GlobalControl.control.OrNull() is not GlobalControl control)
            return;
        control.shieldButtonOn = _ownShieldButton;
        control.playerInvincibleOn = _ownShieldUp;
        _ownShieldKept = false;
    }
}
