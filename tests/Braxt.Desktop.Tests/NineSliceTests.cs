using Braxt.Desktop.Graphics;

namespace Braxt.Desktop.Tests;

public class NineSliceTests
{
    [Theory]
    [InlineData(200, 6, 6, 3f, 18, 164, 18)] // a wide button at 3×: borders keep their size
    [InlineData(40, 6, 6, 2f, 12, 16, 12)]
    [InlineData(24, 6, 6, 3f, 12, 0, 12)]    // too short for both borders: they shrink together
    [InlineData(25, 8, 4, 3f, 17, 0, 8)]     // uneven borders shrink in proportion and still fill the length
    [InlineData(10, 0, 3, 3f, 0, 1, 9)]
    [InlineData(0, 6, 6, 3f, 0, 0, 0)]
    public void A_length_splits_into_borders_and_middle(int length, int start, int end, float scale, int a, int middle, int b)
    {
        Assert.Equal((a, middle, b), NineSlice.Split(length, start, end, scale));
    }

    [Theory]
    [InlineData(6, 6, 6, 6, 24, 24, true)]
    [InlineData(12, 6, 12, 6, 24, 24, false)] // no middle column left
    [InlineData(-1, 0, 0, 0, 24, 24, false)]
    public void Borders_must_leave_a_middle(int left, int top, int right, int bottom, int width, int height, bool fits)
    {
        Assert.Equal(fits, new NineSlice(left, top, right, bottom).Fits(width, height));
    }
}
