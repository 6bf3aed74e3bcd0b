/*
 * Checks exits from two sides. The first test loads every scene the content lists and, where the
 * layout marks exit cells, wants a LevelEnd trigger box over each cell. The second puts the hero
 * on Level1's exit in a running world and looks for the fade and the loading screen. The
 * collection attribute keeps these tests from running in parallel with others of the same
 * collection.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;
using Braxt.Game.Level;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Level;

/// <summary>An exit drawn on a level's floor is one the hero can walk into.</summary>
[Collection(GameStaticsCollection.Name)]
public class ExitMarkerContentTests
{
    /// <summary>
    /// The search starts at the test binaries' folder. Without a content folder the static
    /// initialiser throws, and the tests of this class fail.
    /// </summary>
    static readonly string Root = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");

    static IEnumerable<SceneObject> Tree(SceneObject o) =>
        new[] { o }.Concat(Enumerable.Range(0, o.Transform.childCount).SelectMany(i => Tree(o.Transform.GetChild(i).SceneObject)));

    [Fact]
    public void Every_exit_marker_of_every_scene_has_an_exit_on_it()
    {
        var content = new ContentLoader(Root);
        GameContent.Register(content, _ => { });
        var checkedScenes = new List<string>();
        foreach (string name in content.Scenes.Names)
        {
            var scene = content.LoadScene(name).GetOrThrow();
            if (scene.Layout is not { } layout || !layout.Markers.TryGetValue("exit", out var cells))
                continue;
            checkedScenes.Add(name);
            var exits = scene.Roots.SelectMany(Tree).Where(o => o.GetComponent<LevelEnd>() is not null).ToList();
            foreach (Vector2 cell in cells)
            {
                Assert.True(exits.Any(e =>
                {
                    var box = e.GetComponent<BoxCollider>()!;
                    var at = e.Transform.position;
                    // The size is the full width and height, so half of it counts on each side,
                    // edges included. A 2 by 1 box at (5, 3) covers x 4 to 6 and y 2.5 to 3.5.
                    return box.isTrigger && MathF.Abs(cell.X - at.X) <= box.size.X / 2 && MathF.Abs(cell.Y - at.Y) <= box.size.Y / 2;
                }), $"{name}: nothing to walk into on the exit marker at {cell}");
            }
        }
        // Scenes without an exit marker are skipped above, so this guards against a pass in which
        // no marker was compared at all.
        Assert.Contains("Level1", checkedScenes);
    }

    [Fact]
    public void Walking_onto_Level1s_exit_fades_out_for_the_next_level()
    {
        using var w = new PlayWorld(PlayWorld.Script());
        w.Launch("Level1");
        w.Frames(2);
        var exit = w.World.Find<LevelEnd>()!;
        // The hero is set down half a unit above the exit's centre, and the frames that follow let
        // the trigger respond.
        w.Hero.Transform.position = exit.Transform.position + new Vector3(0f, 0.5f, 0f);
        w.Frames(5);
        var manager = w.World.Find<LevelManager>()!;
        Assert.Equal("BlackScreenFadeIn", manager.blackScreen!.currentStateName);
        Assert.True(manager.loadingScreen!.ActiveSelf);
    }
}
