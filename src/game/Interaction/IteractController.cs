/*
 * Binds an interactable to the hero and the level's shared objects, then checks the distance
 * between them each frame. Start finds the hero, fire button, inventory and speech components and
 * sets up the label; Update lets Approach raise or drop the pointer and only then tests the press
 * and calls Act. arrowCreated marks a running approach, arrowActive a pointer still on show, and
 * iteractionObjectIsActive a press already used up. The hero's canShoot is cleared by
 * ActivateArrow and set again by WaitToShoot or by walking away.
 */
using System.Collections;
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Companions;
using Braxt.Game.Dialogue;
using Braxt.Game.Guns;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Screens.HudBars;
using Braxt.Game.Sound;
using Localization;

namespace Braxt.Game.Interaction;

/// <summary>
/// Anything the hero can use: lockers, boxes, pickups, guns on the floor, consoles, locked doors, companions and
/// their bodies. Within <see cref="detectPlayerRadius"/> a pointer with the object's name shows above it and the
/// on-screen fire button turns into the interact button; the press (E, pad A or the on-screen fire button) then does
/// what the object's kind does. Every object tests the press on its own, so one press reaches everything whose
/// pointer came up during this approach.
/// </summary>
public sealed partial class IteractController : Behaviour
{
    /// <summary>What the object is; stored as a number in scenes.</summary>
    public enum IteractObject
    {
        /// <summary>
        /// Give a new kind an unused number instead of shifting these, or saved scenes would change
        /// meaning. It also needs a case in ActByKind and, if it has a fixed name, one in LabelKey;
        /// PointerAllowed treats it as usable until hasBeenUsed is set.
        /// </summary>
        locker = 0,
        computer = 1,
        gun = 2,
        gate = 3,
        gateUnlocker = 4,
        box = 5,
        firstAidKit = 6,
        companion = 7,
        weaponryComputer = 8,
        healthExtender = 9,
        powerShield = 10,
        speedIncreaser = 11,
        xpPack = 12,
        firePower = 13,
        captainLog = 14,
        companionDeadBody = 15,
        easterEgg = 16,
        recoveryCapsule = 17,
        recoveryConsole = 18,
        bed = 19,
        solarMachine = 20,
        robotBay = 21,
        securityConsole = 22,
        hal9000 = 23,
        container = 24,
        gunRepair = 25,
    }

    public const string InteractButton = "Iteract";
    public const string TextSortingLayer = "PlayerText";
    public const int TextSortingOrder = 2;
    /// <summary>
    /// A budget of frame numbers, not seconds; PickUpAllowed draws it down with each press on a
    /// pickup.
    /// </summary>
    public const float StartingTimeLeft = 70f;
    /// <summary>
    /// Replaces whatever detectPlayerRadius a door had before Start.
    /// </summary>
    public const float DoorRadius = 3f;
    public const float ArrowDestroyDelay = 0.1f;
    public const float ConsumeDestroyDelay = 0.7f;
    /// <summary>
    /// Shorter than ConsumeDestroyDelay, so the wait begun by a consumed pickup falls due 0.1
    /// seconds before its object is destroyed. Keep that order when changing either.
    /// </summary>
    public const float RearmSeconds = 0.6f;
    public const int ComputerFontSize = 45;
    public const float MapMarkerScale = 20f;
    public const float ReleasedItemScale = 0.8f;
    public const string UpdateAnimation = "UI_UpdateAnimation";

