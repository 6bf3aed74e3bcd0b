using System.Collections;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.State;

namespace Braxt.Game.Screens;

/// <summary>
/// The hub of the in-level screens, on the level's HUD canvas: it freezes the game behind the dim overlay and slides
/// the pause menu in (resume, options, back to the menu after a question). The same screen carries the heal bar and
/// the control-layout customisation (other files of this class) and the level-end prompts.
/// </summary>
public sealed partial class PauseScreen : Behaviour
{
    public const float OverlayHideDelay = 0.4f;

    public SceneObject? blackScreen;
    public SceneObject? inGameButtonsTop;
    public SceneObject? inGameButtonsBottom;
    public AnimationController? topAnim;
    public AnimationController? bottomAnim;
    public AnimationController? blackScreenAnim;
    public SceneObject? pauseButtons;
    public AnimationController? pauseButtonsAnim;
    public SceneObject? optionsBar;
    public AnimationController? optionsBarAnim;
    public bool appeared;
    public SceneObject? questionToMenu;
    public AnimationController? questionToMenuAnim;
    public SceneObject? rateUsBar;
    public AnimationController? rateUsBarAnim;
    public SceneObject? ailmentLogo;
    public AudioSource? audioSource;
    public AudioClip? buySoundSuccess;
    public AudioClip? buySoundFail;
    public LevelManager? levelManager;
    public Options? options;
    public IGunShopPanel? gunShop;
    public SceneObject? healBar;
    public AnimationController? healBarAnim;
    public AudioClip? buttonSound;
    public bool healBarShowed;
    public SceneObject? gameOverScreen;
    public SceneObject? gunShopScreen;
    public SceneObject? tutorialScreen;
    public bool pausedScreenActive;
    public bool healScreenActive;
    public SceneObject? kickstarterPopUp;
    public AnimationController? kickstarterAnim;
    public AnimationController? customizeControlAnim;
    public SceneObject? pinJoytstickButton;
    public SceneObject? removeControlsButton;
    public UIImage? joystickButtonHandler;
    public UIImage? fireButtonImage;
    public SceneObject? shieldButton;
    public SceneObject? gunButton;
    public SceneObject? joystick;
    public AnimationController? customControlBackAnim;
    public bool sharePopUp;

    private readonly ClickSound _click = new();
    private InputState? _input;
    private EventSystem? _events;

    private PreferenceStore? Preferences => PlatformSystem.Of(World)?.Preferences;

    protected override void Start()
    {
        _input = InputSystem.Of(World).State;
        _events = UISystem.Of(World).EventSystem;

        // The saved control layout, or the scene's own recorded for a later reset.
        RestoreLayout();

        // The panels' animators, when the scene did not name them.
        topAnim = inGameButtonsTop?.GetComponent<AnimationController>() ?? topAnim;
        bottomAnim = inGameButtonsBottom?.GetComponent<AnimationController>() ?? bottomAnim;
        blackScreenAnim = blackScreen?.GetComponent<AnimationController>() ?? blackScreenAnim;
        pauseButtonsAnim = pauseButtons?.GetComponent<AnimationController>() ?? pauseButtonsAnim;
        optionsBarAnim = optionsBar?.GetComponent<AnimationController>() ?? optionsBarAnim;
        questionToMenuAnim = questionToMenu?.GetComponent<AnimationController>() ?? questionToMenuAnim;
        rateUsBarAnim = rateUsBar?.GetComponent<AnimationController>() ?? rateUsBarAnim;
        kickstarterAnim = kickstarterPopUp?.GetComponent<AnimationController>() ?? kickstarterAnim;
        healBarAnim = healBar?.GetComponent<AnimationController>() ?? healBarAnim;
        audioSource = GetComponent<AudioSource>();
        options = optionsBar?.GetComponent<Options>();
        gunShop = Find<IGunShopPanel>();
        appeared = false;

        // The pause menu and its options bar start put away.
        pauseButtons?.SetActive(false);
        optionsBar?.SetActive(false);
    }

    protected override void Update()
    {
        if (_input is null)
            return;
        if (_input.GetButtonDown("Heal") && !GameOverShown && !TutorialShown && !pausedScreenActive && !ShopShown)
            ShowHealBar();

        // Escape is also the menus' Back: when an open panel took it this frame (closing the options, answering
        // no), it does not pause or resume as well.
        if (_input.GetButtonDown("Pause") && !(_events is { BackTakenThisFrame: true } && _input.GetKeyDown(Key.Escape))
            && !GameOverShown && !TutorialShown && !ShopShown && !healScreenActive)
        {
            if (Time.timeScale != 0f)
                PauseGame();
            else
                ResumeGame();
        }
    }

