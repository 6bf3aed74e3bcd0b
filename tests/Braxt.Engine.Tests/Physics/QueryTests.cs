/*
 * Checks overlap and raycast queries on a physics space against shapes whose edges are easy to
 * work out by hand. A typical test builds its own space through the fixtures, asks a query and
 * compares the shape found, the count or the distance. Many of them query without calling Step
 * first, so shapes must be visible as soon as they are created, moved, resized or switched. The
 * last two tests turn to the layer table, whose masks decide which shapes a query may return.
 */
using System.Numerics;
using Braxt.Engine.Physics;
using static Braxt.Engine.Tests.Physics.PhysicsFixtures;

namespace Braxt.Engine.Tests.Physics;

public class QueryTests
{
    private static readonly LayerMask All = LayerMask.Everything;

    /// <summary>
    /// The wall is 2 by 2 around the origin, so its edges lie at 1. A point at 1.001 is already
    /// outside, which fails if the query adds any margin to the box.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0f, true)]     // on the edge counts
    [InlineData(1f, 1f, true)]     // on the corner counts
    [InlineData(1.001f, 0f, false)]
    [InlineData(1.005f, 0f, false)] // no polygon skin
    public void Radius_zero_is_a_point_test(float x, float y, bool inside)
    {
        var space = NewSpace();
        Wall(space, Vector2.Zero, new Vector2(2f, 2f));
        Assert.Equal(inside, space.OverlapCircle(new Vector2(x, y), 0f, All));
    }

    /// <summary>
    /// Both shapes reach 1 from the origin along x and the query circle adds 0.5, so contact ends
    /// at 1.5. The cases sit 0.01 to either side of that.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Circle, 1.49f, true)]
    [InlineData(ShapeKind.Circle, 1.51f, false)]
    [InlineData(ShapeKind.Box, 1.49f, true)]
    [InlineData(ShapeKind.Box, 1.51f, false)]
    public void Overlap_is_exact(ShapeKind kind, float x, bool hit)
    {
        var space = NewSpace();
        var b = space.CreateBody(BodyKind.Static, Vector2.Zero);
        if (kind == ShapeKind.Circle) b.AddCircle(1f, Vector2.Zero, 0, isTrigger: false);
        else b.AddBox(new Vector2(2f, 2f), Vector2.Zero, 0, isTrigger: false);
        Assert.Equal(hit, space.OverlapCircle(new Vector2(x, 0f), 0.5f, All));
    }

    [Fact]
    public void Overlap_all_lists_each_collider_once_including_triggers_and_swept_shapes()
    {
        var space = NewSpace();
        var enemy = space.CreateBody(BodyKind.Dynamic, Vector2.Zero, 0f, "enemy");
        var solid = enemy.AddCircle(0.5f, Vector2.Zero, L("Enemy"), isTrigger: false);
        var area = enemy.AddCircle(1.5f, Vector2.Zero, L("Enemy"), isTrigger: true);
        var bullet = Bullet(space, new Vector2(1f, 0f), Vector2.Zero, layer: "Enemy");
        var zone = space.CreateBody(BodyKind.Static, new Vector2(0f, 1f)).AddBox(Vector2.One, Vector2.Zero, L("Enemy"), isTrigger: true);
        space.CreateBody(BodyKind.Static, new Vector2(0f, -1f)).AddBox(Vector2.One, Vector2.Zero, L("Walls"), isTrigger: false);
        var results = new List<PhysicsShape>();
        // The Enemy mask takes the two circles of one body, the bullet and the zone, which makes
        // 4. The box on Walls is also in range and is the fifth once the mask is Everything.
        Assert.Equal(4, space.OverlapCircleAll(Vector2.Zero, 2f, space.Layers.GetMask("Enemy"), results));
        Assert.Equivalent(new[] { solid, area, bullet.Shapes[0], zone }, results);
        Assert.Equal(5, space.OverlapCircleAll(Vector2.Zero, 2f, All, results)); // the list is refilled, not appended
    }

