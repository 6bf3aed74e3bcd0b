/*
 * Checks that physics queries made outside the step give current answers. In the first test a
 * behaviour moves a collider in one Update and probes its new and old places in the following
 * ones, at time scale 1 and 0. The second casts a ray from inside one box and expects the next box
 * to be reported.
 */
using System.Numerics;
using Braxt.Engine.Physics;
using Braxt.Engine.Tests.Core;
using static Braxt.Engine.Tests.Contract.Make;

namespace Braxt.Engine.Tests.Contract;

// Queries asked from frame callbacks, between physics steps.
public class QuerySeamTests
{
    private sealed class Prober : Behaviour
    {
        public SceneObject? door;
        public Vector3 from, to;
        public int frame;
        public readonly List<(bool atNew, bool atOld)> seen = new();

        protected override void Update()
        {
            // Idles until the test hands over the door, so the warm-up frame does not count as the
            // moving frame.
            if (door is null) return;
            // The first counted frame moves the door and asks nothing; with three frames run, two
            // are left to query.
            if (frame++ == 0) { door.Transform.position = to; return; }
            var mask = World.Physics.GetMask("Walls");
            // Radius 0 turns each query into a point test.
            seen.Add((World.Physics.OverlapCircle(to, 0f, mask), World.Physics.OverlapCircle(from, 0f, mask)));
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_collider_placed_in_one_frame_is_found_where_it_was_placed_by_queries_of_the_next(float timeScale)
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var door = Zone(w, "Door", Vector3.Zero, new Vector2(1f, 1f), "Walls", trigger: false);
        var p = w.CreateObject("Gates").AddComponent<Prober>();
        tw.Frames(1);
        // At scale 0 no physics step comes between the move and the query, so the result cannot
        // depend on one.
        w.Time.timeScale = timeScale;
        p.door = door;
        p.from = Vector3.Zero;
        p.to = new Vector3(5f, 0f, 0f);
        tw.Frames(3);
        Assert.Equal([(true, false), (true, false)], p.seen);
    }

    [Fact]
    public void A_ray_from_inside_one_box_reports_the_next_one_and_its_distance()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        Zone(w, "Shelter", Vector3.Zero, new Vector2(2f, 2f), "Walls", trigger: false);
        Zone(w, "Far", new Vector3(5f, 0f, 0f), new Vector2(2f, 2f), "Walls", trigger: false);
        tw.Frames(1);
        Assert.True(w.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, w.Physics.GetMask("Walls"), out var hit));
        Assert.Equal("Far", hit.collider.SceneObject.Name);
        // The ray starts at the centre of "Shelter"; "Far" is 2 wide around x 5, so its near face
        // is at 4.
        Assert.Equal(4f, hit.distance, 3);
    }
}
