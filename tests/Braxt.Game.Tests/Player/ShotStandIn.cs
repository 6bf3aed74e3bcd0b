using Braxt.Engine;
using Braxt.Game.Enemies;
using Braxt.Game.Projectiles;

namespace Braxt.Game.Tests.Player;

/// <summary>Stands in for an enemy projectile: a kind, a damage and a push.</summary>
public sealed class ShotStandIn : Behaviour, IEnemyProjectile
{
    public BulletType kind;
    public int hitPoints = 10;
    public float knockBackForce = 1f;

    public BulletType Kind => kind;

    public int HitPoints => hitPoints;

    public float KnockBackForce => knockBackForce;
}
