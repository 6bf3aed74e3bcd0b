using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Braxt.Desktop.Boot;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Platform;
using Braxt.Game.Autopilot;
using Braxt.Game.Level;

namespace Braxt.Bench;

/// <summary>
/// The autopilot's path search over every level's grid as the bot lays it: each level is started with the bot until it
/// has walked the level into its grid, then the same seeded set of searches (starts and goals on free cells, the
/// bot's reaches, doors as locked at the start or every door open, only goals the areas say are reachable, as the
/// bot asks) is run to warm up (two passes and at least 0.6 s) and then timed five times, the quickest pass kept. Prints one JSON line a level and a total: searches, paths
/// found, cells visited a search, microseconds a search, bytes allocated.
/// </summary>
public static class WalkGridBench
{
    private static readonly float[] Reaches = [0.3f, 0.6f, 1.5f, 2.5f];

    public static int Run(TextWriter output, string[] args)
    {
        int pairs = 400;
        List<string> levels = [.. Enumerable.Range(1, 17).Select(n => "Level" + n.ToString(CultureInfo.InvariantCulture))];
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--pairs")
                pairs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--levels")
                levels = [.. args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries)];
        }
        long allSearches = 0, allVisits = 0, allBytes = 0;
        double allSeconds = 0;
        foreach (string level in levels)
        {
            int status = BenchGame.InTempFolders(folders =>
            {
                if (LevelGrid(folders, level) is not var (grid, doorOpen))
                {
                    Console.Error.WriteLine($"walkgrid bench: {level}: the bot laid no grid");
                    return 1;
                }
                var queries = Queries(grid, doorOpen, pairs, level.Aggregate(17, (h, c) => h * 31 + c));
                var path = new List<Vector2>(1024);
                Func<int, bool> everyOpen = _ => true;
                // warm-up long enough for the optimised code to replace the first
                long warm = Stopwatch.GetTimestamp();
                for (int pass = 0; pass < 2 || Stopwatch.GetElapsedTime(warm).TotalSeconds < 0.6; pass++)
                {
                    foreach (var q in queries)
                        grid.FindPath(q.From, q.To, q.Reach, q.EveryOpen ? everyOpen : doorOpen, path);
                }
                // the quickest of five timed passes, the machine being shared
                long visits = 0, found = 0, bytes = 0;
                double seconds = double.MaxValue;
                for (int pass = 0; pass < 5; pass++)
                {
                    visits = found = 0;
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    foreach (var q in queries)
                    {
                        found += grid.FindPath(q.From, q.To, q.Reach, q.EveryOpen ? everyOpen : doorOpen, path) ? 1 : 0;
                        visits += grid.LastVisits;
                    }
                    seconds = Math.Min(seconds, Stopwatch.GetElapsedTime(t0).TotalSeconds);
                    bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                }
                allSearches += queries.Count;
                allVisits += visits;
                allSeconds += seconds;
                allBytes += bytes;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{{\"level\":\"{level}\",\"cells\":{grid.Width * grid.Height},\"searches\":{queries.Count},\"found\":{found},\"visitsPerSearch\":{visits / (double)Math.Max(1, queries.Count):0},\"microsPerSearch\":{seconds * 1e6 / Math.Max(1, queries.Count):0.0},\"bytes\":{bytes}}}"));
                return 0;
            });
            if (status != 0)
                return status;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":\"all\",\"searches\":{allSearches},\"visitsPerSearch\":{allVisits / (double)Math.Max(1, allSearches):0},\"microsPerSearch\":{allSeconds * 1e6 / Math.Max(1, allSearches):0.0},\"seconds\":{allSeconds:0.000},\"bytes\":{allBytes}}}"));
        return 0;
    }

    private readonly record struct Query(Vector2 From, Vector2 To, float Reach, bool EveryOpen);

    // Half the goals anywhere on the level, half within a dozen units, as the bot's goals mostly are.
    private static List<Query> Queries(WalkGrid grid, Func<int, bool> doorOpen, int count, int seed)
    {
        var random = new Random(seed);
        var list = new List<Query>(count);
        Func<int, bool> everyOpen = _ => true;
        for (int tries = 0; list.Count < count && tries < count * 200; tries++)
        {
            bool every = random.Next(2) == 0;
            Func<int, bool> open = every ? everyOpen : doorOpen;
            Vector2 from = grid.CellCenter(random.Next(grid.Width), random.Next(grid.Height));
            if (!grid.Walkable(from, open))
                continue;
            from += new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * WalkGrid.CellSize;
            Vector2 to = list.Count % 2 == 0
                ? grid.CellCenter(random.Next(grid.Width), random.Next(grid.Height))
                : from + new Vector2((float)random.NextDouble() * 24f - 12f, (float)random.NextDouble() * 24f - 12f);
            float reach = Reaches[random.Next(Reaches.Length)];
            if (!grid.Walkable(to, open) || !grid.CanReach(from, to, reach, every))
                continue;
            list.Add(new Query(from, to, reach, every));
        }
        return list;
    }

    // The level started with the bot at the keys until it has laid its grid; the grid and its door rule are the bot's own.
    private static (WalkGrid Grid, Func<int, bool> DoorOpen)? LevelGrid(DataFolders folders, string level)
    {
        var bot = new Autopilot(seed: 1);
        using var world = new World(seed: 1);
        if (!GameSetup.Configure(world, folders, bot, new NullAudioDevice()))
            return null;
        DifficultyChoice.Store(world, LevelTable.DifficultyNormal);
        bot.Attach(world);
        world.Launch(level);
        const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Instance;
        var grid = (WalkGrid?)typeof(Autopilot).GetField("_grid", Own)?.GetValue(bot);
        var doorOpen = (Func<int, bool>?)typeof(Autopilot).GetField("_doorOpenIfUnlocked", Own)?.GetValue(bot);
        if (grid is null || doorOpen is null)
            return null;
        for (int f = 0; f < 300 && grid.Width * grid.Height <= 1; f++)
            world.Frame(BenchGame.FrameSeconds);
        return grid.Width * grid.Height > 1 ? (grid, doorOpen) : null;
    }
}
