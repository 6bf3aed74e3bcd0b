using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Game.Sound;

namespace Braxt.Game.Screens;

/// <summary>
/// The animated tutorial panel: its animation stops at each step (an event calls <see cref="pauseAnimation"/>)
/// until the player goes on, and ends the tutorial at its end (<see cref="finishTutorial"/>). It also notes whether
/// the player is using touch, so the steps name the gestures or the keys and pad buttons.
/// </summary>
public sealed class TutorialHolder : Behaviour
{
    public AnimationController? tutorialAnimator;
    public AnimationController? buttonsTop;
    public AudioClip? gunShopSound;

    /// <summary>The steps name touch gestures while true, keys and pad buttons otherwise.</summary>
    public bool usingTouch;

    private InputState? _input;

    protected override void Awake()
    {
        _input = InputSystem.Of(World).State;
        usingTouch = TouchInUse(_input, usingTouch);
    }

    protected override void Start() => tutorialAnimator = GetComponent<AnimationController>();

    protected override void Update()
    {
        if (_input is not null)
            usingTouch = TouchInUse(_input, usingTouch);
    }

    // A finger (or the mouse) on the screen means touch; a key, the stick or a pad press means keys and buttons.
    private static bool TouchInUse(InputState state, bool before)
    {
        if (state.TouchCount > 0)
            return true;
        if (state.GetAxisRaw("Horizontal") != 0f || state.GetAxisRaw("Vertical") != 0f
            || state.GetButtonDown("Submit") || state.GetButtonDown("Cancel"))
            return false;
        return before;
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