    public IteractObject iteractObject;
    public string _font = "";
    /// <summary>
    /// Index into GlobalControl's gunsAvailable, and the number handed to the inventory when the
    /// gun is taken.
    /// </summary>
    public int whichGun;
    public Template? objectInLocker;
    public Template? arrowVFX;
    public SceneObject? arrowClone;
    public AnimationController? anim;
    /// <summary>
    /// Lasts beyond the approach, unlike iteractionObjectIsActive: nothing in this class sets it
    /// back to false.
    /// </summary>
    public bool hasBeenUsed;
    /// <summary>
    /// True means that the first press of this approach has been used up, not that the object can
    /// be used.
    /// </summary>
    public bool iteractionObjectIsActive;
    public string objectName = "";
    public FireButtonImage? fireButtonImage;
    /// <summary>
    /// Stays true after the pointer has been taken down, until the hero leaves the radius; Update
    /// accepts presses by this flag, not by arrowActive.
    /// </summary>
    public bool arrowCreated;
    public float detectPlayerRadius;
    public PlayerController? player;
    public InventoryManager? inventoryManager;
    public bool arrowActive;
    public Gates? gates;
    /// <summary>
    /// Matched against gateNumber of the doors in the level.
    /// </summary>
    public int gateToOpen;
    public IFightSensor? attackController;
    public LevelManager? levelManager;
    public int healthPointsToAdd;
    public ICompanionRecruit? companion;
    public IPlayerSpeech? playerText;
    /// <summary>
    /// Index into GlobalControl's companionsAvailable.
    /// </summary>
    public int whichComp;
    public int healthPointsToExtend;
    public AudioClip? boxOpenSound;
    public AudioClip? computerSound;
    public AudioClip? weaponryComputerSound;
    public AudioClip? gunPickUpSound;
    public SceneObject? objectToActivate;
    public SceneObject? objectToDeactivate;
    public Template? computerMapMarker;
    public bool canPickUp;
    public float timeLeft;

    /// <summary>The hero's answers ("I have this gun already"); next to his speech, may be absent.</summary>
    public IHeroReplies? heroReplies;

    private InputState? _input;
    /// <summary>
    /// A gun on this same object; its gunName then takes the place of objectName on the pointer.
    /// </summary>
    private Gun? _ownGun;

    protected override void Start()
    {
        canPickUp = false;
        timeLeft = StartingTimeLeft;
        anim = GetComponent<AnimationController>();
        _input = InputSystem.Of(World).State;
        _ownGun = GetComponent<Gun>();

        fireButtonImage = Find<FireButtonImage>();
        ShowFireButtonLook(fireButtonImage?.attackImage);

        player = Find<PlayerController>();
        attackController = player?.GetComponentInChildren<IFightSensor>();
        // The inventory beside the fight sensor is preferred. The cast is needed because the
        // sensor is known only by its interface; if that finds nothing, the hero's children are
        // searched, inactive ones included.
        inventoryManager = (attackController as Component)?.SceneObject.GetComponent<InventoryManager>()
            ?? player?.GetComponentInChildren<InventoryManager>(includeInactive: true);
        gates = GetComponent<Gates>();
        companion = GetComponent<ICompanionRecruit>();
        levelManager = Find<LevelManager>();
        playerText = player?.GetComponentInChildren<IPlayerSpeech>();
        heroReplies = player?.GetComponentInChildren<IHeroReplies>();

        // A label key missing from the language file stops the start here, as any missing text does.
        try
        {
            // Kept last, so a missing text cannot prevent the references above from being filled
            // in.
            SetUpLabel();
        }
        catch (MissingTextKeyException e)
        {
            Log.Warning($"{this}: {e.Message}");
        }
    }

