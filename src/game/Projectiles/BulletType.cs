namespace Braxt.Game.Projectiles;

/// <summary>How a projectile flies and how receivers treat it. The numbers are stored in content; never renumber.</summary>
public enum BulletType
{
    bullet = 0,
    rocket = 1,
    guidedRocket = 2,
    shotgunBullet = 3,
    railgunBullet = 4,
    beamBullet = 5,
    enemyGuidedRocket = 6,
    enemyBeamBullet = 7,
    flacBulletPiece = 8,
    flacBullet = 9,
    sinBullet = 10,
    flameBullet = 11,
    engineerBossBullet = 12,
    chemistryBossBullet = 13,
}
