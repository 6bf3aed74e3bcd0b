/*
 * Checks trigger enter, stay and exit messages where colliders change by other means than moving:
 * animated flags, spawning, destruction, and activation. Each test places zones, movers or
 * bullets, attaches listeners that write "Receiver.Event(Other)" lines to a shared journal, runs
 * some frames and reads the lines. Listeners have to be attached before the frames whose messages
 * they should record. The journal is cleared between phases so that an assertion sees the lines of
 * its own phase.
 */
using System.Numerics;
using Braxt.Engine.Animation;
using Braxt.Engine.Physics;
using Braxt.Engine.Tests.Core;
using static Braxt.Engine.Tests.Contract.Make;

namespace Braxt.Engine.Tests.Contract;

// Where physics meets animation, spawning and activation.
public class TriggerSeamTests
{
    /// <summary>
    /// Both flags must end the pair in the same way: "enabled" takes the collider out, while
    /// "isTrigger" leaves it in place but no longer as a trigger.
    /// </summary>
    [Theory]
    [InlineData("enabled")]
    [InlineData("isTrigger")]
    public void A_collider_flag_keyed_off_by_an_animation_sends_exit_to_both_sides_and_then_nothing(string member)
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        var door = Zone(w, "Door", Vector3.Zero, new Vector2(2f, 2f), "Trigger");
        Ears(door, j);
        var player = Mover(w, "Player", Vector3.Zero, "Player");
        Ears(player, j);
        tw.Frames(3);
        // Proves that the pair exists before the animation starts; without it the exits below
        // would have nothing to end.
        Assert.Contains("Door.Stay(Player)", j.Lines);

