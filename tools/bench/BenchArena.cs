using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Game.Projectiles;

namespace Braxt.Bench;

/// <summary>The walled square arena the game benches fight in, with or without a ring of six pillars.</summary>
public static class BenchArena
{
    /// <summary>Four walls, <paramref name="half"/> units from the centre each way.</summary>
    public static void Walls(World world, float half)
    {
        Wall(world, new Vector2(0, half), new Vector2(2 * half + 2, 1));
        Wall(world, new Vector2(0, -half), new Vector2(2 * half + 2, 1));
        Wall(world, new Vector2(half, 0), new Vector2(1, 2 * half));
        Wall(world, new Vector2(-half, 0), new Vector2(1, 2 * half));
    }

    /// <summary>Six square pillars of side <paramref name="size"/> on a ring of radius <paramref name="ring"/>.</summary>
    public static void Pillars(World world, float ring, float size)
    {
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            Wall(world, new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring, new Vector2(size, size));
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
