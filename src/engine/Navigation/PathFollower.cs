using System.Numerics;

namespace Braxt.Engine.Navigation;

/// <summary>
/// Steering along a list of corners: accelerate towards the next corner up to the speed,
/// brake so as to stop within the stopping distance of the last one. Pure and
/// allocation-free; the agent applies the velocity to its body or transform.
/// </summary>
public static class PathFollower
{
    private const float CornerReach = 0.1f;

    /// <summary>Advances past reached corners and returns the new velocity.</summary>
    public static Vector2 Steer(Vector2 position, Vector2 velocity, List<Vector2> corners, ref int next,
        float speed, float acceleration, float stoppingDistance, float dt)
    {
        while (next < corners.Count - 1 && Vector2.Distance(position, corners[next]) <= CornerReach) next++;
        Vector2 desired = Vector2.Zero;
        if (next < corners.Count)
        {
            float remaining = Vector2.Distance(position, corners[next]);
            for (int i = next; i < corners.Count - 1; i++) remaining += Vector2.Distance(corners[i], corners[i + 1]);
            float toGo = remaining - stoppingDistance;
            if (toGo > 1e-4f)
            {
                var dir = corners[next] - position;
                float len = dir.Length();
                if (len > 1e-6f)
                {
                    float braking = acceleration > 0f ? MathF.Sqrt(2f * acceleration * toGo) : speed;
                    // never ask for more than reaches the stop point this step
                    float s = MathF.Min(MathF.Min(speed, braking), toGo / dt);
                    desired = dir / len * s;
                }
            }
            else
            {
                next = corners.Count;
            }
        }
        return MoveTowards(velocity, desired, acceleration > 0f ? acceleration * dt : float.MaxValue);
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }
}
