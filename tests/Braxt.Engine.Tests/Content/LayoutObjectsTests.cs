/*
 * Follows a layout from scene text to live objects. Loading a scene with a grid makes a map object
 * with Floor and Walls children, whose TileLayer draws the cells, while box colliders on Walls
 * come from the merged wall boxes. Further tests check the neighbour sum in JoinMask that picks a
 * wall's frame, run the physics in a World, and query a TileLayer and the sprite manifest
 * directly.
 */
using System.Numerics;
using Braxt.Engine.Content.Layout;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Tests.Content;

public class LayoutObjectsTests
{
    /// <summary>
    /// With the origin at (0, 3) and three rows, the grid spans y from 3 down to 0. S at column 1,
    /// row 1 has its centre at (1.5, 1.5), which is where marker:start must put LevelStart.
    /// </summary>
    const string Level = """
        { "layout": { "id": "map", "origin": [0, 3],
            "legend": { "#": { "wall": true, "wallSprite": "sprite:tiles/wall" }, ".": "sprite:tiles/floor", "S": { "floor": "sprite:tiles/floor", "marker": "start" } },
            "rows": [ "####", "#S.#", "####" ] },
          "objects": [ { "id": "start", "name": "LevelStart", "pos": "marker:start" } ] }
        """;

    [Fact]
    public void The_grid_becomes_a_map_with_floor_tiles_walls_and_markers()
    {
        using var f = new ContentFixture().Scene("Test", Level);
        var scene = f.Load("Test");
        var map = scene.Roots[0];
        Assert.Same(map, scene.Ids["map"]);
        Assert.Equal("Map", map.Name);
        var floor = map.Transform.Find("Floor")!.SceneObject;
        var walls = map.Transform.Find("Walls")!.SceneObject;
        // The scene text gives neither this tag nor this layer for the walls.
        Assert.Equal(("Walls", 13), (walls.Tag, walls.Layer));

        // one renderer per layer, not one object per cell
        Assert.Equal(0, floor.Transform.childCount);
        var tiles = floor.GetComponent<TileLayer>()!;
        // Columns and rows cover the whole grid, but only S and '.' hold a floor sprite, hence 2
        // filled cells.
        Assert.Equal((4, 3, 2), (tiles.Columns, tiles.Rows, tiles.FilledCount));
        Assert.Equal("tiles/floor", tiles.SpriteAt(1, 1)!.Name);
        // Cells with the same sprite share one instance.
        Assert.Same(tiles.SpriteAt(1, 1), tiles.SpriteAt(2, 1));
        Assert.Null(tiles.SpriteAt(0, 0));
        Assert.Equal(new Vector2(1.5f, 1.5f), tiles.CellCentre(1, 1));
        Assert.Equal("Floor", tiles.sortingLayerName);
        var faces = walls.GetComponent<TileLayer>()!;
        // 4 + 2 + 4 wall cells each show a face, although the colliders below are merged into 4
        // boxes.
        Assert.Equal((10, "WorldObjects"), (faces.FilledCount, faces.sortingLayerName));

        Assert.Equal(4, scene.Layout!.Walls.Count); // top, bottom and one box each side
        Assert.Equal(4, walls.GetComponents<BoxCollider>().Count);
        // The marker gives x and y; z stays 0.
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), scene.Ids["start"].Transform.localPosition);
    }

    [Fact]
    public void Wall_cells_show_the_frame_of_their_wall_neighbours()
    {
        // frames: N·1 + E·2 + S·4 + W·8, outside the map counts as wall
        using var f = new ContentFixture()
            .File("sprites/manifest.json", """
                { "pixelsPerUnit": 16, "sprites": [
                  { "name": "tiles/wall", "frameWidth": 16, "frameHeight": 16, "frames": 16 },
                  { "name": "tiles/block", "frameWidth": 16, "frameHeight": 16 },
                  { "name": "tiles/floor", "frameWidth": 16, "frameHeight": 16 } ] }
                """)
            .Scene("Test", """
                { "layout": { "origin": [0, 4],
                    "legend": { "#": { "wall": true, "wallSprite": "sprite:tiles/wall" },
                                "B": { "wall": true, "wallSprite": "sprite:tiles/block" },
                                "3": { "wall": true, "wallSprite": "sprite:tiles/wall#3" },
                                ".": "sprite:tiles/floor", " ": "empty" },
                    "rows": [ "#####", "#.#.3", "#...B", "#####" ] } }
                """);
        var scene = f.Load("Test");
        // SpriteAt takes column, then row. For example (1, 0) has outside above (1), walls right
        // (2) and left (8) and floor below, which makes frame 11.
        var faces = scene.Roots[0].Transform.Find("Walls")!.SceneObject.GetComponent<TileLayer>()!;
        Assert.Equal("tiles/wall#15", faces.SpriteAt(0, 0)!.Name); // corner: outside on two sides, walls on two
        Assert.Equal("tiles/wall#11", faces.SpriteAt(1, 0)!.Name); // top run over floor
        Assert.Equal("tiles/wall#15", faces.SpriteAt(2, 0)!.Name); // top run over the stub
        Assert.Equal("tiles/wall#1", faces.SpriteAt(2, 1)!.Name);  // the stub: wall only above
        Assert.Equal("tiles/wall#14", faces.SpriteAt(3, 3)!.Name); // bottom run under floor
        Assert.Equal("tiles/wall#13", faces.SpriteAt(0, 2)!.Name); // left run beside floor
        // Its neighbours would sum to 7: wall above, outside to the right and the B wall below.
        Assert.Equal("tiles/wall#3", faces.SpriteAt(4, 1)!.Name);  // a frame named in the legend is kept
        Assert.Equal("tiles/block", faces.SpriteAt(4, 2)!.Name);   // a one-picture wall stays itself
    }

    // The centre cell of each 3 × 3 grid, with walls (#) and floor (.) around it, and the frame it gets.
    [Theory]
    [InlineData("...", ".#.", "...", 0)]
    [InlineData(".#.", ".#.", "...", 1)]
    [InlineData("...", ".##", "...", 2)]
    [InlineData(".#.", ".##", "...", 3)]
    [InlineData("...", ".#.", ".#.", 4)]
    [InlineData(".#.", ".#.", ".#.", 5)]
    [InlineData("...", ".##", ".#.", 6)]
    [InlineData(".#.", ".##", ".#.", 7)]
    [InlineData("...", "##.", "...", 8)]
    [InlineData(".#.", "##.", "...", 9)]
    [InlineData("...", "###", "...", 10)]
    [InlineData(".#.", "###", "...", 11)]
    [InlineData("...", "##.", ".#.", 12)]
    [InlineData(".#.", "##.", ".#.", 13)]
    [InlineData("...", "###", ".#.", 14)]
    [InlineData(".#.", "###", ".#.", 15)]
    [InlineData("###", "###", "###", 15)] // corners do not count
    [InlineData("#.#", ".#.", "#.#", 0)]
    public void A_wall_cell_takes_the_frame_of_its_wall_neighbours(string top, string middle, string bottom, int frame)
    {
        // The array is [row, column], filled from three text rows. The middle cell has all its
        // neighbours inside the grid, so the outside rule plays no part. A middle row "###" with a
        // wall below gives 2 + 8 + 4 = 14.
        var wall = new bool[3, 3];
        string[] rows = [top, middle, bottom];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                wall[r, c] = rows[r][c] == '#';
        Assert.Equal(frame, LayoutObjects.JoinMask(wall, 1, 1));
    }

    [Theory]
    [InlineData(0, 0, 13)] // outside above, left and below; floor to the right
    [InlineData(2, 0, 7)]  // outside above, right and below; floor to the left
    public void Outside_the_map_counts_as_wall(int column, int row, int frame)
    {
        var wall = new bool[1, 3] { { true, false, true } };
        // JoinMask takes column before row, the reverse of the array's index order. Cell (0, 0)
        // gives 1 + 4 + 8 = 13, and cell (2, 0) gives 1 + 2 + 4 = 7.
        Assert.Equal(frame, LayoutObjects.JoinMask(wall, column, row));
    }

    [Fact]
    public void Layout_walls_stop_a_moving_body_and_block_rays()
    {
        using var f = new ContentFixture().Scene("Test", """
            { "layout": { "origin": [0, 5], "legend": { "#": "wall", ".": "sprite:tiles/floor" },
                "rows": [ "##########", "#........#", "#........#", "#........#", "##########" ] },
              "objects": [ { "name": "Runner", "layer": "Player", "pos": [3, 2.5],
                             "c": { "RigidBody": { "drag": 0 }, "CircleCollider": { "radius": 0.4 } } } ] }
            """);
        // Launch builds the scene through this factory, so the world gets its objects from the
        // fixture's loader.
        using var world = new World(log: Log.ForTests()) { DefaultSceneFactory = f.Loader.BuildScene };
        // The project tables go in before Launch, so the world has them when the scene's objects
        // arrive and when the Walls mask is looked up.
        f.Loader.Project.InstallInto(world);
        world.Launch("Test");
        var runner = world.FindByName("Runner")!;
        var body = runner.GetComponent<RigidBody>()!;
        var walls = world.Physics.Layers.GetMask("Walls");

        // The ray starts inside the runner's own circle; the mask limits it to Walls, so the
        // runner is not the hit. From x = 3 to the face at 9 is 6.
        Assert.True(world.Physics.Raycast(new Vector2(3, 2.5f), Vector2.UnitX, 20f, walls, out var hit));
        Assert.Equal(6f, hit.distance, 3); // the right wall's face is at x = 9

        // Two seconds at 8 units a second would carry a free body 16 units, far past the wall. The
        // velocity is set again on each pass so that the body keeps pushing after contact.
        for (int i = 0; i < 60; i++)
        {
            body.velocity = new Vector2(8f, 0f);
            world.Frame(1.0 / 30.0);
        }
        // inside the room, against the wall face at x = 9 (radius 0.4), never through it
        Assert.InRange(runner.Transform.position.X, 8.4f, 8.65f);
        Assert.Equal(2.5f, runner.Transform.position.Y, 2);
    }

    [Fact]
    public void A_tile_layer_reports_only_the_cells_under_the_view()
    {
        var o = new SceneObject("Floor");
        var layer = o.AddComponent<TileLayer>();
        // The top left corner: 200 by 100 cells then cover x 0 to 200 and y 100 down to 0.
        layer.origin = new Vector2(0, 100);
        var sprite = new Sprite("tiles/floor", 16, 16);
        // The array holds one entry per cell, columns times rows. All are the same sprite, so
        // their order does not matter here.
        layer.SetCells(200, 100, Enumerable.Repeat<Sprite?>(sprite, 200 * 100).ToArray());
        // a 15 × 26.7 unit view around (50, 50)
        Assert.True(layer.VisibleCells(new Vector2(36.67f, 42.5f), new Vector2(26.67f, 15f), out int c0, out int r0, out int c1, out int r1, margin: 0));
        // The view covers x 36.67 to 63.34, so columns 36 to 63. Rows count down from y = 100: 100
        // - 57.5 = 42.5 and 100 - 42.5 = 57.5, so rows 42 to 57. The end values 64 and 58 are one
        // past the last cell.
        Assert.Equal((36, 42, 64, 58), (c0, r0, c1, r1));
        // This view ends at x = -40, left of the first column, and the default margin does not
        // reach that far.
        Assert.False(layer.VisibleCells(new Vector2(-50, 0), new Vector2(10, 10), out _, out _, out _, out _));
    }

    [Fact]
    public void With_a_sprite_manifest_unknown_sprites_are_errors()
    {
        using var f = new ContentFixture()
            .File("sprites/manifest.json", """{ "pixelsPerUnit": 16, "sprites": [ { "name": "tiles/floor", "frameWidth": 16, "frameHeight": 32, "pivot": [8, 32] } ] }""")
            .Scene("Test", """{ "objects": [ { "name": "A", "c": { "TestGun": { "icon": "sprite:tiles/floor" } } }, { "name": "B", "c": { "TestGun": { "icon": "sprite:tiles/flor" } } } ] }""");
        var errors = f.Errors("Test");
        // Object A names a sprite in the manifest and passes; only the misspelt name in B is
        // reported.
        Assert.Equal("content/scenes/Test.scene.jsonc: objects[1].c.TestGun.icon: unknown sprite 'tiles/flor'", Assert.Single(errors).Message);
        var sprite = f.Loader.Assets.TryResolve(new Braxt.Engine.Content.Values.AssetReference(Braxt.Engine.Content.Values.AssetKind.Sprite, "tiles/floor"), typeof(Sprite), out var s, out _) ? (Sprite)s! : null;
        // The manifest's pivot is in pixels from the top left, the sprite's is a fraction from the
        // bottom left: 8 / 16 = 0.5 and 1 - 32 / 32 = 0.
        Assert.Equal((16, 32, new Vector2(0.5f, 0f)), (sprite!.Width, sprite.Height, sprite.Pivot));
    }
}
