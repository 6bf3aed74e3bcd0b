using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Navigation;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Companions;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Sound;

namespace Braxt.Game.Enemies;

/// <summary>
/// Every hostile character: soldiers, robots and the bosses. <see cref="enemyType"/> picks how it moves;
/// the same behaviour holds its health, its melee blow and its death into a body that stays in the level.
/// It acts only while the hero is within <see cref="detectPlayerRadius"/>; it steers towards the target its
/// aiming child has picked (the nearest "PlayerTrigger": the hero or a companion).
/// A living enemy carries the tag "Enemy", which is also what doors open for; a dead one is "Untagged".
/// </summary>
public sealed partial class Enemy : Behaviour, IEnemyHealth, ILevelEnemy
{
    public const string LivingTag = "Enemy";
    public const string DeadTag = "Untagged";
    public const string PlayerTriggerTag = "PlayerTrigger";
    public const string WayPointTag = "WayPoint";
    public const string DeadSortingLayer = "WorldObjects";

    /// <summary>Depth of every enemy; way points must lie at the same depth to be reached.</summary>
    public const float Depth = -0.05f;

    /// <summary>Speeds in the scene are drawn down by this much.</summary>
    public const float SpeedDivider = 1.35f;

    /// <summary>The detection radius once the hero has been noticed.</summary>
    public const float NoticedRadius = 14f;

    /// <summary>Every survived hit widens the detection radius by this much (until the next reset).</summary>
    public const float HitRadiusGrowth = 6f;

    public const float BodyMass = 3f;

    public EnemyType enemyType;
    public CreatureType creatureType;
    public int healthPoints = 100;
    public int criticalHealthPoints;
    public bool isDead;
    public AnimationController? anim;
    public Template? expriencePoint;
    public Template? hitPoint;
    public bool IsPlayerAround;
    public float detectPlayerRadius = 12f;
    public float maxEnemySpeed = 5f;
    public float minEnemySpeed = 4f;
    public SpriteRenderer? spriteRenderer;
    public Transform? startTransform;
    public float enemySpeed;
    public int hitPoints;
    public PlayerController? player;
    public int maxHitPoints = 6;
    public int minHitPoints = 3;
    public float minDistance;
    public bool playerTouched;
    public LevelManager? levelManager;
    public RigidBody? myRB;
    public int points;
    public int deadBody = 1;
    public Braxt.Game.Projectiles.Bullet? bullet;
    public EnemyAttackController? enemyAttackController;
    public ICompanionHealth? companion;
    public float nextTime;
    public int createOnce;
    public bool invincible;
    public SceneObject? shield;
    public Vector3 movementPerSecond;
    public SceneObject?[] targetWayPoint = [];
    public int currentWayPoint;
    public SceneObject?[]? enemySpawners;
    public bool spawned;
    public AudioClip? die;
    public AudioClip? robotDie;
    public AudioClip? attack;
    public AudioClip? enemySound;
    public AudioClip? robotSound;
    public SceneObject?[] bossGuns = [];
    public SceneObject? bossShield;
    public bool shieldActive;
    public Template? bloodVFX;
    public AudioClip? enemyAttackSound;
    public bool enemySoundPlayed;
    public SceneObject? objectToActivate;
    public int interval = 4;
    public float distToPlayer;
    public Transform? target;
    public NavAgent? agent;

    private static readonly Vector3 FacingRight = Vector3.One;
    private static readonly Vector3 FacingLeft = new(-1f, 1f, 1f);

    private readonly AudioClip?[] _oneClip = new AudioClip?[1];

    bool IEnemyHealth.isDead => isDead;
    bool IEnemyHealth.invincible { get => invincible; set => invincible = value; }
    Template? IEnemyHealth.hitPoint => hitPoint;
    Template? IEnemyHealth.bloodVFX => bloodVFX;
    int ILevelEnemy.HealthPoints { get => healthPoints; set => healthPoints = value; }
    bool ILevelEnemy.IsBoss => GetComponent<Boss>() is not null;

