/*
 * Checks sprite sheets from the manifest to their use in scenes and animations. One manifest text
 * feeds a ContentFixture, and the tests then load a scene or an animation and look at the
 * resulting sprites, or at the single error a bad reference must give. A reference may end in #n
 * to pick one frame of a strip, counted from zero. The second class reads manifests directly from
 * a TempContent folder, where a bad value throws instead of being added to a list.
 */
using System.Numerics;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Tests.Content;

public class SpriteFrameTests
{
    /// <summary>
    /// Two contrasting sheets: hero_walk is a looping strip of four 16x24 frames at 10 fps, while
    /// ui/button is a single frame with slice borders, fps 0 and no loop key. Expected sizes, times
    /// and messages below are worked out from these numbers.
    /// </summary>
    const string Manifest = """
    { "pixelsPerUnit": 16, "sprites": [
        { "name": "characters/hero_walk", "file": "characters/hero_walk.png", "frameWidth": 16, "frameHeight": 24, "frames": 4, "fps": 10, "loop": true, "pivot": [8, 20] },
        { "name": "ui/button", "file": "ui/button.png", "frameWidth": 24, "frameHeight": 24, "frames": 1, "fps": 0, "pivot": [12, 12], "slice": [6, 6, 6, 6] } ] }
    """;

    /// <summary>
    /// Hands back an undisposed fixture, so each caller must hold it in a using variable.
    /// </summary>
    static ContentFixture WithManifest() => new ContentFixture().File("sprites/manifest.json", Manifest);

    /// <summary>
    /// A, B and C refer to the same strip without a suffix, with #2 and with #0.
    /// </summary>
    [Fact]
    public void A_frame_suffix_picks_a_frame_of_the_strip_with_the_frame_size()
    {
        using var f = WithManifest().Scene("Test", """
            { "objects": [ { "name": "A", "c": { "SpriteRenderer": { "sprite": "sprite:characters/hero_walk" } } },
                           { "name": "B", "c": { "SpriteRenderer": { "sprite": "sprite:characters/hero_walk#2" } } },
                           { "name": "C", "c": { "SpriteRenderer": { "sprite": "sprite:characters/hero_walk#0" } } } ] }
            """);
        var roots = f.Load("Test").Roots;
        var first = roots[0].GetComponent<Braxt.Engine.Rendering.SpriteRenderer>()!.sprite!;
        var third = roots[1].GetComponent<Braxt.Engine.Rendering.SpriteRenderer>()!.sprite!;
        Assert.Equal("characters/hero_walk", first.Name);
        Assert.Equal("characters/hero_walk#2", third.Name);
        Assert.Equal((16, 24), (third.Width, third.Height));
        Assert.Equal(0.5f, third.Pivot.X);
        // The manifest counts the pivot in pixels from the top, the sprite as a fraction from the
        // bottom: (24 - 20) / 24 = 1/6. X needs no flip: 8 / 16 = 0.5.
        Assert.Equal(1f / 6f, third.Pivot.Y, 5);
        // Size is in world units, pixels divided by pixelsPerUnit: 16 / 16 = 1 and 24 / 16 = 1.5.
        Assert.Equal(new Vector2(1f, 1.5f), third.Size);
        // No suffix and #0 give the very same sprite object, and its name stays without a suffix.
        Assert.Same(first, roots[2].GetComponent<Braxt.Engine.Rendering.SpriteRenderer>()!.sprite);
        Assert.Equal(("characters/hero_walk", 2), SpriteFrameName.Split(third.Name));
        var sheet = f.Loader.SpriteSheets!.Sheets["ui/button"];
        Assert.Equal([6, 6, 6, 6], sheet.Slice);
        // The button has no loop key, so a missing key means false.
        Assert.False(sheet.Loop);
    }

