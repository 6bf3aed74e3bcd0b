using System.Collections;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;
using Braxt.Game.Player;
using Braxt.Game.Screens;
using Braxt.Game.State;

namespace Braxt.Game.Level;

/// <summary>
/// The exit of a level. When the hero walks in, the points and settings are saved, the screen fades to black behind
/// the loading screen and, 3 seconds of game time later, the next level in the build list loads. After levels 4, 11
/// and 16 the rate prompt may come first; after level 5 the crowdfunding pop-up holds the fade until it is closed.
/// </summary>
public sealed class LevelEnd : Behaviour
{
    public const string PlayerTriggerTag = "PlayerTrigger";
    public const float LoadDelay = 3f;

    /// <summary>Build index of the level after which the crowdfunding pop-up shows.</summary>
    public const int CrowdfundingIndex = 6;

    /// <summary>Found when the hero arrives.</summary>
    public LevelManager? levelManager;

    /// <summary>Found when a prompt is shown.</summary>
    public ILevelEndPrompts? pauseScreen;

    /// <summary>Developer switch: the exit leads to the scene "Test".</summary>
    public bool testLevelLoad;

    /// <summary>Developer switch: the exit leads to the scene "Level7".</summary>
    public bool testLevelLoaded;

    // The hero's solid circle and his trigger circle cross the line together: one arrival, not two.
    private int _arrivalFrame = -1;

    /// <summary>Whether the exit at build index <paramref name="sceneID"/> may ask for a rating (when the preference lets it).</summary>
    public static bool IsRatePromptLevel(int sceneID) => sceneID is 5 or 12 or 17;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the hero's own trigger: companions, enemies and shots pass through.
        SceneObject who = other.SceneObject;
        if (who.Tag != PlayerTriggerTag || who.GetComponent<PlayerController>() is null)
            return;
        if (_arrivalFrame == Time.frameCount)
            return;
        _arrivalFrame = Time.frameCount;

        // the level's manager holds the HUD the exit fades out
        levelManager = Find<LevelManager>();
        LevelManager? manager = levelManager;
        if (manager is null)
            return;

        // The rate prompt's buttons carry the exit on from here.
        if (IsRatePromptLevel(manager.sceneID) && RatePromptAllowed())
        {
            pauseScreen = Find<ILevelEndPrompts>();
            pauseScreen?.RateUsMenu();
            return;
        }

        // Only the points and settings: the next level writes the progress as it starts.
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null)
            return;
        control.SavePointsAndGameSettings();
        StartSequence(nameof(WaitToLoad));
        LevelExitHud.FadeOut(manager);
        if (manager.sceneID == CrowdfundingIndex)
            ShowCrowdfundingPopUp(manager);
    }

    // The pop-up pauses the game, so the wait for the next level only runs out once it is closed; the black screen
    // holds until the pop-up's buttons let it move again.
    private void ShowCrowdfundingPopUp(LevelManager manager)
    {
        pauseScreen = Find<ILevelEndPrompts>();
        if (pauseScreen is null)
            return;
        pauseScreen.KickstarterPopUp();
        if (manager.blackScreen is not null)
        {
            manager.blackScreen.Play("BlackScreenFadeIn");
            manager.blackScreen.enabled = false;
        }
    }

    /// <summary>Waits 3 seconds of game time, then loads the next scene of the build list (or a developer's choice).</summary>
    private IEnumerator WaitToLoad()
    {
        yield return Wait.Seconds(LoadDelay);
        if (!(testLevelLoad && testLevelLoaded))
            World.LoadScene(World.ActiveScene.BuildIndex + 1);
        if (testLevelLoad)
            World.LoadScene("Test");
        if (testLevelLoaded)
            World.LoadScene("Level7");
    }

    // An absent preference reads as 0, as on a first run.
    private bool RatePromptAllowed()
    {
        PreferenceStore? prefs = PlatformSystem.Of(World)?.Preferences;
        return (prefs?.GetInt(LevelManager.RateUsKey, 0) ?? 0) == 0;
    }
}
