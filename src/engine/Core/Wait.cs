namespace Braxt.Engine;

/// <summary>
/// What a sequence step yields: <see cref="Seconds"/> (game time), <see cref="EndOfFrame"/>
/// (after this frame's render), null or <see cref="NextFrame"/> (the next frame), another
/// IEnumerator (runs nested, at once) or a <see cref="Sequence"/> (waits until it ends).
/// </summary>
public static class Wait
{
    /// <summary>Resumes after this frame's render and UI, before the frame's destroys.</summary>
    public static object EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resumes in the next frame (same as yielding null).</summary>
    public static object? NextFrame => null;

    /// <summary>
    /// Resumes once <paramref name="seconds"/> of game time have passed. The returned object is
    /// pooled: yield it right away, once.
    /// </summary>
    public static WaitSeconds Seconds(float seconds) => WaitSeconds.Rent(seconds);
}

/// <summary>Marker yielded by <see cref="Wait.EndOfFrame"/>.</summary>
public sealed class EndOfFrameWait
{
    internal EndOfFrameWait() { }
}

/// <summary>A pooled wait in game seconds; taken back by the world as soon as it is yielded.</summary>
public sealed class WaitSeconds
{
    [ThreadStatic] private static Stack<WaitSeconds>? _pool;

    private WaitSeconds() { }

    public float Duration { get; private set; }

    internal static WaitSeconds Rent(float seconds)
    {
        var pool = _pool ??= new Stack<WaitSeconds>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitSeconds();
        w.Duration = float.IsNaN(seconds) ? 0f : seconds;
        return w;
    }

    internal void Return()
    {
        var pool = _pool ??= new Stack<WaitSeconds>();
        if (pool.Count < 256) pool.Push(this);
    }
}
