using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Dialogue;
using Braxt.Game.Interaction;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.Shields;
using Braxt.Game.State;
using Localization;

namespace Braxt.Game.Companions;

/// <summary>
/// One of the four who can join the hero. Until recruited it stands frozen where the level put it; once ready it
/// follows the hero by forces, keeps its distance from the enemy its gun is on, backs away when wounded and raises
/// its shield once when badly hurt. Only enemy shots hurt it. Its health lives in the global state, one entry per
/// slot; when it dies it leaves the roster and its body stays as something the hero can look at
/// (<c>Companion.Damage.cs</c>). The following and backing off is in <c>Companion.Movement.cs</c>.
/// </summary>
public sealed partial class Companion : Behaviour, ICompanionRecruit, ICompanionJoin, ICompanionHealth, IShieldWearer
{
    public const float Depth = -0.05f;
    public const float SpeedFactor = 1.25f;
    public const int StrongHealth = 2000;
    public const int WeakHealth = 50;
    public const int ShieldBelow = 150;
    public const int LateShieldStrength = 40;

    /// <summary>Per slot, the build index from which the companion is weak (50 health, a 40 shield).</summary>
    public static readonly int[] WeakFromScene = [7, 11, 15, 16];

    private static readonly Vector3 FacingRight = Vector3.One;
    private static readonly Vector3 FacingLeft = new(-1f, 1f, 1f);

    public CompanionName companionName;
    public int healthPoints;
    public bool isDead;
    public AnimationController? anim;
    public Template? hitPoint;
    public bool IsPlayerAround;
    public float detectPlayerRadius = 25f;
    public LayerMask whatIsPlayer;
    public Transform? playerTarget;
    public Transform? companionTarget;
    public Transform? startTransform;
    public float speed;
    public int hitPoints;
    public PlayerController? player;
    public Companion? companion;
    public int maxHitPoints;
    public int minHitPoints;
    public float minDistance = CompanionAttackController.CalmDistance;
    public RigidBody? myRB;
    public int points;
    public Bullet? bullet;
    public CompanionAttackController? companionAttackController;
    public bool readyToGo;
    public LevelManager? levelManager;
    public int whichCompanion;
    public SceneObject? companionBody;
    public int createOnce;
    public PlayerText? playerText;
    public AudioClip? companionDie;
    public Vector3 offset;

    /// <summary>Starts next to the hero instead of where the level put it: every level but the one it is met in.</summary>
    public bool notFirstMeeting = true;

    public IteractController? iteractController;
    public Template? bloodVFX;
    public AudioClip? companionHitSound;
    public Template?[]? deathVFXs;
    public bool shieldActive;
    public bool compInvincible;
    public SceneObject? compShield;
    public int interval = 5;

    private SpriteRenderer? _bodyRenderer;
    private AudioSource? _voice;

    bool ICompanionRecruit.ReadyToGo { get => readyToGo; set => readyToGo = value; }

    bool ICompanionHealth.isDead => isDead;

    /// <summary>A mask the scene left empty counts the hero's layer.</summary>
    protected override void Awake()
    {
        if (whatIsPlayer.Value == 0)
            whatIsPlayer = World.Physics.Layers.GetMask("Player");
    }

    protected override void Start()
    {
        Vector3 at = Transform.position;
        Transform.position = new Vector3(at.X, at.Y, Depth);

        iteractController = GetComponent<IteractController>();
        _bodyRenderer = companionBody?.GetComponent<SpriteRenderer>();
        if (_bodyRenderer is not null)
            _bodyRenderer.sortingOrder = Rng.Range(4, 20);
        anim = GetComponent<AnimationController>();
        _voice = GetComponent<AudioSource>();

        speed = (GlobalControl.control.OrNull()?.moveSpeed ?? 0f) * SpeedFactor;

        player = Find<PlayerController>();
        companion = this;
        companionTarget = Transform;
        playerTarget = player?.Transform;

        offset = new Vector3(Rng.Range(-0.5f, 0.5f), Rng.Range(-0.5f, 0.5f), 0f);
        if (notFirstMeeting && playerTarget is not null)
            Transform.position = playerTarget.position + offset;

        myRB = GetComponent<RigidBody>();
        companionAttackController = GetComponentInChildren<CompanionAttackController>(includeInactive: true);
        levelManager = Find<LevelManager>();
        whichCompanion = iteractController?.whichComp ?? (int)companionName;
        playerText = player?.GetComponentInChildren<PlayerText>(includeInactive: true);

        TakeHealthForThisLevel();

        // A name missing from the language file stops the start here, as any missing text does.
        if (iteractController is not null)
        {
            try
            {
                iteractController.objectName = Locale.Lookup(LabelKey(companionName));
            }
            catch (MissingTextKeyException e)
            {
                Log.Warning($"{this}: {e.Message}");
            }
        }
    }

