namespace Braxt.Engine.Animation;

/// <summary>
/// A switch to <paramref name="To"/> when every condition holds (and, with an exit time, once the
/// state's normalised time reached it). <paramref name="From"/> null means from any state; such a
/// transition does not re-enter the state it leads to unless <paramref name="CanTransitionToSelf"/>.
/// </summary>
public sealed record AnimationTransition(
    string? From,
    string To,
    IReadOnlyList<AnimationCondition> Conditions,
    float? ExitTime = null,
    bool CanTransitionToSelf = false);
