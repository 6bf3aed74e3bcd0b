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

    private readonly ClickSound click = new();
    private UIImage? graphicsImage, soundImage, musicImage;
    private UIText? difficultyLabel;

    private static GlobalControl? Control => GlobalControl.control.OrNull();

    private PreferenceStore? Preferences => PlatformSystem.Of(World)?.Preferences;

    protected override void Start()
    {
        buttonDescription?.SetActive(false);
        pauseScreen = Find<PauseScreen>();
        dragButtons = [.. FindAll<DragButton>()];
        if (pauseScreen?.joystickButtonHandler is { } handle)
            handle.enabled = false;

        graphicsImage = graphicsButton?.GetComponent<UIImage>();
        soundImage = soundButton?.GetComponent<UIImage>();
        musicImage = musicButton?.GetComponent<UIImage>();
        difficultyLabel = difLevelText?.GetComponent<UIText>() ?? difLevelText?.GetComponentInChildren<UIText>();
    }

    protected override void Update()
    {
        GlobalControl? control = Control;
        if (control is not null)
        {
            if (graphicsImage is not null)
                graphicsImage.sprite = control.qualityLevel == 1 ? optimizedGraphics : highGraphics;
            if (soundImage is not null)
                soundImage.sprite = control.sounds != 0f ? soundOn : soundOff;
            if (musicImage is not null)
                musicImage.sprite = control.musicOff ? musicOff : musicOn;
        }
        if (difficultyLabel is not null)
        {
            string? key = DifficultyName(Preferences?.GetInt(DifficultyKey) ?? 0);
            if (key is not null)
                difficultyLabel.text = Locale.Lookup(key);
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
        click.Play(buttonSound);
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
        click.Play(buttonSound);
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
        click.Play(buttonSound);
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
        click.Play(buttonSound);
        buttonDescription?.SetActive(false);
        MenuScreen? menu = menuScreeen.OrNull();
        menu?.CurrentButtonBar.Anim?.Play("PauseBtnMoveUp");
        bar?.GetComponent<AnimationController>()?.Play("PauseBtnMoveDown");
        if (menu is not null && menu.appeared)
        {
            GetComponent<AnimationController>()?.Play("OptionsMenuDisappear");
            menu.appeared = false;
        }
    }

    public void BackToMenu()
    {
        click.Play(buttonSound);
        buttonDescription?.SetActive(false);
        MenuScreen? menu = menuScreeen.OrNull();
        if (menu is not null)
        {
            var (bar, anim) = menu.CurrentButtonBar;
            bar?.SetActive(true);
            anim?.Play("PauseBtnMoveDown");
        }
        languageBar?.GetComponent<AnimationController>()?.Play("PauseBtnMoveUp");
        difficultyBar?.GetComponent<AnimationController>()?.Play("PauseBtnMoveUp");
    }

    public void SetGameEasy() => SetDifficulty(1);

    public void SetGameNormal() => SetDifficulty(2);

    public void SetGameHardcore() => SetDifficulty(3);

    private void SetDifficulty(int difficulty)
    {
        click.Play(buttonSound);
        PreferenceStore? prefs = Preferences;
        prefs?.SetInt(DifficultyKey, difficulty);
        if (difLevelText.Exists())
        {
            string text = Locale.Lookup(DifficultyName(difficulty)!);
            if (difficultyLabel is not null)
                difficultyLabel.text = text;
        }
        prefs?.Save();
    }

    /// <summary>Enters the control-layout customisation (levels only: without a pause screen nothing happens).</summary>
    public void CustomizeControls()
    {
        PauseScreen? pause = pauseScreen.OrNull();
        if (pause is null)
            return;
        pause.EnterCustomisation(this, click, buttonSound);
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
