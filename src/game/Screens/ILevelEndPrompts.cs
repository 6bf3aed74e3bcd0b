namespace Braxt.Game.Screens;

/// <summary>
/// The two prompts an exit can show before the next level: the rate prompt and the crowdfunding pop-up. The pause
/// screen carries them; their buttons finish the exit.
/// </summary>
public interface ILevelEndPrompts
{
    /// <summary>Pauses the game and asks the player to rate it.</summary>
    void RateUsMenu();

    /// <summary>Pauses the game (time scale 0) and shows the crowdfunding pop-up.</summary>
    void KickstarterPopUp();
}
