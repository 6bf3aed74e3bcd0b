using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Braxt.Desktop.Boot;

/// <summary>
/// Times the way from process start to the first presented frame, phase by phase, when
/// BRAXT_STARTUP_TRACE is set. The phases go to the log in one line once the first frame is out;
/// unset, each mark is a single flag test.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "BRAXT_STARTUP_TRACE";

    private static readonly bool Enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static readonly List<(string Phase, double AtMs, int Thread)> Marks = [];
    private static DateTime _processStart;
    private static long _clockStart;

    /// <summary>Notes that <paramref name="phase"/> has just ended.</summary>
    public static void Mark(string phase)
    {
        if (!Enabled)
            return;
        lock (Marks)
        {
            if (Marks.Count == 0)
            {
                // Anchor the monotonic clock to the process start once; later marks only read the clock.
                _processStart = Process.GetCurrentProcess().StartTime;
                _clockStart = Stopwatch.GetTimestamp() - (long)((DateTime.Now - _processStart).TotalSeconds * Stopwatch.Frequency);
            }
            Marks.Add((phase, Stopwatch.GetElapsedTime(_clockStart).TotalMilliseconds, Environment.CurrentManagedThreadId));
        }
    }

    /// <summary>
    /// The phases as "name +ms (at ms)", each step measured from the one before it on the same
    /// thread (main thread first, then each worker), or null when tracing is off.
    /// </summary>
    public static string? Report()
    {
        if (!Enabled)
            return null;
        var text = new StringBuilder("startup phases:");
        lock (Marks)
        {
            foreach (var thread in Marks.Select(m => m.Thread).Distinct())
            {
                var previous = 0.0;
                foreach (var (phase, at, _) in Marks.Where(m => m.Thread == thread))
                {
                    text.Append(CultureInfo.InvariantCulture, $" {phase} +{at - previous:0} ({at:0});");
                    previous = at;
                }
                text.Append(" |");
            }
        }
        return text.ToString();
    }
}
