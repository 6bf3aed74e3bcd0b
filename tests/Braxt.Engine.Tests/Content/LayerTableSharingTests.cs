/*
 * Checks that a list of layer names binds to a LayerMask field and to an int field alike, and that
 * an unknown name is reported at its index in the list.
 */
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
        // Enemy is layer 10, so the int field holds the bit 1 << 10, while the object's own Layer
        // holds the plain index.
        Assert.Equal(1 << 10, gun.whatIsEnemy);
        Assert.Equal(10, obj.Layer);
        using var bad = new ContentFixture().Scene("Test", """{ "objects": [ { "name": "A", "c": { "TestGun": { "whatIsBoss": ["Boss", "Bosses"] } } } ] }""");
        Assert.Equal("content/scenes/Test.scene.jsonc: objects[0].c.TestGun.whatIsBoss[1]: unknown layer 'Bosses'", Assert.Single(bad.Errors("Test")).Message);
    }
}
