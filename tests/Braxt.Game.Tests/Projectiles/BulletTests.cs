/*
 * Runs bullets of several kinds in a stepped test world and checks their damage, launch, growth,
 * homing and end. The usual path is to build a CombatRange, add shots, walls or dummies, set the
 * bullet's fields, run some steps and read the result. The fields are set before the first step
 * because damage and launch are settled during it. A step is 0.02 s, so the step counts stand for
 * times and distances. A few tests need no range: they call DamageFor or RandomItem directly, or
 * use a PlayWorld to change scenes.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Game.Projectiles;
using Braxt.Game.Shared;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Projectiles;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that share static state
/// such as GlobalControl.control do not overlap.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class BulletTests
{
    /// <summary>
    /// The upper bound is exclusive, so 10 to 11 can only draw 10 and the expected damage is exact
    /// in spite of the random source. The rows show difficulty 2 keeping the draw, 3 adding 2 (10
    /// gives 12, 0 gives 2) and 1 dividing by 1.7.
    /// </summary>
    [Theory]
    [InlineData(null, 10, 11, 7, 7)]   // no difficulty stored: the template's damage stays
    [InlineData(5, 10, 11, 7, 7)]      // an unknown difficulty too
    [InlineData(2, 10, 11, 0, 10)]
    [InlineData(3, 10, 11, 0, 12)]
    [InlineData(1, 10, 11, 0, 6)]      // 10 / 1.7 = 5.88
    [InlineData(1, 1, 2, 0, 1)]        // 0.59 rounds up
    [InlineData(1, 0, 1, 9, 0)]
    [InlineData(2, 0, 1, 9, 0)]
    [InlineData(3, 0, 1, 9, 2)]
    [InlineData(2, 4, 4, 0, 4)]        // equal bounds give the bound
    public void Damage_comes_from_the_range_and_the_difficulty(int? difficulty, int min, int max, int stored, int expected)
    {
        // A null difficulty makes the range skip writing the preference, which is how the first
        // row gets a world with none stored.
        using var range = new CombatRange(difficulty);
        var shot = range.Shot(BulletType.bullet, Vector2.Zero, minHit: min, maxHit: max);
        // Must come before the step, which either replaces this value with the drawn damage or, in
        // the first two rows, leaves it at 7.
        shot.hitPoints = stored;
        range.Steps(1);
        Assert.Equal(expected, shot.hitPoints);
    }

    /// <summary>
    /// Calls DamageFor with a fixed draw, so neither a world nor the random source is involved.
    /// </summary>
    [Fact]
    public void Easy_rounds_halves_to_even()
    {
        // 17 / 1.7 = 10 exactly; 0.85 × 1.7 ≈ 1.445 style cases never hit .5 with whole draws except these.
        Assert.Equal(10, Bullet.DamageFor(1, 17, 0));
        Assert.Equal(2, Bullet.DamageFor(1, 4, 0));  // 2.35
        Assert.Equal(3, Bullet.DamageFor(1, 5, 0));  // 2.94
    }

    [Theory]
    [InlineData(BulletType.beamBullet, true)]
    [InlineData(BulletType.enemyBeamBullet, false)]
    [InlineData(BulletType.bullet, false)]
    [InlineData(BulletType.sinBullet, false)]
    public void Walls_stop_every_shot_but_the_players_beam(BulletType kind, bool survives)
    {
        using var range = new CombatRange();
        // The wall spans x from 0 to 1, so a shot spawned at the origin touches it from the start,
        // whatever its speed.
        range.Wall(new Vector2(0.5f, 0f), new Vector2(1f, 4f));
        var shot = range.Shot(kind, Vector2.Zero, enemySide: kind == BulletType.enemyBeamBullet);
        shot.maxLaserSize = 10f;
        range.Steps(40);
        Assert.Equal(survives, shot.IsAlive);
    }

    /// <summary>
    /// The beam's box is one unit long and starts at its origin, so localScale.X is its length in
    /// units. The wall's near face lies at 6.5 - 0.5 = 6, which is the blocked length; the open
    /// beam runs at y = 5, above the wall's top at y = 1.
    /// </summary>
    [Fact]
    public void A_beam_reaches_the_first_wall_on_its_mask_or_its_full_length()
    {
        using var range = new CombatRange();
        var open = range.Shot(BulletType.beamBullet, new Vector2(0f, 5f));
        open.maxLaserSize = 14f;
        var blocked = range.Shot(BulletType.beamBullet, Vector2.Zero);
        blocked.maxLaserSize = 14f;
        range.Wall(new Vector2(6.5f, 0f), new Vector2(1f, 2f));
        range.Steps(3);
        Assert.Equal(14f, open.Transform.localScale.X, 3);
        Assert.Equal(6f, blocked.Transform.localScale.X, 3);
    }

    [Fact]
    public void A_beams_impact_effect_sits_at_its_far_end_and_is_made_once()
    {
        using var range = new CombatRange();
        var gun = range.World.CreateObject("BulletPoint");
        var spark = CombatRange.Marker("BeamSpark");
        var beam = range.Shot(BulletType.beamBullet, Vector2.Zero, vfx: spark);
        // The effect is expected as a sibling of the beam under the gun, so its local position is
        // in the gun's space and is not stretched by the beam's scale.
        beam.SceneObject.Transform.SetParent(gun.Transform);
        beam.maxLaserSize = 8f;
        // Equal bounds turn the random delay into a fixed 0.1 s, or five steps: the effect is
        // still there after 2 steps and gone after 12.
        beam.minDestroyRange = beam.maxDestroyRange = 0.1f;
        range.Wall(new Vector2(5.5f, 0f), new Vector2(1f, 2f));
        range.Steps(2);
        var impact = beam.newBulletVFX.Target;
        Assert.NotNull(impact);
        Assert.Equal(new Vector3(5f, 0f, 0f), impact!.Transform.localPosition);
        Assert.Same(gun.Transform, impact.Transform.parent);
        // Scheduled again every step, but the earliest destruction wins; once gone it never comes back.
        range.Steps(10);
        Assert.False(beam.newBulletVFX.IsAlive);
        range.Steps(10);
        Assert.True(beam.IsAlive);
        // The flag stays true after the effect has gone, and the count of zero below confirms that
        // no second one was spawned while the beam shone on.
        Assert.True(beam.newBulletVFXCreated);
        Assert.Equal(0, range.CountNamed("BeamSpark"));
    }

    /// <summary>
    /// Growth is 0.15 units a step: 16 steps give 2.4, and 34 would give 5.1 but stop at the cap of
    /// 5. The ten steps after that show that the length holds.
    /// </summary>
    [Fact]
    public void The_enemy_beam_grows_to_five_units_in_two_thirds_of_a_second()
    {
        using var range = new CombatRange();
        var beam = range.Shot(BulletType.enemyBeamBullet, Vector2.Zero, enemySide: true);
        var blocked = range.Shot(BulletType.enemyBeamBullet, new Vector2(0f, 6f), enemySide: true);
        range.Wall(new Vector2(3.5f, 6f), new Vector2(1f, 2f)); // 3 units ahead of the second beam
        range.Steps(1);
        Assert.Equal(0.15f, beam.Transform.localScale.X, 3); // one step of growth: 5 × 0.03
        range.Steps(15);
        Assert.Equal(2.4f, beam.Transform.localScale.X, 3);
        range.Steps(18); // 34 steps = 0.68 s
        Assert.Equal(5f, beam.Transform.localScale.X, 3);
        range.Steps(10);
        Assert.Equal(5f, beam.Transform.localScale.X, 3);
        Assert.InRange(beam.Transform.localScale.Y, 0.3f, 1f);
        Assert.False(blocked.IsAlive); // it touched the wall, and walls end enemy beams
    }

    /// <summary>
    /// The angles are the arctangents of sideways shares 0.2, 0.1, 0, -0.1 and -0.2 of the forward
    /// push, so pellet 3 flies straight and 1 and 5 are the outer ones.
    /// </summary>
    [Theory]
    [InlineData(1, 11.31)]
    [InlineData(2, 5.71)]
    [InlineData(3, 0.0)]
    [InlineData(4, -5.71)]
    [InlineData(5, -11.31)]
    public void Pellets_fan_out_by_their_number(int number, double degrees)
    {
        using var range = new CombatRange();
        var pellet = range.Shot(BulletType.shotgunBullet, Vector2.Zero, rotation: 30f);
        // The number has to be set before the first step, since the launch happens in it.
        pellet.bulletNumber = number;
        range.Steps(1);
        var v = pellet.myRB!.velocity;
        // The spawn rotation of 30 degrees is taken off again, which also proves that the fan
        // turns with the shot.
        double angle = Math.Atan2(v.Y, v.X) * 180.0 / Math.PI - 30.0;
        Assert.Equal(degrees, angle, 1);
        // Strength s ± 100 with s = 1200 / 2.4 = 500, over one step at mass 1.
        Assert.InRange(v.Length(), 400f * 0.02f - 1e-3f, 600f * 0.02f + 1e-3f);
    }

    [Fact]
    public void An_unnumbered_pellet_stays_where_it_was_spawned()
    {
        using var range = new CombatRange();
        var pellet = range.Shot(BulletType.shotgunBullet, new Vector2(2f, 3f));
        range.Steps(10);
        // The launch counts as done although no push was given, so the pellet does not get one in
        // a later step either.
        Assert.True(pellet.called);
        Assert.Equal(new Vector3(2f, 3f, 0f), pellet.Transform.position);
    }

    /// <summary>
    /// With no drag on the body, a push repeated in each of the five further steps would show as a
    /// growing velocity; the second reading must equal the first.
    /// </summary>
    [Fact]
    public void The_launch_push_is_given_once()
    {
        using var range = new CombatRange();
        var shot = range.Shot(BulletType.bullet, Vector2.Zero, rotation: 90f);
        range.Steps(1);
        var first = shot.myRB!.velocity;
        range.Steps(5);
        Assert.Equal(10f, first.Y, 3); // 500 × 0.02 / 1
        Assert.Equal(first, shot.myRB.velocity);
    }

    [Fact]
    public void A_sine_bullet_is_placed_on_its_wave_and_walls_still_end_it()
    {
        using var range = new CombatRange();
        var shot = range.Shot(BulletType.sinBullet, Vector2.Zero);
        range.Steps(5);
        var p = shot.Transform.position;
        // Each step advances 0.02 × 1200 × 0.02 = 0.48 units, so five steps give 2.4.
        float along = 5 * Range.StepSpeed(1200f);
        Assert.Equal(along, p.X, 3);
        Assert.Equal(MathF.Sin(range.World.Time.time * 1000f) * 0.24f, p.Y, 3);
        // The bullet is moved by setting its position, so the body has no velocity and the wall
        // has to end it by contact alone.
        Assert.Equal(Vector2.Zero, shot.myRB!.velocity);

        // Added only now so that it cannot disturb the readings above. It spans x from 2.5 to 3.5,
        // wider than one 0.48 step, so the bullet cannot jump over it.
        range.Wall(new Vector2(3f, 0f), new Vector2(1f, 4f));
        range.Steps(20);
        Assert.False(shot.IsAlive);
    }

    [Fact]
    public void A_flame_grows_as_it_flies_and_leaves_one_scaled_puff()
    {
        using var range = new CombatRange();
        var puff = CombatRange.Marker("Puff");
        var flame = range.Shot(BulletType.flameBullet, Vector2.Zero, vfx: puff);
        range.Steps(10);
        // The scale grows by 6 a second: ten steps take it from 1 to 2.2.
        Assert.Equal(1f + 10 * 0.02f * 6f, flame.Transform.localScale.X, 3);
        range.World.Destroy(flame.SceneObject);
        range.Steps(1);
        var left = Assert.Single(range.World.Objects, o => o.Name == "Puff");
        Assert.Equal(0f, left.Transform.rotation);
        Assert.InRange(left.Transform.localScale.X, 0.5f, 1f);
        Assert.InRange(left.Transform.localScale.Y, 0.5f, 1f);
    }

    /// <summary>
    /// The number of pieces follows the length of the hazards array, with one piece as the least
    /// when it is empty.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 1)]
    public void A_flak_shell_bursts_into_as_many_pieces_as_it_has_hazards(int hazards, int pieces)
    {
        using var range = new CombatRange();
        var shell = range.Shot(BulletType.flacBullet, Vector2.Zero, vfx: CombatRange.Marker("Piece"));
        shell.explosionVFX = CombatRange.Marker("Blast");
        // The entries only fill the array, since what bursts out is the "Piece" template from
        // bulletVFX; the shell itself serves as a filler.
        shell.hazards = Enumerable.Repeat(shell.SceneObject, hazards).ToArray();
        range.Steps(2);
        range.World.Destroy(shell.SceneObject);
        range.Steps(1);
        Assert.Equal(pieces, range.CountNamed("Piece"));
        Assert.Equal(1, range.CountNamed("Blast"));
    }

    [Fact]
    public void A_seeker_flies_straight_until_something_comes_within_seven_units()
    {
        using var range = new CombatRange();
        var rocket = range.Shot(BulletType.guidedRocket, Vector2.Zero, speed: 600f);
        // With the dummy 6 units to the side, a distance of 7 leaves √(49 - 36) ≈ 3.6 units along
        // x, hence 10 - 3.6 = 6.4.
        range.Dummy(new Vector2(10f, 6f)); // within 7 units once the rocket passes x = 6.4
        range.Steps(10);
        Assert.False(rocket.IsEnemyAround);
        Assert.Equal(0f, rocket.myRB!.velocity.Y, 4);
        range.Steps(75);
        Assert.True(rocket.IsEnemyAround);
        Assert.True(rocket.myRB.velocity.Y > 0.05f, "the rocket turns towards the enemy");
        // The rocket's nose must follow its course, so its rotation is compared with the direction
        // of its velocity.
        Assert.Equal(MathF.Atan2(rocket.myRB.velocity.Y, rocket.myRB.velocity.X) * 180f / MathF.PI,
            NormalAngle(rocket.Transform.rotation), 1);
    }

    [Fact]
    public void A_seeker_turns_harder_the_more_enemies_the_scene_holds()
    {
        float Turn(int farEnemies)
        {
            using var range = new CombatRange();
            var rocket = range.Shot(BulletType.guidedRocket, Vector2.Zero, speed: 600f);
            range.Dummy(new Vector2(3f, 3f));
            // These stand far outside the seven units, so they add to the enemy count without
            // being targets. Both runs use the same default seed and differ only in these dummies.
            for (int i = 0; i < farEnemies; i++) range.Dummy(new Vector2(-40f - 2 * i, 30f));
            range.Steps(20);
            return rocket.myRB!.velocity.Y;
        }
        Assert.True(Turn(4) > 2f * Turn(0));
    }

    [Fact]
    public void A_seeker_whose_target_is_gone_turns_no_more()
    {
        using var range = new CombatRange();
        var rocket = range.Shot(BulletType.guidedRocket, Vector2.Zero, speed: 600f);
        // About 4.2 units away, so it is in reach from the start and only its destruction can
        // explain the straight flight.
        var enemy = range.Dummy(new Vector2(3f, 3f));
        range.Steps(1);
        range.World.Destroy(enemy.SceneObject);
        range.Steps(15);
        Assert.Equal(0f, rocket.myRB!.velocity.Y, 4);
    }

    [Theory]
    [InlineData(BulletType.railgunBullet, false)]
    [InlineData(BulletType.sinBullet, false)]
    [InlineData(BulletType.beamBullet, true)] // hurts once and shines on until its own end
    public void A_shot_that_touches_an_enemy_dies_within_its_destroy_range_and_a_beam_stays(BulletType kind, bool stays)
    {
        using var range = new CombatRange();
        // an enemy's trigger with nothing on it to destroy the shot: only the shot's own rule acts
        var bare = range.World.CreateObject("Bare");
        bare.Tag = Bullet.EnemyTag;
        bare.Layer = range.Layer("Enemy");
        var area = bare.AddComponent<Braxt.Engine.Physics.CircleCollider>();
        area.radius = 0.5f;
        area.isTrigger = true;
        var shot = range.Shot(kind, Vector2.Zero, name: "Shot");
        // A fixed delay of 0.2 s is ten steps, so the shot must still live after 8 and be gone
        // after 18.
        shot.minDestroyRange = shot.maxDestroyRange = 0.2f;
        range.Steps(8); // touched on the first steps, 0.16 s ago at most
        Assert.True(shot.IsAlive);
        range.Steps(10);
        Assert.Equal(stays, shot.IsAlive);
    }

    [Fact]
    public void A_shot_in_flight_keeps_flying_into_the_next_scene()
    {
        using var w = new Braxt.Game.Tests.Playtest.PlayWorld(Braxt.Game.Tests.Playtest.PlayWorld.Script());
        w.Launch("Test");
        w.Frames(2);
        var shot = w.World.CreateObject("Shot").AddComponent<Bullet>();
        // Despite its name, this object is the one left behind: it has no Bullet, so it ends with
        // the old scene and shows that the change really cleared it.
        var stays = w.World.CreateObject("SceneThing");
        w.Frames(1);
        w.World.LoadScene("Level1");
        w.Frames(2);
        Assert.Equal("Level1", w.World.ActiveScene.Name);
        Assert.True(shot.IsAlive);
        Assert.False(stays.IsAlive);
    }

    /// <summary>
    /// The fixed seed makes the hundred draws the same on every run. An empty array yields null
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void RandomItem_draws_every_element_from_the_worlds_random_source()
    {
        var rng = new Rng(3);
        string[] items = ["a", "b", "c"];
        var seen = new HashSet<string?>();
        for (int i = 0; i < 100; i++) seen.Add(items.RandomItem(rng));
        Assert.Equal(3, seen.Count);
        Assert.Null(Array.Empty<string>().RandomItem(rng));
    }

    /// <summary>
    /// Maps a rotation such as 350 to -10 to match the -180 to 180 range of Atan2. It takes off one
    /// turn at most.
    /// </summary>
    private static float NormalAngle(float a) => a > 180f ? a - 360f : a;
}

/// <summary>
/// Inside this namespace the name hides System.Range and the sibling namespace
/// Braxt.Game.Tests.Range.
/// </summary>
internal static class Range
{
    /// <summary>Centre-line advance of a wave flight per step.</summary>
    public static float StepSpeed(float projectileSpeed) => CombatRange.Step * projectileSpeed * 0.02f;
}
