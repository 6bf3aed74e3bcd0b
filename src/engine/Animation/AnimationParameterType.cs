namespace Braxt.Engine.Animation;

public enum AnimationParameterType
{
    /// <summary>A flag that stays set until a transition uses it or it is reset.</summary>
    Trigger,
    Bool,
    Float,
    Int,
}
