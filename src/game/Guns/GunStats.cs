namespace Braxt.Game.Guns;

/// <summary>The figures the gun shop and the gun description show for a gun.</summary>
public static class GunStats
{
    /// <summary>The middle of the projectile's damage range, whole-number division.</summary>
    public static int ShownDamage(int minHitPoints, int maxHitPoints) => (minHitPoints + maxHitPoints) / 2;

    /// <summary>
    /// Shots a second, 1 / interval rounded to the nearest whole number (halves to even). A gun with no
    /// interval fires once a frame; it shows 0 rather than infinity.
    /// </summary>
    public static float ShownRate(float timeBetweenShots)
    {
        if (!(timeBetweenShots > 0f))
        {
            return 0f;
        }
        float rate = MathF.Round(1f / timeBetweenShots, MidpointRounding.ToEven);
        return float.IsFinite(rate) ? rate : 0f;
    }
}
