namespace Braxt.Engine.Animation;

/// <summary>A named controller parameter and its value at start (bools and triggers: non-zero is set).</summary>
public sealed record AnimationParameter(string Name, AnimationParameterType Type, float DefaultValue = 0f);