    // A level without one of these screens is not kept from pausing by it.
    private bool GameOverShown => gameOverScreen.Exists() && gameOverScreen!.GetComponent<IGameOverPanel>() is { GameOverShown: true };

    private bool TutorialShown => tutorialScreen.Exists() && tutorialScreen!.GetComponent<ITutorialPanel>() is { TutorialShown: true };

    private bool ShopShown => gunShop is { ShopShown: true };

    public void PauseGame()
    {
        pausedScreenActive = true;
        options?.buttonDescription?.SetActive(false);
        SetBottomButtonsEnabled(false);
        _click.Play(buttonSound);
        pauseButtons?.SetActive(true);
        blackScreen?.SetActive(true);
        Time.timeScale = 0f;
        topAnim?.Play("InGamBtnTopMoveUp");
        bottomAnim?.Play("InGamBtnBottomMoveDown");
        blackScreenAnim?.Play("FadeIn");
        pauseButtonsAnim?.Play("PauseBtnMoveDown");
        healBarAnim?.Play("PauseBtnMoveUp");
    }

    public void ResumeGame()
    {
        SetBottomButtonsEnabled(true);
        _click.Play(buttonSound);
        Time.timeScale = 1f;
        CloseToPlay();
    }

    // The closing steps every way back to play shares: the bars return, the overlay fades and goes, the pause menu leaves.
    private void CloseToPlay()
    {
        inGameButtonsTop?.SetActive(true);
        inGameButtonsBottom?.SetActive(true);
        topAnim?.Play("InGamBtnTopMoveDown");
        bottomAnim?.Play("InGamBtnBottomMoveUp");
        blackScreenAnim?.Play("FadeOut");
        appeared = false;
        // The options bar leaves with the pause menu it sits in; put away, it is not up again at the next pause.
        optionsBar?.SetActive(false);
        options?.PutSubBarsAway();
        StartSequence(nameof(WaitToDeactivate));
        options?.buttonDescription?.SetActive(false);
        pauseButtonsAnim?.Play("PauseBtnMoveUp");
        pausedScreenActive = false;
    }

    private IEnumerator WaitToDeactivate()
    {
        yield return Wait.Seconds(OverlayHideDelay);
        blackScreen?.SetActive(false);
    }

    public void Options()
    {
        _click.Play(buttonSound);
        optionsBar?.SetActive(true);
        if (appeared)
        {
            optionsBarAnim?.Play("OptionsDisappear");
            appeared = false;
        }
        else
        {
            optionsBarAnim?.Play("OptionsAppear");
            appeared = true;
        }
    }

    public void MainMenu()
    {
        _click.Play(buttonSound);
        questionToMenu?.SetActive(true);
        questionToMenuAnim?.Play("PauseBtnMoveDown");
        pauseButtonsAnim?.Play("PauseBtnMoveUp");
    }

    /// <summary>Leaves for the menu: points and options are written, the progress keeps the level's start.</summary>
    public void YesToMenu()
    {
        _click.Play(buttonSound);
        GlobalControl.control.OrNull()?.SavePointsAndGameSettings();
        World.LoadScene("MainMenu");
    }

    public void NotToMenu()
    {
        _click.Play(buttonSound);
        pauseButtons?.SetActive(true);
        pauseButtonsAnim?.Play("PauseBtnMoveDown");
        questionToMenuAnim?.Play("PauseBtnMoveUp");
    }

    private static void SetButtonsEnabled(SceneObject? bar, bool enabled)
    {
        if (bar is null)
            return;
        foreach (UIButton button in bar.GetComponentsInChildren<UIButton>(includeInactive: true))
            button.enabled = enabled;
    }

    // The bottom bar's buttons, and with them the on-screen fire and gun buttons: a control being dragged, or one
    // under a screen, must not shoot.
    private void SetBottomButtonsEnabled(bool enabled)
    {
        SetButtonsEnabled(inGameButtonsBottom, enabled);
        if (inGameButtonsBottom is not null)
        {
            foreach (VirtualButton button in inGameButtonsBottom.GetComponentsInChildren<VirtualButton>(includeInactive: true))
                button.enabled = enabled;
        }
        if (fireButtonImage?.SceneObject.GetComponent<VirtualButton>() is { } fire)
            fire.enabled = enabled;
    }
}
