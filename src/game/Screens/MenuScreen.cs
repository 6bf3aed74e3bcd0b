using System.Collections;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.Sound;
using Braxt.Game.State;

namespace Braxt.Game.Screens;

/// <summary>
/// The main menu: the start bar on a first game, the continue bar once a game is in progress (its new game asks
/// first and then wipes the progress), the options bar, the shop bar beside the points, quitting, and the menu music.
/// </summary>
public sealed class MenuScreen : Behaviour
{
    public const string DifficultyKey = "difficulty";
    public const string IntroScene = "Level0";
    public const float BarDelay = 0.25f;
    public const float ResetDelay = 0.5f;

    public SceneObject? resetWindow;
    public AnimationController? resetWindowAnim;
    public SceneObject? optionsBar;
    public AnimationController? optionsBarAnim;
    public bool appeared;
    public SceneObject? buttonsBarStart;
    public SceneObject? buttonsBarContinue;
    public AnimationController? buttonsBarStartAnim;
    public AnimationController? buttonsBarContinueAnim;
    public int startingHealthPoints;
    public int startingGun;
    public SceneObject? shopBar;
    public int yourPointsCount;
    public UIText? yourPointCountText;
    public AudioClip? buttonSound;

    private readonly ClickSound _click = new();
    private int _shownPoints = int.MinValue;

    private static GlobalControl? Control => GlobalControl.control.OrNull();

    protected override void Start()
    {
        // A first run has chosen no difficulty yet; without one the shots would keep their template damage.
        if (DifficultyChoice.StoreDefault(World))
            PlatformSystem.Of(World)?.Preferences.Save();

        // Both bars start hidden; the one for this player pops in below.
        buttonsBarStart?.SetActive(false);
        buttonsBarContinue?.SetActive(false);

        // The menu has its own track, whatever played before.
        SoundManager? sound = SoundManager.instance.OrNull();
        AudioSource? music = sound?.menuMusicSource.OrNull();
        if (music is not null)
        {
            music.Stop();
            music.clip = sound!.menuMusicTrack;
            music.Play();
        }

        // The wallet as it stands when the menu opens.
        ShowPoints();

        // No question left open, and the menu runs even if a paused level sent us here.
        resetWindow?.SetActive(false);
        Time.timeScale = 1f;

        // The bars' animators, when the scene did not name them.
        optionsBarAnim = optionsBar?.GetComponent<AnimationController>() ?? optionsBarAnim;
        buttonsBarStartAnim = buttonsBarStart?.GetComponent<AnimationController>() ?? buttonsBarStartAnim;
        buttonsBarContinueAnim = buttonsBarContinue?.GetComponent<AnimationController>() ?? buttonsBarContinueAnim;
        resetWindowAnim = resetWindow?.GetComponent<AnimationController>() ?? resetWindowAnim;

        // A new player gets New game; anyone with a save gets Continue.
        if (FirstGameEver)
        {
            buttonsBarStart?.SetActive(true);
            StartSequence(nameof(WaitToActivate));
        }
        else
        {
            buttonsBarContinue?.SetActive(true);
            StartSequence(nameof(WaitToActivate2));
        }

        // The options bar starts put away.
        appeared = false;
    }

    protected override void Update() => ShowPoints();

    private bool FirstGameEver => Control?.firstGameEver ?? true;

    private SceneObject? CurrentBar => FirstGameEver ? buttonsBarStart : buttonsBarContinue;

    private AnimationController? CurrentBarAnim => FirstGameEver ? buttonsBarStartAnim : buttonsBarContinueAnim;

