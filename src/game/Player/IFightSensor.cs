namespace Braxt.Game.Player;

/// <summary>The player's aiming as the HUD sees it: whether a fight is on (an enemy is around).</summary>
public interface IFightSensor
{
    bool EnemyAround { get; }
}
