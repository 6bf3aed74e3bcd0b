/*
 * Handles the enemy's melee. Contact with a "PlayerTrigger" collider only switches the
 * "isAttacking" animation flag; damage comes from Attack, which starts WaitAndTouch. That sequence
 * strikes whatever CurrentTarget holds, using the hitPoints that Update rerolls, and after a blow
 * at the hero sets playerTouched.
 */
using System.Collections;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Game.Companions;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.Shields;
using Braxt.Game.Sound;
using Braxt.Game.State;

namespace Braxt.Game.Enemies;

public sealed partial class Enemy
{
    public const float TouchWaitMin = 0.5f;
    public const float TouchWaitMax = 1f;

    /// <summary>The attack animation's blow: strikes whoever is the target, if the hero or a companion still lives.</summary>
    public void Attack()
    {
        // These checks only decide whether a blow starts; WaitAndTouch picks its victim from
        // CurrentTarget, which may be the other character. A companion that is no Component passes
        // the IsAlive test, since null != false is true.
        if (player.OrNull() is PlayerController hero && !hero.isDead)
            StartSequence(WaitAndTouch());
        else if (companion is not null && (companion as Component)?.IsAlive != false && !companion.isDead)
            StartSequence(WaitAndTouch());
    }

    /// <summary>The blow lands on the current target; after a short wait the enemy counts as having touched.</summary>
    public IEnumerator WaitAndTouch()
    {
        Transform? x = CurrentTarget;
        if (x is null)
            yield break;
        SceneObject victim = x.SceneObject;
        var hero = victim.GetComponent<PlayerController>();
        if (hero is null)
        {
            // A companion shows the blow but keeps its health: only shots hurt companions.
            if (victim.GetComponent<ICompanionHealth>() is not null)
            {
                TouchSound();
                HitPointText.SpawnDamage(World, hitPoint, x.position, x.rotation, hitPoints);
                if (bloodVFX is not null)
                    Spawn(bloodVFX, x.position, x.rotation);
            }
            // Ending here leaves playerTouched unchanged after a blow at a companion.
            yield break;
        }

        // Without a GlobalControl the hero counts as vulnerable.
        if (!(GlobalControl.control.OrNull()?.playerInvincibleOn ?? false))
        {
            TouchSound();
            hero.hitPlayer(hitPoints);
            HitPointText.SpawnDamage(World, hitPoint, x.position, x.rotation, hitPoints);
            if (bloodVFX is not null)
                Spawn(bloodVFX, x.position, x.rotation);
        }
        else if (victim.GetComponentInChildren<Shield>() is Shield bubble && bubble.isActiveAndEnabled)
        {
            TouchSound();
            bubble.ShieldHit(hitPoints);
            // Shown at the enemy's own position, unlike the other blows, which show it at the
            // victim.
            HitPointText.SpawnDamage(World, bubble.hitPoint, Transform.position, Transform.rotation, hitPoints);
        }

        // Reached even when an invincible hero had no active shield and nothing was struck.
        yield return Wait.Seconds(Rng.Range(TouchWaitMin, TouchWaitMax));
        playerTouched = true;
    }

    /// <summary>
    /// Tries two channels; if neither is idle, the blow is silent.
    /// </summary>
    private void TouchSound()
    {
        if (attack is null || SoundManager.instance.OrNull() is not SoundManager sound)
            return;
        _oneClip[0] = attack;
        if (Idle(sound.enemyEfxSource))
            sound.RandomizeEnemySfx(_oneClip);
        else if (Idle(sound.enemyEfxSource2))
            sound.RandomizeEnemySfx2(_oneClip);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Exists() && other.tag == PlayerTriggerTag)
            anim?.SetBool("isAttacking", true);
    }

    /// <summary>
    /// With two triggers overlapping, one leaving clears the flag until the other's next stay call.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Exists() && other.tag == PlayerTriggerTag)
            anim?.SetBool("isAttacking", false);
    }
}
