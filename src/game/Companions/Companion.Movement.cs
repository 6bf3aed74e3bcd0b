/*
 * Each physics step sums forces in the X-Y plane, from the hero and then from the enemy the gun is
 * on. `IsPlayerAround` and `minDistance` are refreshed per frame elsewhere, and death zeroes
 * `speed`, which zeroes these forces.
 */
using System.Numerics;
using Braxt.Engine;

namespace Braxt.Game.Companions;

// Following by forces: pulled towards the hero beyond the preferred distance, pushed off inside it, and in a fight
// drawn to the enemy but kept off it, backing away harder the more it is wounded.
public sealed partial class Companion
{
    public const int WoundedBelow = 250;
    public const int BadlyWoundedBelow = 70;
    public const float WoundedDistance = 5f;
    public const float BadlyWoundedEnemyDistance = 3f;

    protected override void FixedUpdate()
    {
        if (myRB is null)
            return;
        if (readyToGo && IsPlayerAround && playerTarget.OrNull() is { } hero)
        {
            Vector3 here = Transform.position;
            float d = Planar(hero.position - here).Length();
            float m = minDistance;
            if (d > m)
                PullTowards(hero.position);
            // Between m and m + 1 pull and push cancel: with m at 2.5, no net force from 2.5 to
            // 3.5 units.
            if (d < m + 1f)
                PushOffFrom(hero.position);

            CompanionAttackController? aim = companionAttackController;
            if (aim is not null && aim.IsEnemyAround && aim.targetEnemy.OrNull() is { } enemy)
            {
                float e = Planar(enemy.position - here).Length();
                if (e > m - 2f)
                    PullTowards(enemy.position);
                // With m at 6, the two cancel between 4 and 5 units.
                if (e < m - 1f)
                    PushOffFrom(enemy.position);
                if (healthPoints < WoundedBelow)
                {
                    // Holds only until the aim's next Update rewrites it; this step keeps the `m`
                    // already read.
                    minDistance = WoundedDistance;
                    PushOffFrom(enemy.position);
                    // At 60 health and 2 units away, three equal pushes add up.
                    if (healthPoints < BadlyWoundedBelow && e < BadlyWoundedEnemyDistance)
                        PushOffFrom(enemy.position);
                }
            }
        }
        anim?.SetFloat("Speed", myRB.velocity.Length());
    }

    /// <summary>
    /// Not normalized, so force grows with distance.
    /// </summary>
    private void PullTowards(Vector3 point) => myRB!.AddForce(Planar(point - Transform.position) * speed);

    private void PushOffFrom(Vector3 point) => myRB!.AddForce(Planar(Transform.position - point) * speed);

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);
}
