/*
 * Checks the arithmetic that fits the canvas into a window with one uniform scale and equal bars,
 * and that carries points between the two.
 */
using Braxt.Desktop.Graphics;

namespace Braxt.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of w/1280 and h/720. At 640×480 that is 0.5, the view is 360 pixels
    /// high, and the spare 120 split into 60 above and below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f)]   // taller window: bars top and bottom
    [InlineData(2000, 720, 1f, 360f, 0f)]    // wider window: bars left and right
    [InlineData(640, 480, 0.5f, 0f, 60f)]
    public void Fits_the_canvas_centred(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal((scale, ox, oy), (box.Scale, box.OffsetX, box.OffsetY));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 900)]
    [InlineData(3000, 700)]
    public void Canvas_is_y_up_and_round_trips(int w, int h)
    {
        var box = Letterbox.For(w, h);
        var (bx, by) = box.CanvasToScreen(0, 0);
        var (tx, ty) = box.CanvasToScreen(0, Letterbox.CanvasHeight);
        // Screen y grows downwards, so the canvas bottom has the larger value.
        Assert.True(by > ty, "canvas y = 0 is the bottom of the view");
        Assert.Equal((box.OffsetX, box.OffsetY + box.ViewHeight), (bx, by));
        Assert.Equal(box.OffsetY, ty);

        var (cx, cy) = box.ScreenToCanvas(box.CanvasToScreen(321.5f, 77f).X, box.CanvasToScreen(321.5f, 77f).Y);
        Assert.Equal(321.5f, cx, 3);
        Assert.Equal(77f, cy, 3);
    }

    [Fact]
    public void Bars_are_outside_the_view()
    {
        var box = Letterbox.For(2000, 720);
        // The view spans x from 360 to 1640 here, so 10 and 1990 fall in the bars.
        Assert.False(box.ContainsScreen(10, 300));
        Assert.True(box.ContainsScreen(1000, 300));
        Assert.False(box.ContainsScreen(1990, 300));
    }

    [Fact]
    public void Zero_sized_windows_do_not_divide_by_zero()
    {
        var box = Letterbox.For(0, 0);
        Assert.True(float.IsFinite(box.Scale) && box.Scale > 0);
    }
}