    // Written only when the figure changes, so a still menu makes no garbage.
    private void ShowPoints()
    {
        int points = Control?.xPoints ?? 0;
        if (yourPointCountText is null || points == _shownPoints)
            return;
        _shownPoints = points;
        yourPointCountText.text = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator WaitToActivate()
    {
        yield return Wait.Seconds(BarDelay);
        buttonsBarStart?.SetActive(true);
        buttonsBarStartAnim?.Play("PauseBtnMoveDown");
    }

    private IEnumerator WaitToActivate2()
    {
        yield return Wait.Seconds(BarDelay);
        buttonsBarContinue?.SetActive(true);
        buttonsBarContinueAnim?.Play("PauseBtnMoveDown");
    }

    /// <summary>
    /// Continue: takes the progress file back and loads the level it names. The name comes from a file, so it is
    /// only ever looked up in the build list; a name that is not there leaves the menu as it is.
    /// </summary>
    public void ResumeGame()
    {
        _click.Play(buttonSound);
        Time.timeScale = 1f;
        GlobalControl? control = Control;
        control?.Load();
        string? level = control?.savedLevel;
        if (string.IsNullOrEmpty(level) || !World.BuildList.Contains(level))
        {
            Log.Error($"The saved level '{level}' is not a scene of the game; nothing is loaded");
            return;
        }
        World.LoadScene(level);
    }

    public void StartNewGame()
    {
        _click.Play(buttonSound);
        GlobalControl? control = Control;
        if (FirstGameEver)
        {
            Time.timeScale = 1f;
            World.LoadScene(World.ActiveScene.BuildIndex + 1);
            if (control is not null)
                control.firstGameEver = false;
            return;
        }
        buttonsBarContinueAnim?.Play("PauseBtnMoveUp");
        resetWindow?.SetActive(true);
        resetWindowAnim?.Play("PauseBtnMoveDown");
        if (appeared)
        {
            optionsBarAnim?.Play("OptionsMenuDisappear");
            appeared = false;
        }
        Time.timeScale = 1f;
    }

    public void Yes()
    {
        _click.Play(buttonSound);
        StartSequence(nameof(YesPressed));
    }

    private IEnumerator YesPressed()
    {
        yield return Wait.Seconds(ResetDelay);
        GlobalControl? control = Control;
        control?.ResetSaved();
        Time.timeScale = 1f;
        World.LoadScene(IntroScene);
        if (control is not null)
            control.firstGameEver = false;
    }

    public void No()
    {
        _click.Play(buttonSound);
        Time.timeScale = 1f;
        resetWindowAnim?.Play("PauseBtnMoveUp");
        buttonsBarContinue?.SetActive(true);
        buttonsBarContinueAnim?.Play("PauseBtnMoveDown");
    }

    public void Options()
    {
        _click.Play(buttonSound);
        optionsBar?.SetActive(true);
        if (appeared)
        {
            optionsBarAnim?.Play("OptionsMenuDisappear");
            appeared = false;
        }
        else
        {
            optionsBarAnim?.Play("OptionsMenuAppear");
            appeared = true;
        }
    }

    public void Shop()
    {
        _click.Play(buttonSound);
        shopBar?.SetActive(true);
        optionsBar?.GetComponent<Options>()?.buttonDescription?.SetActive(false);
        CurrentBarAnim?.Play("PauseBtnMoveUp");
        shopBar?.GetComponent<AnimationController>()?.Play("PauseBtnMoveDown");
        if (appeared)
        {
            optionsBarAnim?.Play("OptionsMenuDisappear");
            appeared = false;
        }
    }

    public void BackFromShop()
    {
        _click.Play(buttonSound);
        CurrentBar?.SetActive(true);
        CurrentBarAnim?.Play("PauseBtnMoveDown");
        shopBar?.GetComponent<AnimationController>()?.Play("PauseBtnMoveUp");
    }

    public void ExitGame()
    {
        _click.Play(buttonSound);
        PlatformSystem.Of(World)?.Quit();
    }

    /// <summary>The bar the menu offers now (read by the options bar).</summary>
    internal (SceneObject? Bar, AnimationController? Anim) CurrentButtonBar => (CurrentBar, CurrentBarAnim);
}
