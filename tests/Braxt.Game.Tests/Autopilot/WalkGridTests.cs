using System.Numerics;
using System.Reflection;
using Braxt.Game.Autopilot;
using Braxt.Game.Level;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Autopilot;

[Collection(GameStaticsCollection.Name)]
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

    [Fact]
    public void A_console_under_a_wall_is_reached_from_the_open_side()
    {
        // a room with a console against its top wall: its box sits low on it, so the hero stands below, a step off
        var grid = new WalkGrid();
        (Vector2, Vector2)[] solids =
        [
            (new(0, 0), new(10, 1)), (new(0, 9), new(10, 10)), (new(0, 0), new(1, 10)), (new(9, 0), new(10, 10)),
            (new(4.55f, 7.95f), new(5.45f, 8.45f)),
        ];
        grid.Build(solids, []);
        var path = new List<Vector2>();
        Assert.True(grid.FindPath(new Vector2(5, 3), new Vector2(5, 8.5f), 1.6f, _ => true, path));
        Assert.InRange(Vector2.Distance(path[^1], new Vector2(5, 8.5f)), 0f, 1.6f);
    }

    [Fact]
    public void A_door_shut_after_a_search_bars_the_next_and_opens_again()
    {
        var grid = TwoRooms();
        var path = new List<Vector2>();
        Vector2 from = new(3, 3), to = new(17, 7);
        Assert.True(grid.FindPath(from, to, 0.3f, _ => true, path));
        Assert.False(grid.FindPath(from, to, 0.3f, _ => false, path));
        Assert.Empty(path);
        Assert.True(grid.FindPath(from, to, 0.3f, _ => true, path));
        // what the bot found holding it goes into the grid for good, door open or not
        grid.Block(new Vector2(10.5f, 5f), 1.2f);
        Assert.False(grid.FindPath(from, to, 0.3f, _ => true, path));
    }

    [Fact]
    public void A_goal_walled_in_is_not_reached_and_the_search_ends()
    {
        var grid = new WalkGrid();
        (Vector2, Vector2)[] walls =
        [
            (new(0, 0), new(21, 1)), (new(0, 9), new(21, 10)), (new(0, 0), new(1, 10)), (new(20, 0), new(21, 10)),
            (new(12, 3), new(18, 4)), (new(12, 6), new(18, 7)), (new(12, 3), new(13, 7)), (new(17, 3), new(18, 7)),
        ];
        grid.Build(walls, []);
        var path = new List<Vector2>();
        Assert.False(grid.FindPath(new Vector2(3, 3), new Vector2(15, 5), 0.3f, _ => true, path));
        Assert.Empty(path);
    }

    public static TheoryData<string> Levels() => [.. Enumerable.Range(1, 17).Select(n => "Level" + n)];

    // Starts and goals all over each level as the bot lays it, with the doors open, shut or some of each: the search
    // finds a way exactly where the first-written one did, and one as good by its own measure (cost so far plus the
    // distance left from the cell it stops on), walked cell by cell over open cells and round corners as allowed.
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_search_finds_ways_as_good_as_the_first_written_one_on_every_level(string level)
    {
        var (grid, lockedShut) = LevelGrid(level);
        var random = new Random(level.Aggregate(17, (h, c) => h * 31 + c));
        var path = new List<Vector2>();
        float[] reaches = [0.3f, 0.6f, 1.5f, 2.5f];
        int found = 0, tried = 0;
        while (tried < 60)
        {
            int mask = random.Next();
            Func<int, bool> doorOpen = (tried % 3) switch
            {
                0 => _ => true,
                1 => lockedShut,
                _ => d => ((mask >> (d & 31)) & 1) != 0,
            };
            Vector2 from = grid.CellCenter(random.Next(grid.Width), random.Next(grid.Height));
            if (!grid.Walkable(from, doorOpen))
                continue;
            Vector2 to = tried % 2 == 0
                ? grid.CellCenter(random.Next(grid.Width), random.Next(grid.Height))
                : from + new Vector2(random.NextSingle() * 24f - 12f, random.NextSingle() * 24f - 12f);
            if (!grid.Walkable(to, doorOpen))
                continue;
            tried++;
            float reach = reaches[random.Next(reaches.Length)];
            var (end, cost) = ReferenceSearch.Find(grid, from, to, reach, doorOpen);
            bool ok = grid.FindPath(from, to, reach, doorOpen, path);
            string query = $"{level}: {from} to {to} within {reach}";
            Assert.True((end >= 0) == ok, $"{query}: found {ok}, the first-written search {end >= 0}");
            if (!ok)
                continue;
            found++;
            int tx = grid.CellX(to.X), ty = grid.CellY(to.Y);
            int start = ReferenceSearch.Start(grid, from, doorOpen);
            var (x, y) = (start % grid.Width, start / grid.Width);
            float walked = 0f;
            foreach (Vector2 p in path)
            {
                int nx = grid.CellX(p.X), ny = grid.CellY(p.Y);
                int dx = nx - x, dy = ny - y;
                Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dy) <= 1 && (dx, dy) != (0, 0), $"{query}: a jump from ({x},{y}) to ({nx},{ny})");
                Assert.True(ReferenceSearch.Passable(grid, nx, ny, doorOpen), $"{query}: ({nx},{ny}) is shut");
                Assert.True(dx == 0 || dy == 0 || ReferenceSearch.Passable(grid, nx, y, doorOpen) || ReferenceSearch.Passable(grid, x, ny, doorOpen),
                    $"{query}: the corner at ({x},{y}) to ({nx},{ny}) is cut");
                walked += ReferenceSearch.StepCost(grid, nx, ny, dx != 0 && dy != 0);
                (x, y) = (nx, ny);
            }
            float reachCells = MathF.Max(1f, reach / WalkGrid.CellSize);
            Assert.True((x - tx) * (x - tx) + (y - ty) * (y - ty) <= reachCells * reachCells && grid.Sees(grid.CellCenter(x, y), to),
                $"{query}: stopped at ({x},{y}), out of reach or sight");
            float mine = walked + ReferenceSearch.Heuristic(x, y, tx, ty);
            float theirs = cost + ReferenceSearch.Heuristic(end % grid.Width, end / grid.Width, tx, ty);
            // the quick search counts in thousandths of a step, the first one in floats
            Assert.True(Math.Abs(mine - theirs) <= 0.0005f * MathF.Max(1f, theirs), $"{query}: cost {mine}, the first-written search {theirs}");
        }
        Assert.True(found >= 10, $"{level}: only {found} of {tried} searches found a way");
    }

    // The level started with the bot at the keys until it has walked the level into its grid; the door rule is the bot's.
    // <paramref name="look"/> sees the level as it stands then, before it is closed.
    internal static (WalkGrid Grid, Func<int, bool> LockedShut) LevelGrid(string level, Action<Braxt.Engine.World>? look = null)
    {
        var bot = new Braxt.Game.Autopilot.Autopilot(seed: 1);
        using var play = new PlayWorld(bot, seed: 1);
        bot.Attach(play.World);
        play.Platform.Preferences.SetInt(LevelManager.DifficultyKey, LevelTable.DifficultyNormal);
        play.Launch(level);
        const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Instance;
        var grid = (WalkGrid?)typeof(Braxt.Game.Autopilot.Autopilot).GetField("_grid", Own)?.GetValue(bot);
        var doorOpen = (Func<int, bool>?)typeof(Braxt.Game.Autopilot.Autopilot).GetField("_doorOpenIfUnlocked", Own)?.GetValue(bot);
        Assert.True(grid is not null && doorOpen is not null, "the bot keeps its grid and door rule elsewhere now");
        for (int f = 0; f < 300 && grid.Width == 0; f++)
            play.Frames(1);
        Assert.True(grid.Width > 0, $"{level}: the bot laid no grid");
        look?.Invoke(play.World);
        return (grid, doorOpen);
    }
}