    [Fact]
    public void Disabled_shapes_and_bodies_are_skipped()
    {
        var space = NewSpace();
        var wall = Wall(space, Vector2.Zero, Vector2.One);
        var bullet = Bullet(space, new Vector2(3f, 0f), Vector2.Zero);
        // One collider is switched off through its shape and the other through its body, so both
        // switches are covered by the same two queries.
        wall.Shapes[0].Enabled = false;
        bullet.Enabled = false;
        Assert.False(space.OverlapCircle(Vector2.Zero, 5f, All));
        Assert.False(space.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 20f, All, out _));
        wall.Shapes[0].Enabled = true;
        bullet.Enabled = true;
        // Switching back on must make both findable at once, as no Step runs in between.
        Assert.True(space.OverlapCircle(new Vector2(3f, 0f), 0f, space.Layers.GetMask("PlayerBullet")));
        Assert.True(space.OverlapCircle(Vector2.Zero, 0f, All));
    }

    [Fact]
    public void Spawned_swept_shapes_are_found_before_any_step()
    {
        var space = NewSpace();
        var bullet = Bullet(space, new Vector2(7f, 7f), Vector2.Zero);
        // The point is 0.05 above the bullet's centre and so within its radius of 0.1.
        Assert.Same(bullet.Shapes[0], space.OverlapCircleFirst(new Vector2(7f, 7.05f), 0f, All));
        // Assigning Position must move what queries see straight away: the old place is empty and
        // the new one is filled without a step.
        bullet.Position = new Vector2(-7f, 0f);
        Assert.False(space.OverlapCircle(new Vector2(7f, 7f), 0.5f, All));
        Assert.True(space.OverlapCircle(new Vector2(-7f, 0f), 0.5f, All));
    }

    [Theory]
    [InlineData(BodyKind.Static)]
    [InlineData(BodyKind.Dynamic)]
    public void Triggers_are_found_where_they_are_now_and_once_across_flips(BodyKind kind)
    {
        var space = NewSpace();
        var body = space.CreateBody(kind, Vector2.Zero);
        // This circle is on Walls, so the Trigger mask used below leaves it out of the results.
        if (kind == BodyKind.Dynamic) body.AddCircle(0.2f, new Vector2(0f, 3f), L("Walls"), isTrigger: false); // keeps it in the solver
        var zone = body.AddBox(new Vector2(2f, 2f), Vector2.Zero, L("Trigger"), isTrigger: true);
        for (int i = 0; i < 30; i++) // enough company that searches go by cell
            space.CreateBody(BodyKind.Static, new Vector2(-40f + i, 30f)).AddCircle(0.3f, Vector2.Zero, L("Trigger"), isTrigger: true);
        var mask = space.Layers.GetMask("Trigger");
        var results = new List<PhysicsShape>();
        space.Step();
        Assert.Same(zone, space.OverlapCircleFirst(Vector2.Zero, 0f, mask));

        body.Position = new Vector2(10f, 0f); // between steps
        Assert.False(space.OverlapCircle(Vector2.Zero, 0.5f, mask));
        // The zone now spans 9 to 11 in x, so a ray from 5 meets its face after 4.
        Assert.True(space.Raycast(new Vector2(5f, 0f), Vector2.UnitX, 10f, mask, out var hit));
        Assert.Same(zone, hit.Shape);
        Assert.Equal(4f, hit.Distance, 4);

        // At 4 wide the zone spans 8 to 12, so x = 8.5 is inside only if the new size is used. The
        // two flips happen with no step between them, and a count of 1 shows that the shape is
        // neither lost nor listed twice.
        zone.Size = new Vector2(4f, 4f);
        zone.IsTrigger = false;
        zone.IsTrigger = true;
        Assert.Equal(1, space.OverlapCircleAll(new Vector2(8.5f, 0f), 0f, mask, results));
        zone.IsTrigger = false;
        Assert.Equal(1, space.OverlapCircleAll(new Vector2(8.5f, 0f), 0f, mask, results));
        Assert.True(space.Raycast(new Vector2(5f, 0f), Vector2.UnitX, 10f, mask, out hit));
        Assert.Equal(3f, hit.Distance, 4);
    }

    /// <summary>
    /// The shape at x = 0 has its near face at -1, so a ray from -5 travels 4 and one from -3
    /// travels 2.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box, -5f, 4f)]
    [InlineData(ShapeKind.Circle, -5f, 4f)]
    [InlineData(ShapeKind.Box, -3f, 2f)]
    public void Ray_reports_the_closest_hit_and_its_distance(ShapeKind kind, float fromX, float distance)
    {
        var space = NewSpace();
        // The nearest shape is created second, so returning the first or last one created would
        // fail.
        foreach (float x in new[] { 6f, 0f, 12f, 3f })
        {
            var b = space.CreateBody(BodyKind.Static, new Vector2(x, 0f), 0f, x);
            if (kind == ShapeKind.Box) b.AddBox(new Vector2(2f, 2f), Vector2.Zero, 0, isTrigger: false, x);
            else b.AddCircle(1f, Vector2.Zero, 0, isTrigger: false, x);
        }
        // The direction has length 3, yet the distance must come out in world units: 4, not 4 / 3.
        Assert.True(space.Raycast(new Vector2(fromX, 0f), new Vector2(3f, 0f), 30f, All, out var hit));
        Assert.Equal(0f, hit.Shape.Owner);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.True(Vector2.Distance(new Vector2(-1f, 0f), hit.Point) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(-1f, 0f), hit.Normal) < 1e-4f);
    }

    /// <summary>
    /// The ray starts at the centre of a shape reaching 1 in each direction. That shape gives no
    /// hit, and the next one, with its face at 5 - 1 = 4, is reported.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ray_starting_inside_ignores_that_shape(bool swept)
    {
        var space = NewSpace();
        if (swept) Bullet(space, Vector2.Zero, Vector2.Zero, radius: 1f, layer: "Default");
        else Wall(space, Vector2.Zero, new Vector2(2f, 2f), layer: "Default");
        Wall(space, new Vector2(5f, 0f), new Vector2(2f, 2f), layer: "Default");
        Assert.True(space.Raycast(Vector2.Zero, Vector2.UnitX, 10f, All, out var hit));
        Assert.Equal(4f, hit.Distance, 4);
    }

    /// <summary>
    /// Near edges along the ray are at 1.5 for the bullet, 3.5 for the zone and 5.5 for the wall.
    /// Narrowing the mask drops the nearer ones in turn, and a length of 5.4 ends just short of the
    /// wall.
    /// </summary>
    [Fact]
    public void Ray_honours_length_and_mask_and_sees_triggers_and_swept_shapes()
    {
        var space = NewSpace();
        var bullet = Bullet(space, new Vector2(2f, 0f), Vector2.Zero, radius: 0.5f, layer: "EnemyBullet");
        var zone = space.CreateBody(BodyKind.Static, new Vector2(4f, 0f)).AddBox(Vector2.One, Vector2.Zero, L("Trigger"), isTrigger: true);
        Wall(space, new Vector2(6f, 0f), Vector2.One);
        var origin = Vector2.Zero;
        Assert.True(space.Raycast(origin, Vector2.UnitX, 10f, All, out var hit));
        Assert.Same(bullet.Shapes[0], hit.Shape);
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.True(space.Raycast(origin, Vector2.UnitX, 10f, space.Layers.GetMask("Trigger", "Walls"), out hit));
        Assert.Same(zone, hit.Shape);
        Assert.True(space.Raycast(origin, Vector2.UnitX, 10f, space.Layers.GetMask("Walls"), out hit));
        Assert.Equal(5.5f, hit.Distance, 4);
        Assert.False(space.Raycast(origin, Vector2.UnitX, 5.4f, space.Layers.GetMask("Walls"), out _));
        // A zero direction or a zero length gives no hit instead of an exception.
        Assert.False(space.Raycast(origin, Vector2.Zero, 10f, All, out _));
        Assert.False(space.Raycast(origin, Vector2.UnitX, 0f, All, out _));
    }

    /// <summary>
    /// Layer 31 uses the sign bit of a 32-bit integer, so its mask is negative when read as signed.
    /// The query and the solver must both still treat it as set.
    /// </summary>
    [Fact]
    public void Layer_mask_keeps_bit_thirty_one()
    {
        var table = new LayerTable();
        table.SetName(31, "Top");
        table.SetName(0, "Default");
        table.SetMeets("Top", "Default", true);
        var space = new PhysicsSpace(table);
        var a = space.CreateBody(BodyKind.Dynamic, Vector2.Zero).AddCircle(0.5f, Vector2.Zero, 31, isTrigger: false);
        var b = space.CreateBody(BodyKind.Dynamic, new Vector2(0.6f, 0f)).AddCircle(0.5f, Vector2.Zero, 0, isTrigger: false);
        Assert.True(space.OverlapCircle(Vector2.Zero, 0f, table.GetMask("Top")));
        for (int i = 0; i < 10; i++) space.Step();
        // The centres start 0.6 apart and two radii of 0.5 want 1, so 0.9 proves separation while
        // leaving the solver some slack.
        Assert.True(Vector2.Distance(a.Body.Position, b.Body.Position) > 0.9f); // they pushed apart
    }

    [Fact]
    public void Unknown_layer_names_are_clear_errors()
    {
        // The first name is valid, so the message has to quote the one that failed.
        var e = Assert.Throws<ArgumentException>(() => Layers.GetMask("Enemy", "Ghosts"));
        Assert.Contains("\"Ghosts\"", e.Message);
        Assert.Throws<ArgumentException>(() => new LayerTable().SetName(3, ""));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.SetMeets(0, 32, true));
    }
}
