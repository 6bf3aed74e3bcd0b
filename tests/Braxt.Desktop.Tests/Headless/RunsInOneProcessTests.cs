using System.Globalization;
using System.Text.Json;

namespace Braxt.Desktop.Tests.Headless;

/// <summary>
/// Bot runs played one after another in one process (as the campaign's workers play them) end as they would in a
/// process of their own: nothing of one world's play reaches the next.
/// </summary>
[Collection(GameRunsCollection.Name)]
public class RunsInOneProcessTests
{
    [Fact]
    public void A_bot_run_ends_the_same_after_another_level_was_played_in_the_process()
    {
        var dir = Directory.CreateTempSubdirectory("braxt-runs-");
        try
        {
            int run = 0;
            (string Hash, int Points, int Kills) Play(string level, string difficulty, int seed, int seconds)
            {
                string data = Path.Combine(dir.FullName, "run" + (++run).ToString(CultureInfo.InvariantCulture));
                string stats = data + ".json";
                int code = Program.Run(
                    ["--headless", "--bot", "--scene", level, "--difficulty", difficulty, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--stats", stats],
                    TextWriter.Null, TextWriter.Null);
                Assert.Equal(0, code);
                using var doc = JsonDocument.Parse(File.ReadAllText(stats));
                var root = doc.RootElement;
                Assert.Equal(0, root.GetProperty("errorsLogged").GetInt32());
                return (root.GetProperty("stateHash").GetString()!, root.GetProperty("points").GetInt32(), root.GetProperty("kills").GetInt32());
            }

            var first = Play("Level2", "normal", 5, 40);
            // a level played on another difficulty in between: points, kills, guns, the difficulty, the string table and
            // the sound manager all had other values in that world
            Play("Level4", "hardcore", 9, 40);
            Assert.Equal(first, Play("Level2", "normal", 5, 40));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
