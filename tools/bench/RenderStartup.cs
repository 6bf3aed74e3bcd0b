/*
 * Finds the game's executable, launches it several times in sequence and reports the median time
 * until it announces its first frame on stderr. One failed launch makes the whole measurement
 * null.
 */
using System.Diagnostics;

namespace Braxt.Bench;

/// <summary>Launches the real game and times process start to its first presented frame.</summary>
internal static class RenderStartup
{
    /// <summary>
    /// Must match the text the game writes to stderr, or launches count as failed.
    /// </summary>
    private const string Marker = "first frame presented";

    /// <summary>Median milliseconds of <paramref name="runs"/> launches, or null when the game cannot be found or started.</summary>
    public static double? Measure(int runs)
    {
        var game = FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("bench render: the game executable was not found; build src/desktop first");
            return null;
        }

        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var ms = Launch(game);
            if (ms is null)
                return null;
            times.Add(ms.Value);
        }
        times.Sort();
        // Takes the third of five values, or the upper middle one for an even count; runs must be
        // at least 1.
        return times[times.Count / 2];
    }

    private static double? Launch(string game)
    {
        var start = new ProcessStartInfo(game)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--scene", "Test", "--frames", "1" })
            start.ArgumentList.Add(arg);

        // Started before the process, so the cost of creating it is included.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start);
        if (process is null)
            return null;
        double? firstFrame = null;
        // Output is read and dropped, because a full pipe would block the game.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        string? line;
        // Reads on after the marker until stderr closes, so the game can finish without blocking
        // on that pipe; only the first match sets the time.
        while ((line = process.StandardError.ReadLine()) is not null)
        {
            if (firstFrame is null && line.Contains(Marker, StringComparison.Ordinal))
                firstFrame = clock.Elapsed.TotalMilliseconds;
        }
        process.WaitForExit();
        if (firstFrame is null)
            Console.Error.WriteLine($"bench render: the game exited ({process.ExitCode}) without presenting a frame");
        return firstFrame;
    }

    // The Release build of src/desktop, next to this repository's tools folder.
    private static string? FindGame()
    {
        // Climbs from the benchmark's own folder to the root. The nearest folder with a build
        // wins, and within it Release comes before Debug.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var candidate = Path.Combine(dir.FullName, "src", "desktop", "bin", config, "net10.0", "braxt");
                if (File.Exists(candidate))
                    return candidate;
            }
        }
        return null;
    }
}
