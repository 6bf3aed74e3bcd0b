using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.State;
using Localization;

namespace Braxt.Game.Screens;

/// <summary>
/// The options bar, in the main menu and in every level's pause screen: graphics, sound, music, the language and
/// difficulty bars and, in levels, the control-layout customisation. The choices live in the global state and the
/// preference store; the bar only shows them and flips them.
/// </summary>
public sealed class Options : Behaviour
{
    public const string DifficultyKey = "difficulty";

    public SceneObject? graphicsButton;
    public SceneObject? soundButton;
    public SceneObject? musicButton;
    public Sprite? optimizedGraphics;
    public Sprite? highGraphics;
    public SceneObject? hardCoreButton;
    public Sprite? hardCoreOn;
    public Sprite? hardCoreOff;
    public LevelManager? levelManager;
    public Sprite? musicOn;
    public Sprite? musicOff;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public SceneObject? buttonDescription;
    public SceneObject? lockJoystickButton;
    public Sprite? lockedJoystick;
    public Sprite? relievedJoystick;
    public MenuScreen? menuScreeen;
    public SceneObject? languageBar;
    public SceneObject? difficultyBar;
    public AudioClip? buttonSound;
    public SceneObject? difLevelText;
    public PauseScreen? pauseScreen;
    public DragButton[] dragButtons = [];

    private readonly ClickSound _click = new();
    private UIImage? _graphicsImage, _soundImage, _musicImage;
    private UIText? _difficultyLabel;

    private static GlobalControl? Control => GlobalControl.control.OrNull();

    private PreferenceStore? Preferences => PlatformSystem.Of(World)?.Preferences;

    protected override void Start()
    {
        buttonDescription?.SetActive(false);
        pauseScreen = Find<PauseScreen>();
        // The touch controls may be hidden (keyboard or pad play) when the bar first opens: a level looks under the
        // whole HUD, hidden ones too, so the layout screen still finds every control it can move.
        dragButtons = pauseScreen is not null
            ? [.. pauseScreen.Transform.root.SceneObject.GetComponentsInChildren<DragButton>(includeInactive: true)]
            : [.. FindAll<DragButton>()];
        if (pauseScreen?.joystickButtonHandler is { } handle)
            handle.enabled = false;

        _graphicsImage = graphicsButton?.GetComponent<UIImage>();
        _soundImage = soundButton?.GetComponent<UIImage>();
        _musicImage = musicButton?.GetComponent<UIImage>();
        _difficultyLabel = difLevelText?.GetComponent<UIText>() ?? difLevelText?.GetComponentInChildren<UIText>();
    }

    protected override void Update()
    {
        GlobalControl? control = Control;
        if (control is not null)
        {
            if (_graphicsImage is not null)
                _graphicsImage.sprite = control.qualityLevel == 1 ? optimizedGraphics : highGraphics;
            if (_soundImage is not null)
                _soundImage.sprite = control.sounds != 0f ? soundOn : soundOff;
            if (_musicImage is not null)
                _musicImage.sprite = control.musicOff ? musicOff : musicOn;
        }
        if (_difficultyLabel is not null)
        {
            string? key = DifficultyName(Preferences?.GetInt(DifficultyKey) ?? 0);
            if (key is not null)
                _difficultyLabel.text = Locale.Lookup(key);
        }
    }

    /// <summary>The string key naming a difficulty value, or null for a value the game never writes.</summary>
    public static string? DifficultyName(int difficulty) => difficulty switch
    {
        1 => "easy",
        2 => "normal",
        3 => "hardcore",
        _ => null,
    };

    public void OptimizeGraphics()
    {
        _click.Play(buttonSound);
        GlobalControl? control = Control;
        if (control is null)
            return;
        string key;
        if (control.graphicsOptimized)
        {
            control.qualityLevel = 0;
            control.graphicsOptimized = false;
            key = "high_graph";
        }
        else
        {
            control.qualityLevel = 1;
            control.graphicsOptimized = true;
            key = "low_graph";
        }
        ShowDescription(Locale.Lookup(key));
    }

    // The file is written after the flip, so it holds the choice just made.
    public void SwichOffSounds()
    {
        _click.Play(buttonSound);
        GlobalControl? control = Control;
        if (control is not null)
        {
            if (control.soundsOff)
            {
                control.sounds = 1f;
                control.soundsOff = false;
            }
            else
            {
                control.sounds = 0f;
                control.soundsOff = true;
            }
            control.SavePointsAndGameSettings();
        }
        buttonDescription?.SetActive(false);
    }

