/*
 * Turns the two parameter files in the tool folder into WAV files and manifests. Render produces
 * the clips in memory through ClipRenderer and MusicRenderer; Generate calls it, then has Write
 * encode each list into its own subfolder beside a manifest.json. FindRepoRoot gives the command
 * line its starting folder.
 */
using System.Text.Json;
using Braxt.SoundKit.Output;
using Braxt.SoundKit.Synth;

namespace Braxt.SoundKit;

/// <summary>Renders every clip and track and writes content/sounds/** and content/music/** with their manifests.</summary>
public static class SoundGenerator
{
    /// <summary>
    /// Shared by rendering, encoding and the manifest, so that lengths in seconds agree with the
    /// files.
    /// </summary>
    public const int SampleRate = 22050;

    public static (List<RenderedClip> Sounds, List<RenderedClip> Music) Render(string toolDir) =>
        (ClipRenderer.RenderAll(Path.Combine(toolDir, "sfx.jsonc"), SampleRate),
         MusicRenderer.RenderAll(Path.Combine(toolDir, "music.jsonc"), SampleRate));

    public static (List<RenderedClip> Sounds, List<RenderedClip> Music) Generate(string toolDir, string contentDir)
    {
        // Both lists are complete before the first write, so a bad parameter file throws with the
        // output folders untouched.
        var (sounds, music) = Render(toolDir);
        Write(sounds, Path.Combine(contentDir, "sounds"));
        Write(music, Path.Combine(contentDir, "music"));
        return (sounds, music);
    }

    private static void Write(List<RenderedClip> clips, string dir)
    {
        foreach (var c in clips)
        {
            string path = Path.Combine(dir, c.File);
            // A clip's file name may contain subfolders, so the folder is made per file, not once
            // for dir.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, WavWriter.Encode(c.Samples, SampleRate));
        }
        File.WriteAllBytes(Path.Combine(dir, "manifest.json"), Manifest(clips));
    }

    public static byte[] Manifest(List<RenderedClip> clips)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", "WAV, 16-bit PCM, mono");
            w.WriteNumber("sampleRate", SampleRate);
            w.WriteString("about", "roles: the game's clip role -> files (relative to this folder); a role with several files picks one. " +
                "'gunSound:gun_N' is the shot of player gun N. Made by tools/soundkit.");
            w.WriteStartObject("roles");
            // Ordinal sorting fixes the role order whatever the culture; within a role, files keep
            // clip order.
            var roles = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
            foreach (var c in clips)
                foreach (var r in c.Roles)
                {
                    if (!roles.TryGetValue(r, out var l)) roles[r] = l = [];
                    l.Add(c.File);
                }
            foreach (var (role, files) in roles)
            {
                w.WriteStartArray(role);
                foreach (var f in files) w.WriteStringValue(f);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartArray("clips");
            foreach (var c in clips)
            {
                w.WriteStartObject();
                w.WriteString("file", c.File);
                // 11025 samples at 22050 per second are written as 0.5.
                w.WriteNumber("seconds", Math.Round((double)c.Samples.Length / SampleRate, 3));
                w.WriteBoolean("loop", c.Loop);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Comes after the writer's disposal, which flushes the JSON; sooner, the newline could
        // land ahead of it.
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    public static string FindRepoRoot()
    {
        // Climbs from the current folder first, then from the program's own folder, so a start
        // from outside the repository still works if the program lies inside it.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Braxt.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("cannot find the repository root (Braxt.slnx) above the current folder");
    }
}
