/*
 * Runs a NavAgent in a full test world and checks that it rounds a wall and halts at its stopping
 * distance. The same walk is done with a physics body and collider and with a bare transform,
 * since the agent must be able to move both.
 */
using System.Numerics;
using Braxt.Engine.Navigation;
using Braxt.Engine.Physics;
using Braxt.Engine.Tests.Core;

namespace Braxt.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Agent_walks_around_a_wall_and_stops_short_of_the_goal(bool withBody)
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var walls = w.CreateObject("Walls");
        walls.Layer = w.Physics.Layers.LayerOf("Walls");
        var box = walls.AddComponent<BoxCollider>();
        box.size = new Vector2(1f, 8f); // a wall from y -4 to 4 between start and goal

        var enemy = w.CreateObject("Enemy");
        enemy.Layer = w.Physics.Layers.LayerOf("Enemy");
        enemy.Transform.position = new Vector3(-4f, 0f, -0.05f);
        if (withBody)
        {
            enemy.AddComponent<RigidBody>().constraints = BodyConstraints.FreezeRotation;
            enemy.AddComponent<CircleCollider>().radius = 0.35f;
        }
        var agent = enemy.AddComponent<NavAgent>();
        agent.speed = 4f;
        agent.stoppingDistance = 0.5f;
        var goal = new Vector3(4f, 0f, -0.05f);
        for (int i = 0; i < 300; i++)
        {
            // The goal is set again every frame, as a chasing enemy would do; repeating it must
            // not stall the walk.
            agent.SetDestination(goal);
            tw.Frames(1);
            // A radius of 0 tests the agent's centre point alone, so a collider may brush the wall
            // without failing.
            Assert.False(w.Physics.OverlapCircle(enemy.Transform.position, 0f, w.Physics.GetMask("Walls")));
        }
        var p = enemy.Transform.position;
        // The stopping distance of 0.5, with 0.1 of slack either way.
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(goal.X, goal.Y)), 0.4f, 0.6f);
        // Navigation works in x and y only; depth must come through untouched.
        Assert.Equal(-0.05f, p.Z);
        Assert.Equal(0f, enemy.Transform.rotation);
        Assert.True(agent.velocity.Length() < 0.05f);
    }
}
