using System.Collections;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Physics;
using Braxt.Game.Enemies;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.State;

namespace Braxt.Game.Shields;

/// <summary>
/// A bubble with its own strength that takes projectiles before they reach its wearer (the
/// player, a companion or an enemy). Each side's shields meet only the other side's shots:
/// the physics layers keep own shots out, and the handler applies only the opponents' table.
/// </summary>
public sealed class Shield : Behaviour
{
    public const string DestroyState = "ShieldDestroy";
    public const float SwitchOffDelay = 0.5f;

    public int healthPoints;
    public int startHealthPoints;
    public AnimationController? anim;
    public Template? hitPoint;
    public int createOnce;

    private IEnemyHealth? _enemyWearer;
    private PlayerController? _player;
    private IShieldWearer? _wearer;
    private bool _wearerKnown;

    protected override void Start()
    {
        anim = GetComponentInChildren<AnimationController>();
        startHealthPoints = healthPoints;
    }

    private void FindWearer()
    {
        if (_wearerKnown) return;
        _wearerKnown = true;
        var parent = SceneObject.Parent;
        _enemyWearer = parent?.GetComponentInParent<IEnemyHealth>(includeInactive: true);
        _player = parent?.GetComponentInParent<PlayerController>(includeInactive: true);
        _wearer = parent?.GetComponentInParent<IShieldWearer>(includeInactive: true);
    }

    /// <summary>True when this shield sits on an enemy, so it takes the player's side's shots.</summary>
    public bool OnEnemy
    {
        get { FindWearer(); return _enemyWearer is not null; }
    }

    /// <summary>Takes <paramref name="hitPoints"/> of strength; a hit that would leave nothing breaks the shield.</summary>
    public void ShieldHit(int hitPoints)
    {
        if (healthPoints - hitPoints > 0)
        {
            healthPoints -= hitPoints;
            return;
        }
        // Broken: the strength stays as it was until the shield is reset.
        anim?.Play(DestroyState);
        FindWearer();
        if (_enemyWearer is not null) _enemyWearer.invincible = false;
        if (_player is not null && GlobalControl.control.Exists()) GlobalControl.control!.playerInvincibleOn = false;
        _wearer?.ShieldBroken();
        if (SceneObject.ActiveInHierarchy) StartSequence(nameof(DisableShield));
    }

    /// <summary>Shows the break for half a second, then switches the shield off at full strength.</summary>
    public IEnumerator DisableShield()
    {
        // Only the player's own shield locks his shield button; an enemy's or companion's must not.
        FindWearer();
        if (_player is not null && GlobalControl.control.Exists()) GlobalControl.control!.shieldButtonOn = false;
        yield return Wait.Seconds(SwitchOffDelay);
        SceneObject.SetActive(false);
        healthPoints = startHealthPoints;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Exists()) return;
        var bullet = other.SceneObject.GetComponent<Bullet>();
        if (bullet is null) return;
        string tag = other.tag;
        bool enemyShield = OnEnemy;
        if (tag == Bullet.PlayerSideTag && enemyShield) PlayerSideShot(bullet, other);
        else if (tag == Bullet.EnemySideTag && !enemyShield) EnemySideShot(bullet, other);
    }

    // Shots of the player and companions wearing down an enemy's shield.
    private void PlayerSideShot(Bullet bullet, Collider other)
    {
        switch (bullet.bulletType)
        {
            case BulletType.bullet:
            case BulletType.shotgunBullet:
            case BulletType.flacBulletPiece:
            case BulletType.sinBullet:
                Absorb(bullet);
                Destroy(bullet.SceneObject);
                break;
            case BulletType.railgunBullet:
            case BulletType.flameBullet:
                OneIn(3, bullet);
                Destroy(bullet.SceneObject);
                break;
            case BulletType.rocket:
            case BulletType.guidedRocket:
                Destroy(bullet.SceneObject); // its explosion does the damage
                break;
            case BulletType.beamBullet:
                Absorb(bullet);
                other.enabled = false; // the beam goes on but cannot hit again
                break;
        }
    }

    // Enemies' shots wearing down the player's or a companion's shield.
    private void EnemySideShot(Bullet bullet, Collider other)
    {
        switch (bullet.bulletType)
        {
            case BulletType.bullet:
            case BulletType.shotgunBullet:
            case BulletType.enemyGuidedRocket:
            case BulletType.chemistryBossBullet:
                Absorb(bullet);
                Destroy(bullet.SceneObject);
                break;
            case BulletType.railgunBullet:
            case BulletType.flameBullet:
                OneIn(3, bullet);
                Destroy(bullet.SceneObject);
                break;
            case BulletType.engineerBossBullet:
                OneIn(9, bullet);
                Destroy(bullet.SceneObject);
                break;
            case BulletType.enemyBeamBullet:
                Absorb(bullet);
                other.enabled = false;
                break;
        }
    }

    private void OneIn(int n, Bullet bullet)
    {
        createOnce = Rng.Range(1, n + 1);
        if (createOnce == 2) Absorb(bullet);
    }

    private void Absorb(Bullet bullet)
    {
        int damage = bullet.hitPoints;
        ShieldHit(damage);
        HitPointText.SpawnDamage(World, hitPoint, Transform.position, Transform.rotation, damage);
    }
}
