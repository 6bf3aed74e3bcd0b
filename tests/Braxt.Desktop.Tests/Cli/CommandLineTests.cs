/*
 * Drives the game through its command line, from refused options to whole headless runs. Most
 * tests call Program.Run inside the test process and judge the exit code, the two captured output
 * streams and the JSON stats file. Each run that plays the game gets a temporary data folder, so
 * preferences and saves stay out of the user's own. Exit code 0 means the run was done, and 2
 * means the command line or the input script was refused.
 */
using Braxt.Desktop.Cli;

namespace Braxt.Desktop.Tests.Cli;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, so game runs there
/// take turns.
/// </summary>
[Collection(GameRunsCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Passing writers in, instead of redirecting the console, keeps the output of each call
    /// separate.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Only the unknown option also prints the usage text; a known option with a bad value gets a
    /// single line. Numbers are read without regard to local habits, so "1,5" is refused. The upper
    /// limit for seconds matches an int frame count at 30 frames a second: 71582788 × 30 =
    /// 2147483640, and one second more would pass 2147483647.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'", true)]
    [InlineData(new[] { "--frames", "0" }, "--frames: '0' is not a whole number above 0", false)]
    [InlineData(new[] { "--frames", "ten" }, "--frames: 'ten' is not a whole number above 0", false)]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds: '-1' is not a number of seconds above 0", false)]
    [InlineData(new[] { "--seconds", "1,5" }, "--seconds: '1,5' is not a number of seconds above 0", false)]
    [InlineData(new[] { "--seed", "1e3" }, "--seed: '1e3' is not a whole number", false)]
    [InlineData(new[] { "--scene", "Level99" }, "--scene: unknown scene 'Level99'", false)]
    [InlineData(new[] { "--stats" }, "--stats needs a value (FILE)", false)]
    [InlineData(new[] { "--difficulty", "hard" }, "--difficulty: 'hard' is not one of easy, normal, hardcore", false)]
    [InlineData(new[] { "--bot=yes" }, "--bot takes no value", false)]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value", false)]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs the window, not --headless", false)]
    [InlineData(new[] { "--window-size", "800" }, "--window-size: '800' is not a size like 800x600", false)]
    [InlineData(new[] { "--window-size", "100x600" }, "--window-size: '100x600' is not a size like 800x600", false)]
    [InlineData(new[] { "--window-size", "-800x600" }, "--window-size: '-800x600' is not a size like 800x600", false)]
    [InlineData(new[] { "--seconds", "99999999999" }, "--seconds: '99999999999' is more than 71582788 seconds", false)]
    public void Bad_command_lines_exit_2_with_one_clear_line(string[] args, string message, bool showsUsage)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        // Errors go to stderr alone, so a script reading stdout gets nothing to misread.
        Assert.Empty(stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A prefix check, since the first line may go on after the message.
        Assert.StartsWith("braxt: " + message, lines[0]);
        Assert.Equal(showsUsage, stderr.Contains("usage: braxt"));
        if (!showsUsage) Assert.Single(lines);
    }

    /// <summary>
    /// The separator may be a small or a capital X, and a portrait size is as good as a landscape
    /// one.
    /// </summary>
    [Theory]
    [InlineData("800x600", 800, 600)]
    [InlineData("720X1280", 720, 1280)]
    public void A_window_size_is_read_as_width_by_height(string value, int width, int height)
    {
        var result = CommandLineParser.Parse(["--window-size", value]);
        // Checked first because Options is only dereferenced on the strength of there being no
        // error.
        Assert.Null(result.Error);
        Assert.Equal(width, result.Options!.WindowWidth);
        Assert.Equal(height, result.Options.WindowHeight);
    }

    [Fact]
    public void Help_and_version_print_and_exit_0()
    {
        var help = Run("--help");
        Assert.Equal(0, help.Code);
        Assert.Contains("--headless", help.Out);
        // the scenes that can be started, and only those
        string scenes = help.Out.Split('\n').Single(l => l.StartsWith("scenes: ", StringComparison.Ordinal)).TrimEnd();
        // What follows the "scenes: " label is a comma-separated list; TrimEnd above drops a
        // carriage return that would otherwise stick to the last name.
        var listed = scenes["scenes: ".Length..].Split(", ");
        Assert.Contains("Level1", listed);
        Assert.Contains("Level17", listed);
        var folder = Braxt.Engine.Platform.ContentLocator.Find()!;
        // Each listed name must have a scene file in the content folder; the name is the failure
        // message, so a stale entry shows itself.
        Assert.All(listed, name => Assert.True(File.Exists(Path.Combine(folder, "scenes", name + ".scene.jsonc")), name));
        var version = Run("--version");
        Assert.Equal(0, version.Code);
        // The pattern has no end anchor, so a suffix after the three numbers is accepted.
        Assert.Matches(@"^braxt \d+\.\d+\.\d+", version.Out);
    }

    [Fact]
    public void A_headless_run_writes_its_stats_as_json()
    {
        var dir = Directory.CreateTempSubdirectory("braxt-cli-");
        try
        {
            // The "out" folder does not exist yet, so the run has to create it before writing.
            var stats = Path.Combine(dir.FullName, "out", "stats.json");
            var (code, _, _) = Run("--headless", "--scene", "Credits", "--frames", "45", "--seed", "5", "--data-dir", dir.FullName, "--stats", stats);
            Assert.Equal(0, code);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats));
            var root = doc.RootElement;
            Assert.Equal(45, root.GetProperty("frames").GetInt32());
            // 45 frames in 1.5 simulated seconds means a fixed step of 1/30 second, whatever the
            // real time taken.
            Assert.Equal(1.5, root.GetProperty("simulatedSeconds").GetDouble(), 6);
            Assert.Equal("Credits", root.GetProperty("scene").GetString());
            Assert.Equal(5, root.GetProperty("seed").GetInt32());
            // Only the presence of these figures is checked; several, such as wall time and
            // memory, differ from machine to machine.
            foreach (var key in new[] { "wallSeconds", "errorsLogged", "allocatedBytes", "peakMemoryMb", "levelReached", "stateHash" })
                Assert.True(root.TryGetProperty(key, out _), key);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_headless_bot_run_stops_at_the_exit_and_writes_the_figures_of_its_play()
    {
        var dir = Directory.CreateTempSubdirectory("braxt-cli-");
        try
        {
            var stats = Path.Combine(dir.FullName, "stats.json");
            // No frame or second limit is given, so the bot's play decides when the run ends.
            var (code, _, _) = Run("--headless", "--bot", "--difficulty", "easy", "--scene", "Level1", "--seed", "3", "--data-dir", dir.FullName, "--stats", stats);
            Assert.Equal(0, code);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats));
            var root = doc.RootElement;
            Assert.True(root.GetProperty("finished").GetBoolean());
            // The run starts in Level1, so reaching Level2 shows that the bot got through the
            // exit.
            Assert.Equal("Level2", root.GetProperty("levelReached").GetString());
            // stopped soon after the next level was asked for, long before the bot's 20 minutes
            Assert.InRange(root.GetProperty("simulatedSeconds").GetDouble(), 5, 15 * 60);
            foreach (var key in new[] { "deaths", "kills", "points", "healthAtEnd", "companions", "errorsLogged", "stateHash" })
                Assert.True(root.TryGetProperty(key, out _), key);
            // The --difficulty word is stored as a number in the data folder's preferences, with
            // "easy" as 1.
            Assert.Contains("\"difficulty\": 1", File.ReadAllText(Path.Combine(dir.FullName, "prefs.json")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_plays_its_input_script_and_refuses_a_broken_one()
    {
        var dir = Directory.CreateTempSubdirectory("braxt-cli-");
        try
        {
            var good = Path.Combine(dir.FullName, "walk.json");
            // D is held from frame 2 to frame 4, well inside the 10 frames of the run.
            File.WriteAllText(good, """{ "events": [ { "frame": 2, "do": "keyDown", "key": "D" }, { "frame": 4, "do": "keyUp", "key": "D" } ] }""");
            var bad = Path.Combine(dir.FullName, "bad.json");
            // Well-formed JSON with an unknown action, so the refusal comes from checking the
            // script's content and not from the JSON parser.
            File.WriteAllText(bad, """{ "events": [ { "frame": 2, "do": "jump" } ] }""");

            Assert.Equal(0, Run("--headless", "--scene", "Credits", "--frames", "10", "--input", good, "--data-dir", dir.FullName).Code);

            var (code, stdout, stderr) = Run("--headless", "--scene", "Credits", "--frames", "10", "--input", bad, "--data-dir", dir.FullName);
            Assert.Equal(2, code);
            Assert.Empty(stdout);
            // The message names the option at fault and is the only line, as for other bad values.
            Assert.StartsWith("braxt: --input: ", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run()
    {
        var dir = Directory.CreateTempSubdirectory("braxt-cli-");
        try
        {
            var script = Path.Combine(dir.FullName, "fire.json");
            // Space goes down at frame 65 and is not released by the script, while D is held from
            // 70 to 110; all of it falls within the 120 frames.
            File.WriteAllText(script, """{ "events": [ { "frame": 65, "do": "keyDown", "key": "Space" }, { "frame": 70, "do": "keyDown", "key": "D" }, { "frame": 110, "do": "keyUp", "key": "D" } ] }""");
            // Gives each run its own data folder and stats file, so the second cannot pick up
            // anything the first one saved. Returns the hash of the final state.
            string HashOf(int run, int seed)
            {
                var data = Path.Combine(dir.FullName, $"run{run}");
                var stats = Path.Combine(dir.FullName, $"run{run}.json");
                Assert.Equal(0, Run("--headless", "--scene", "Test", "--frames", "120", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--input", script, "--data-dir", data, "--stats", stats).Code);
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats));
                // Without this, two runs that fail in the same way could still have equal hashes.
                Assert.Equal(0, doc.RootElement.GetProperty("errorsLogged").GetInt32());
                return doc.RootElement.GetProperty("stateHash").GetString()!;
            }
            // Only the run number differs between the calls, so unequal hashes mean something
            // besides seed and input affects the game.
            Assert.Equal(HashOf(1, 11), HashOf(2, 11));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
