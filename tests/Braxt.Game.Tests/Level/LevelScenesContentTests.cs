/*
 * Checks the content folder's real scene files in two ways. Two tests load scenes through a
 * ContentLoader and inspect the resulting object trees without running a frame, looking at labels,
 * enemies, interactables and gates. The last test launches Level1 in a GameTestWorld and runs
 * frames, so it sees the state that start-up leaves in the level manager, the global control and
 * the save files.
 */
using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Braxt.Game.Enemies;
using Braxt.Game.Interaction;
using Braxt.Game.Level;
using Braxt.Game.State;
using Braxt.Game.Tests.State;
using Localization;
using static Braxt.Game.Interaction.IteractController;

namespace Braxt.Game.Tests.Level;

/// <summary>
/// The launched level leaves its state in the static GlobalControl.control, so this class shares a
/// collection with the other tests of such state: xUnit does not run classes of one collection in
/// parallel.
/// </summary>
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
        // Build names without a scene file are passed over, so a scene joins the theory as soon as
        // its file exists.
        foreach (string name in Loader().Project.Build.Names)
            if (File.Exists(Path.Combine(Root, "scenes", name + ".scene.jsonc")))
                data.Add(name);
        return data;
    }

    /// <summary>
    /// Keyed by file name without extension, so English.txt gives "English"; a new language file is
    /// tested without a change here. keys.txt is left out because it is not treated as a language.
    /// </summary>
    static Dictionary<string, string> AllLanguages() =>
        Directory.GetFiles(Path.Combine(Root, "localization"), "*.txt")
            .Where(f => Path.GetFileName(f) != "keys.txt")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);

    /// <summary>
    /// Depth first, parent before children: a root with children A and C, where A holds B, yields
    /// root, A, B, C.
    /// </summary>
    static IEnumerable<SceneObject> Tree(SceneObject o) =>
        new[] { o }.Concat(Enumerable.Range(0, o.Transform.childCount).SelectMany(i => Tree(o.Transform.GetChild(i).SceneObject)));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_loads_without_errors_and_its_labels_have_a_text_in_every_language(string scene)
    {
        var result = Loader().LoadScene(scene);
        // Comes before GetOrThrow so that a failure lists the error messages.
        Assert.Empty(result.Errors.Select(e => e.Message));
        var keys = result.GetOrThrow().Roots.SelectMany(Tree).SelectMany(o => o.GetComponents<LocalizeBase>())
            .Select(l => l.localizationKey).Distinct().ToList();
        foreach (var (language, text) in AllLanguages())
        {
            // A fresh table per language keeps a key found in one from hiding its absence in
            // another; ordinal comparison makes case count.
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            LanguageFile.Parse(text, table, language);
            Assert.All(keys, k => Assert.True(table.ContainsKey(k), $"{scene}: {language} has no '{k}'"));
        }
    }

    // The first level is where a newcomer learns the game: it has guards to fight, things to open and pick up, the
    // SMG, and a way out that stays locked until its console is used.
    [Fact]
    public void The_first_level_has_guards_things_to_find_and_a_locked_way_out_with_its_console()
    {
        var roots = Loader().LoadScene("Level1").GetOrThrow().Roots;
        var all = roots.SelectMany(Tree).ToList();
        var enemies = all.Where(o => o.GetComponent<Enemy>() is not null).Select(o => o.Name).ToList();
        Assert.Contains("Rifleman", enemies);
        Assert.Contains("Brute", enemies);
        // Only root objects are searched here, unlike the enemies and gates, which may sit
        // anywhere in the tree.
        var things = roots.Select(o => o.GetComponent<IteractController>()).OfType<IteractController>().ToList();
        var kinds = things.Select(t => t.iteractObject).ToHashSet();
        foreach (var kind in new[] { IteractObject.locker, IteractObject.box,
                     IteractObject.firstAidKit, IteractObject.xpPack,
                     IteractObject.gunRepair, IteractObject.easterEgg })
            Assert.Contains(kind, kinds);
        Assert.Contains(things, t => t.iteractObject == IteractObject.gun && t.whichGun == 1);
        var locked = all.Select(o => o.GetComponent<Gates>()).OfType<Gates>().Where(g => g.gateLocked).ToList();
        // Assert.All passes on an empty list, so this must hold first. With gates 3 and 5 locked
        // and a console only for 3, the check below fails on 5; spare consoles are allowed.
        Assert.NotEmpty(locked);
        var consoles = things.Where(t => t.iteractObject == IteractObject.gateUnlocker).Select(t => t.gateToOpen).ToList();
        Assert.All(locked, g => Assert.Contains(g.gateNumber, consoles));
    }

    [Fact]
    public void Level1_starts_with_the_hud_wired_and_the_hero_on_his_marker()
    {
        using var w = new GameTestWorld(EnglishOnly);
        // Must be set before Launch, which names the scene only by its string.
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