    private void SetUpLabel()
    {
        switch (iteractObject)
        {
            case IteractObject.gate:
                // The text and the door's number make the label, such as "door 3" if the text is
                // "door"; without a Gates component the number is 0. The null-forgiving mark holds
                // because LabelKey has an entry for this kind.
                objectName = Locale.Lookup(LabelKey(iteractObject)!) + " " + (gates?.gateNumber ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
                detectPlayerRadius = DoorRadius;
                break;
            case IteractObject.computer:
                objectName = Locale.Lookup(LabelKey(iteractObject)!);
                SetMessageFont();
                break;
            case IteractObject.gateUnlocker:
                objectName = Locale.Lookup(LabelKey(iteractObject)!);
                SetMessageFont();
                PlaceMapMarker();
                break;
            default:
                // Kinds without a key keep the objectName they already had.
                if (LabelKey(iteractObject) is string key)
                    objectName = Locale.Lookup(key);
                break;
        }
    }

    /// <summary>The string-table key of a kind's label; null for the kinds named otherwise (guns, companions, the easter egg).</summary>
    public static string? LabelKey(IteractObject kind) => kind switch
    {
        IteractObject.locker => "locker",
        IteractObject.computer => "computer",
        IteractObject.gate => "door",
        IteractObject.gateUnlocker => "computer",
        IteractObject.box => "box",
        IteractObject.firstAidKit => "firstaidkit",
        IteractObject.weaponryComputer => "weaponryconsole",
        IteractObject.healthExtender => "healthextender",
        IteractObject.powerShield => "powershield",
        IteractObject.speedIncreaser => "speedincreaser",
        IteractObject.xpPack => "xppack",
        IteractObject.firePower => "firepower",
        IteractObject.captainLog => "captainconsole",
        IteractObject.recoveryCapsule => "recoveryCapsule",
        IteractObject.recoveryConsole => "recoveryconsole",
        IteractObject.bed => "bed",
        IteractObject.solarMachine => "solarbattery",
        IteractObject.robotBay => "robotbay",
        IteractObject.securityConsole => "securityconsole",
        IteractObject.hal9000 => "hal9000",
        IteractObject.container => "container",
        IteractObject.gunRepair => "gunrepair",
        _ => null,
    };

    private void SetMessageFont()
    {
        // This is the label GeneratePhrase shows later, so the size and style set here apply to
        // the object's message, not to the pointer.
        TextLabel? label = GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label is null)
            return;
        label.fontSize = ComputerFontSize;
        label.fontStyle = FontStyle.Normal;
    }

    private void PlaceMapMarker()
    {
        if (computerMapMarker is null)
            return;
        SceneObject marker = Spawn(computerMapMarker, Transform.position, Transform.rotation);
        marker.SetActive(true);
        marker.Transform.SetParent(Transform, keepWorld: true);
        // Set after SetParent, so the scale counts relative to this object.
        marker.Transform.localScale = new Vector3(MapMarkerScale, MapMarkerScale, 0f);
    }

    protected override void Update()
    {
        if (player.OrNull() is not PlayerController hero)
            return;
        // Runs before the press is tested, so a pointer that comes up in this frame can be used at
        // once, and a hero who has just left can no longer press.
        Approach(hero);
        _input ??= InputSystem.Of(World).State;
        if (arrowCreated && PressedThisFrame(_input))
            Act(hero);
    }

    /// <summary>The interact button, or the on-screen fire button, went down this frame.</summary>
    public static bool PressedThisFrame(InputState input) =>
        TriggerInput.WentDown(input, InteractButton, Gun.FireVirtualButton);

    private void Approach(PlayerController hero)
    {
        Vector3 offset = hero.Transform.position - Transform.position;
        // Depth is left out: an offset of (3, 4, 10) counts as 5, and a distance equal to the
        // radius is still inside.
        float distance = new Vector2(offset.X, offset.Y).Length();
        if (distance <= detectPlayerRadius)
        {
            // An enemy nearby only keeps a new pointer from coming up; one already shown stays.
            // PointerAllowed has to come last, because for a gun it also plays the description
            // panel, which must happen only when the pointer is about to appear.
            if (!(attackController?.EnemyAround ?? false) && !arrowCreated && PointerAllowed())
                ActivateArrow();
            // Companions are refused by PointerAllowed and handled here instead, so their pointer
            // comes up even with an enemy around.
            if (iteractObject == IteractObject.companion && !arrowCreated)
                ActivateArrow();
        }
        else if (arrowCreated)
        {
            DeactivateArrow();
            arrowCreated = false;
            // Walking away frees the hero's fire at once, without the RearmSeconds wait.
            hero.canShoot = true;
        }
    }

    private bool PointerAllowed()
    {
        // Pickups and bodies can be approached again and again, doors only while locked, and the
        // default group until first used.
        switch (iteractObject)
        {
            case IteractObject.firstAidKit:
            case IteractObject.healthExtender:
            case IteractObject.powerShield:
            case IteractObject.speedIncreaser:
            case IteractObject.xpPack:
            case IteractObject.firePower:
            case IteractObject.gunRepair:
            case IteractObject.companionDeadBody:
                return true;
            case IteractObject.gun:
                levelManager?.gunDescriptionPanelAnim?.Play("GunDescriptionPanelUp");
                return true;
            case IteractObject.gate:
                // A door without a Gates component counts as unlocked and gets no pointer.
                return gates?.gateLocked ?? false;
            case IteractObject.companion:
                return false;
            default:
                return !hasBeenUsed;
        }
    }

