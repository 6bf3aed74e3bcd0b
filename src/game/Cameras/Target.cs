using System.Numerics;
using Braxt.Engine;
using Braxt.Game.Enemies;
using Braxt.Game.Player;

namespace Braxt.Game.Cameras;

/// <summary>
/// Marks an object that pulls the camera (the player, enemies, a speaking companion): it
/// counts while within 8 units of the player, and an enemy only while it lives.
/// </summary>
public sealed class Target : Behaviour
{
    public const float PullRadius = 8f;

    public bool isTarget;
    public PlayerController? player;
    public IEnemyHealth? currentEnemy;

    protected override void Start()
    {
        player = Find<PlayerController>();
        currentEnemy = GetComponent<IEnemyHealth>();
    }

    protected override void Update()
    {
        isTarget = player.Exists() && Vector3.Distance(player!.Transform.position, Transform.position) <= PullRadius;
        if (currentEnemy is { isDead: true }) isTarget = false;
    }
}
