namespace Braxt.Game.Companions;

/// <summary>
/// A companion as the enemies see it: a melee blow that lands on one shows its number and blood but
/// takes no health (companions lose health only to shots), and once the hero is dead the enemies'
/// blows go on only while a living companion is about.
/// </summary>
public interface ICompanionHealth
{
    bool isDead { get; }
}