    public void SwichOffMusic()
    {
        _click.Play(buttonSound);
        GlobalControl? control = Control;
        if (control is not null)
        {
            if (control.musicOff)
            {
                control.music = true;
                control.musicOff = false;
            }
            else
            {
                control.music = false;
                control.musicOff = true;
            }
            control.SavePointsAndGameSettings();
        }
        buttonDescription?.SetActive(false);
    }

    public void Languages() => OpenSubBar(languageBar);

    public void HardcoreON() => OpenSubBar(difficultyBar);

    private void OpenSubBar(SceneObject? bar)
    {
        bar?.SetActive(true);
        _click.Play(buttonSound);
        buttonDescription?.SetActive(false);
        MenuScreen? menu = menuScreeen.OrNull();
        menu?.CurrentButtonBar.Anim?.Play("PauseBtnMoveUp");
        bar?.GetComponent<AnimationController>()?.Play("PauseBtnMoveDown");
        if (menu is not null && menu.appeared)
        {
            GetComponent<AnimationController>()?.Play("OptionsMenuDisappear");
            menu.appeared = false;
        }
        // In a level the sub-bar is too tall to sit under the pause menu and its options: the pause menu (the
        // options bar inside it) shrinks away while it is open, as the menu's own bars do, and Back brings it back.
        if (menu is null && bar is not null)
            PauseMenuAnim?.Play("PauseBtnMoveUp");
    }

    private AnimationController? PauseMenuAnim =>
        pauseScreen?.pauseButtonsAnim ?? pauseScreen?.pauseButtons?.GetComponent<AnimationController>();

    public void BackToMenu()
    {
        _click.Play(buttonSound);
        buttonDescription?.SetActive(false);
        MenuScreen? menu = menuScreeen.OrNull();
        if (menu is not null)
        {
            var (bar, anim) = menu.CurrentButtonBar;
            bar?.SetActive(true);
            anim?.Play("PauseBtnMoveDown");
        }
        else if (pauseScreen is { pausedScreenActive: true })
            PauseMenuAnim?.Play("PauseBtnMoveDown");
        languageBar?.GetComponent<AnimationController>()?.Play("PauseBtnMoveUp");
        difficultyBar?.GetComponent<AnimationController>()?.Play("PauseBtnMoveUp");
    }

    /// <summary>
    /// Takes the language and difficulty bars away when play goes on under them (the pause input resumes over
    /// them): left up, one would stand over the running game, undimmed, until its Back.
    /// </summary>
    internal void PutSubBarsAway()
    {
        PutAway(languageBar);
        PutAway(difficultyBar);
    }

    private static void PutAway(SceneObject? bar)
    {
        if (bar is not { ActiveSelf: true } || bar.GetComponent<AnimationController>() is not { } anim)
            return;
        if (anim.IsPlaying("PauseBtnMoveDown") || anim.IsPlaying("Shown"))
            anim.Play("PauseBtnMoveUp");
    }

    public void SetGameEasy() => SetDifficulty(1);

    public void SetGameNormal() => SetDifficulty(2);

    public void SetGameHardcore() => SetDifficulty(3);

    private void SetDifficulty(int difficulty)
    {
        _click.Play(buttonSound);
        PreferenceStore? prefs = Preferences;
        prefs?.SetInt(DifficultyKey, difficulty);
        if (difLevelText.Exists())
        {
            string text = Locale.Lookup(DifficultyName(difficulty)!);
            if (_difficultyLabel is not null)
                _difficultyLabel.text = text;
        }
        prefs?.Save();
    }

    /// <summary>Enters the control-layout customisation (levels only: without a pause screen nothing happens).</summary>
    public void CustomizeControls()
    {
        PauseScreen? pause = pauseScreen.OrNull();
        if (pause is null)
            return;
        pause.EnterCustomisation(this, _click, buttonSound);
    }

    internal void ShowDescription(string text)
    {
        if (buttonDescription is null)
            return;
        UIText? label = buttonDescription.GetComponent<UIText>() ?? buttonDescription.GetComponentInChildren<UIText>(includeInactive: true);
        if (label is not null)
            label.text = text;
        buttonDescription.SetActive(true);
    }
}