    /// <summary>The string-table key of a companion's name.</summary>
    public static string LabelKey(CompanionName name) => name switch
    {
        CompanionName.Arbine => "arbine",
        CompanionName.Rich => "rich",
        CompanionName.Spencer => "spencer",
        _ => "chris",
    };

    /// <summary>Whether the companion of <paramref name="slot"/> is weak in the level of build index <paramref name="sceneID"/>.</summary>
    public static bool IsWeakIn(int slot, int sceneID) =>
        (uint)slot < (uint)WeakFromScene.Length && sceneID >= WeakFromScene[slot];

    /// <summary>The health a companion of <paramref name="slot"/> starts a level with: strong until its level comes.</summary>
    public static int StartingHealth(int slot, int sceneID) => IsWeakIn(slot, sceneID) ? WeakHealth : StrongHealth;

    // Every level start sets the slot's health afresh: wounds from the level before are not carried over.
    private void TakeHealthForThisLevel()
    {
        int[]? health = GlobalControl.control.OrNull()?.compHealthPoints;
        int sceneID = levelManager?.sceneID ?? World.ActiveScene.BuildIndex;
        if (health is null || (uint)whichCompanion >= (uint)health.Length)
        {
            Log.Warning($"Companion slot {whichCompanion} has no health entry");
            healthPoints = StartingHealth(whichCompanion, sceneID);
            return;
        }
        health[whichCompanion] = StartingHealth(whichCompanion, sceneID);
        healthPoints = health[whichCompanion];
    }

    /// <summary>The level start brings in a companion that joined before: it follows at once and cannot be recruited again.</summary>
    public void JoinedAtLevelStart()
    {
        readyToGo = true;
        IteractController? recruit = iteractController ?? GetComponent<IteractController>();
        if (recruit is not null)
            recruit.enabled = false;
    }

    /// <summary>The shield broke: shots hurt again.</summary>
    public void ShieldBroken() => compInvincible = false;

    protected override void Update()
    {
        if (interval <= 0 || Time.frameCount % interval != 0)
            return;

        if (compInvincible && compShield is not null)
            compShield.SetActive(true);

        // Until recruited nothing can push it, not even a blast.
        if (myRB is not null)
            myRB.constraints = readyToGo ? BodyConstraints.FreezeRotation : BodyConstraints.FreezeAll;

        if (player.OrNull() is { isDead: true })
            anim?.SetBool("isAttacking", false);

        IsPlayerAround = World.Physics.OverlapCircle(Transform.position, detectPlayerRadius, whatIsPlayer);
        hitPoints = Rng.Range(minHitPoints, maxHitPoints);

        CompanionAttackController? aim = companionAttackController;
        bool enemyAround = aim is not null && aim.IsEnemyAround;
        if (enemyAround && healthPoints < ShieldBelow && compShield is not null && !shieldActive)
            RaiseShield();

        if (isDead)
            return;

        // Faces what it looks at: the enemy in a fight, the hero otherwise.
        Transform? look = enemyAround ? aim!.targetEnemy.OrNull() : playerTarget.OrNull();
        if (look is not null && companionBody is not null)
            companionBody.Transform.localScale = look.position.X > Transform.position.X ? FacingRight : FacingLeft;
    }

    // Once a life: the bubble goes up and shots stop hurting until it breaks. In its late levels it is thin.
    private void RaiseShield()
    {
        compShield!.SetActive(true);
        compInvincible = true;
        int sceneID = levelManager?.sceneID ?? World.ActiveScene.BuildIndex;
        if (IsWeakIn(whichCompanion, sceneID) && compShield.GetComponent<Shield>() is Shield bubble)
            bubble.healthPoints = LateShieldStrength;
        if (_voice is not null && levelManager?.shieldOnSound is AudioClip on)
        {
            _voice.clip = on;
            _voice.Play();
        }
        shieldActive = true;
    }
}