    /// <summary>
    /// Four frames end at #3, so #4 is the first one out of range. For an unknown sprite the name
    /// is reported and the frame is not mentioned. A "#" is accepted in sprite references but not
    /// in clip references.
    /// </summary>
    [Theory]
    [InlineData("sprite:characters/hero_walk#4", "sprite 'characters/hero_walk' has 4 frames (#0 to #3)")]
    [InlineData("sprite:ui/button#1", "sprite 'ui/button' has one frame (#0)")]
    [InlineData("sprite:characters/hero_run#1", "unknown sprite 'characters/hero_run'")]
    [InlineData("sprite:characters/hero_walk#", "bad asset 'sprite:characters/hero_walk#': a frame is written #n after the name, e.g. 'characters/hero_walk#2'")]
    [InlineData("sprite:characters/hero_walk#-1", "bad asset 'sprite:characters/hero_walk#-1': a frame is written #n after the name, e.g. 'characters/hero_walk#2'")]
    [InlineData("clip:sfx/shot#1", "bad asset 'clip:sfx/shot#1': character '#' not allowed")]
    public void A_bad_frame_is_an_error(string value, string expected)
    {
        using var f = WithManifest().Scene("Test", $$"""{ "objects": [ { "name": "A", "c": { "SpriteRenderer": { "sprite": "{{value}}" } } } ] }""");
        Assert.Equal("content/scenes/Test.scene.jsonc: objects[0].c.SpriteRenderer.sprite: " + expected, Assert.Single(f.Errors("Test")).Message);
    }

    /// <summary>
    /// Walk takes its timing from the manifest, Fast overrides the fps, and Hit lists times and
    /// frames by hand.
    /// </summary>
    [Fact]
    public void Animation_sprite_tracks_take_frames_or_a_whole_sheet()
    {
        using var f = WithManifest().File("anims/Hero.anim.jsonc", """
            { "states": [
                { "name": "Walk", "clip": { "loop": true, "tracks": [ { "property": "Sprite", "sheet": "sprite:characters/hero_walk" } ] } },
                { "name": "Fast", "clip": { "tracks": [ { "property": "Sprite", "sheet": "sprite:characters/hero_walk", "fps": 20 } ] } },
                { "name": "Hit", "clip": { "tracks": [ { "property": "Sprite", "times": [0, 0.2], "sprites": ["sprite:characters/hero_walk#3", "sprite:characters/hero_walk"] } ] } } ] }
            """);
        var m = f.Loader.Anims.Get("Hero");
        var walk = m.States[0].Clip!;
        // At 10 fps the frames start 1/10 second apart, beginning at 0.
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f], walk.Tracks[0].Times, new FloatNear());
        Assert.Equal(["characters/hero_walk", "characters/hero_walk#1", "characters/hero_walk#2", "characters/hero_walk#3"], walk.Tracks[0].Sprites!.Select(s => s!.Name));
        Assert.Equal(0.4f, walk.Length, 5); // the last frame shows as long as the others before the loop wraps
        // The track's own fps wins over the manifest: 4 frames / 20 fps = 0.2 seconds.
        Assert.Equal(0.2f, m.States[1].Clip!.Length, 5);
        // A hand-written track ends at its last time, 0.2, with no extra frame duration added as a
        // sheet track gets.
        Assert.Equal(0.2f, m.States[2].Clip!.Length, 5);
        Assert.Equal("characters/hero_walk#3", m.States[2].Clip!.Tracks[0].Sprites![0]!.Name);
    }

    /// <summary>
    /// The sheet form needs a Sprite track, a whole strip, a usable fps from the track or the
    /// manifest, and no hand-written times. The button fails because its manifest fps is 0. The
    /// last row shows that hand-listed frames are range checked too, at their own index.
    /// </summary>
    [Theory]
    [InlineData("""{ "property": "Sprite", "sheet": "sprite:ui/button" }""", ".sheet: sprite 'ui/button' has no fps in the manifest; give the track an \"fps\"")]
    [InlineData("""{ "property": "Sprite", "sheet": "sprite:characters/hero_walk#1" }""", ".sheet: a sheet is the whole strip; write 'characters/hero_walk' without a frame")]
    [InlineData("""{ "property": "Sprite", "sheet": "sprite:characters/hero_walk", "times": [0] }""", ".sheet: a sheet track makes its own times and sprites; write either \"sheet\" or \"times\" and \"sprites\"")]
    [InlineData("""{ "property": "Color", "sheet": "sprite:characters/hero_walk" }""", ".sheet: only Sprite tracks play a sheet; a Color track lists values")]
    [InlineData("""{ "property": "Sprite", "times": [0], "sprites": ["sprite:characters/hero_walk#9"] }""", ".sprites[0]: sprite 'characters/hero_walk' has 4 frames (#0 to #3)")]
    public void A_bad_sheet_track_is_an_error(string track, string expected)
    {
        using var f = WithManifest().File("anims/Hero.anim.jsonc", $$"""{ "states": [ { "name": "A", "clip": { "tracks": [ {{track}} ] } } ] }""");
        Assert.Equal("content/anims/Hero.anim.jsonc: states[0].clip.tracks[0]" + expected, Assert.Single(f.Loader.Anims.LoadAll()).Message);
    }

    /// <summary>
    /// Lets Assert.Equal compare float lists with a tolerance, since computed frame times need not
    /// match the literals bit for bit.
    /// </summary>
    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Values within the tolerance count as equal, and equal values must share a hash code, so
        /// a constant is the simple choice that keeps the rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

