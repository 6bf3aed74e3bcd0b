using Braxt.Engine.Rendering;

namespace Braxt.Engine.UI;

/// <summary>A sprite (or a plain colour block when none) drawn over its rectangle.</summary>
public sealed class UIImage : UIGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The sprite; null draws a plain block of <see cref="UIGraphic.color"/>.</summary>
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where filling starts; see <see cref="FillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>Radial fills sweep clockwise when set.</summary>
    public bool fillClockwise = true;

    /// <summary>How much of a filled image shows, kept within 0..1 (a NaN reads as 0).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite as drawn: a button look's sprite when one applies.</summary>
    public Sprite? DrawSprite => LookSprite ?? sprite;
}
