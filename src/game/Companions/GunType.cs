namespace Braxt.Game.Companions;

/// <summary>How a companion's gun fires: one shot, a fan of five pellets, or a beam that hangs on the muzzle.</summary>
public enum GunType
{
    gun = 0,
    shotGun = 1,
    laserGun = 2,
}
