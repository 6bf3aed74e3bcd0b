/*
 * Compares BoxGrid with a plain search over all boxes, which is slow but easy to trust as the
 * reference. Build takes the boxes, one layer bit set per box and a count; Query then adds the
 * indices of matching boxes to a list the caller clears. Fixed seeds make each random set
 * repeatable.
 */
using System.Numerics;
using Braxt.Engine.Physics;

namespace Braxt.Engine.Tests.Physics;

public class BoxGridTests
{
    // Spread of the boxes; the widest forces cells larger than the base size, and a stray box
    // far away squeezes everything else into a few cells. A handful of boxes is searched one by one.
    [Theory]
    [InlineData(1, 30f, false, 400)]
    [InlineData(2, 3f, false, 400)]
    [InlineData(3, 5000f, false, 400)]
    [InlineData(4, 30f, true, 400)]
    [InlineData(5, 3f, true, 10)]
    public void Query_finds_exactly_the_boxes_that_meet_on_the_mask(int seed, float spread, bool stray, int count)
    {
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var boxes = new List<Aabb>();
        for (int i = 0; i < count; i++)
        {
            var c = new Vector2(R(-spread, spread), R(-spread, spread));
            // Every 50th box is very wide, with a half width of 20 to 80, so it covers many cells
            // and could be reported more than once.
            var h = i % 50 == 0 ? new Vector2(R(20f, 80f), R(0.5f, 2f)) : new Vector2(R(0f, 1.5f), R(0f, 1.5f));
            boxes.Add(Aabb.Around(c, h));
        }
        boxes.Add(new Aabb(new Vector2(2f, 2f), new Vector2(4f, 4f)));   // edges on cell lines
        boxes.Add(new Aabb(new Vector2(4f, 0f), new Vector2(6f, 2f)));   // touches the one above at a corner
        if (stray) boxes.Add(Aabb.Around(new Vector2(3e7f, -3e7f), Vector2.One));
        // A box with a NaN edge must neither disturb the grid's bounds nor be found where Overlaps
        // says no.
        boxes.Add(new Aabb(new Vector2(float.NaN, 0f), new Vector2(1f, 1f)));
        uint[] bits = [.. boxes.Select((_, i) => i % 3 == 0 ? 1u : 2u)];
        var grid = new BoxGrid();
        grid.Build([.. boxes], bits, boxes.Count);

        var found = new List<int>();
        for (int q = 0; q < 300; q++)
        {
            // The first query is a single point at (4, 2), where the two hand-made boxes touch, so
            // contact at a corner counts as a hit. The second sits on the stray box when there is
            // one, and the third lies far outside everything.
            var query = q switch
            {
                0 => new Aabb(new Vector2(4f, 2f), new Vector2(4f, 2f)),
                1 => Aabb.Around(new Vector2(3e7f, -3e7f), new Vector2(0.5f)),
                2 => Aabb.Around(new Vector2(-9e7f, 9e7f), new Vector2(0.5f)),
                _ => Aabb.Around(new Vector2(R(-spread, spread), R(-spread, spread)), new Vector2(R(0f, 4f), R(0f, 4f))),
            };
            // Every fourth query leaves out bit 1, which drops the boxes whose index divides by 3.
            uint mask = q % 4 == 0 ? 2u : 3u;
            found.Clear();
            grid.Query(query, mask, found);
            var expected = Enumerable.Range(0, boxes.Count).Where(i => (bits[i] & mask) != 0 && boxes[i].Overlaps(query)).ToList();
            // The grid promises no order, so its result is sorted before comparing.
            Assert.Equal(expected, found.Order().ToList());
            Assert.Equal(found.Count, found.Distinct().Count());
        }
    }

    [Fact]
    public void An_empty_or_unusable_set_finds_nothing()
    {
        var grid = new BoxGrid();
        var found = new List<int>();
        grid.Build([], [], 0);
        grid.Query(Aabb.Around(Vector2.Zero, Vector2.One), ~0u, found);
        grid.Build([new Aabb(new Vector2(float.PositiveInfinity), new Vector2(float.PositiveInfinity))], [1u], 1);
        grid.Query(Aabb.Around(Vector2.Zero, new Vector2(1e9f)), ~0u, found);
        // The list is not cleared between the two queries, so this one check covers both the empty
        // build and the box at infinity.
        Assert.Empty(found);
    }
}
