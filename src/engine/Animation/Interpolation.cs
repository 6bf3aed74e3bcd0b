namespace Braxt.Engine.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight blend from one key to the next.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
