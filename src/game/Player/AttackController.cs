using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Game.Sound;

namespace Braxt.Game.Player;

/// <summary>
/// The player's automatic aim, on the pivot that carries the guns. An enemy inside
/// <see cref="detectEnemyRadius"/> means a fight: the pivot turns towards the nearest enemy and the body
/// faces it, and a battle track starts. Out of a fight the gun points the way the player walks and the
/// ambient loop comes back.
/// </summary>
public sealed class AttackController : Behaviour, IFightSensor
{
    public const string EnemyTag = "Enemy";

    private static readonly Vector3 One = Vector3.One;
    private static readonly Vector3 MirroredY = new(1f, -1f, 1f);
    private static readonly Vector3 MirroredXY = new(-1f, -1f, 1f);
    private static readonly Vector3 FacingLeft = new(-1f, 1f, 1f);

    public RigidBody? playerRigidBody;
    public PlayerController? player;
    public Transform? targetEnemy;
    public SceneObject? playerBody;
    public bool IsEnemyAround;
    public float detectEnemyRadius;
    public float detectCompanionRadius = 30f;
    public LayerMask whatIsEnemy;
    public LayerMask whatIsBoss;
    public LayerMask whatIsCompanion;
    public Transform? playerTransform;

    /// <summary>Every living tagged enemy, refilled each frame of a fight.</summary>
    public List<SceneObject> enemyTargets = [];

    public float rotationSpeed;
    public bool IsCompanionAround;
    public bool isBossAround;

    /// <summary>The ambient loop is the current music.</summary>
    public bool musicStarted = true;

    bool IFightSensor.EnemyAround => IsEnemyAround;

    /// <summary>Masks the scene left empty get the station's layers: enemies and bosses, bosses, companions.</summary>
    protected override void Awake()
    {
        var layers = World.Physics.Layers;
        if (whatIsEnemy.Value == 0)
        {
            whatIsEnemy = MaskOf(layers, "Enemy", "Boss");
        }
        if (whatIsBoss.Value == 0)
        {
            whatIsBoss = MaskOf(layers, "Boss");
        }
        if (whatIsCompanion.Value == 0)
        {
            whatIsCompanion = MaskOf(layers, "Companion");
        }
    }

    protected override void Start()
    {
        player = Find<PlayerController>();
        playerRigidBody = player?.SceneObject.GetComponent<RigidBody>();
    }

    protected override void Update()
    {
        var physics = World.Physics;
        Vector3 centre = playerTransform.OrNull()?.position ?? Transform.position;
        IsCompanionAround = physics.OverlapCircle(centre, detectCompanionRadius, whatIsCompanion);
        IsEnemyAround = physics.OverlapCircle(centre, detectEnemyRadius, whatIsEnemy);
        isBossAround = physics.OverlapCircle(centre, detectEnemyRadius, whatIsBoss);

        if (IsEnemyAround)
        {
            if (musicStarted)
            {
                StartBattleMusic();
            }
            AimAtNearestEnemy();
        }
        else
        {
            if (!musicStarted)
            {
                StartAmbientMusic();
            }
            gunMove();
        }
    }

    /// <summary>One turning step towards <see cref="targetEnemy"/>, mirroring the gun when it points left.</summary>
    public void gunMoveInEnemyDir()
    {
        if (targetEnemy.OrNull() is not Transform target)
        {
            return;
        }
        Vector3 pivot = Transform.position;
        Vector3 d = GameMath.PlanarNormalized(target.position - pivot);
        if (d == Vector3.Zero)
        {
            return;
        }
        float goal = GameMath.AngleOf(d.X, d.Y);
        Transform.rotation = GameMath.SlerpAngle(Transform.rotation, goal, Time.deltaTime * rotationSpeed);

        Transform.localScale = One;
        float playerX = PlayerPosition.X;
        bool targetOnLeft = playerX > target.position.X;
        if (targetOnLeft)
        {
            bool playerUnscaled = player.OrNull()?.Transform.localScale == One;
            Transform.localScale = playerUnscaled ? MirroredY : MirroredXY;
        }
        if (playerBody.OrNull() is SceneObject body)
        {
            body.Transform.localScale = targetOnLeft ? FacingLeft : One;
        }
    }

    /// <summary>Points the gun along the player's velocity; standing still keeps the last direction.</summary>
    public void gunMove()
    {
        if (playerRigidBody.OrNull() is not RigidBody body)
        {
            return;
        }
        Vector2 v = body.velocity;
        if (v == Vector2.Zero)
        {
            return;
        }
        Transform.rotation = GameMath.AngleOf(v.X, v.Y);
        if (v.X > 0f)
        {
            Transform.localScale = One;
        }
        else if (v.X < 0f)
        {
            Transform.localScale = MirroredY;
        }
    }

    private static LayerMask MaskOf(LayerTable layers, params string[] names)
    {
        var mask = LayerMask.None;
        foreach (string name in names)
        {
            int layer = layers.IndexOf(name);
            if (layer >= 0)
            {
                mask = mask.With(layer);
            }
        }
        return mask;
    }

    private Vector3 PlayerPosition => player.OrNull()?.Transform.position ?? Transform.position;

    /// <summary>
    /// The detection radius only decides that there is a fight; the target is the nearest tagged enemy
    /// anywhere. Each improvement turns the pivot one more step, so a frame may turn it several times.
    /// </summary>
    private void AimAtNearestEnemy()
    {
        World.FindAllWithTag(EnemyTag, enemyTargets);
        Vector3 pivot = Transform.position;
        float best = float.PositiveInfinity;
        foreach (var enemy in enemyTargets)
        {
            float distance = Vector3.DistanceSquared(enemy.Transform.position, pivot);
            if (distance < best)
            {
                targetEnemy = enemy.Transform;
                gunMoveInEnemyDir();
                best = distance;
            }
        }
    }

    private void StartBattleMusic()
    {
        // With no battle track the music simply stays as it is.
        if (SoundManager.instance.OrNull() is not { battleMusic.Length: > 0 } sound || sound.menuMusicSource.OrNull() is not AudioSource music)
        {
            return;
        }
        music.clip = sound.battleMusic[Rng.Range(0, sound.battleMusic.Length)];
        music.Play();
        musicStarted = false;
    }

    private void StartAmbientMusic()
    {
        if (SoundManager.instance.OrNull() is not SoundManager sound || sound.menuMusicSource.OrNull() is not AudioSource music)
        {
            return;
        }
        music.clip = sound.ambientSound;
        music.Play();
        musicStarted = true;
    }
}
