/*
 * Checks how the boss health bar answers to a boss that comes into its aim's reach, is hurt, dies,
 * stays far away or is not there at all. Each test builds a hud with NewBar, makes an enemy, hands
 * both roots to an EnemyKit arena before starting it, and steps frames. It then reads the text,
 * the fill and the two animation states through the handles kept in Bar.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.UI;
using Braxt.Game.Enemies;
using Braxt.Game.Player;
using Braxt.Game.Tests.Level;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Enemies;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// the arena works through statics such as GlobalControl.control.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossHealthBarTests
{
    private sealed class Bar
    {
        public required EnemyBossHealthBar Behaviour;
        public required UIImage Filler;
        public required UIText Text;
        public required AnimationController Anim;
        public required AnimationController Points;
    }

    /// <summary>
    /// The aim's radius of 10 puts a boss at 6 in reach and one at 30 out of it. Hidden, the first
    /// state listed, is where the bar rests until a boss brings it in.
    /// </summary>
    private static (SceneObject Root, Bar Bar) NewBar()
    {
        var root = new SceneObject("Hud");
        var o = LevelKit.Child(root, "BossHealthBar");
        var anim = o.AddComponent<AnimationController>();
        anim.stateMachine = new AnimationStateMachine("bar",
            [new AnimationState("Hidden", null), new AnimationState(EnemyBossHealthBar.BarIn, null), new AnimationState(EnemyBossHealthBar.BarOut, null)]);
        var bar = o.AddComponent<EnemyBossHealthBar>();
        var filler = LevelKit.Child(o, "Fill").AddComponent<UIImage>();
        var text = LevelKit.Child(o, "Text").AddComponent<UIText>();
        var points = LevelKit.Anim(root, "Points", "Steady", EnemyBossHealthBar.PointsIn, EnemyBossHealthBar.PointsOut);
        (bar.filler, bar.bossHealthText, bar.pointsAnim) = (filler, text, points);
        var aim = LevelKit.Child(root, "Aim");
        aim.AddComponent<AttackController>().detectEnemyRadius = 10f;
        return (root, new Bar { Behaviour = bar, Filler = filler, Text = text, Anim = anim, Points = points });
    }

    /// <summary>
    /// Speed 0 keeps the boss where the test puts it, so the starting point alone decides the
    /// range. Layer 11, in place of the 10 from NewEnemy, and the Boss component set it apart from
    /// a plain enemy.
    /// </summary>
    private static Enemy NewBoss(Vector2 at, int health)
    {
        var e = EnemyKit.NewEnemy(EnemyType.bossSmall, at, health: health, speed: 0f, radius: 30f, name: "Boss");
        e.SceneObject.Layer = 11;
        e.SceneObject.AddComponent<Boss>();
        return e;
    }

    [Fact]
    public void The_bar_follows_the_boss_in_range_a_frame_behind_and_leaves_when_it_is_dead_and_gone()
    {
        var (hud, bar) = NewBar();
        var boss = NewBoss(new Vector2(6f, 0f), 2500);
        using var arena = new EnemyKit().With(hud, boss.SceneObject).Start();
        arena.Frames(1);
        Assert.Equal("2500/2500", bar.Text.text);
        arena.Frames(2);
        Assert.Equal(EnemyBossHealthBar.BarIn, bar.Anim.currentStateName);
        Assert.Equal(EnemyBossHealthBar.PointsIn, bar.Points.currentStateName);

        // The text follows one frame after the hit and the fill one frame later still: first 1,
        // then 2400 / 2500 = 0.96.
        boss.EnemyHit(100);
        arena.Frames(1);
        Assert.Equal("2400/2500", bar.Text.text);
        Assert.Equal(1f, bar.Filler.fillAmount);
        arena.Frames(1);
        Assert.Equal(0.96f, bar.Filler.fillAmount, 4);

        // A lethal hit leaves the last health: the bar never reaches zero. The dead boss is out of the
        // aim's reach at once (its colliders are off), so the bar leaves.
        boss.EnemyHit(5000);
        arena.Frames(3);
        Assert.Equal("2400/2500", bar.Text.text);
        Assert.Equal(0.96f, bar.Filler.fillAmount, 4);
        Assert.Equal(EnemyBossHealthBar.BarOut, bar.Anim.currentStateName);
        Assert.Equal(EnemyBossHealthBar.PointsOut, bar.Points.currentStateName);
    }

    [Fact]
    public void A_living_boss_out_of_range_leaves_the_bar_as_it_was()
    {
        var (hud, bar) = NewBar();
        var boss = NewBoss(new Vector2(30f, 0f), 900);
        using var arena = new EnemyKit().With(hud, boss.SceneObject).Start();
        arena.Frames(10);
        Assert.Equal("Hidden", bar.Anim.currentStateName);
        // The text is filled in even for a boss 30 units away, but it then stands still: the hit
        // below takes the health to 800 and the text keeps 900.
        Assert.Equal("900/900", bar.Text.text);
        boss.EnemyHit(100);
        arena.Frames(3);
        Assert.Equal(("Hidden", "900/900"), (bar.Anim.currentStateName, bar.Text.text));
    }

    [Fact]
    public void Without_a_boss_the_bar_never_shows_or_changes()
    {
        var (hud, bar) = NewBar();
        // Well inside the aim's radius but without a Boss component. The hit of 500 on 100 health
        // shows that its death leaves the bar alone too.
        var enemy = EnemyKit.NewEnemy(EnemyType.followingEnemy, new Vector2(4f, 0f), speed: 0f);
        using var arena = new EnemyKit().With(hud, enemy.SceneObject).Start();
        arena.Frames(10);
        enemy.EnemyHit(500);
        arena.Frames(3);
        Assert.Equal(("Hidden", "Steady", "", 1f), (bar.Anim.currentStateName, bar.Points.currentStateName, bar.Text.text, bar.Filler.fillAmount));
    }
}
