using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Projectiles;
using Braxt.Game.Sound;

namespace Braxt.Game.Enemies;

/// <summary>
/// An enemy's gun, beneath its aim; its first child is the bullet point. It fires at its own rate when the
/// aim pulls the trigger: one shot, a fan of five numbered pellets, or a beam that hangs on the bullet point
/// and turns with the aim.
/// </summary>
public sealed class EnemyGun : Behaviour
{
    public const string RecoilState = "GunRecoil";

    public GunType gunType;
    public Transform? bulletPoint;
    public RigidBody? projectileRB;
    public float timeBetweenShots = 1f;
    public AnimationController? gunAnim;
    public SceneObject? muzzle;
    public SpriteRenderer? bulletPointRenderer;
    public float timestamp;
    public AudioClip? enemyGunSound;

    /// <summary>Trigger pulls that fired (a shotgun's fan counts once).</summary>
    public int shotsFired;

    private readonly AudioClip?[] _oneClip = new AudioClip?[1];

    protected override void Start()
    {
        gunAnim = GetComponent<AnimationController>();
        if (ShotSpawn.Muzzle(Transform, muzzle, out SpriteRenderer? renderer) is Transform point)
        {
            bulletPoint = point;
            bulletPointRenderer = renderer;
        }
    }

    /// <summary>One shot if the gun is ready and held.</summary>
    public void Fire()
    {
        if (Time.time < timestamp || Transform.parent is null)
            return;
        gunAnim?.Play(RecoilState);
        Transform point = bulletPoint ?? Transform;
        if (projectileRB.OrNull() is RigidBody shot)
        {
            switch (gunType)
            {
                case GunType.shotGun:
                    ShotSpawn.Fan(World, shot, point, 5);
                    break;
                case GunType.gun:
                    Spawn(shot, point.position, point.rotation);
                    break;
                case GunType.laserGun:
                    ShotSpawn.Beam(World, shot, point);
                    break;
            }
        }
        ShotSound();
        shotsFired++;
        timestamp = Time.time + timeBetweenShots;
    }

    // The first free enemy channel of four plays it; with all four busy the shot is silent.
    private void ShotSound()
    {
        if (enemyGunSound is null || SoundManager.instance.OrNull() is not SoundManager sound)
            return;
        _oneClip[0] = enemyGunSound;
        if (Idle(sound.enemyEfxSource)) sound.RandomizeEnemySfx(_oneClip);
        else if (Idle(sound.enemyEfxSource2)) sound.RandomizeEnemySfx2(_oneClip);
        else if (Idle(sound.enemyEfxSource3)) sound.RandomizeEnemySfx3(_oneClip);
        else if (Idle(sound.enemyEfxSource4)) sound.RandomizeEnemySfx4(_oneClip);
    }

    private static bool Idle(AudioSource? channel) => channel.OrNull() is AudioSource c && !c.isPlaying;
}
