namespace Braxt.Engine.Animation;

public enum AnimationUpdateMode
{
    /// <summary>Game time: stops at time scale 0 (walk, attack, doors, guns).</summary>
    Scaled,

    /// <summary>Real time: runs while paused (screens and their overlays).</summary>
    Unscaled,
}
