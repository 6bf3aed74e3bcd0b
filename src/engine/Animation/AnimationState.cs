namespace Braxt.Engine.Animation;

/// <summary>A state of a controller: its clip (none holds the pose) and playback speed.</summary>
public sealed record AnimationState(string Name, AnimationClip? Clip, float Speed = 1f);
