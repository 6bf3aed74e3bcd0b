/*
 * Carries out a press on an interactable whose pointer came up in this approach. Update calls Act,
 * and ActByKind picks the effect by kind, inline or through helpers such as PickUpGun and
 * UnlockDoors. Once limits steps to one per approach through iteractionObjectIsActive, which
 * ActivateArrow clears, while hasBeenUsed keeps consoles, lockers and boxes from showing a pointer
 * again. Lasting gains go to GlobalControl, and used-up pickups end in Consume. The pointer must
 * be down before ShootingWithDelay runs, because that method looks at arrowActive to choose
 * between re-arming the hero and holding his fire.
 */
using System.Globalization;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Rendering;
using Braxt.Game.Guns;
using Braxt.Game.Player;
using Braxt.Game.State;
using Localization;

namespace Braxt.Game.Interaction;

// What a press does, kind by kind. "Once" steps run only for the first press of an approach.
public sealed partial class IteractController
{
    /// <summary>
    /// XpPackNotice is written out by hand, not built from this number, so change the two together.
    /// </summary>
    public const int XpPackPoints = 300;
    /// <summary>
    /// Divides the pause between shots: a gun with timeBetweenShots 0.6 goes to 0.4, and a second
    /// pack on the same gun brings it to about 0.27.
    /// </summary>
    public const float FirePowerFactor = 1.5f;
    /// <summary>
    /// Added, not multiplied, so two pickups raise GlobalControl's moveSpeed by 0.44 whatever it
    /// was before.
    /// </summary>
    public const float SpeedIncrease = 0.22f;
    public const string XpPackNotice = "XP +300";

    private void Act(PlayerController hero)
    {
        ActByKind(hero);
        // PickUpAllowed sets this during the press; clearing it here makes the permission last for
        // that one press only.
        canPickUp = false;
    }

