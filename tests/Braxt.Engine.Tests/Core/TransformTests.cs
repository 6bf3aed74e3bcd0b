/*
 * Checks the conversion between local and world poses in Transform, along with reparenting and
 * lookup by path. The tests build small trees of SceneObjects without a world, since poses and
 * lookups need no frames. Rotations are in degrees, and positions are compared to a few decimals
 * because they pass through trigonometry and division.
 */
using System.Numerics;

namespace Braxt.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The child's position is scaled, then rotated, then moved. In the last row (1, 1) is scaled
    /// to (2, 1), turned by 180 degrees to (-2, -1) and moved by (1, 0) to (-1, -1).
    /// </summary>
    [Theory]
    // parent position, rotation, scale x | child local position | expected world position
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f, 3f, 0f, 1f, 1f, 0f, 3f, 3f)]
    [InlineData(0f, 0f, 90f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, -1f, 1f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 180f, 2f, 1f, 1f, -1f, -1f)]
    public void World_position_goes_through_the_parents_pose(float px, float py, float prot, float psx, float cx, float cy, float ex, float ey)
    {
        var parent = new SceneObject("P").Transform;
        parent.localPosition = new(px, py, -0.05f);
        parent.localRotation = prot;
        parent.localScale = new(psx, 1, 1);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, keepWorld: false);
        child.localPosition = new(cx, cy, 0);

        var p = child.position;
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(ey, p.Y, 4);
        Assert.Equal(-0.05f, p.Z, 4);

        // With the last row's parent, (5, 6) becomes local (-2, -6): subtract (1, 0), turn back by
        // 180 degrees, halve x.
        child.position = new(5, 6, 0); // and back through the inverse
        Assert.Equal(5f, child.position.X, 4);
        Assert.Equal(6f, child.position.Y, 4);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_facing_ignores_a_mirrored_parent()
    {
        var a = new SceneObject("A").Transform;
        a.localPosition = new(4, 0, 0);
        a.localRotation = 90f;
        a.localScale = new(-1, 1, 1);
        var beam = new SceneObject("Beam").Transform;
        beam.localPosition = new(1, 2, 0);
        beam.localRotation = 30f;

        // SetParent keeps the world pose unless told otherwise. The local rotation becomes 30 - 90
        // = -60, stored as 300, and the local x scale 1 / -1 = -1.
        beam.SetParent(a);
        Assert.Equal(1f, beam.position.X, 4);
        Assert.Equal(2f, beam.position.Y, 4);
        Assert.Equal(30f, beam.rotation, 3);
        Assert.Equal(300f, beam.localRotation, 3); // normalised to [0, 360)
        Assert.Equal(new Vector3(1, 1, 1), beam.lossyScale);
        Assert.Equal(new Vector3(-1, 1, 1), beam.localScale);

        // Right and up follow from the world rotation of 30 degrees alone; the parent's negative x
        // scale does not flip them.
        var right = beam.right;
        Assert.Equal(MathF.Cos(MathF.PI / 6), right.X, 4);
        Assert.Equal(0.5f, right.Y, 4);
        Assert.Equal(-0.5f, beam.up.X, 4);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names_inactive_children_included()
    {
        var root = new SceneObject("Player");
        var gun = new SceneObject("Gun");
        var point = new SceneObject("BulletPoint");
        gun.Transform.SetParent(root.Transform);
        point.Transform.SetParent(gun.Transform);
        gun.SetActive(false);
        Assert.Same(point.Transform, root.Transform.Find("Gun/BulletPoint"));
        Assert.Same(gun.Transform, root.Transform.Find("Gun"));
        // A missing last part gives null, not the deepest object that did match.
        Assert.Null(root.Transform.Find("Gun/Nothing"));
        Assert.Same(point.Transform, gun.Transform.GetChild(0));
        Assert.Same(root.Transform, point.Transform.root);
    }

    [Fact]
    public void A_flat_parent_with_zero_depth_scale_still_places_children_by_world_position()
    {
        var marker = new SceneObject("MapMarker").Transform;
        marker.localPosition = new(2, 3, 0);
        marker.localScale = new(20, 20, 0);
        var icon = new SceneObject("Icon").Transform;
        icon.SetParent(marker, keepWorld: false);
        // The parent's z scale of 0 cannot be divided by or inverted, yet x and y must still come
        // out right: (4 - 2) / 20 = 0.1.
        icon.position = new(4, 3, 0);
        Assert.Equal(0.1f, icon.localPosition.X, 5);
        Assert.Equal(4f, icon.position.X, 4);
        Assert.Equal(3f, icon.position.Y, 4);
    }
}
