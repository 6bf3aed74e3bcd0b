/*
 * Checks path finding on a small walled hall and the steering that follows a path. Hall builds the
 * physics walls, NavGrid reads the space, GridPathfinder fills a caller-owned list with corner
 * points, and PathFollower turns those into a velocity each step. The results are tested against
 * the physics space itself, so a path counts as good only if it clears the real wall shapes.
 */
using System.Numerics;
using Braxt.Engine.Navigation;
using Braxt.Engine.Physics;

namespace Braxt.Engine.Tests.Navigation;

public class PathfindingTests
{
    private static readonly LayerTable Layers = TestTables.Layers();

    /// <summary>A 20×12 hall whose middle is cut by a wall with a gap at the top, unless closed.</summary>
    private static PhysicsSpace Hall(bool closed = false)
    {
        var rows = new List<string>
        {
            "####################",
            closed ? "#........#.........#" : "#..................#",
            "#........#.........#",
            "#........#.........#",
            "#........#.........#",
            "#........#.........#",
            "#........#.........#",
            "#........#.........#",
            "#........#.........#",
            "#........#.........#",
            "#........#.........#",
            "####################",
        };
        var g = new bool[20, 12];
        // The first text row is the top of the hall, so rows are flipped: row 1, which holds the
        // gap, becomes y 10. With cells of size 1 from the origin, the gap cell spans x 9 to 10
        // and y 10 to 11.
        for (int r = 0; r < 12; r++)
            for (int x = 0; x < 20; x++)
                g[x, 11 - r] = rows[r][x] == '#';
        var space = new PhysicsSpace(Layers);
        space.CreateWalls(g, Vector2.Zero, 1f, Layers.LayerOf("Walls"));
        return space;
    }

    /// <summary>
    /// Walks each leg from the start point, which the path itself does not contain, testing 51
    /// evenly spaced circles of radius 0.1 per leg.
    /// </summary>
    private static void AssertClearOfWalls(PhysicsSpace space, Vector2 from, List<Vector2> path)
    {
        var a = from;
        foreach (var b in path)
        {
            for (int s = 0; s <= 50; s++)
                Assert.False(space.OverlapCircle(Vector2.Lerp(a, b, s / 50f), 0.1f, LayerMask.Everything), $"{a}->{b} crosses a wall");
            a = b;
        }
    }

    [Fact]
    public void Path_goes_around_the_wall_through_the_gap()
    {
        var space = Hall();
        var grid = new NavGrid(space);
        var path = new List<Vector2>();
        var from = new Vector2(3f, 3f);
        var to = new Vector2(16f, 3f);
        Assert.True(new GridPathfinder().FindPath(grid, from, to, path));
        Assert.Equal(to, path[^1]);
        Assert.Contains(path, p => p.Y > 10f); // over the top, where the gap is
        Assert.InRange(path.Count, 2, 8);      // straightened, not cell by cell
        AssertClearOfWalls(space, from, path);
    }

    [Fact]
    public void Open_ground_is_one_straight_leg()
    {
        var space = Hall();
        var path = new List<Vector2>();
        Assert.True(new GridPathfinder().FindPath(new NavGrid(space), new Vector2(2f, 3f), new Vector2(7f, 8f), path));
        // In open ground the list holds the goal alone: neither the start nor intermediate cells
        // are added.
        Assert.Equal([new Vector2(7f, 8f)], path);
    }

    [Fact]
    public void Unreachable_goal_ends_as_close_as_the_wall_allows()
    {
        var space = Hall(closed: true);
        var path = new List<Vector2>();
        // False means the goal was not reached, but the list is still filled with a path to the
        // nearest reachable place.
        Assert.False(new GridPathfinder().FindPath(new NavGrid(space), new Vector2(3f, 3f), new Vector2(16f, 3f), path));
        Assert.NotEmpty(path);
        // The dividing wall begins at x 9, so the path must end on the near side, close to it.
        Assert.InRange(path[^1].X, 7.5f, 9f);
        AssertClearOfWalls(space, new Vector2(3f, 3f), path);
    }

    [Fact]
    public void Grid_follows_wall_changes()
    {
        var space = Hall();
        // The door is centred on the gap cell and fills it completely, so while solid it shuts the
        // only way through.
        var door = space.CreateBody(BodyKind.Static, new Vector2(9.5f, 10.5f));
        var doorShape = door.AddBox(new Vector2(1f, 1f), Vector2.Zero, Layers.LayerOf("Walls"), isTrigger: false);
        var grid = new NavGrid(space);
        var finder = new GridPathfinder();
        var path = new List<Vector2>();
        Assert.False(finder.FindPath(grid, new Vector2(3f, 3f), new Vector2(16f, 3f), path));
        // The same grid and finder are used throughout; turning the shape into a trigger must be
        // noticed by the next FindPath without building a new grid.
        doorShape.IsTrigger = true; // the door opens
        Assert.True(finder.FindPath(grid, new Vector2(3f, 3f), new Vector2(16f, 3f), path));
        doorShape.IsTrigger = false;
        Assert.False(finder.FindPath(grid, new Vector2(3f, 3f), new Vector2(16f, 3f), path));
    }

    /// <summary>
    /// Each row gives speed, acceleration and stopping distance; the second has no stopping
    /// distance, so the follower must brake onto the goal point itself.
    /// </summary>
    [Theory]
    [InlineData(3f, 8f, 0.5f)]
    [InlineData(5f, 20f, 0f)]
    [InlineData(2f, 4f, 1.5f)]
    public void Follower_reaches_the_stop_without_overspeed_or_touching_walls(float speed, float acceleration, float stop)
    {
        var space = Hall();
        var path = new List<Vector2>();
        var pos = new Vector2(3f, 3f);
        var goal = new Vector2(16f, 3f);
        new GridPathfinder().FindPath(new NavGrid(space), pos, goal, path);
        var v = Vector2.Zero;
        // Index of the path point being steered to. Steer advances it through the ref, so it must
        // be kept between calls and start at 0 for a new path.
        int next = 0;
        // 2000 steps of 0.02 s make 40 s, enough for 80 units at the slowest speed of 2, so the
        // checks after the loop see a follower at rest.
        for (int i = 0; i < 2000; i++)
        {
            v = PathFollower.Steer(pos, v, path, ref next, speed, acceleration, stop, 0.02f);
            Assert.True(v.Length() <= speed + 1e-3f);
            pos += v * 0.02f;
            // The agent's own collider keeps it off walls in play; here the bare path must not enter one.
            Assert.False(space.OverlapCircle(pos, 0.05f, LayerMask.Everything), $"touched a wall at {pos}");
        }
        // Catches both stopping early and overshooting, with 0.05 of slack around the stop
        // distance.
        Assert.InRange(Vector2.Distance(pos, goal), stop - 0.05f, stop + 0.05f);
        Assert.True(v.Length() < 1e-3f);
    }
}
