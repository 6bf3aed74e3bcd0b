/*
 * Checks how a camera is held inside a tile map: ViewPosition is where the view is drawn from,
 * while Transform.position keeps what the game asked for. World builds the map and its camera, and
 * each test then moves the camera and reads the view back. The expected numbers rest on a view of
 * 26.667 × 15 units, which is 1280 × 720 canvas units at 48 per unit.
 */
using System.Numerics;
using Braxt.Engine.Rendering;
using Braxt.Engine.Tests.Core;

namespace Braxt.Engine.Tests.Rendering;

public class CameraViewTests
{
    private static readonly Sprite Floor = new("floor", 16, 16);

    // A map of columns × rows one-unit cells with its top-left corner at the origin.
    private static Camera World(TestWorld tw, int columns, int rows)
    {
        var map = tw.World.CreateObject("Floor").AddComponent<TileLayer>();
        map.SetCells(columns, rows, Enumerable.Repeat<Sprite?>(Floor, columns * rows).ToArray());
        var cam = tw.World.CreateObject("Main Camera").AddComponent<Camera>();
        cam.keepInsideMap = true;
        return cam;
    }

    /// <summary>
    /// The view's centre must stay half a view from each edge: x from 13.333 to 100 - 13.333 =
    /// 86.667, y from -7.5 to -40 + 7.5 = -32.5. The map runs downwards from the origin, so its y
    /// values are negative.
    /// </summary>
    [Theory]
    [InlineData(30f, -20f, 30f, -20f)]     // well inside: where it is
    [InlineData(2f, -1f, 13.333f, -7.5f)]  // past the top-left corner: the view's edges on the map's
    [InlineData(99f, -99f, 86.667f, -32.5f)] // past the bottom-right corner
    public void The_view_never_leaves_a_map_larger_than_it(float x, float y, float viewX, float viewY)
    {
        using var tw = new TestWorld().Launch();
        var cam = World(tw, 100, 40);
        cam.Transform.position = new Vector3(x, y, -10);
        Assert.Equal(viewX, cam.ViewPosition.X, 2);
        Assert.Equal(viewY, cam.ViewPosition.Y, 2);
        var (min, size) = cam.ViewRect;
        Assert.True(min.X >= -0.001f && min.X + size.X <= 100.001f && min.Y >= -40.001f && min.Y + size.Y <= 0.001f);
        Assert.Equal(640f, cam.WorldToScreen(new Vector3(viewX, viewY, 0)).X, 1); // what the game maps is what is drawn
    }

    [Fact]
    public void A_map_smaller_than_the_view_is_centred_and_a_free_camera_goes_anywhere()
    {
        using var tw = new TestWorld().Launch();
        var cam = World(tw, 10, 6);
        // The 26.667 × 15 view exceeds the 10 × 6 map on both axes, so no position fits and the
        // map's middle (5, -3) is used. Z passes through unchanged.
        cam.Transform.position = new Vector3(1f, -1f, -10);
        Assert.Equal(new Vector3(5f, -3f, -10), cam.ViewPosition);
        cam.keepInsideMap = false;
        Assert.Equal(new Vector3(1f, -1f, -10), cam.ViewPosition);
    }

    [Fact]
    public void At_the_edge_the_shake_still_shows_and_stays_inside()
    {
        using var tw = new TestWorld().Launch();
        var cam = World(tw, 100, 40);
        float left = 13.333f;
        var shakes = new List<float>();
        foreach (float dx in new[] { -0.4f, 0.4f, -0.1f, 0.25f })
        {
            // held against the left edge, shaken by dx
            cam.Transform.position = new Vector3(0f + dx, -20f, -10);
            // The position already contains the shake; shakeOffset tells the camera which part of
            // it that is, and shakeReach how far it can go.
            cam.shakeOffset = new Vector3(dx, 0f, 0f);
            cam.shakeReach = 0.4f;
            float x = cam.ViewPosition.X;
            Assert.True(x >= left - 0.001f, $"view left the map at shake {dx}");
            shakes.Add(x);
        }
        Assert.Equal(4, shakes.Distinct().Count());
        // From -0.4 to 0.4 the view must move the full 0.8. Clamping the shaken position alone
        // would give 13.333 each time.
        Assert.Equal(0.8f, shakes[1] - shakes[0], 3);
    }
}
