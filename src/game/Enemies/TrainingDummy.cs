using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Projectiles;

namespace Braxt.Game.Enemies;

/// <summary>
/// A target on the range (tag and layer "Enemy"): takes the player's side's shots the way an
/// enemy does, counts its kills, and stands still when dead. A hit on a dead dummy does
/// nothing, so one blast over two of its colliders kills it and counts it once.
/// </summary>
public sealed class TrainingDummy : Behaviour, IEnemyHealth
{
    public const string DeadTag = "Untagged";
    public const float PushFactor = 10f;
    /// <summary>Dead dummies sink behind the living, like dead bodies.</summary>
    public const string DeadSortingLayer = "WorldObjects";

    public int healthPoints = 100;
    public bool invincible;
    public Template? hitPoint;
    public Template? bloodVFX;
    public bool isDead;
    public int createOnce;
    /// <summary>Times this dummy has been killed (one per death).</summary>
    public int kills;
    public RigidBody? myRB;
    /// <summary>What a dead dummy looks like (scene); unset keeps its picture.</summary>
    public Sprite? deadSprite;

    private readonly List<Collider> _colliders = new(2);

    bool IEnemyHealth.isDead => isDead;
    bool IEnemyHealth.invincible { get => invincible; set => invincible = value; }
    Template? IEnemyHealth.hitPoint => hitPoint;
    Template? IEnemyHealth.bloodVFX => bloodVFX;

    protected override void Start()
    {
        myRB = GetComponent<RigidBody>();
    }

    public void EnemyHit(int hitPoints)
    {
        if (isDead) return;
        if (healthPoints - hitPoints <= 0)
        {
            Die();
            return;
        }
        healthPoints -= hitPoints;
    }

    public void Die()
    {
        invincible = false;
        SceneObject.GetComponents(_colliders);
        foreach (var c in _colliders) c.enabled = false;
        _colliders.Clear();
        SceneObject.Tag = DeadTag;
        if (myRB.Exists()) myRB!.constraints = BodyConstraints.FreezePosition;
        isDead = true;
        kills++;
        if (deadSprite is not null && GetComponent<SpriteRenderer>() is SpriteRenderer look)
        {
            look.sprite = deadSprite;
            look.sortingLayerName = DeadSortingLayer;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Exists() || other.tag != Bullet.PlayerSideTag) return;
        var bullet = other.SceneObject.GetComponent<Bullet>();
        if (bullet is null) return;
        switch (bullet.bulletType)
        {
            case BulletType.bullet:
            case BulletType.shotgunBullet:
            case BulletType.flacBulletPiece:
            case BulletType.sinBullet:
                Hurt(bullet);
                Destroy(bullet.SceneObject);
                break;
            case BulletType.railgunBullet:
            case BulletType.flameBullet:
                createOnce = Rng.Range(1, 4);
                if (createOnce == 2) Hurt(bullet);
                Destroy(bullet.SceneObject);
                break;
            case BulletType.rocket:
            case BulletType.guidedRocket:
                Destroy(bullet.SceneObject);
                break;
            case BulletType.beamBullet:
                if (!invincible)
                {
                    Hurt(bullet);
                    other.enabled = false;
                }
                break;
        }
        Push(bullet);
    }

    private void Hurt(Bullet bullet)
    {
        if (invincible) return;
        EnemyHit(bullet.hitPoints);
        var p = Transform.position;
        float r = Transform.rotation;
        HitPointText.SpawnDamage(World, hitPoint, p, r, bullet.hitPoints);
        if (bloodVFX is not null) Spawn(bloodVFX, p, r);
    }

    private void Push(Bullet bullet)
    {
        if (!myRB.Exists()) return;
        var d = Transform.position - bullet.Transform.position;
        d.Z = 0f;
        if (d.LengthSquared() == 0f) return;
        myRB!.AddForce(Vector3.Normalize(d) * (PushFactor * bullet.knockBackForce));
    }
}
