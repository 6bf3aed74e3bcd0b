/*
 * Checks what a frame hands to the renderer and how the camera converts coordinates. The first
 * test fills a world with renderers in scrambled order, runs one frame and reads the names back
 * from LastRenderList, back to front. The second places a camera and converts points between world
 * and canvas units, where the canvas is 1280 × 720 with its origin at the bottom left.
 */
using System.Numerics;
using Braxt.Engine.Rendering;
using Braxt.Engine.Tests.Core;

namespace Braxt.Engine.Tests.Rendering;

public class RenderListTests
{
    private static readonly Sprite Dot = new("dot", 16, 16);

    [Fact]
    public void Visible_renderers_are_sorted_by_layer_then_order_then_depth_and_hidden_ones_are_left_out()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        SpriteRenderer Add(string name, string layer, int order, float z = 0f)
        {
            var o = w.CreateObject(name);
            o.Transform.position = new(0, 0, z);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = Dot;
            r.sortingLayerName = layer;
            r.sortingOrder = order;
            return r;
        }
        // Creation order differs from the expected order, so a list that merely kept insertion
        // order would fail. The floor's order of 50 is the highest here, yet it comes first
        // because the layer is compared before the order.
        Add("text", TestTables.PlayerText, 2);
        Add("enemy", TestTables.PlayerAndEnemy, 10);
        Add("corpse", TestTables.WorldObjects, 1);
        Add("near", TestTables.PlayerAndEnemy, 4, -0.05f);
        Add("far", TestTables.PlayerAndEnemy, 4, 0f);
        Add("floor", TestTables.Floor, 50);
        // A layer name missing from the table sorts as the default layer, between WorldObjects and
        // PlayerAndEnemy.
        Add("unknown", "NoSuchLayer", 0);
        Add("disabled", SortingLayers.DefaultName, 0).enabled = false;
        Add("inactive", SortingLayers.DefaultName, 0).SceneObject.SetActive(false);
        // A renderer without a sprite has nothing to draw and must be left out too.
        w.CreateObject("nothing").AddComponent<SpriteRenderer>();
        tw.Frames(1);

        var list = w.LastRenderList;
        var names = Enumerable.Range(0, list.Count).Select(i => list[i].SceneObject.Name);
        // "far" and "near" share layer and order, so depth decides: the smaller z, -0.05, is drawn
        // later and ends up on top.
        Assert.Equal(["floor", "corpse", "unknown", "far", "near", "enemy", "text"], names);
    }

    [Fact]
    public void The_camera_maps_world_to_canvas_units_with_y_up()
    {
        using var tw = new TestWorld().Launch();
        var cam = tw.World.CreateObject("Main Camera").AddComponent<Camera>();
        cam.Transform.position = new(10, 5, -10);
        Assert.Same(cam, tw.World.MainCamera);

        var centre = cam.WorldToScreen(new Vector3(10, 5, 0));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        var top = cam.WorldToScreen(new Vector3(10, 12.5f, 0)); // 7.5 units up is the top edge
        Assert.Equal(720f, top.Y, 3);
        var back = cam.ScreenToWorld(cam.WorldToScreen(new Vector3(3, -2, 0)));
        Assert.Equal(3f, back.X, 3);
        Assert.Equal(-2f, back.Y, 3);
        Assert.Equal(48f, cam.PixelsPerUnit, 3); // one art pixel is 3 canvas units at 16 per unit
    }
}
