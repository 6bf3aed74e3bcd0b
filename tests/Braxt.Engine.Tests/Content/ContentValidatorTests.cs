/*
 * Checks whole-folder validation and the sprite names that the art manifest yields. The first test
 * reads the repository's own content; the others write a small folder through ContentFixture and
 * pass it to ContentValidator.ValidateAll, which makes its own loader and so needs the test
 * assembly registered through its callback.
 */
using Braxt.Engine.Content;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Tests.Content;

public class ContentValidatorTests
{
    [Fact]
    public void The_art_manifest_gives_every_frame_of_a_strip()
    {
        var loader = new ContentLoader(RepoContent.Folder);
        var sheet = loader.SpriteSheets!.Sheets["characters/hero_walk"];
        Assert.True(sheet.Frames.Count > 1);
        // Frames count from zero, so the last one is Count - 1, and the name with Count itself
        // must fail to resolve below.
        string last = $"characters/hero_walk#{sheet.Frames.Count - 1}";
        Assert.True(loader.Assets.TryResolve(new AssetReference(AssetKind.Sprite, last), typeof(Sprite), out var sprite, out _));
        Assert.Equal((last, sheet.FrameWidth, sheet.FrameHeight), (((Sprite)sprite!).Name, ((Sprite)sprite).Width, ((Sprite)sprite).Height));
        Assert.False(loader.Assets.TryResolve(new AssetReference(AssetKind.Sprite, $"characters/hero_walk#{sheet.Frames.Count}"), typeof(Sprite), out _, out _));
    }

    [Fact]
    public void Every_error_of_every_file_is_reported_once()
    {
        using var f = new ContentFixture()
            .Template("Broken", """{ "c": { "Nope": {} } }""")
            .Template("Fine", """{ "c": { "TestTarget": { "hitPoints": 2 } } }""")
            .File("anims/Bad.anim.jsonc", """{ "name": "Bad" }""")
            .Scene("Level1", """{ "objects": [ { "tpl": "Broken" }, { "tpl": "Broken" }, { "name": "A", "tag": "Foe" } ] }""")
            .Scene("Level2", """{ "objects": [ { "tpl": "Fine", "set": { "TestTarget.hp": 1 } } ] }""");
        var messages = ContentValidator.ValidateAll(f.Folder, l => l.RegisterAssembly(typeof(TestGun).Assembly)).Select(e => e.Message).ToList();
        Assert.Contains("content/templates/Broken.tpl.jsonc: c.Nope: unknown component type 'Nope'", messages);
        Assert.Contains("content/scenes/Level1.scene.jsonc: objects[2].tag: unknown tag 'Foe'", messages);
        Assert.Contains("content/scenes/Level2.scene.jsonc: objects[0].set[\"TestTarget.hp\"]: unknown field 'hp' on TestTarget", messages);
        // MainMenu comes from the copied build list, and the fixture writes no such scene, so the
        // validator reports the build file.
        Assert.Contains("content/project/build.jsonc: scene 'MainMenu' has no file MainMenu.scene.jsonc", messages);
        Assert.Contains("content/anims/Bad.anim.jsonc: missing 'states'", messages);
        // Level1 uses Broken twice and the template file also lies in the folder, yet its error
        // may appear just once.
        Assert.Single(messages, m => m.StartsWith("content/templates/Broken.tpl.jsonc", StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_rules_run_over_each_loaded_scene()
    {
        using var f = new ContentFixture()
            .Scene("Level1", """{ "objects": [ { "name": "LevelManager" }, { "name": "LevelManager" } ] }""");
        // A rule gets a loaded scene and adds to the shared error list instead of throwing.
        ContentValidator.SceneRule onlyOne = (scene, errors) =>
        {
            if (scene.Roots.Count(r => r.Name == "LevelManager") > 1)
                errors.Add(new ContentError($"content/scenes/{scene.Name}.scene.jsonc", "objects", "more than one LevelManager"));
        };
        // The build list names scenes this folder lacks. Without requireAllBuildScenes: false
        // their errors would join the list and Assert.Single would fail. No component is used
        // here, so nothing is registered.
        var errors = ContentValidator.ValidateAll(f.Folder, rules: [onlyOne], requireAllBuildScenes: false);
        Assert.Equal("content/scenes/Level1.scene.jsonc: objects: more than one LevelManager", Assert.Single(errors).Message);
    }
}
