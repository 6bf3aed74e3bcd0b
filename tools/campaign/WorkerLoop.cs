using System.Text.Json;

namespace Braxt.Campaign;

/// <summary>
/// The child side of a worker: plays one run for each line of game arguments it reads, one after another in this
/// process, each in a world of its own, and answers each with one line. Compiled code and whatever the process loaded
/// once stay for the next run.
/// </summary>
public static class WorkerLoop
{
    /// <summary>First argument that makes this program a worker.</summary>
    public const string Flag = "--worker";

    /// <summary>The first line a worker writes, once it is ready for runs.</summary>
    public const string ReadyLine = "{\"ready\":true}";

    /// <summary>
    /// What a worker answers to a run: the game's exit code, the first line it wrote to its error output, and whether
    /// the worker stops after this answer (the run threw).
    /// </summary>
    public sealed record Reply(int Exit, string Error, bool Stopping = false);

    /// <summary>Reads JSON arrays of game arguments, one a line, until the input ends. Returns 1 if a run threw.</summary>
    public static int Serve(TextReader requests, TextWriter replies)
    {
        replies.WriteLine(ReadyLine);
        replies.Flush();
        while (requests.ReadLine() is string line)
        {
            if (line.Length == 0)
                continue;
            var errors = new StringWriter();
            int exit;
            bool threw = false;
            try
            {
                string[] args = JsonSerializer.Deserialize<string[]>(line) ?? [];
                exit = Braxt.Desktop.Program.Run(args, TextWriter.Null, errors);
            }
            catch (Exception e)
            {
                // what a fresh process would have died of; the next runs get a fresh process, not this one's remains
                errors.WriteLine($"{e.GetType().Name}: {e.Message}");
                exit = 1;
                threw = true;
            }
            replies.WriteLine(JsonSerializer.Serialize(new Reply(exit, CampaignRun.FirstLine(errors.ToString()), threw)));
            replies.Flush();
            if (threw)
                return 1;
        }
        return 0;
    }
}
