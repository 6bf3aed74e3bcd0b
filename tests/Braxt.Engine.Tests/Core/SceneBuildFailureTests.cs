/*
 * Covers what the world does when a scene factory throws. A later level that fails sends the game
 * back to the first scene of the build list; failure of the very first scene, or of the menu it
 * falls back to, is fatal. The tests read the outcome from FatalSceneFailure and the
 * SceneBuildFailed event.
 */
using Braxt.Engine.Hosting;

namespace Braxt.Engine.Tests.Core;

public class SceneBuildFailureTests
{
    /// <summary>
    /// Throws when the scene is built, not when it is registered, so registration succeeds and the
    /// failure surfaces during the load.
    /// </summary>
    private static SceneFactory Broken => (_, name) => throw new InvalidOperationException($"the file of {name} is damaged");

    private static SceneFactory Named(string label) => (_, _) => [new SceneObject(label)];

    [Fact]
    public void A_first_scene_that_cannot_be_built_is_fatal_and_the_headless_host_stops()
    {
        using var tw = new TestWorld();
        var world = tw.World;
        string first = world.BuildList[2];
        world.RegisterScene(first, Broken);
        tw.Log.ExpectError($"Scene '{first}' could not be built");
        var raised = new List<string>();
        world.SceneBuildFailed += raised.Add;

        var stats = new HeadlessHost(world).Run(first, 100, null);

        // None of the 100 requested frames may run, since there is no scene to run them in.
        Assert.Equal(0, stats.Frames);
        Assert.StartsWith($"Scene '{first}' could not be built: InvalidOperationException: the file of {first} is damaged", world.FatalSceneFailure);
        Assert.Equal([world.FatalSceneFailure!], raised);
    }

    [Fact]
    public void A_level_that_cannot_be_built_later_sends_the_game_back_to_the_menu()
    {
        using var tw = new TestWorld();
        var world = tw.World;
        string menu = world.BuildList[0], level = world.BuildList[2];
        world.RegisterScene(menu, Named("Menu"));
        world.RegisterScene(level, Broken);
        var raised = new List<string>();
        world.SceneBuildFailed += raised.Add;
        world.Launch(menu);
        tw.Frames(1);
        tw.Log.ExpectError($"Scene '{level}' could not be built");

        world.LoadScene(level);
        // Room for both steps: the failed load of the level and the return to the menu.
        tw.Frames(2);

        Assert.Null(world.FatalSceneFailure);
        Assert.Equal(menu, world.ActiveScene.Name);
        Assert.NotNull(world.FindByName("Menu"));
        Assert.Single(raised);
    }

    [Fact]
    public void A_menu_that_cannot_be_built_to_go_back_to_is_fatal()
    {
        using var tw = new TestWorld();
        var world = tw.World;
        string menu = world.BuildList[0], level = world.BuildList[2];
        bool menuBroken = false;
        // Looks at the flag on each build, so the menu works at launch and fails when the game
        // tries to return to it.
        world.RegisterScene(menu, (w, name) => menuBroken ? Broken(w, name) : Named("Menu")(w, name));
        world.RegisterScene(level, Broken);
        world.Launch(menu);
        tw.Frames(1);
        menuBroken = true;
        tw.Log.ExpectError($"Scene '{level}' could not be built");
        tw.Log.ExpectError($"Scene '{menu}' could not be built");

        world.LoadScene(level);
        tw.Frames(3);

        Assert.StartsWith($"Scene '{menu}' could not be built", world.FatalSceneFailure);
    }
}
