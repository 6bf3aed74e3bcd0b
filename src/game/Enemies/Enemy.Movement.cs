/*
 * Moves the enemy in each physics step, as long as the player is around and there is a current
 * target. FixedUpdate reads the positions, the distance and the detection radius once, then
 * enemyType picks one branch. Most branches add forces to the rigid body; the raycast enemy steers
 * its agent and the patrol moves the body directly. The throttled branches share nextTime, and
 * playerTouched, minDistance and spawned carry over between steps, so the order of tests inside a
 * branch matters.
 */
using System.Numerics;
using Braxt.Engine;

namespace Braxt.Game.Enemies;

public sealed partial class Enemy
{
    /// <summary>How far the jitter pulls the aim point off the target.</summary>
    public const float JitterScale = 80f;
    public const float ShooterPeriod = 0.4f;
    public const float RandomPeriod = 0.35f;
    public const float WanderPeriod = 1f;
    public const float WalkerBackOffDistance = 6f;
    public const float WoundedShooterDistance = 15f;
    public const float PatrolNoticeDistance = 10f;
    public const float PatrolRadius = 510f;
    public const int SecurityReinforcementHealth = 599;

    // Way points count as reached this close (in all three coordinates).
    private const float WayPointTolerance = 0.00001f;

    protected override void FixedUpdate()
    {
        if (!IsPlayerAround || CurrentTarget is not Transform aim)
            return;
        Vector3 t = aim.position;
        Vector3 p = Transform.position;
        float d = distToPlayer;
        float r = detectPlayerRadius;

        // The pushes that use t - p unnormalised grow with distance: a target twice as far away
        // pulls twice as hard.
        switch (enemyType)
        {
            case EnemyType.raycastEnemy:
                if (d <= r && target.OrNull() is Transform hero && agent.OrNull() is { } nav)
                    nav.SetDestination(hero.position);
                break;

            case EnemyType.shoottingEnemy:
            {
                // One jitter serves both pushes, which makes them exact opposites. With
                // minDistance 5 and d 6 both tests hold, and whichever finds nextTime due spends
                // the period.
                Vector3 o = Jitter();
                if (d > minDistance && Throttle(ShooterPeriod))
                    Push((t - o - p) * enemySpeed);
                if (d < minDistance + 2f && Throttle(ShooterPeriod))
                    Push((p - t + o) * enemySpeed);
                // Tested after the pushes, so the wider distance counts from the next step;
                // nothing here narrows it again.
                if (healthPoints < criticalHealthPoints)
                    minDistance = WoundedShooterDistance;
                break;
            }

            case EnemyType.walkingEnemy:
                if (d <= r && !playerTouched)
                    Push((t - p) * enemySpeed);
                // After a touch the walker retreats until it is more than 6 away, then may chase
                // again.
                if (playerTouched)
                    Push((p - t) * enemySpeed);
                if (d > WalkerBackOffDistance)
                    playerTouched = false;
                break;

            case EnemyType.followingEnemy:
                Follow(t, p, d, r);
                break;

            case EnemyType.randomEnemy:
                if (d <= r && !playerTouched && Throttle(RandomPeriod))
                    Push((t - Jitter() - p) * enemySpeed);
                if (playerTouched)
                {
                    // A touched enemy skips the throttle and pushes in every step. Each of those
                    // steps also moves nextTime on by 0.35, which delays its later throttled
                    // pushes.
                    Push((t - Jitter() - p) * enemySpeed);
                    nextTime += RandomPeriod;
                }
                if (d > r)
                    playerTouched = false;
                break;

            case EnemyType.bossSecurity:
                SecurityStep(t, p, d, r);
                break;

            case EnemyType.followPathEnemy:
                PatrolStep(p, d);
                break;

            case EnemyType.bossSmall:
            case EnemyType.engineerBoss:
                Follow(t, p, d, r);
                // Follow runs first and may clear playerTouched when the target is out of range,
                // so the call can come in that same step.
                if (healthPoints < criticalHealthPoints && !playerTouched)
                    CallReinforcements();
                break;

            case EnemyType.bossCaptain:
                CaptainStep(t, p, r);
                break;
        }
    }

    private void Follow(Vector3 t, Vector3 p, float d, float r)
    {
        // A touched enemy pushes once more even beyond the radius, before the flag is cleared
        // below.
        if ((d <= r && !playerTouched) || playerTouched)
            Push((t - p) * enemySpeed);
        if (d > r)
            playerTouched = false;
    }

