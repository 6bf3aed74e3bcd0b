namespace Braxt.Engine;

/// <summary>
/// A world system run inside every physics step, after all FixedUpdate calls ("physics
/// integrate": the physics wrapper integrates and then delivers trigger notifications here).
/// Destroys requested inside take effect when the step ends.
/// </summary>
public interface IFixedStepSystem
{
    void Step(float deltaTime);
}
