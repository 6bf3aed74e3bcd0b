/*
 * Runs the game without a window: it picks a seed, opens the log, chooses an input device, sets up
 * a world, lets a HeadlessHost run one scene to a limit and reports the figures. Input is a silent
 * device, a script, or an autopilot that can wrap the script. Problems with the data folder or the
 * input script end the run with 2 before a world exists, while content, stats file and scene
 * failures give 1. The stats file is written before the scene failure is checked, so a failed
 * scene still leaves its figures behind.
 */
using Braxt.Desktop.Boot;
using Braxt.Desktop.Cli;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Hosting;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;
using Braxt.Game.Autopilot;
using Braxt.Game.Level;

namespace Braxt.Desktop.Headless;

/// <summary>The <c>--headless</c> path: builds the world, runs it, writes the stats file.</summary>
public static class HeadlessRun
{
    /// <summary>Seconds simulated when neither --frames nor --seconds is given.</summary>
    public const double DefaultSeconds = 10;

    /// <summary>Seconds the autopilot is given at most when neither --frames nor --seconds is given.</summary>
    public const double DefaultBotSeconds = 20 * 60;

    /// <summary>Seconds the autopilot is given at most for the whole game (a run from the main menu): 20 minutes a level.</summary>
    public const double DefaultWholeGameSeconds = 17 * 20 * 60;

    /// <summary>Game set-up for a world (content, systems); filled in as the game grows.</summary>
    public static Action<World, CommandLineOptions>? Configure { get; set; }

    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        // Without a seed option the tick count is used, so repeated runs normally differ; pass a
        // seed to repeat one.
        int seed = options.Seed ?? Environment.TickCount;
        var log = new Log(stderr);
        if (options.DataDir is not null)
        {
            try
            {
                // The folder has to exist before the log file inside it is opened.
                Directory.CreateDirectory(options.DataDir);
                log.OpenFile(Path.Combine(options.DataDir, "braxt.log"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"braxt: --data-dir: cannot use '{options.DataDir}': {e.Message}");
                return 2;
            }
        }

        IInputDevice input = new NullInputDevice();
        if (options.InputFile is not null)
        {
            try
            {
                input = ScriptedInputDevice.FromFile(options.InputFile);
            }
            catch (InvalidDataException e)
            {
                stderr.WriteLine("braxt: --input: " + e.Message);
                return 2;
            }
        }

        // The autopilot takes the device's place, with the script as its Inner device when there
        // is one and null otherwise, so the silent device is never wrapped.
        Autopilot? bot = options.Bot ? new Autopilot(seed) { Inner = options.InputFile is null ? null : input } : null;
        if (bot is not null) input = bot;

        // Nothing is drawn, and nothing in a headless run reads what would have been.
        using var world = new World(seed, log) { BuildsDrawListsWithoutDevice = false };
        // A Configure hook replaces the standard set-up entirely and receives only the world and
        // the options.
        if (Configure is not null) Configure(world, options);
        else
        {
            var folders = DataFolders.FromEnvironment(options.DataDir);
            if (!GameSetup.Configure(world, folders, input, new NullAudioDevice()))
            {
                stderr.WriteLine("braxt: the game's content folder was not found or could not be read");
                return 1;
            }
        }
        // Difficulty is stored after set-up and before the scene starts. A given value of 0 still
        // counts, since only null means not given.
        if (options.Difficulty is int difficulty) DifficultyChoice.Store(world, difficulty);
        else if (bot is not null) DifficultyChoice.StoreDefault(world);
        bot?.Attach(world);
        if (bot is not null && options.BotTrace) bot.Trace = stderr.WriteLine;
        var host = new HeadlessHost(world);
        string scene = options.Scene ?? "MainMenu";
        // The first scene in the build list gets the whole-game limit, 17 × 20 × 60 = 20400 s; any
        // other scene gets 1200 s.
        double botSeconds = world.BuildList.IndexOf(scene) == 0 ? DefaultWholeGameSeconds : DefaultBotSeconds;
        // Explicit seconds win. With only a frame count this stays null so that no default time is
        // imposed; with neither, it is 10 s, or the autopilot's limit.
        double? seconds = options.Seconds ?? (options.Frames is null ? (bot is null ? DefaultSeconds : botSeconds) : null);
        Func<bool>? until = bot is null ? null : () => bot.Figures.Finished;
        var stats = host.Run(scene, options.Frames, seconds, until: until);
        if (bot is not null)
        {
            var figures = bot.Figures.ToStats();
            figures["botSeconds"] = Math.Round(bot.ThinkingSeconds, 3);
            stats = stats with { More = figures };
        }

        if (options.StatsFile is not null)
        {
            try
            {
                // The full path is taken first so that a bare file name resolves to the current
                // folder instead of an empty one.
                var dir = Path.GetDirectoryName(Path.GetFullPath(options.StatsFile));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Writing beside the target and then moving over it keeps a reader from seeing a
                // half-written stats file.
                var tmp = options.StatsFile + ".tmp";
                File.WriteAllText(tmp, stats.ToJson() + "\n");
                File.Move(tmp, options.StatsFile, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"braxt: --stats: cannot write '{options.StatsFile}': {e.Message}");
                return 1;
            }
        }
        if (world.FatalSceneFailure is { } failure)
        {
            stderr.WriteLine("braxt: " + failure);
            return 1;
        }
        stdout.WriteLine($"braxt: {stats.Frames} frames, {stats.SimulatedSeconds:0.###} s simulated in {stats.WallSeconds:0.###} s, {stats.ErrorsLogged} errors, scene {stats.Scene}");
        return 0;
    }
}
