namespace Braxt.Bench;

/// <summary>
/// Physics part of the engine benchmark: bodies and triggers in steps.
/// TODO(physics): build ~300 bodies with trigger colliders through the physics wrapper, step
/// them, and fill <see cref="Figures.BytesPerStep"/> (managed bytes allocated per step by our
/// wrapper) and <see cref="Figures.Overhead"/> (mean ms per step with the wrapper).
/// </summary>
public static class PhysicsScenario
{
    public readonly record struct Figures(long? BytesPerStep, double? Overhead);

    public static Figures Measure() => new(null, null);
}
