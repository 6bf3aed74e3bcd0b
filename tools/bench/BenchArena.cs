using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Game.Projectiles;

namespace Braxt.Bench;

/// <summary>The walled square arena the game benches fight in: four walls and a ring of six pillars.</summary>
public static class BenchArena
{
    /// <summary>Walls at <paramref name="half"/> units from the centre each way; pillars on a ring round the centre.</summary>
    public static void Build(World world, float half, float pillarRing, float pillarSize)
    {
        Wall(world, new Vector2(0, half), new Vector2(2 * half + 2, 1));
        Wall(world, new Vector2(0, -half), new Vector2(2 * half + 2, 1));
        Wall(world, new Vector2(half, 0), new Vector2(1, 2 * half));
        Wall(world, new Vector2(-half, 0), new Vector2(1, 2 * half));
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            Wall(world, new Vector2(MathF.Cos(a), MathF.Sin(a)) * pillarRing, new Vector2(pillarSize, pillarSize));
        }
    }

    private static void Wall(World world, Vector2 centre, Vector2 size)
    {
        var o = world.CreateObject("Wall");
        o.Tag = Bullet.WallsTag;
        o.Layer = world.Physics.Layers.LayerOf("Walls");
        o.Transform.position = new Vector3(centre, 0f);
        o.AddComponent<BoxCollider>().size = size;
    }
}
