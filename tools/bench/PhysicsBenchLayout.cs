using System.Numerics;

namespace Braxt.Bench;

/// <summary>
/// The physics load, described once so that our space and the bare solver get the same
/// scene: a walled 60×40 hall with pillars, 300 damped circle bodies that each carry a
/// sensing trigger and wander by force, 1,000 small fast bullets, 50 static 3×3 zones.
/// </summary>
internal static class PhysicsBenchLayout
{
    public const int Bodies = 300;
    public const int Bullets = 1000;
    public const int Zones = 50;
    public const float Width = 60f, Height = 40f;
    public const float BodyRadius = 0.4f, SenseRadius = 1.0f, BulletRadius = 0.1f;
    public const float BulletSpeed = 30f, Damping = 2f, WanderForce = 20f;

    public const int EnemyLayer = 10, BulletLayer = 12, WallLayer = 13, ZoneLayer = 21;

    /// <summary>Layer pairs that meet (the same matrix for both runs).</summary>
    public static readonly (int, int)[] Meets =
    [
        (EnemyLayer, EnemyLayer), (EnemyLayer, WallLayer), (EnemyLayer, BulletLayer), (EnemyLayer, ZoneLayer),
        (BulletLayer, WallLayer), (BulletLayer, ZoneLayer),
    ];

    public static uint RowOf(int layer)
    {
        uint row = 0;
        foreach (var (a, b) in Meets)
        {
            if (a == layer) row |= 1u << b;
            if (b == layer) row |= 1u << a;
        }
        return row;
    }

    /// <summary>Wall boxes as (centre, size): the outer ring and 24 pillars.</summary>
    public static List<(Vector2 Center, Vector2 Size)> Walls()
    {
        var list = new List<(Vector2, Vector2)>
        {
            (new Vector2(0f, Height / 2 + 0.5f), new Vector2(Width + 2f, 1f)),
            (new Vector2(0f, -Height / 2 - 0.5f), new Vector2(Width + 2f, 1f)),
            (new Vector2(Width / 2 + 0.5f, 0f), new Vector2(1f, Height)),
            (new Vector2(-Width / 2 - 0.5f, 0f), new Vector2(1f, Height)),
        };
        for (int i = 0; i < 6; i++)
            for (int j = 0; j < 4; j++)
                list.Add((new Vector2(-25f + i * 10f, -15f + j * 10f), new Vector2(1f, 4f)));
        return list;
    }

    public static Vector2 RandomPoint(Random rng, float margin = 2f) =>
        new((float)(rng.NextDouble() * (Width - 2 * margin) - (Width / 2 - margin)),
            (float)(rng.NextDouble() * (Height - 2 * margin) - (Height / 2 - margin)));

    public static Vector2 RandomDirection(Random rng)
    {
        float a = (float)(rng.NextDouble() * Math.PI * 2);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public static Vector2 ZoneCenter(int i) => new(-27f + (i % 10) * 6f, -16f + (i / 10) * 8f);
}