    private void ActByKind(PlayerController hero)
    {
        // There is no default case, so a kind added to the enum does nothing when pressed until it
        // gets a case here.
        switch (iteractObject)
        {
            case IteractObject.easterEgg:
                // Stands ahead of Once, so the message starts on each press, while the pointer and
                // the re-arm are handled only on the first.
                StartSequence(GeneratePhrase());
                hasBeenUsed = true;
                if (Once())
                {
                    DeactivateArrow();
                    ShootingWithDelay();
                }
                break;

            case IteractObject.computer:
            case IteractObject.recoveryCapsule:
            case IteractObject.recoveryConsole:
            case IteractObject.bed:
            case IteractObject.solarMachine:
            case IteractObject.robotBay:
            case IteractObject.securityConsole:
            case IteractObject.container:
                if (!Once())
                    break;
                StartSequence(GeneratePhrase());
                HideHeroLine();
                SwitchSceneObjects();
                // From now on PointerAllowed turns this object down, so it answers during this one
                // approach and not after the hero has walked away.
                hasBeenUsed = true;
                PlaySound(computerSound);
                DeactivateArrow();
                ShootingWithDelay();
                break;

            case IteractObject.gateUnlocker:
            case IteractObject.hal9000:
                UnlockDoors();
                break;

            case IteractObject.weaponryComputer:
                if (!Once())
                    break;
                StartSequence(GeneratePhrase());
                HideHeroLine();
                PlaySound(weaponryComputerSound);
                DeactivateArrow();
                ShootingWithDelay();
                // The gun shop stays open from now on: the flag is part of the saved progress.
                if (GlobalControl.control.OrNull() is GlobalControl control)
                    control.weaponryOn = true;
                SwitchSceneObjects();
                hasBeenUsed = true;
                break;

            case IteractObject.captainLog:
                if (!Once())
                    break;
                PlaySound(weaponryComputerSound);
                anim?.Play("CaptainsLogAnim");
                StartSequence(GeneratePhrase());
                HideHeroLine();
                DeactivateArrow();
                ShootingWithDelay();
                hero.finalMonolog = true;
                hasBeenUsed = true;
                break;

            case IteractObject.locker:
                Open();
                // The flag is read directly instead of through Once because ReleaseItem sets it
                // itself; an empty locker leaves it alone.
                if (!iteractionObjectIsActive && objectInLocker is not null)
                    ReleaseItem(90f);
                break;

            case IteractObject.box:
                Open();
                // Differs from the locker only in the rotation of the released item, 0 instead of
                // 90.
                if (!iteractionObjectIsActive && objectInLocker is not null)
                    ReleaseItem(0f);
                break;

            case IteractObject.gun:
                if (PickUpAllowed())
                    PickUpGun();
                break;

            case IteractObject.gate:
                HideHeroLine();
                if (!Once())
                    break;
                // hasBeenUsed is left alone here, so the door answers with its sound and message
                // again on each new approach for as long as it stays locked.
                PlaySound(gates?.locked);
                StartSequence(GeneratePhrase());
                DeactivateArrow();
                ShootingWithDelay();
                break;

            case IteractObject.companion:
                HideHeroLine();
                if (!Once())
                    break;
                PlaySound(hero.companionCall);
                DeactivateArrow();
                if (companion is not null)
                    companion.ReadyToGo = true;
                bool[]? joined = GlobalControl.control.OrNull()?.companionsAvailable;
                // The casts let one comparison cover both ends of the array: a whichComp of -1
                // becomes 4294967295 and fails. A companion already marked as available is not set
                // a second time.
                if (joined is not null && (uint)whichComp < (uint)joined.Length && !joined[whichComp])
                    levelManager?.SetCompanion(whichComp);
                // Nothing in this class switches it back on. The steps below still run, since
                // clearing the flag does not leave the method.
                enabled = false;
                ShootingWithDelay();
                heroReplies?.TalkToCompanion();
                SwitchSceneObjects();
                break;

            case IteractObject.companionDeadBody:
                HideHeroLine();
                if (!Once())
                    break;
                DeactivateArrow();
                ShootingWithDelay();
                // PointerAllowed lets this kind through every time, so the hero can be made to
                // speak over the body again on a later approach.
                heroReplies?.TalkToDeadCompanion();
                break;

            case IteractObject.firstAidKit:
                if (PickUpAllowed())
                    UseFirstAidKit(hero);
                break;

            case IteractObject.healthExtender:
                if (PickUpAllowed())
                    UseHealthExtender(hero);
                break;

            case IteractObject.gunRepair:
                if (PickUpAllowed())
                    UseGunRepair(hero);
                break;

            case IteractObject.powerShield:
                if (PickUpAllowed())
                    UsePowerShield(hero);
                break;

            case IteractObject.xpPack:
                // The order matters: a press refused by PickUpAllowed stops the test there, so it
                // makes no sound and does not use up the first press of the approach.
                if (!PickUpAllowed() || !FirstPress(hero.pickUpSound))
                    break;
                if (GlobalControl.control.OrNull() is GlobalControl points)
                    points.xPoints += XpPackPoints;
                levelManager?.pointsText?.SceneObject.GetComponent<AnimationController>()?.Play("UIText_UpdateAnimation");
                FloatingNotice(hero, XpPackNotice);
                Consume();
                break;

            case IteractObject.firePower:
                if (!PickUpAllowed() || !FirstPress(hero.pickUpSound))
                    break;
                // Only the gun now in hand fires faster, and only until the level ends.
                Gun? held = hero.GetComponentInChildren<Gun>();
                if (held is not null)
                    held.timeBetweenShots /= FirePowerFactor;
                FloatingNotice(hero, Locale.Lookup("firerate"));
                Consume();
                break;

            case IteractObject.speedIncreaser:
                if (!PickUpAllowed() || !FirstPress(hero.pickUpSound))
                    break;
                if (GlobalControl.control.OrNull() is GlobalControl speed)
                    speed.moveSpeed += SpeedIncrease;
                FloatingNotice(hero, Locale.Lookup("speedinc"));
                Consume();
                break;
        }
    }

    /// <summary>
    /// A pickup's press: its sound every time; true for the first press of the approach, which takes the arrow down.
    /// </summary>
    private bool FirstPress(AudioClip? sound)
    {
        PlaySound(sound);
        if (!Once())
            return false;
        DeactivateArrow();
        return true;
    }

    /// <summary>True for the first press of the approach, which it then uses up.</summary>
    private bool Once()
    {
        if (iteractionObjectIsActive)
            return false;
        // Only ActivateArrow clears this, so the next chance comes when the hero has left the
        // radius and the pointer comes up again.
        iteractionObjectIsActive = true;
        return true;
    }

