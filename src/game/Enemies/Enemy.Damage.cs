using System.Globalization;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Interaction;
using Braxt.Game.Projectiles;
using Braxt.Game.Sound;

namespace Braxt.Game.Enemies;

public sealed partial class Enemy
{
    public const float PushFactor = ShotImpact.PushFactor;

    private readonly List<Collider> _ownColliders = new(2);
    private OneHitPerStep _shotsTaken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Exists())
            return;
        string tag = other.tag;
        if (tag == PlayerTriggerTag)
        {
            anim?.SetBool("isAttacking", true);
            return;
        }
        if (tag != Bullet.PlayerSideTag || other.SceneObject.GetComponent<Bullet>() is not Bullet shot)
            return;
        if (_shotsTaken.AlreadyHit(shot, Time.frameCount))
            return;

        switch (shot.bulletType)
        {
            case BulletType.bullet:
            case BulletType.shotgunBullet:
            case BulletType.flacBulletPiece:
            case BulletType.sinBullet:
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
            case BulletType.rocket:
            case BulletType.guidedRocket:
                // The rocket's blast does the damage.
                Destroy(shot.SceneObject);
                break;
            case BulletType.beamBullet:
                if (!invincible)
                {
                    Hurt(shot);
                    other.enabled = false;
                }
                break;
        }
        Push(shot);
    }

    private void Hurt(Bullet shot)
    {
        if (invincible)
            return;
        int damage = shot.hitPoints;
        EnemyHit(damage);
        ShotImpact.ShowWound(World, Transform, hitPoint, bloodVFX, damage);
    }

    private void Push(Bullet shot) => ShotImpact.PushAway(myRB, Transform, shot);

    /// <summary>
    /// Takes <paramref name="hitPoints"/> of health, or kills: a hit that leaves nothing is lethal and leaves
    /// <see cref="healthPoints"/> as it was. A dead enemy takes no more hits, so a blast reaching two of its
    /// colliders kills it and counts it once.
    /// </summary>
    public void EnemyHit(int hitPoints)
    {
        if (isDead)
            return;
        if (healthPoints - hitPoints > 0)
        {
            healthPoints -= hitPoints;
            detectPlayerRadius += HitRadiusGrowth;
            anim?.SetTrigger("wasHit");
            return;
        }

        anim?.SetTrigger("didDie");
        SoundManager? sound = SoundManager.instance.OrNull();
        bool generalIdle = sound is not null && Idle(sound.efxSource);
        if (creatureType == CreatureType.human)
        {
            if (generalIdle && die is not null)
            {
                _oneClip[0] = die;
                sound!.RandomizeSfx(_oneClip);
            }
            if (levelManager.OrNull()?.deathVFXs is { Length: > 0 } effects && effects[Rng.Range(0, effects.Length)] is Template effect)
                Spawn(effect, Transform.position, Transform.rotation);
        }
        else if (generalIdle && robotDie is not null)
        {
            _oneClip[0] = robotDie;
            sound!.RandomizeSfx(_oneClip);
        }
        if (enemyType == EnemyType.bossCaptain && objectToActivate.OrNull() is SceneObject left)
            EnableInteraction(left);
        Die();
    }

    // What the captain leaves behind (its log) becomes usable.
    private static void EnableInteraction(SceneObject left)
    {
        foreach (var part in left.GetComponents<IInteractable>())
            part.enabled = true;
    }

    /// <summary>Turns the enemy into a dead body that stays where it fell: points for half the kills, every kill counted.</summary>
    public void Die()
    {
        invincible = false;
        SceneObject.GetComponents(_ownColliders);
        foreach (var c in _ownColliders)
            c.enabled = false;
        _ownColliders.Clear();
        SceneObject.Tag = DeadTag;
        if (spriteRenderer is not null)
        {
            spriteRenderer.sortingLayerName = DeadSortingLayer;
            spriteRenderer.sortingOrder = Rng.Range(0, 2);
        }
        if (myRB is not null)
            myRB.constraints |= BodyConstraints.FreezePosition;
        if (agent is not null)
            agent.isStopped = true;
        isDead = true;

        if (Rng.Range(1, 3) == 2)
        {
            levelManager.OrNull()?.AddPoints(points);
            if (expriencePoint is not null)
            {
                var text = Spawn(expriencePoint, Transform.position, Transform.rotation);
                if (text.GetComponentInChildren<TextLabel>(includeInactive: true) is TextLabel label)
                    label.text = PointsText(points);
            }
        }
        levelManager.OrNull()?.AddDeadBody(deadBody);
        enemySpeed = 0f;

        var t = Transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).SceneObject.SetActive(false);
    }

    /// <summary>"+", the points and " P", as the floating text shows them.</summary>
    public static string PointsText(int points) => "+" + points.ToString(CultureInfo.InvariantCulture) + " P";
}
