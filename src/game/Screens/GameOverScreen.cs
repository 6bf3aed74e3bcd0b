using System.Collections;
using System.Globalization;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Braxt.Game.Player;
using Braxt.Game.State;

namespace Braxt.Game.Screens;

/// <summary>
/// The game-over panel. It watches for the hero's object going inactive (that is how he dies), waits two to three
/// seconds, freezes the game and slides in with the points and the kills. Reviving (for points or by video) and
/// restarting load the level again from its start; the menu and quit leave.
/// </summary>
public sealed class GameOverScreen : Behaviour, IGameOverPanel
{
    public const int RevivePrice = 200;
    public const int RevivedCompanionHealth = 1200;
    public const float MinDelay = 2f;
    public const float MaxDelay = 3f;

    public SceneObject? blackScreen;
    public AnimationController? blackScreenAnim;
    public SceneObject? gameOverButtons;
    public AnimationController? gameOverButtonsAnim;
    public PlayerController? player;
    public SceneObject? inGameButtonsTop;
    public SceneObject? inGameButtonsBottom;
    public AnimationController? topAnim;
    public AnimationController? bottomAnim;
    public UIText? pointsCount;
    public UIText? enemyCount;
    public AnimationController? reviveButton;
    public AudioClip? buySoundSuccess;
    public AudioClip? buySoundDenied;
    public AudioSource? audioSource;
    public SceneObject? questionBar;
    public AnimationController? questionBarAnim;
    public bool gameOverScreenActive;

    public bool GameOverShown => gameOverScreenActive;

    // The counters change rarely: texts are rebuilt only when the numbers move.
    private int _shownPoints = int.MinValue;
    private int _shownKills = int.MinValue;

    protected override void Start()
    {
        blackScreenAnim = blackScreen?.GetComponent<AnimationController>();
        gameOverButtonsAnim = gameOverButtons?.GetComponent<AnimationController>();
        topAnim = inGameButtonsTop?.GetComponent<AnimationController>();
        bottomAnim = inGameButtonsBottom?.GetComponent<AnimationController>();
        questionBarAnim = questionBar?.GetComponent<AnimationController>();
        player = Find<PlayerController>();
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is not null)
            ShowCounts(control);
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        // One more waiting sequence for every frame the hero is gone; the first to finish opens the panel.
        if (player is not null && !player.SceneObject.ActiveInHierarchy)
            StartSequence(ReloadLevel());

        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is not null)
            ShowCounts(control);
    }

    private IEnumerator ReloadLevel()
    {
        yield return Wait.Seconds(Rng.Range(MinDelay, MaxDelay));
        GameOver();
    }

    private void GameOver()
    {
        gameOverScreenActive = true;
        SetButtonsEnabled(inGameButtonsBottom, false);
        PlayClip(buySoundDenied);
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is not null)
            control.didDie = true;
        blackScreen?.SetActive(true);
        Time.timeScale = 0f;
        topAnim?.Play("InGamBtnTopMoveUp");
        bottomAnim?.Play("InGamBtnBottomMoveDown");
        blackScreenAnim?.Play("FadeIn");
        gameOverButtons?.SetActive(true);
        gameOverButtonsAnim?.Play("PauseBtnMoveDown");
    }

    /// <summary>Revive for 200 points: the level again from its start, at full health.</summary>
    public void Revive()
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null)
            return;
        if (control.xPoints < RevivePrice)
        {
            PlayClip(buySoundDenied);
            return;
        }
        StopWaiting();
        Time.timeScale = 1f;
        control.Load();
        // Saved before paying: the reloaded level writes the lower figure as it starts.
        control.SavePointsAndGameSettings();
        World.LoadScene(World.ActiveScene.Name);
        control.xPoints -= RevivePrice;
        control.healthPoints = control.maxHealthPoints;
        control.didDie = false;
        PlayClip(buySoundSuccess);
        ReviveCompanions(control);
    }

    /// <summary>Revive by video: free and at once, whatever the video does.</summary>
    public void ReviveWithAd()
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null)
            return;
        StopWaiting();
        Time.timeScale = 1f;
        control.Load();
        control.healthPoints = control.maxHealthPoints;
        World.LoadScene(World.ActiveScene.Name);
        if (audioSource is not null)
            PlayClip(buySoundSuccess);
        ReviveCompanions(control);
    }

    /// <summary>The level again with the health and guns it started with and the points earned since.</summary>
    public void RestartLevel()
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null)
            return;
        control.SavePointsAndGameSettings();
        StopWaiting();
        Time.timeScale = 1f;
        control.Load();
        control.LoadPointsAndGameSettings();
        // The level's name comes from a save file: only a scene of the build list is loaded.
        string? level = control.savedLevel;
        if (string.IsNullOrEmpty(level) || !World.BuildList.Contains(level))
            Log.Error($"Saved level '{level}' is not in the build list; nothing is loaded");
        else
            World.LoadScene(level);
        gameOverScreenActive = false;
    }

    public void MainMenu()
    {
        GlobalControl.control.OrNull()?.SavePointsAndGameSettings();
        World.LoadScene("MainMenu");
    }

    // The scene is about to be replaced: a waiting sequence that ran out in the frame before the load would
    // freeze the game again and open the panel over the level it is leaving for.
    private void StopWaiting() => StopAllSequences();

    public void ExitGame() => PlatformSystem.Of(World)?.Quit();

    public void WatchAd() { }

    public void ShowRewardedAd() { }

    public void HandleShowResult() { }

    private static void ReviveCompanions(GlobalControl control)
    {
        int[]? health = control.compHealthPoints;
        if (health is null)
            return;
        for (int i = 0; i < health.Length; i++)
            health[i] = RevivedCompanionHealth;
    }

    private void ShowCounts(GlobalControl control)
    {
        if (pointsCount is not null && control.xPoints != _shownPoints)
        {
            _shownPoints = control.xPoints;
            pointsCount.text = _shownPoints.ToString(CultureInfo.InvariantCulture);
        }
        if (enemyCount is not null && control.killedEnemies != _shownKills)
        {
            _shownKills = control.killedEnemies;
            enemyCount.text = _shownKills.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void PlayClip(AudioClip? clip)
    {
        if (audioSource is null)
            return;
        audioSource.clip = clip;
        audioSource.Play();
    }

    internal static void SetButtonsEnabled(SceneObject? bar, bool on)
    {
        if (bar is null)
            return;
        foreach (UIButton button in bar.GetComponentsInChildren<UIButton>(includeInactive: true))
            button.enabled = on;
    }
}
