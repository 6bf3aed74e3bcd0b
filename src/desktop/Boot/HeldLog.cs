using Braxt.Engine;

namespace Braxt.Desktop.Boot;

/// <summary>
/// Warnings from loading done off the main thread, held until the main thread takes the work
/// over, then written where that work used to run, so the log keeps one writer and its order.
/// After <see cref="Release"/> lines go straight through.
/// </summary>
public sealed class HeldLog
{
    private readonly object gate = new();
    private readonly List<string> held = [];
    private Log? log;

    public void Warning(string message)
    {
        lock (gate)
        {
            if (log is null)
            {
                held.Add(message);
                return;
            }
        }
        log.Warning(message);
    }

    /// <summary>Writes the held lines to <paramref name="target"/>; later lines go there directly.</summary>
    public void Release(Log target)
    {
        lock (gate)
        {
            if (log is not null)
                return;
            foreach (var line in held)
                target.Warning(line);
            held.Clear();
            log = target;
        }
    }
}
