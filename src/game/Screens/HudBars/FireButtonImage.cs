using Braxt.Engine;
using Braxt.Engine.Rendering;

namespace Braxt.Game.Screens.HudBars;

/// <summary>The fire button's two looks; the interaction controller swaps the button's image between them.</summary>
public sealed class FireButtonImage : Behaviour
{
    /// <summary>Shown while something nearby can be used.</summary>
    public Sprite? iteractImage;

    /// <summary>The normal look, for shooting.</summary>
    public Sprite? attackImage;
}
