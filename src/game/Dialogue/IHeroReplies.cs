namespace Braxt.Game.Dialogue;

/// <summary>
/// The hero's answers when he uses something: a gun he already owns, a kit at full health, a repair kit for a gun
/// that needs none, a shield he already has, a companion joining, the body of one who died. Found among the
/// player's children, next to his speech.
/// </summary>
public interface IHeroReplies
{
    void AlreadyHaveThisGun();

    void AlreadyHealthy();

    void AlreadyFixedGun();

    void AlreadyWithShield();

    void TalkToCompanion();

    void TalkToDeadCompanion();
}
