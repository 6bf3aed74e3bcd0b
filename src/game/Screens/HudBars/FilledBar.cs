using Braxt.Engine;
using Braxt.Engine.UI;

namespace Braxt.Game.Screens.HudBars;

/// <summary>
/// A HUD bar drawn by a filled image: <see cref="fillAmount"/> is the part to show, worked out
/// against <see cref="MaxValue"/>, and <see cref="HandleBar"/> hands it to the image.
/// </summary>
public abstract class FilledBar : Behaviour
{
    /// <summary>The fill to show; may stray outside 0..1, the image clamps it.</summary>
    public float fillAmount;

    public UIImage? filler;

    /// <summary>The value that fills the bar; the scene gives the first one, the bar refreshes it.</summary>
    public float MaxValue;

    /// <summary>
    /// Maps <paramref name="value"/> from inMin..inMax onto outMin..outMax. An empty input range maps
    /// to <paramref name="outMax"/>: a bar with nothing to measure against shows full rather than NaN.
    /// </summary>
    public static float Map(float value, float inMin, float inMax, float outMin, float outMax)
    {
        float span = inMax - inMin;
        if (span == 0f)
        {
            return outMax;
        }
        return (value - inMin) * (outMax - outMin) / span + outMin;
    }

    /// <summary>Shows <see cref="fillAmount"/>, touching the image only when it differs.</summary>
    public void HandleBar()
    {
        if (filler.OrNull() is UIImage image && image.fillAmount != fillAmount)
        {
            image.fillAmount = fillAmount;
        }
    }
}