        var anim = door.AddComponent<AnimationController>();
        // The track finds its target by component and member name and writes 1 for on and 0 for
        // off, with the off key at 0.2 s.
        anim.stateMachine = new AnimationStateMachine("door", [new("Shut", new AnimationClip("shut",
            [new AnimationTrack(AnimatedProperty.Field, [0f, 0.2f], [1f, 0f], component: "BoxCollider", member: member)]))]);
        j.Lines.Clear();
        tw.Frames(12); // the key goes off after 0.2 s
        // Sorted, so the test does not depend on which side is told first.
        var exits = j.Lines.Where(l => l.Contains(".Exit(")).Order().ToList();
        Assert.Equal(["Door.Exit(Player)", "Player.Exit(Door)"], exits);
        int afterExit = j.Lines.FindLastIndex(l => l.Contains(".Exit("));
        // Neither a stay nor a new enter may follow the last exit.
        Assert.Empty(j.Lines.Skip(afterExit + 1));
        j.Lines.Clear();
        tw.Frames(5); // the track keeps writing the same value each frame: no new pairs
        Assert.Empty(j.Lines);
    }

    [Fact]
    public void A_collider_keyed_back_on_by_an_animation_enters_again()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        var zone = Zone(w, "Spikes", Vector3.Zero, new Vector2(2f, 2f), "Trigger");
        Ears(zone, j);
        Mover(w, "Player", Vector3.Zero, "Player");
        var anim = zone.AddComponent<AnimationController>();
        // The collider is on from 0 to 0.3 s, off until 0.6 s, then on to the end at 0.9 s. The
        // loop wraps from on to on, so a cycle holds a single gap.
        anim.stateMachine = new AnimationStateMachine("spikes", [new("Cycle", new AnimationClip("cycle",
            [new AnimationTrack(AnimatedProperty.Field, [0f, 0.3f, 0.6f], [1f, 0f, 1f], component: "Collider", member: "enabled")],
            loop: true, length: 0.9f))]);
        tw.Frames(60); // two seconds: a bit over two cycles
        int enters = j.Lines.Count(l => l == "Spikes.Enter(Player)");
        int exits = j.Lines.Count(l => l == "Spikes.Exit(Player)");
        // Enters are due at the start and near 0.6 and 1.5 s, which makes 3; the upper bound
        // leaves room for one more at the edge of the run.
        Assert.InRange(enters, 3, 4);
        // An exit needs an earlier enter, so the counts are equal, or one apart if the player is
        // still inside at the end.
        Assert.InRange(exits, enters - 1, enters);
    }

    [Fact]
    public void A_trigger_bullet_spawned_inside_a_shield_and_a_shield_spawned_around_a_bullet_both_enter_on_the_first_step()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        var shield = Zone(w, "Shield", Vector3.Zero, new Vector2(2f, 2f), "FriendlyShield");
        Ears(shield, j);
        tw.Frames(1);
        // At x 0.2 the bullet lies inside the shield's -1 to 1 from the moment it spawns, so no
        // movement across an edge can cause the enter.
        var bullet = w.Spawn(Bullet(w, "EnemyBullet"), new Vector3(0.2f, 0f, 0f), 0f);
        Ears(bullet, j);
        tw.Frames(1);
        Assert.Contains("Shield.Enter(Bullet)", j.Lines);
        Assert.Contains("Bullet.Enter(Shield)", j.Lines);

        j.Lines.Clear();
        var resting = w.Spawn(Bullet(w, "EnemyBullet"), new Vector3(10f, 0f, 0f), 0f);
        // Renamed so that its journal lines cannot be confused with those of the first bullet.
        resting.Name = "Resting";
        // The bullet rests here for two frames first, so the wall is the newcomer this time.
        tw.Frames(2);
        var other = Zone(w, "Wall", new Vector3(10f, 0f, 0f), new Vector2(1f, 1f), "FriendlyShield");
        Ears(other, j);
        tw.Frames(1);
        Assert.Contains("Wall.Enter(Resting)", j.Lines);
    }

    [Fact]
    public void A_bullet_under_an_inactive_parent_enters_when_the_parent_is_activated()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        Ears(Zone(w, "Shield", Vector3.Zero, new Vector2(2f, 2f), "FriendlyShield"), j);
        var holder = w.CreateObject("Holder");
        // Deactivated before the spawn, so the bullet has not been active in the world until the
        // holder is switched on.
        holder.SetActive(false);
        w.Spawn(Bullet(w, "EnemyBullet"), Vector3.Zero, 0f, holder.Transform);
        tw.Frames(3);
        Assert.Empty(j.Lines);
        holder.SetActive(true);
        tw.Frames(1);
        // The bullet has no listener of its own, so the shield's line is the whole journal.
        Assert.Equal(["Shield.Enter(Bullet)"], j.Lines);
    }

    [Theory]
    [InlineData("shield destroys it")]
    [InlineData("bullet destroys itself")]
    public void A_bullet_destroyed_in_its_first_enter_still_reaches_every_other_receiver_of_that_step(string who)
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        var shield = Ears(Zone(w, "Shield", Vector3.Zero, new Vector2(3f, 3f), "FriendlyShield"), j);
        var player = Ears(Mover(w, "Player", Vector3.Zero, "Player"), j);
        // Lets the shield and player settle, so the bullet is the new arrival for both in the next
        // step.
        tw.Frames(1);
        var bullet = w.Spawn(Bullet(w, "EnemyBullet"), Vector3.Zero, 0f);
        var ears = Ears(bullet, j);
        // Each case destroys the bullet from inside a handler, once from the other side and once
        // from its own, while messages of that step may still be due.
        if (who == "shield destroys it") shield.onEnter = other => w.Destroy(other.SceneObject);
        else ears.onEnter = _ => w.Destroy(bullet);
        // Records what a second receiver can read from the bullet: it must still be alive and on
        // its own layer although a destroy was requested in the same step.
        player.onEnter = other => j.Add($"player read {other.SceneObject.Name} alive={other.SceneObject.IsAlive} layer={other.SceneObject.Layer}");
        tw.Frames(1);
        Assert.Contains("Shield.Enter(Bullet)", j.Lines);
        Assert.Contains("Player.Enter(Bullet)", j.Lines);
        Assert.Contains("Bullet.Enter(Shield)", j.Lines);
        Assert.Contains("Bullet.Enter(Player)", j.Lines);
        Assert.Contains($"player read Bullet alive=True layer={w.Physics.Layers.LayerOf("EnemyBullet")}", j.Lines);
        // The destroy is put off, not dropped: once the frame is over the bullet is gone.
        Assert.False(bullet.IsAlive);
    }

    [Fact]
    public void A_child_trigger_leaves_when_the_body_object_is_deactivated_and_enters_again_on_activation()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        var zone = Zone(w, "Pickup", Vector3.Zero, new Vector2(2f, 2f), "Trigger");
        Ears(zone, j);
        var player = Mover(w, "Player", new Vector3(5f, 0f, 0f), "Player");
        // The sensor lies over the pickup at the origin while its parent stands at x 5, so it is
        // the child's collider that makes contact.
        var sensor = Zone(w, "Sensor", new Vector3(0f, 0f, 0f), new Vector2(0.5f, 0.5f), "Player", parent: player.Transform);
        Ears(sensor, j);
        tw.Frames(2);
        Assert.Contains("Pickup.Enter(Sensor)", j.Lines);
        j.Lines.Clear();
        player.SetActive(false);
        tw.Frames(2);
        // Both sides have listeners, but the sensor became inactive with its parent and gets no
        // exit; the pickup, still active, gets exactly one.
        Assert.Equal(["Pickup.Exit(Sensor)"], j.Lines);
        j.Lines.Clear();
        player.SetActive(true);
        tw.Frames(1);
        // Activation starts a fresh pair, so both sides get an enter again.
        Assert.Contains("Pickup.Enter(Sensor)", j.Lines);
        Assert.Contains("Sensor.Enter(Pickup)", j.Lines);
    }

    [Fact]
    public void A_trigger_bullet_reactivated_somewhere_else_does_not_meet_what_lies_between()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var j = new Journal();
        // Covers x 4.5 to 5.5, right across the straight line from the bullet's old place at 0 to
        // its new one at 10.
        Ears(Zone(w, "Between", new Vector3(5f, 0f, 0f), new Vector2(1f, 4f), "FriendlyShield"), j);
        var bullet = w.Spawn(Bullet(w, "EnemyBullet"), Vector3.Zero, 0f);
        tw.Frames(2);
        bullet.SetActive(false);
        tw.Frames(1);
        // Moved while inactive and activated afterwards. If the jump were treated as motion, the
        // bullet would sweep through the zone and log an enter.
        bullet.Transform.position = new Vector3(10f, 0f, 0f);
        bullet.SetActive(true);
        tw.Frames(3);
        Assert.Empty(j.Lines);
    }
}