/// <summary>
/// Covers the limits on manifest values, one bad value per row.
/// </summary>
public class SpriteManifestNumberTests
{
    /// <summary>
    /// A valid sheet, so that in the rows using it the pixelsPerUnit header is the only thing that
    /// can fail.
    /// </summary>
    const string Sheet = """{ "name": "a", "frameWidth": 16, "frameHeight": 16, "frames": 2, "fps": 3, "pivot": [8, 8], "slice": [2, 2, 2, 2] }""";

    /// <summary>
    /// Some limits concern combined values. 5000 frames of 16 pixels make a strip of 80000, over
    /// 16384, though each number alone is allowed. Slice borders of 9 and 9 add up to 18, more than
    /// the 16 pixel frame.
    /// </summary>
    [Theory]
    [InlineData("\"pixelsPerUnit\": 0", Sheet, "pixelsPerUnit must be from 1 to 16384")]
    [InlineData("\"pixelsPerUnit\": -16", Sheet, "pixelsPerUnit must be from 1 to 16384")]
    [InlineData("\"pixelsPerUnit\": 1e9", Sheet, "pixelsPerUnit must be from 1 to 16384")]
    [InlineData("\"pixelsPerUnit\": \"16\"", Sheet, "pixelsPerUnit")]
    [InlineData("\"pixelsPerUnit\": 16", """{ "name": "a", "frameWidth": 0, "frameHeight": 16 }""", "frame size must be from 1 to 16384")]
    [InlineData("\"pixelsPerUnit\": 16", """{ "name": "a", "frameWidth": 16, "frameHeight": 99999 }""", "frame size must be from 1 to 16384")]
    [InlineData("\"pixelsPerUnit\": 16", """{ "name": "a", "frameWidth": 16, "frameHeight": 16, "frames": 5000 }""", "strip wider than 16384")]
    [InlineData("\"pixelsPerUnit\": 16", """{ "name": "a", "frameWidth": 16, "frameHeight": 16, "fps": -1 }""", "fps must be from 0 to 1000")]
    [InlineData("\"pixelsPerUnit\": 16", """{ "name": "a", "frameWidth": 16, "frameHeight": 16, "fps": 1e30 }""", "fps must be from 0 to 1000")]
    [InlineData("\"pixelsPerUnit\": 16", """{ "name": "a", "frameWidth": 16, "frameHeight": 16, "pivot": [1e30, 0] }""", "the pivot must lie within")]
    [InlineData("\"pixelsPerUnit\": 16", """{ "name": "a", "frameWidth": 16, "frameHeight": 16, "slice": [-1, 0, 0, 0] }""", "a border is 0 pixels or more")]
    [InlineData("\"pixelsPerUnit\": 16", """{ "name": "a", "frameWidth": 16, "frameHeight": 16, "slice": [9, 0, 9, 0] }""", "wider or taller than the 16x16 frame")]
    [InlineData("\"pixelsPerUnit\": 16", """{ "name": "a", "file": "../../secret.png", "frameWidth": 16, "frameHeight": 16 }""", "not a path inside the sprites folder")]
    public void Every_number_of_the_manifest_is_checked_at_load(string header, string sheet, string problem)
    {
        using var content = new TempContent();
        content.Write("sprites/manifest.json", $$"""{ {{header}}, "sprites": [ {{sheet}} ] }""");

        // ThrowsAny also accepts types derived from ContentError; Assert.Throws would demand the
        // exact type.
        var error = Assert.ThrowsAny<Braxt.Engine.Content.ContentError>(() => Braxt.Engine.Content.Binding.SpriteManifest.Read(content.Root));

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("content/sprites/manifest.json", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart to the rows above: the shared sheet must load, which shows that those rows
    /// fail through their bad values.
    /// </summary>
    [Fact]
    public void A_manifest_within_the_limits_loads()
    {
        using var content = new TempContent();
        content.Write("sprites/manifest.json", $$"""{ "pixelsPerUnit": 16, "sprites": [ {{Sheet}} ] }""");

        var manifest = Braxt.Engine.Content.Binding.SpriteManifest.Read(content.Root)!;

        Assert.Equal(2, manifest.Sheets["a"].Frames.Count);
    }
}
