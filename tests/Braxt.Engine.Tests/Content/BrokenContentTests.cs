/*
 * Tests that broken content stops a game at launch with a single readable line. Each case writes a
 * scene, and where needed a damaged file it refers to, then runs a headless host and inspects the
 * world's FatalSceneFailure.
 */
using Braxt.Engine.Hosting;

namespace Braxt.Engine.Tests.Content;

public class BrokenContentTests
{
    /// <summary>
    /// Columns are a label for failures, the scene text, the file to damage (empty for none) and
    /// the text the failure must contain.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenReferences => new()
    {
        { "a broken scene file", "{ \"objects\": [", "", "content/scenes/Test.scene.jsonc" },
        { "a missing template", "{ \"objects\": [ { \"tpl\": \"tpl:Nowhere/Gone\" } ] }", "", "Nowhere/Gone" },
        { "a broken template", "{ \"objects\": [ { \"tpl\": \"tpl:Props/Crate\" } ] }", "templates/Props/Crate.tpl.jsonc", "content/templates/Props/Crate.tpl.jsonc" },
        { "a missing sprite", "{ \"objects\": [ { \"name\": \"A\", \"c\": { \"SpriteRenderer\": { \"sprite\": \"sprite:props/none\" } } } ] }", "", "unknown sprite 'props/none'" },
        { "a broken animation", "{ \"objects\": [ { \"name\": \"A\", \"c\": { \"AnimationController\": { \"stateMachine\": \"anim:Props/Spin\" } } } ] }", "anims/Props/Spin.anim.jsonc", "content/anims/Props/Spin.anim.jsonc" },
    };

    [Theory]
    [MemberData(nameof(BrokenReferences))]
    public void Broken_content_at_launch_is_fatal_with_one_line_naming_the_file(string kind, string scene, string brokenFile, string named)
    {
        // A valid manifest lets the sprite case fail on the unknown name alone.
        using var f = new ContentFixture().Scene("Test", scene)
            .File("sprites/manifest.json", "{ \"pixelsPerUnit\": 16, \"sprites\": [ { \"name\": \"props/crate\", \"frameWidth\": 16, \"frameHeight\": 16 } ] }");
        if (brokenFile.Length > 0)
            f.File(brokenFile, "{ \"broken\": ");
        var log = Log.ForTests();
        // The expected error is registered before the run, so ThrowIfUnexpected complains only
        // about others.
        log.ExpectError("Scene 'Test' could not be built");
        using var world = new World(log: log) { DefaultSceneFactory = f.Loader.BuildScene };
        f.Loader.Project.InstallInto(world);

        var stats = new HeadlessHost(world).Run("Test", 30, null);

        Assert.True(world.FatalSceneFailure is not null, kind);
        Assert.True(world.FatalSceneFailure!.Contains(named, StringComparison.Ordinal), world.FatalSceneFailure);
        Assert.DoesNotContain('\n', world.FatalSceneFailure!);
        // The host was asked for 30 but ran no frame, so the failure came before the game loop.
        Assert.Equal(0, stats.Frames);
        log.ThrowIfUnexpected();
    }
}
