namespace Braxt.Campaign;

/// <summary>The runs still to play, handed out in order, each to exactly one taker, from any thread.</summary>
public sealed class RunQueue(int count)
{
    private int _next = -1;

    /// <summary>The index of the next run to play, or null once all are taken.</summary>
    public int? Take()
    {
        int index = Interlocked.Increment(ref _next);
        return index < count ? index : null;
    }
}
