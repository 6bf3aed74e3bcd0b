using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Projectiles;
using Braxt.Game.Sound;

namespace Braxt.Game.Companions;

/// <summary>
/// A companion's gun, under its aim; the gun's first child is where shots leave. It fires at its own rate for as
/// long as the aim has an enemy around: one shot, a fan of five numbered pellets, or a beam that hangs on the
/// bullet point and turns with the aim.
/// </summary>
public sealed class CompanionGun : Behaviour
{
    public const string RecoilState = "GunRecoil";
    public const int PelletsPerShot = 5;

    public GunType gunType;
    public Transform? bulletPoint;
    public RigidBody? projectileRB;
    public float timeBetweenShots = 0.5f;
    public AnimationController? gunAnim;
    public SceneObject? muzzle;
    public SpriteRenderer? bulletPointRenderer;
    public float timestamp;
    public CompanionAttackController? companionAttackController;
    public AudioClip? companionGunSound;

    private readonly AudioClip?[] _oneClip = new AudioClip?[1];

    protected override void Start()
    {
        gunAnim = GetComponent<AnimationController>();
        if (ShotSpawn.Muzzle(Transform, muzzle, out SpriteRenderer? renderer) is Transform point)
        {
            bulletPoint = point;
            bulletPointRenderer = renderer;
        }
        companionAttackController = GetComponentInParent<CompanionAttackController>();
    }

    protected override void Update()
    {
        if (companionAttackController is { IsEnemyAround: true })
            Fire();
    }

    /// <summary>One shot if the gun is ready.</summary>
    public void Fire()
    {
        if (Time.time < timestamp)
            return;
        gunAnim?.Play(RecoilState);
        if (companionGunSound is not null && SoundManager.instance.OrNull() is SoundManager sound)
        {
            _oneClip[0] = companionGunSound;
            sound.RandomizeCompanionSfx(_oneClip);
        }
        Transform point = bulletPoint ?? Transform;
        if (projectileRB.OrNull() is RigidBody shot)
        {
            switch (gunType)
            {
                case GunType.shotGun:
                    ShotSpawn.Fan(World, shot, point, PelletsPerShot);
                    break;
                case GunType.gun:
                    Spawn(shot, point.position, point.rotation);
                    break;
                case GunType.laserGun:
                    ShotSpawn.Beam(World, shot, point);
                    break;
            }
        }
        timestamp = Time.time + timeBetweenShots;
    }
}
