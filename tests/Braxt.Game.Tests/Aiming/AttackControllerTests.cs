/*
 * Checks how the player's gun aims and how the music follows a fight, using a GunRange world with
 * a player, a gun and optional enemies. Out of a fight the gun follows the walking direction or
 * stays put; with an enemy around it turns smoothly towards a target. The tests place enemies or
 * set the player's velocity, step frames, then read rotation, scale, flags and the music clip.
 * Angles near 180 are compared through DeltaAngle, since -180 and 180 are the same direction.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Game.Tests.Guns;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Aiming;

[Collection(GameStaticsCollection.Name)]
public class AttackControllerTests
{
    /// <summary>
    /// The gun is flipped in y when it points left, because a half turn alone would leave it upside
    /// down. The body is flipped in x instead.
    /// </summary>
    private static readonly Vector3 Mirrored = new(1f, -1f, 1f);
    private static readonly Vector3 FacingLeft = new(-1f, 1f, 1f);

    /// <summary>
    /// Opens a range with the given enemies among its starting objects, so they are present from
    /// the first frame.
    /// </summary>
    private static GunRange WithEnemies(params (string Name, Vector3 At, float Radius)[] enemies) =>
        GunRange.Open(extra: (range, roots) =>
        {
            foreach (var (name, at, radius) in enemies)
            {
                roots.Add(GunRange.Enemy(range.World, name, at, radius));
            }
        });

    [Fact]
    public void A_still_player_out_of_a_fight_keeps_the_gun_where_it_pointed()
    {
        using var range = GunRange.Open();
        range.Frames(1);
        // An angle of 37 points right, where a gun aimed by walking would not be mirrored. The odd
        // pairing shows up any code that re-aims or re-mirrors an idle gun.
        range.Aim.Transform.rotation = 37f;
        range.Aim.Transform.localScale = Mirrored;

        range.Frames(10);

        Assert.Equal(37f, range.Aim.Transform.rotation, 3);
        Assert.Equal(Mirrored, range.Aim.Transform.localScale);
    }

    [Theory]
    [InlineData(-4f, 180f, 1f, -1f)]
    [InlineData(4f, 0f, 1f, 1f)]
    public void Walking_points_the_gun_and_a_vertical_walk_keeps_the_mirroring(float walkX, float angle, float scaleX, float scaleY)
    {
        using var range = GunRange.Open();
        range.Frames(1);
        var expectedScale = new Vector3(scaleX, scaleY, 1f);

        range.PlayerBody.velocity = new Vector2(walkX, 0f);
        range.Frames(1);
        Assert.Equal(0f, MathF.Abs(GameMath.DeltaAngle(range.Aim.Transform.rotation, angle)), 3);
        Assert.Equal(expectedScale, range.Aim.Transform.localScale);

        // Straight up is neither left nor right, so the gun turns to 90 but keeps the mirroring of
        // the walk before it.
        range.PlayerBody.velocity = new Vector2(0f, 3f);
        range.Frames(1);
        Assert.Equal(90f, range.Aim.Transform.rotation, 3);
        Assert.Equal(expectedScale, range.Aim.Transform.localScale);
    }

    [Fact]
    public void An_enemy_exactly_left_turns_the_gun_to180_mirrored_and_the_body_faces_left()
    {
        // Exactly left is where angles wrap between 180 and -180, the place where smooth turning
        // could jump or go astray.
        using var range = WithEnemies(("Left", new Vector3(-5f, 0f, 0f), 0.4f));
        range.Frames(1);
        float before = range.Aim.Transform.rotation;

        range.Frames(60);

        Assert.True(range.Aim.IsEnemyAround);
        Assert.Equal(0f, GameMath.DeltaAngle(range.Aim.Transform.rotation, 180f), 1);
        // The angle after the first frame differs from the final one, so the gun did not snap to
        // its target.
        Assert.NotEqual(before, range.Aim.Transform.rotation);
        Assert.Equal(Mirrored, range.Aim.Transform.localScale);
        Assert.Equal(FacingLeft, range.Body.Transform.localScale);
    }

    [Fact]
    public void The_aim_turns_smoothly_by_frame_time_times_the_turn_rate()
    {
        // The enemy is straight above, so the target angle is 90 and a tenth of the way from 0 is
        // 9 degrees.
        using var range = WithEnemies(("Up", new Vector3(0f, 5f, 0f), 0.4f));
        range.Aim.rotationSpeed = 3f;
        range.Aim.Transform.rotation = 0f;

        range.Frames(1);

        // One frame of 1/30 s at rate 3 covers a tenth of the way.
        Assert.Equal(9f, range.Aim.Transform.rotation, 2);
    }

    [Fact]
    public void An_enemy_outside_the_radius_is_not_a_fight_but_once_one_is_inside_the_nearest_tagged_enemy_anywhere_is_the_target()
    {
        using var range = WithEnemies(("FarLeft", new Vector3(-12f, 0f, 0f), 0.4f));
        range.Frames(10);
        Assert.False(range.Aim.IsEnemyAround);
        Assert.Null(range.Aim.targetEnemy);

        // A big one whose edge reaches into the circle, itself farther away than the first.
        range.World.Spawn(GunRange.Enemy(range.World, "BigUp", new Vector3(0f, 14f, 0f), 5f), new Vector3(0f, 14f, 0f), 0f);
        // BigUp's edge reaches down to 14 - 5 = 9, which starts the fight, whereas FarLeft's edge
        // at 11.6 did not. The target is then chosen by distance between centres, and FarLeft at
        // 12 beats BigUp at 14.
        range.Frames(60);

        Assert.True(range.Aim.IsEnemyAround);
        Assert.Equal("FarLeft", range.Aim.targetEnemy!.SceneObject.Name);
        Assert.Equal(0f, GameMath.DeltaAngle(range.Aim.Transform.rotation, 180f), 1);
    }

    [Fact]
    public void A_fight_starts_one_battle_track_that_lasts_until_the_ambient_loop_comes_back()
    {
        using var range = WithEnemies(("Foe", new Vector3(3f, 0f, 0f), 0.4f));
        var music = range.Sound.menuMusicSource!;
        range.Frames(1);
        AudioClip track = music.clip!;
        Assert.Contains(track, range.Sound.battleMusic);
        // Despite its name, musicStarted is false while the battle track plays and turns true once
        // the ambient loop is back.
        Assert.False(range.Aim.musicStarted);

        for (int frame = 0; frame < 60; frame++)
        {
            range.Frames(1);
            Assert.Same(track, music.clip);
        }

        // Deactivating the only enemy ends the fight, and the ambient clip must return within one
        // frame.
        range.World.FindByName("Foe")!.SetActive(false);
        range.Frames(1);
        Assert.Same(GunRange.Ambient, music.clip);
        Assert.True(range.Aim.musicStarted);

        range.World.Objects.Single(o => o.Name == "Foe").SetActive(true);
        range.Frames(1);
        // A new fight may pick any of the battle tracks, so only membership of the list is
        // checked.
        Assert.Contains(music.clip!, range.Sound.battleMusic);
    }

    [Fact]
    public void With_no_battle_track_the_music_stays_and_the_gun_still_aims()
    {
        // Choosing from an empty list must neither fail nor clear the clip, and must not stop the
        // aiming that runs alongside it.
        using var range = GunRange.Open(battleMusic: [], extra: (r, roots) => roots.Add(GunRange.Enemy(r.World, "Left", new Vector3(-5f, 0f, 0f))));
        var music = range.Sound.menuMusicSource!;
        music.clip = GunRange.Ambient;

        range.Frames(60);

        Assert.Same(GunRange.Ambient, music.clip);
        Assert.Equal(0f, GameMath.DeltaAngle(range.Aim.Transform.rotation, 180f), 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boss_in_range_raises_the_boss_flag_also_with_the_default_masks(bool setMasks)
    {
        using var range = GunRange.Open(setMasks: setMasks, extra: (r, roots) =>
        {
            roots.Add(GunRange.Enemy(r.World, "Boss", new Vector3(4f, 0f, 0f), layer: "Boss"));
            // The companion stands 20 units away, beyond the 12 at which an enemy was ignored, and
            // must still be noticed.
            roots.Add(GunRange.Enemy(r.World, "Friend", new Vector3(0f, 20f, 0f), layer: "Companion"));
        });

        range.Frames(1);

        Assert.True(range.Aim.isBossAround);
        // A boss on its own layer counts as an enemy too, so both flags must be raised.
        Assert.True(range.Aim.IsEnemyAround);
        Assert.True(range.Aim.IsCompanionAround);
    }
}