    protected override void Start()
    {
        var p = Transform.position;
        Transform.position = new Vector3(p.X, p.Y, Depth);

        switch (enemyType)
        {
            case EnemyType.followPathEnemy:
                targetWayPoint = FindAllWithTag(WayPointTag).ToArray();
                detectPlayerRadius = 60f;
                points = Rng.Range(4, 6);
                break;
            case EnemyType.walkingEnemy: points = Rng.Range(1, 3); break;
            case EnemyType.shoottingEnemy: points = 3; break;
            case EnemyType.randomEnemy: points = Rng.Range(2, 4); break;
            case EnemyType.bossSecurity: points = 200; break;
            case EnemyType.bossSmall:
            case EnemyType.raycastEnemy: points = Rng.Range(5, 10); break;
            case EnemyType.engineerBoss: points = 500; break;
            case EnemyType.bossCaptain: points = 15000; break;
        }

        minDistance = Rng.Range(4, 7);
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is not null)
            spriteRenderer.sortingOrder = Rng.Range(4, 20);
        anim = GetComponent<AnimationController>();
        enemySpeed = Rng.Range(minEnemySpeed / SpeedDivider, maxEnemySpeed / SpeedDivider);
        player = Find<PlayerController>();
        myRB = GetComponent<RigidBody>();
        if (myRB is not null)
            myRB.mass = BodyMass;
        companion = Find<ICompanionHealth>();
        levelManager = Find<LevelManager>();
        enemyAttackController = GetComponentInChildren<EnemyAttackController>();
        target = player?.Transform;
        agent = GetComponent<NavAgent>();
        // Measured now, not first on the next fourth frame: a patrol noticing the hero before then would
        // take a distance of 0 for "near" and give up its round at once.
        distToPlayer = CurrentTarget is Transform aim ? GameMath.PlanarDistance(aim.position, Transform.position) : float.PositiveInfinity;
    }

    protected override void Update()
    {
        int step = interval > 0 ? Time.frameCount % interval : 0;
        if (step == 2)
        {
            IsPlayerAround = player.OrNull() is PlayerController hero
                && Vector3.Distance(hero.Transform.position, Transform.position) <= detectPlayerRadius;
            return;
        }
        if (step != 0)
            return;

        if (invincible && shield.OrNull() is SceneObject bubble)
            bubble.SetActive(true);
        hitPoints = Rng.Range(minHitPoints, maxHitPoints);
        Transform? aim = CurrentTarget;
        if (aim is not null)
            distToPlayer = GameMath.PlanarDistance(aim.position, Transform.position);

        if (IsPlayerAround)
        {
            detectPlayerRadius = NoticedRadius;
            if (!isDead)
            {
                Alert();
                if (aim is not null)
                    Transform.localScale = aim.position.X > Transform.position.X ? FacingRight : FacingLeft;
            }
        }
        if (player.OrNull() is { isDead: true })
            anim?.SetBool("isAttacking", false);
        if (myRB is not null)
            anim?.SetFloat("Speed", myRB.velocity.Length());
    }

    /// <summary>The target the aiming child has picked, if it is still there.</summary>
    public Transform? CurrentTarget => enemyAttackController.OrNull()?.targetPlayer.OrNull();

    // Shouts (or beeps) whenever the first enemy channel is free: a fight is loud.
    private void Alert()
    {
        AudioClip? clip = creatureType == CreatureType.human ? enemyAttackSound : robotSound;
        if (clip is null || SoundManager.instance.OrNull() is not SoundManager sound)
            return;
        if (sound.enemyEfxSource.OrNull() is AudioSource source && source.isPlaying)
            return;
        enemySoundPlayed = true;
        _oneClip[0] = clip;
        sound.RandomizeEnemySfx(_oneClip);
        enemySoundPlayed = false;
    }

    private static bool Idle(AudioSource? channel) => channel.OrNull() is AudioSource c && !c.isPlaying;
}
