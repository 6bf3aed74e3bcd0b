/*
 * Checks how a grid of solid cells becomes wall rectangles, and how those walls behave in a
 * physics space. Grid builds the cells for both tests from drawn rows. One test counts how often
 * the merged rectangles cover a cell; the other steps a space and watches a ball and a bullet meet
 * the walls.
 */
using System.Numerics;
using Braxt.Engine.Physics;
using static Braxt.Engine.Tests.Physics.PhysicsFixtures;

namespace Braxt.Engine.Tests.Physics;

public class WallTests
{
    private static bool[,] Grid(params string[] rowsTopDown)
    {
        int h = rowsTopDown.Length, w = rowsTopDown[0].Length;
        var g = new bool[w, h];
        // Rows are drawn top down while y grows upward: with h = 4 the first string lands at y = 3
        // and the last at y = 0.
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
                g[x, h - 1 - r] = rowsTopDown[r][x] == '#';
        return g;
    }

    [Theory]
    [InlineData("#####", "#...#", "#...#", "#####")]
    [InlineData("###", "###", "###")]
    [InlineData("#.#.", ".#.#")]
    [InlineData("...", "...")]
    public void Runs_merge_and_cover_exactly_the_solid_cells(params string[] rows)
    {
        var g = Grid(rows);
        var rects = WallRects.Merge(g);
        var covered = new int[g.GetLength(0), g.GetLength(1)];
        foreach (var r in rects)
            for (int y = r.Y; y < r.Y + r.Height; y++)
                for (int x = r.X; x < r.X + r.Width; x++)
                    covered[x, y]++;
        // A count of exactly 1 on solid cells rules out both gaps and overlaps.
        for (int y = 0; y < g.GetLength(1); y++)
            for (int x = 0; x < g.GetLength(0); x++)
                Assert.Equal(g[x, y] ? 1 : 0, covered[x, y]);
        Assert.True(rects.Count <= rows.Length + 2);
    }

    [Fact]
    public void A_ring_of_walls_is_four_boxes_and_stops_bodies_and_bullets()
    {
        var g = Grid("##########", "#........#", "#........#", "#........#", "##########");
        var space = NewSpace();
        // Ten cells of size 1 from x = -5 put the right wall's inner face at x = 4, so a ball of
        // radius 0.4 stops near 3.6.
        var walls = space.CreateWalls(g, new Vector2(-5f, -2.5f), 1f, L("Walls"), "walls");
        Assert.Equal(4, walls.Shapes.Count);
        var ball = space.CreateBody(BodyKind.Dynamic, Vector2.Zero);
        ball.AddCircle(0.4f, Vector2.Zero, L("Player"), isTrigger: false);
        var bullet = Bullet(space, Vector2.Zero, new Vector2(0f, 50f));
        bool bulletHit = false;
        for (int i = 0; i < 100; i++)
        {
            // Set again before every step, so the ball keeps pushing after contact has changed its
            // velocity.
            ball.Velocity = new Vector2(20f, 0f);
            space.Step();
            foreach (var e in space.TriggerEvents) bulletHit |= e.Phase == TriggerPhase.Enter;
        }
        Assert.InRange(ball.Position.X, 3.4f, 3.61f);
        Assert.True(bulletHit);
    }
}
