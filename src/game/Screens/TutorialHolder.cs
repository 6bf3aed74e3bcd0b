using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Game.Sound;

namespace Braxt.Game.Screens;

/// <summary>
/// The animated tutorial panel: its animation stops at each step (an event calls <see cref="pauseAnimation"/>)
/// until the player goes on, and ends the tutorial at its end (<see cref="finishTutorial"/>). It also notes which
/// device the player uses, so the steps name the gestures, the keys or the pad buttons.
/// </summary>
public sealed class TutorialHolder : Behaviour
{
    public AnimationController? tutorialAnimator;
    public AnimationController? buttonsTop;
    public AudioClip? gunShopSound;

    /// <summary>The steps name touch gestures while true, keys or pad buttons otherwise.</summary>
    public bool usingTouch;

    /// <summary>Pad buttons rather than keys, while the player is not on touch.</summary>
    public bool usingPad;

    private InputState? _input;

    /// <summary>The device the steps name.</summary>
    public ControlDevice Device => usingTouch ? ControlDevice.Touch : usingPad ? ControlDevice.Pad : ControlDevice.Keys;

    protected override void Awake()
    {
        _input = InputSystem.Of(World).State;
        NoteDevice();
    }

    protected override void Start() => tutorialAnimator = GetComponent<AnimationController>();

    protected override void Update() => NoteDevice();

    // The device used last wins; a frame with no use at all keeps what the steps already show.
    private void NoteDevice()
    {
        if (_input is null)
            return;
        ControlDevice device = ControlDevices.InUse(_input, Device);
        usingTouch = device == ControlDevice.Touch;
        usingPad = device == ControlDevice.Pad;
    }

    public void pauseAnimation()
    {
        PlaySfx(gunShopSound);
        if (tutorialAnimator is not null)
            tutorialAnimator.speed = 0f;
    }

    public void resumeAnimation()
    {
        PlaySfx(gunShopSound);
        if (tutorialAnimator is not null)
            tutorialAnimator.speed = 1f;
    }

    public void finishTutorial()
    {
        Tutorial? tutorial = GetComponentInParent<Tutorial>(includeInactive: true);
        if (tutorial is null)
            return;
        tutorial.pauseButton?.SetActive(true);
        tutorial.shieldButton?.SetActive(true);
        tutorial.inventoryButton?.SetActive(true);
        tutorial.fireButton?.SetActive(true);
        tutorial.joystickButton?.SetActive(true);
        tutorial.tutorialButtons?.SetActive(false);
        buttonsTop?.SceneObject.SetActive(true);
        buttonsTop?.Play("InGamBtnTopMoveDown");
        Time.timeScale = 1f;
        SceneObject.SetActive(false);
        tutorial.tutorialScreenActive = false;
    }

    private static void PlaySfx(AudioClip? clip) => SoundManager.instance.OrNull()?.PlaySfx(clip);
}
