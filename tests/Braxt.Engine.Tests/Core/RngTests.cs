/*
 * Checks the bounds and repeatability of Rng with fixed seeds, so a failure can be reproduced.
 */
namespace Braxt.Engine.Tests.Core;

public class RngTests
{
    /// <summary>
    /// 5000 draws over at most 16 values make a missed one very unlikely: 4 to 20 must give 4
    /// through 19.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 20)]
    [InlineData(-5, 5)]
    public void Whole_numbers_exclude_the_upper_bound_and_reach_every_other_value(int min, int max)
    {
        var rng = new Rng(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(rng.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    /// <summary>
    /// Unlike whole numbers, reals may return the upper bound; equal bounds return that bound, even
    /// for integers.
    /// </summary>
    [Fact]
    public void Reals_stay_within_both_ends_and_equal_bounds_give_the_bound()
    {
        var rng = new Rng(3);
        for (int i = 0; i < 5000; i++) Assert.InRange(rng.Range(0.5f, 1f), 0.5f, 1f);
        Assert.Equal(2f, rng.Range(2f, 2f));
        Assert.Equal(5, rng.Range(5, 5));
    }

    [Fact]
    public void The_same_seed_repeats_the_sequence()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
