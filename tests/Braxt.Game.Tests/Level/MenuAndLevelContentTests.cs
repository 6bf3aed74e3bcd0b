using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Braxt.Game.Player;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Level;

/// <summary>The real menu and first level: their captions, the language panel and the walls of the level.</summary>
[Collection(GameStaticsCollection.Name)]
public class MenuAndLevelContentTests
{
    static readonly string Root = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");

    static string LanguageFile(string name) => Path.Combine(Root, "localization", name + ".txt");

    /// <summary>Every language file the game ships, as the test world packages them.</summary>
    static Dictionary<string, string> AllLanguages() =>
        Directory.GetFiles(Path.Combine(Root, "localization"), "*.txt")
            .Where(f => Path.GetFileName(f) != "keys.txt")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);

    static ContentLoader Loader()
    {
        var content = new ContentLoader(Root);
        GameContent.Register(content, _ => { });
        return content;
    }

    static IEnumerable<SceneObject> Tree(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.childCount; i++)
            foreach (var d in Tree(o.Transform.GetChild(i).SceneObject))
                yield return d;
    }

    /// <summary>Options, then Language: the way a player reaches the language bar from the start bar.</summary>
    static void OpenLanguageBar(GameTestWorld w)
    {
        w.Frames(20);
        w.World.FindByName("StartOptionsButton")!.GetComponent<UIButton>()!.Click();
        w.Frames(10);
        w.World.FindByName("LanguageButton")!.GetComponent<UIButton>()!.Click();
        w.Frames(10);
    }

    [Theory]
    [InlineData("English", "English", 10)]
    [InlineData("Russian", "Russian", 30)]
    [InlineData("Spanish", "Spanish", 34)]
    [InlineData("French", "French", 14)]
    [InlineData("Ukrainian", "Ukrainian", 38)]
    [InlineData("Italian", "Italian", 21)]
    [InlineData("Portuguese", "Portuguese", 28)]
    [InlineData("Turkish", "Turkish", 37)]
    [InlineData("Vietnamese", "Vietnamese", 39)]
    [InlineData("Chinese", "ChineseSimplified", 40)]
    public void A_language_button_of_the_menu_switches_stores_and_shows_the_menu_again_in_that_language(string button, string language, int code)
    {
        using var w = new GameTestWorld(AllLanguages());
        w.World.DefaultSceneFactory = Loader().BuildScene;
        w.World.Launch("MainMenu");
        OpenLanguageBar(w);
        w.World.FindByName(button)!.GetComponent<UIButton>()!.Click();
        w.Frames(3);

        Assert.Equal("MainMenu", w.World.ActiveScene.Name);
        Assert.Equal(language, Locale.currentLanguage);
        Assert.Equal(code, PreferenceStore.Open(new DataFolders(w.DataPath, w.DataPath)).GetInt(Locale.STR_LOCALIZATION_KEY, -1));
        // the reloaded menu shows the chosen language's caption (English where a file is still missing)
        string expected = File.Exists(LanguageFile(language)) ? Text(language, "ui_newgame") : Text("English", "ui_newgame");
        Assert.Equal(expected, w.World.FindByName("StartButton")!.GetComponentInChildren<UIText>()!.text);
    }

    [Fact]
    public void The_more_languages_button_shows_its_note_and_keeps_the_language()
    {
        using var w = new GameTestWorld(AllLanguages());
        w.World.DefaultSceneFactory = Loader().BuildScene;
        w.World.Launch("MainMenu");
        OpenLanguageBar(w);
        var note = w.World.Find<LanguageManager>()!.buttonDescription!;
        Assert.False(note.ActiveSelf);
        w.World.FindByName("More")!.GetComponent<UIButton>()!.Click();
        w.Frames(2);

        Assert.True(note.ActiveSelf);
        Assert.Equal(Text("English", "comingsoon"), note.GetComponent<UIText>()!.text);
        Assert.Equal("MainMenu", w.World.ActiveScene.Name);
        Assert.Equal("English", Locale.currentLanguage);
        Assert.Equal(10, PreferenceStore.Open(new DataFolders(w.DataPath, w.DataPath)).GetInt(Locale.STR_LOCALIZATION_KEY, -1));
    }

    // From the start marker, straight at each wall of the med bay: north (top wall), west (outer wall) and east
    // past the surgery door rows (the partition between the two rooms).
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0.35f)]
    public void The_walls_of_Level1_hold_the_hero(float dx, float dy)
    {
        using var w = new GameTestWorld(AllLanguages());
        w.World.DefaultSceneFactory = Loader().BuildScene;
        w.World.Launch("Level1");
        w.Frames(2);
        var player = w.World.Find<PlayerController>()!;
        player.enabled = false;
        var body = player.GetComponent<RigidBody>()!;
        Vector3 start = player.Transform.position;

        var push = Vector2.Normalize(new Vector2(dx, dy)) * 6f;
        for (int i = 0; i < 150; i++)
        {
            body.velocity = push;
            w.Frames(1);
        }

        // the map's outer edge is x 0..40, y 0..30; the med bay is columns 1-13, rows 1-10
        Vector3 end = player.Transform.position;
        Assert.NotEqual(start, end);
        Assert.InRange(end.X, 1f, 14f);
        Assert.InRange(end.Y, 19f, 29f);
    }

    static string Text(string language, string key)
    {
        string line = File.ReadLines(LanguageFile(language)).First(l => l.StartsWith(key + "=", StringComparison.Ordinal));
        return line[(key.Length + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
    }
}
