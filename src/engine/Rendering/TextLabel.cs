namespace Braxt.Engine.Rendering;

/// <summary>World text drawn at its object's pose.</summary>
/// <remarks>A line of font size S is S × characterSize / 10 world units tall: size 10 at character size 1 is one unit.</remarks>
public sealed class TextLabel : Renderer
{
    public string text = "";
    /// <summary>Font asset name (content "font:" value); empty means the default font.</summary>
    public string font = "";
    public int fontSize = 10;
    public float characterSize = 1f;
    public FontStyle fontStyle = FontStyle.Normal;
    public Color color = Color.White;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAlignment alignment = TextAlignment.Center;
    public float lineSpacing = 1f;

    public override bool HasContent => !string.IsNullOrEmpty(text) && color.a > 0f;
}
