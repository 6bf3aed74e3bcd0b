namespace Braxt.Game.Enemies;

/// <summary>How an enemy moves; one <see cref="Enemy"/> class serves every kind.</summary>
public enum EnemyType
{
    /// <summary>Keeps a preferred distance with throttled, jittered pulls and pushes.</summary>
    shoottingEnemy = 0,
    /// <summary>Walks straight at the target; after a touch it backs off until 6 units away.</summary>
    walkingEnemy = 1,
    /// <summary>Walks straight at the target and keeps at it after a touch.</summary>
    followingEnemy = 2,
    /// <summary>Throttled jittered pulls; after a touch, a jittered pull every step.</summary>
    randomEnemy = 3,
    /// <summary>Closes in, wanders when close, backs off when too close; calls reinforcements at 599 health.</summary>
    bossSecurity = 4,
    /// <summary>Patrols the way points; turns into a following enemy when the target comes nearer than 10.</summary>
    followPathEnemy = 5,
    /// <summary>Follows; calls reinforcements below its critical health.</summary>
    bossSmall = 6,
    /// <summary>The captain: four health phases with their own speed, distance and gun.</summary>
    bossCaptain = 7,
    /// <summary>As <see cref="bossSmall"/>.</summary>
    engineerBoss = 8,
    /// <summary>Walks to the player along the navigation grid.</summary>
    raycastEnemy = 9,
}
