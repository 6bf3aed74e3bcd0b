using Braxt.Engine.Content;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.State;
using Braxt.Game.Tests.State;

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

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Level1")]
    public void The_scene_loads_without_errors(string scene)
    {
        var result = Loader().LoadScene(scene);
        Assert.Empty(result.Errors.Select(e => e.Message));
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

    [Fact]
    public void The_menu_start_button_loads_the_intro_and_then_Level1()
    {
        using var w = new GameTestWorld(EnglishOnly);
        w.World.DefaultSceneFactory = Loader().BuildScene;
        w.World.Launch("MainMenu");
        w.Frames(2);
        var start = w.World.FindByName("StartButton")!.GetComponent<UIButton>()!;
        start.Click();
        w.Frames(2);
        Assert.Equal("Level0", w.World.ActiveScene.Name);
        w.Frames(24 * 30);
        Assert.Equal("Level1", w.World.ActiveScene.Name);
        // the menu's global state survived and the level's copy removed itself
        Assert.Single(w.World.FindAll<GlobalControl>());
    }
}
