/*
 * Tests physics through the scene: objects, transforms, RigidBody and collider components, and the
 * trigger callbacks they receive. A test launches a world, places objects with the fixtures, runs
 * frames and then reads the journal, the transforms or a world query. Journals are cleared between
 * phases so that later assertions see only new calls. Changes to a transform, a parent or a flag
 * are made between frames, and the tests pin down whether the next steps treat them as a path, a
 * jump or a change of owner.
 */
using System.Numerics;
using Braxt.Engine.Physics;
using Braxt.Engine.Tests.Core;
using static Braxt.Engine.Tests.Physics.SceneFixtures;

namespace Braxt.Engine.Tests.Physics;

public class SceneTriggerTests
{
    /// <summary>
    /// Label is a child of Player and has a trigger of its own but no RigidBody, so its circle
    /// belongs to the player's body. Its meeting with Exit must be heard by Exit, by Label and by
    /// Player.
    /// </summary>
    [Fact]
    public void Both_sides_hear_and_a_childs_trigger_also_reaches_its_bodys_object()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        var player = Body(w, "Player", new Vector3(-3f, 0f, -0.05f), "Player");
        Log(player, j);
        var label = w.CreateObject("Label", player.Transform);
        label.Layer = w.Physics.Layers.LayerOf("Player");
        label.AddComponent<CircleCollider>().isTrigger = true;
        Log(label, j);
        var exit = Zone(w, "Exit", Vector3.Zero, new Vector2(1f, 1f), "Trigger");
        Log(exit, j);
        tw.Frames(1);
        // Label's circle lies over the player's, yet nothing is logged, as shapes of one body do
        // not pair.
        Assert.Empty(j.Lines);

        player.GetComponent<RigidBody>()!.velocity = new Vector2(3f, 0f);
        tw.Frames(30);
        // the child's trigger is a part of the player's body: no pair with the player's own circle
        Assert.DoesNotContain(j.Lines, l => l.Contains("(Label)") && l.StartsWith("Player", StringComparison.Ordinal));
        // The whole journal is the failure message, since a wrong count alone would not show which
        // calls came.
        Assert.True(1 == j.Lines.Count(l => l == "Exit.Enter(Label)"), string.Join("\n", j.Lines));
        Assert.Equal(1, j.Lines.Count(l => l == "Label.Enter(Exit)"));
        Assert.Contains("Player.Stay(Exit)", j.Lines);
        // Physics works in two dimensions, so the z given at creation must come back unchanged
        // after the body has moved.
        Assert.Equal(-0.05f, player.Transform.position.Z); // depth kept

