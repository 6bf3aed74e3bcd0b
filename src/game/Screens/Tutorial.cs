using Braxt.Engine;
using Braxt.Engine.Animation;

namespace Braxt.Game.Screens;

/// <summary>
/// The first level's tutorial: two seconds of play after the level starts, the game freezes, the HUD's controls go
/// away and the tutorial panel plays its steps. Present in every level, it acts only in the first (build index 2);
/// every load of that level plays it again.
/// </summary>
public sealed class Tutorial : Behaviour, ITutorialPanel
{
    public const int FirstLevelIndex = 2;

    public SceneObject? tutorialHolder;
    public float timeLeft = 2f;
    public bool tutorialPlayed;
    public SceneObject? pauseButton;
    public SceneObject? fireButton;
    public SceneObject? joystickButton;
    public SceneObject? shieldButton;
    public SceneObject? inventoryButton;
    public SceneObject? tutorialButtons;
    public AnimationController? buttonsTop;
    public bool tutorialScreenActive;

    public bool TutorialShown => tutorialScreenActive;

    protected override void Start() => tutorialHolder?.SetActive(false);

    protected override void Update()
    {
        if (World.ActiveScene.BuildIndex != FirstLevelIndex)
            return;
        timeLeft -= Time.deltaTime;
        if (timeLeft < 0f && !tutorialPlayed)
        {
            startTutorial();
            tutorialPlayed = true;
        }
    }

    public void startTutorial()
    {
        tutorialScreenActive = true;
        buttonsTop?.Play("InGamBtnTopMoveUp");
        pauseButton?.SetActive(false);
        fireButton?.SetActive(false);
        joystickButton?.SetActive(false);
        shieldButton?.SetActive(false);
        inventoryButton?.SetActive(false);
        tutorialButtons?.SetActive(true);
        Time.timeScale = 0f;
        tutorialHolder?.SetActive(true);
    }
}
