using System.Numerics;
using Braxt.Engine.Content;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Tests.Content;

public class LayoutObjectsTests
{
    const string Level = """
        { "layout": { "id": "map", "origin": [0, 3],
            "legend": { "#": { "wall": true, "wallSprite": "sprite:tiles/wall" }, ".": "sprite:tiles/floor", "S": { "floor": "sprite:tiles/floor", "marker": "start" } },
            "rows": [ "####", "#S.#", "####" ] },
          "objects": [ { "id": "start", "name": "LevelStart", "pos": "marker:start" } ] }
        """;

    [Fact]
    public void The_grid_becomes_a_map_with_floor_sprites_walls_and_markers()
    {
        using var f = new ContentFixture().Scene("Test", Level);
        var scene = f.Load("Test");
        var map = scene.Roots[0];
        Assert.Same(map, scene.Ids["map"]);
        Assert.Equal("Map", map.Name);
        var floor = map.Transform.Find("Floor")!.SceneObject;
        var walls = map.Transform.Find("Walls")!.SceneObject;
        Assert.Equal(("Walls", 13), (walls.Tag, walls.Layer));

        Assert.Equal(2, floor.Transform.childCount);
        var tile = floor.Transform.GetChild(0).SceneObject;
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), tile.Transform.localPosition);
        var renderer = tile.GetComponent<SpriteRenderer>()!;
        Assert.Equal("tiles/floor", renderer.sprite!.Name);
        Assert.Equal("Floor", renderer.sortingLayerName);
        Assert.Equal(10, walls.Transform.childCount); // one sprite per wall cell
        Assert.Equal(4, scene.Layout!.Walls.Count);   // top, bottom and one box each side
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), scene.Ids["start"].Transform.localPosition);
    }

    [Fact]
    public void With_a_sprite_manifest_unknown_sprites_are_errors()
    {
        using var f = new ContentFixture()
            .File("sprites/manifest.json", """{ "pixelsPerUnit": 16, "sprites": [ { "name": "tiles/floor", "frameWidth": 16, "frameHeight": 32, "pivot": [8, 32] } ] }""")
            .Scene("Test", """{ "objects": [ { "name": "A", "c": { "TestGun": { "icon": "sprite:tiles/floor" } } }, { "name": "B", "c": { "TestGun": { "icon": "sprite:tiles/flor" } } } ] }""");
        var errors = f.Errors("Test");
        Assert.Equal("content/scenes/Test.scene.jsonc: objects[1].c.TestGun.icon: unknown sprite 'tiles/flor'", Assert.Single(errors).Message);
        var sprite = f.Loader.Assets.TryResolve(new Braxt.Engine.Content.Values.AssetReference(Braxt.Engine.Content.Values.AssetKind.Sprite, "tiles/floor"), typeof(Sprite), out var s, out _) ? (Sprite)s! : null;
        Assert.Equal((16, 32, new Vector2(0.5f, 0f)), (sprite!.Width, sprite.Height, sprite.Pivot));
    }
}