        j.Lines.Clear();
        // Deactivating one side ends the pair: the side still active hears Exit, and after that
        // there must be no further calls about it.
        exit.SetActive(false);
        tw.Frames(2);
        Assert.Contains("Label.Exit(Exit)", j.Lines);
        Assert.DoesNotContain(j.Lines, l => l.StartsWith("Exit.", StringComparison.Ordinal)); // inactive: hears nothing
        j.Lines.Clear();
        tw.Frames(3);
        Assert.DoesNotContain(j.Lines, l => l.Contains("(Exit)"));
    }

    /// <summary>
    /// Shield destroys the bullet inside its own Enter handler. Whichever zone is told first, the
    /// other must still get its Enter and find the bullet alive, so the removal has to wait until
    /// the step's calls are delivered. The Exit lines are sorted before comparing, so their
    /// delivery order does not matter.
    /// </summary>
    [Fact]
    public void A_bullet_destroyed_in_one_handler_still_reaches_the_others_of_that_step()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        var shield = Zone(w, "Shield", new Vector3(0f, 0f, 0f), new Vector2(2f, 2f), "FriendlyShield");
        var player = Zone(w, "Player", new Vector3(0f, 0f, 0f), new Vector2(1f, 1f), "Player");
        Log(shield, j).onEnter = other => w.Destroy(other.SceneObject);
        Log(player, j).onEnter = other => j.Add($"read {other.SceneObject.Name} alive={other.SceneObject.IsAlive}");
        tw.Frames(1);
        // The bullet is created inside both zones after they have had a frame, so both Enter calls
        // are due in its first step.
        var bullet = Body(w, "Bullet", Vector3.Zero, "EnemyBullet", radius: 0.1f, trigger: true);
        tw.Frames(2);
        Assert.Contains("Shield.Enter(Bullet)", j.Lines);
        Assert.Contains("Player.Enter(Bullet)", j.Lines);
        Assert.Contains("read Bullet alive=True", j.Lines);
        Assert.False(bullet.IsAlive);
        // destroyed at the end of its first step: the survivors hear it leave, then nothing
        Assert.Equal(["Shield.Exit(Bullet)", "Player.Exit(Bullet)"], j.Lines.Where(l => l.Contains("Exit")).Order().Reverse().ToList());
        j.Lines.Clear();
        tw.Frames(3);
        Assert.Empty(j.Lines);
    }

    /// <summary>
    /// The door covers x from -0.5 to 0.5 and the walker's radius is 0.4, so a shut door stops its
    /// centre near -0.9. Once past 1, its rear edge is beyond 0.6 and clear of the door, which is
    /// why an Exit is expected too.
    /// </summary>
    [Fact]
    public void A_door_that_becomes_a_trigger_lets_bodies_through_and_reports_them()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        var door = Zone(w, "Door", new Vector3(0f, 0f, 0f), new Vector2(1f, 4f), "Walls", trigger: false);
        Log(door, j);
        var walker = Body(w, "Walker", new Vector3(-2f, 0f, 0f), "Player");
        var rb = walker.GetComponent<RigidBody>()!;
        // The velocity is set again each frame because contact with the solid door takes it away.
        for (int i = 0; i < 30; i++) { rb.velocity = new Vector2(4f, 0f); tw.Frames(1); }
        Assert.InRange(walker.Transform.position.X, -1f, -0.85f); // held by the shut door
        door.GetComponent<BoxCollider>()!.isTrigger = true;
        for (int i = 0; i < 30; i++) { rb.velocity = new Vector2(4f, 0f); tw.Frames(1); }
        Assert.True(walker.Transform.position.X > 1f);
        Assert.Contains("Door.Enter(Walker)", j.Lines);
        Assert.Contains("Door.Exit(Walker)", j.Lines);
    }

    /// <summary>
    /// The prototype is built outside the world and spawned twice from one template. Both copies
    /// start inside the zone, which reaches 2 from the origin, so two Enter lines with the same
    /// name are due after one frame.
    /// </summary>
    [Fact]
    public void Overlap_at_spawn_enters_and_spawned_copies_have_their_own_bodies()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        Log(Zone(w, "Zone", Vector3.Zero, new Vector2(4f, 4f), "Trigger"), j);
        var proto = new SceneObject("Mover") { Layer = w.Physics.Layers.LayerOf("Player") };
        proto.AddComponent<RigidBody>();
        proto.AddComponent<CircleCollider>().radius = 0.25f;
        var template = new Template(proto);
        var a = w.Spawn(template, new Vector3(0.5f, 0f, 0f), 0f);
        var b = w.Spawn(template, new Vector3(-0.5f, 0f, 0f), 0f);
        tw.Frames(1);
        Assert.Equal(2, j.Lines.Count(l => l == "Zone.Enter(Mover)"));
        // Only one copy gets a velocity. If the copies shared a body, the other would leave y = 0
        // as well.
        a.GetComponent<RigidBody>()!.velocity = new Vector2(0f, 5f);
        tw.Frames(3);
        Assert.True(a.Transform.position.Y > 0.3f);
        Assert.Equal(0f, b.Transform.position.Y, 4);
    }

    /// <summary>
    /// After one frame the body must be at the new place and gone from the old one. The transform
    /// must keep the exact position it was given, with its z of 2, and not be overwritten from the
    /// body.
    /// </summary>
    [Fact]
    public void Placing_the_transform_moves_the_body()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var o = Body(w, "Thing", new Vector3(0f, 0f, 2f), "Enemy");
        tw.Frames(1);
        o.Transform.position = new Vector3(10f, 5f, 2f);
        var mask = w.Physics.GetMask("Enemy");
        tw.Frames(1);
        Assert.NotNull(w.Physics.OverlapCircleFirst(new Vector2(10f, 5f), 0f, mask));
        Assert.Null(w.Physics.OverlapCircleFirst(Vector2.Zero, 0f, mask));
        Assert.Equal(new Vector3(10f, 5f, 2f), o.Transform.position);
    }

    /// <summary>
    /// Near is 0.2 wide around 4.5, and the bullet is placed at 3 and then at 6, so it overlaps the
    /// zone at neither place. Enter and Exit can come only from treating the move as a path.
    /// </summary>
    [Fact]
    public void A_trigger_body_placed_along_its_path_meets_what_it_passed_even_right_after_being_switched_on()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        Log(Zone(w, "Near", new Vector3(4.5f, 0f, 0f), new Vector2(0.2f, 4f), "FriendlyShield"), j);
        Log(Zone(w, "Far", new Vector3(13.5f, 0f, 0f), new Vector2(0.2f, 4f), "FriendlyShield"), j);
        var bullet = Body(w, "Bullet", Vector3.Zero, "EnemyBullet", radius: 0.1f, trigger: true);
        tw.Frames(1);
        bullet.Transform.position = new Vector3(3f, 0f, 0f);
        tw.Frames(1);
        bullet.Transform.position = new Vector3(6f, 0f, 0f);
        tw.Frames(1);
        Assert.Equal(["Near.Enter(Bullet)", "Near.Exit(Bullet)"], j.Lines);

        // Switched off, put at 12 and switched on: from there on its moves are paths again.
        j.Lines.Clear();
        bullet.SetActive(false);
        tw.Frames(1);
        bullet.Transform.position = new Vector3(12f, 0f, 0f);
        bullet.SetActive(true);
        // This frame lets the bullet settle at 12 after being switched on. The move to 15 then
        // passes Far at 13.5 and has to be swept like the earlier one.
        tw.Frames(1);
        bullet.Transform.position = new Vector3(15f, 0f, 0f);
        tw.Frames(1);
        Assert.Equal(["Far.Enter(Bullet)", "Far.Exit(Bullet)"], j.Lines);
    }

    /// <summary>
    /// The item starts either with no body or as a child of another body, so both ways of joining
    /// the carrier are covered.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_reparented_under_a_body_becomes_its_part_and_moves_with_it(bool fromAnotherBody)
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var carrier = Body(w, "Carrier", Vector3.Zero, "Player");
        var item = Zone(w, "Item", new Vector3(1f, 0f, 0f), new Vector2(0.5f, 0.5f), "Trigger");
        if (fromAnotherBody) item.Transform.SetParent(Body(w, "Old", new Vector3(1f, -1f, 0f), "Enemy").Transform);
        tw.Frames(1);
        item.Transform.SetParent(carrier.Transform);
        var rb = carrier.GetComponent<RigidBody>()!;
        // Read straight after SetParent, with no frame between, so the new owner must be known at
        // once.
        Assert.Same(rb, item.GetComponent<BoxCollider>()!.attachedRigidBody);
        rb.velocity = new Vector2(0f, 3f);
        tw.Frames(20);
        var mask = w.Physics.GetMask("Trigger");
        float y = carrier.Transform.position.Y;
        // The item reaches 0.25 up and down, so above y = 0.5 it has fully left its old place and
        // the last check means something.
        Assert.True(y > 0.5f);
        Assert.True(w.Physics.OverlapCircle(new Vector2(1f, y), 0f, mask), "the item went along");
        Assert.False(w.Physics.OverlapCircle(new Vector2(1f, 0f), 0f, mask), "nothing is left where it was");
    }

    /// <summary>
    /// The item overlaps Player while it belongs to the carrier and again after it is dropped in
    /// the same place. Changing its body must not restart the pair, so only Stay lines may follow,
    /// with no Exit or second Enter.
    /// </summary>
    [Fact]
    public void Dropping_a_collider_off_its_body_keeps_its_pairs_going()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        var carrier = Body(w, "Carrier", new Vector3(-3f, 0f, 0f), "Enemy");
        var item = Zone(w, "Item", Vector3.Zero, new Vector2(1f, 1f), "Trigger");
        item.Transform.SetParent(carrier.Transform);
        Log(item, j);
        Body(w, "Player", Vector3.Zero, "Player");
        tw.Frames(2);
        Assert.Equal("Item.Enter(Player)", j.Lines[0]);
        j.Lines.Clear();
        item.Transform.SetParent(null);
        tw.Frames(2);
        Assert.NotEmpty(j.Lines);
        Assert.All(j.Lines, l => Assert.Equal("Item.Stay(Player)", l));
        Assert.Null(item.GetComponent<BoxCollider>()!.attachedRigidBody);
    }

    /// <summary>
    /// With a time scale of 0 the frames bring no trigger calls, but queries must already see
    /// bodies at their new transforms. Running with and without the queries shows that asking does
    /// not use up the bullet's path from 0 to 10, which crosses Between at 5.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Queries_while_paused_see_moved_bodies_and_leave_the_events_to_the_steps(bool queried)
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        Log(Zone(w, "Between", new Vector3(5f, 0f, 0f), new Vector2(1f, 4f), "FriendlyShield"), j);
        var bullet = Body(w, "Bullet", Vector3.Zero, "EnemyBullet", radius: 0.1f, trigger: true);
        var crate = Body(w, "Crate", new Vector3(0f, -3f, 0f), "Enemy");
        tw.Frames(1);
        w.Time.timeScale = 0f;
        tw.Frames(1);
        bullet.Transform.position = new Vector3(10f, 0f, 0f);
        crate.Transform.position = new Vector3(0f, 3f, 0f);
        if (queried)
        {
            var bullets = w.Physics.GetMask("EnemyBullet");
            Assert.True(w.Physics.OverlapCircle(new Vector2(10f, 0f), 0f, bullets));
            Assert.False(w.Physics.OverlapCircle(Vector2.Zero, 0f, bullets));
            Assert.True(w.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 5f, w.Physics.GetMask("Enemy"), out var hit));
            // The crate's centre is at y = 3 and its radius is 0.4, so the ray from the origin
            // meets it at 2.6.
            Assert.Equal(2.6f, hit.distance, 3);
        }
        tw.Frames(3);
        Assert.Empty(j.Lines);

        // The jump was made while the bullet was on, so once steps run again it is a path.
        w.Time.timeScale = 1f;
        tw.Frames(1);
        Assert.Equal("Between.Enter(Bullet)", j.Lines[0]);
    }

    /// <summary>
    /// The pusher starts with a gap of 0.2 and is driven to the right for 60 frames, while the
    /// frozen body also gets an upward force of its own. The position is compared exactly, so even
    /// a tiny drift fails.
    /// </summary>
    [Fact]
    public void Frozen_bodies_ignore_pushes_and_forces_through_the_component()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var target = Body(w, "Companion", Vector3.Zero, "Companion");
        var rb = target.GetComponent<RigidBody>()!;
        rb.constraints = BodyConstraints.FreezeAll;
        var pusher = Body(w, "Enemy", new Vector3(-1f, 0f, 0f), "Enemy");
        var prb = pusher.GetComponent<RigidBody>()!;
        prb.mass = 3f;
        for (int i = 0; i < 60; i++)
        {
            prb.AddForce(new Vector2(60f, 0f));
            rb.AddForce(new Vector3(0f, 100f, 0f));
            tw.Frames(1);
        }
        Assert.Equal(Vector3.Zero, target.Transform.position);
    }

    [Fact]
    public void World_queries_return_colliders_once_each()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var enemy = Body(w, "Enemy", Vector3.Zero, "Enemy");
        var second = enemy.AddComponent<CircleCollider>();
        second.radius = 1f;
        second.isTrigger = true;
        Zone(w, "Wall", new Vector3(4f, 0f, 0f), new Vector2(1f, 4f), "Walls", trigger: false);
        tw.Frames(1);
        var found = new List<Collider>();
        // The point is given with z = 7, which must play no part. Both circles of the enemy
        // overlap it, and the result counts colliders, so one object appears twice.
        Assert.Equal(2, w.Physics.OverlapCircleAll(new Vector3(0.5f, 0f, 7f), 1f, w.Physics.GetMask("Enemy"), found));
        Assert.All(found, c => Assert.Same(enemy, c.SceneObject));
        Assert.True(w.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, w.Physics.GetMask("Walls"), out var hit));
        Assert.Equal("Wall", hit.collider.SceneObject.Name);
        Assert.Equal(3.5f, hit.distance, 4);
        Assert.False(w.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, w.Physics.GetMask("Enemy"), out _)); // starts inside
    }
}
