/*
 * Runs the shipped scenes in a test world to check how one leads to the next. Game builds a world
 * whose scenes come from the shared content loader, and RunTo steps it frame by frame to a given
 * time. The intro and credits tests look just before and just after the expected change of scene.
 * The two exit tests use the Level/Exit template, first inspected as data and then spawned on the
 * hero in the developer scene.
 */
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Content;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Level;

/// <summary>The real intro, credits and exit as the game ships them: from the menu's new game to the first level, and back from the credits.</summary>
[Collection(GameStaticsCollection.Name)]
public class LevelFlowContentTests
{
    static readonly string Root = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");

    /// <summary>
    /// Built on first use and shared by the tests of this class. Clips are supplied by a
    /// ClipLibrary over the shipped content, which is what lets the credits test check the music by
    /// name.
    /// </summary>
    static readonly Lazy<ContentLoader> Content = new(() =>
    {
        var content = new ContentLoader(Root);
        content.RegisterAssembly(typeof(LevelManager).Assembly);
        ((ContentAssets)content.Assets).Register(AssetKind.Clip, typeof(AudioClip), new ClipLibrary(Root, _ => { }).Get);
        return content;
    });

    /// <summary>
    /// Keyed by file name without extension, so English.txt becomes English. The file keys.txt lies
    /// in the same folder but is not a language and has to be left out.
    /// </summary>
    static Dictionary<string, string> AllLanguages() =>
        Directory.GetFiles(Path.Combine(Root, "localization"), "*.txt")
            .Where(f => Path.GetFileName(f) != "keys.txt")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);

    static GameTestWorld Game(int? locale = null)
    {
        var w = new GameTestWorld(AllLanguages());
        // Stored before any scene is launched, so the game starts with the language already
        // chosen. Null leaves the preference unset.
        if (locale is int code)
            w.Platform.Preferences.SetInt(Locale.STR_LOCALIZATION_KEY, code);
        w.World.DefaultSceneFactory = Content.Value.BuildScene;
        return w;
    }

    /// <summary>
    /// The time is absolute world time, so callers add the moment they started from. It ends early
    /// once the scene named stopAt is active. The 1e-6 keeps a rounding error in the summed time
    /// from costing an extra frame.
    /// </summary>
    static void RunTo(GameTestWorld w, double seconds, string stopAt)
    {
        while (w.World.Time.timeAsDouble < seconds - 1e-6 && w.World.ActiveScene.Name != stopAt)
            w.Frames(1);
    }

    static IEnumerable<SceneObject> Tree(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.childCount; i++)
            foreach (var d in Tree(o.Transform.GetChild(i).SceneObject))
                yield return d;
    }

    [Theory]
    [InlineData(10)] // English
    [InlineData(14)] // French, the longest lines
    [InlineData(21)] // Italian, the longest text
    [InlineData(30)] // Russian
    [InlineData(40)] // Chinese
    public void A_new_game_types_the_whole_intro_in_the_players_language_and_starts_Level1_at_24_seconds(int locale)
    {
        using var w = Game(locale);
        w.World.Launch("MainMenu");
        w.Frames(2);
        w.World.FindByName("StartButton")!.GetComponent<UIButton>()!.Click();
        w.Frames(2);
        Assert.Equal("Level0", w.World.ActiveScene.Name);
        // The clock is read after the intro has become active, so time spent in the menu does not
        // count.
        double started = w.World.Time.timeAsDouble;
        var story = w.World.Find<AutotypeText>()!.GetComponent<UIText>()!;
        Assert.Equal("", story.text);

        // At 30 frames a second a step is about 0.033 seconds, well inside the 0.2 second margin
        // on either side of the 24 second mark.
        w.World.Time.targetFrameRate = 30;
        RunTo(w, started + 23.8, "Level1");
        Assert.Equal("Level0", w.World.ActiveScene.Name);
        // Compares with the text looked up in the chosen language, so a line cut short by the
        // scene change would fail.
        Assert.Equal(Locale.Lookup("cinematic"), story.text);

        RunTo(w, started + 24.2, "Level1");
        Assert.Equal("Level1", w.World.ActiveScene.Name);
        w.Frames(2);
        Assert.NotNull(w.World.Find<LevelManager>());
        // the menu's global state survived and the level's copy removed itself
        Assert.Single(w.World.FindAll<GlobalControl>());
    }

    [Fact]
    public void The_credits_roll_over_the_menu_music_and_the_main_menu_comes_back_at_42_seconds()
    {
        using var w = Game();
        w.World.Launch("MainMenu");
        w.Frames(2);
        // Reached from the running menu instead of launched directly, so the music checked below
        // is what plays after the change of scene.
        w.World.LoadScene("Credits");
        w.Frames(2);
        double started = w.World.Time.timeAsDouble;
        AudioSource music = SoundManager.instance!.menuMusicSource!;
        Assert.Equal("music/menu", music.clip!.Name);
        Assert.True(music.isPlaying);
        var thanks = w.World.FindByName("Thanks")!;
        // Kept because the roll is checked both by the distance covered and by where the line ends
        // up.
        float from = thanks.Transform.position.Y;

        RunTo(w, started + 41.8, "MainMenu");
        Assert.Equal("Credits", w.World.ActiveScene.Name);
        // the roll has brought the last line up to the middle of the screen
        Assert.InRange(thanks.Transform.position.Y - from, 1000f, 1400f);
        Assert.InRange(thanks.Transform.position.Y, 340f, 380f);

        // Together with the check at 41.8 seconds this places the return to the menu within 0.4
        // seconds around 42.
        RunTo(w, started + 42.2, "MainMenu");
        Assert.Equal("MainMenu", w.World.ActiveScene.Name);
    }

    [Fact]
    public void The_exit_template_is_a_trigger_box_for_the_hero_with_the_developer_switches_off()
    {
        // Reads the template's own object without spawning it, so no world is needed.
        SceneObject exit = Content.Value.Templates.Get("Level/Exit").Root;
        LevelEnd end = exit.GetComponent<LevelEnd>()!;
        Assert.False(end.testLevelLoad);
        Assert.False(end.testLevelLoaded);
        Assert.True(exit.GetComponent<BoxCollider>()!.isTrigger);
        var layers = Content.Value.Project.Layers;
        Assert.Equal("Trigger", layers.NameOf(exit.Layer));
        // A trigger box is not enough: the exit's layer must also be one that meets the Player
        // layer.
        Assert.True(layers.Meets(exit.Layer, layers.IndexOf("Player")));
    }

    [Fact]
    public void The_exit_template_in_the_last_scene_of_the_build_list_logs_one_error_and_the_level_goes_on()
    {
        using var w = Game();
        w.World.Launch("Test");
        w.Frames(3);
        var hero = w.World.Find<PlayerController>()!;
        // Spawned at the hero's own position, so the exit is reached without any movement.
        w.World.Spawn(Content.Value.Templates.Get("Level/Exit"), hero.Transform.position, 0f);
        w.Log.ExpectError("Scene 21 cannot be loaded");
        // Taken before the run, so the comparison below shows that the error came once and was not
        // repeated while the hero stood on the exit.
        int errorsBefore = w.Log.ErrorCount;

        RunTo(w, w.World.Time.timeAsDouble + 3.2, "");
        Assert.Equal("Test", w.World.ActiveScene.Name);
        Assert.Equal(errorsBefore + 1, w.Log.ErrorCount);
        // The loading screen is up although no scene follows; five frames later the level's
        // manager must still be active.
        Assert.True(w.World.Find<LevelManager>()!.loadingScreen!.ActiveSelf);
        w.Frames(5);
        Assert.True(w.World.Find<LevelManager>()!.isActiveAndEnabled);
    }
}
