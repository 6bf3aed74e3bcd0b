/*
 * Checks the committed content tree against the art and sound generators. The regeneration tests
 * write fresh output into a temporary folder and compare it with the committed one through
 * AssertSameTree, while the others inspect built sprites, decoded clips, manifests or the error
 * text for a bad clip file. Committed content is only read; whatever a test writes goes under
 * _temp, which Dispose removes.
 */
using System.Text.Json;
using Braxt.ArtKit.Drawing;
using Braxt.SoundKit;
using Braxt.SoundKit.Output;
using Braxt.SoundKit.Synth;

namespace Braxt.ArtKit.Tests;

/// <summary>
/// The committed sprites, sounds and music must be exactly what the generators make from their sources,
/// and must meet the kit's own rules (one palette, levels under the ceiling, seamless loops).
/// </summary>
public sealed class GeneratedContentTests : IDisposable
{
    private static readonly string Root = ArtGenerator.FindRepoRoot();
    private static readonly string Content = Path.Combine(Root, "content");
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own folder name
    /// and parallel runs do not collide. The folder itself is not created here.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "braxt-kit-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tests that only read committed content never create the folder, and Directory.Delete throws
    /// on a missing one, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_temp)) Directory.Delete(_temp, recursive: true);
    }

    /// <summary>
    /// The generator gets the committed palette but writes to the temporary folder, so a palette
    /// edit without regenerated sprites fails here.
    /// </summary>
    [Fact]
    public void Sprites_regenerate_byte_for_byte()
    {
        ArtGenerator.Generate(_temp, Path.Combine(Content, "art", "palette.gpl"));
        AssertSameTree(Path.Combine(Content, "sprites"), Path.Combine(_temp, "sprites"));
    }

    [Fact]
    public void Sounds_and_music_regenerate_byte_for_byte()
    {
        SoundGenerator.Generate(Path.Combine(Root, "tools", "soundkit"), _temp);
        AssertSameTree(Path.Combine(Content, "sounds"), Path.Combine(_temp, "sounds"));
        AssertSameTree(Path.Combine(Content, "music"), Path.Combine(_temp, "music"));
    }

    // The focused button (keyboard and pad play) wears the hover look: its rim must stand out from the others'
    // at a glance, not be a shade lighter.
    [Fact]
    public void The_focused_button_look_stands_out_from_the_normal_one()
    {
        // Looks at sprites built in memory, not at the committed files; the byte-for-byte test is
        // what ties the two together.
        var set = ArtGenerator.Build(Palette.Load(Path.Combine(Content, "art", "palette.gpl")));
        // Single throws if the name is missing or appears twice, so renaming either button sprite
        // fails this test too.
        var normal = set.Entries.Single(e => e.Name == "ui/button_normal").Frames[0];
        var focused = set.Entries.Single(e => e.Name == "ui/button_hover").Frames[0];
        foreach (var (x, y) in new[] { (1, 12), (22, 12), (12, 1) })
        {
            var (a, b) = (normal[x, y], focused[x, y]);
            // Sum of the absolute red, green and blue differences, from 0 to 765, with alpha left
            // out. Differences of 70, 70 and 60 add up to 200 and just pass.
            int distance = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            Assert.True(distance >= 200, $"rim pixel ({x},{y}): {a} against {b} is too alike ({distance})");
        }
    }

    /// <summary>
    /// Two halves: the colours are checked on freshly built frames, then the manifest's sizes are
    /// checked against the committed PNG files.
    /// </summary>
    [Fact]
    public void Every_sprite_pixel_is_a_palette_colour_and_the_manifest_matches_the_files()
    {
        var palette = Palette.Load(Path.Combine(Content, "art", "palette.gpl"));
        var set = ArtGenerator.Build(palette);
        foreach (var e in set.Entries)
            foreach (var f in e.Frames)
                for (int y = 0; y < f.Height; y++)
                    for (int x = 0; x < f.Width; x++)
                        Assert.True(palette.Contains(f[x, y]), $"{e.Name}: pixel ({x},{y}) {f[x, y]} is not in the palette");

        using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Content, "sprites", "manifest.json")));
        foreach (var s in manifest.RootElement.GetProperty("sprites").EnumerateArray())
        {
            var png = File.ReadAllBytes(Path.Combine(Content, "sprites", s.GetProperty("file").GetString()!));
            // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type, so the width sits at bytes 16 to 19 and the height at 20 to 23, both
            // big-endian. Bytes 0, 0, 1, 44 give 256 + 44 = 300.
            int width = png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19];
            int height = png[20] << 24 | png[21] << 16 | png[22] << 8 | png[23];
            // Frames lie side by side in a single row: 4 frames of 24 pixels need an image 96
            // wide, while the height is that of one frame.
            Assert.Equal(s.GetProperty("frameWidth").GetInt32() * s.GetProperty("frames").GetInt32(), width);
            Assert.Equal(s.GetProperty("frameHeight").GetInt32(), height);
        }
    }

    [Fact]
    public void Clips_stay_under_the_ceiling_and_loops_join_without_a_click()
    {
        foreach (var dir in new[] { "sounds", "music" })
            foreach (var file in Directory.GetFiles(Path.Combine(Content, dir), "*.wav", SearchOption.AllDirectories))
            {
                var (s, rate) = WavWriter.Decode(File.ReadAllBytes(file));
                Assert.Equal(SoundGenerator.SampleRate, rate);
                // The bound is strict, so a peak of exactly -1.0 fails.
                Assert.True(Levels.Db(Levels.Peak(s)) < -1.0, $"{file}: peak {Levels.Db(Levels.Peak(s)):0.0} dBFS");
                // One-shots start and end at silence; a loop's last-to-first step must be an ordinary
                // step of the file (within its 99th percentile), not a jump.
                var steps = new double[s.Length - 1];
                // Holds the size of each sample-to-sample step, one fewer than the samples; a clip
                // therefore needs at least two samples to get through the lines below.
                for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
                // Sorting makes the index below a percentile. With 1001 samples there are 1000
                // steps, index 990 is picked and nine steps rank above it.
                Array.Sort(steps);
                double typical = steps[(int)(steps.Length * 0.99)];
                // Music is measured across the join, a sound by its louder end. With a first
                // sample of 0.02 and a last of -0.01, the seam is 0.03 for music but 0.02 for a
                // sound, which exceeds the 0.01 allowed.
                double seam = dir == "music" ? Math.Abs(s[0] - s[^1]) : Math.Max(Math.Abs(s[0]), Math.Abs(s[^1]));
                Assert.True(seam <= (dir == "music" ? typical : 0.01), $"{file}: jump of {seam:0.0000} at the ends (typical step {typical:0.0000})");
            }
    }

    /// <summary>
    /// File names in a role are relative to the folder holding that manifest, so sounds and music
    /// are resolved separately.
    /// </summary>
    [Fact]
    public void Every_role_points_at_existing_files()
    {
        foreach (var dir in new[] { "sounds", "music" })
        {
            using var m = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Content, dir, "manifest.json")));
            foreach (var role in m.RootElement.GetProperty("roles").EnumerateObject())
                foreach (var f in role.Value.EnumerateArray())
                    Assert.True(File.Exists(Path.Combine(Content, dir, f.GetString()!)), $"{dir} role {role.Name}: missing {f}");
        }
        using var sfx = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Content, "sounds", "manifest.json")));
        var roles = sfx.RootElement.GetProperty("roles");
        // Guns are numbered from 1 here, giving keys gunSound:gun_1 to gunSound:gun_22. Only the
        // key's presence is tested, as the loop above has already checked the files behind each
        // role.
        for (int gun = 1; gun <= 22; gun++) Assert.True(roles.TryGetProperty($"gunSound:gun_{gun}", out _), $"gun {gun} has no shot");
    }

    /// <summary>
    /// The first case has a key the renderer does not know, the second a known key with an unknown
    /// value; both messages must also name the clip.
    /// </summary>
    [Theory]
    [InlineData("{ \"clips\": [ { \"name\": \"x\", \"roles\": [], \"voices\": [ { \"wave\": \"square\", \"pitch\": 3 } ] } ] }", "unknown voice key 'pitch'")]
    [InlineData("{ \"clips\": [ { \"name\": \"x\", \"roles\": [], \"voices\": [ { \"wave\": \"organ\" } ] } ] }", "unknown wave 'organ'")]
    public void Bad_clip_parameters_name_the_clip_and_the_key(string json, string message)
    {
        // Nothing has created the temporary folder yet in this test, and WriteAllText does not
        // create missing folders.
        Directory.CreateDirectory(_temp);
        string path = Path.Combine(_temp, "bad.jsonc");
        File.WriteAllText(path, json);
        // Assert.Throws accepts exactly FormatException; a derived type would fail the test.
        var e = Assert.Throws<FormatException>(() => ClipRenderer.RenderAll(path, 22050));
        Assert.Contains("clip 'x'", e.Message);
        Assert.Contains(message, e.Message);
    }

    private static void AssertSameTree(string expectedDir, string actualDir)
    {
        var expected = Files(expectedDir);
        var actual = Files(actualDir);
        // Comparing the name lists first reports missing and extra files by name, and guarantees
        // that each path in the loop below exists in both trees.
        Assert.Equal(expected, actual);
        foreach (var rel in expected)
            Assert.True(File.ReadAllBytes(Path.Combine(expectedDir, rel)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(actualDir, rel))),
                $"{rel} differs from what the generator makes; run the generator and commit");
    }

    /// <summary>
    /// Relative paths with forward slashes make two trees comparable whatever their root or
    /// platform. The ordinal sort is needed because GetFiles promises no order, and the lists are
    /// compared position by position.
    /// </summary>
    private static List<string> Files(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
}
