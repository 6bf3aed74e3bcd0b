/*
 * Turns the parsed command-line options into one windowed run and an exit code. Run settles the
 * data folders, starts the content loads, opens the log file, reads any input script, then builds
 * the world, the app and the window, each relying on the stages before it. A stage that fails with
 * an expected error writes one line to stderr and returns. Failures recorded by the app are read
 * only after the game loop has ended.
 */
using Braxt.Desktop.Cli;
using Braxt.Desktop.Window;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;

namespace Braxt.Desktop;

/// <summary>The window path of the command line: the world in a MonoGame window.</summary>
public static class DesktopHost
{
    /// <summary>Exit codes as for the command line: 0 fine, 1 run failed, 2 bad input.</summary>
    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        // The same seed goes to the world and the autopilot; with no option given it comes from
        // the tick count, so runs differ.
        var seed = options.Seed ?? Environment.TickCount;
        using var log = new Log(stderr);
        DataFolders folders;
        try
        {
            folders = DataFolders.FromEnvironment(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return DataFolderUnusable(options, stderr, e);
        }
        Boot.StartupJitProfile.Start(folders.CachePath);

        // Loading starts as soon as the content folder is known, while the log and the window open.
        var content = ContentLocator.Find();
        var contentFound = content is not null && Directory.Exists(Path.Combine(content, "fonts"));
        // A content folder without fonts counts as missing. Nothing is reported yet: loads stays
        // null, and the check after the log file is opened prints the message and returns 1.
        var loads = contentFound ? Boot.StartupLoads.Begin(content!, options.Scene ?? "MainMenu") : null;

        try
        {
            Directory.CreateDirectory(folders.DataPath);
            log.OpenFile(Path.Combine(folders.DataPath, "braxt.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return DataFolderUnusable(options, stderr, e);
        }
        Boot.StartupTrace.Mark("log");

        if (loads is null)
        {
            stderr.WriteLine("braxt: the content folder (with content/fonts) was not found next to the game or above it");
            return 1;
        }

        IInputDevice? script = null;
        if (options.InputFile is not null)
        {
            try
            {
                script = ScriptedInputDevice.FromFile(options.InputFile);
            }
            catch (InvalidDataException e)
            {
                stderr.WriteLine("braxt: --input: " + e.Message);
                return 2;
            }
        }

        // Declared after the log, so it is disposed first and the log outlives it.
        using var world = new World(seed, log);
        Boot.StartupTrace.Mark("world");

        var app = new WorldApp(world, loads, content!, folders, script)
        {
            Bot = options.Bot ? new Braxt.Game.Autopilot.Autopilot(seed) : null,
            Difficulty = options.Difficulty,
        };
        var gameOptions = new DesktopGameOptions
        {
            FullScreen = options.FullScreen ?? false,
            Width = options.WindowWidth ?? DesktopGame.DefaultWidth,
            Height = options.WindowHeight ?? DesktopGame.DefaultHeight,
            Frames = options.Frames ?? 0,
            Seconds = options.Seconds ?? 0,
            ScreenshotPath = options.ScreenshotFile,
        };
        try
        {
            // Scoped to the try block, so the window is disposed before the app's failures are
            // checked below, and exceptions from its constructor, Prepare and Run all reach the
            // same handler.
            using var game = new DesktopGame(app, gameOptions, log.Info, log.Error);
            Boot.StartupTrace.Mark("window");
            app.Prepare(game);
            game.Run();
            if (game.ScreenshotFailed)
                return 1;
        }
        catch (Exception e) when (e is InvalidOperationException or Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException or TypeInitializationException)
        {
            // No display, no GL: say so in one line rather than a stack trace.
            stderr.WriteLine($"braxt: cannot open the game window ({FirstLine(e)}); try --headless, or SDL_VIDEODRIVER=offscreen");
            return 1;
        }
        // One failure is printed at most: a load failure hides a scene failure.
        if ((app.LoadFailure ?? app.SceneFailure) is { } failure)
        {
            stderr.WriteLine("braxt: " + failure);
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Shared by both folder steps, resolving the paths and creating the folder with its log;
    /// returns 2, bad input.
    /// </summary>
    private static int DataFolderUnusable(CommandLineOptions options, TextWriter stderr, Exception e)
    {
        stderr.WriteLine($"braxt: --data-dir: cannot use '{options.DataDir ?? "the data folder"}': {e.Message}");
        return 2;
    }

    /// <summary>
    /// A type initializer's exception only names the type, so the inner exception supplies the
    /// cause. A message "a\nb" gives "a".
    /// </summary>
    private static string FirstLine(Exception e)
    {
        var inner = e is TypeInitializationException { InnerException: { } i } ? i : e;
        var message = inner.Message;
        var end = message.IndexOf('\n');
        return end < 0 ? message : message[..end];
    }
}
