namespace Braxt.Engine.UI;

/// <summary>How a button shows that it is hovered, pressed or not interactable.</summary>
public enum ButtonTransition
{
    None,

    /// <summary>Tints its target graphic with the look's colour.</summary>
    ColorTint,

    /// <summary>Shows the look's sprite on its target image (the own sprite where a look has none).</summary>
    SpriteSwap,
}
