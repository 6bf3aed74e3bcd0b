/*
 * Checks how a camera follows Target components: which ones count, how its smoothing factor
 * changes, how far it glides in a step and how its shake fades. Each test builds its own Scene
 * over a CombatRange, sets fields directly, advances time with Steps or Seconds and reads the
 * outcome. Time stands still between those calls, so the number of steps is part of what a test
 * asserts.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Game.Cameras;
using Braxt.Game.Companions;
using Braxt.Game.Player;
using Braxt.Game.State;
using Braxt.Game.Tests.Projectiles;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.CameraFollow;

/// <summary>A companion slot as the level start and the camera see it.</summary>
internal sealed class CompanionSlot : Behaviour, ICompanionJoin
{
    public void JoinedAtLevelStart() { }
}

[Collection(GameStaticsCollection.Name)]
public class CameraTests
{
    private sealed class Scene : IDisposable
    {
        public readonly CombatRange Range = new();
        public readonly GlobalControl Control;
        public readonly PlayerController Player;
        public readonly AttackController Aim;
        public readonly CameraControl Camera;

        /// <summary>
        /// The camera is added last, so whatever the callback creates is already in the world when
        /// CameraControl arrives. Inside the callback Range, Player and Aim can be used, but Camera
        /// is still unset.
        /// </summary>
        public Scene(Action<Scene>? before = null)
        {
            Control = Range.Global();
            var p = Range.PlayerBody();
            Player = p.AddComponent<PlayerController>();
            p.AddComponent<Target>();
            var aim = Range.World.CreateObject("Aim", p.Transform);
            Aim = aim.AddComponent<AttackController>();
            Aim.detectEnemyRadius = 6f;
            Aim.whatIsEnemy = Range.Physics.GetMask("Enemy", "Boss");
            Aim.whatIsCompanion = Range.Physics.GetMask("Companion");
            before?.Invoke(this);
            var cam = Range.World.CreateObject("Camera");
            cam.Transform.position = new Vector3(0f, 0f, -10f);
            Camera = cam.AddComponent<CameraControl>();
        }

        public Target TargetAt(Vector2 at)
        {
            var d = Range.Dummy(at);
            return d.SceneObject.AddComponent<Target>();
        }

        public void Dispose() => Range.Dispose();
    }

    /// <summary>
    /// The two rows straddle the limit: 8 still counts and 8.01 does not, so the limit itself is
    /// included.
    /// </summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(8.01f, false)]
    public void An_enemy_counts_within_eight_units_of_the_player(float distance, bool counts)
    {
        Target? enemy = null;
        using var s = new Scene(x => enemy = x.TargetAt(new Vector2(distance, 0f)));
        s.Range.Steps(1);
        Assert.Equal(counts, enemy!.isTarget);
        Assert.True(s.Player.GetComponent<Target>()!.isTarget);
    }

    [Fact]
    public void A_dead_enemy_never_counts()
    {
        Target? enemy = null;
        using var s = new Scene(x => enemy = x.TargetAt(new Vector2(1f, 0f)));
        // It dies one unit away and before the first step, so distance cannot be what keeps it
        // from counting.
        enemy!.SceneObject.GetComponent<Braxt.Game.Enemies.TrainingDummy>()!.Die();
        s.Range.Steps(2);
        Assert.False(enemy.isTarget);
    }

    [Fact]
    public void With_nothing_around_the_camera_settles_on_the_player_and_the_factor_returns_to_twelve()
    {
        using var s = new Scene();
        s.Player.Transform.position = new Vector3(3f, -2f, 0f);
        s.Camera.smoothing = 2f;
        s.Range.Seconds(3f);
        var c = s.Camera.Transform.position;
        Assert.Equal(3f, c.X, 2);
        Assert.Equal(-2f, c.Y, 2);
        Assert.Equal(-10f, c.Z);
        // The allowance above 12 is one step's climb at 8 a second; at that rate the way from 2 to
        // 12 takes 1.25 of the 3 seconds.
        Assert.InRange(s.Camera.smoothing, 12f, 12f + 8f * CombatRange.Step);
    }

    [Fact]
    public void A_fight_slows_the_camera_and_a_speaking_companion_quickens_it()
    {
        Target? mateTarget = null;
        using var s = new Scene(x =>
        {
            var mate = x.Range.World.CreateObject("Companion");
            mate.AddComponent<CompanionSlot>();
            mateTarget = mate.AddComponent<Target>();
            mateTarget.enabled = false;
        });
        s.Camera.companion = s.Camera; // set in the scene: stands for the first active companion
        s.Range.Steps(2);
        Assert.InRange(s.Camera.smoothing, 12f, 12f + 8f * CombatRange.Step); // calm: overshoots 12 by at most one step
        mateTarget!.enabled = true;
        s.Range.Steps(1);
        Assert.Equal(5f, s.Camera.smoothing);
        // The companion's target stays enabled when the enemy appears, so the drop from 5 to 2
        // shows that a fight takes precedence.
        s.TargetAt(new Vector2(3f, 0f));
        s.Range.Steps(2);
        Assert.Equal(2f, s.Camera.smoothing);
    }

    [Fact]
    public void A_second_hit_resets_the_shake_to_its_strength_without_adding()
    {
        using var s = new Scene();
        s.Range.Steps(1);
        s.Player.hitPlayer(1);
        s.Range.Seconds(0.1f);
        // The shake fades by 1.4 a second, so 0.4 - 0.14 leaves 0.26; hits that added up would
        // then give 0.66 instead of 0.4.
        Assert.Equal(0.4f - 0.1f * 1.4f, s.Camera.screenShakeAmount, 3);
        s.Player.hitPlayer(1);
        Assert.Equal(0.4f, s.Camera.screenShakeAmount);
        s.Range.Seconds(0.3f);
        Assert.True(s.Camera.screenShakeAmount <= 0f);
        s.Range.Steps(1);
        Assert.Equal(Vector3.Zero, s.Camera.screenShakeActive);
    }

    [Fact]
    public void The_camera_glides_a_share_of_the_way_each_step_rather_than_snapping()
    {
        using var s = new Scene();
        s.Range.Steps(2);
        s.Player.Transform.position = new Vector3(10f, 0f, 0f);
        for (int step = 0; step < 5; step++)
        {
            // Both are read before the step, which may change them. With a factor near 12 and a
            // step of 0.02 seconds the share is 0.24, so five steps leave about 0.76^5 = 0.25 of
            // the 10 units and the camera stands near 7.5.
            float before = s.Camera.Transform.position.X, share = s.Camera.smoothing * CombatRange.Step;
            s.Range.Steps(1);
            Assert.Equal(before + (10f - before) * share, s.Camera.Transform.position.X, 3);
        }
        Assert.InRange(s.Camera.Transform.position.X, 7f, 9f); // on its way after a tenth of a second, not there
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_an_enabled_target_pulls_the_camera(bool enabled)
    {
        using var s = new Scene();
        s.Player.GetComponent<Target>()!.enabled = enabled;
        s.Player.Transform.position = new Vector3(4f, 0f, 0f);
        // Six steps would carry a following camera most of the way to 4, so 0.5 parts the two
        // cases clearly.
        s.Range.Steps(6);
        Assert.Equal(enabled, s.Camera.Transform.position.X > 0.5f);
    }
}
