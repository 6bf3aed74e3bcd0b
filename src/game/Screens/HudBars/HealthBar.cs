using Braxt.Engine;
using Braxt.Game.State;

namespace Braxt.Game.Screens.HudBars;

/// <summary>
/// The HUD health bar: the hero's health against his maximum. It shows last frame's figure and
/// divides by last frame's maximum, so a new maximum shows a frame later.
/// </summary>
public sealed class HealthBar : FilledBar
{
    public const float StartingMaxHealth = 200f;

    public HealthBar()
    {
        MaxValue = StartingMaxHealth;
    }

    public float Value
    {
        set => fillAmount = Map(value, 0f, MaxValue, 0f, 1f);
    }

    protected override void Update()
    {
        HandleBar();
        if (GlobalControl.control.OrNull() is not GlobalControl control)
        {
            return;
        }
        fillAmount = Map(control.healthPoints, 0f, MaxValue, 0f, 1f);
        MaxValue = control.maxHealthPoints;
    }
}