    /// <summary>
    /// Pickups refuse a press while the frame counts of all presses on them so far add up to no more than 70, which
    /// happens only in the first moments after the game starts.
    /// </summary>
    private bool PickUpAllowed()
    {
        // The number of the current frame is subtracted, not the time since the last press.
        // Presses at frames 30 and 40 take 70 to 40 and then to 0, which is not below zero, so
        // both are refused; one at frame 41 gives -41 and passes. Once negative, the value stays
        // negative.
        timeLeft -= Time.frameCount;
        canPickUp = timeLeft < 0f;
        return canPickUp;
    }

    private void PickUpGun()
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        bool[]? owned = control?.gunsAvailable;
        // An owned gun is answered before Once, so each press repeats the reply and the gun stays
        // on the floor. Without GlobalControl, or with an index outside the array, the gun counts
        // as not owned.
        if (owned is not null && (uint)whichGun < (uint)owned.Length && owned[whichGun])
        {
            DeactivateArrow();
            heroReplies?.AlreadyHaveThisGun();
            return;
        }
        if (!Once())
            return;
        PlaySound(gunPickUpSound);
        levelManager?.gunInventoryButton?.GetComponent<AnimationController>()?.Play(UpdateAnimation);
        DeactivateArrow();
        inventoryManager?.SetGunActive(whichGun);
        inventoryManager?.ActivateGuns(whichGun);
        Consume();
    }

    private void UseFirstAidKit(PlayerController hero)
    {
        // Without GlobalControl there is no health to change, so the press ends before any sound
        // and the kit stays.
        if (GlobalControl.control.OrNull() is not GlobalControl control)
            return;
        int health = control.healthPoints, max = control.maxHealthPoints;
        // Tested before FirstPress, so at full health the kit is kept for later and the press is
        // not used up.
        if (health >= max)
        {
            DeactivateArrow();
            heroReplies?.AlreadyHealthy();
            return;
        }
        if (!FirstPress(hero.healSound))
            return;
        // With a maximum of 100 and health 80 the gap is 20. A kit of 10 takes this branch: health
        // 90, notice +10. A kit of 30 takes the other: health stops at 100 and the notice says
        // +20, the amount really gained. A kit of exactly 20 also goes to the other branch.
        if (healthPointsToAdd < max - health)
        {
            control.healthPoints += healthPointsToAdd;
            FloatingNotice(hero, "+" + healthPointsToAdd.ToString(CultureInfo.InvariantCulture));
            PlayHealthBarAnim();
        }
        else
        {
            FloatingNotice(hero, "+" + (max - health).ToString(CultureInfo.InvariantCulture));
            control.healthPoints = max;
        }
        Consume();
    }

    private void UseHealthExtender(PlayerController hero)
    {
        if (!FirstPress(hero.healSound))
            return;
        if (GlobalControl.control.OrNull() is GlobalControl control)
        {
            // Both values rise by the same amount, so the missing health stays the same: 70 of 100
            // with 20 added becomes 90 of 120.
            control.maxHealthPoints += healthPointsToExtend;
            control.healthPoints += healthPointsToExtend;
        }
        FloatingNotice(hero, "+" + healthPointsToExtend.ToString(CultureInfo.InvariantCulture));
        PlayHealthBarAnim();
        Consume();
    }

    private void UseGunRepair(PlayerController hero)
    {
        // The press is used up before the gun is looked at. If no repair turns out to be needed,
        // the kit stays, but the hero has to walk away and come back to use it.
        if (!FirstPress(gunPickUpSound))
            return;
        InventoryManager? inventory = Find<InventoryManager>();
        // As unsigned numbers, a negative activeGun and one past the end both fail this single
        // test.
        if (inventory is null || (uint)inventory.activeGun >= (uint)inventory.guns.Length)
            return;
        Gun? inHand = inventory.guns[inventory.activeGun].OrNull()?.GetComponent<Gun>();
        if (inHand is null)
            return;
        // Any wear below 1 counts as nothing to repair; a repair sets it back to 0.
        if (inHand.gunDepreciation < 1)
        {
            DeactivateArrow();
            heroReplies?.AlreadyFixedGun();
            return;
        }
        inHand.gunDepreciation = 0;
        if (hero.gunFixedVFX is not null)
            Spawn(hero.gunFixedVFX, hero.Transform.position, hero.Transform.rotation);
        Consume();
    }

    private void UsePowerShield(PlayerController hero)
    {
        if (GlobalControl.control.OrNull() is not GlobalControl control)
            return;
        // Tested before FirstPress, so a hero who has a shield leaves this one in place, and each
        // press repeats the reply.
        if (control.shieldButtonOn)
        {
            DeactivateArrow();
            heroReplies?.AlreadyWithShield();
            return;
        }
        if (!FirstPress(hero.pickUpSound))
            return;
        levelManager?.shield?.GetComponent<AnimationController>()?.Play(UpdateAnimation);
        control.shieldButtonOn = true;
        Consume();
    }

    private void UnlockDoors()
    {
        // Everything down to the Once test runs again on each press of the approach; the door
        // search, the message and the re-arm run only on the first.
        HideHeroLine();
        SwitchSceneObjects();
        hasBeenUsed = true;
        ComputerMapMarker? marker = GetComponentInChildren<ComputerMapMarker>();
        marker?.SceneObject.SetActive(false);
        PlaySound(computerSound);
        if (!Once())
            return;
        foreach (Gates door in FindAll<Gates>())
        {
            // Every door carrying the number is unlocked, so doors that share one open together.
            // If none matches, the message still appears.
            if (door.gateNumber != gateToOpen)
                continue;
            // PointerAllowed reads this same flag for a door, so an unlocked one no longer brings
            // up a pointer of its own.
            door.gateLocked = false;
            if (door.gateMarker is null)
                continue;
            // The marker takes the door's position but this object's rotation, and keepWorld
            // preserves both when it is hung under the door.
            SceneObject doorMarker = Spawn(door.gateMarker, door.Transform.position, Transform.rotation);
            doorMarker.Transform.SetParent(door.Transform, keepWorld: true);
            doorMarker.SetActive(true);
        }
        StartSequence(GeneratePhrase());
        DeactivateArrow();
        ShootingWithDelay();
    }

    /// <summary>Lockers and boxes: open again on every press (sound and all); the item comes out once.</summary>
    private void Open()
    {
        DeactivateArrow();
        anim?.SetBool("isOpened", true);
        hasBeenUsed = true;
        PlaySound(boxOpenSound);
    }

    private void ReleaseItem(float rotation)
    {
        // The null-forgiving mark rests on the callers, which both test objectInLocker first; a
        // new caller must do the same.
        SceneObject item = Spawn(objectInLocker!, Transform.position, rotation);
        item.Transform.localScale = new System.Numerics.Vector3(ReleasedItemScale, ReleasedItemScale, ReleasedItemScale);
        SpriteRenderer? sprite = item.GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.sortingLayerName = "WorldObjects";
            sprite.sortingOrder = 2;
        }
        // Does the job of Once here: further presses in this approach open the object again but
        // release nothing more.
        iteractionObjectIsActive = true;
    }

    /// <summary>A used-up pickup: hidden and switched off now, its whole object gone a moment later.</summary>
    private void Consume()
    {
        SpriteRenderer? sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null)
            sprite.enabled = false;
        enabled = false;
        // The root goes, not just this object, so whatever shares a root with a pickup disappears
        // with it.
        Destroy(Transform.root.SceneObject, ConsumeDestroyDelay);
        iteractionObjectIsActive = true;
        // Callers must have run DeactivateArrow already. With arrowActive still set, this call
        // would hold the hero's fire instead of starting the wait that frees it.
        ShootingWithDelay();
    }

    private void FloatingNotice(PlayerController hero, string text)
    {
        // The same template serves health, points, fire rate and speed notices. Without it the
        // text is dropped, but the pickup still takes effect.
        if (hero.firstAidPoint is null)
            return;
        SceneObject notice = Spawn(hero.firstAidPoint, hero.Transform.position, hero.Transform.rotation);
        // Inactive children are searched too, so the text is set even if the label starts switched
        // off.
        TextLabel? label = notice.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label is not null)
            label.text = text;
    }

    private void HideHeroLine() => playerText?.HideText();

    private void SwitchSceneObjects()
    {
        // Either field may be empty. If both name the same object, it ends up switched off.
        objectToActivate?.SetActive(true);
        objectToDeactivate?.SetActive(false);
    }

    private void PlayHealthBarAnim() =>
        levelManager?.healthBar?.GetComponent<AnimationController>()?.Play("HealthBarHealthAnim");
}
