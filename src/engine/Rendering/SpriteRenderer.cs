namespace Braxt.Engine.Rendering;

/// <summary>Draws a sprite at its object's pose. A negative x scale on the object or a parent mirrors it.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    public override bool HasContent => sprite is not null && color.a > 0f;
}
