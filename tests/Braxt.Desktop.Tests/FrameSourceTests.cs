using Braxt.Desktop.Graphics;
using Microsoft.Xna.Framework;

namespace Braxt.Desktop.Tests;

public class FrameSourceTests
{
    // A strip of four 16×16 frames at (100, 40) in the atlas.
    private static readonly Rectangle Strip = new(100, 40, 64, 16);

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 116)]
    [InlineData(3, 148)]
    public void Frames_step_right_by_the_frame_width(int frame, int x)
    {
        Assert.Equal(new Rectangle(x, 40, 16, 16), FrameSource.Of(Strip, 16, 16, frame));
    }

    [Theory]
    [InlineData(16, 16, 4)]  // past the last frame
    [InlineData(16, 16, -1)]
    [InlineData(16, 32, 0)]  // taller than the strip
    [InlineData(0, 16, 0)]
    [InlineData(48, 16, 1)]  // the second 48-wide frame would run past the strip
    public void Frames_outside_the_strip_are_none(int width, int height, int frame)
    {
        Assert.Null(FrameSource.Of(Strip, width, height, frame));
    }
}
