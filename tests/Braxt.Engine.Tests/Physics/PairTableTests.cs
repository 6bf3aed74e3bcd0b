using Braxt.Engine.Physics;

namespace Braxt.Engine.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void Tracks_thousands_of_changing_pairs_like_a_set_of_the_last_step()
    {
        // Far more pairs than the first table holds, most kept from step to step, some new.
        var rng = new Random(5);
        var table = new PairTable();
        var previous = new HashSet<long>();
        for (int step = 0; step < 60; step++)
        {
            table.NextStep();
            var now = new HashSet<long>();
            int count = step < 30 ? 200 + step * 150 : 5000 - (step - 30) * 160;
            foreach (long old in previous)
                if (now.Count < count && rng.Next(10) != 0) now.Add(old);
            while (now.Count < count) now.Add(((long)rng.Next(1, 4000) << 32) | (uint)rng.Next(1, 4000));

            foreach (long key in now)
            {
                Assert.True(table.Mark(key, out bool before));
                Assert.Equal(previous.Contains(key), before);
                Assert.False(table.Mark(key, out _)); // a second mark in the same step is a repeat
            }
            foreach (long key in previous) Assert.Equal(now.Contains(key), table.SeenNow(key));
            previous = now;
        }
    }
}
