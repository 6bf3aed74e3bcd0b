using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.UI;

namespace Braxt.Game.Autopilot;

// Screens that stop the game are answered as a player would: a press on the button that carries on.
public sealed partial class Autopilot
{
    /// <summary>The buttons that carry on, by what they do, most wanted first.</summary>
    private static readonly string[] CarryOn = ["RestartLevel", "RateUsLater", "NotNow", "finishTutorial", "resumeAnimation", "GoBackFromHeal", "ResumeGame"];

    private static readonly string[] PayForHealth = ["HealWithPoints"];

    // 1: the heal key was pressed and the heal bar is awaited; 2: paid, the bar is to be left
    private int _healStage;

    private readonly List<UIButton> _buttons = [];
    private int _pressFrames;
    private Vector2 _pressAt;

    private void AnswerScreens(World world)
    {
        // a press lasts two frames: down, then up over the same spot
        if (_pressFrames > 0)
        {
            _pressFrames--;
            if (_pressFrames > 0)
                _touch = _pressAt;
            return;
        }
        if (_sceneFrames % 10 != 0)
            return;
        if (AnswerCampaignScreens(world))
            return;
        bool pressed = Press(world, _healStage == 1 ? PayForHealth : CarryOn);
        if (!pressed)
            _healStage = 0;
        else if (_healStage > 0)
            _healStage = _healStage == 1 ? 2 : 0;
    }

    // what the screen offers when nothing on it is wanted: a screen the bot cannot leave
    private void TraceButtons()
    {
        var text = new System.Text.StringBuilder($"t={_sceneFrames / 30} screen, no wanted button among:");
        foreach (UIButton button in _buttons)
        {
            if (!button.IsInteractable)
                continue;
            text.Append(' ').Append(button.SceneObject.Name);
            for (int i = 0; i < button.ClickBindingCount; i++)
                text.Append(i == 0 ? "=" : "+").Append(button.GetClickBinding(i).Operation);
        }
        Trace!(text.ToString());
    }

    /// <summary>Presses the shown button whose click does the first of <paramref name="wanted"/> it can; false when none shows.</summary>
    private bool Press(World world, string[] wanted)
    {
        world.FindAll(_buttons);
        UIButton? best = null;
        int bestRank = int.MaxValue;
        foreach (UIButton button in _buttons)
        {
            if (!button.IsInteractable || button.SceneObject.GetComponent<RectBox>() is null)
                continue;
            for (int i = 0; i < button.ClickBindingCount; i++)
            {
                int rank = Array.IndexOf(wanted, button.GetClickBinding(i).Operation);
                if (rank >= 0 && rank < bestRank)
                {
                    bestRank = rank;
                    best = button;
                }
            }
        }
        if (best is null && Trace is not null && _sceneFrames % 30 == 0)
            TraceButtons();
        _buttons.Clear();
        if (best is null)
            return false;
        var (min, max) = best.SceneObject.GetComponent<RectBox>()!.WorldBounds;
        _pressAt = (min + max) * 0.5f;
        Trace?.Invoke($"t={_sceneFrames / 30} {world.ActiveScene.Name}: press {best.SceneObject.Path} for {wanted[bestRank]}");
        _touch = _pressAt;
        _pressFrames = 2;
        return true;
    }
}
