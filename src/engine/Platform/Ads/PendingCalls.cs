namespace Braxt.Engine.Platform.Ads;

/// <summary>
/// Calls waiting for the main loop. Each is run on its own, so a handler that throws is
/// reported and the rest still run; calls queued while delivering wait for the next delivery.
/// </summary>
internal sealed class PendingCalls(Action<string> error)
{
    readonly Queue<(string What, Action Call)> _queue = new();

    public int Count => _queue.Count;

    public void Add(string what, Action call) => _queue.Enqueue((what, call));

    public void Deliver()
    {
        for (int n = _queue.Count; n > 0; n--)
        {
            var (what, call) = _queue.Dequeue();
            Run(what, call);
        }
    }

    /// <summary>Runs one call at once, reporting a failure instead of passing it on.</summary>
    public void RunNow(string what, Action call) => Run(what, call);

    void Run(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            error($"{what} handler failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Raises an event handler by handler, so one failing subscriber does not silence the next.</summary>
    public void Raise<T>(string what, EventHandler<T>? handlers, object sender, T args)
    {
        if (handlers == null)
            return;
        foreach (Delegate handler in handlers.GetInvocationList())
            Run(what, () => ((EventHandler<T>)handler)(sender, args));
    }
}
