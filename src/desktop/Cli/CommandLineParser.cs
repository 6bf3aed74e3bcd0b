/*
 * Turns the argument list into a CommandLineOptions, or into one error line. Parse looks each
 * argument up in Rows, works out its value and hands that to the row's Apply, which stores it and
 * returns null or an error text. The helper methods at the end do the checking for those rows.
 * Usage prints the same table, so parsing and help cannot disagree on names. Scene names come from
 * the content on disk, read once and shared by the --scene check and the help text through
 * KnownScenes.
 */
using System.Globalization;
using System.Text;
using Braxt.Engine.Content;
using Braxt.Engine.Content.Project;
using Braxt.Engine.Platform;
using Braxt.Game.Level;

namespace Braxt.Desktop.Cli;

/// <summary>Outcome of parsing: options, or one line saying what is wrong (exit code 2).</summary>
public sealed record ParseResult(CommandLineOptions? Options, string? Error, bool IsUsageError)
{
    /// <summary>
    /// Parse fills either Options or Error, so testing one of them is enough.
    /// </summary>
    public bool Ok => Options is not null;
}

/// <summary>
/// Parses <c>braxt</c>'s options. Each option is one row of <see cref="Rows"/>; add new
/// options there (the usage text is generated from the table).
/// </summary>
public static class CommandLineParser
{
    /// <summary>One option: its name, value placeholder (null for a flag), help text and how to apply it.</summary>
    public sealed record OptionRow(string Name, string? ValueName, string Help, Func<CommandLineOptions, string, string?> Apply);

    /// <summary>
    /// A non-null ValueName is what makes Parse take a value for the row; a flag's Apply gets an
    /// empty string and ignores it. Names must be unique because the lookup stops at the first
    /// match, and the order here is the order in the help.
    /// </summary>
    public static readonly List<OptionRow> Rows =
    [
        new("--help", null, "show this help and exit", (o, _) => { o.ShowHelp = true; return null; }),
        new("--version", null, "print the version and exit", (o, _) => { o.ShowVersion = true; return null; }),
        new("--install-desktop-entry", null, "add the game to the desktop's launcher (~/.local/share/applications) and exit", (o, _) => { o.InstallDesktopEntry = true; return null; }),
        new("--dump-save", "FILE", "print a save file's members as JSON and exit", (o, v) => { o.DumpSaveFile = v; return PathError(v, "--dump-save"); }),
        new("--headless", null, "run without a window: fixed 1/30 s frames, as fast as possible", (o, _) => { o.Headless = true; return null; }),
        new("--scene", "NAME", "start in this scene (default MainMenu)", (o, v) => { o.Scene = v; return SceneError(v); }),
        new("--frames", "N", "stop after N frames", (o, v) => PositiveInt(v, "--frames", x => o.Frames = x)),
        new("--seconds", "S", "stop after S seconds of simulated time", (o, v) => PositiveSeconds(v, x => o.Seconds = x)),
        new("--seed", "N", "seed of the game's random numbers", (o, v) => AnyInt(v, "--seed", x => o.Seed = x)),
        new("--data-dir", "DIR", "folder for saves, preferences and cache", (o, v) => { o.DataDir = v; return PathError(v, "--data-dir"); }),
        new("--stats", "FILE", "write run figures as JSON to FILE", (o, v) => { o.StatsFile = v; return PathError(v, "--stats"); }),
        new("--bot", null, "the autopilot plays the level to its exit (headless: until then, at most 20 minutes); from MainMenu, the whole game into the credits", (o, _) => { o.Bot = true; return null; }),
        new("--bot-trace", null, "with --bot, headless: print what the bot is after, once a second, on stderr", (o, _) => { o.Bot = true; o.BotTrace = true; return null; }),
        new("--difficulty", "NAME", "play at easy, normal or hardcore (stored as the options screen does)", (o, v) => DifficultyError(v, o)),
        // Window host options.
        new("--screenshot", "FILE", "save the last frame as PNG to FILE", (o, v) => { o.ScreenshotFile = v; return PathError(v, "--screenshot"); }),
        new("--windowed", null, "start in a window (the default)", (o, _) => { o.FullScreen = false; return null; }),
        new("--window-size", "WxH", "open the window this many pixels wide and high (default 1280x720)", (o, v) => WindowSizeError(v, o)),
        new("--fullscreen", null, "start full screen (F11 or Alt+Enter toggles)", (o, _) => { o.FullScreen = true; return null; }),
        new("--input", "FILE", "play the timed input events of FILE (JSON script)", (o, v) => { o.InputFile = v; return PathError(v, "--input"); }),
    ];

    private static IReadOnlyCollection<string>? _knownScenes;

    /// <summary>
    /// Scene names accepted by --scene: the shipped build list's scenes that have a scene file, read on
    /// first use. Empty when the content cannot be read; any name passes then, and the game reports the
    /// content's fault itself.
    /// </summary>
    public static IReadOnlyCollection<string> KnownScenes
    {
        // An empty result is cached as well, so a failed read is not tried again.
        get => _knownScenes ??= ReadShippedBuildList();
        // Replaces the list; if set before the first read, the disk is not touched.
        set => _knownScenes = value;
    }

