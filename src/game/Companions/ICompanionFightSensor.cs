namespace Braxt.Game.Companions;

/// <summary>A companion's aiming as the HUD sees it; the first active one in the level counts.</summary>
public interface ICompanionFightSensor
{
    bool EnemyAround { get; }
}