    /// <summary>Shows the pointer with the object's name and turns the fire button into the interact button.</summary>
    public void ActivateArrow()
    {
        if (player.OrNull() is PlayerController hero)
            hero.canShoot = false;
        ShowFireButtonLook(fireButtonImage?.iteractImage);

        if (arrowVFX is not null)
        {
            arrowClone = Spawn(arrowVFX, Transform.position, 0f);
            TextLabel? label = arrowClone.GetComponentInChildren<TextLabel>(includeInactive: true);
            if (label is not null)
            {
                label.sortingLayerName = TextSortingLayer;
                label.sortingOrder = TextSortingOrder;
                // While the hero's speech is on screen the pointer comes up without a name. This
                // is decided once, so the name does not appear later in the same approach.
                if (playerText is not null && playerText.TextVisible)
                {
                    label.text = "";
                }
                else
                {
                    if (_font.Length > 0)
                        label.font = _font;
                    label.fontStyle = FontStyle.Bold;
                    label.text = _ownGun is not null ? _ownGun.gunName ?? "" : objectName;
                }
            }
        }

        arrowCreated = true;
        arrowActive = true;
        // Starts a new approach: Once will let one press through again.
        iteractionObjectIsActive = false;
    }

    /// <summary>Hides the pointer. The approach stays "seen" until the hero walks away, so presses still reach the object.</summary>
    public void DeactivateArrow()
    {
        ShowFireButtonLook(fireButtonImage?.attackImage);
        if (arrowClone is not null)
            Destroy(arrowClone, ArrowDestroyDelay);
        arrowActive = false;
        if (iteractObject == IteractObject.gun)
            levelManager?.gunDescriptionPanelAnim?.Play("GunDescriptionPanelDown");
    }

    /// <summary>Lets the hero shoot again a moment after the pointer went; keeps him from shooting while it is up.</summary>
    public void ShootingWithDelay()
    {
        // Call this after DeactivateArrow; with the pointer still up it takes the other branch and
        // holds the hero's fire.
        if (!arrowActive)
            StartSequence(WaitToShoot());
        else if (player.OrNull() is PlayerController hero)
            hero.canShoot = false;
    }

    public IEnumerator WaitToShoot()
    {
        yield return Wait.Seconds(RearmSeconds);
        // Looked up again after the wait, since the hero may be gone by then.
        if (player.OrNull() is PlayerController hero)
            hero.canShoot = true;
    }

    /// <summary>Shows the object's own message (its first text label) for six or seven seconds.</summary>
    public IEnumerator GeneratePhrase()
    {
        TextLabel? message = GetComponentInChildren<TextLabel>(includeInactive: true);
        // Without a label the sequence ends at once, and the rest of the press is unaffected.
        if (message is null)
            yield break;
        message.enabled = true;
        message.sortingLayerName = TextSortingLayer;
        message.sortingOrder = TextSortingOrder;
        // With whole numbers the upper bound is left out, so 8 never comes up.
        yield return Wait.Seconds(Rng.Range(6, 8));
        message.enabled = false;
    }

    private void ShowFireButtonLook(Sprite? look)
    {
        // Without a fire button on screen the look is skipped, and interactions work as before.
        if (fireButtonImage.OrNull() is not FireButtonImage button)
            return;
        UIImage? image = button.GetComponent<UIImage>();
        if (image is not null)
            image.sprite = look;
        // Plays on each call, even if the sprite stays the same, and also when the button has no
        // UIImage.
        button.GetComponent<AnimationController>()?.Play(UpdateAnimation);
    }

    private static void PlaySound(AudioClip? clip) => SoundManager.instance.OrNull()?.PlaySfx(clip);
}
