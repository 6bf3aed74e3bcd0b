using System.Numerics;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.UI;

/// <summary>
/// One UI graphic to draw this frame, in canvas units (origin bottom-left, y up). Images fill
/// <see cref="Min"/>..<see cref="Max"/> with their sprite (a plain block when none), cut by the
/// fill when <see cref="Filled"/>; texts are laid out in that box by their alignment, with the
/// glyph height <see cref="FontSize"/> × <see cref="Scale"/>.Y.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public Vector2 Min;
    public Vector2 Max;

    /// <summary>The element's scale on the canvas (texts scale their glyphs by it).</summary>
    public Vector2 Scale;
    public Color Color;

    /// <summary>The graphic this item came from.</summary>
    public UIGraphic Source;

    // Image
    public Sprite? Sprite;
    public bool Filled;
    public FillMethod FillMethod;
    public int FillOrigin;
    public bool FillClockwise;
    public float FillAmount;

    // Text
    public string? Text;
    public string? Font;
    public int FontSize;
    public FontStyle FontStyle;
    public TextAnchor Alignment;
    public float LineSpacing;
}
