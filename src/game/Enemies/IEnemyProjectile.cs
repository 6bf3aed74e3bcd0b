using Braxt.Game.Projectiles;

namespace Braxt.Game.Enemies;

/// <summary>What the player's hit handler reads off a projectile tagged "EnemyBullet".</summary>
public interface IEnemyProjectile
{
    BulletType Kind { get; }

    /// <summary>The damage drawn when the projectile was made.</summary>
    int HitPoints { get; }

    float KnockBackForce { get; }
}
