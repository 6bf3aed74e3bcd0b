/*
 * Loads real content through the engine's loader after GameContent.Register has made the game's
 * behaviours known to it. One test validates the whole folder; the other cuts the worked example
 * out of the guide and loads it as a scene in a temporary, trimmed copy, leaving the real folder
 * untouched.
 */
using Braxt.Engine.Content;
using Braxt.Engine.Platform;

namespace Braxt.Game.Tests;

/// <summary>The whole content folder against the game's own behaviours and sound files.</summary>
public class GameContentTests
{
    [Fact]
    public void The_game_content_loads_without_errors()
    {
        string root = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        // scenes of the build list are still being written; every file that exists must load
        var errors = ContentValidator.ValidateAll(root, loader => GameContent.Register(loader, _ => { }), requireAllBuildScenes: false);
        // Joins the messages so that one failing run lists the errors together.
        Assert.True(errors.Count == 0, string.Join("\n", errors.Select(e => e.Message)));
    }

    [Fact]
    public void The_worked_example_of_the_content_guide_loads_and_joins_its_walls()
    {
        string root = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        string guide = File.ReadAllText(Path.Combine(root, "README.md"));
        // The heading and the opening fence are matched literally, with a line feed straight after
        // "jsonc", so the guide must keep both. The example is the text between that fence and the
        // next one.
        int at = guide.IndexOf("## Worked example", StringComparison.Ordinal);
        int start = guide.IndexOf("```jsonc\n", at, StringComparison.Ordinal) + "```jsonc\n".Length;
        string example = guide[start..guide.IndexOf("```", start, StringComparison.Ordinal)];

        // the real content without its pictures and fonts, the example beside it, and the scene in the build list
        string copy = Path.Combine(Path.GetTempPath(), "braxt-guide-" + Guid.NewGuid().ToString("N"), "content");
        try
        {
            foreach (string folder in new[] { "project", "templates", "anims", "scenes/shared", "sounds", "music" })
                foreach (string file in Directory.GetFiles(Path.Combine(root, folder), "*", SearchOption.AllDirectories))
                {
                    // The path relative to the root is kept, so references between files resolve
                    // in the copy as they do in the original folder.
                    string to = Path.Combine(copy, Path.GetRelativePath(root, file));
                    Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                    File.Copy(file, to);
                }
            Directory.CreateDirectory(Path.Combine(copy, "sprites"));
            File.Copy(Path.Combine(root, "sprites", "manifest.json"), Path.Combine(copy, "sprites", "manifest.json"));
            string build = Path.Combine(copy, "project", "build.jsonc");
            // Relies on the build list holding "Test" followed directly by a comma; otherwise
            // Replace changes nothing and Storeroom never enters the list.
            File.WriteAllText(build, File.ReadAllText(build).Replace("\"Test\",", "\"Test\", \"Storeroom\","));
            File.WriteAllText(Path.Combine(copy, "scenes", "Storeroom.scene.jsonc"), example);

            var loader = new ContentLoader(copy);
            GameContent.Register(loader, _ => { });
            var result = loader.LoadScene("Storeroom");
            Assert.True(result.Errors.Count == 0, string.Join("\n", result.Errors.Select(e => e.Message)));
            // The cells below are column, then row, with rows counted downwards: (7, 2) is piece 4
            // and (7, 3) under it is piece 5. The example must keep Walls beneath its first root.
            var walls = result.Value!.Roots[0].Transform.Find("Walls")!.SceneObject.GetComponent<Braxt.Engine.Rendering.TileLayer>()!;
            // as the guide says: the stub at column 7 shows 4 over 5, the runs 11 and 14, the corners 15
            Assert.Equal(
                ["tiles/wall_labs#4", "tiles/wall_labs#5", "tiles/wall_labs#11", "tiles/wall_labs#14", "tiles/wall_labs#15", "tiles/wall_labs#15"],
                new[] { (7, 2), (7, 3), (3, 0), (3, 4), (7, 4), (0, 0) }.Select(c => walls.SpriteAt(c.Item1, c.Item2)!.Name));
        }
        finally
        {
            // The copy is the "content" folder inside a uniquely named one, so deleting the parent
            // removes both, also when an assertion fails.
            Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
        }
    }
}
