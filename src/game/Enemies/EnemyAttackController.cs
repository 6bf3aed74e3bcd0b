using System.Numerics;
using Braxt.Engine;

namespace Braxt.Game.Enemies;

/// <summary>
/// An enemy's aim, on a child of the enemy: while the hero is around, it picks the nearest "PlayerTrigger"
/// (the hero or a companion), turns to it and pulls the trigger of the gun beneath it whenever the target
/// is within <see cref="enemygunRangeRadius"/>. Its <see cref="targetPlayer"/> is also where the enemy walks.
/// </summary>
public sealed class EnemyAttackController : Behaviour
{
    public const string PlayerTriggerTag = "PlayerTrigger";

    private static readonly Vector3 Upright = Vector3.One;
    private static readonly Vector3 Mirrored = new(-1f, -1f, 1f);

    public float rotationSpeed = 6f;
    public List<SceneObject> playerTargets = [];
    public Transform? targetPlayer;
    public float enemygunRangeRadius;
    public Enemy? enemy;

    private readonly List<EnemyGun> _guns = new(4);

    protected override void Awake()
    {
        targetPlayer = FindWithTag(PlayerTriggerTag)?.Transform;
    }

    protected override void Start()
    {
        enemygunRangeRadius = Rng.Range(8, 11);
        enemy = GetComponentInParent<Enemy>();
        SceneObject.GetComponentsInChildren(_guns, includeInactive: true);
    }

    protected override void Update()
    {
        if (enemy.OrNull() is not { IsPlayerAround: true })
            return;
        PlayerTriggers.Fill(World, playerTargets);
        Vector3 here = Transform.position;
        float best = float.PositiveInfinity;
        for (int i = 0; i < playerTargets.Count; i++)
        {
            SceneObject candidate = playerTargets[i];
            if (!candidate.Exists())
                continue;
            float distance = Vector3.DistanceSquared(candidate.Transform.position, here);
            if (distance >= best)
                continue;
            targetPlayer = candidate.Transform;
            gunMoveInPlayerDir();
            // The reach is measured on the floor: enemies stand a little in front of what they shoot at.
            if (GameMath.PlanarDistance(candidate.Transform.position, here) <= enemygunRangeRadius && candidate.ActiveInHierarchy
                && ActiveGun() is EnemyGun gun)
                gun.Fire();
            best = distance;
        }
    }

    /// <summary>One turning step towards the target; the aim is mirrored while the target is to the left.</summary>
    public void gunMoveInPlayerDir()
    {
        if (targetPlayer.OrNull() is not Transform aim)
            return;
        Vector3 d = GameMath.PlanarNormalized(aim.position - Transform.position);
        if (d != Vector3.Zero)
            Transform.rotation = GameMath.SlerpAngle(Transform.rotation, GameMath.AngleOf(d.X, d.Y), Time.deltaTime * rotationSpeed);
        Transform.localScale = aim.position.X < Transform.position.X ? Mirrored : Upright;
    }

    // The gun in hand: the captain switches between several by activating one.
    private EnemyGun? ActiveGun()
    {
        for (int i = 0; i < _guns.Count; i++)
        {
            EnemyGun gun = _guns[i];
            if (gun.IsAlive && gun.isActiveAndEnabled)
                return gun;
        }
        return null;
    }
}
