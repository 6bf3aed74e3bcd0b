/*
 * Runs GameSetup.Configure on a world with null input and audio devices, then checks that the
 * world holds the loaded project's own tables. The content loader is captured through the callback
 * that opens the content, so the comparison uses the very loader this world was given.
 */
using Braxt.Desktop.Boot;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;

namespace Braxt.Desktop.Tests.Boot;

[Collection(GameRunsCollection.Name)]
public class GameSetupTests
{
    [Fact]
    public void The_game_setup_gives_the_world_the_content_tables()
    {
        // A fresh name per run keeps saved data from other runs out.
        string data = Path.Combine(Path.GetTempPath(), "braxt-layers-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(log: Log.ForTests());
            // The loader is caught here: GameSetup.Content is shared with the other tests running alongside.
            Braxt.Engine.Content.ContentLoader? loader = null;
            Assert.True(GameSetup.Configure(world, new DataFolders(data, data), new NullInputDevice(), new NullAudioDevice(), null, () =>
            {
                var opened = GameSetup.OpenContent(world.Log.Warning);
                loader = opened.Loader;
                return opened;
            }));
            var project = loader!.Project;
            var layers = project.Layers;
            // Same instance, not an equal copy.
            Assert.Same(layers, world.Physics.Layers);
            // Looking layers up by name keeps the test independent of their order.
            Assert.True(layers.Meets(layers.IndexOf("PlayerBullet"), layers.IndexOf("EnemyShield")));
            Assert.False(layers.Meets(layers.IndexOf("PlayerBullet"), layers.IndexOf("FriendlyShield")));
            Assert.Same(project.Build, world.BuildList);
            Assert.Same(project.SortingLayers.Order, world.SortingLayers);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
