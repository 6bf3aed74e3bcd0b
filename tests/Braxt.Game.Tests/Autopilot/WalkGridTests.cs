using System.Numerics;
using Braxt.Game.Autopilot;

namespace Braxt.Game.Tests.Autopilot;

public class WalkGridTests
{
    // Two rooms 10 units wide side by side, a wall at x 10..11 with a 2-unit doorway at y 4..6 holding a door.
    private static WalkGrid TwoRooms()
    {
        var grid = new WalkGrid();
        (Vector2, Vector2)[] walls =
        [
            (new(0, 0), new(21, 1)), (new(0, 9), new(21, 10)), (new(0, 0), new(1, 10)), (new(20, 0), new(21, 10)),
            (new(10, 0), new(11, 4)), (new(10, 6), new(11, 10)),
        ];
        grid.Build(walls, [(new Vector2(10, 4), new Vector2(11, 6))]);
        return grid;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_door_lets_the_path_through_only_when_open(bool open, bool found)
    {
        var grid = TwoRooms();
        var path = new List<Vector2>();
        Assert.Equal(found, grid.FindPath(new Vector2(3, 3), new Vector2(17, 7), 0.3f, _ => open, path));
        if (found)
        {
            Assert.InRange(path[^1].X, 16.5f, 17.5f);
            // it goes by the doorway, never through the wall
            Assert.All(path, p => Assert.True(p.X < 9.6f || p.X > 11.4f || (p.Y > 4.3f && p.Y < 5.7f), $"{p} is in the wall"));
        }
    }

    [Fact]
    public void A_start_inside_a_wall_begins_at_the_nearest_free_cell()
    {
        var grid = TwoRooms();
        var path = new List<Vector2>();
        Assert.True(grid.FindPath(new Vector2(9.8f, 3f), new Vector2(3, 3), 0.3f, _ => true, path));
    }

    [Fact]
    public void A_goal_behind_a_wall_is_not_reached_by_standing_on_the_near_side()
    {
        var grid = TwoRooms();
        var path = new List<Vector2>();
        // within reach through the wall, but the way round is through the doorway
        Assert.True(grid.FindPath(new Vector2(8, 2), new Vector2(12, 2), 2.5f, _ => true, path));
        Assert.True(path[^1].X > 11f, $"stopped at {path[^1]}");
    }
}
