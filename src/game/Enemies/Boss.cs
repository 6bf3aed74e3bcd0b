using Braxt.Engine;

namespace Braxt.Game.Enemies;

/// <summary>
/// Marks an enemy as a boss: the level start leaves its health as the scene set it, and the boss bar
/// measures it against the health it started with.
/// </summary>
[ExecutionOrder(-60)]
public sealed class Boss : Behaviour
{
    public int bossMaxHealth;

    protected override void Start()
    {
        if (GetComponentInParent<Enemy>() is Enemy enemy)
            bossMaxHealth = enemy.healthPoints;
    }
}
