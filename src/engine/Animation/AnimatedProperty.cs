namespace Braxt.Engine.Animation;

/// <summary>What a track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Transform local position: 2 values (depth kept) or 3.</summary>
    Position,

    /// <summary>RectBox anchored position: 2 values.</summary>
    AnchoredPosition,

    /// <summary>Transform local scale: 2 values (depth kept) or 3.</summary>
    Scale,

    /// <summary>Transform local rotation in degrees: 1 value.</summary>
    Rotation,

    /// <summary>The <c>color</c> of the first component that has one (sprite, UI image, UI text, label): 4 values.</summary>
    Color,

    /// <summary>The <c>fillAmount</c> of a UI image: 1 value.</summary>
    FillAmount,

    /// <summary>The <c>sprite</c> of the first component that has one: sprite names, always stepped.</summary>
    Sprite,

    /// <summary>The target object's own active flag: 1 value, non-zero is active, always stepped.</summary>
    Active,

    /// <summary>Any public field or property (float, int, bool, 2/3-vector, colour) of a named component type.</summary>
    Field,
}