    /// <summary>
    /// Gives an empty list, not an exception, when there is no content folder or the build list
    /// cannot be read or parsed, because a command line must still be parseable then.
    /// </summary>
    private static IReadOnlyCollection<string> ReadShippedBuildList()
    {
        string? root = ContentLocator.Find();
        if (root is null) return [];
        var content = new ContentRoot(root);
        string file = Path.Combine(content.ProjectFolder, ProjectTables.BuildFile);
        try
        {
            string shown = content.DisplayName(file);
            // ToArray runs the file checks here, once and inside the try, instead of at each later
            // enumeration.
            return ProjectTables.ReadBuildList(Jsonc.ReadFile(file, shown), new ContentLocation(shown, KeyPath.Root)).Names
                .Where(name => File.Exists(Path.Combine(root, "scenes", name + ".scene.jsonc")))
                .ToArray();
        }
        catch (Exception e) when (e is ContentError or IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Works from left to right and stops at the first bad argument. Checks that involve two
    /// options wait until after the loop, so the order in which they were given does not matter. An
    /// empty list succeeds with the defaults.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            // "--seed=5" has its sign at index 6 and splits into "--seed" and "5". Only the first
            // sign splits, so a path may contain more of them. An index above 2 means there is a
            // name after the dashes; "--=5" stays whole and ends as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var row = Rows.Find(s => s.Name == arg);
            // The one failure marked as a usage error. It quotes the argument as typed, including
            // any inline value.
            if (row is null) return new ParseResult(null, $"unknown option '{args[i]}'", IsUsageError: true);

            string value = "";
            if (row.ValueName is not null)
            {
                // The next argument is taken whatever it looks like, which is how "--seed -5" gets
                // its negative number; advancing i keeps the loop from reading it again as an
                // option.
                if (inlineValue is not null) value = inlineValue;
                else if (i + 1 < args.Count) value = args[++i];
                else return new ParseResult(null, $"{row.Name} needs a value ({row.ValueName})", IsUsageError: false);
            }
            else if (inlineValue is not null)
            {
                // "--headless=false" is refused here; otherwise it would switch headless on.
                return new ParseResult(null, $"{row.Name} takes no value", IsUsageError: false);
            }
            // A row may store its value before finding it wrong; that does no harm, as the options
            // object is dropped on error. A repeated option overwrites the earlier value.
            var error = row.Apply(options, value);
            if (error is not null) return new ParseResult(null, error, IsUsageError: false);
        }
        // Headless runs draw nothing, so there is no frame to capture.
        if (options.Headless && options.ScreenshotFile is not null)
            return new ParseResult(null, "--screenshot needs the window, not --headless (with no display, run under SDL_VIDEODRIVER=offscreen)", IsUsageError: false);
        return new ParseResult(options, null, false);
    }

    /// <summary>The longest run asked for in seconds: as many as the most frames --frames takes, at 30 a second.</summary>
    public const double MaxSeconds = int.MaxValue / 30.0;

    /// <summary>
    /// May read the content folder, since it lists KnownScenes; with unreadable content the scene
    /// list is blank.
    /// </summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: braxt [options]");
        sb.AppendLine();
        foreach (var s in Rows)
        {
            string left = s.ValueName is null ? s.Name : s.Name + " " + s.ValueName;
            sb.Append("  ").Append(left.PadRight(20)).AppendLine(s.Help);
        }
        sb.AppendLine();
        sb.Append("scenes: ").AppendLine(string.Join(", ", KnownScenes));
        return sb.ToString();
    }

    private static string? SceneError(string v)
    {
        if (KnownScenes.Count == 0 || KnownScenes.Contains(v)) return null;
        return $"--scene: unknown scene '{v}' (known: {string.Join(", ", KnownScenes)})";
    }

    private static string? DifficultyError(string v, CommandLineOptions o)
    {
        // A null from Parse marks an unknown name.
        o.Difficulty = DifficultyChoice.Parse(v);
        return o.Difficulty is null ? $"--difficulty: '{v}' is not one of {string.Join(", ", DifficultyChoice.Names)}" : null;
    }

    // 160x90 at the least, so the picture is still there to see; the largest a window can be is the display's business.
    private static string? WindowSizeError(string v, CommandLineOptions o)
    {
        // "800x600" gives two parts. "800x" gives an empty second part, which fails to parse, and
        // "1x2x3" gives three. Width and height are stored together after all the tests, so one is
        // not set without the other.
        string[] parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 160 && h >= 90 && w <= 16384 && h <= 16384)
        {
            o.WindowWidth = w;
            o.WindowHeight = h;
            return null;
        }
        return $"--window-size: '{v}' is not a size like 800x600 (160x90 to 16384x16384)";
    }

    /// <summary>
    /// Checks only that the text could be a path: not blank and without a NUL character. Whether
    /// the file exists is not looked at here.
    /// </summary>
    private static string? PathError(string v, string option) =>
        string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0 ? $"{option}: a path is needed" : null;

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", " 5" and "1,000" fail. So does 2147483648,
    /// which overflows an int, and it gets the same message. The setter runs only for an accepted
    /// value.
    /// </summary>
    private static string? PositiveInt(string v, string option, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int x) || x <= 0)
            return $"{option}: '{v}' is not a whole number above 0";
        set(x);
        return null;
    }

    /// <summary>
    /// Unlike PositiveInt, this accepts zero and a leading sign.
    /// </summary>
    private static string? AnyInt(string v, string option, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int x))
            return $"{option}: '{v}' is not a whole number";
        set(x);
        return null;
    }

    /// <summary>
    /// Takes "1.5" with a point in any locale, but no sign or exponent, so "1e3" is refused.
    /// </summary>
    private static string? PositiveSeconds(string v, Action<double> set)
    {
        // Writing the test as !(x > 0) makes NaN fail too. A run of digits too large for a double
        // can parse as infinity, hence the last test.
        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double x) || !(x > 0) || double.IsInfinity(x))
            return $"--seconds: '{v}' is not a number of seconds above 0";
        // The limit is 2147483647 / 30, about 71582788.2, so 71582788 passes and 71582789 does
        // not.
        if (x > MaxSeconds)
            return FormattableString.Invariant($"--seconds: '{v}' is more than {MaxSeconds:0} seconds (as many frames as --frames takes)");
        set(x);
        return null;
    }
}
