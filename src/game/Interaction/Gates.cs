using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Dialogue;
using Braxt.Game.Player;
using Braxt.Game.Sound;
using Braxt.Game.State;

namespace Braxt.Game.Interaction;

/// <summary>
/// A door that opens by itself for the hero, companions and enemies near it, unless it is locked. Every fifth frame
/// it looks for anyone on <see cref="whoIsSomeone"/> within five units; while someone is there its box collider lets
/// everyone through and its animation opens it. Closing is the animation's: its last frame makes the door solid and
/// a wall again (<see cref="lockedDoor"/>). Door consoles clear <see cref="gateLocked"/>; story trigger 111 sets it
/// (<see cref="Lock"/>). The disposal kind is a floor hatch that senses only at its centre and heals the hero.
/// </summary>
public sealed class Gates : Behaviour, IStoryDoorLock
{
    public enum GatesType
    {
        gates = 0,
        gatesDisposal = 1,
    }

    public const float SenseRadius = 5f;
    public const int LabelFontSize = 45;
    public const int SpriteSortingOrder = 3;
    public const string OpeningFlag = "isOpening";
    public const string OpenedFlag = "isOpened";
    public const string WallsTag = "Walls";
    public const string PlayerTag = "PlayerTrigger";
    public const string EnemyTag = "Enemy";

    /// <summary>Where a shut door sits: with the walls, so it stops bodies and shots.</summary>
    public const int LockedLayer = 13;

    public const int UnlockedLayer = 0;

    public GatesType gatesType;
    public AnimationController? myAnim;
    public bool gateLocked;
    public int gateNumber;
    public AudioClip? locked;
    public AudioClip? opening;
    public SpriteRenderer? spriteRenderer;
    public Template? gateMarker;
    public IteractController? iteractController;
    public bool IsSomeoneAround;
    public LayerMask whoIsSomeone;
    public int interval = 5;

    /// <summary>The lock lights shown over the door while it is locked and shut; may be empty.</summary>
    public SceneObject? lockedLook;

    private BoxCollider? _doorCollider;
    private DoorSensor? _presenceArea;
    private bool _wasLocked;
    private readonly AudioClip?[] _oneClip = new AudioClip?[1];

    /// <summary>A mask the scene left empty opens for the hero, companions, enemies and bosses.</summary>
    protected override void Awake()
    {
        if (whoIsSomeone.Value == 0)
            whoIsSomeone = World.Physics.Layers.GetMask("Player", "Companion", "Enemy", "Boss");
    }

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is not null)
            spriteRenderer.sortingOrder = SpriteSortingOrder;
        myAnim = GetComponent<AnimationController>();
        TextLabel? label = GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label is not null)
            label.fontSize = LabelFontSize;
        iteractController = Find<IteractController>();
        _doorCollider = GetComponent<BoxCollider>();
        _presenceArea = GetComponentInChildren<DoorSensor>(includeInactive: true);
        _wasLocked = gateLocked;
    }

    protected override void Update()
    {
        if (interval > 0 && Time.frameCount % interval == 0)
        {
            float radius = gatesType == GatesType.gates ? SenseRadius : 0f;
            IsSomeoneAround = World.Physics.OverlapCircle(Transform.position, radius, whoIsSomeone);
        }
        // Locked while open (the story's lock behind the hero): it shuts once, whoever is still near it.
        if (gateLocked && !_wasLocked)
            myAnim?.SetBool(OpenedFlag, false);
        _wasLocked = gateLocked;

        if (IsSomeoneAround && !gateLocked)
        {
            myAnim?.SetBool(OpeningFlag, true);
            if (_doorCollider is not null)
                _doorCollider.isTrigger = true;
        }
        if (lockedLook is not null)
        {
            bool show = gateLocked && SceneObject.Tag == WallsTag;
            if (lockedLook.ActiveSelf != show)
                lockedLook.SetActive(show);
        }
    }

    /// <summary>Locks the door where it stands (story trigger 111): it no longer opens, and once shut it stays a wall.</summary>
    public void Lock() => gateLocked = true;

    /// <summary>Story trigger 111's door lock: locks the door on <paramref name="door"/>, if it carries one.</summary>
    public static void LockDoor(SceneObject? door)
    {
        if (door is { IsAlive: true } && door.GetComponent<Gates>() is Gates gates)
            gates.Lock();
    }

    // A door with a presence area of its own hears visitors through it; the door's own box is inside that area.
    protected override void OnTriggerEnter(Collider other)
    {
        if (_presenceArea is null)
            VisitorEntered(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_presenceArea is null)
            VisitorStays(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_presenceArea is null)
            VisitorLeft(other);
    }

    /// <summary>Someone came into the door's trigger area: it opens; a disposal hatch heals the hero to full.</summary>
    public void VisitorEntered(Collider other)
    {
        if (!IsVisitor(other))
            return;
        myAnim?.SetBool(OpeningFlag, true);
        if (gatesType != GatesType.gatesDisposal)
            return;
        Log.Info("yes!");
        if (other.SceneObject.GetComponent<PlayerController>() is not null && GlobalControl.control.OrNull() is GlobalControl control)
            control.healthPoints = control.maxHealthPoints;
    }

    public void VisitorStays(Collider other)
    {
        if (IsVisitor(other))
            myAnim?.SetBool(OpenedFlag, true);
    }

    public void VisitorLeft(Collider other)
    {
        if (IsVisitor(other))
            myAnim?.SetBool(OpenedFlag, false);
    }

    private bool IsVisitor(Collider other)
    {
        if (gateLocked)
            return false;
        string tag = other.SceneObject.Tag;
        return tag == PlayerTag || tag == EnemyTag;
    }

    // ---- called by the door's animations ---------------------------------------------------------------------

    /// <summary>Fully open: no longer a wall.</summary>
    public void unlockedDoor()
    {
        SceneObject.Tag = SceneObject.Untagged;
        SceneObject.Layer = UnlockedLayer;
    }

    /// <summary>Shut again: a wall, waiting for the next visitor.</summary>
    public void lockedDoor()
    {
        SceneObject.Tag = WallsTag;
        SceneObject.Layer = LockedLayer;
        myAnim?.SetBool(OpeningFlag, false);
    }

    public void lockingDoor() => myAnim?.SetBool(OpenedFlag, false);

    /// <summary>The opening hiss, unless another effect is playing on the shared channel.</summary>
    public void gatesSound()
    {
        SoundManager? sound = SoundManager.instance.OrNull();
        if (sound is null || (sound.efxSource.OrNull()?.isPlaying ?? false))
            return;
        _oneClip[0] = opening;
        sound.RandomizeSfx(_oneClip);
    }
}
