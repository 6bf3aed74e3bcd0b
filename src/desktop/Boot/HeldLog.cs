using Braxt.Engine;

namespace Braxt.Desktop.Boot;

/// <summary>
/// Warnings from loading done off the main thread, held until the main thread takes the work
/// over, then written where that work used to run, so the log keeps one writer and its order.
/// After <see cref="Release"/> lines go straight through.
/// </summary>
public sealed class HeldLog
{
    private readonly object _gate = new();
    private readonly List<string> _held = [];
    private Log? _log;

    public void Warning(string message)
    {
        lock (_gate)
        {
            if (_log is null)
            {
                _held.Add(message);
                return;
            }
        }
        _log.Warning(message);
    }

    /// <summary>Writes the held lines to <paramref name="target"/>; later lines go there directly.</summary>
    public void Release(Log target)
    {
        lock (_gate)
        {
            if (_log is not null)
                return;
            foreach (var line in _held)
                target.Warning(line);
            _held.Clear();
            _log = target;
        }
    }
}
