namespace Braxt.Engine.Animation;

/// <summary>One test of a transition: <paramref name="Parameter"/> against <paramref name="Threshold"/>.</summary>
public sealed record AnimationCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