    private void SecurityStep(Vector3 t, Vector3 p, float d, float r)
    {
        // A unit vector keeps this force the same at any distance. With minDistance 6 and a radius
        // above that, d 5 gives approach plus wander; at d 3 approach and retreat cancel out and
        // only the wander is left.
        Vector3 towards = Unit(t - p);
        if (d <= r)
            Push(towards * enemySpeed);
        if (d < minDistance)
        {
            if (Time.time >= nextTime)
            {
                movementPerSecond = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0f);
                nextTime += WanderPeriod;
            }
            Push(Unit(movementPerSecond) * enemySpeed);
        }
        if (d < minDistance - 2f)
            Push(-towards * enemySpeed);
        if (healthPoints <= SecurityReinforcementHealth)
            CallReinforcements();
    }

    // The patrol walks from way point to way point without forces, and gives up patrolling for good
    // once the target comes near.
    private void PatrolStep(Vector3 p, float d)
    {
        // Set before the early return, and kept after the switch to followingEnemy, so the chase
        // then reaches out to 510.
        detectPlayerRadius = PatrolRadius;
        if (targetWayPoint.Length == 0)
            return;
        if (currentWayPoint >= targetWayPoint.Length)
            currentWayPoint = 0;
        if (targetWayPoint[currentWayPoint].OrNull() is SceneObject point)
        {
            Vector3 w = point.Transform.position;
            if (Vector3.DistanceSquared(p, w) >= WayPointTolerance * WayPointTolerance)
                myRB?.MovePosition(GameMath.MoveTowards(p, w, enemySpeed * Time.deltaTime));
            else
                currentWayPoint = (currentWayPoint + 1) % targetWayPoint.Length;
        }
        if (d < PatrolNoticeDistance)
            enemyType = EnemyType.followingEnemy;
    }

    // The captain's phases nest: every phase reached runs after the ones before it in the same step,
    // so the gun and speed of the deepest phase are the ones that stay.
    private void CaptainStep(Vector3 t, Vector3 p, float r)
    {
        // Health 700 runs the first three phases: their pushes add up, each at its own phase's
        // speed, and the step ends with speed 2.7 and gun 2.
        if (healthPoints > 2000)
            return;
        distToPlayer = 5f;
        enemySpeed = 4f;
        if (5f <= r)
            Push((t - p) * enemySpeed);
        ActivateBossGun(0);

        if (healthPoints > 1499)
            return;
        enemySpeed = 2f;
        CaptainKeepDistance(t, p, 13f, ShooterPeriod);
        ActivateBossGun(1);

        if (healthPoints > 799)
            return;
        enemySpeed = 2.7f;
        CaptainKeepDistance(t, p, 12f, ShooterPeriod);
        ActivateBossGun(2);

        if (healthPoints > 199)
            return;
        distToPlayer = 20f;
        // shieldActive makes this happen once. While invincible is set, Hurt ignores shots, but a
        // direct call to EnemyHit still takes health.
        if (bossShield.OrNull() is SceneObject bubble && !shieldActive)
        {
            bubble.SetActive(true);
            invincible = true;
            shieldActive = true;
        }
        Vector3 o = Jitter();
        if (20f > minDistance && Throttle(RandomPeriod))
            Push((t - o - p) * enemySpeed);
        if (20f < minDistance + 2f && Throttle(RandomPeriod))
            Push((p - t + o) * enemySpeed);
        CallReinforcements();
        ActivateBossGun(3);
    }

    /// <summary>
    /// The fixed distance, not the measured one, is tested against minDistance: with 13, he closes
    /// in when minDistance is below 13 and backs off when it is above 11.
    /// </summary>
    private void CaptainKeepDistance(Vector3 t, Vector3 p, float distance, float period)
    {
        Vector3 o = Jitter();
        distToPlayer = distance;
        if (distance > minDistance && Throttle(period))
            Push((t - o - p) * enemySpeed);
        if (distance < minDistance + 2f && Throttle(period))
            Push((p - t + o) * enemySpeed);
    }

    private void ActivateBossGun(int active)
    {
        // An index past the end switches every gun off.
        for (int i = 0; i < bossGuns.Length; i++)
            bossGuns[i].OrNull()?.SetActive(i == active);
    }

    /// <summary>Calls every spawner once; an empty list still counts as called.</summary>
    public void CallReinforcements()
    {
        // A null list leaves spawned false, so a later call can still go through.
        if (enemySpawners is null || spawned)
            return;
        for (int i = 0; i < enemySpawners.Length; i++)
            enemySpawners[i].OrNull()?.GetComponent<EnemySpawner>()?.Spawn();
        spawned = true;
    }

    // Throttled moves wait for game time to reach nextTime, which only ever steps on by the period:
    // an enemy that wakes late in a run makes up the lost periods one step at a time.
    private bool Throttle(float period)
    {
        // A successful call spends a period, so callers test it last, after their distance check.
        // With nextTime 0, time 10 and period 0.4, about 25 calls in a row pass before it holds
        // back again.
        if (Time.time < nextTime)
            return false;
        nextTime += period;
        return true;
    }

    private Vector3 Jitter() => Rng.InsideUnitSphere * JitterScale;

    private void Push(Vector3 force) => myRB?.AddForce(force);

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        // Vectors too short to have a direction give zero, which avoids dividing by zero when the
        // enemy stands on its target.
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
