using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.State;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Level;

[Collection(GameStaticsCollection.Name)]
public class LevelScenesContentTests
{
    static readonly string Root = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");

    static Dictionary<string, string> EnglishOnly => new() { ["English"] = File.ReadAllText(Path.Combine(Root, "localization", "English.txt")) };

    static ContentLoader Loader()
    {
        var content = new ContentLoader(Root);
        GameContent.Register(content, _ => { });
        return content;
    }

    /// <summary>Every scene of the build list that has a file.</summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (string name in Loader().Project.Build.Names)
            if (File.Exists(Path.Combine(Root, "scenes", name + ".scene.jsonc")))
                data.Add(name);
        return data;
    }

    static Dictionary<string, string> AllLanguages() =>
        Directory.GetFiles(Path.Combine(Root, "localization"), "*.txt")
            .Where(f => Path.GetFileName(f) != "keys.txt")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);

    static IEnumerable<SceneObject> Tree(SceneObject o) =>
        new[] { o }.Concat(Enumerable.Range(0, o.Transform.childCount).SelectMany(i => Tree(o.Transform.GetChild(i).SceneObject)));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_loads_without_errors_and_its_labels_have_a_text_in_every_language(string scene)
    {
        var result = Loader().LoadScene(scene);
        Assert.Empty(result.Errors.Select(e => e.Message));
        var keys = result.GetOrThrow().Roots.SelectMany(Tree).SelectMany(o => o.GetComponents<LocalizeBase>())
            .Select(l => l.localizationKey).Distinct().ToList();
        foreach (var (language, text) in AllLanguages())
        {
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            LanguageFile.Parse(text, table, language);
            Assert.All(keys, k => Assert.True(table.ContainsKey(k), $"{scene}: {language} has no '{k}'"));
        }
    }

    [Fact]
    public void Level1_starts_with_the_hud_wired_and_the_hero_on_his_marker()
    {
        using var w = new GameTestWorld(EnglishOnly);
        w.World.DefaultSceneFactory = Loader().BuildScene;
        w.World.Launch("Level1");
        w.Frames(30);

        var m = w.World.Find<LevelManager>()!;
        Assert.NotNull(m.player);
        Assert.Equal("Level 1\nMed Bay", m.levelName!.GetComponentInChildren<UIText>()!.text);
        Assert.Equal("200/200", m.healthText!.text);
        Assert.Equal("0", m.pointsText!.text);
        Assert.False(m.loadingScreen!.ActiveSelf);
        Assert.True(m.joystick!.GetComponent<UIImage>()!.enabled);
        Assert.NotNull(m.player!.leftJoystick);
        Assert.Equal(m.levelStartPoint!.Transform.position, m.player.Transform.position);
        Assert.Equal("Level1", GlobalControl.control!.savedLevel);
        Assert.True(File.Exists(w.ProgressPath) && File.Exists(w.PointsPath));
    }
}
