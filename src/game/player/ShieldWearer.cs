using Braxt.Engine;

namespace Braxt.Game.Player;

/// <summary>
/// The player or a companion as their shield sees them (shielded enemies are reached through
/// <see cref="Projectiles.IEnemyHealth"/>). The shield is a child of its wearer.
/// </summary>
public interface IShieldWearer
{
    /// <summary>True for the player only: his broken shield locks the shield button until the next pickup.</summary>
    bool IsPlayer { get; }

    /// <summary>The wearer's shield object (the player's <c>shield</c>), or null.</summary>
    SceneObject? ShieldObject { get; }

    /// <summary>The shield broke: the wearer is vulnerable again (a companion clears its <c>compInvincible</c>).</summary>
    void ShieldBroken();
}
