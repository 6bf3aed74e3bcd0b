/*
 * Checks how enemy kinds move in relation to a hero who starts at the origin, and when bosses
 * change phase or call reinforcements. Tests place an enemy with NewEnemy, start an arena, run
 * frames of 1/30 s, and then measure planar distance or read state such as nextTime,
 * currentWayPoint and spawned. What an enemy does depends on its distance against
 * detectPlayerRadius, on playerTouched and, for bosses, on health. Way points, guns and spawners
 * are set up before Start; playerTouched and the hero's later positions are changed while the
 * arena runs.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Navigation;
using Braxt.Game.Enemies;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Enemies;

[Collection(GameStaticsCollection.Name)]
public sealed class EnemyMovementTests
{
    public enum Goes { Closer, Away, Still }

    [Theory]
    // Within reach: walkers, followers and the security chief close in.
    [InlineData(EnemyType.walkingEnemy, 8f, false, 5f, Goes.Closer)]
    [InlineData(EnemyType.followingEnemy, 8f, false, 5f, Goes.Closer)]
    [InlineData(EnemyType.bossSmall, 8f, false, 5f, Goes.Closer)]
    [InlineData(EnemyType.engineerBoss, 8f, false, 5f, Goes.Closer)]
    [InlineData(EnemyType.bossSecurity, 10f, false, 30f, Goes.Closer)]
    // After a touch a walker backs off; a follower keeps coming.
    [InlineData(EnemyType.walkingEnemy, 2.5f, true, 5f, Goes.Away)]
    [InlineData(EnemyType.followingEnemy, 4f, true, 5f, Goes.Closer)]
    // Out of reach nobody moves; the captain stands still above 2000 health.
    [InlineData(EnemyType.walkingEnemy, 20f, false, 5f, Goes.Still)]
    [InlineData(EnemyType.followingEnemy, 20f, false, 5f, Goes.Still)]
    [InlineData(EnemyType.shoottingEnemy, 20f, false, 5f, Goes.Still)]
    [InlineData(EnemyType.randomEnemy, 20f, false, 5f, Goes.Still)]
    [InlineData(EnemyType.bossSecurity, 20f, false, 30f, Goes.Still)]
    [InlineData(EnemyType.bossCaptain, 8f, false, 5f, Goes.Still)]
    public void Each_kind_moves_by_its_rule(EnemyType kind, float start, bool touched, float speed, Goes expected)
    {
        // Health of 2500 keeps the captain above 2000, where he stands still, and the security
        // chief above his call for help. The default radius of 12 separates the starts at 8 and 10
        // from those at 20.
        var e = EnemyKit.NewEnemy(kind, new Vector2(start, 0f), health: 2500, speed: speed);
        using var arena = new EnemyKit().With(e.SceneObject).Start();
        e.playerTouched = touched;
        arena.Frames(24);
        float d = EnemyKit.Planar(e.Transform.position, arena.Hero.Transform.position);
        // The limits leave room for different speeds over 24 frames, 0.8 s: a walker from 8 must
        // end below 7, one that touched at 2.5 must end beyond 3, and standing still allows 0.01.
        switch (expected)
        {
            case Goes.Closer: Assert.True(d < start - 1f, $"{kind} from {start} is at {d}"); break;
            case Goes.Away: Assert.True(d > start + 0.5f, $"{kind} from {start} is at {d}"); break;
            case Goes.Still: Assert.InRange(d, start - 0.01f, start + 0.01f); break;
        }
    }

    [Fact]
    public void A_walker_that_touched_backs_off_past_six_units_then_comes_again()
    {
        var e = EnemyKit.NewEnemy(EnemyType.walkingEnemy, new Vector2(2f, 0f), speed: 5f);
        using var arena = new EnemyKit().With(e.SceneObject).Start();
        e.playerTouched = true;
        float farthest = 0f;
        // Ends when the enemy itself clears playerTouched, or after 150 frames, five seconds. The
        // first assertion below tells the two apart.
        for (int f = 0; f < 150 && e.playerTouched; f++)
        {
            arena.Frames(1);
            farthest = MathF.Max(farthest, EnemyKit.Planar(e.Transform.position, Vector3.Zero));
        }
        Assert.False(e.playerTouched);
        Assert.True(farthest > Enemy.WalkerBackOffDistance, $"backed off to {farthest}");
        arena.Frames(30);
        Assert.True(EnemyKit.Planar(e.Transform.position, Vector3.Zero) < farthest - 1f);
    }

    [Theory]
    [InlineData(EnemyType.shoottingEnemy, Enemy.ShooterPeriod)]
    [InlineData(EnemyType.randomEnemy, Enemy.RandomPeriod)]
    public void A_late_comer_catches_up_with_game_time_then_moves_once_a_period(EnemyType kind, float period)
    {
        // The hero is out of reach for three seconds of play; then the enemy notices him.
        var e = EnemyKit.NewEnemy(kind, new Vector2(9f, 0f), radius: 1f);
        using var arena = new EnemyKit().With(e.SceneObject).Start();
        arena.Frames(90);
        // With the hero at 9 and a radius of 1, nextTime does not advance, so ninety frames build
        // up three seconds to make good. Widening the radius to 12 then lets the enemy notice him.
        Assert.Equal(0f, e.nextTime);
        e.detectPlayerRadius = 12f;
        int frames = 0;
        // Moves push nextTime forward until it reaches the clock. If that failed, the counter
        // would end at 61 and break the range below rather than loop forever.
        while (e.nextTime < arena.World.Time.time && frames++ < 60)
            arena.Frames(1);
        // One move per physics step while catching up: well under a second for three seconds of backlog.
        Assert.InRange(frames, 1, 20);
        float caughtUp = e.nextTime;
        arena.Frames(60);
        int moves = (int)MathF.Round((e.nextTime - caughtUp) / period);
        // Two seconds later: one throttled move (or a pull and a push-off) per period.
        Assert.InRange(moves, (int)(2f / period) - 1, 2 * ((int)(2f / period) + 1));
    }

    [Fact]
    public void A_patrol_walks_its_way_points_and_follows_for_good_once_the_hero_is_near()
    {
        var e = EnemyKit.NewEnemy(EnemyType.followPathEnemy, new Vector2(20f, 0f), speed: 4f);
        // The enemy is handed no reference to these points; their tag marks them as its path. They
        // also have to lie at Enemy.Depth, as Way_points_off_the_enemies_depth_are_never_reached
        // shows.
        var w0 = EnemyKit.Marker("WayPoint0", new Vector3(20f, 3f, Enemy.Depth), Enemy.WayPointTag);
        var w1 = EnemyKit.Marker("WayPoint1", new Vector3(23f, 3f, Enemy.Depth), Enemy.WayPointTag);
        using var arena = new EnemyKit().With(e.SceneObject, w0, w1).Start();
        arena.Frames(40);
        // IsPlayerAround is true on patrol although the hero is some 20 units off, so it can't be
        // read as a distance check. Index 1 means that the first point was reached and the second
        // is now the goal.
        Assert.True(e.IsPlayerAround);
        Assert.Equal(1, e.currentWayPoint);
        Assert.True(e.Transform.position.X > 20.2f && MathF.Abs(e.Transform.position.Y - 3f) < 0.01f, $"at {e.Transform.position}");
        Assert.Equal(EnemyType.followPathEnemy, e.enemyType);

        // Brings the hero within about seven units of the patrol, inside its radius of 12. Moving
        // him to -20 afterwards takes him far out again, yet enemyType keeps its new value.
        arena.Hero.Transform.position = new Vector3(16f, 3f, 0f);
        arena.Frames(8);
        Assert.Equal(EnemyType.followingEnemy, e.enemyType);
        arena.Hero.Transform.position = new Vector3(-20f, 0f, 0f);
        arena.Frames(30);
        Assert.Equal(EnemyType.followingEnemy, e.enemyType);
    }

    [Fact]
    public void Way_points_off_the_enemies_depth_are_never_reached()
    {
        var e = EnemyKit.NewEnemy(EnemyType.followPathEnemy, new Vector2(20f, 0f), speed: 4f);
        var w0 = EnemyKit.Marker("WayPoint0", new Vector3(20f, 3f, 0f), Enemy.WayPointTag);
        var w1 = EnemyKit.Marker("WayPoint1", new Vector3(23f, 3f, 0f), Enemy.WayPointTag);
        using var arena = new EnemyKit().With(e.SceneObject, w0, w1).Start();
        arena.Frames(60);
        // The enemy stands on the first point in X and Y, yet the index stays 0: depth counts in
        // the reach test, and these markers lie at 0 instead of Enemy.Depth.
        Assert.Equal(0, e.currentWayPoint);
        Assert.InRange(e.Transform.position.Y, 2.99f, 3.01f);
        Assert.InRange(e.Transform.position.X, 19.99f, 20.01f);
    }

    [Fact]
    public void A_hunter_sends_its_agent_to_the_hero()
    {
        var e = EnemyKit.NewEnemy(EnemyType.raycastEnemy, new Vector2(8f, 0f));
        var agent = e.SceneObject.AddComponent<NavAgent>();
        using var arena = new EnemyKit().With(e.SceneObject).Start();
        arena.Frames(12);
        // Compared with the hero's full position, depth included, while the progress below is
        // measured in the plane.
        Assert.Equal(arena.Hero.Transform.position, agent.destination);
        Assert.True(EnemyKit.Planar(e.Transform.position, Vector3.Zero) < 8f);
    }

    /// <summary>
    /// Above 2000 health the captain has no gun, and -1 matches no index, so all four must be off.
    /// Exactly 2000 already gives gun 0 and speed 4. The last row, 199, adds the shield,
    /// invincibility and the call to the spawner.
    /// </summary>
    [Theory]
    [InlineData(2500, -1, 5f, false)]
    [InlineData(2000, 0, 4f, false)]
    [InlineData(1499, 1, 2f, false)]
    [InlineData(799, 2, 2.7f, false)]
    [InlineData(199, 3, 2.7f, true)]
    public void The_captain_changes_phase_at_its_health_thresholds(int health, int gun, float speed, bool lastPhase)
    {
        var e = EnemyKit.NewEnemy(EnemyType.bossCaptain, new Vector2(8f, 0f), health: health, speed: 5f, radius: 16f);
        var aim = e.Transform.GetChild(0).SceneObject;
        var guns = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            guns[i] = EnemyKit.NewGun(aim, GunType.gun, null, "Gun" + i).SceneObject;
            // Guns and shield start switched off, so whatever is on after twelve frames was turned
            // on by the enemy.
            guns[i].SetActive(false);
        }
        var bubble = Level.LevelKit.Child(e.SceneObject, "Shield");
        bubble.SetActive(false);
        e.bossGuns = guns;
        e.bossShield = bubble;
        var spawner = new SceneObject("Spawner").AddComponent<EnemySpawner>();
        spawner.enemies = [new Template(new SceneObject("Reinforcement"))];
        e.enemySpawners = [spawner.SceneObject];
        using var arena = new EnemyKit().With(e.SceneObject, spawner.SceneObject).Start();
        arena.Frames(12);

        for (int i = 0; i < 4; i++)
            Assert.Equal(i == gun, guns[i].ActiveSelf);
        Assert.Equal(speed, e.enemySpeed, 3);
        Assert.Equal(lastPhase, e.invincible);
        Assert.Equal(lastPhase, bubble.ActiveSelf);
        Assert.Equal(lastPhase, e.spawned);
        Assert.Equal(lastPhase ? 1 : 0, spawner.spawnedCount);
    }

    /// <summary>
    /// The call needs health strictly below the limit: 50 of 50 brings nobody and 49 does. The
    /// security chief is given a critical value of 0 and still calls at 599 but not at 600, so his
    /// limit does not come from criticalHealthPoints.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.bossSecurity, 0, 600, false)]
    [InlineData(EnemyType.bossSecurity, 0, 599, true)]
    [InlineData(EnemyType.bossSmall, 50, 50, false)]
    [InlineData(EnemyType.bossSmall, 50, 49, true)]
    [InlineData(EnemyType.engineerBoss, 700, 699, true)]
    public void Reinforcements_come_once_at_the_critical_health(EnemyType kind, int critical, int health, bool called)
    {
        var e = EnemyKit.NewEnemy(kind, new Vector2(12f, 0f), health: health, speed: 0.01f, radius: 14f);
        e.criticalHealthPoints = critical;
        var spawner = new SceneObject("Spawner").AddComponent<EnemySpawner>();
        spawner.Transform.position = new Vector3(-30f, 0f, 0f);
        spawner.enemies = [new Template(new SceneObject("A")), new Template(new SceneObject("B")), new Template(new SceneObject("C"))];
        e.enemySpawners = [spawner.SceneObject];
        using var arena = new EnemyKit().With(e.SceneObject, spawner.SceneObject).Start();
        // Two seconds in reach, many times the enemies' four-frame cadence, must still give three
        // copies and not six, which shows that the batch is not repeated.
        arena.Frames(60);
        Assert.Equal(called, e.spawned);
        Assert.Equal(called ? 3 : 0, spawner.spawnedCount);

        // One batch: all three at one point within half a unit of the spawner.
        var copies = arena.World.Objects.Where(o => o.IsAlive && o.Name is "A" or "B" or "C").ToList();
        Assert.Equal(called ? 3 : 0, copies.Count);
        if (called)
        {
            // Distinct compares positions exactly, so this passes only if the copies share one
            // point and have not moved apart since.
            Assert.Single(copies.Select(o => o.Transform.position).Distinct());
            var off = copies[0].Transform.position - spawner.Transform.position;
            Assert.InRange(off.X, -0.5f, 0.5f);
            Assert.InRange(off.Y, -0.5f, 0.5f);
        }
    }
}
