using Braxt.Desktop.Boot;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;

namespace Braxt.Engine.Tests.Content;

public class LayerTableSharingTests
{
    [Fact]
    public void Masks_in_content_bind_to_physics_layer_masks_and_plain_numbers()
    {
        using var f = new ContentFixture().Scene("Test", """
            { "objects": [ { "name": "A", "layer": "Enemy", "c": { "TestGun": { "whatIsBoss": ["Boss", "Enemy"], "whatIsEnemy": ["Enemy"] } } } ] }
            """);
        var obj = f.Load("Test").Roots[0];
        var gun = obj.GetComponent<TestGun>()!;
        var layers = f.Loader.Project.Layers;
        Assert.Equal(layers.GetMask("Boss", "Enemy"), gun.whatIsBoss);
        Assert.Equal(1 << 10, gun.whatIsEnemy);
        Assert.Equal(10, obj.Layer);
        using var bad = new ContentFixture().Scene("Test", """{ "objects": [ { "name": "A", "c": { "TestGun": { "whatIsBoss": ["Boss", "Bosses"] } } } ] }""");
        Assert.Equal("content/scenes/Test.scene.jsonc: objects[0].c.TestGun.whatIsBoss[1]: unknown layer 'Bosses'", Assert.Single(bad.Errors("Test")).Message);
    }

    [Fact]
    public void The_game_setup_gives_physics_the_content_layer_table()
    {
        string data = Path.Combine(Path.GetTempPath(), "braxt-layers-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(log: Log.ForTests());
            Assert.True(GameSetup.Configure(world, new DataFolders(data, data), new NullInputDevice(), new NullAudioDevice()));
            var layers = GameSetup.Content!.Project.Layers;
            Assert.Same(layers, world.Physics.Layers);
            Assert.True(layers.Meets(layers.IndexOf("PlayerBullet"), layers.IndexOf("EnemyShield")));
            Assert.False(layers.Meets(layers.IndexOf("PlayerBullet"), layers.IndexOf("FriendlyShield")));
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
