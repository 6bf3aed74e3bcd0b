using System.Collections;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Content.Project;
using Braxt.Engine.Platform;
using Braxt.Game.Level;
using Braxt.Game.State;

namespace Braxt.Game.Screens;

/// <summary>
/// The two prompts a level exit can show: the rate prompt and the crowdfunding pop-up. Each freezes the game over
/// the dim overlay; each of their buttons leaves the level (black fade, loading screen, the next level 3 seconds of
/// game time later).
/// </summary>
public sealed partial class PauseScreen : ILevelEndPrompts
{
    public const float LoadDelay = 3f;
    public const int SharingPoints = 2000;

    public void RateUsMenu() => OpenPrompt(rateUsBar, rateUsBarAnim);

    public void KickstarterPopUp() => OpenPrompt(kickstarterPopUp, kickstarterAnim);

    private void OpenPrompt(SceneObject? prompt, AnimationController? promptAnim)
    {
        pausedScreenActive = true;
        SetButtonsEnabled(inGameButtonsBottom, false);
        _click.Play(buttonSound);
        blackScreen?.SetActive(true);
        Time.timeScale = 0f;
        prompt?.SetActive(true);
        promptAnim?.Play("PauseBtnMoveDown");
        topAnim?.Play("InGamBtnTopMoveUp");
        bottomAnim?.Play("InGamBtnBottomMoveDown");
        blackScreenAnim?.Play("FadeIn");
    }

    /// <summary>Opens the store page (only an absolute http or https address), stops asking, and leaves.</summary>
    public void RateUsNow()
    {
        _click.Play(buttonSound);
        rateUsBar?.SetActive(true);
        OpenStorePage();
        Time.timeScale = 1f;
        rateUsBarAnim?.Play("PauseBtnMoveUp");
        Preferences?.SetInt(LevelManager.RateUsKey, 1);
        LeaveLevel();
    }

    public void RateUsLater()
    {
        Time.timeScale = 1f;
        _click.Play(buttonSound);
        rateUsBarAnim?.Play("PauseBtnMoveUp");
        LeaveLevel();
    }

    /// <summary>Share on the crowdfunding pop-up: the points come with the press, the share is not confirmed.</summary>
    public void GetPointsForSharing()
    {
        _click.Play(buttonSound);
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is not null)
            control.xPoints += SharingPoints;
        Time.timeScale = 1f;
        kickstarterAnim?.Play("PauseBtnMoveUp");
        LeaveLevel();
        sharePopUp = true;
        EnableLevelBlackScreen();
    }

    public void NotNow()
    {
        Time.timeScale = 1f;
        _click.Play(buttonSound);
        kickstarterAnim?.Play("PauseBtnMoveUp");
        LeaveLevel();
        sharePopUp = false;
        EnableLevelBlackScreen();
    }

    private IEnumerator WaitToLoad()
    {
        yield return Wait.Seconds(LoadDelay);
        World.LoadScene(World.ActiveScene.BuildIndex + 1);
    }

    // The common tail of the four prompt buttons.
    private void LeaveLevel()
    {
        GlobalControl.control.OrNull()?.SavePointsAndGameSettings();
        StartSequence(nameof(WaitToLoad));
        LevelManager? manager = levelManager.OrNull() ?? Find<LevelManager>();
        if (manager is not null)
            LevelExitHud.FadeOut(manager);
    }

    // The level exit held the black screen still while the pop-up was up.
    private void EnableLevelBlackScreen()
    {
        AnimationController? fade = (levelManager.OrNull() ?? Find<LevelManager>())?.blackScreen;
        if (fade is not null)
            fade.enabled = true;
    }

    private void OpenStorePage() => OpenStorePage(PlatformSystem.Of(World), World.GetSystem<GameSettings>()?.StoreAddress, Log);

    /// <summary>
    /// The address is a setting, so it may be anything: only an absolute http or https address reaches the browser;
    /// anything else is logged and skipped, and the exit goes on.
    /// </summary>
    internal static bool OpenStorePage(IPlatformServices? platform, string? address, Log log)
    {
        if (!WebAddress.TryParse(address, out Uri uri, out string problem))
        {
            log.Warning($"Not opening the store page '{address}': {problem}");
            return false;
        }
        return platform?.OpenAddress(uri.AbsoluteUri) ?? false;
    }
}
