namespace Braxt.Game.Guns;

public sealed partial class Gun
{
    /// <summary>How a trigger pull fires.</summary>
    public enum GunType
    {
        /// <summary>One projectile.</summary>
        gun = 0,

        /// <summary>Five pellets numbered 1 to 5, fanning out.</summary>
        shotGun = 1,

        /// <summary>A beam that hangs on the muzzle and turns with the gun.</summary>
        laserGun = 2,

        /// <summary>Two pellets, numbers 2 and 4.</summary>
        lightShotGun = 3,
    }
}
