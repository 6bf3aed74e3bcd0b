namespace Braxt.Game.Enemies;

/// <summary>An enemy as the level start sees it: ordinary enemies get their health from the level table, bosses keep theirs.</summary>
public interface ILevelEnemy
{
    int HealthPoints { get; set; }

    bool IsBoss { get; }
}
