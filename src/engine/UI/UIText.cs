using Braxt.Engine.Rendering;

namespace Braxt.Engine.UI;

/// <summary>Text laid out in its rectangle; "\n" breaks lines.</summary>
public sealed class UIText : UIGraphic
{
    public UIText()
    {
        // Labels sit on top of buttons and panels; they should not swallow presses.
        raycastTarget = false;
    }

    public string text = "";

    /// <summary>Font name from content ("font:" asset); empty for the default font.</summary>
    public string font = "";

    /// <summary>Glyph height in canvas units.</summary>
    public int fontSize = 24;

    public FontStyle fontStyle = FontStyle.Normal;

    /// <summary>Where the text block sits in the rectangle (and how its lines align).</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    public float lineSpacing = 1f;
}
