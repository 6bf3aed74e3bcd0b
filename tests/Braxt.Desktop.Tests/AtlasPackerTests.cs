/*
 * Checks the rules AtlasPacker.Pack keeps for any list of sizes: one position per rectangle in
 * input order, a square power-of-two page, nothing outside it and no overlaps. Bad or oversized
 * rectangles must throw instead.
 */
using Braxt.Desktop.Graphics;

namespace Braxt.Desktop.Tests;

public class AtlasPackerTests
{
    /// <summary>
    /// The last layout mixes sizes by remainder: i = 1 gives 8×14, with widths up to 61 and heights
    /// up to 47.
    /// </summary>
    public static TheoryData<(int, int)[]> Layouts => new()
    {
        new[] { (16, 16) },
        Enumerable.Repeat((19, 19), 200).ToArray(),
        new[] { (300, 10), (10, 300), (64, 64), (1, 1), (128, 32), (33, 65) },
        Enumerable.Range(1, 120).Select(i => (1 + i * 7 % 61, 1 + i * 13 % 47)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Places_every_rectangle_inside_the_page_without_overlap((int, int)[] sizes)
    {
        var (width, height, positions) = AtlasPacker.Pack(sizes);

        Assert.Equal(sizes.Length, positions.Length);
        Assert.True(int.IsPow2(width) && width == height);
        for (var i = 0; i < sizes.Length; i++)
        {
            var (x, y) = positions[i];
            // The range is inclusive, so a rectangle may touch the far edge of the page.
            Assert.InRange(x, 0, width - sizes[i].Item1);
            Assert.InRange(y, 0, height - sizes[i].Item2);
            for (var j = i + 1; j < sizes.Length; j++)
            {
                var (ox, oy) = positions[j];
                // Two rectangles are apart if one ends at or before the other's start on either
                // axis; shared edges are allowed.
                var apart = x + sizes[i].Item1 <= ox || ox + sizes[j].Item1 <= x
                    || y + sizes[i].Item2 <= oy || oy + sizes[j].Item2 <= y;
                Assert.True(apart, $"rectangles {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Many_equal_sprites_fill_the_page_tightly()
    {
        // 256 tiles of 32×32 fill a 512 page exactly; a shelf that wasted space would need 1024.
        var (width, _, _) = AtlasPacker.Pack(Enumerable.Repeat((32, 32), 256).ToArray());
        Assert.Equal(512, width);
    }

    /// <summary>
    /// A valid 4×4 comes first, so one bad size is enough to refuse the whole list.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, -1)]
    public void Rejects_empty_rectangles(int w, int h) =>
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack([(4, 4), (w, h)]));

    [Fact]
    public void Rejects_what_cannot_fit_the_largest_page() =>
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack([(AtlasPacker.MaxSize + 1, 8)]));
}
