using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Game.Player;

namespace Braxt.Game.Companions;

/// <summary>
/// A companion's aim, on a child of the companion above its gun. While an enemy or boss is within
/// <see cref="detectEnemyRadius"/> it turns towards the nearest living enemy and tells the companion to keep 6 units
/// off; otherwise the gun points the way the companion walks and it keeps 2.5 units from the hero.
/// </summary>
public sealed class CompanionAttackController : Behaviour, ICompanionFightSensor
{
    public const string EnemyTag = "Enemy";
    public const float FightDistance = 6f;
    public const float CalmDistance = 2.5f;

    private static readonly Vector3 Upright = Vector3.One;
    private static readonly Vector3 MirroredY = new(1f, -1f, 1f);
    private static readonly Vector3 MirroredXY = new(-1f, -1f, 1f);

    public RigidBody? companionRigidBody;
    public Companion? companion;
    public Transform? targetEnemy;
    public bool IsEnemyAround;
    public float detectEnemyRadius = 10f;
    public LayerMask whatIsEnemy;
    public Transform? companionTransform;
    public List<SceneObject> enemyTargets = [];
    public float rotationSpeed = 8f;
    public SceneObject? companionBody;
    public Transform? targetPlayer;

    bool ICompanionFightSensor.EnemyAround => IsEnemyAround;

    protected override void Start()
    {
        companion = GetComponentInParent<Companion>();
        companionRigidBody = companion?.GetComponent<RigidBody>();
        targetPlayer = Find<PlayerController>()?.Transform;
        whatIsEnemy = World.Physics.Layers.GetMask("Enemy", "Boss");
    }

    protected override void Update()
    {
        Vector3 centre = companionTransform.OrNull()?.position ?? Transform.position;
        IsEnemyAround = World.Physics.OverlapCircle(centre, detectEnemyRadius, whatIsEnemy);
        if (IsEnemyAround)
        {
            if (companion is not null)
                companion.minDistance = FightDistance;
            World.FindAllWithTag(EnemyTag, enemyTargets);
            Vector3 here = Transform.position;
            float best = float.PositiveInfinity;
            for (int i = 0; i < enemyTargets.Count; i++)
            {
                SceneObject candidate = enemyTargets[i];
                if (!candidate.Exists())
                    continue;
                float distance = Vector3.DistanceSquared(candidate.Transform.position, here);
                if (distance >= best)
                    continue;
                best = distance;
                targetEnemy = candidate.Transform;
                gunMoveInEnemyDir();
            }
        }
        else
        {
            if (companion is not null)
                companion.minDistance = CalmDistance;
            gunMove();
        }
    }

    /// <summary>One turning step towards the enemy; mirrored while the enemy is to the companion's left.</summary>
    public void gunMoveInEnemyDir() => TurnTowards(targetEnemy.OrNull());

    /// <summary>As <see cref="gunMoveInEnemyDir"/>, towards the hero.</summary>
    public void gunMoveInPlayerDir() => TurnTowards(targetPlayer.OrNull());

    private void TurnTowards(Transform? aim)
    {
        if (aim is null)
            return;
        Vector3 d = GameMath.PlanarNormalized(aim.position - Transform.position);
        if (d == Vector3.Zero)
            return;
        Transform.rotation = GameMath.SlerpAngle(Transform.rotation, GameMath.AngleOf(d.X, d.Y), Time.deltaTime * rotationSpeed);
        Transform.localScale = Upright;
        Transform? body = companion.OrNull()?.Transform;
        if (body is not null && body.position.X > aim.position.X)
            Transform.localScale = body.localScale == Upright ? MirroredY : MirroredXY;
    }

    /// <summary>Points the gun the way the companion walks; standing still keeps the last aim.</summary>
    public void gunMove()
    {
        if (companionRigidBody is null)
            return;
        Vector2 v = companionRigidBody.velocity;
        if (v == Vector2.Zero)
            return;
        Transform.rotation = GameMath.AngleOf(v.X, v.Y);
        if (v.X > 0f)
            Transform.localScale = Upright;
        else if (v.X < 0f)
            Transform.localScale = MirroredY;
    }
}
