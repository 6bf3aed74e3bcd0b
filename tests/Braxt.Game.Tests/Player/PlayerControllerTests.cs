/*
 * Tests the hero's controller: damage and death, reactions to the different shots, slowing, and
 * movement by stick, keyboard or pad. Level builds a level with LevelKit, runs one frame and
 * returns the world with its controller. Shots either enter the world and reach the hero through
 * physics, or are handed straight to TakeShot when contact is not the point. Health lives in the
 * static GlobalControl.control, so the class belongs to the statics collection. Timed tests count
 * frames, at 30 to the second.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.State;
using Braxt.Game.Tests.Level;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Player;

[Collection(GameStaticsCollection.Name)]
public class PlayerControllerTests
{
    /// <summary>
    /// The state action sets up GlobalControl for the level, so values such as moveSpeed must be
    /// given here to be in place when the controller starts. Setting them afterwards is a different
    /// case.
    /// </summary>
    static (GameTestWorld W, PlayerController P) Level(Action<GlobalControl>? state = null, string? inputScript = null,
        Func<IEnumerable<SceneObject>>? extra = null, bool keyboardAsPad = true)
    {
        var w = LevelKit.NewWorld();
        if (inputScript is not null)
        {
            InputSystem.Of(w.World).Device = ScriptedInputDevice.Parse(System.Text.Encoding.UTF8.GetBytes(inputScript));
            // Set together with the script and before Launch. With false, held keys do not stand
            // in for a pad, so a pad test is driven by the pad alone.
            InputSystem.Of(w.World).State.KeyboardAsPad = keyboardAsPad;
        }
        w.Launch("Level1", new LevelKit { State = state, Extra = extra }.Build);
        w.Frames(1);
        return (w, w.World.Find<PlayerController>()!);
    }

    /// <summary>
    /// Builds the shot without putting it into the world. Spawn it to have physics report the
    /// contact, or pass its two components to TakeShot to skip physics.
    /// </summary>
    static SceneObject Shot(Vector3 at, BulletType kind, int damage = 10, float push = 1f)
    {
        var o = new SceneObject("Shot") { Tag = "EnemyBullet", Layer = 14 };
        o.Transform.position = at;
        var c = o.AddComponent<CircleCollider>();
        c.radius = 0.1f;
        c.isTrigger = true;
        var s = o.AddComponent<ShotStandIn>();
        (s.kind, s.hitPoints, s.knockBackForce) = (kind, damage, push);
        return o;
    }

    /// <summary>
    /// A destroyed object does not count, even if the world still lists it.
    /// </summary>
    static int Count(World w, string name) => w.Objects.Count(o => o.Name == name && o.IsAlive);

    /// <summary>
    /// Starting from 200, a hit of 35 leaves 165. 10 against 10 is the border case: health of
    /// exactly 0 means death, while 1 does not.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 9, false, 1)]
    [InlineData(200, 35, false, 165)]
    public void A_hit_takes_health_and_kills_at_zero(int health, int damage, bool dies, int left)
    {
        var (w, p) = Level(c => c.healthPoints = health);
        using var _ = w;
        p.hitPlayer(damage);
        Assert.Equal(left, GlobalControl.control!.healthPoints);
        Assert.Equal(dies, p.isDead);
        Assert.Equal(!dies, p.SceneObject.ActiveSelf);
        Assert.Equal($"{left}/200", w.World.Find<LevelManager>()!.healthText!.text);
        // The same health bar plays one state for a hit and another for a death, so a deadly hit
        // must not end in the hit animation.
        Assert.Equal(dies ? "PlayerDead" : "HealthBarHitAnim", w.World.Find<LevelManager>()!.healthBar!.GetComponent<Braxt.Engine.Animation.AnimationController>()!.currentStateName);
    }

    [Fact]
    public void Death_effects_come_once_and_the_colliders_go_off()
    {
        var (w, p) = Level(c => c.healthPoints = 5);
        using var _ = w;
        p.PlayerDeathVFX = new Template(new SceneObject("DeathFx"));
        // Both templates carry the same name, so the count of 1 below holds whichever is taken,
        // and fails if a death spawns the whole list.
        p.deathVFXs = [new Template(new SceneObject("Extra1")), new Template(new SceneObject("Extra1"))];
        // Mirrors the hero, to check that the death effect takes over the way he faces.
        p.playerBody!.Transform.localScale = new Vector3(-1, 1, 1);
        p.hitPlayer(5);
        // A second hit on a dead hero, as when two shots land together, must not bring the effects
        // again.
        p.hitPlayer(5);
        Assert.Equal(1, Count(w.World, "DeathFx"));
        Assert.Equal(1, Count(w.World, "Extra1"));
        Assert.Equal(new Vector3(-1, 1, 1), w.World.Objects.First(o => o.Name == "DeathFx").Transform.localScale);
        Assert.All(p.GetComponents<Collider>(), c => Assert.False(c.enabled));
    }

    // kind, shielded -> damage taken, shot destroyed
    [Theory]
    [InlineData(BulletType.bullet, false, 10, true)]
    [InlineData(BulletType.shotgunBullet, false, 10, true)]
    [InlineData(BulletType.enemyGuidedRocket, false, 10, true)]
    [InlineData(BulletType.bullet, true, 0, true)]
    [InlineData(BulletType.enemyGuidedRocket, true, 0, true)]
    [InlineData(BulletType.chemistryBossBullet, false, 10, true)]
    [InlineData(BulletType.chemistryBossBullet, true, 0, true)]
    [InlineData(BulletType.engineerBossBullet, true, 0, true)]
    [InlineData(BulletType.enemyBeamBullet, false, 10, false)]
    [InlineData(BulletType.enemyBeamBullet, true, 0, false)]
    [InlineData(BulletType.rocket, false, 0, false)]
    [InlineData(BulletType.guidedRocket, false, 0, false)]
    [InlineData(BulletType.beamBullet, false, 0, false)]
    [InlineData(BulletType.flacBullet, false, 0, false)]
    [InlineData(BulletType.flacBulletPiece, false, 0, false)]
    [InlineData(BulletType.sinBullet, false, 0, false)]
    public void Enemy_shots_by_kind(BulletType kind, bool shielded, int damage, bool destroyed)
    {
        var (w, p) = Level(c => c.playerInvincibleOn = shielded);
        using var _ = w;
        // Placed 0.3 to the left, inside the hero's reach, so the push has to go towards positive
        // x.
        var shot = Shot(p.Transform.position + new Vector3(-0.3f, 0, 0), kind);
        w.World.Spawn(shot, shot.Transform.position, 0f);
        // Contact comes from the physics step, not from a direct call, so frames have to pass
        // before health and shot are checked.
        w.Frames(2);
        Assert.Equal(200 - damage, GlobalControl.control!.healthPoints);
        Assert.Equal(destroyed ? 0 : 1, Count(w.World, "Shot"));
        // every enemy shot pushes the hero away from it, shield or not
        Assert.True(p.Transform.position.X > 0.001f, $"pushed to {p.Transform.position}");
    }

    [Theory]
    [InlineData(BulletType.rocket)]
    [InlineData(BulletType.sinBullet)]
    public void A_shot_that_only_pushes_pushes_once_as_it_crosses_both_circles(BulletType kind)
    {
        // Builds a fresh level on each call, so both runs start from the same place and their
        // distances can be compared.
        float Pushed(bool intoTheBody)
        {
            var (w, p) = Level();
            using var _ = w;
            Vector3 hero = p.Transform.position;
            // first into the trigger circle only (0.45 + 0.1), then on into the body circle (0.3 + 0.1)
            var shot = w.World.Spawn(Shot(hero + new Vector3(-0.5f, 0, 0), kind), hero + new Vector3(-0.5f, 0, 0), 0f);
            // At a distance of 0.5 the shot is within the trigger's reach of 0.55 but outside the
            // body's 0.4.
            w.Frames(1);
            // Measured from where the hero is now, since the first contact has already moved him.
            // 0.2 is well within the body's reach of 0.4.
            if (intoTheBody)
                shot.Transform.position = p.Transform.position + new Vector3(-0.2f, 0, 0);
            w.Frames(3);
            return p.Transform.position.X - hero.X;
        }
        float once = Pushed(intoTheBody: false);
        Assert.True(once > 0.0001f, $"not pushed ({once})");
        // These kinds are not destroyed on contact, so the shot goes on to touch the second
        // circle. Equal distances show that this adds no second push.
        Assert.Equal(once, Pushed(intoTheBody: true), 4);
    }

    [Theory]
    [InlineData(BulletType.engineerBossBullet, false, true)]
    [InlineData(BulletType.chemistryBossBullet, false, true)]
    [InlineData(BulletType.engineerBossBullet, true, false)] // the shield keeps the slime off too
    [InlineData(BulletType.chemistryBossBullet, true, false)]
    [InlineData(BulletType.bullet, false, false)]
    public void Boss_slime_slows_the_hero_for_a_second_unless_he_is_shielded(BulletType kind, bool shielded, bool slowed)
    {
        var (w, p) = Level(c => { c.moveSpeed = 6f; c.playerInvincibleOn = shielded; });
        using var _ = w;
        var shot = Shot(Vector3.Zero, kind, damage: 1);
        // Called directly, so the speed can be read before any frame passes.
        p.TakeShot(shot.GetComponent<ShotStandIn>()!, shot.GetComponent<CircleCollider>()!);
        Assert.Equal(slowed ? PlayerController.SlowedSpeed : 6f, p.moveSpeed);
        // 32 frames are about 1.07 seconds, just past the one second of slowing. In the unslowed
        // rows the speed must simply still be 6.
        w.Frames(32);
        Assert.Equal(6f, p.moveSpeed);
    }

    [Fact]
    public void A_beam_hurts_once_and_flies_on()
    {
        var (w, p) = Level();
        using var _ = w;
        var beam = w.World.Spawn(Shot(Vector3.Zero, BulletType.enemyBeamBullet, 7), Vector3.Zero, 0f);
        // The beam overlaps the hero in all five frames, yet 7 is taken once: 200 - 7 = 193.
        w.Frames(5);
        Assert.Equal(193, GlobalControl.control!.healthPoints);
        Assert.True(beam.IsAlive);
        // The beam's own collider is switched off after the hit. That is what prevents repeated
        // damage while the object lives on.
        Assert.False(beam.GetComponent<Collider>()!.enabled);
    }

    [Theory]
    [InlineData(BulletType.railgunBullet, 2)]
    [InlineData(BulletType.flameBullet, 2)]
    [InlineData(BulletType.engineerBossBullet, 2)]
    public void Chance_shots_hurt_only_when_the_draw_is_2(BulletType kind, int hurtingDraw)
    {
        var (w, p) = Level();
        using var _ = w;
        var draws = new HashSet<int>();
        // 40 shots of 1 damage take at most 40 of the 200 health, so the hero cannot die during
        // the loop.
        for (int i = 0; i < 40; i++)
        {
            int before = GlobalControl.control!.healthPoints;
            var shot = Shot(Vector3.Zero, kind, damage: 1);
            p.TakeShot(shot.GetComponent<ShotStandIn>()!, shot.GetComponent<CircleCollider>()!);
            // createOnce holds the number drawn for the latest shot, so it must be read after
            // TakeShot and before the next one.
            draws.Add(p.createOnce);
            Assert.Equal(p.createOnce == hurtingDraw ? before - 1 : before, GlobalControl.control.healthPoints);
        }
        Assert.Contains(hurtingDraw, draws);
        // The smallest and largest draw show the range: 1 to 9 for engineerBossBullet, 1 to 3 for
        // the other two. The same hurting number thus makes the boss shot hurt less often.
        Assert.Equal(kind == BulletType.engineerBossBullet ? 9 : 3, draws.Max());
        Assert.Equal(1, draws.Min());
    }

    [Fact]
    public void Slowing_shots_slow_for_a_second_and_the_first_to_finish_restores()
    {
        var (w, p) = Level(c => c.moveSpeed = 6f);
        using var _ = w;
        Assert.Equal(6f, p.moveSpeed);
        var shot = Shot(Vector3.Zero, BulletType.chemistryBossBullet, 1);
        p.TakeShot(shot.GetComponent<ShotStandIn>()!, shot.GetComponent<CircleCollider>()!);
        Assert.Equal(1.5f, p.moveSpeed);
        w.Frames(15); // 0.5 s
        p.TakeShot(shot.GetComponent<ShotStandIn>()!, shot.GetComponent<CircleCollider>()!);
        // By now 32 frames have passed since the first shot and 17, about 0.57 seconds, since the
        // second. The speed is back at 6 all the same: the second shot does not extend the
        // slowing.
        w.Frames(17); // first sequence done
        Assert.Equal(6f, p.moveSpeed);
    }

    [Fact]
    public void Gate_marker_finishes_when_the_hero_reaches_it()
    {
        var (w, p) = Level();
        using var _ = w;
        var marker = new SceneObject("Marker") { Tag = "GateMarker" };
        var c = marker.AddComponent<CircleCollider>();
        c.isTrigger = true;
        // The marker needs an animation controller that declares the isEnd parameter, since
        // reaching the marker is shown by setting it.
        marker.AddComponent<Braxt.Engine.Animation.AnimationController>().stateMachine = new Braxt.Engine.Animation.AnimationStateMachine("m",
            [new Braxt.Engine.Animation.AnimationState("Idle", null)], [new Braxt.Engine.Animation.AnimationParameter("isEnd", Braxt.Engine.Animation.AnimationParameterType.Bool)]);
        var live = w.World.Spawn(marker, Vector3.Zero, 0f);
        w.Frames(2);
        Assert.True(live.GetComponent<Braxt.Engine.Animation.AnimationController>()!.GetBool("isEnd"));
    }

    [Fact]
    public void Without_a_pad_the_stick_drives_and_facing_stays_when_stopping()
    {
        var (w, p) = Level(c => c.moveSpeed = 6f);
        using var _ = w;
        var stick = new SceneObject("Stick").AddComponent<LeftJoystick>();
        p.leftJoystick = stick;
        // Set directly on the stick, with no pointer event. At speed 6 it gives (-0.5 × 6, 0.25 ×
        // 6) = (-3, 1.5), so a half-pushed stick walks more slowly.
        stick.inputVector = new Vector3(-0.5f, 0.25f, 0);
        w.Frames(2);
        var body = p.GetComponent<RigidBody>()!;
        Assert.Equal(new Vector2(-3f, 1.5f), body.velocity);
        // Moving left mirrors the body by a negative x scale. With no input there is no direction
        // to take, so the last facing must stay.
        Assert.Equal(new Vector3(-1, 1, 1), p.playerBody!.Transform.localScale);
        stick.inputVector = Vector3.Zero;
        w.Frames(2);
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.Equal(new Vector3(-1, 1, 1), p.playerBody.Transform.localScale);
    }

    [Fact]
    public void The_keyboard_drives_from_the_first_step_until_the_stick_is_touched()
    {
        // The key is held from frame 1 on and is not released, so the stop further down can only
        // come from the stick.
        var (w, p) = Level(c => c.moveSpeed = 6f, """{ "events": [ { "frame": 1, "do": "keyDown", "key": "D" } ] }""");
        using var _ = w;
        var stick = new SceneObject("Stick").AddComponent<LeftJoystick>();
        p.leftJoystick = stick;
        var body = p.GetComponent<RigidBody>()!;
        w.Frames(1);
        Assert.False(p.gamePadConnected); // no pad was looked for yet
        Assert.Equal(new Vector2(6f, 0f), body.velocity);

        // a finger on the stick takes over at once, even at its centre
        stick.touched = true;
        w.Frames(1);
        Assert.Equal(Vector2.Zero, body.velocity);
    }

    [Theory]
    [InlineData("Scripted Pad", true)]
    [InlineData("", false)] // an unplugged pad leaves its slot with an empty name
    public void A_pad_is_looked_for_every_two_seconds_and_drives_by_its_stick(string padName, bool drives)
    {
        // The pad's stick is pushed fully left from the start. The row with the empty name adds a
        // disconnect in frame 2, before the first search for a pad.
        string script = $$"""
            { "events": [ { "frame": 1, "do": "padConnect", "name": "Scripted Pad" },
                          { "frame": 1, "do": "padAxis", "axis": "LeftX", "value": -1 }
                          {{(padName == "" ? """, { "frame": 2, "do": "padDisconnect" }""" : "")}} ] }
            """;
        var (w, p) = Level(c => c.moveSpeed = 6f, script, keyboardAsPad: false);
        using var _ = w;
        var body = p.GetComponent<RigidBody>()!;
        // 31 frames are about one second, short of the two-second search. The pad is already
        // sending -1, but it must not drive before it has been found.
        w.Frames(30);
        Assert.False(p.gamePadConnected);
        Assert.Equal(Vector2.Zero, body.velocity);
        // 66 frames in all are 2.2 seconds, so one search has taken place. The connected pad now
        // gives -1 × 6 = -6; the unplugged one is not taken for a pad.
        w.Frames(35);
        Assert.Equal(drives, p.gamePadConnected);
        Assert.Equal(drives ? new Vector2(-6f, 0f) : Vector2.Zero, body.velocity);
    }

    [Fact]
    public void Dust_puffs_at_the_holder()
    {
        var (w, p) = Level();
        using var _ = w;
        p.dustVFX = new Template(new SceneObject("Dust"));
        p.dustHolder = w.World.CreateObject("Feet", p.Transform);
        p.dustHolder.Transform.localPosition = new Vector3(0, -0.4f, 0);
        // The operation is named by a string, so the compiler would not notice if Dust were
        // renamed.
        p.SceneObject.SendOperation("Dust");
        // The hero stands at the origin, so the holder's local offset is also its world position,
        // and the puff must appear there and not at the hero's centre.
        Assert.Equal(new Vector3(0, -0.4f, 0), w.World.Objects.Single(o => o.Name == "Dust").Transform.position);
    }

    [Fact]
    public void A_hurting_shot_shows_the_damage_number()
    {
        var (w, p) = Level();
        using var _ = w;
        var number = new SceneObject("HitNumber");
        // The label sits on a child object, so the number has to be written to a component found
        // below the copy's root.
        LevelKit.Child(number, "Text").AddComponent<TextLabel>();
        p.hitPoint = new Template(number);
        var shot = Shot(Vector3.Zero, BulletType.bullet, 23);
        p.TakeShot(shot.GetComponent<ShotStandIn>()!, shot.GetComponent<CircleCollider>()!);
        // IsInWorld tells the spawned copy from the template object of the same name. Single also
        // fails if one hit shows two numbers.
        var copy = w.World.Objects.Single(o => o.Name == "HitNumber" && o.IsInWorld);
        // The text is the shot's damage with a minus sign, not the health that is left.
        Assert.Equal("-23", copy.GetComponentInChildren<TextLabel>()!.text);
    }
}
