namespace Braxt.Game.Projectiles;

/// <summary>Every kind of shot in the game; receivers sort hits by it.</summary>
public enum BulletType
{
    bullet,
    shotgunBullet,
    rocket,
    guidedRocket,
    enemyGuidedRocket,
    railgunBullet,
    flameBullet,
    beamBullet,
    enemyBeamBullet,
    flacBullet,
    flacBulletPiece,
    sinBullet,
    engineerBossBullet,
    chemistryBossBullet,
}
