namespace Braxt.Game.Shields;

/// <summary>
/// A companion (or any other wearer that is neither the player nor an enemy) as its shield sees
/// it. The shield is a child of its wearer.
/// </summary>
public interface IShieldWearer
{
    /// <summary>The shield broke: the wearer is vulnerable again (a companion clears its <c>compInvincible</c>).</summary>
    void ShieldBroken();
}
