namespace Braxt.Engine.Physics;

public static class WorldPhysics
{
    extension(World world)
    {
        /// <summary>The world's 2D physics: queries, layers, walls.</summary>
        public PhysicsWorld Physics => PhysicsWorld.Of(world);
    }
}
