namespace Braxt.Engine.Animation;

/// <summary>At <paramref name="Time"/> seconds into the clip, call <paramref name="Operation"/> on the controller's object.</summary>
public readonly record struct AnimationEvent(float Time, string Operation);
