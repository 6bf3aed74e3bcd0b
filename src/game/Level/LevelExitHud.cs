using Braxt.Engine.UI;

namespace Braxt.Game.Level;

/// <summary>What the level's screen does as the hero leaves for the next level, from the exit or a prompt's button.</summary>
public static class LevelExitHud
{
    /// <summary>The black screen comes down, the button bars slide away, the loading screen shows and the stick goes.</summary>
    public static void FadeOut(LevelManager manager)
    {
        manager.blackScreen?.Play("BlackScreenFadeIn");
        manager.topAnim?.Play("InGamBtnTopMoveUp");
        manager.bottomAnim?.Play("InGamBtnBottomMoveDown");
        manager.loadingScreen?.SetActive(true);
        UIImage? joystickImage = manager.joystick?.GetComponent<UIImage>();
        if (joystickImage is not null)
            joystickImage.enabled = false;
    }
}
