using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Game.Projectiles;
using Braxt.Game.Sound;
using Braxt.Game.State;

namespace Braxt.Game.Companions;

// Enemy shots by kind, the hit, and the death into a body that stays.
public sealed partial class Companion
{
    public const float PushFactor = ShotImpact.PushFactor;
    public const string DeadTag = "Untagged";

    private readonly AudioClip?[] _oneClip = new AudioClip?[1];
    private readonly List<Collider> _ownColliders = new(2);
    private OneHitPerStep _shotsTaken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Exists() || isDead || other.tag != Bullet.EnemySideTag)
            return;
        if (other.SceneObject.GetComponent<Bullet>() is not Bullet shot)
            return;
        if (_shotsTaken.AlreadyHit(shot, Time.frameCount))
            return;

        bool heroShielded = GlobalControl.control.OrNull()?.playerInvincibleOn ?? false;
        switch (shot.bulletType)
        {
            case BulletType.bullet:
            case BulletType.shotgunBullet:
            case BulletType.enemyGuidedRocket:
                Hurt(shot);
                Destroy(shot.SceneObject);
                break;
            case BulletType.railgunBullet:
            case BulletType.flameBullet:
                // One such shot in three does damage; every one of them is spent.
                createOnce = Rng.Range(1, 4);
                if (createOnce == 2)
                    Hurt(shot);
                Destroy(shot.SceneObject);
                break;
            case BulletType.enemyBeamBullet:
                // The beam hurts once and goes on through.
                if (!compInvincible)
                {
                    Hurt(shot);
                    other.enabled = false;
                }
                break;
            case BulletType.engineerBossBullet:
                // The bosses' shots look at the hero's shield, not the companion's.
                if (!heroShielded)
                {
                    createOnce = Rng.Range(1, 10);
                    if (createOnce == 2)
                        Hurt(shot);
                }
                Destroy(shot.SceneObject);
                break;
            case BulletType.chemistryBossBullet:
                if (!heroShielded)
                    Hurt(shot);
                Destroy(shot.SceneObject);
                break;
        }
        Push(shot);
    }

    private void Hurt(Bullet shot)
    {
        if (compInvincible)
            return;
        int damage = shot.hitPoints;
        hitCompanion(damage);
        ShotImpact.ShowWound(World, Transform, hitPoint, bloodVFX, damage);
    }

    private void Push(Bullet shot) => ShotImpact.PushAway(myRB, Transform, shot);

    /// <summary>
    /// Takes <paramref name="hitPoints"/> of health, or kills: a hit that leaves nothing is lethal, and the health
    /// (here and in the global state) keeps its last value.
    /// </summary>
    public void hitCompanion(int hitPoints)
    {
        SoundManager? sound = SoundManager.instance.OrNull();
        if (sound is not null && companionHitSound is not null && sound.companionEfxSource.OrNull() is { isPlaying: false })
        {
            _oneClip[0] = companionHitSound;
            sound.RandomizeCompanionSfx(_oneClip);
        }

        if (healthPoints - hitPoints <= 0)
        {
            anim?.SetTrigger("didDie");
            if (_voice is not null && companionDie is not null)
            {
                _voice.clip = companionDie;
                _voice.Play();
            }
            if (deathVFXs is { Length: > 0 } effects && effects[Rng.Range(0, effects.Length)] is Template effect)
                Spawn(effect, Transform.position, Transform.rotation);
            Die();
            playerText.OrNull()?.DeadCompanion();
            return;
        }

        healthPoints -= hitPoints;
        int[]? health = GlobalControl.control.OrNull()?.compHealthPoints;
        if (health is not null && (uint)whichCompanion < (uint)health.Length)
            health[whichCompanion] = healthPoints;
    }

    /// <summary>
    /// Turns the companion into a body that stays where it fell: no longer a target, out of the roster, and
    /// something the hero can look at.
    /// </summary>
    public void Die()
    {
        SceneObject.GetComponents(_ownColliders);
        foreach (Collider c in _ownColliders)
            c.enabled = false;
        _ownColliders.Clear();
        // Enemies aim and home only at "PlayerTrigger" objects.
        SceneObject.Tag = DeadTag;
        if (_bodyRenderer is not null)
            _bodyRenderer.sortingOrder = Rng.Range(0, 3);
        if (myRB is not null)
            myRB.constraints |= BodyConstraints.FreezePosition;
        isDead = true;
        speed = 0f;

        Transform t = Transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).SceneObject.SetActive(false);
        if (companionBody is not null)
        {
            companionBody.SetActive(true);
            if (companionBody.GetComponent<Collider>() is Collider bodyCollider)
                bodyCollider.enabled = false;
        }

        levelManager.OrNull()?.DeleteCompanion(whichCompanion);
        if (iteractController is not null)
        {
            iteractController.iteractObject = Interaction.IteractController.IteractObject.companionDeadBody;
            iteractController.enabled = true;
        }
    }
}
