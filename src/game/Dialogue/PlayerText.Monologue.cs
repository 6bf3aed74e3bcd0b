using System.Collections;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Physics;
using Braxt.Engine.UI;
using Braxt.Game.State;

namespace Braxt.Game.Dialogue;

// The closing monologue, started by the captain's log: the bars slide away and the hero stands still, four lines
// twelve seconds apart, the screen goes black, a shot, and the credits. Each part starts the next by name.
public sealed partial class PlayerText
{
    public const string CreditsScene = "Credits";
    public const float BeforeFirstLine = 8f;
    public const float BetweenLines = 12f;
    public const float BeforeBlackScreen = 14f;
    public const float BeforeShot = 4f;
    public const float BeforeCredits = 3f;

    public IEnumerator FinalMonologPT1()
    {
        scriptPhrase = true;
        battlePhrase = false;
        casualPhrase = false;
        final = true;
        PlayHud(levelManager?.topAnim, "InGamBtnTopMoveUp");
        PlayHud(levelManager?.bottomAnim, "InGamBtnBottomMoveDown");
        SceneObject? bottomBar = levelManager.OrNull()?.bottomAnim.OrNull()?.SceneObject;
        if (bottomBar is not null)
        {
            foreach (UIButton button in bottomBar.GetComponentsInChildren<UIButton>())
                button.enabled = false;
        }
        RigidBody? body = player.OrNull()?.myRigidBody.OrNull() ?? player.OrNull()?.GetComponent<RigidBody>();
        if (body is not null)
            body.constraints = BodyConstraints.FreezeAll;
        yield return Wait.Seconds(BeforeFirstLine);

        HideJoystick();
        SayFinalLine(0);
        StartSequence(nameof(FinalMonologPT2));
    }

    public IEnumerator FinalMonologPT2() => NextFinalLine(1, nameof(FinalMonologPT3));

    public IEnumerator FinalMonologPT3() => NextFinalLine(2, nameof(FinalMonologPT4));

    public IEnumerator FinalMonologPT4() => NextFinalLine(3, nameof(FinalMonologPT5));

    public IEnumerator FinalMonologPT5()
    {
        yield return Wait.Seconds(BeforeBlackScreen);
        PlayHud(levelManager?.blackScreen, "BlackScreenFadeIn");
        StartSequence(nameof(FinalMonologPT6));
    }

    public IEnumerator FinalMonologPT6()
    {
        yield return Wait.Seconds(BeforeShot);
        PlayShot(finalShot);
        StartSequence(nameof(FinalMonologPT7));
    }

    /// <summary>The game is over: the progress goes back to a new game (its file too) and the credits roll.</summary>
    public IEnumerator FinalMonologPT7()
    {
        yield return Wait.Seconds(BeforeCredits);
        GlobalControl.control.OrNull()?.ResetSaved();
        World.LoadScene(CreditsScene);
    }

    private IEnumerator NextFinalLine(int line, string next)
    {
        battlePhrase = false;
        casualPhrase = false;
        scriptPhrase = true;
        yield return Wait.Seconds(BetweenLines);
        SayFinalLine(line);
        StartSequence(next);
    }

    // Every line of the monologue is a story line: eleven seconds, and nothing else breaks in (the last one too,
    // though no part after it raises the flag). A line whose key is missing is left out; the monologue goes on to
    // the credits all the same.
    private void SayFinalLine(int line)
    {
        PlaySpeechSound();
        scriptPhrase = true;
        if (textComponent is null)
            return;
        textComponent.color = StoryColour;
        if (LookUpOne(StoryLines.FinalLines[line]) is { } text)
            speakOnEvent(text);
    }

    // The touch joystick goes with the bars: its ring and its knob.
    private void HideJoystick()
    {
        SceneObject? joystick = levelManager.OrNull()?.joystick.OrNull();
        if (joystick is null)
            return;
        foreach (UIImage image in joystick.GetComponentsInChildren<UIImage>(includeInactive: true))
            image.enabled = false;
    }

    private static void PlayHud(AnimationController? anim, string state)
    {
        if (anim.OrNull() is { } controller)
            controller.Play(state);
    }
}
