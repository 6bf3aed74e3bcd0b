namespace Braxt.Bench;

/// <summary>
/// Physics part of the engine benchmark: 300 damped bodies with triggers, 1,000 swept bullets
/// against walls and 50 sensors, through our wrapper and through the bare solver in the same run.
/// </summary>
public static class PhysicsScenario
{
    public static Dictionary<string, double> Measure()
    {
        var (ours, raw) = PhysicsBench.MeasureBoth();
        return PhysicsBench.Figures(ours, raw);
    }
}
