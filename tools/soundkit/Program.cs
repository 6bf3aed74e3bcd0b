/*
 * Command line for the sound renderer: generate writes the clips, tracks and manifests, while list
 * renders them in memory and prints length, peak and loudness. Exits 0 on success, 2 for a missing
 * or unknown command, and 1 for the failures caught at the end.
 */
using Braxt.SoundKit;
using Braxt.SoundKit.Synth;

const string Usage = "usage: soundkit generate [--content DIR] | soundkit list";
try
{
    // Runs before the command is looked at, so even the usage text needs a repository root to be
    // found.
    string root = SoundGenerator.FindRepoRoot();
    string toolDir = Path.Combine(root, "tools", "soundkit");
    // With no value after --content, the root's content folder is used.
    int at = Array.IndexOf(args, "--content");
    string content = at >= 0 && at + 1 < args.Length ? args[at + 1] : Path.Combine(root, "content");
    switch (args.FirstOrDefault())
    {
        case "generate":
        {
            var (sounds, music) = SoundGenerator.Generate(toolDir, content);
            Console.WriteLine($"wrote {sounds.Count} sounds and {music.Count} tracks");
            return 0;
        }
        case "list":
        {
            var (sounds, music) = SoundGenerator.Render(toolDir);
            foreach (var c in sounds.Concat(music))
                Console.WriteLine($"{c.File,-34} {c.Samples.Length / (double)SoundGenerator.SampleRate,6:0.000}s peak {Levels.Db(Levels.Peak(c.Samples)),6:0.0} dBFS  loud {Levels.Db(Levels.LoudestRms(c.Samples, SoundGenerator.SampleRate)),6:0.0} dB  {string.Join(", ", c.Roles)}");
            return 0;
        }
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or FormatException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("soundkit: " + e.Message);
    return 1;
}
