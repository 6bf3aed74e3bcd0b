using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Braxt.Bench;

/// <summary>
/// CPU time of the calling thread, which a busy machine inflates far less than wall time: other
/// processes' turns on the core are not counted. Falls back to wall time off Linux.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of this thread's CPU time (or of wall time where that cannot be read).</summary>
    public static double NowMs()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (ClockGetTime(ThreadCpuTime, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            }
            catch (DllNotFoundException)
            {
            }
            catch (EntryPointNotFoundException)
            {
            }
        }
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }
}
