namespace Braxt.Game.Enemies;

/// <summary>What an enemy is made of: it chooses the alert and death sounds and whether a death leaves an effect.</summary>
public enum CreatureType
{
    human = 0,
    robot = 1,
}
