using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.Sound;
using Localization;

namespace Braxt.Game.Guns;

/// <summary>
/// One of the player's guns, under the gun pivot. Fires while "Fire" is held, at most once per
/// <see cref="timeBetweenShots"/>, wears by one point per trigger pull and breaks at
/// <see cref="gunMaxDepreciation"/>. The same behaviour sits on a gun lying in a level; having no
/// parent, that one never fires.
/// </summary>
public sealed partial class Gun : Behaviour
{
    public const string FireButton = "Fire";

    /// <summary>The HUD's on-screen fire button.</summary>
    public const string FireVirtualButton = "Fire";
    public const string RecoilState = "GunRecoil";

    public GunType gunType;
    public Transform? bulletPoint;
    public RigidBody? projectileRB;
    public AnimationController? gunAnim;
    public SceneObject? muzzle;
    public SpriteRenderer? bulletPointRenderer;
    public GunIventoryImage? gunInvevtorymage;
    public PlayerController? player;

    /// <summary>Shown in the shop and the gun description; ready from creation, also for guns never in hand.</summary>
    public int bulletDamage;

    /// <summary>Shots a second as the shop shows it; ready from creation like <see cref="bulletDamage"/>.</summary>
    public float attackRate;

    public float timestamp;
    public float timeBetweenShots;
    public string? gunName;
    public int gunPrice;
    public AudioClip? gunSound;
    public int gunMaxDepreciation;
    public int gunDepreciation;
    public int gunNumber;
    public InventoryManager? inventory;

    private readonly AudioClip?[] _shotSounds = new AudioClip?[1];
    private InputState? _input;
    private bool _waitForRelease;
    private bool _wasStopped;

    /// <summary>
    /// Works out <see cref="bulletDamage"/> and <see cref="attackRate"/> from the scene's values. Inactive guns
    /// never start, so the inventory runs this for all of them when it is created.
    /// </summary>
    public void ComputeShownValues()
    {
        var bullet = ProjectileBullet;
        bulletDamage = bullet is null ? 0 : GunStats.ShownDamage(bullet.minHitPoints, bullet.maxHitPoints);
        attackRate = GunStats.ShownRate(timeBetweenShots);
    }

    protected override void Awake() => ComputeShownValues();

    protected override void Start()
    {
        ComputeShownValues();
        gunAnim = SceneObject.GetComponent<AnimationController>();
        if (Transform.childCount > 0)
        {
            bulletPoint = Transform.GetChild(0);
            bulletPointRenderer = bulletPoint.SceneObject.GetComponent<SpriteRenderer>();
            if (bulletPointRenderer is not null)
            {
                bulletPointRenderer.sprite = muzzle.OrNull()?.GetComponent<SpriteRenderer>()?.sprite;
            }
        }
        player = Find<PlayerController>();
        inventory = player?.SceneObject.GetComponentInChildren<InventoryManager>();
        _input = InputSystem.Of(World).State;
        gunName = Locale.Lookup("gun_" + (gunNumber + 1));
    }

    protected override void Update()
    {
        _input ??= InputSystem.Of(World).State;
        // A stopped game (a screen is up) takes no shots, and a press made there (Space also presses the
        // focused button, and the menu may resume play before this frame's update) is not carried into
        // play: the trigger waits to be let go first.
        bool stopped = Time.timeScale == 0f, wasStopped = _wasStopped;
        _wasStopped = stopped;
        if (stopped || wasStopped || _waitForRelease)
        {
            _waitForRelease = TriggerInput.Held(_input, FireButton, FireVirtualButton);
            return;
        }
        if (TriggerInput.WentDown(_input, FireButton, FireVirtualButton))
        {
            Fire();
        }
        if (TriggerInput.Held(_input, FireButton, FireVirtualButton))
        {
            Fire();
        }
    }

    /// <summary>One trigger pull: recoil, shot sound, the projectiles of the gun's kind, one point of wear.</summary>
    public void Fire()
    {
        if (Time.time < timestamp || player.OrNull() is not { canShoot: true } || SceneObject.Parent is null)
        {
            return;
        }
        gunAnim.OrNull()?.Play(RecoilState);
        PlayShotSound();
        SpawnProjectiles();
        Wear();
        timestamp = Time.time + timeBetweenShots;
    }

    /// <summary>Shows this gun on the HUD's gun-switch image.</summary>
    public void initializeGun()
    {
        gunInvevtorymage = Find<GunIventoryImage>();
        if (gunInvevtorymage is null)
        {
            return;
        }
        var image = gunInvevtorymage.SceneObject.GetComponent<UIImage>();
        if (image is not null)
        {
            image.sprite = SceneObject.GetComponent<SpriteRenderer>()?.sprite;
        }
    }

    private Bullet? ProjectileBullet => projectileRB.OrNull()?.SceneObject.GetComponent<Bullet>();

    private void PlayShotSound()
    {
        _shotSounds[0] = gunSound;
        SoundManager.instance.OrNull()?.RandomizePlayerSfx(_shotSounds);
    }

    private void SpawnProjectiles()
    {
        if (projectileRB.OrNull() is not RigidBody projectile || bulletPoint.OrNull() is not Transform point)
        {
            return;
        }
        switch (gunType)
        {
            case GunType.gun:
                Spawn(projectile, point.position, point.rotation);
                break;
            case GunType.shotGun:
                for (int number = 1; number <= 5; number++)
                {
                    SpawnPellet(projectile, point, number);
                }
                break;
            case GunType.lightShotGun:
                SpawnPellet(projectile, point, 2);
                SpawnPellet(projectile, point, 4);
                break;
            case GunType.laserGun:
                // The beam hangs on the muzzle so it moves and turns with the aim.
                Spawn(projectile.SceneObject, point.position, point.rotation, point);
                break;
        }
    }

    private void SpawnPellet(RigidBody projectile, Transform point, int number)
    {
        var copy = Spawn(projectile, point.position, point.rotation);
        var bullet = copy.SceneObject.GetComponent<Bullet>();
        if (bullet is not null)
        {
            bullet.bulletNumber = number;
        }
    }

    private void Wear()
    {
        gunDepreciation += 1;
        if (gunDepreciation != gunMaxDepreciation)
        {
            return;
        }
        inventory.OrNull()?.DeactivateBrokenGun(gunNumber);
        if (gunNumber != 0)
        {
            SceneObject.SetActive(false);
        }
        gunDepreciation = 0;
        if (player.OrNull() is { gunBrokeText: Template notice } holder)
        {
            Spawn(notice, holder.Transform.position, holder.Transform.rotation);
        }
    }
}
